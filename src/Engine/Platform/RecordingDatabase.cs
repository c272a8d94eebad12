namespace Virus.Engine;

/// <summary>
/// Keeps every write and removal in memory and sends nothing: tests and bare runtimes. It reports
/// itself available at once unless told to wait, then <see cref="Report"/> answers by hand.
/// </summary>
public sealed class RecordingDatabase : IRealtimeDatabase
{
    private readonly object gate = new();
    private readonly List<DatabaseCall> calls = new();
    private Action<DependencyStatus>? pending;

    /// <summary>What Initialise reports at once; null keeps the report until <see cref="Report"/>.</summary>
    public DependencyStatus? ReportAtOnce { get; set; } = DependencyStatus.Available;

    public string? DatabaseUrl { get; private set; }

    public IReadOnlyList<DatabaseCall> Calls
    {
        get
        {
            lock (gate)
                return calls.ToArray();
        }
    }

    public void Initialise(string databaseUrl, Action<DependencyStatus> report)
    {
        DatabaseUrl = databaseUrl;
        if (ReportAtOnce is DependencyStatus status)
            report(status);
        else
            pending = report;
    }

    /// <summary>Sends the held readiness report.</summary>
    public void Report(DependencyStatus status)
    {
        var report = pending;
        pending = null;
        report?.Invoke(status);
    }

    public void SetRawJson(string path, string json)
    {
        lock (gate)
            calls.Add(new DatabaseCall(DatabaseCall.Set, path, json));
    }

    public void Remove(string path)
    {
        lock (gate)
            calls.Add(new DatabaseCall(DatabaseCall.Delete, path, null));
    }
}
