namespace Virus.Desktop.CommandLine;

/// <summary>The --log file: every log line, flushed as it comes so that a crash keeps what led to it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public LogFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    // The log may be written from other threads.
    public void Write(ReadOnlySpan<char> line)
    {
        lock (gate)
            writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (gate)
            writer.Dispose();
    }
}
