using System.Globalization;
using System.Text;
using Npgsql;

namespace Virus.Server;

/// <summary>
/// The PostgreSQL a server setting names, as a postgres:// address or as a key=value connection
/// string (Host=...;Username=...). The setting comes from outside: it is bounded in length, and a
/// message about it never repeats it, since it may carry a password.
/// </summary>
public static class PostgresAddress
{
    public const int LongestSetting = 2048;

    // Two instances at the default of a hundred each would use up PostgreSQL's default connections.
    private const int DefaultPoolSize = 20;

    /// <summary>True when the setting names PostgreSQL rather than a SQLite file.</summary>
    public static bool IsPostgres(string setting) =>
        setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || setting.StartsWith("host=", StringComparison.OrdinalIgnoreCase)
        || setting.Contains(";host=", StringComparison.OrdinalIgnoreCase);

    /// <summary>The setting as an Npgsql connection string; FormatException says what is wrong with it.</summary>
    public static string ToConnectionString(string setting)
    {
        if (setting.Length > LongestSetting)
            throw new FormatException($"VIRUS_SERVER_DATABASE is longer than {LongestSetting} characters");
        var builder = setting.Contains("://", StringComparison.Ordinal) ? FromAddress(setting) : FromKeys(setting);
        if (string.IsNullOrEmpty(builder.Host))
            throw new FormatException("VIRUS_SERVER_DATABASE names no PostgreSQL host");
        if (!setting.Contains("pool size", StringComparison.OrdinalIgnoreCase) && !setting.Contains("maxpoolsize", StringComparison.OrdinalIgnoreCase))
            builder.MaxPoolSize = DefaultPoolSize;
        return builder.ConnectionString;
    }

    /// <summary>Engine, host, port, database and user, for the log: never the password.</summary>
    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        string schema = string.IsNullOrEmpty(builder.SearchPath) ? "" : $", schema {OneLine(builder.SearchPath)}";
        return $"PostgreSQL at {OneLine(builder.Host ?? "")}:{builder.Port.ToString(CultureInfo.InvariantCulture)}, " +
            $"database {OneLine(builder.Database ?? "(the user's)")}, user {OneLine(builder.Username ?? "(the system's)")}{schema}";
    }

    private static NpgsqlConnectionStringBuilder FromKeys(string setting)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(setting);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            // Npgsql's message may quote a value, and a value may be the password.
            throw new FormatException("VIRUS_SERVER_DATABASE is not a connection string Npgsql reads (Host=...;Port=...;Username=...;Database=...)", e);
        }
    }

    /// <summary>postgres://user:password@host:port/database?sslmode=require, the form managed services hand out.</summary>
    private static NpgsqlConnectionStringBuilder FromAddress(string setting)
    {
        if (!Uri.TryCreate(setting, UriKind.Absolute, out var uri) || uri.Scheme is not ("postgres" or "postgresql"))
            throw new FormatException("VIRUS_SERVER_DATABASE is not a postgres:// address (postgres://user:password@host:port/database)");
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.IdnHost.Trim('[', ']') };
        if (uri.Port > 0)
            builder.Port = uri.Port;
        if (uri.UserInfo.Length > 0)
        {
            int colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo.Substring(0, colon));
            if (colon >= 0)
                builder.Password = Uri.UnescapeDataString(uri.UserInfo.Substring(colon + 1));
        }
        string database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
            builder.Database = database;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string key = Uri.UnescapeDataString(equals < 0 ? pair : pair.Substring(0, equals));
            string value = equals < 0 ? "" : Uri.UnescapeDataString(pair.Substring(equals + 1));
            switch (key)
            {
                case "sslmode":
                    if (!Enum.TryParse<SslMode>(value.Replace("-", ""), ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
                        throw new FormatException("VIRUS_SERVER_DATABASE: sslmode must be disable, allow, prefer, require, verify-ca or verify-full");
                    builder.SslMode = mode;
                    break;
                case "connect_timeout":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) || seconds < 1 || seconds > 600)
                        throw new FormatException("VIRUS_SERVER_DATABASE: connect_timeout must be a whole number of seconds from 1 to 600");
                    builder.Timeout = seconds;
                    break;
                case "application_name":
                    builder.ApplicationName = value;
                    break;
                case "options" when value.StartsWith("-csearch_path=", StringComparison.Ordinal):
                    builder.SearchPath = value.Substring("-csearch_path=".Length);
                    break;
                default:
                    throw new FormatException($"VIRUS_SERVER_DATABASE: the address's setting \"{OneLine(key)}\" is not one this server reads (sslmode, connect_timeout, application_name, options=-csearch_path=...)");
            }
        }
        return builder;
    }

    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, 80));
        foreach (char c in text)
        {
            if (line.Length == 80)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString();
    }
}
