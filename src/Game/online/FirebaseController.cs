using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The analytics events: identifies the installation by the same anonymous id as the cloud
/// records, sets up the analytics client and sends one batch of the stored play statistics.
/// </summary>
public class FirebaseController : ApplicationSingleton<FirebaseController>
{
    // Set from the client's readiness report, which may come from another thread.
    private volatile DependencyStatus dependencyStatus = Engine.DependencyStatus.UnavailableOther;
    public string userId = "";
    private System.Random? _random;
    public bool startFire = true;

    public DependencyStatus DependencyStatus => dependencyStatus;
    public string UserId => userId;
    public bool StartFire => startFire;

    private IAnalytics Analytics => Runtime.Services.Analytics;

    public void StartFirebase(bool value)
    {
        startFire = value;
        userId = Settings.GetString(SettingsKeys.FirebaseUserId);
        if (userId.Length == 0)
        {
            _random = new System.Random(unchecked((int)Runtime.Services.Calendar.Now.Ticks));
            userId = UserIdGenerator.Generate(_random, Random);
            Settings.SetString(SettingsKeys.FirebaseUserId, userId);
        }

        var analytics = Analytics;
        string id = userId;
        bool collect = startFire;
        analytics.CheckAndFixDependencies(status =>
        {
            dependencyStatus = status;
            if (status == Engine.DependencyStatus.Available)
                InitializeFirebase(analytics, collect, id);
            else
                Print("Could not resolve all Firebase dependencies: " + status);
        });
    }

    // May run on the client's thread: it touches only the client.
    private static void InitializeFirebase(IAnalytics analytics, bool collect, string id)
    {
        analytics.SetAnalyticsCollectionEnabled(collect);
        analytics.SetUserProperty("sign_up_method", "Google");
        analytics.SetUserId(id);
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
    }

    public void SetAnalyticsCollectionEnabled(bool value)
    {
        try
        {
            Analytics.SetAnalyticsCollectionEnabled(value);
        }
        catch (Exception)
        {
            // Analytics is never worth stopping the game for.
        }
    }

    public IEnumerator SetFirebaseEvents()
    {
        SendBatch();
        yield return null;
    }

    private void SendBatch()
    {
        InsertFirebase(SettingsKeys.Stage, "I");
        InsertFirebase(SettingsKeys.Breakpoint, "I");

        InsertFirebase(SettingsKeys.DateFirst, "S");
        InsertFirebase(SettingsKeys.DateLast, "S");

        InsertFirebase(SettingsKeys.EnemiesKilled, "F");
        InsertFirebase(SettingsKeys.PowerUp, "I");

        InsertFirebase(SettingsKeys.Deaths, "I");
        InsertFirebase(SettingsKeys.HitsPlanet, "I");
        InsertFirebase(SettingsKeys.ExplosionPlanet, "I");

        for (int stage = 1; stage <= 4; stage++)
        {
            InsertFirebase(SettingsKeys.ForStage(SettingsKeys.Deaths, stage), "I");
            InsertFirebase(SettingsKeys.ForStage(SettingsKeys.DeathsBoss, stage), "I");
            InsertFirebase(SettingsKeys.ForStage(SettingsKeys.HitsPlanet, stage), "I");
            InsertFirebase(SettingsKeys.ForStage(SettingsKeys.ExplosionPlanet, stage), "I");
        }

        InsertFirebase(SettingsKeys.QtdInterstitialTotal, "I");
        InsertFirebase(SettingsKeys.VideosWatchedTotal, "I");
        InsertFirebase(SettingsKeys.ClicksInterstitial, "I");
        InsertFirebase(SettingsKeys.ClicksBanner, "I");
        InsertFirebase(SettingsKeys.ClicksRewarded, "I");
        InsertFirebase(SettingsKeys.PrivacyPolicy, "I");
        InsertFirebase(SettingsKeys.PlayedTimes, "I");
        InsertFirebase(SettingsKeys.ContinuesRejected, "I");

        InsertFirebase(SettingsKeys.TimeSplash, "F", true);
        float total = Settings.GetFloat(SettingsKeys.TimeSplash);
        for (int stage = 1; stage <= 4; stage++)
        {
            string key = SettingsKeys.ForStage(SettingsKeys.TimeStage, stage);
            InsertFirebase(key, "F", true);
            total += Settings.GetFloat(key);
        }

        if (total > 0f)
            SendText("TOTALTIMEGAME", KeptTimeText(TotalTimeSlot, total));
        if (Settings.GetString(SettingsKeys.Gdpr) == "1")
            SendText(SettingsKeys.Gdpr, "No");
    }

    public void InsertFirebase(string topic, string type) => InsertFirebase(topic, topic, type, false);

    public void InsertFirebase(string topic, string topicFire, string type) => InsertFirebase(topic, topicFire, type, false);

    public void InsertFirebase(string topic, string type, bool convert) => InsertFirebase(topic, topic, type, convert);

    /// <summary>One event named by the user id, its parameter named topicFire; nothing for a missing key, 0 or empty text.</summary>
    public void InsertFirebase(string topic, string topicFire, string type, bool convert)
    {
        if (!Settings.HasKey(topic))
            return;
        switch (type)
        {
            case "I":
                int number = Settings.GetInt(topic);
                if (number > 0)
                    SendNumber(topicFire, number);
                break;
            case "F":
                float value = Settings.GetFloat(topic);
                if (value > 0f)
                {
                    if (convert)
                        SendText(topicFire, KeptTimeText(TimeSlot(topic), value));
                    else
                        SendDouble(topicFire, value);
                }
                break;
            case "S":
                string text = Settings.GetString(topic);
                if (text.Length > 0)
                    SendText(topicFire, text);
                break;
        }
    }

    public string ConvertTime(float minutes) => TimeText.FromMinutes(minutes);

    // Each time key's text is kept with the whole seconds it shows: a batch then makes text only for the times that moved.
    private const int TotalTimeSlot = 5;
    private readonly long[] timeSeconds = { -1, -1, -1, -1, -1, -1, -1 };
    private readonly string[] timeTexts = new string[7];

    private static int TimeSlot(string topic)
    {
        if (topic == SettingsKeys.TimeSplash)
            return 0;
        for (int stage = 1; stage <= 4; stage++)
        {
            if (topic == SettingsKeys.ForStage(SettingsKeys.TimeStage, stage))
                return stage;
        }
        return 6;
    }

    private string KeptTimeText(int slot, float minutes)
    {
        long seconds = TimeText.WholeSeconds(minutes);
        if (slot == 6 || timeSeconds[slot] != seconds)
        {
            timeSeconds[slot] = seconds;
            timeTexts[slot] = ConvertTime(minutes);
        }
        return timeTexts[slot];
    }

    // Direct calls, not closures: a batch at every scene end then costs no garbage while collection is off.
    private void SendNumber(string parameter, int number)
    {
        try
        {
            Analytics.LogEvent(userId, parameter, (long)number);
        }
        catch (Exception)
        {
            // A lost event is not worth stopping the game for.
        }
    }

    private void SendDouble(string parameter, float value)
    {
        try
        {
            Analytics.LogEvent(userId, parameter, (double)value);
        }
        catch (Exception)
        {
            // A lost event is not worth stopping the game for.
        }
    }

    private void SendText(string parameter, string text)
    {
        try
        {
            Analytics.LogEvent(userId, parameter, text);
        }
        catch (Exception)
        {
            // A lost event is not worth stopping the game for.
        }
    }
}
