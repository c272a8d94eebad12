using System.Globalization;

namespace Virus.Game;

/// <summary>
/// The game server's date and time: "yyyyMMdd" then one separator, "HH" and "mm"; anything after
/// is not read. From it come the date and the half-hour slot (HH:00 or HH:30) of the presence tree.
/// </summary>
public class DatetimeServer
{
    public string serverDatetime = "";
    public string date = "";
    public string hour = "";

    public DatetimeServer()
    {
    }

    public DatetimeServer(string serverDatetime)
    {
        this.serverDatetime = serverDatetime;
        UpdateValues();
    }

    public string ServerDatetime { get => serverDatetime; set => serverDatetime = value; }
    public string Date => date;
    public string Hour => hour;

    /// <summary>A text too short, not a real date, or with hour or minutes out of range gives no date and no slot.</summary>
    public void UpdateValues()
    {
        date = "";
        hour = "";
        var text = serverDatetime ?? "";
        if (text.Length < 13)
            return;
        string day = text.Substring(0, 8);
        string hours = text.Substring(9, 2);
        string minutes = text.Substring(11, 2);
        if (!DateTime.TryParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            || !TwoDigits(hours, 23) || !TwoDigits(minutes, 59))
            return;
        date = day;
        hour = hours + ":" + CalculateHour(minutes);
    }

    /// <summary>"00" for minutes below 30, "30" from 30 on.</summary>
    public string CalculateHour(string value)
    {
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) && minutes >= 30 ? "30" : "00";
    }

    private static bool TwoDigits(string text, int max) =>
        text.Length == 2 && char.IsAsciiDigit(text[0]) && char.IsAsciiDigit(text[1])
        && int.Parse(text, CultureInfo.InvariantCulture) <= max;
}
