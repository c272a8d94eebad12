namespace Virus.Server;

/// <summary>The store the options name: PostgreSQL when a connection is given, the SQLite file otherwise.</summary>
public static class TreeStores
{
    public static ITreeStore Open(ServerOptions options, Action<string> reportLost) =>
        options.PostgresConnection is string connection
            ? new PostgresTreeStore(connection)
            : new JsonTreeStore(options.DatabaseFile, reportLost);

    /// <summary>Which engine and where, for the log; never a password.</summary>
    public static string Describe(ServerOptions options) =>
        options.PostgresConnection is string connection
            ? PostgresAddress.Describe(connection)
            : $"SQLite in {options.DatabaseFile}";
}
