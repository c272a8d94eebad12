using System.Collections;

namespace Virus.Engine;

/// <summary>
/// A behaviour's routine started by its method's name: the iterator its first start made, kept so
/// that a later start, once this one has ended or been stopped, rewinds it instead of making another.
/// Runtime bookkeeping on the behaviour, never game state: not copied, not restored, not searched.
/// </summary>
internal sealed class NamedRoutine
{
    public NamedRoutine(RoutineMethod method, IEnumerator body, IteratorRewind rewind)
    {
        Method = method;
        Body = body;
        Rewind = rewind;
    }

    public RoutineMethod Method { get; }
    public IEnumerator Body { get; }
    public IteratorRewind Rewind { get; }

    /// <summary>Started and not yet ended or stopped: a second start meanwhile gets an iterator of its own.</summary>
    public bool InUse { get; set; }
}
