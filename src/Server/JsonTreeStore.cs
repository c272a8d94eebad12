using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Virus.Server;

/// <summary>
/// The JSON tree in SQLite, one row per leaf: its full path and its JSON text, numbered in the
/// order written. A PUT removes the node's old subtree and any leaf standing where one of its
/// parents must be, then adds the new leaves, in one transaction; reading a node gathers the
/// leaves below it in written order, so a parent shows its children and a node reads back with
/// its keys in the order the client sent them. Every statement takes its values as parameters.
/// </summary>
public sealed class JsonTreeStore
{
    // Served as JSON, never inside a page, so text goes out as written.
    private static readonly JsonSerializerOptions Output = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string connectionString;
    // SQLite takes one writer at a time anyway; waiting here keeps writers from failing as busy.
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public JsonTreeStore(string databaseFile)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databaseFile));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();

        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS nodes (
                seq   INTEGER PRIMARY KEY AUTOINCREMENT,
                path  TEXT NOT NULL UNIQUE,
                value TEXT NOT NULL
            );
            """);
    }

    /// <summary>Replaces the node and everything below it; a JSON null removes it.</summary>
    public async Task ReplaceAsync(string[] segments, IReadOnlyList<(string RelativePath, string Json)> leaves)
    {
        string path = string.Join('/', segments);
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            DeleteSubtree(connection, transaction, path);
            // A leaf where a parent of the new node has to be becomes that parent.
            for (int i = 1; i < segments.Length; i++)
                DeleteExact(connection, transaction, string.Join('/', segments, 0, i));
            using (var insert = connection.CreateCommand())
            {
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO nodes (path, value) VALUES ($path, $value);";
                var pathParameter = insert.Parameters.Add("$path", SqliteType.Text);
                var valueParameter = insert.Parameters.Add("$value", SqliteType.Text);
                foreach (var (relative, json) in leaves)
                {
                    pathParameter.Value = relative.Length == 0 ? path : path + "/" + relative;
                    valueParameter.Value = json;
                    insert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task RemoveAsync(string[] segments)
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            DeleteSubtree(connection, transaction, string.Join('/', segments));
            transaction.Commit();
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>The node as JSON text, or null when nothing is stored there.</summary>
    public string? Read(string[] segments)
    {
        string path = string.Join('/', segments);
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT path, value FROM nodes WHERE path = $path OR (path >= $low AND path < $high) ORDER BY seq;";
        AddRange(select, path);

        JsonObject? tree = null;
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string rowPath = reader.GetString(0);
            // An older server kept strings with half of a surrogate pair; they read as U+FFFD.
            string value = LoneSurrogates.ReplaceIn(reader.GetString(1));
            if (rowPath.Length == path.Length)
                return value;
            tree ??= new JsonObject();
            var names = rowPath.Substring(path.Length + 1).Split('/');
            var parent = tree;
            for (int i = 0; i < names.Length - 1 && parent is not null; i++)
            {
                if (parent[names[i]] is null)
                    parent[names[i]] = new JsonObject();
                parent = parent[names[i]] as JsonObject;
            }
            if (parent is not null)
                parent[names[^1]] = JsonNode.Parse(value);
        }
        return tree?.ToJsonString(Output);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static void DeleteSubtree(SqliteConnection connection, SqliteTransaction transaction, string path)
    {
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM nodes WHERE path = $path OR (path >= $low AND path < $high);";
        AddRange(delete, path);
        delete.ExecuteNonQuery();
    }

    private static void DeleteExact(SqliteConnection connection, SqliteTransaction transaction, string path)
    {
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM nodes WHERE path = $path;";
        delete.Parameters.AddWithValue("$path", path);
        delete.ExecuteNonQuery();
    }

    // Everything below "a/b" sorts from "a/b/" up to, not including, "a/b0" ('0' follows '/').
    private static void AddRange(SqliteCommand command, string path)
    {
        command.Parameters.AddWithValue("$path", path);
        command.Parameters.AddWithValue("$low", path + "/");
        command.Parameters.AddWithValue("$high", path + "0");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
