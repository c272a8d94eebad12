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
        Assert.Equal(ticksBefore + 4, keeper.Ticks);
        Assert.NotNull(secondController.Fade);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Principal", BuildPrincipal);
        world.Runtime.Scenes.LoadNow("Principal");
        world.Runtime.Scenes.Load("Elsewhere");
        world.Frames(1);
        Assert.Equal("Principal", world.Runtime.Scenes.ActiveScene);
        Assert.True(world.Runtime.Log.Contains("Scene not found: Elsewhere"));
    }
}
