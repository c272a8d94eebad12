/*
 * Checks how the engine runs routines, which are C# iterators owned by a behaviour and resumed by
 * the runtime as frames pass. A test builds a World, spawns a behaviour, starts iterators on it,
 * moves time on with world.Frames and then looks at counters, logs and handles. The first step
 * runs inside the starting call, so expected counts are often one more than the frames run. The
 * figures rest on 60 frames and 50 physics steps to a second at time scale 1. NamedRunner and
 * NamedRoutineTests cover routines started by method name.
 */
using System.Collections;
using System.Numerics;

namespace Virus.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Calling an iterator method runs none of its body, so steps is 1 because Run itself advances
    /// Count to its first yield. The one frame then runs the rest, and the handle reads as ended
    /// straight after it.
    /// </summary>
    [Fact]
    public void FirstStepRunsInsideStartRoutine()
    {
        using var world = new World();
        var runner = world.Spawn<Runner>();
        int steps = 0;
        var handle = runner.Run(Count());
        Assert.Equal(1, steps);
        Assert.True(handle.IsRunning);
        world.Frames(1);
        Assert.Equal(2, steps);
        Assert.False(handle.IsRunning);

        IEnumerator Count()
        {
            steps++;
            yield return null;
            steps++;
        }
    }

    /// <summary>The shape every arrival in the game takes: every 0.01 s move up 0.1 until y reaches -3.36.</summary>
    private sealed class Arrival : Behaviour
    {
        public int Steps;

        public override void Start() => StartRoutine(Arrive());

        /// <summary>
        /// The height is tested before a step, so the last step may pass the limit by up to 0.1.
        /// From -6 the gap is 2.64, which takes 27 steps and ends near -3.3.
        /// </summary>
        private IEnumerator Arrive()
        {
            while (Transform.Position.Y < -3.36f)
            {
                Transform.Position = new Vector3(0f, Transform.Position.Y + 0.1f, 0f);
                Steps++;
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    /// <summary>
    /// A 0.01 s wait is shorter than a frame of 1/60 s, yet the loop must not catch up by stepping
    /// twice in one frame. After forty frames the count stands at 27 because the loop has ended.
    /// </summary>
    [Fact]
    public void AHundredthOfASecondLoopAdvancesOncePerFrame()
    {
        using var world = new World();
        var ship = world.Spawn<Arrival>("Ship");
        // Set before the first frame, in which Start begins the loop. If the loop began at a
        // height of 0 it would end without a step.
        ship.Transform.Position = new Vector3(0f, -6f, 0f);
        world.Frames(1);
        Assert.Equal(1, ship.Steps);
        world.Frames(9);
        Assert.Equal(10, ship.Steps);
        world.Frames(30);
        Assert.Equal(27, ship.Steps);
        Assert.InRange(ship.Transform.Position.Y, -3.36f, -3.2f);
    }

    /// <summary>
    /// The expected frame is the wait times 60, rounded up, and at least 1: 0.02 s is 1.2 frames
    /// and resumes in frame 2, 0.123 s is 7.38 and resumes in frame 8. Whole results such as 37.3 s
    /// (2238) must not slip by a frame through rounding over a long wait.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.001f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    [InlineData(0.123f, 8)]
    [InlineData(37.3f, 2238)]
    public void SecondsWaitsResumeInTheFirstFrameThatReachesThem(float seconds, int frames)
    {
        using var world = new World();
        var runner = world.Spawn<Runner>();
        long resumedAt = -1;
        runner.Run(WaitThen());
        // Two spare frames let a late resume record its own frame number instead of leaving -1.
        world.Frames(frames + 2);
        Assert.Equal(frames, resumedAt);

        IEnumerator WaitThen()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = world.Runtime.Time.FrameCount;
        }
    }

    /// <summary>
    /// Seconds waits and physics follow scaled time, while Update and a yielded null follow frames.
    /// At scale 0 the first pair must stand still and the second go on.
    /// </summary>
    [Fact]
    public void TimeScaleZeroFreezesWaitsAndPhysicsButNotFrames()
    {
        using var world = new World();
        var runner = world.Spawn<Runner>();
        var counter = world.Spawn<StepCounter>();
        int timed = 0, perFrame = 0;
        runner.Run(Timed());
        runner.Run(PerFrame());
        world.Frames(6);
        int fixedBefore = counter.FixedUpdates, updatesBefore = counter.Updates, timedBefore = timed, framesBefore = perFrame;

        world.Runtime.Time.TimeScale = 0f;
        world.Frames(60);
        Assert.Equal(timedBefore, timed);
        Assert.Equal(fixedBefore, counter.FixedUpdates);
        Assert.Equal(updatesBefore + 60, counter.Updates);
        Assert.Equal(framesBefore + 60, perFrame);
        Assert.Equal(0f, world.Runtime.Time.DeltaTime);

        world.Runtime.Time.TimeScale = 1f;
        // One frame at scale 1 is 1/60 s, enough to end the pending 0.01 s wait once; the 60
        // frozen frames must not be made up for.
        world.Frames(1);
        Assert.Equal(timedBefore + 1, timed);

        IEnumerator Timed()
        {
            while (true)
            {
                timed++;
                yield return Wait.Seconds(0.01f);
            }
        }

        IEnumerator PerFrame()
        {
            while (true)
            {
                perFrame++;
                yield return null;
            }
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Updates, FixedUpdates;
        public override void Update() => Updates++;
        public override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>
    /// Sixty frames are one second, hence 50 physics steps of 0.02 s. At scale 2 the next sixty
    /// frames cover two seconds and add 100 steps, which makes 150.
    /// </summary>
    [Fact]
    public void PhysicsStepsRunFiftyTimesASecondAndPhysicsWaitsFollowThem()
    {
        using var world = new World();
        var counter = world.Spawn<StepCounter>();
        var runner = world.Spawn<Runner>();
        int physicsResumes = 0;
        runner.Run(EveryStep());
        world.Frames(60);
        Assert.Equal(50, counter.FixedUpdates);
        Assert.Equal(50, physicsResumes);
        Assert.Equal(60, counter.Updates);

        world.Runtime.Time.TimeScale = 2f;
        world.Frames(60);
        Assert.Equal(150, counter.FixedUpdates);

        IEnumerator EveryStep()
        {
            while (true)
            {
                // Yielding before counting means the part that runs inside Run adds nothing, so
                // the total equals the number of physics steps.
                yield return Wait.PhysicsStep;
                physicsResumes++;
            }
        }
    }

    [Fact]
    public void HandlesCanBeAwaitedAndStopped()
    {
        using var world = new World();
        var runner = world.Spawn<Runner>();
        var log = new List<string>();
        var slow = runner.Run(Slow());
        var waiter = runner.Run(WaitFor(slow));
        var doomed = runner.Run(Forever("doomed"));
        // The doomed routine logs once inside Run and once in each of these three frames, giving
        // the four entries expected below.
        world.Frames(3);
        runner.StopRoutine(doomed);
        Assert.False(doomed.IsRunning);
        // Brings the total to 43 frames, past the 30 that the 0.5 s wait needs.
        world.Frames(40);
        Assert.Equal(new[] { "doomed", "doomed", "doomed", "doomed", "slow done", "waiter done" }, log);
        Assert.False(waiter.IsRunning);

        var a = runner.Run(Forever("a"));
        var b = runner.Run(Forever("b"));
        runner.StopAllRoutines();
        Assert.False(a.IsRunning || b.IsRunning);

        IEnumerator Slow()
        {
            yield return Wait.Seconds(0.5f);
            log.Add("slow done");
        }

        IEnumerator WaitFor(Routine other)
        {
            // Yielding a handle holds this routine back until the other one has ended, so its
            // entry must follow "slow done".
            yield return other;
            log.Add("waiter done");
        }

        IEnumerator Forever(string name)
        {
            while (true)
            {
                if (name == "doomed")
                    log.Add(name);
                yield return null;
            }
        }
    }

    /// <summary>Game code keeping an ended routine's handle: in a field, or in a running routine's local.</summary>
    private sealed class HandleKeeper : Behaviour
    {
        public Routine? Kept;
        public bool SeenRunningAgain;

        public void KeepInRoutine(Routine handle) => StartRoutine(Watch(handle));

        private IEnumerator Watch(Routine handle)
        {
            bool ended = false;
            while (true)
            {
                // Once the handle has been seen ended, ended stays true. A running state after
                // that means the same object now serves another routine, and SeenRunningAgain
                // keeps that finding for the test to read.
                ended |= !handle.IsRunning;
                SeenRunningAgain |= ended && handle.IsRunning;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The runtime hands ended handles out again, but must spare one the game can still reach, or
    /// its holder would watch and stop another routine. Both handles end first; then sixty short
    /// routines give the runtime chances to use them again, and loose has to turn up among them
    /// while held must not.
    /// </summary>
    [Theory]
    [InlineData("field")]
    [InlineData("routine")]
    public void AnEndedHandleTheGameHoldsStaysEndedWhileOthersAreUsedAgain(string where)
    {
        using var world = new World();
        var keeper = world.Spawn<HandleKeeper>();
        int done = 0;
        var held = keeper.StartRoutine(Short());
        if (where == "field")
            keeper.Kept = held;
        else
            keeper.KeepInRoutine(held);
        // Only this test's local holds this one, which the runtime does not see.
        var loose = keeper.StartRoutine(Short());
        world.Frames(3);
        Assert.False(held.IsRunning || loose.IsRunning);

        var later = new List<Routine>();
        for (int i = 0; i < 60; i++)
        {
            later.Add(keeper.StartRoutine(Short()));
            world.Frames(1);
            Assert.False(held.IsRunning);
            keeper.StopRoutine(held);
        }
        Assert.DoesNotContain(later, handle => ReferenceEquals(handle, held));
        Assert.Contains(later, handle => ReferenceEquals(handle, loose));
        Assert.False(keeper.SeenRunningAgain);
        // Stopping the held handle again and again stopped none of the others: each ran to its end.
        world.Frames(2);
        // The first two routines count 2 and the loop adds 60.
        Assert.Equal(62, done);

        IEnumerator Short()
        {
            yield return null;
            done++;
        }
    }

    /// <summary>
    /// A yielded IEnumerator runs as a part of the outer routine, which goes on after the inner one
    /// has ended. The inner 0.1 s wait takes six of the twenty frames.
    /// </summary>
    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        using var world = new World();
        var runner = world.Spawn<Runner>();
        var log = new List<string>();
        runner.Run(Outer());
        world.Frames(20);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.1f);
            log.Add("inner done");
        }
    }

    [Fact]
    public void DeactivationAndDestructionStopTheOwnersRoutines()
    {
        using var world = new World();
        var parent = new GameObject(world.Runtime, "Parent");
        var childRunner = world.Spawn<Runner>("Child", parent);
        var other = world.Spawn<Runner>("Other");
        int ticks = 0;
        var childRoutine = childRunner.Run(Tick());
        var otherRoutine = other.Run(Tick());

        parent.SetActive(false);
        Assert.False(childRoutine.IsRunning);
        Assert.True(otherRoutine.IsRunning);
        // Switching on again does not revive the stopped routine; the owner has to start a new
        // one.
        parent.SetActive(true);
        Assert.False(childRoutine.IsRunning);

        var inactiveStart = childRunner.Run(Tick());
        Assert.True(inactiveStart.IsRunning);
        parent.SetActive(false);
        // A start on an inactive object returns a handle that has already ended, not null, and
        // leaves a log line.
        var refused = childRunner.Run(Tick());
        Assert.False(refused.IsRunning);
        Assert.True(world.Runtime.Log.Contains("not started: Child is inactive"));

        // Destroying takes effect in the next frame, so the routine still counts as running right
        // after the call.
        world.Runtime.Destroy(other.GameObject);
        Assert.True(otherRoutine.IsRunning);
        world.Frames(1);
        Assert.False(otherRoutine.IsRunning);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void OnceEndedRoutinesAreDroppedSwitchingOffOrDestroyingStopsExactlyTheOwnersRoutines()
    {
        using var world = new World();
        var runners = Enumerable.Range(0, 12).Select(i => world.Spawn<Runner>("R" + i)).ToList();
        var forever = new List<Routine>();
        var brief = new List<Routine>();
        // Each long routine is followed by a short one, so dropping the ended ones moves every long one.
        foreach (var runner in runners)
        {
            forever.Add(runner.Run(Forever()));
            brief.Add(runner.Run(Once()));
        }
        world.Frames(2);
        Assert.All(brief, routine => Assert.False(routine.IsRunning));
        // Both owners picked have neighbours on either side. If the runtime lost track of where a
        // routine moved to, a neighbour's would stop instead, and the loop below would show it.
        runners[3].GameObject.SetActive(false);
        world.Runtime.Destroy(runners[7].GameObject);
        world.Frames(1);
        for (int i = 0; i < runners.Count; i++)
            Assert.Equal(i != 3 && i != 7, forever[i].IsRunning);

        static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }

        static IEnumerator Once()
        {
            yield return null;
        }
    }

    /// <summary>
    /// Broken throws in the first frame, after its first yield. Healthy must still run in all five
    /// frames, which with its step inside Run makes 6.
    /// </summary>
    [Fact]
    public void AnExceptionEndsOnlyItsOwnRoutine()
    {
        using var world = new World { ExpectedExceptions = 1 };
        var runner = world.Spawn<Runner>();
        int healthy = 0;
        var broken = runner.Run(Broken());
        var fine = runner.Run(Healthy());
        world.Frames(5);
        Assert.False(broken.IsRunning);
        Assert.True(fine.IsRunning);
        Assert.Equal(6, healthy);
        Assert.True(world.Runtime.Log.Contains("ArgumentException: bad step"));

        IEnumerator Broken()
        {
            yield return null;
            throw new ArgumentException("bad step");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
    }
}

/// <summary>A behaviour whose routines are started by name: each run writes its steps into a log.</summary>
internal sealed class NamedRunner : Behaviour
{
    public readonly List<string> Log = new();
    public int Pulses;

    public IEnumerator Pulse()
    {
        // Kept in the iterator object between steps. A run on a reused iterator has to begin at 0
        // again, or its log would differ from a fresh one.
        int local = 0;
        Log.Add($"begin {Time.FrameCount}");
        // Stopping a routine that waits in here must dispose its iterator, which runs the finally
        // block. "end" is logged outside it, so a stopped run does not write that line.
        try
        {
            while (local < 3)
            {
                local++;
                Pulses++;
                Log.Add($"step {local} {Time.FrameCount}");
                yield return null;
            }
        }
        finally
        {
            Log.Add($"finally {local}");
        }
        Log.Add("end");
    }

    public int Finallies;

    /// <summary>
    /// A full run adds 2 to Pulses and 1 to Finallies; one stopped at the yield adds 1 to both. It
    /// builds no strings, so allocation can be measured around it.
    /// </summary>
    public IEnumerator Count()
    {
        try
        {
            Pulses++;
            yield return null;
            Pulses++;
        }
        finally
        {
            Finallies++;
        }
    }

    private IEnumerator Hidden()
    {
        Log.Add("hidden");
        yield return Wait.Seconds(0.1f);
    }
}

public class NamedRoutineTests
{
    /// <summary>
    /// Runs Pulse by name three ways (to its end, stopped inside its try block, stopped by its object
    /// switching off) and then once more, comparing each later run's log with what a fresh iterator writes.
    /// </summary>
    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("deactivated")]
    public void ARoutineStartedByNameAgainRunsAsAFreshOne(string firstEnd)
    {
        using var world = new World();
        var runner = world.Spawn<NamedRunner>();
        var first = runner.StartRoutine(nameof(NamedRunner.Pulse));
        // Five frames cover the three steps and the end. One frame leaves the run waiting after
        // step 2, inside the try block.
        world.Frames(firstEnd == "ended" ? 5 : 1);
        if (firstEnd == "stopped")
            runner.StopRoutine(first);
        else if (firstEnd == "deactivated")
        {
            runner.GameObject.SetActive(false);
            world.Frames(1);
            // Needed before the second start, which an inactive object would refuse.
            runner.GameObject.SetActive(true);
        }
        Assert.False(first.IsRunning);
        // A stopped run left its try block: its finally ran when it was stopped.
        Assert.Equal(firstEnd == "ended" ? "end" : "finally 2", runner.Log[^1]);

        runner.Log.Clear();
        long frame = world.Runtime.Time.FrameCount;
        var again = runner.StartRoutine(nameof(NamedRunner.Pulse));
        world.Frames(5);
        var rerun = new List<string>(runner.Log);

        runner.Log.Clear();
        var fresh = runner.StartRoutine(runner.Pulse());
        world.Frames(5);
        Assert.False(again.IsRunning || fresh.IsRunning);
        // The same steps, three frames on per run.
        Assert.Equal(new[] { $"begin {frame}", $"step 1 {frame}", $"step 2 {frame + 1}", $"step 3 {frame + 2}", "finally 3", "end" }, rerun);
        // The fresh run began five frames later, so its frame numbers differ and the line counts
        // are compared instead.
        Assert.Equal(rerun.Count, runner.Log.Count);
    }

    [Fact]
    public void ASecondStartWhileTheFirstRunsGetsAnIteratorOfItsOwnAndPrivateMethodsAreFound()
    {
        using var world = new World();
        var runner = world.Spawn<NamedRunner>();
        var a = runner.StartRoutine(nameof(NamedRunner.Pulse));
        var b = runner.StartRoutine(nameof(NamedRunner.Pulse));
        world.Frames(1);
        Assert.True(a.IsRunning && b.IsRunning);
        // Each run pulses once at its start and once in the frame, so two runs make 4, then 6 when
        // both have done their three steps. A shared iterator would split one set of steps between
        // them.
        Assert.Equal(4, runner.Pulses);
        world.Frames(5);
        Assert.Equal(6, runner.Pulses);

        var hidden = runner.StartRoutine("Hidden");
        Assert.True(hidden.IsRunning);
        world.Frames(10);
        Assert.False(hidden.IsRunning);
        runner.StartRoutine("Hidden");
        Assert.Equal(2, runner.Log.FindAll(line => line == "hidden").Count);
        Assert.Throws<ArgumentException>(() => runner.StartRoutine("NoSuchRoutine"));
    }

    [Fact]
    public void StartingANamedRoutineAgainAllocatesNothing()
    {
        using var world = new World();
        var runner = world.Spawn<NamedRunner>();
        runner.StartRoutine(nameof(NamedRunner.Count));
        world.Frames(5);
        // Warmed: the kept iterator exists and an ended handle is free.
        runner.StartRoutine(nameof(NamedRunner.Count));
        world.Frames(15);

        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.StopRoutine(runner.StartRoutine(nameof(NamedRunner.Count)));
        var again = runner.StartRoutine(nameof(NamedRunner.Count));
        // Read before the assertions so that they add nothing to the figure.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(again.IsRunning);
        // The two warm-up runs give (4, 2), the stopped one adds (1, 1), and the last start adds
        // one pulse and still waits.
        Assert.Equal((6, 3), (runner.Pulses, runner.Finallies));
    }
}
