using System.Globalization;
using System.Text;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// Writes a crash report into the logs folder when an exception escapes a frame, the window or a
/// worker thread: the version, the system, the exception with its stack, the seed and the last log
/// lines. Then it tells the player where the report is, on the console and, with a window, in a
/// message box. It writes nothing else: the settings keep their last good save.
/// </summary>
public sealed class CrashReporter
{
    public const string FilePrefix = "crash-";

    /// <summary>Reports kept in the folder; older ones are removed as a new one is written.</summary>
    public const int Kept = 10;

    // The exception's text is cut here: a report is for sending.
    private const int MaxExceptionChars = 64 * 1024;

    private readonly string folder;
    private readonly LogTail tail;
    private readonly Func<DateTime> clock;
    private int reported;

    public CrashReporter(string folder, LogTail tail, Func<DateTime>? clock = null)
    {
        this.folder = folder;
        this.tail = tail;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public ulong? Seed { get; set; }

    /// <summary>Shows a message box for the report (the window's runs); null keeps to the console.</summary>
    public Action<string>? ShowMessage { get; set; }

    /// <summary>Reports exceptions no one catches on other threads, just before the runtime ends the process.</summary>
    public void WatchThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                Crashed(exception, $"thread \"{Thread.CurrentThread.Name ?? "unnamed"}\"");
        };
    }

    /// <summary>Writes the report and tells the player; only the first crash of a run is reported. Returns the report's path, or null.</summary>
    public string? Crashed(Exception exception, string where)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0)
            return null;
        string? path = null;
        try
        {
            path = Write(exception, where);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Virus: the crash report could not be written into {folder}: {e.Message}");
        }
        Console.Error.WriteLine($"Virus: the game crashed ({exception.GetType().Name}: {exception.Message}).");
        if (path is null)
        {
            Console.Error.WriteLine(exception);
            return null;
        }
        Console.Error.WriteLine($"Virus: a crash report was written to {path}");
        try
        {
            ShowMessage?.Invoke(path);
        }
        catch (Exception e)
        {
            // The report is written; a box that cannot be shown changes nothing.
            Console.Error.WriteLine($"Virus: the crash message could not be shown: {e.Message}");
        }
        return path;
    }

    public string Text(Exception exception, string where)
    {
        var text = new StringBuilder();
        text.AppendLine($"{GameVersion.GameName} {GameVersion.Number} crash report");
        text.AppendLine($"Time: {clock().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine($"System: {GameVersion.System}");
        text.AppendLine($".NET: {Environment.Version}");
        text.AppendLine($"Seed: {(Seed is ulong seed ? seed.ToString(CultureInfo.InvariantCulture) : "not chosen yet")}");
        text.AppendLine($"Where: {where}");
        text.AppendLine();
        var description = exception.ToString();
        if (description.Length > MaxExceptionChars)
            description = description[..MaxExceptionChars] + "...";
        text.AppendLine(description);
        text.AppendLine();
        var lines = tail.Lines();
        text.AppendLine($"Last {lines.Count} log lines:");
        foreach (var line in lines)
            text.AppendLine(line);
        return text.ToString();
    }

    private string Write(Exception exception, string where)
    {
        Directory.CreateDirectory(folder);
        RemoveOld();
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetBytes(Text(exception, where));
        for (int attempt = 0; ; attempt++)
        {
            var path = Path.Combine(folder, attempt == 0 ? $"{FilePrefix}{stamp}.txt" : $"{FilePrefix}{stamp}-{attempt}.txt");
            try
            {
                // A new file only: two crashes in one second, or a link left in the folder, are not written over.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file.Write(bytes);
                return Path.GetFullPath(path);
            }
            catch (IOException) when (attempt < 20 && File.Exists(path))
            {
            }
        }
    }

    private void RemoveOld()
    {
        var old = Directory.GetFiles(folder, FilePrefix + "*.txt")
            .OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
        for (int i = 0; i <= old.Count - Kept; i++)
            File.Delete(old[i]);
    }
}
