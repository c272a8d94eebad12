using System.Collections;
using System.Reflection;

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
    private readonly Dictionary<(Type, string), MethodInfo> namedMethods = new();
    private readonly Dictionary<Type, IteratorRewind> rewinds = new();
    private readonly Dictionary<Type, (MethodInfo Method, int RunsAtOnce)[]> iteratorMethods = new();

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
    /// Starts the behaviour's parameterless iterator method of this name: the iterator of an earlier
    /// start is rewound once its routine has ended or been stopped, so starting again allocates nothing.
    /// </summary>
    public Routine StartNamed(Behaviour owner, string method) => StartNamed(owner, owner, method);

    /// <summary>
    /// As <see cref="StartNamed(Behaviour, string)"/>, with the method and its kept iterators those of
    /// <paramref name="source"/>, and the routine <paramref name="owner"/>'s (it ends with that one's object).
    /// </summary>
    public Routine StartNamed(Behaviour owner, Behaviour source, string method)
    {
        var named = source.FindFreeNamedRoutine(method, out int kept);
        if (named is not null && named.Rewind.CanRewind)
        {
            named.Rewind.Rewind(named.Body);
            return Start(owner, named.Body, named);
        }
        var body = CallIteratorMethod(source, method);
        // One that cannot be rewound, or more runs at once than are worth keeping iterators for.
        if (named is not null || kept >= MaxKeptPerMethod)
            return Start(owner, body, null);
        named = new NamedRoutine(method, body, RewindFor(body.GetType()));
        named.Rewind.Warm(body);
        source.KeepNamedRoutine(named);
        return Start(owner, body, named);
    }

    /// <summary>
    /// Makes (without running them) the iterators of the behaviour's parameterless iterator methods, kept
    /// to be started by name, while its object is built ahead or its scene is built; play then only rewinds.
    /// </summary>
    public void PrepareNamed(Behaviour owner)
    {
        var type = owner.GetType();
        if (!iteratorMethods.TryGetValue(type, out var methods))
            iteratorMethods[type] = methods = IteratorMethodsOf(type);
        foreach (var (info, runsAtOnce) in methods)
        {
            owner.FindFreeNamedRoutine(info.Name, out int kept);
            for (; kept < runsAtOnce; kept++)
            {
                if (info.Invoke(owner, null) is not IEnumerator body)
                    break;
                var named = new NamedRoutine(info.Name, body, RewindFor(body.GetType()));
                named.Rewind.Warm(body);
                owner.KeepNamedRoutine(named);
            }
        }
    }

    // Methods the compiler made iterators of: calling one only makes its iterator, none of its body runs.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    private static (MethodInfo, int)[] IteratorMethodsOf(Type type)
    {
        var found = new List<(MethodInfo, int)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var info in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (info.GetParameters().Length != 0 || info.ReturnType != typeof(IEnumerator) || info.ContainsGenericParameters
                    || !info.IsDefined(typeof(System.Runtime.CompilerServices.IteratorStateMachineAttribute), inherit: false))
                    continue;
                // The most derived one of a name is the one a start by name finds.
                if (names.Add(info.Name))
                    found.Add((info, Math.Clamp(info.GetCustomAttribute<RunsAtOnceAttribute>()?.Count ?? 1, 1, MaxKeptPerMethod)));
            }
        }
        return found.ToArray();
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    private IEnumerator CallIteratorMethod(Behaviour owner, string method)
    {
        var key = (owner.GetType(), method);
        if (!namedMethods.TryGetValue(key, out var info))
        {
            for (var type = owner.GetType(); type is not null && info is null; type = type.BaseType)
                info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (info is null || !typeof(IEnumerator).IsAssignableFrom(info.ReturnType))
                throw new ArgumentException($"{owner.GetType().Name} has no parameterless routine method {method}.", nameof(method));
            namedMethods[key] = info;
        }
        return (IEnumerator?)info.Invoke(owner, null) ?? throw new InvalidOperationException($"{owner.GetType().Name}.{method} returned no routine.");
    }

    private IteratorRewind RewindFor(Type iteratorType)
    {
        if (!rewinds.TryGetValue(iteratorType, out var rewind))
            rewinds[iteratorType] = rewind = new IteratorRewind(iteratorType);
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
