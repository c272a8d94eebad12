using System.Text.Json;
using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>
/// The analytics client of the desktop build: while collection is on, every event becomes one
/// JSON line in a file of the game's data folder. Collection starts off. Write failures are
/// logged once. Each line's time is the run's own calendar, so a replay writes the same lines.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly object gate = new();
    private readonly string path;
    private readonly Log log;
    private readonly ICalendar calendar;
    private bool collecting;
    private bool failureLogged;
    private string userId = "";
    private readonly MemoryStream line = new();
    private Utf8JsonWriter? lineWriter;

    public JsonLinesAnalytics(string path, Log log, ICalendar calendar)
    {
        this.path = path;
        this.log = log;
        this.calendar = calendar;
    }

    /// <summary>The events file beside a settings file: "settings.json" gives "settings.analytics.jsonl".</summary>
    public static string PathBesideSettings(string settingsFile) => Path.ChangeExtension(settingsFile, ".analytics.jsonl");

    public string FilePath => path;

    public void CheckAndFixDependencies(Action<DependencyStatus> report) => report(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate)
            collecting = enabled;
    }

    public void SetUserProperty(string name, string value) { }

    public void SetUserId(string userId)
    {
        lock (gate)
            this.userId = userId;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout) { }

    // Collection is asked first, and the line is built in one kept buffer: a batch of events
    // comes at every scene end, and while collection is off it must cost nothing.
    public void LogEvent(string name, string parameterName, long value)
    {
        lock (gate)
        {
            if (!collecting)
                return;
            BeginLine(name, parameterName).WriteNumber("value", value);
            EndLine();
        }
    }

    public void LogEvent(string name, string parameterName, double value)
    {
        lock (gate)
        {
            if (!collecting)
                return;
            BeginLine(name, parameterName).WriteNumber("value", value);
            EndLine();
        }
    }

    public void LogEvent(string name, string parameterName, string value)
    {
        lock (gate)
        {
            if (!collecting)
                return;
            BeginLine(name, parameterName).WriteString("value", value);
            EndLine();
        }
    }

    private Utf8JsonWriter BeginLine(string name, string parameterName)
    {
        line.SetLength(0);
        if (lineWriter is null)
            lineWriter = new Utf8JsonWriter(line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else
            lineWriter.Reset(line);
        Span<char> time = stackalloc char[40];
        new DateTimeOffset(calendar.Now).TryFormat(time, out int length, "o", System.Globalization.CultureInfo.InvariantCulture);
        lineWriter.WriteStartObject();
        lineWriter.WriteString("time", time[..length]);
        lineWriter.WriteString("user", userId);
        lineWriter.WriteString("event", name);
        lineWriter.WriteString("parameter", parameterName);
        return lineWriter;
    }

    private void EndLine()
    {
        var writer = lineWriter!;
        writer.WriteEndObject();
        writer.Flush();
        line.WriteByte((byte)'\n');
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line.GetBuffer(), 0, (int)line.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                log.Line($"Analytics events cannot be written to {path}: {e.Message}");
            }
        }
    }
}
