/*
 * Checks what a scene load keeps, rebuilds and lets go of. Scenes are registered as builder
 * functions; LoadNow builds one at once, while Load leaves the switch to the next frame, so tests
 * run frames after it. The nested behaviours play the parts of a surviving singleton, an ordinary
 * scene object and a moving crowd. Two tests also measure memory: one that play allocates nothing,
 * one that old objects can be collected.
 */
using System.Collections;

namespace Virus.Engine.Tests;

public class SceneTests
{
    /// <summary>Like the game's application-wide singletons: one instance per runtime, survives loads.</summary>
    private sealed class Keeper : Behaviour
    {
        public int Ticks;

        public override void Awake()
        {
            // Has to come before Set, or a duplicate from a reload would take the survivor's
            // place. Destroy does not leave the method, so the return keeps the duplicate from
            // registering itself and starting a second Tick.
            if (Runtime.Instances.Get<Keeper>() is not null)
            {
                Destroy(GameObject);
                return;
            }
            Runtime.Instances.Set(this);
            KeepAcrossLoads(GameObject);
            StartRoutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    private sealed class Controller : Behaviour
    {
        public bool Destroyed;
        public Routine? Fade;
        public override void Start() => Fade = StartRoutine(Forever());
        public override void OnDestroy() => Destroyed = true;

        private static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    /// <summary>Reaches a lambda that captures nothing only once told to, as a wave reaches its timing rule late in a stage.</summary>
    private sealed class LateRule : Behaviour
    {
        public bool Reach;
        public float Total;

        public override void Update()
        {
            if (Reach)
                Total += Apply(static x => x * 2f, 1f);
        }

        private static float Apply(Func<float, float> rule, float x) => rule(x);
    }

    [Fact]
    public void ALambdaFirstReachedInPlayFindsItsDelegateMadeWithTheScene()
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Late", runtime => new GameObject(runtime, "Late").AddComponent<LateRule>());
        world.Runtime.Scenes.LoadNow("Late");
        // Frames with Reach still false, so the lambda's line has not run when measuring starts.
        world.Frames(3);
        var late = world.Runtime.Find("Late")!.GetComponent<LateRule>()!;

        late.Reach = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // This frame adds Apply's result of 2 to Total, which proves that the lambda ran inside
        // the measured stretch.
        world.Frames(1);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(2f, late.Total);
        Assert.Equal(0, after - before);
    }

    private static void BuildPrincipal(Runtime runtime)
    {
        new GameObject(runtime, "Principal").AddComponent<Controller>();
        new GameObject(runtime, "GameManager").AddComponent<Keeper>();
    }

    [Fact]
    public void AReloadKeepsSurvivorsWithTheirRoutinesAndRebuildsTheRest()
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Principal", BuildPrincipal);
        world.Runtime.Scenes.LoadNow("Principal");
        world.Frames(5);
        var keeper = world.Runtime.Instances.Get<Keeper>()!;
        var firstController = world.Runtime.Find("Principal")!.GetComponent<Controller>()!;
        int ticksBefore = keeper.Ticks;

        world.Runtime.Scenes.Load("Principal");
        // Load has only asked for the switch: until a frame runs, the old object is still the one
        // found.
        Assert.Same(firstController.GameObject, world.Runtime.Find("Principal"));
        world.Frames(1);

        var secondController = world.Runtime.Find("Principal")!.GetComponent<Controller>()!;
        Assert.NotSame(firstController, secondController);
        Assert.True(firstController.Destroyed);
        Assert.False(firstController.Fade!.IsRunning);
        Assert.Same(keeper, world.Runtime.Instances.Get<Keeper>());
        Assert.Equal(2, world.Runtime.Scenes.LoadCount);

        // The reloaded scene's duplicate destroyed itself on creation and leaves with the next frame.
        world.Frames(3);
        Assert.Single(world.Runtime.Objects, o => o.Name == "GameManager");
        // One frame after the load and three more give 4 ticks, one per frame, so the survivor's
        // routine neither paused nor started twice.
        Assert.Equal(ticksBefore + 4, keeper.Ticks);
        Assert.NotNull(secondController.Fade);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Principal", BuildPrincipal);
        world.Runtime.Scenes.LoadNow("Principal");
        // An unregistered name must not throw or unload anything; the active scene stays and the
        // log names the missing one.
        world.Runtime.Scenes.Load("Elsewhere");
        world.Frames(1);
        Assert.Equal("Principal", world.Runtime.Scenes.ActiveScene);
        Assert.True(world.Runtime.Log.Contains("Scene not found: Elsewhere"));
    }

    /// <summary>
    /// Shifts its object in both callbacks, so transforms keep changing between frames and between
    /// physics steps while the scene plays.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(0.001f, 0f, 0f);
        public override void FixedUpdate() => Transform.LocalPosition -= new System.Numerics.Vector3(0.001f, 0f, 0f);
    }

    private static void BuildCrowd(Runtime runtime)
    {
        for (int i = 0; i < 20; i++)
        {
            var obj = new GameObject(runtime, "Crowd" + i);
            // Places the objects 0.2 apart from -2 to 1.8. With a radius of 0.05 their circles do
            // not overlap.
            obj.Transform.Position = new System.Numerics.Vector3(i * 0.2f - 2f, 0f, 0f);
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<CircleCollider>().Radius = 0.05f;
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            obj.AddComponent<Mover>();
        }
    }

    // Not inlined, so that no local of the test holds the scene's objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAndLoseAFew(World world)
    {
        world.Frames(5);
        var crowd = world.Runtime.Objects.Where(o => o.Name.StartsWith("Crowd", StringComparison.Ordinal)).ToList();
        // Fewer than the lists would close their gaps for on their own.
        for (int i = 0; i < 3; i++)
            world.Runtime.Destroy(crowd[i * 5]);
        world.Frames(2);
        return crowd.Select(o => new WeakReference(o)).ToList();
    }

    [Fact]
    public void ALoadLeavesNothingOfTheOldSceneAliveInTheRuntimesLists()
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Crowd", BuildCrowd);
        world.Runtime.Scenes.LoadNow("Crowd");
        var old = PlayAndLoseAFew(world);
        world.Runtime.Scenes.Load("Crowd");
        world.Frames(3);
        // The second collection takes what finalizers still held during the first. A strong
        // reference left in a runtime list would keep its object alive through both.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(old, weak => Assert.False(weak.IsAlive));
        // Twenty is the new crowd alone, with nothing left over from the old one.
        Assert.Equal(20, world.Runtime.ObjectCount);
    }
}
