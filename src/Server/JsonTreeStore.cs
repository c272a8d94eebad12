using Microsoft.Data.Sqlite;

namespace Virus.Server;

/// <summary>
/// The JSON tree in SQLite, one row per leaf: its full path and its JSON text, numbered in the
/// order written. A PUT removes the node's old subtree and any leaf standing where one of its
/// parents must be, then adds the new leaves, in one transaction; reading a node gathers the
/// leaves below it, so a parent shows its children and a node reads back with its keys in the
/// order the client sent them. Every statement takes its values as parameters.
/// The file is checked before it is used, and before a write is acknowledged the store makes sure
/// the file it wrote to is still the one at its path; once it is not, the store refuses everything.
/// </summary>
public sealed class JsonTreeStore : ITreeStore
{
    // Reads build answers of up to the answer bound each; a few at a time keep memory and open files bounded.
    private const int ReadSlots = 4;

    private readonly string databaseFile;
    private readonly string readerConnectionString;
    private readonly Action<string> reportLost;
    // SQLite takes one writer at a time anyway; waiting here keeps writers from failing as busy.
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly SemaphoreSlim readGate = new(ReadSlots, ReadSlots);
    // Held open for the store's life, so the -wal and -shm files stay the ones watched below.
    private readonly SqliteConnection writer;
    private readonly DatabaseFiles files;
    private string? lostReason;

