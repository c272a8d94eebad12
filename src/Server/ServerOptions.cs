using System.Globalization;

namespace Virus.Server;

/// <summary>
/// How the server runs. Every value has a safe built-in default (this machine only, no token) and
/// an environment variable that changes it.
/// </summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:8642";

    /// <summary>Where Kestrel listens; port 0 takes a free port.</summary>
    public string Url { get; set; } = DefaultUrl;

    /// <summary>The SQLite file that holds the JSON tree, unless PostgresConnection is set.</summary>
    public string DatabaseFile { get; set; } = DefaultDatabaseFile();

    /// <summary>An Npgsql connection string: the tree is then kept in that PostgreSQL, and DatabaseFile is unused.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>How long a stopping server lets the requests in flight finish.</summary>
    public TimeSpan ShutdownGrace { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>When set, PUT and DELETE need "Authorization: Bearer {token}".</summary>
    public string? WriteToken { get; set; }

    /// <summary>The zone the server date is given in; the game counts its presence slots in it.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The clock, so tests can stop it at a chosen moment.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    public LocationAnswer Location { get; set; } = new();

    /// <summary>The largest VIRUS_SERVER_MAX_BODY: a body is held whole, parsed and split into leaves, a few times its size in memory.</summary>
    public const int LargestBody = 64 * 1024 * 1024;

    /// <summary>The largest VIRUS_SERVER_MAX_ANSWER: an answer is built whole before it is sent.</summary>
    public const int LargestAnswer = 256 * 1024 * 1024;

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>A GET whose answer would be larger is refused with 413, before the node is read whole.</summary>
    public int MaxAnswerBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>The connection cap; null takes the largest the process's file-handle limit leaves room for.</summary>
    public int? MaxConnections { get; set; }

    /// <summary>How long a connection may wait for its first or next request.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client may take to send a request's headers once it has begun.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a body may come slower than 240 bytes a second before it is refused with 408.</summary>
    public TimeSpan BodyGracePeriod { get; set; } = TimeSpan.FromSeconds(5);

    public int MaxSegments { get; set; } = 16;
    public int MaxSegmentLength { get; set; } = 128;
    public int MaxPathLength { get; set; } = 512;

    /// <summary>Nothing on the console: tests.</summary>
    public bool Quiet { get; set; }

    /// <summary>More logging set up after the console's (tests catch the lines here).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    public static string DefaultDatabaseFile() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "virus", "server.db");

    /// <summary>The defaults, changed by the VIRUS_SERVER_* variables that are set.</summary>
    public static ServerOptions FromEnvironment() => FromVariables(Environment.GetEnvironmentVariable);

    /// <summary>The defaults, changed by the variables that variable gives a value for.</summary>
    public static ServerOptions FromVariables(Func<string, string?> variable)
    {
        string? Read(string name)
        {
            var value = variable(name);
            return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
        }

        var options = new ServerOptions();
        if (Read("VIRUS_SERVER_URL") is string url)
            options.Url = url;
        // VIRUS_SERVER_DB is the older name, from when only a file could be given.
        if ((Read("VIRUS_SERVER_DATABASE") ?? Read("VIRUS_SERVER_DB")) is string database)
        {
            if (PostgresAddress.IsPostgres(database))
                options.PostgresConnection = PostgresAddress.ToConnectionString(database);
            else
                options.DatabaseFile = database;
        }
        options.WriteToken = Read("VIRUS_SERVER_TOKEN");
        if (Read("VIRUS_SERVER_TIMEZONE") is string zone)
            options.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        if (Read("VIRUS_SERVER_MAX_BODY") is string body)
            options.MaxBodyBytes = Count("VIRUS_SERVER_MAX_BODY", body, LargestBody);
        if (Read("VIRUS_SERVER_MAX_ANSWER") is string answer)
            options.MaxAnswerBytes = Count("VIRUS_SERVER_MAX_ANSWER", answer, LargestAnswer);
        if (Read("VIRUS_SERVER_MAX_CONNECTIONS") is string connections)
            options.MaxConnections = Count("VIRUS_SERVER_MAX_CONNECTIONS", connections, int.MaxValue);
        var location = options.Location;
        location.Country = Read("VIRUS_SERVER_COUNTRY") ?? location.Country;
        location.CountryCode = Read("VIRUS_SERVER_COUNTRY_CODE") ?? location.CountryCode;
        location.RegionName = Read("VIRUS_SERVER_REGION_NAME") ?? location.RegionName;
        location.Region = Read("VIRUS_SERVER_REGION") ?? location.Region;
        location.City = Read("VIRUS_SERVER_CITY") ?? location.City;
        location.Lat = Read("VIRUS_SERVER_LAT") ?? location.Lat;
        location.Lon = Read("VIRUS_SERVER_LON") ?? location.Lon;
        return options;
    }

    /// <summary>A whole number from 1 to largest; anything else stops the server with a line naming the variable.</summary>
    private static int Count(string variable, string text, int largest)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1 && value <= largest)
            return value;
        string shown = text.Length > 40 ? text.Substring(0, 40) + "…" : text;
        throw new FormatException($"{variable} must be a whole number from 1 to {largest}, not \"{shown}\"");
    }
}
