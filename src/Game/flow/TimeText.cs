using System.Globalization;

namespace Virus.Game;

/// <summary>A span of minutes as hours, minutes and seconds (with a leading day count from one day on), no fraction.</summary>
public static class TimeText
{
    public static string FromMinutes(double minutes)
    {
        if (!double.IsFinite(minutes) || minutes < 0)
            minutes = 0;
        var span = TimeSpan.FromSeconds(Math.Floor(minutes * 60.0));
        return span.Days > 0
            ? span.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
