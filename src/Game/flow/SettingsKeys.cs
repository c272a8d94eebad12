using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Every key the game keeps in the settings store, in one place. Progress keys decide where the
/// next play begins; statistics only ever grow. A family key is followed by the stage number 1 to 4.
/// </summary>
public static class SettingsKeys
{
    // Progress
    public const string Stage = "STAGE";
    public const string Breakpoint = "BREAKPOINT";
    public const string Boss = "BOSS";
    public const string PowerUp = "POWERUP";
    public const string Gdpr = "GDPR";
    public const string FirebaseUserId = "FIREBASEUSERID";
    public const string DateFirst = "DATE_FIRST";
    public const string DateLast = "DATE_LAST";

    // Statistics
    public const string PlayedTimes = "PLAYEDTIMES";
    public const string TimeSplash = "TIMESPLASH";
    public const string TimeStage = "TIMESTAGE";
    public const string EnemiesKilled = "ENEMIESKILLED";
    public const string HitsPlayer = "HITSPLAYER";
    public const string Deaths = "DEATHS";
    public const string DeathsBoss = "DEATHSBOSS";
    public const string HitsPlanet = "HITSPLANET";
    public const string ExplosionPlanet = "EXPLOSIONPLANET";
    public const string ContinuesRejected = "CONTINUESREJECTED";
    public const string VideosContinueWatched = "VIDEOSCONTINUEWATCHED";
    public const string VideosWatchedTotal = "VIDEOSWATCHEDTOTAL";
    public const string QtdInterstitialTotal = "QTDINTERSTITIALTOTAL";
    public const string ClicksInterstitial = "CLICKSINTERSTITIAL";
    public const string ClicksBanner = "CLICKSBANNER";
    public const string ClicksRewarded = "CLICKSREWARDED";
    public const string PrivacyPolicy = "PRIVACYPOLICY";

    /// <summary>The value stored under "BOSS"; only its presence matters.</summary>
    public const string BossReached = "true";

    /// <summary>Dates are local dates written day/month/year.</summary>
    public const string DateFormat = "dd/MM/yyyy";

    /// <summary>A family key for one stage, e.g. ForStage(Deaths, 3) is "DEATHS3".</summary>
    public static string ForStage(string family, int stage) => family + stage.ToString(CultureInfo.InvariantCulture);

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A counter +1: read (absent = 0), add, write back.</summary>
    public static void Increment(SettingsStore store, string key, int by = 1) => store.SetInt(key, store.GetInt(key) + by);

    /// <summary>A float +=: read (absent = 0), add, write back.</summary>
    public static void Add(SettingsStore store, string key, float amount) => store.SetFloat(key, store.GetFloat(key) + amount);
}