    /// <summary>Opens the tree in the file, creating it when missing; throws StartRefusedException when the file cannot serve.</summary>
    public JsonTreeStore(string databaseFile, Action<string> reportLost)
    {
        this.databaseFile = Path.GetFullPath(databaseFile);
        this.reportLost = reportLost;
        try
        {
            var folder = Path.GetDirectoryName(this.databaseFile);
            if (folder is not null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartRefusedException($"the folder of the database {this.databaseFile} cannot be made: {e.Message}", e);
        }
        StoreFileCheck.Check(this.databaseFile);

        readerConnectionString = ConnectionString(pooled: true);
        writer = new SqliteConnection(ConnectionString(pooled: false));
        try
        {
            writer.Open();
            Execute(writer, "PRAGMA journal_mode=WAL;");
            Execute(writer, """
                CREATE TABLE IF NOT EXISTS nodes (
                    seq   INTEGER PRIMARY KEY AUTOINCREMENT,
                    path  TEXT NOT NULL UNIQUE,
                    value TEXT NOT NULL
                );
                """);
            // A read opens the -wal and -shm files, so all three exist before they are watched.
            Execute(writer, "SELECT count(*) FROM (SELECT 1 FROM nodes LIMIT 1);");
            files = DatabaseFiles.Watch(this.databaseFile);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            writer.Dispose();
            throw new StartRefusedException($"the database {this.databaseFile} cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>Replaces the node and everything below it; a JSON null removes it.</summary>
    public Task ReplaceAsync(string[] segments, IReadOnlyList<(string RelativePath, string Json)> leaves)
    {
        string path = string.Join('/', segments);
        return WriteAsync(transaction =>
        {
            DeleteSubtree(transaction, path);
            // A leaf where a parent of the new node has to be becomes that parent.
            for (int i = 1; i < segments.Length; i++)
                DeleteExact(transaction, string.Join('/', segments, 0, i));
            using var insert = writer.CreateCommand();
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
        });
    }

    public Task RemoveAsync(string[] segments) =>
        WriteAsync(transaction => DeleteSubtree(transaction, string.Join('/', segments)));

    public async Task<NodeRead> ReadAsync(string[] segments, bool shallow, long maxBytes)
    {
        string path = string.Join('/', segments);
        await readGate.WaitAsync().ConfigureAwait(false);
        try
        {
            EnsureOurs();
            using var connection = new SqliteConnection(readerConnectionString);
            connection.Open();
            // One snapshot for both statements, so a write between them cannot mix two trees.
            using var transaction = connection.BeginTransaction(deferred: true);
            var answer = new NodeAnswer(shallow, maxBytes);

            using (var own = connection.CreateCommand())
            {
                own.Transaction = transaction;
                own.CommandText = "SELECT value FROM nodes WHERE path = $path;";
                own.Parameters.AddWithValue("$path", path);
                if (own.ExecuteScalar() is string leaf)
                {
                    // An older server kept strings with half of a surrogate pair; they read as U+FFFD.
                    answer.AddOwnLeaf(LoneSurrogates.ReplaceIn(leaf));
                    return new NodeRead(answer.TooLarge ? null : answer.Finish(), answer.TooLarge, answer.Size);
                }
            }

            using var below = connection.CreateCommand();
            below.Transaction = transaction;
            // Shallow answers need no values, and then the path index alone answers the query.
            below.CommandText = shallow
                ? "SELECT path, seq FROM nodes WHERE path >= $low AND path < $high ORDER BY path;"
                : "SELECT path, seq, value FROM nodes WHERE path >= $low AND path < $high ORDER BY path;";
            // Everything below "a/b" sorts from "a/b/" up to, not including, "a/b0" ('0' follows '/').
            below.Parameters.AddWithValue("$low", path + "/");
            below.Parameters.AddWithValue("$high", path + "0");
            using (var reader = below.ExecuteReader())
            {
                while (reader.Read())
                {
                    if (!answer.Add(reader.GetString(0), path.Length + 1, reader.GetInt64(1), shallow ? null : reader.GetString(2)))
                        return new NodeRead(null, true, answer.Size);
                }
            }
            return new NodeRead(answer.Finish(), false, answer.Size);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw Lose($"{databaseFile} cannot be read any more ({e.Message})");
        }
        finally
        {
            readGate.Release();
        }
    }

    public async Task<bool> AnswersAsync(CancellationToken cancel)
    {
        if (Volatile.Read(ref lostReason) is not null)
            return false;
        try
        {
            await readGate.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Every read slot stayed taken for the whole bound: to a load balancer, that is not answering.
            return false;
        }
        try
        {
            if (files.Changed() is string changed)
            {
                Lose(changed);
                return false;
            }
            using var connection = new SqliteConnection(readerConnectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM (SELECT 1 FROM nodes LIMIT 1);";
            command.ExecuteScalar();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
        finally
        {
            readGate.Release();
        }
    }

    /// <summary>
    /// Closes the database. A store that lost its file keeps its connection: closing the last one
    /// makes SQLite copy the log into whatever file now has the path.
    /// </summary>
    public void Dispose()
    {
        if (Volatile.Read(ref lostReason) is not null)
            return;
        writer.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(readerConnectionString));
        files.Dispose();
    }

    /// <summary>One transaction on the held connection, acknowledged only if the file is still ours after it.</summary>
    private async Task WriteAsync(Action<SqliteTransaction> change)
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            EnsureOurs();
            using (var transaction = writer.BeginTransaction())
            {
                change(transaction);
                transaction.Commit();
            }
            // The file may have gone while the write went on; then nobody can say where it went.
            EnsureOurs();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw Lose($"{databaseFile} cannot be written any more ({e.Message})");
        }
        finally
        {
            writeGate.Release();
        }
    }

    private void EnsureOurs()
    {
        if (Volatile.Read(ref lostReason) is string reason)
            throw new StoreLostException(reason);
        if (files.Changed() is string changed)
            throw Lose(changed);
    }

    private StoreLostException Lose(string reason)
    {
        if (Interlocked.CompareExchange(ref lostReason, reason, null) is null)
            reportLost(reason);
        return new StoreLostException(Volatile.Read(ref lostReason)!);
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private string ConnectionString(bool pooled) => new SqliteConnectionStringBuilder
    {
        DataSource = databaseFile,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = pooled,
    }.ToString();

    private void DeleteSubtree(SqliteTransaction transaction, string path)
    {
        using var delete = writer.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM nodes WHERE path = $path OR (path >= $low AND path < $high);";
        delete.Parameters.AddWithValue("$path", path);
        delete.Parameters.AddWithValue("$low", path + "/");
        delete.Parameters.AddWithValue("$high", path + "0");
        delete.ExecuteNonQuery();
    }

    private void DeleteExact(SqliteTransaction transaction, string path)
    {
        using var delete = writer.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM nodes WHERE path = $path;";
        delete.Parameters.AddWithValue("$path", path);
        delete.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
