using System.Collections;

namespace Virus.Engine;

/// <summary>
/// The handle of a timed routine: ask whether it still runs, stop it, or wait for it. An ended
/// routine's handle is used again for a later routine only once nothing the game keeps holds it.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>A handle of the runtime's stock, given its routine by <see cref="Reuse"/> before anyone sees it.</summary>
    internal Routine()
    {
        Owner = null!;
        Body = null!;
    }

    public Behaviour Owner { get; private set; }
    public bool IsRunning { get; internal set; }

    internal IEnumerator Body { get; private set; }
    internal int HeldMark { get; set; }
    internal RoutineWait Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal Routine? Awaited { get; set; }
    internal long LastStepFrame { get; set; }
    internal long LastStepPhysics { get; set; }

    /// <summary>Set while a routine started by name runs: its iterator is kept on the behaviour to be rewound.</summary>
    internal NamedRoutine? Named { get; set; }

    /// <summary>Inside its body's step now.</summary>
    internal bool Stepping { get; set; }

    /// <summary>A recycled handle takes on a new routine, as a new one would begin.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = false;
        Waiting = RoutineWait.NextFrame;
        ResumeAt = 0;
        Awaited = null;
        LastStepFrame = 0;
        LastStepPhysics = 0;
        Named = null;
        Stepping = false;
    }

    /// <summary>Ended and set aside: it no longer waits on anyone.</summary>
    internal void Release() => Awaited = null;

    public override string ToString() => $"{Body.GetType().Name} on {Owner}";
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    PhysicsStep,
    OtherRoutine,
}
