using System.Globalization;

namespace Virus.Game;

/// <summary>How the records panel writes numbers for a person: thousands apart, play time in minutes and seconds.</summary>
public static class RecordsText
{
    // Beyond this a stored time is damage, not play: 99999 hours.
    private const long MaxSeconds = 99_999L * 3600L;

    /// <summary>A count with thousands separators: 12,345. Negative or broken values read as 0.</summary>
    public static string Count(double value)
    {
        if (!double.IsFinite(value) || value < 0)
            value = 0;
        return Math.Floor(Math.Min(value, 1e15)).ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>A stored time in minutes as m:ss, or h:mm:ss from an hour on.</summary>
    public static string Minutes(float minutes)
    {
        long seconds = float.IsFinite(minutes) && minutes > 0f ? (long)Math.Min(Math.Floor(minutes * 60.0), MaxSeconds) : 0L;
        long hours = seconds / 3600, rest = seconds % 3600;
        string minutesAndSeconds = (rest % 60).ToString("00", CultureInfo.InvariantCulture);
        return hours > 0
            ? $"{Count(hours)}:{(rest / 60).ToString("00", CultureInfo.InvariantCulture)}:{minutesAndSeconds}"
            : $"{(rest / 60).ToString(CultureInfo.InvariantCulture)}:{minutesAndSeconds}";
    }
}
