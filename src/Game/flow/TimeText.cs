using System.Globalization;

namespace Virus.Game;

/// <summary>A span of minutes as hours, minutes and seconds (with a leading day count from one day on), no fraction.</summary>
public static class TimeText
{
    public static string FromMinutes(double minutes)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(text, minutes)]);
    }

    /// <summary>The longest text: the day count of the largest span, a dot and the clock.</summary>
    public const int MaxLength = 32;

    /// <summary>Writes the text into the span (at least <see cref="MaxLength"/> long) and says how long it is.</summary>
    public static int Write(Span<char> destination, double minutes)
    {
        // Counted by hand: a TimeSpan overflows long before a stored float does.
        long total = WholeSeconds(minutes);
        long days = total / 86400;
        long hours = total / 3600 % 24, mins = total / 60 % 60, secs = total % 60;
        int written;
        if (days > 0)
            destination.TryWrite(CultureInfo.InvariantCulture, $"{days}.{hours:00}:{mins:00}:{secs:00}", out written);
        else
            destination.TryWrite(CultureInfo.InvariantCulture, $"{hours:00}:{mins:00}:{secs:00}", out written);
        return written;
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
