namespace Virus.Engine;

/// <summary>The date and time of day the game sees (the days played, the seed of the user id's letters).</summary>
public interface ICalendar
{
    DateTime Now { get; }
}
