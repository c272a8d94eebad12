using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Virus.Server;

/// <summary>
/// The JSON tree in PostgreSQL, one row per leaf as in the SQLite file, so that several server
/// instances can share one database. Paths compare byte by byte (collation "C"), which keeps a
/// subtree one range of the path index and rows in the order NodeAnswer needs.
///
/// A write runs at READ COMMITTED and first takes transaction-scoped advisory locks: shared on
/// each parent of the node, exclusive on the node. Writes to overlapping nodes (the same node, or
/// one below the other) so wait for each other, and each statement of the later one sees what the
/// earlier committed; without the locks, a DELETE at READ COMMITTED would miss the rows a racing
/// write just added, and the two writes' leaves would mix. Writes to separate nodes do not wait.
/// SERIALIZABLE would also be correct, but it fails racing writes instead of queueing them, and
/// every one of those would have to be tried again. Locks are always taken root first, so two
/// writes cannot wait on each other in a circle; a deadlock PostgreSQL still reports (two paths
/// sharing a lock number) is tried again.
///
/// A read is one statement, so one snapshot; a node with more rows than one page is read in
/// pages inside one REPEATABLE READ transaction, so the pages come from one snapshot too.
/// </summary>
public sealed class PostgresTreeStore : ITreeStore
{
    // The schema this server knows; a database stamped with a later one is left alone.
    private const int SchemaVersion = 1;

    // Any fixed number serves, as long as it is the same in every instance.
    private const long SchemaLock = 0x5649525553; // "VIRUS"

    // Rows read at once: a node stops being read within a page of passing its bound.
    private const int PageRows = 500;

    private const int ReadSlots = 8;
    private const int WriteAttempts = 5;

    private readonly NpgsqlDataSource source;
    private readonly SemaphoreSlim readGate = new(ReadSlots, ReadSlots);

    /// <summary>Connects and brings the schema up to date; throws StartRefusedException when the database cannot serve.</summary>
    public PostgresTreeStore(string connectionString)
    {
        Description = PostgresAddress.Describe(connectionString);
        source = NpgsqlDataSource.Create(connectionString);
        try
        {
            using var connection = source.OpenConnection();
            Prepare(connection);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            source.Dispose();
            throw new StartRefusedException($"the database ({Description}) cannot be used: {OneLine(e.Message)}", e);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    public string Description { get; }

    public Task ReplaceAsync(string[] segments, IReadOnlyList<(string RelativePath, string Json)> leaves)
    {
        string path = string.Join('/', segments);
        var paths = new string[leaves.Count];
        var values = new string[leaves.Count];
        for (int i = 0; i < leaves.Count; i++)
        {
            paths[i] = leaves[i].RelativePath.Length == 0 ? path : path + "/" + leaves[i].RelativePath;
            values[i] = leaves[i].Json;
        }
        return WriteAsync(segments, paths, values);
    }

    public Task RemoveAsync(string[] segments) => WriteAsync(segments, [], []);

    public async Task<NodeRead> ReadAsync(string[] segments, bool shallow, long maxBytes)
    {
        string path = string.Join('/', segments);
        await readGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            var answer = new NodeAnswer(shallow, maxBytes);
            var page = await ReadPage(connection, null, path, null, shallow, answer).ConfigureAwait(false);
            if (page.Done)
                return page.Read;

            // More rows than a page: read it again from the start, in pages of one snapshot.
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead).ConfigureAwait(false);
            answer = new NodeAnswer(shallow, maxBytes);
            string? after = null;
            while (true)
            {
                page = await ReadPage(connection, transaction, path, after, shallow, answer).ConfigureAwait(false);
                if (page.Done)
                {
                    await transaction.CommitAsync().ConfigureAwait(false);
                    return page.Read;
                }
                after = page.Last;
            }
        }
        finally
        {
            readGate.Release();
        }
    }

    public async Task<bool> AnswersAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await using var command = new NpgsqlCommand("SELECT count(*) FROM (SELECT 1 FROM virus_nodes LIMIT 1) AS any_row;", connection);
            await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose() => source.Dispose();

