namespace Virus.Engine;

/// <summary>The machine's own clock.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateTime Now => DateTime.Now;
}
