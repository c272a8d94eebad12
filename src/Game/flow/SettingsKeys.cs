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

    // Records: the best stage reached outlives a reset of the progress.
    public const string BestStage = "BESTSTAGE";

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
    public static string ForStage(string family, int stage)
    {
        if (stage >= 1 && stage <= 4)
        {
            for (int i = 0; i < Families.Length; i++)
            {
                if (string.Equals(Families[i], family, StringComparison.Ordinal))
                    return StageKeys[i * 4 + stage - 1];
            }
        }
        return family + stage.ToString(CultureInfo.InvariantCulture);
    }

    // The family keys made once: counters are bumped in the middle of play, where new text is garbage.
    private static readonly string[] Families = { TimeStage, HitsPlayer, Deaths, DeathsBoss, HitsPlanet, ExplosionPlanet };
    private static readonly string[] StageKeys = MakeStageKeys();

    private static string[] MakeStageKeys()
    {
        var keys = new string[Families.Length * 4];
        for (int i = 0; i < Families.Length; i++)
        {
            for (int stage = 1; stage <= 4; stage++)
                keys[i * 4 + stage - 1] = Families[i] + stage.ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A counter +1: read (absent = 0), add, write back. It stops at the largest int rather than wrap.</summary>
    public static void Increment(SettingsStore store, string key, int by = 1)
    {
        long sum = (long)store.GetInt(key) + by;
        store.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>A float +=: read (absent = 0), add, write back. It stops at the largest float rather than overflow.</summary>
    public static void Add(SettingsStore store, string key, float amount)
    {
        float sum = store.GetFloat(key) + amount;
        if (float.IsPositiveInfinity(sum))
            sum = float.MaxValue;
        store.SetFloat(key, sum);
    }

    public const int LastStage = 5;

    /// <summary>Every statistics key, with its per-stage keys: counters and times that only ever grow.</summary>
    public static IEnumerable<string> StatisticsKeys()
    {
        yield return PlayedTimes;
        yield return TimeSplash;
        yield return EnemiesKilled;
        yield return ContinuesRejected;
        yield return VideosContinueWatched;
        yield return VideosWatchedTotal;
        yield return QtdInterstitialTotal;
        yield return ClicksInterstitial;
        yield return ClicksBanner;
        yield return ClicksRewarded;
        yield return PrivacyPolicy;
        foreach (var family in new[] { TimeStage, HitsPlayer, Deaths, DeathsBoss, HitsPlanet, ExplosionPlanet })
        {
            yield return family;
            for (int stage = 1; stage <= 4; stage++)
                yield return ForStage(family, stage);
        }
    }

    /// <summary>The ship's levels, 1 (the single shot) to 6, kept under "POWERUP".</summary>
    public const int LastShipLevel = 6;

    /// <summary>
    /// Mends what a hand-edited or damaged file can hold but the game can never write: a "STAGE"
    /// or "BESTSTAGE" outside 1 to 5 becomes the nearest stage, a "POWERUP" outside 1 to 6 the nearest ship level
    /// (a value of another kind counts as below the range), a negative statistic is dropped. One log line each.
    /// </summary>
    public static void RepairStoredValues(SettingsStore store, Action<string> log)
    {
        RepairRange(store, Stage, LastStage, log, "is not a stage; playing stage ");
        RepairRange(store, BestStage, LastStage, log, "is not a stage; the best stage reached is ");
        // A file of the game before the record holds only the stage it plays.
        if (store.HasKey(Stage))
            RaiseBestStage(store, store.GetInt(Stage));
        RepairPowerUp(store, log);
        foreach (var key in StatisticsKeys())
        {
            if (store.GetInt(key) < 0 || store.GetFloat(key) < 0f)
            {
                log($"Settings: dropped the negative statistic \"{key}\"");
                store.DeleteKey(key);
            }
        }
    }

    /// <summary>The best stage reached only ever goes up.</summary>
    public static void RaiseBestStage(SettingsStore store, int stage)
    {
        if (!store.HasKey(BestStage) || store.GetInt(BestStage) < stage)
            store.SetInt(BestStage, stage);
    }

    /// <summary>A stored ship level outside 1 to 6 becomes the nearest one, with a log line; the ship reads it as it starts.</summary>
    public static void RepairPowerUp(SettingsStore store, Action<string> log) =>
        RepairRange(store, PowerUp, LastShipLevel, log, "is not a ship level; the ship flies level ");

    private static void RepairRange(SettingsStore store, string key, int last, Action<string> log, string saying)
    {
        if (!store.HasKey(key))
            return;
        // Another kind reads as 0, which is below every range here.
        int stored = store.GetInt(key);
        if (stored is >= 1 && stored <= last)
            return;
        int repaired = Math.Clamp(stored, 1, last);
        log($"Settings: \"{key}\" {Shown(store, key)} {saying}{repaired.ToString(CultureInfo.InvariantCulture)}");
        store.SetInt(key, repaired);
    }

    /// <summary>A stored value as it reads in the file, a long text cut short.</summary>
    private static string Shown(SettingsStore store, string key)
    {
        if (store.GetInt(key, -1) != -1 || store.GetInt(key, 0) == -1)
            return store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        float real = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(real))
            return real.ToString("R", CultureInfo.InvariantCulture);
        string text = store.GetString(key);
        return "\"" + (text.Length <= 40 ? text : text[..40] + "...") + "\"";
    }
}
