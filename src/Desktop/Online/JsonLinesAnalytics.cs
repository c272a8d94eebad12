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

    public void LogEvent(string name, string parameterName, long value) => Write(name, parameterName, w => w.WriteNumber("value", value));
    public void LogEvent(string name, string parameterName, double value) => Write(name, parameterName, w => w.WriteNumber("value", value));
    public void LogEvent(string name, string parameterName, string value) => Write(name, parameterName, w => w.WriteString("value", value));

    private void Write(string name, string parameterName, Action<Utf8JsonWriter> value)
    {
        lock (gate)
        {
            if (!collecting)
                return;
            try
            {
                using var buffer = new MemoryStream();
                using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    writer.WriteStartObject();
                    writer.WriteString("time", new DateTimeOffset(calendar.Now).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                    writer.WriteString("user", userId);
                    writer.WriteString("event", name);
                    writer.WriteString("parameter", parameterName);
                    value(writer);
                    writer.WriteEndObject();
                }
                buffer.WriteByte((byte)'\n');
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null)
                    Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.WriteTo(file);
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
}
