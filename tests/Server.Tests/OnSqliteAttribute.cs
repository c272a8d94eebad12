namespace Virus.Server.Tests;

/// <summary>The theory's rows on the SQLite file.</summary>
public sealed class OnSqliteAttribute(string? table = null) : EngineDataAttribute(Sqlite, table);
