namespace Virus.Engine;

/// <summary>
/// A calendar that starts at a given moment and then moves with the runtime's frames, so a run and
/// its replay see the same dates at the same frames however fast either of them ran.
/// </summary>
public sealed class RunCalendar : ICalendar
{
    private readonly GameTime time;

    public RunCalendar(DateTime start, GameTime time)
    {
        Start = start;
        this.time = time;
    }

    public DateTime Start { get; }

    public DateTime Now => Start.AddTicks(time.FrameCount * TimeSpan.TicksPerSecond / 60);
}
