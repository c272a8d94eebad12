/*
 * Holds the geolocation answer as texts; PlainJson fills the public fields by their exact names
 * and leaves the properties out, so renaming a field loses its value.
 */
namespace Virus.Game;

/// <summary>The player's approximate location as the IP-geolocation service answers it.</summary>
public class Location
{
    public string country = "";
    public string countryCode = "";
    public string city = "";
    public string regionName = "";
    public string region = "";
    /// <summary>
    /// A JSON number is kept as written here, so the coordinates are never rounded.
    /// </summary>
    public string lat = "";
    public string lon = "";

    public string Country { get => country; set => country = value; }
    public string CountryCode { get => countryCode; set => countryCode = value; }
    public string City { get => city; set => city = value; }
    public string RegionName { get => regionName; set => regionName = value; }
    public string Region { get => region; set => region = value; }
    public string Lat { get => lat; set => lat = value; }
    public string Lon { get => lon; set => lon = value; }
}
