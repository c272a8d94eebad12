namespace Virus.Engine;

/// <summary>A place log lines go to as they are written (standard output, a file): given the line's characters.</summary>
public delegate void LogSink(ReadOnlySpan<char> line);

/// <summary>
/// Plain text lines. The runtime keeps the last lines for reports; hosts add sinks
/// (standard output, a file). Other threads may write here, so it takes a lock.
/// The kept lines are characters in buffers of their own, used again line after line, so a line put
/// together on the stack (<see cref="Line(ReadOnlySpan{char})"/>) is logged without making a string.
/// </summary>
public sealed class Log
{
    public const int TailCapacity = 200;

    // Room for a usual line in every slot from the start; a longer line grows its slot once.
    private const int SlotChars = 128;

    private readonly object gate = new();
    private readonly char[][] slots = new char[TailCapacity][];
    private readonly int[] lengths = new int[TailCapacity];
    private int first;
    private int count;
    private readonly List<LogSink> sinks = new();

    public Log()
    {
        for (int i = 0; i < slots.Length; i++)
            slots[i] = new char[SlotChars];
    }

    public void AddSink(LogSink sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void Line(string text) => Line(text.AsSpan());

    public void Line(ReadOnlySpan<char> text)
    {
        // Sinks are written under the lock too, so the file and the tail keep the same order.
        lock (gate)
        {
            int at = (first + count) % TailCapacity;
            if (count == TailCapacity)
                first = (first + 1) % TailCapacity;
            else
                count++;
            if (slots[at].Length < text.Length)
                slots[at] = new char[Math.Max(text.Length, slots[at].Length * 2)];
            text.CopyTo(slots[at]);
            lengths[at] = text.Length;
            foreach (var sink in sinks)
            {
                try { sink(text); }
                catch (Exception) { /* a broken sink must not take the game down */ }
            }
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Tail(int count = TailCapacity)
    {
        lock (gate)
        {
            int taken = Math.Clamp(count, 0, this.count);
            var lines = new string[taken];
            for (int k = 0; k < taken; k++)
            {
                int at = (first + this.count - taken + k) % TailCapacity;
                lines[k] = new string(slots[at], 0, lengths[at]);
            }
            return lines;
        }
    }

    public bool Contains(string text)
    {
        lock (gate)
        {
            for (int k = 0; k < count; k++)
            {
                int at = (first + k) % TailCapacity;
                if (slots[at].AsSpan(0, lengths[at]).Contains(text, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }
}
