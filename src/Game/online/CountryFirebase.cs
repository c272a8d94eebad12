namespace Virus.Game;

/// <summary>An entry of the country list: "country-code", or the country alone without a code.</summary>
public class CountryFirebase
{
    public string country = "";

    public CountryFirebase()
    {
    }

    public CountryFirebase(string country, string countryCode)
    {
        this.country = countryCode.Length > 0 ? country + "-" + countryCode : country;
    }

    public string Country { get => country; set => country = value; }
}