    private async Task WriteAsync(string[] segments, string[] paths, string[] values)
    {
        string path = string.Join('/', segments);
        var parents = new string[segments.Length - 1];
        for (int i = 1; i < segments.Length; i++)
            parents[i - 1] = string.Join('/', segments, 0, i);

        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
                await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
                await using (var batch = new NpgsqlBatch(connection, transaction))
                {
                    // Root first: the parents in order, then the node.
                    Add(batch, "SELECT count(pg_advisory_xact_lock_shared(hashtextextended(p, 0))) FROM unnest($1::text[]) AS p;", Texts(parents));
                    Add(batch, "SELECT pg_advisory_xact_lock(hashtextextended($1, 0));", Text(path));
                    Add(batch, "DELETE FROM virus_nodes WHERE path >= $1 AND path < $3 AND (path = $1 OR path >= $2);",
                        Text(path), Text(path + "/"), Text(path + "0"));
                    // A leaf where a parent of the new node has to be becomes that parent.
                    if (paths.Length > 0 && parents.Length > 0)
                        Add(batch, "DELETE FROM virus_nodes WHERE path = ANY($1::text[]);", Texts(parents));
                    // Rows are numbered in the order the client sent the keys.
                    if (paths.Length > 0)
                        Add(batch, "INSERT INTO virus_nodes (path, value) SELECT p, v FROM unnest($1::text[], $2::text[]) WITH ORDINALITY AS leaf(p, v, n) ORDER BY n;",
                            Texts(paths), Texts(values));
                    await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
                }
                await transaction.CommitAsync().ConfigureAwait(false);
                return;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure && attempt < WriteAttempts)
            {
                // Nothing of the failed attempt was committed.
            }
        }
    }

    private readonly record struct Page(bool Done, NodeRead Read, string? Last);

    /// <summary>
    /// One page of the node's rows into the answer: the node's own row comes first when it has one
    /// (a path sorts before the paths below it), then the rows below. Done when the answer is whole
    /// or too large; otherwise Last is where the next page starts after.
    /// </summary>
    private static async Task<Page> ReadPage(NpgsqlConnection connection, NpgsqlTransaction? transaction, string path, string? after, bool shallow, NodeAnswer answer)
    {
        // Shallow answers need no values below the node, only the node's own.
        string columns = shallow ? "path, seq, CASE WHEN path = $1 THEN value END" : "path, seq, value";
        string sql = after is null
            // One range of the index, from the node to just past its subtree; the filter drops the
            // siblings in it whose names continue the node's with a character sorting before '/'.
            ? $"SELECT {columns} FROM virus_nodes WHERE path >= $1 AND path < $3 AND (path = $1 OR path >= $2) ORDER BY path LIMIT $4;"
            : $"SELECT {columns} FROM virus_nodes WHERE path > $5 AND path < $3 ORDER BY path LIMIT $4;";
        await using var command = new NpgsqlCommand(sql, connection, transaction);
        command.Parameters.Add(Text(path));
        command.Parameters.Add(Text(path + "/"));
        command.Parameters.Add(Text(path + "0"));
        command.Parameters.Add(new NpgsqlParameter { Value = PageRows, NpgsqlDbType = NpgsqlDbType.Integer });
        if (after is not null)
            command.Parameters.Add(Text(after));

        int rows = 0;
        string? last = null;
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            rows++;
            last = reader.GetString(0);
            if (last.Length == path.Length)
            {
                // The node itself is a leaf: its text is the answer, whatever old rows lie below.
                answer.AddOwnLeaf(reader.GetString(2));
                return new Page(true, new NodeRead(answer.TooLarge ? null : answer.Finish(), answer.TooLarge, answer.Size), null);
            }
            if (!answer.Add(last, path.Length + 1, reader.GetInt64(1), shallow ? null : reader.GetString(2)))
                return new Page(true, new NodeRead(null, true, answer.Size), null);
        }
        if (rows < PageRows)
            return new Page(true, new NodeRead(answer.Finish(), false, answer.Size), null);
        return new Page(false, default, last);
    }

    /// <summary>
    /// Creates the tables, or upgrades them, under a lock every instance takes, so instances
    /// starting at once do it one after another. Refuses a database whose table is another
    /// program's, or that a later server has upgraded.
    /// </summary>
    private static void Prepare(NpgsqlConnection connection)
    {
        string encoding = Scalar(connection, null, "SHOW server_encoding;") as string ?? "";
        if (encoding != "UTF8")
            throw new StartRefusedException($"the database's encoding is {encoding}, not UTF8, and some names and values would not fit");

        using var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        Scalar(connection, transaction, $"SELECT pg_advisory_xact_lock({SchemaLock});");
        bool hasNodes = Scalar(connection, transaction, "SELECT to_regclass('virus_nodes') IS NOT NULL;") is true;
        bool hasSchema = Scalar(connection, transaction, "SELECT to_regclass('virus_schema') IS NOT NULL;") is true;
        if (hasNodes && !hasSchema)
            throw new StartRefusedException("the database already has a table virus_nodes that this server did not make; it is left as it is");
        int version = hasSchema ? Convert.ToInt32(Scalar(connection, transaction, "SELECT coalesce(max(version), 0) FROM virus_schema;")) : 0;
        if (version > SchemaVersion)
            throw new StartRefusedException($"the database's tables are of version {version}, made by a later server than this one (version {SchemaVersion}); it is left as it is");

        if (version < 1)
        {
            Scalar(connection, transaction, """
                CREATE TABLE IF NOT EXISTS virus_schema (version integer NOT NULL);
                CREATE TABLE IF NOT EXISTS virus_nodes (
                    seq   bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                    path  text COLLATE "C" NOT NULL UNIQUE,
                    value text NOT NULL
                );
                DELETE FROM virus_schema;
                INSERT INTO virus_schema (version) VALUES (1);
                """);
        }
        // A later version adds its step here, from the version before it.

        string? columns = Scalar(connection, transaction, """
            SELECT string_agg(column_name || ' ' || data_type || coalesce(' ' || collation_name, ''), ', ' ORDER BY ordinal_position)
            FROM information_schema.columns
            WHERE table_schema = (SELECT nspname FROM pg_namespace WHERE oid = (SELECT relnamespace FROM pg_class WHERE oid = to_regclass('virus_nodes')))
              AND table_name = 'virus_nodes';
            """) as string;
        if (columns != "seq bigint, path text C, value text")
            throw new StartRefusedException($"the database's table virus_nodes has the columns {OneLine(columns ?? "")}, not this server's; it is left as it is");
        transaction.Commit();
    }

    private static object? Scalar(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        return command.ExecuteScalar();
    }

    private static void Add(NpgsqlBatch batch, string sql, params NpgsqlParameter[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var parameter in parameters)
            command.Parameters.Add(parameter);
        batch.BatchCommands.Add(command);
    }

    private static NpgsqlParameter Text(string value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Text };

    private static NpgsqlParameter Texts(string[] values) => new() { Value = values, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text };

    private static string OneLine(string text)
    {
        var line = new System.Text.StringBuilder(Math.Min(text.Length, 160));
        foreach (char c in text)
        {
            if (line.Length == 160)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString();
    }
}
