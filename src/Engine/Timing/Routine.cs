using System.Collections;

namespace Virus.Engine;

/// <summary>The handle of a timed routine: ask whether it still runs, stop it, or wait for it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; }

    internal IEnumerator Body { get; }
    internal RoutineWait Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal Routine? Awaited { get; set; }
    internal long LastStepFrame { get; set; }
    internal long LastStepPhysics { get; set; }

    public override string ToString() => $"{Body.GetType().Name} on {Owner}";
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    PhysicsStep,
    OtherRoutine,
}
