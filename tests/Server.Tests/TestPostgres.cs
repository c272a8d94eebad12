using Npgsql;

namespace Virus.Server.Tests;

/// <summary>
/// The PostgreSQL the tests may use, named by VIRUS_TEST_POSTGRES (CI starts one). Each server
/// under test gets a schema of its own, so tests running at once never see each other's trees.
/// </summary>
internal static class TestPostgres
{
    public const string Variable = "VIRUS_TEST_POSTGRES";

    public static string? Connection =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static string SkipReason => $"no PostgreSQL to test on: set {Variable} to a connection string (.ci/run starts one)";

    /// <summary>A connection string whose tables go to a new, empty schema.</summary>
    public static string NewSchema()
    {
        string schema = "virus_test_" + Guid.NewGuid().ToString("N");
        Run(Connection!, $"CREATE SCHEMA {schema};");
        return new NpgsqlConnectionStringBuilder(Connection!) { SearchPath = schema }.ConnectionString;
    }

    public static void DropSchema(string connection)
    {
        string schema = new NpgsqlConnectionStringBuilder(connection).SearchPath!;
        NpgsqlConnection.ClearAllPools();
        Run(Connection!, $"DROP SCHEMA IF EXISTS {schema} CASCADE;");
    }

    /// <summary>Runs SQL (a test's own, never a client's) on the connection, without pooling.</summary>
    public static void Run(string connection, string sql)
    {
        using var open = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Pooling = false }.ConnectionString);
        open.Open();
        using var command = new NpgsqlCommand(sql, open);
        command.ExecuteNonQuery();
    }
}
