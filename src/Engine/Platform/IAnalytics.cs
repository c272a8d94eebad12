namespace Virus.Engine;

/// <summary>An analytics service: events named by the caller, each with one named parameter.</summary>
public interface IAnalytics
{
    /// <summary>Reports, maybe on another thread, whether the client can work.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> report);

    /// <summary>Events are kept only while collection is on; it starts off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetUserId(string userId);

    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name, string parameterName, long value);

    void LogEvent(string name, string parameterName, double value);

    void LogEvent(string name, string parameterName, string value);
}
