namespace Virus.Engine;

/// <summary>
/// A hosted realtime JSON database: a tree of nodes addressed by '/'-joined paths. Writes are sent
/// in the order they were asked for and never waited on; the client reports its own failures.
/// A client never lets a path leave its database: one with an empty, "." or ".." name is refused.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>Points the client at a database and reports, maybe on another thread, whether it can work.</summary>
    void Initialise(string databaseUrl, Action<DependencyStatus> report);

    /// <summary>Replaces the node at the path (and everything below it) with the JSON text.</summary>
    void SetRawJson(string path, string json);

    /// <summary>Removes the node at the path and everything below it.</summary>
    void Remove(string path);
}
