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

    /// <summary>The SQLite file that holds the JSON tree.</summary>
    public string DatabaseFile { get; set; } = DefaultDatabaseFile();

    /// <summary>When set, PUT and DELETE need "Authorization: Bearer {token}".</summary>
    public string? WriteToken { get; set; }

    /// <summary>The zone the server date is given in; the game counts its presence slots in it.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The clock, so tests can stop it at a chosen moment.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    public LocationAnswer Location { get; set; } = new();

    public int MaxBodyBytes { get; set; } = 64 * 1024;
    public int MaxSegments { get; set; } = 16;
    public int MaxSegmentLength { get; set; } = 128;
    public int MaxPathLength { get; set; } = 512;

    /// <summary>Nothing on the console: tests.</summary>
    public bool Quiet { get; set; }

    public static string DefaultDatabaseFile() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "virus", "server.db");

    /// <summary>The defaults, changed by the VIRUS_SERVER_* variables that are set.</summary>
    public static ServerOptions FromEnvironment()
    {
        var options = new ServerOptions();
        if (Read("VIRUS_SERVER_URL") is string url)
            options.Url = url;
        if (Read("VIRUS_SERVER_DB") is string file)
            options.DatabaseFile = file;
        options.WriteToken = Read("VIRUS_SERVER_TOKEN");
        if (Read("VIRUS_SERVER_TIMEZONE") is string zone)
            options.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        if (Read("VIRUS_SERVER_MAX_BODY") is string max)
            options.MaxBodyBytes = int.Parse(max, CultureInfo.InvariantCulture);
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

    private static string? Read(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
