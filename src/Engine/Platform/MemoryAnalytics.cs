/*
 * Holds what an analytics client is told in memory, so a caller can read it back. The LogEvent
 * overloads all meet in Add, which stores an event only if collection is already on; user
 * properties, id and timeout are kept either way.
 */
namespace Virus.Engine;

/// <summary>Keeps the events in memory while collection is on: tests and bare runtimes.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = new();
    private readonly Dictionary<string, string> userProperties = new();

    public bool CollectionEnabled { get; private set; }
    public string UserId { get; private set; } = "";
    public TimeSpan SessionTimeout { get; private set; }

    /// <summary>
    /// Copies under the lock, so a caller can enumerate the result while another thread logs; later
    /// events don't appear in it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
                return events.ToArray();
        }
    }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get
        {
            lock (gate)
                return new Dictionary<string, string>(userProperties);
        }
    }

    /// <summary>
    /// Calls back on the caller's thread before returning, so whatever the callback uses must be
    /// ready beforehand.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> report) => report(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate)
            CollectionEnabled = enabled;
    }

    /// <summary>
    /// Setting a name again replaces its earlier value.
    /// </summary>
    public void SetUserProperty(string name, string value)
    {
        lock (gate)
            userProperties[name] = value;
    }

    public void SetUserId(string userId)
    {
        lock (gate)
            UserId = userId;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        lock (gate)
            SessionTimeout = timeout;
    }

    public void LogEvent(string name, string parameterName, long value) => Add(name, parameterName, value);
    public void LogEvent(string name, string parameterName, double value) => Add(name, parameterName, value);
    public void LogEvent(string name, string parameterName, string value) => Add(name, parameterName, value);

    /// <summary>
    /// Numbers arrive boxed as their own type: 3L as a long, 3.0 as a double.
    /// </summary>
    private void Add(string name, string parameterName, object value)
    {
        lock (gate)
        {
            // Events logged while collection is off are dropped, not queued until it is turned on.
            if (CollectionEnabled)
                events.Add(new AnalyticsEvent(name, parameterName, value));
        }
    }
}
