namespace Virus.Desktop.CommandLine;

/// <summary>The log file: every log line, flushed as it comes so that a crash keeps what led to it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private readonly long maxChars;
    private long written;
    private bool full;

    /// <param name="maxChars">Characters written before the log is cut short (a run left going for days must not fill the disk).</param>
    public LogFile(string path, long maxChars = long.MaxValue)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
        this.maxChars = maxChars;
    }

    // The log may be written from other threads.
    public void Write(ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (full)
                return;
            written += line.Length + 1;
            if (written > maxChars)
            {
                full = true;
                writer.WriteLine($"(the log is cut short here, at {maxChars} characters)");
                return;
            }
            writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
            writer.Dispose();
    }
}
