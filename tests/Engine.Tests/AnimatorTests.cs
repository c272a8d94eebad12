/*
 * Drives an Animator frame by frame and checks which methods its events call, which state is
 * current and what its keys write to the object. Build puts a Listener and an Animator on one
 * object; the Listener's methods note each call with its frame number in Heard, and the tests
 * compare that list. World.Frames advances 1/60 s per frame, so a state begun on the first frame
 * stands at n/60 s after n frames. Without a DefaultState, the animator starts in the first state
 * given to Build.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class AnimatorTests
{
    /// <summary>Methods animation events call, noting "Method(argument)@frame".</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// The frame number ties a call to its moment, so a late or early event shows up as a
        /// different string.
        /// </summary>
        private void Note(string what) => Heard.Add($"{what}@{Time.FrameCount}");

        /// <summary>
        /// These methods have no direct caller: the animator finds them by the name given to Event,
        /// private or public, so renaming one breaks the events that name it.
        /// </summary>
        private void Begin() => Note("Begin");
        private void UpdateRadius(float radius) => Note($"UpdateRadius({radius})");
        public void AddPoints(int points) => Note($"AddPoints({points})");
        private void Say(string line) => Note($"Say({line})");
        private void DestroyExplosion() => Note("DestroyExplosion");
        private void A() => Note("A");
        private void B() => Note("B");
        private void C() => Note("C");
        private void Hit() => Note("Hit");
        /// <summary>
        /// Throws without noting anything, so a failed call leaves no entry in Heard.
        /// </summary>
        private void Fail() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>A second behaviour on the same object; only some of the names exist here.</summary>
    private sealed class Echo : Behaviour
    {
        public readonly List<string> Heard = new();

        private void Begin() => Heard.Add("Begin");
        private void Fail() => Heard.Add("Fail");
    }

    /// <summary>
    /// Adds the states in the order given, which matters because the first becomes the default. No
    /// frame has run when it returns, so a test can still add transitions or components before the
    /// animation begins.
    /// </summary>
    private static (Animator Animator, Listener Listener) Build(World world, params AnimationState[] states)
    {
        var obj = new GameObject(world.Runtime, "Explosion");
        var listener = obj.AddComponent<Listener>();
        var animator = obj.AddComponent<Animator>();
        foreach (var state in states)
            animator.AddState(state);
        return (animator, listener);
    }

    /// <summary>
    /// Cuts off the frame, so "Hit@11" becomes "Hit", for tests that compare only order and count.
    /// </summary>
    private static string[] Names(Listener listener) => listener.Heard.Select(line => line.Split('@')[0]).ToArray();

    // ---- Events ----

    [Fact]
    public void EventsCallTheirMethodsWithTheirArgumentsAtTheirTimes()
    {
        using var world = new World();
        // Times sit between frames (1/60 s apart) so that each falls in one frame only.
        var state = new AnimationState("Blast", 1f)
            .Event(0.91f, "DestroyExplosion")
            .Event(0.11f, "UpdateRadius", 1.5f)
            .Event(0f, "Begin")
            .Event(0.51f, "AddPoints", 3)
            .Event(0.71f, "Say", "boom");
        var (_, listener) = Build(world, state);

        // The events were added out of time order but must be heard by time. The one at 0.11 s
        // falls on frame 7, since 6/60 = 0.1 is short of it and 7/60 = 0.117 is past it.
        world.Frames(120);
        Assert.Equal(new[]
        {
            "Begin@1", "UpdateRadius(1.5)@7", "AddPoints(3)@31", "Say(boom)@43", "DestroyExplosion@55",
        }, listener.Heard);
    }

    [Fact]
    public void ANonLoopingStateStopsAtItsEndAndFiresAnEventThereOnce()
    {
        using var world = new World();
        var (animator, listener) = Build(world, new AnimationState("Blast", 0.5f).Event(0.5f, "DestroyExplosion"));

        // The end at 0.5 s is reached on frame 30; the 90 frames after it must not fire the event
        // again.
        world.Frames(120);
        Assert.Equal(new[] { "DestroyExplosion" }, Names(listener));
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal("Blast", animator.CurrentStateName);
    }

    [Fact]
    public void ALoopingStateFiresEachEventOncePerCycleAcrossTheWrap()
    {
        using var world = new World();
        // With events at 0 and at the full length, both fall on the wrap: C of the ending cycle
        // has to come before A of the next.
        var state = new AnimationState("Pulse", 0.5f, loop: true).Event(0f, "A").Event(0.41f, "B").Event(0.5f, "C");
        var (animator, listener) = Build(world, state);

        // 1.25 s: cycles start at 0, 0.5 and 1.0.
        world.Frames(75);
        // The third cycle is only 0.25 s old, half of its length, so it has fired A but not yet B
        // at 0.41 s.
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" }, Names(listener));
        Assert.Equal(0.5f, animator.NormalizedTime, 2);
    }

    [Fact]
    public void AStateSpeedAndTheAnimatorSpeedBothScaleTime()
    {
        using var world = new World();
        var state = new AnimationState("Pulse", 1f, loop: true) { Speed = 2f }.Event(0.51f, "A");
        var (animator, listener) = Build(world, state);
        animator.Speed = 1.5f;

        // Three times as fast: 0.51 s of state time after 0.17 s, on the 11th frame.
        world.Frames(12);
        Assert.Equal(new[] { "A@11" }, listener.Heard);
    }

    /// <summary>
    /// The state lasts 1 s, so starting at 0.3 passes over A at 0.1 s and leaves B and C. Starting
    /// at 1 is already the end, and nothing fires.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "A", "B", "C" })]
    [InlineData(0.3f, new[] { "B", "C" })]
    [InlineData(0.6f, new[] { "C" })]
    [InlineData(1f, new string[0])]
    public void PlayFromANormalisedTimeSkipsTheEventsBeforeIt(float normalizedTime, string[] expected)
    {
        using var world = new World();
        var idle = new AnimationState("Idle", 1f, loop: true);
        var blast = new AnimationState("Blast", 1f).Event(0.1f, "A").Event(0.5f, "B").Event(0.9f, "C");
        var (animator, listener) = Build(world, idle, blast);
        // Idle runs first, so Play has to interrupt a state under way.
        world.Frames(3);

        animator.Play("Blast", normalizedTime);
        // Checked before another frame runs: Play changes the state and its time at once.
        Assert.Equal("Blast", animator.CurrentStateName);
        Assert.Equal(normalizedTime, animator.NormalizedTime, 4);
        world.Frames(90);
        Assert.Equal(expected, Names(listener));
    }

    [Fact]
    public void PlayingBeforeTheFirstFrameReplacesTheDefaultState()
    {
        using var world = new World();
        var (animator, listener) = Build(world,
            new AnimationState("Idle", 1f).Event(0f, "A"),
            new AnimationState("Blast", 1f).Event(0f, "B"));
        // The default state is current before any frame, but its event at 0 has not fired yet,
        // which is why A is missing from the list below.
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Play("Blast");
        world.Frames(10);
        Assert.Equal(new[] { "B@1" }, listener.Heard);
    }

    [Fact]
    public void AnEventThatSwitchesTheStateStopsTheOldStatesEventsThatFrame()
    {
        using var world = new World();
        var (animator, listener) = Build(world,
            new AnimationState("First", 1f).Event(0f, "A").Event(0f, "B"),
            new AnimationState("Second", 1f).Event(0f, "C"));
        listener.GameObject.AddComponent<Switcher>().Target = animator;

        world.Frames(5);
        // B was due at the same time as A, yet it is dropped because the state changed during A. C
        // is heard, as Second starts from its own beginning.
        Assert.Equal(new[] { "A", "C" }, Names(listener));
        Assert.Equal("Second", animator.CurrentStateName);
    }

    /// <summary>Answers event A by jumping to the second state.</summary>
    private sealed class Switcher : Behaviour
    {
        public Animator? Target;

        /// <summary>
        /// Runs inside the event call, while the animator is still working through the events of
        /// First.
        /// </summary>
        private void A() => Target!.Play("Second");
    }

    [Fact]
    public void EveryBehaviourWithTheMethodHearsAndAFailingOneDoesNotStopTheGame()
    {
        // Announces the one exception that Listener.Fail throws.
        using var world = new World { ExpectedExceptions = 1 };
        var (_, listener) = Build(world, new AnimationState("Blast", 1f).Event(0.11f, "Fail").Event(0.21f, "Begin"));
        var echo = listener.GameObject.AddComponent<Echo>();

        world.Frames(30);
        // Listener fails in the first event and so notes only the second. Echo, added after it,
        // hears both, so the exception stops neither the other behaviour nor the later event.
        Assert.Equal(new[] { "Begin" }, Names(listener));
        Assert.Equal(new[] { "Fail", "Begin" }, echo.Heard);
        Assert.Single(world.Runtime.Log.Tail(), line => line.Contains("broken on purpose", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingMethodIsLoggedOnceByName()
    {
        using var world = new World();
        var state = new AnimationState("Pulse", 0.2f, loop: true).Event(0.05f, "Vanish").Event(0.15f, "Begin");
        var (_, listener) = Build(world, state);
        // A second animator shares the same state object on an object without a Listener, so
        // Vanish is missing for two animators and in every cycle, and still only one log line may
        // name it.
        var second = new GameObject(world.Runtime, "Other").AddComponent<Animator>();
        second.AddState(state);

        world.Frames(60);
        // 60 frames make five cycles of 0.2 s, each with one Begin.
        Assert.Equal(5, Names(listener).Length);
        Assert.Single(world.Runtime.Log.Tail(), line => line.Contains("Vanish", StringComparison.Ordinal));
    }

    // ---- Parameters and transitions ----

    [Fact]
    public void ABoolParameterSwitchesStatesAndBack()
    {
        using var world = new World();
        var (animator, listener) = Build(world,
            new AnimationState("Idle", 1f, loop: true).Event(0f, "A"),
            new AnimationState("Damaged", 0.5f, loop: true).Event(0f, "Hit"));
        // A null source state lets the transition start from whichever state is current; the next
        // one leads back only from Damaged.
        animator.AddTransition(null, "Damaged", "Hurt", true);
        animator.AddTransition("Damaged", "Idle", "Hurt", false);
        Assert.False(animator.GetBool("Hurt"));
        // A parameter that was never set reads as false instead of throwing.
        Assert.False(animator.GetBool("Unknown"));

        world.Frames(10);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Hurt", true);
        Assert.True(animator.GetBool("Hurt"));
        world.Frames(1);
        Assert.Equal("Damaged", animator.CurrentStateName);
        // The switch and the new state's event at 0 share one frame: Hurt was set after frame 10
        // and Hit is heard on frame 11.
        Assert.Equal("Hit@11", listener.Heard[^1]);

        // Staying true does not restart the state.
        world.Frames(15);
        Assert.Equal("Damaged", animator.CurrentStateName);
        // Damaged has run for its first frame and these 15, and its 0.5 s is 30 frames long.
        Assert.Equal(16f / 30f, animator.NormalizedTime, 2);
        Assert.Single(listener.Heard, line => line.StartsWith("Hit", StringComparison.Ordinal));

        animator.SetBool("Hurt", false);
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        // 10 + 1 + 15 + 1 frames make 27. Idle starts over when it is entered again, so A fires
        // anew.
        Assert.Equal("A@27", listener.Heard[^1]);
    }

    [Fact]
    public void RebindReturnsToTheDefaultStateWithParametersCleared()
    {
        using var world = new World();
        var (animator, listener) = Build(world,
            new AnimationState("Spawn", 1f).Event(0f, "A"),
            new AnimationState("Idle", 1f, loop: true).Event(0f, "B"));
        // Idle is now the default although it was added second, so Spawn is reached only through
        // the transition.
        animator.DefaultState = "Idle";
        animator.AddTransition(null, "Spawn", "Appear", true);
        world.Frames(1);
        animator.SetBool("Appear", true);
        world.Frames(20);
        Assert.Equal("Spawn", animator.CurrentStateName);

        // Clearing Appear matters as much as the state: if it stayed true, the transition from any
        // state would lead straight back to Spawn.
        animator.Rebind();
        Assert.False(animator.GetBool("Appear"));
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "B", "A", "B" }, Names(listener));
    }

    // ---- Keys ----

    [Fact]
    public void SpriteScaleAndColourKeysDriveTheObject()
    {
        using var world = new World();
        var first = new Sprite("Sprites/Light/Blue-1", null, 10, 10);
        var second = new Sprite("Sprites/Light/Blue-2", null, 10, 10);
        // Only the second sprite is registered, because its key names it by path and has to be
        // looked up; the first is handed over as an object.
        world.Runtime.Resources.Add(second);
        var state = new AnimationState("BlueLight", 1f)
            .Frame(0f, first)
            .Frame(0.5f, "Sprites/Light/Blue-2")
            .Scale(0f, new Vector3(1f, 1f, 1f))
            .Scale(1f, new Vector3(3f, 2f, 1f))
            .Color(0f, Color.White)
            .Color(1f, Color.Black);
        var (_, listener) = Build(world, state);
        var renderer = listener.GameObject.AddComponent<SpriteRenderer>();

        world.Frames(15);
        // At 0.25 s scale and colour are blended: X is 1 + 0.25 * 2 = 1.5 and red is 1 - 0.25 =
        // 0.75. Sprites are not blended but step at their key, here 0.5 s.
        Assert.Same(first, renderer.Sprite);
        Assert.Equal(1.5f, listener.Transform.LocalScale.X, 2);
        Assert.Equal(1.25f, listener.Transform.LocalScale.Y, 2);
        Assert.Equal(0.75f, renderer.Color.R, 2);

        world.Frames(30);
        Assert.Same(second, renderer.Sprite);
        Assert.Equal(2.5f, listener.Transform.LocalScale.X, 2);
        Assert.Equal(0.25f, renderer.Color.G, 2);

        // This goes past the end at 1 s, where the last keys hold exactly.
        world.Frames(30);
        Assert.Equal(new Vector3(3f, 2f, 1f), listener.Transform.LocalScale);
        Assert.Equal(Color.Black, renderer.Color);
    }

    [Fact]
    public void AStateWithoutKeysLeavesWhatTheGameSet()
    {
        using var world = new World();
        var keyed = new AnimationState("Grow", 0.2f).Scale(0f, Vector3.One).Scale(0.2f, new Vector3(2f, 2f, 2f));
        var plain = new AnimationState("Still", 1f, loop: true).Event(0.5f, "A");
        var (animator, listener) = Build(world, keyed, plain);
        var renderer = listener.GameObject.AddComponent<SpriteRenderer>();
        var sprite = new Sprite("Sprites/Other", null, 4, 4);
        world.Frames(30);

        // Grow ended at scale 2. The values below are set after the switch, and 60 frames of Still
        // must not write over them.
        animator.Play("Still");
        listener.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        renderer.Sprite = sprite;
        renderer.Color = Color.Red;
        world.Frames(60);
        Assert.Equal(new Vector3(5f, 5f, 1f), listener.Transform.LocalScale);
        Assert.Same(sprite, renderer.Sprite);
        Assert.Equal(Color.Red, renderer.Color);
    }

    // ---- Time and copies ----

    [Fact]
    public void TimeScaleZeroFreezesTheAnimation()
    {
        using var world = new World();
        var (animator, listener) = Build(world, new AnimationState("Pulse", 1f, loop: true).Event(0.51f, "A").Scale(0f, Vector3.One).Scale(1f, Vector3.Zero));
        world.Frames(20);
        float before = animator.NormalizedTime;
        var scale = listener.Transform.LocalScale;

        world.Runtime.Time.TimeScale = 0f;
        world.Frames(120);
        Assert.Equal(before, animator.NormalizedTime);
        Assert.Equal(scale, listener.Transform.LocalScale);
        Assert.Empty(listener.Heard);

        world.Runtime.Time.TimeScale = 1f;
        world.Frames(20);
        // Frames are still counted while time stands still. The event needs 31 moving frames, and
        // with the 120 frozen ones it falls on 151.
        Assert.Equal(new[] { "A@151" }, listener.Heard);
    }

    [Fact]
    public void ADisabledAnimatorStandsStill()
    {
        using var world = new World();
        var (animator, listener) = Build(world, new AnimationState("Pulse", 1f, loop: true).Event(0.51f, "A"));
        world.Frames(10);
        float before = animator.NormalizedTime;
        animator.Enabled = false;
        // These frames would carry the state past the event at 0.51 s if it still moved.
        world.Frames(60);
        Assert.Equal(before, animator.NormalizedTime);
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void ACopySharesTheStatesButStartsFromTheDefaultStateWithNoParameters()
    {
        using var world = new World();
        var (animator, listener) = Build(world,
            new AnimationState("Idle", 1f, loop: true).Event(0f, "A"),
            new AnimationState("Blast", 1f).Event(0f, "B"));
        animator.AddTransition("Idle", "Blast", "Go", true);
        world.Frames(5);
        animator.SetBool("Go", true);
        world.Frames(5);
        Assert.Equal("Blast", animator.CurrentStateName);

        var copy = world.Runtime.Copy(listener.GameObject);
        var twin = copy.GetComponent<Animator>()!;
        // Empties the copy's list, so the check below sees only what the copy itself hears.
        copy.GetComponent<Listener>()!.Heard.Clear();
        // The state objects are shared, not cloned, so changing one would reach both animators.
        Assert.Same(animator.States[0], twin.States[0]);
        Assert.False(twin.GetBool("Go"));
        Assert.Equal("Idle", twin.CurrentStateName);

        world.Frames(1);
        Assert.Equal("Idle", twin.CurrentStateName);
        Assert.Equal(new[] { "A@11" }, copy.GetComponent<Listener>()!.Heard);

        // No transition was added to the twin, so this switch shows that it came along with the
        // copy.
        twin.SetBool("Go", true);
        world.Frames(1);
        Assert.Equal("Blast", twin.CurrentStateName);
        Assert.Equal("Blast", animator.CurrentStateName);
    }
}
