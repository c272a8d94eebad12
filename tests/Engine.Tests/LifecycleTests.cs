/*
 * Pins the order and timing of the engine's object lifecycle: hooks, activation, destruction and
 * lookup. Recorder components append entries such as "A.Start@1", the object's name, the hook and
 * the frame count, to the world's shared event list. Tests step frames and compare that list, so
 * both order and frame matter. Runner supplies iterator bodies that execute at a chosen moment,
 * and a build scope holds back Awake until the objects inside it are set up.
 */
namespace Virus.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Inside a build, so that the recorder has its event list before Awake.</summary>
    private static Recorder Record(World world, string name)
    {
        // Leaving the scope is what runs Awake and OnEnable, so both are already in the event list
        // when the caller gets the recorder back.
        using (world.Runtime.BeginBuild())
        {
            var recorder = world.Spawn<Recorder>(name);
            recorder.Events = world.Events;
            return recorder;
        }
    }

    [Fact]
    public void HooksRunInTheirOrderAcrossFrames()
    {
        using var world = new World();
        Record(world, "A");
        Assert.Equal(new[] { "A.Awake@0", "A.OnEnable@0" }, world.Events);

        // Frame 1 (1/60 s) has no physics step yet; frame 2 reaches 0.033 s and takes the first one.
        world.Frames(3);
        // The whole list is compared, so an extra hook fails as surely as a missing one. Start
        // comes once, ahead of the first Update, and a physics step comes before the Update of its
        // frame.
        Assert.Equal(new[]
        {
            "A.Awake@0", "A.OnEnable@0",
            "A.Start@1", "A.Update@1",
            "A.FixedUpdate@2", "A.Update@2",
            "A.FixedUpdate@3", "A.Update@3",
        }, world.Events);
    }

    [Fact]
    public void StartNeverRunsInsideTheCallThatCreatedIt()
    {
        using var world = new World();
        var spawner = world.Spawn<Runner>("Spawner");
        world.Frames(1);
        Recorder? created = null;
        // Run advances the iterator at once up to its first stop, so the object exists when the
        // call returns. Its Awake and OnEnable carry the current frame, 1, while Start has to wait
        // for frame 2.
        spawner.Run(Create());
        Assert.NotNull(created);
        Assert.Equal(new[] { "Made.Awake@1", "Made.OnEnable@1" }, world.Events);
        world.Frames(1);
        Assert.Contains("Made.Start@2", world.Events);
        Assert.Equal("Made.Start@2", world.Events[2]);

        // An iterator's body does nothing until it is advanced, so created stays null until Run
        // takes it up.
        System.Collections.IEnumerator Create()
        {
            created = Record(world, "Made");
            yield break;
        }
    }

    [Fact]
    public void ObjectsCreatedInactiveAwakeWhenFirstActivated()
    {
        using var world = new World();
        GameObject parent;
        using (world.Runtime.BeginBuild())
        {
            parent = new GameObject(world.Runtime, "Parent");
            var child = new GameObject(world.Runtime, "Child", parent);
            child.AddComponent<Recorder>().Events = world.Events;
            // Switched off before the scope ends, so the child under it is never active during the
            // build and its Awake is held back.
            parent.SetActive(false);
        }
        world.Frames(2);
        Assert.Empty(world.Events);

        // Activation runs the held Awake and then OnEnable inside this very call, stamped with
        // frame 2. Start still waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "Child.Awake@2", "Child.OnEnable@2" }, world.Events);
        world.Frames(1);
        Assert.Equal("Child.Start@3", world.Events[2]);

        parent.SetActive(false);
        Assert.Equal("Child.OnDisable@3", world.Events[^1]);
        Assert.False(world.Runtime.Find("Child") is not null);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFramesButStartsOnceEnabled()
    {
        using var world = new World();
        Recorder recorder;
        using (world.Runtime.BeginBuild())
        {
            // Record opens a scope of its own within this one. Closing the inner scope must not
            // run the hooks yet, or OnEnable would be logged before the recorder is disabled on
            // the next step.
            recorder = Record(world, "R");
            recorder.Enabled = false;
        }
        world.Frames(3);
        Assert.Equal(new[] { "R.Awake@0" }, world.Events);

        // OnEnable runs in the setter, so it carries frame 3. Start was never used up while the
        // behaviour was disabled and comes in frame 4, ahead of Update.
        recorder.Enabled = true;
        world.Frames(1);
        // Physics steps are left out because they follow accumulated time and have no bearing on
        // enabling.
        Assert.Equal(new[] { "R.Awake@0", "R.OnEnable@3", "R.Start@4", "R.Update@4" }, world.Events.Where(e => !e.Contains("Fixed")));
    }

    [Fact]
    public void DestroyedObjectStaysFoundUntilTheEndOfTheFrame()
    {
        using var world = new World();
        var victim = Record(world, "Victim");
        var child = new GameObject(world.Runtime, "VictimChild", victim.GameObject);
        var killer = world.Spawn<Runner>("Killer");
        world.Frames(1);

        // Both start at the opposite of the expected value, so the test fails if Kill never runs.
        bool foundAfterDestroy = false, destroyedFlagInFrame = true;
        killer.Run(Kill());
        Assert.True(foundAfterDestroy);
        Assert.False(destroyedFlagInFrame);
        Assert.True(victim.GameObject.DestroyRequested);

        // The doomed object still gets its Update in this frame. OnDisable and OnDestroy follow at
        // its end, and the child goes with its parent though only the parent was destroyed.
        world.Frames(1);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Runtime.Find("Victim"));
        Assert.Null(world.Runtime.Find("VictimChild"));
        Assert.Equal(new[] { "Victim.Update@2", "Victim.OnDisable@2", "Victim.OnDestroy@2" }, world.Events.Skip(world.Events.Count - 3));

        System.Collections.IEnumerator Kill()
        {
            world.Runtime.Destroy(victim.GameObject);
            foundAfterDestroy = world.Runtime.Find("Victim") == victim.GameObject;
            destroyedFlagInFrame = victim.GameObject.IsDestroyed;
            yield break;
        }
    }

    [Fact]
    public void DelayedDestroyWaitsScaledSeconds()
    {
        using var world = new World();
        var target = new GameObject(world.Runtime, "Target");
        // Half a second is 30 frames of 1/60 s: after 29 only about 0.483 s have passed and the
        // object must still be there.
        world.Runtime.Destroy(target, 0.5f);
        world.Frames(29);
        Assert.False(target.IsDestroyed);
        world.Frames(1);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void FindingSeesActiveObjectsOnlyInCreationOrder()
    {
        using var world = new World();
        var first = new GameObject(world.Runtime, "Virus") { Tag = "GreenVirus" };
        var second = new GameObject(world.Runtime, "Virus") { Tag = "GreenVirus" };
        var hidden = new GameObject(world.Runtime, "Hidden") { Tag = "GreenVirus" };
        hidden.SetActive(false);
        var parentHidden = new GameObject(world.Runtime, "Holder");
        var nested = new GameObject(world.Runtime, "Nested", parentHidden) { Tag = "GreenVirus" };
        // Hides Nested through its parent alone. Its own flag stays true, so lookups have to judge
        // the whole hierarchy and not just ActiveSelf.
        parentHidden.SetActive(false);

        Assert.Same(first, world.Runtime.Find("Virus"));
        Assert.Null(world.Runtime.Find("Hidden"));
        Assert.Null(world.Runtime.Find("Nested"));
        Assert.Equal(new[] { first, second }, world.Runtime.FindAllWithTag("GreenVirus"));
        Assert.Same(first, world.Runtime.FindWithTag("GreenVirus"));
        Assert.False(nested.ActiveInHierarchy);
        Assert.True(nested.ActiveSelf);

        first.SetActive(false);
        Assert.Same(second, world.Runtime.Find("Virus"));
    }

    /// <summary>
    /// Repeats the same lookups after each change that could make an earlier answer stale:
    /// activation, renaming, retagging, creation and destruction. A lookup that remembers its
    /// result has to notice all of these.
    /// </summary>
    [Fact]
    public void AFoundObjectIsFoundAgainOnlyWhileNothingEarlierTakesItsPlace()
    {
        using var world = new World();
        var runtime = world.Runtime;
        // Made first under another name and tag, so that it can later overtake objects created
        // after it.
        var early = new GameObject(runtime, "Early") { Tag = "Untagged" };
        var holder = new GameObject(runtime, "Holder");
        var child = new GameObject(runtime, "Shield", holder) { Tag = "Boss" };
        holder.SetActive(false);
        var late = new GameObject(runtime, "Shield") { Tag = "Boss" };
        Assert.Same(late, runtime.Find("Shield"));
        Assert.Same(late, runtime.FindWithTag("Boss"));
        // Asked while nobody has the name, so a remembered miss would show up when an object takes
        // the name below.
        Assert.Null(runtime.Find("Missing"));

        // An earlier object switched on (through its parent) comes first again.
        holder.SetActive(true);
        Assert.Same(child, runtime.Find("Shield"));
        Assert.Same(child, runtime.FindWithTag("Boss"));

        // An earlier object taking the name or the tag comes first; the one renamed away is no longer found by it.
        early.Name = "Shield";
        early.Tag = "Boss";
        Assert.Same(early, runtime.Find("Shield"));
        Assert.Same(early, runtime.FindWithTag("Boss"));
        early.Name = "Early";
        Assert.Same(child, runtime.Find("Shield"));

        // A name nobody had is found as soon as an object takes it, made or renamed.
        var made = new GameObject(runtime, "Missing");
        Assert.Same(made, runtime.Find("Missing"));
        // Destruction takes effect at the end of the frame, so the name still leads to this object
        // until a frame has run.
        runtime.Destroy(made);
        Assert.Same(made, runtime.Find("Missing"));
        world.Frames(1);
        Assert.Null(runtime.Find("Missing"));
        late.Name = "Missing";
        Assert.Same(late, runtime.Find("Missing"));
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        public override void Update()
        {
            // Counted before the throw, so the total shows that the hook is still called after it
            // has failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionsInHooksAreLoggedCountedAndTheGameGoesOn()
    {
        // One throw in each of three frames gives the three exceptions declared here.
        using var world = new World { ExpectedExceptions = 3 };
        var thrower = world.Spawn<Thrower>("Bad");
        Record(world, "Good");
        world.Frames(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, world.Events.Count(e => e.StartsWith("Good.Update", StringComparison.Ordinal)));
        Assert.True(world.Runtime.Log.Contains("Exception in Thrower.Update on Bad: System.InvalidOperationException: boom"));
        Assert.True(world.Runtime.Log.Contains(nameof(Thrower.Update)));
    }
}
