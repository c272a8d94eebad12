namespace Virus.Engine;

/// <summary>
/// On a behaviour's parameterless routine method: it may run this many times at once (started by name
/// again while earlier runs go on). The runtime makes that many of its iterators ahead, so that the runs
/// of play only rewind them; more than <see cref="RoutineScheduler.MaxKeptPerMethod"/> are not kept.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunsAtOnceAttribute : Attribute
{
    public RunsAtOnceAttribute(int count) => Count = count;

    public int Count { get; }
}
