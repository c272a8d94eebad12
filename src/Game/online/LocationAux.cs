namespace Virus.Game;

/// <summary>The location as the cloud records keep it: country and region each joined with their code.</summary>
public class LocationAux
{
    public string country = "";
    public string city = "";
    public string region = "";
    public string lat = "";
    public string lon = "";

    public LocationAux()
    {
    }

    public LocationAux(string country, string countryCode, string city, string regionName, string region, string lat, string lon)
    {
        this.country = Join(country, countryCode);
        this.city = city;
        this.region = Join(regionName, region);
        this.lat = lat;
        this.lon = lon;
    }

    public string Country { get => country; set => country = value; }
    public string City { get => city; set => city = value; }
    public string Region { get => region; set => region = value; }
    public string Lat { get => lat; set => lat = value; }
    public string Lon { get => lon; set => lon = value; }

    /// <summary>"name/code" when both are there; otherwise the code, or else the name.</summary>
    private static string Join(string name, string code)
    {
        if (name.Length > 0 && code.Length > 0)
            return name + "/" + code;
        return code.Length > 0 ? code : name;
    }
}
