using System.Collections;

namespace Virus.Engine;

/// <summary>
/// Runs the timed routines of one runtime. Routines resume one at a time between frames
/// (and at physics steps for those waiting on one), in the order they were started.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = new(1024);
    // The object of each routine's owner, side by side with it, so a look for routines whose owner has
    // gone or been switched off visits only those routines.
    private readonly List<GameObject> ownerObjects = new(1024);
    // Ended routines wait here until a search finds that nothing holds their handles; then they are free.
    private readonly List<Routine> parked = new(1024);
    private readonly Stack<Routine> free = new(1024);
    private bool anyEnded;
    private readonly Dictionary<Type, IteratorRewind> rewinds = new();
    private readonly Dictionary<Type, RoutineMethods> methodsByType = new();

    // Iterators kept per behaviour and method name: enough for the runs of one routine that overlap.
    internal const int MaxKeptPerMethod = 8;

    // Handles made at once for the routines a busy stage runs together.
    private const int HandleStock = 512;

    public RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Before the first scene: handles for the routines a busy stage runs together, so play makes none.</summary>
    public void StockHandles()
    {
        while (free.Count < HandleStock)
            free.Push(new Routine());
    }

    /// <summary>Every routine not yet dropped, ended ones included.</summary>
    public List<Routine> All => routines;

    public int RunningCount
    {
        get
        {
            int count = 0;
            foreach (var routine in routines)
                if (routine.IsRunning)
                    count++;
            return count;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, null);

    /// <summary>
    /// Starts the routine method of this name of <paramref name="source"/> (its kept iterators too) as
    /// <paramref name="owner"/>'s routine (it ends with that one's object): the iterator of an earlier
    /// start is rewound once its routine has ended or been stopped, so starting again allocates nothing.
    /// </summary>
    public Routine StartNamed(Behaviour owner, Behaviour source, string method)
    {
        var found = Method(source, method, 0);
        var named = Take(source, found, out bool fresh);
        return Begin(owner, named, fresh);
    }

    public Routine StartNamed<T1>(Behaviour owner, Behaviour source, string method, T1 a1)
    {
        var found = Method(source, method, 1);
        found.Check<T1>(0);
        var named = Take(source, found, out bool fresh);
        named.Rewind.SetArgument(named.Body, 0, a1);
        return Begin(owner, named, fresh);
    }

    public Routine StartNamed<T1, T2>(Behaviour owner, Behaviour source, string method, T1 a1, T2 a2)
    {
        var found = Method(source, method, 2);
        found.Check<T1>(0);
        found.Check<T2>(1);
        var named = Take(source, found, out bool fresh);
        named.Rewind.SetArgument(named.Body, 0, a1);
        named.Rewind.SetArgument(named.Body, 1, a2);
        return Begin(owner, named, fresh);
    }

    public Routine StartNamed<T1, T2, T3>(Behaviour owner, Behaviour source, string method, T1 a1, T2 a2, T3 a3)
    {
        var found = Method(source, method, 3);
        found.Check<T1>(0);
        found.Check<T2>(1);
        found.Check<T3>(2);
        var named = Take(source, found, out bool fresh);
        named.Rewind.SetArgument(named.Body, 0, a1);
        named.Rewind.SetArgument(named.Body, 1, a2);
        named.Rewind.SetArgument(named.Body, 2, a3);
        return Begin(owner, named, fresh);
    }

    public Routine StartNamed<T1, T2, T3, T4>(Behaviour owner, Behaviour source, string method, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var found = Method(source, method, 4);
        found.Check<T1>(0);
        found.Check<T2>(1);
        found.Check<T3>(2);
        found.Check<T4>(3);
        var named = Take(source, found, out bool fresh);
        named.Rewind.SetArgument(named.Body, 0, a1);
        named.Rewind.SetArgument(named.Body, 1, a2);
        named.Rewind.SetArgument(named.Body, 2, a3);
        named.Rewind.SetArgument(named.Body, 3, a4);
        return Begin(owner, named, fresh);
    }

    private RoutineMethod Method(Behaviour source, string name, int arity)
    {
        var found = MethodsOf(source.GetType()).Find(name, arity);
        if (found is null)
        {
            for (int other = 0; other <= RoutineMethods.MaxArguments; other++)
                if (MethodsOf(source.GetType()).Find(name, other) is RoutineMethod near)
                    throw new ArgumentException($"{source.GetType().Name}.{name} takes {near.Parameters.Length} arguments, not {arity}.", nameof(name));
            throw new ArgumentException($"{source.GetType().Name} has no routine method {name}.", nameof(name));
        }
        if (found.Problem is string problem)
            throw new ArgumentException(problem, nameof(name));
        return found;
    }

    /// <summary>
    /// A kept iterator of the method whose run is over, rewound; else a new one, kept when there is room
    /// for it (<paramref name="fresh"/>: it was not kept, and runs once).
    /// </summary>
    private NamedRoutine Take(Behaviour source, RoutineMethod method, out bool fresh)
    {
        var named = source.FindFreeNamedRoutine(method, out int kept);
        fresh = false;
        if (named is not null && named.Rewind.CanRewind)
        {
            named.Rewind.Rewind(named.Body);
            return named;
        }
        var body = method.MakeIterator(source);
        // One that cannot be rewound, or more runs at once than are worth keeping iterators for.
        fresh = named is not null || kept >= MaxKeptPerMethod;
        named = new NamedRoutine(method, body, method.Rewind ?? RewindFor(body.GetType()));
        named.Rewind.Warm(body);
        if (!fresh)
            source.KeepNamedRoutine(named);
        return named;
    }

    private Routine Begin(Behaviour owner, NamedRoutine named, bool fresh) =>
        fresh ? Start(owner, named.Body, null) : Start(owner, named.Body, named);

    /// <summary>
    /// Makes (without running them) the iterators of the behaviour's routine methods, kept to be started
    /// by name, while its object is built ahead or its scene is built; play then only rewinds.
    /// </summary>
    public void PrepareNamed(Behaviour owner)
    {
        foreach (var method in MethodsOf(owner.GetType()).All)
        {
            owner.FindFreeNamedRoutine(method, out int kept);
            for (; kept < method.RunsAtOnce; kept++)
            {
                var body = method.MakeIterator(owner);
                var named = new NamedRoutine(method, body, method.Rewind!);
                named.Rewind.Warm(body);
                owner.KeepNamedRoutine(named);
            }
        }
    }

    /// <summary>The routine methods of a behaviour type, found and checked at its first object's build.</summary>
    public RoutineMethods MethodsOf(Type type)
    {
        if (!methodsByType.TryGetValue(type, out var methods))
            methodsByType[type] = methods = new RoutineMethods(type);
        return methods;
    }

    // For a method that hands out another's iterator: rewound as that one, when it takes no arguments.
    private IteratorRewind RewindFor(Type iteratorType)
    {
        if (!rewinds.TryGetValue(iteratorType, out var rewind))
            rewinds[iteratorType] = rewind = new IteratorRewind(iteratorType, []);
        return rewind;
    }

    private Routine Start(Behaviour owner, IEnumerator body, NamedRoutine? named)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = NewRoutine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Line($"Routine {body.GetType().Name} not started: {owner.GameObject.Name} is inactive");
            return routine;
        }
        routine.IsRunning = true;
        routine.Named = named;
        if (named is not null)
            named.InUse = true;
        owner.runningRoutines++;
        routines.Add(routine);
        ownerObjects.Add(owner.GameObject);
        Step(routine);
        return routine;
    }

    private Routine NewRoutine(Behaviour owner, IEnumerator body)
    {
        if (!free.TryPop(out var routine))
            return new Routine(owner, body);
        routine.Reuse(owner, body);
        return routine;
    }

    /// <summary>Ended routines are waiting and too few are free: worth a search for the ones nobody holds.</summary>
    public bool WantsSearch => parked.Count > 0 && free.Count < 2;

    /// <summary>Frees the parked routines that the search with this mark did not find held.</summary>
    public void FreeUnheld(int mark)
    {
        int kept = 0;
        for (int i = 0; i < parked.Count; i++)
        {
            var routine = parked[i];
            if (routine.HeldMark == mark)
                parked[kept++] = routine;
            else
                free.Push(routine);
        }
        parked.RemoveRange(kept, parked.Count - kept);
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
            return;
        routine.IsRunning = false;
        routine.Owner.runningRoutines--;
        anyEnded = true;
        // A routine stopping itself is let go once its step has returned.
        if (routine.Named is not null && !routine.Stepping)
            ReleaseNamed(routine);
    }

    /// <summary>A named routine's run is over: its finally blocks run now, and its iterator may be rewound.</summary>
    private void ReleaseNamed(Routine routine)
    {
        var named = routine.Named!;
        routine.Named = null;
        try
        {
            (routine.Body as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            runtime.ReportException(e, $"routine {routine}");
        }
        named.InUse = false;
    }

    public void StopAllOf(Behaviour owner)
    {
        // By index: a stopped routine's finally blocks may start others.
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner)
                Stop(routines[i]);
    }

    /// <summary>Routines end with their owner's object: deactivated or destroyed.</summary>
    public void StopWhereOwnerInactive()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var obj = ownerObjects[i];
            if (obj.ActiveInHierarchy && !obj.IsDestroyed)
                continue;
            var routine = routines[i];
            if (routine.IsRunning)
                Stop(routine);
        }
    }

    /// <summary>Step 4 of a frame: next-frame waits, waits whose time has come, waits on ended routines.</summary>
    public void ResumeFrame()
    {
        long frame = runtime.Time.FrameCount;
        double now = runtime.Time.NowPrecise + GameTime.DueTolerance;
        for (int i = 0, count = routines.Count; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.LastStepFrame == frame)
                continue;
            bool due = routine.Waiting switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.Seconds => now >= routine.ResumeAt,
                RoutineWait.OtherRoutine => routine.Awaited is not { IsRunning: true },
                _ => false,
            };
            if (due)
                Step(routine);
        }
    }

    public void ResumePhysicsStep()
    {
        long step = runtime.Time.PhysicsStepCount;
        for (int i = 0, count = routines.Count; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && routine.Waiting == RoutineWait.PhysicsStep && routine.LastStepPhysics < step)
                Step(routine);
        }
    }

    /// <summary>Drops ended routines; called at the end of a frame, never while resuming.</summary>
    public void Compact()
    {
        if (!anyEnded)
            return;
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning)
            {
                ownerObjects[kept] = ownerObjects[i];
                routines[kept++] = routine;
                continue;
            }
            routine.Release();
            parked.Add(routine);
        }
        routines.RemoveRange(kept, routines.Count - kept);
        ownerObjects.RemoveRange(kept, ownerObjects.Count - kept);
        anyEnded = false;
    }

    private void Step(Routine routine)
    {
        routine.LastStepFrame = runtime.Time.FrameCount;
        routine.LastStepPhysics = runtime.Time.PhysicsStepCount;
        routine.Stepping = true;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            routine.Stepping = false;
            runtime.ReportException(e, $"routine {routine}");
            Stop(routine);
            return;
        }
        routine.Stepping = false;

        if (!routine.IsRunning)
        {
            // it stopped itself
            if (routine.Named is not null)
                ReleaseNamed(routine);
            return;
        }
        if (!more)
        {
            Stop(routine);
            return;
        }
        Classify(routine, routine.Body.Current);
    }

    private void Classify(Routine routine, object? instruction)
    {
        routine.Awaited = null;
        switch (instruction)
        {
            case null:
                routine.Waiting = RoutineWait.NextFrame;
                break;
            case WaitSeconds wait:
                routine.Waiting = RoutineWait.Seconds;
                routine.ResumeAt = runtime.Time.NowPrecise + wait.Seconds;
                break;
            case Routine other:
                routine.Waiting = RoutineWait.OtherRoutine;
                routine.Awaited = other;
                break;
            case IEnumerator nested:
                // A nested routine runs as its own routine of the same owner; this one waits for it.
                routine.Waiting = RoutineWait.OtherRoutine;
                routine.Awaited = Start(routine.Owner, nested);
                break;
            default:
                routine.Waiting = ReferenceEquals(instruction, Wait.PhysicsStep) ? RoutineWait.PhysicsStep : RoutineWait.NextFrame;
                break;
        }
    }
}
