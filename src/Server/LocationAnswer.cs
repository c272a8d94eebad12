namespace Virus.Server;

/// <summary>The location GET /json gives, in place of an IP-geolocation service when playing locally.</summary>
public sealed class LocationAnswer
{
    public string Country { get; set; } = "Local";
    public string CountryCode { get; set; } = "LO";
    public string RegionName { get; set; } = "Loopback";
    public string Region { get; set; } = "LB";
    public string City { get; set; } = "Localhost";
    public string Lat { get; set; } = "0";
    public string Lon { get; set; } = "0";
}
