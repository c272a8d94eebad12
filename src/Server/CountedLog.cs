namespace Virus.Server;

/// <summary>
/// Warnings a client can set off by the thousand (bad bodies, a flood of connections). The first
/// line of a kind is written at once; the same line again is only counted, and written as one
/// "(repeated N times)" line once an interval has passed since that kind was last written.
/// </summary>
public sealed class CountedLog
{
    // The lines are the server's own words, but a hostile client must not grow this table without end.
    private const int MaxKinds = 64;
    private const string OtherKind = "warnings of other kinds";

    private readonly Action<string> write;
    private readonly TimeSpan interval;
    private readonly Func<TimeSpan> clock;
    private readonly Dictionary<string, Kind> kinds = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public CountedLog(Action<string> write, TimeSpan interval, Func<TimeSpan> clock)
    {
        this.write = write;
        this.interval = interval;
        this.clock = clock;
    }

    public void Warn(string line)
    {
        string? due;
        lock (gate)
        {
            var now = clock();
            string key = line;
            if (!kinds.ContainsKey(key) && kinds.Count >= MaxKinds)
                key = OtherKind;
            if (kinds.TryGetValue(key, out var kind))
            {
                kind.Unwritten++;
                due = Summary(key, kind, now, force: false);
            }
            else
            {
                kinds[key] = new Kind { LastWritten = now };
                due = line;
            }
        }
        if (due is not null)
            write(due);
    }

    /// <summary>Writes the counts that are due; with all, every count not yet written (at shutdown).</summary>
    public void Flush(bool all)
    {
        var due = new List<string>();
        lock (gate)
        {
            var now = clock();
            foreach (var (line, kind) in kinds)
            {
                if (Summary(line, kind, now, all) is string summary)
                    due.Add(summary);
            }
        }
        foreach (var line in due)
            write(line);
    }

    private string? Summary(string line, Kind kind, TimeSpan now, bool force)
    {
        if (kind.Unwritten == 0 || (!force && now - kind.LastWritten < interval))
            return null;
        string summary = $"{line} (repeated {kind.Unwritten} times in {Math.Max(1, (int)Math.Round((now - kind.LastWritten).TotalSeconds))} s)";
        kind.Unwritten = 0;
        kind.LastWritten = now;
        return summary;
    }

    private sealed class Kind
    {
        public TimeSpan LastWritten;
        public int Unwritten;
    }
}
