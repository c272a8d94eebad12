using System.Text;
using Microsoft.Data.Sqlite;

namespace Virus.Server;

/// <summary>
/// Looks at an existing database file before the server takes it: it must be a SQLite database
/// that passes SQLite's quick check and holds nothing but this server's table. The file is only
/// read (a read-only connection checkpoints nothing), so a refused file stays exactly as it was.
/// </summary>
public static class StoreFileCheck
{
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    // The tree's table as the store creates it, and the table SQLite keeps for AUTOINCREMENT.
    private static readonly string[] Columns = ["seq", "path", "value"];
    private static readonly string[] KnownTables = ["nodes", "sqlite_sequence"];

    /// <summary>Throws StartRefusedException with one line saying what is wrong; a missing or empty file passes.</summary>
    public static void Check(string databaseFile)
    {
        if (Directory.Exists(databaseFile))
            throw new StartRefusedException($"the database {databaseFile} is a folder, not a file");
        if (!File.Exists(databaseFile) || new FileInfo(databaseFile).Length == 0)
            return;
        if (!StartsWithMagic(databaseFile))
            throw new StartRefusedException($"the database {databaseFile} is not a SQLite database; it is left as it is");

        var readOnly = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        try
        {
            using var connection = new SqliteConnection(readOnly);
            connection.Open();
            string verdict = QuickCheck(connection);
            if (verdict != "ok")
                throw new StartRefusedException($"the database {databaseFile} is damaged (SQLite's quick check: {verdict}); it is left as it is");
            string? foreign = ForeignContent(connection);
            if (foreign is not null)
                throw new StartRefusedException($"the database {databaseFile} is not this server's: {foreign}; it is left as it is");
        }
        catch (SqliteException e)
        {
            throw new StartRefusedException($"the database {databaseFile} cannot be read ({OneLine(e.Message)}); it is left as it is", e);
        }
    }

    private static bool StartsWithMagic(string file)
    {
        var start = new byte[Magic.Length];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        return read == Magic.Length && start.AsSpan().SequenceEqual(Magic);
    }

    // The first few problems are enough to name; a badly damaged file can list thousands.
    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(3);";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
            lines.Add(reader.IsDBNull(0) ? "" : OneLine(reader.GetString(0)));
        return lines.Count == 0 ? "no answer" : string.Join("; ", lines);
    }

    private static string? ForeignContent(SqliteConnection connection)
    {
        using (var tables = connection.CreateCommand())
        {
            tables.CommandText = "SELECT type, name FROM sqlite_schema WHERE type IN ('table', 'view', 'trigger') ORDER BY name;";
            using var reader = tables.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0);
                string name = reader.GetString(1);
                if (type != "table" || !KnownTables.Contains(name, StringComparer.Ordinal))
                    return $"it holds the {type} \"{OneLine(name)}\"";
            }
        }
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT name FROM pragma_table_info('nodes') ORDER BY cid;";
        using var columnReader = columns.ExecuteReader();
        var names = new List<string>();
        while (columnReader.Read())
            names.Add(columnReader.GetString(0));
        if (names.Count > 0 && !names.SequenceEqual(Columns, StringComparer.Ordinal))
            return $"its table nodes has the columns {string.Join(", ", names.Select(OneLine))}";
        return null;
    }

    // Text from the file goes into a single log line: no line breaks, and not without end.
    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, 120));
        foreach (char c in text)
        {
            if (line.Length == 120)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString();
    }
}
