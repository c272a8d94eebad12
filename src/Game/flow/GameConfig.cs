namespace Virus.Game;

/// <summary>
/// The game's outside addresses. Each has a built-in value and can be changed by an environment
/// variable of the same meaning (listed in docs/online.md), so a build can point elsewhere without code.
/// </summary>
public static class GameConfig
{
    public static string LinkFacebook => Read("VIRUS_LINK_SOCIAL", "https://www.facebook.com/virusdefender");
    public static string ContactEmail => Read("VIRUS_CONTACT_EMAIL", "contact@virusdefender.example");
    public static string LinkPlayStore => Read("VIRUS_LINK_STORE", "https://play.google.com/store/apps/details?id=com.virusdefender.game");
    public static string LinkPrivacyPolicy => Read("VIRUS_LINK_PRIVACY", "https://virusdefender.example/privacy-policy.html");

    // The web lookups and the cloud records go to the game's own server (src/Server) on this
    // machine unless told otherwise; with no server there, every lookup fails quietly.
    public const string OwnServer = "http://127.0.0.1:8642";
    public static string LocationUrl => Read("VIRUS_LOCATION_URL", OwnServer + "/json");
    public static string DatetimeUrl => Read("VIRUS_DATETIME_URL", OwnServer + "/server_datetime.php");
    public static string DatabaseUrl => Read("VIRUS_DATABASE_URL", OwnServer);

    // The ad network's ids for this build. They are configuration, not secrets, but stay out of the log.
    public static string AdsAppId => Read("VIRUS_ADS_APP_ID", "ca-app-pub-7462018359265120~4180392571");
    public static string AdsBannerId => Read("VIRUS_ADS_BANNER_ID", "ca-app-pub-7462018359265120/2619305843");
    public static string AdsInterstitialId => Read("VIRUS_ADS_INTERSTITIAL_ID", "ca-app-pub-7462018359265120/8157730294");
    public static string AdsVideoId => Read("VIRUS_ADS_VIDEO_ID", "ca-app-pub-7462018359265120/5031846627");

    private static string Read(string variable, string builtIn)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? builtIn : value.Trim();
    }
}
