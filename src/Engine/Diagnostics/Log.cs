namespace Virus.Engine;

/// <summary>
/// Plain text lines. The runtime keeps the last lines for reports; hosts add sinks
/// (standard output, a file). Other threads may write here, so it takes a lock.
/// </summary>
public sealed class Log
{
    public const int TailCapacity = 200;

    private readonly object gate = new();
    private readonly Queue<string> tail = new(TailCapacity);
    private readonly List<Action<string>> sinks = new();

    public void AddSink(Action<string> sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void Line(string text)
    {
        // Sinks are written under the lock too, so the file and the tail keep the same order.
        lock (gate)
        {
            if (tail.Count == TailCapacity)
                tail.Dequeue();
            tail.Enqueue(text);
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
            return tail.Skip(Math.Max(0, tail.Count - count)).ToArray();
    }

    public bool Contains(string text)
    {
        lock (gate)
            return tail.Any(line => line.Contains(text, StringComparison.Ordinal));
    }
}
