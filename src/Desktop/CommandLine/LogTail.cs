namespace Virus.Desktop.CommandLine;

/// <summary>
/// The last lines of the log, kept in memory for a crash report. Lines are kept as characters in
/// buffers used again line after line, so a line logged in play makes no string; the strings are made
/// only when a report asks for them.
/// </summary>
public sealed class LogTail
{
    // A line longer than this is cut: the report stays readable whatever was logged.
    public const int MaxLineLength = 1000;
    private const string Cut = "...";

    // Room for a usual line from the start; a longer line grows its buffer once.
    private const int StartChars = 128;

    private readonly object gate = new();
    private readonly char[][] lines;
    private readonly int[] lengths;
    private int next;
    private int count;

    public LogTail(int capacity = 100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new char[capacity][];
        lengths = new int[capacity];
        for (int i = 0; i < capacity; i++)
            lines[i] = new char[StartChars];
    }

    // The log may be written from other threads.
    public void Add(ReadOnlySpan<char> line)
    {
        bool cut = line.Length > MaxLineLength;
        var kept = cut ? line[..MaxLineLength] : line;
        int length = kept.Length + (cut ? Cut.Length : 0);
        lock (gate)
        {
            if (lines[next].Length < length)
                lines[next] = new char[Math.Max(length, lines[next].Length * 2)];
            kept.CopyTo(lines[next]);
            if (cut)
                Cut.CopyTo(lines[next].AsSpan(kept.Length));
            lengths[next] = length;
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
            {
                int at = (first + i) % lines.Length;
                result.Add(new string(lines[at], 0, lengths[at]));
            }
            return result;
        }
    }
}
