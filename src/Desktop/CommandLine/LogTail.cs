namespace Virus.Desktop.CommandLine;

/// <summary>The last lines of the log, kept in memory for a crash report.</summary>
public sealed class LogTail
{
    // A line longer than this is cut: the report stays readable whatever was logged.
    public const int MaxLineLength = 1000;

    private readonly object gate = new();
    private readonly string?[] lines;
    private int next;
    private int count;

    public LogTail(int capacity = 100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new string?[capacity];
    }

    // The log may be written from other threads.
    public void Add(ReadOnlySpan<char> line)
    {
        var text = line.Length > MaxLineLength ? string.Concat(line[..MaxLineLength], "...") : line.ToString();
        lock (gate)
        {
            lines[next] = text;
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
        }
    }

    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            var result = new List<string>(count);
            int first = (next - count + lines.Length) % lines.Length;
            for (int i = 0; i < count; i++)
                result.Add(lines[(first + i) % lines.Length]!);
            return result;
        }
    }
}
