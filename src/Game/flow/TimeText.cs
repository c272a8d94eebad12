using System.Globalization;

namespace Virus.Game;

/// <summary>A span of minutes as hours, minutes and seconds (with a leading day count from one day on), no fraction.</summary>
public static class TimeText
{
    public static string FromMinutes(double minutes)
    {
        // Counted by hand: a TimeSpan overflows long before a stored float does.
        long total = WholeSeconds(minutes);
        long days = total / 86400;
        long hours = total / 3600 % 24, mins = total / 60 % 60, secs = total % 60;
        var clock = string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{mins:00}:{secs:00}");
        return days > 0 ? days.ToString(CultureInfo.InvariantCulture) + "." + clock : clock;
    }

    /// <summary>The whole seconds the text shows: equal seconds give equal text.</summary>
    public static long WholeSeconds(double minutes)
    {
        if (!double.IsFinite(minutes) || minutes < 0)
            minutes = 0;
        return (long)Math.Min(Math.Floor(minutes * 60.0), MaxSeconds);
    }

    // Far beyond any real play time, well inside a long.
    private const double MaxSeconds = 1e15;
}
