/*
 * Builds JSON records from the settings and two web lookups and writes them under the database
 * root. StartFirebaseDatabase has to come first, as it sets the user id and requests the root
 * reference; Save then starts routines that each start the next step. The steps share state:
 * RestClient.JsonResult carries each lookup's answer, datetimeServer holds the accepted date and
 * slot, and GameManager keeps the location for the later writes. Paths built from ids or answers
 * go through NodeAt, which gives null when the client is not ready or a name is unfit, so the
 * write is dropped.
 */
using System.Collections;
using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The cloud records: starts the database client, owns the anonymous user id and runs the save
/// chain (server date, then location and presence, then the user record). Nothing is written
/// until the client has reported itself ready.
/// </summary>
public class FbDatabase : ApplicationSingleton<FbDatabase>
{
    /// <summary>
    /// One look a second, so each lookup gets about thirty seconds to answer.
    /// </summary>
    public const int Looks = 30;
    /// <summary>
    /// Half-hour steps 0 to 46, which are the slots 00:00 to 23:00.
    /// </summary>
    public const int SlotsPerDayWalked = 47;

    // Set from the client's readiness report, which may come from another thread.
    private volatile DatabaseReference? mDatabaseRef;
    public string userId = "";
    private System.Random? _random;
    /// <summary>
    /// Replaced only by an answer that gave both a date and a slot, so a failed lookup leaves the
    /// previous value in place.
    /// </summary>
    public DatetimeServer datetimeServer = new();
    public string nodeUsersName = "users";
    public string nodeOnlineName = "online";
    public string nodeCountryName = "countries";
    public string databaseUrl = GameConfig.DatabaseUrl;

    public DatabaseReference? MDatabaseRef => mDatabaseRef;
    public string UserId => userId;
    public DatetimeServer DatetimeServer => datetimeServer;

    private GameManager? Manager => GameManager.Instance(Runtime);

    /// <summary>
    /// FirebaseController reads and fills the same settings key, so whichever of the two starts
    /// first creates the id and the other reuses it.
    /// </summary>
    public void StartFirebaseDatabase()
    {
        Print("StartFirebaseDatabase");
        userId = Settings.GetString(SettingsKeys.FirebaseUserId);
        if (userId.Length == 0)
        {
            userId = GenerateUserId();
            Settings.SetString(SettingsKeys.FirebaseUserId, userId);
        }

        var database = Runtime.Services.Database;
        // On any status but Available the reference is not set, and NodeAt then turns the writes
        // into no-ops.
        database.Initialise(databaseUrl, status =>
        {
            if (status == DependencyStatus.Available)
                mDatabaseRef = new DatabaseReference(database);
            else
                Print("Could not resolve all Firebase dependencies: " + status);
        });
    }

    private string GenerateUserId()
    {
        // Ticks is a long far beyond the int range; the unchecked cast keeps its low 32 bits as
        // the seed instead of risking an overflow exception.
        _random = new System.Random(unchecked((int)Runtime.Services.Calendar.Now.Ticks));
        return UserIdGenerator.Generate(_random, Random);
    }

    /// <summary>
    /// Starts only the date step. Readiness is not tested here: with no root reference the lookups
    /// still run, and only the writes are skipped.
    /// </summary>
    public void Save()
    {
        StartRoutine(nameof(SaveDatetimeServer));
    }

    // ---- Step 1: the server date ----

    private IEnumerator SaveDatetimeServer()
    {
        // A player who said no is not looked up at all: nothing would be written, and the
        // location service would still learn the player's address.
        if (Settings.GetString(SettingsKeys.Gdpr) == "1")
            yield break;
        var rest = RestClient.Instance(Runtime);
        var manager = Manager;
        if (rest is null || manager is null)
            yield break;

        Print("Início SaveDatetimeServer...");
        // The request runs as its own routine beside this one; its answer is picked up by polling
        // JsonResult below.
        StartRoutine(rest.Get(manager.datetimeUrl));

        bool found = false;
        for (int i = 0; i < Looks; i++)
        {
            if (rest.JsonResult.Length > 0)
            {
                var answer = PlainJson.Read<DatetimeServer>(rest.JsonResult);
                // Cut before UpdateValues, so date and slot come from the same text that is kept.
                // The cut cannot harm them, as only the first 13 characters are read.
                answer.ServerDatetime = AnswerText.Cut(answer.ServerDatetime);
                answer.UpdateValues();
                // A text we cannot read a date and slot from counts as no date at all.
                if (answer.ServerDatetime.Length > 0 && answer.Date.Length > 0)
                {
                    datetimeServer = answer;
                    manager.serverDatetime = answer.ServerDatetime;
                    Print("Achou serDatetime no i = " + i.ToString(CultureInfo.InvariantCulture));
                    found = true;
                }
                else
                {
                    Print("ERRO INESPERADO: Não achou a data no datetimeServer!");
                }
                // The first answer ends the polling even when it is unreadable; found then stays
                // false and the chain stops without a user record.
                break;
            }
            yield return Wait.Seconds(1f);
        }

        // Cleared before the next step starts, because SaveUserOnline polls the same field and
        // would take the date text for a location.
        rest.JsonResult = "";
        if (found)
            StartRoutine(nameof(SaveUserOnline));
    }

    // ---- Step 2: location and presence ----

    private IEnumerator SaveUserOnline()
    {
        var rest = RestClient.Instance(Runtime);
        var manager = Manager;
        if (rest is null || manager is null)
            yield break;

        Print("Início SaveUserOnline...");
        StartRoutine(rest.Get(manager.locationUrl));

        for (int i = 0; i < Looks; i++)
        {
            if (rest.JsonResult.Length > 0)
            {
                var location = PlainJson.Read<Location>(rest.JsonResult);
                // Field turns null into empty text, so the values below are never null, though any
                // of them may be empty.
                string country = AnswerText.Field(location.Country);
                string countryCode = AnswerText.Field(location.CountryCode);
                string city = AnswerText.Field(location.City);
                string regionName = AnswerText.Field(location.RegionName);
                string region = AnswerText.Field(location.Region);
                string lat = AnswerText.Field(location.Lat);
                string lon = AnswerText.Field(location.Lon);

                var locationAux = new LocationAux(country, countryCode, city, regionName, region, lat, lon);
                // The path is online, date, slot, user id. Date and slot are filled in here
                // because this routine is started only after a readable date; at 14:35 the slot is
                // 14:30.
                NodeAt(nodeOnlineName, datetimeServer.Date, datetimeServer.Hour, userId)?.SetRawJsonValueAsync(PlainJson.Write(locationAux));

                // Stored before the calls below, since SaveCountryList and SaveUserData read the
                // location from the manager and not from this answer.
                manager.country = country;
                manager.countryCode = countryCode;
                manager.region = region;
                manager.regionName = regionName;
                manager.city = city;
                manager.lat = lat;
                manager.lon = lon;

                Print("Achou Location no i = " + i.ToString(CultureInfo.InvariantCulture));
                // "14:30" becomes 1430. The parse cannot fail on an accepted date, because
                // UpdateValues builds the slot from checked digits.
                DeleteUserOnline(int.Parse(datetimeServer.Hour.Replace(":", ""), CultureInfo.InvariantCulture));
                SaveCountryList();
                SaveUsersByLevel();
                rest.JsonResult = "";
                SaveUserData();
                yield break;
            }
            yield return Wait.Seconds(1f);
        }

        // Unlike a missing date, a missing location does not stop the chain: the user record is
        // still saved, with whatever location the manager already held.
        rest.JsonResult = "";
        SaveUserData();
    }

    // ---- Step 3: the user record ----

    public void SaveUserData()
    {
        // The scene may have no Principal; the breakpoint is then saved as 0.
        var principal = Find("Principal")?.GetComponent<Principal>();
        var user = new User(userId)
        {
            stage = Settings.GetInt(SettingsKeys.Stage),
            breakpoint = principal?.NumBreakpoint ?? 0,
            version = ApplicationVersion,
            date_first = Settings.GetString(SettingsKeys.DateFirst),
            date_last = Settings.GetString(SettingsKeys.DateLast),
            enemiesKilled = Settings.GetFloat(SettingsKeys.EnemiesKilled),
            powerUp = Settings.GetInt(SettingsKeys.PowerUp),
            privacyPolicy = Settings.GetInt(SettingsKeys.PrivacyPolicy),
            playedTimes = Settings.GetInt(SettingsKeys.PlayedTimes),
            continuesRejected = Settings.GetInt(SettingsKeys.ContinuesRejected),
        };

        var node = NodeAt(nodeUsersName, userId);
        if (node is null)
            return;

        // Writing the user replaces the whole node, so every child is written again after it.
        node.SetRawJsonValueAsync(PlainJson.Write(user));

        // Deaths and ship hits keep their own stored totals; the others add up their stages.
        node.Child("Deaths").SetRawJsonValueAsync(PlainJson.Write(StageCountsOf<Deaths>(SettingsKeys.Deaths, storedTotal: true)));
        node.Child("DeathsBoss").SetRawJsonValueAsync(PlainJson.Write(StageCountsOf<DeathsBoss>(SettingsKeys.DeathsBoss, storedTotal: false)));
        node.Child("HitsPlanet").SetRawJsonValueAsync(PlainJson.Write(StageCountsOf<HitsPlanet>(SettingsKeys.HitsPlanet, storedTotal: false)));
        node.Child("ExplosionPlanet").SetRawJsonValueAsync(PlainJson.Write(StageCountsOf<ExplosionPlanet>(SettingsKeys.ExplosionPlanet, storedTotal: false)));
        node.Child("HitsPlayer").SetRawJsonValueAsync(PlainJson.Write(StageCountsOf<HitsPlayer>(SettingsKeys.HitsPlayer, storedTotal: true)));

        // The total is summed from the raw minutes and converted once, so rounding in the five
        // separate texts does not add up in it.
        float splash = Settings.GetFloat(SettingsKeys.TimeSplash);
        float time1 = StageFloat(SettingsKeys.TimeStage, 1);
        float time2 = StageFloat(SettingsKeys.TimeStage, 2);
        float time3 = StageFloat(SettingsKeys.TimeStage, 3);
        float time4 = StageFloat(SettingsKeys.TimeStage, 4);
        var timeGame = new TimeGame
        {
            splash = ConvertTime(splash),
            stage1 = ConvertTime(time1),
            stage2 = ConvertTime(time2),
            stage3 = ConvertTime(time3),
            stage4 = ConvertTime(time4),
            total = ConvertTime(splash + time1 + time2 + time3 + time4),
        };
        node.Child("TimeGame").SetRawJsonValueAsync(PlainJson.Write(timeGame));

        var ads = new Ads
        {
            qtdInterstitialTotal = Settings.GetInt(SettingsKeys.QtdInterstitialTotal),
            videosWatchedTotal = Settings.GetInt(SettingsKeys.VideosWatchedTotal),
            clicksInterstitial = Settings.GetInt(SettingsKeys.ClicksInterstitial),
            clicksBanner = Settings.GetInt(SettingsKeys.ClicksBanner),
            clicksRewarded = Settings.GetInt(SettingsKeys.ClicksRewarded),
        };
        node.Child("Ads").SetRawJsonValueAsync(PlainJson.Write(ads));

        var manager = Manager;
        // With no country known, nothing is written here, and since the user write above replaced
        // the whole node, the record ends up without a Location child.
        if (manager is not null && manager.country.Length > 0)
        {
            var location = new LocationAux(manager.country, manager.countryCode, manager.city, manager.regionName, manager.region, manager.lat, manager.lon);
            if (location.Country.Length > 0)
                node.Child("Location").SetRawJsonValueAsync(PlainJson.Write(location));
        }
    }

    // ---- Lists and pruning ----

    public void SaveCountryList()
    {
        var manager = Manager;
        if (manager is null || manager.country.Length == 0)
        {
            Print("ERRO INESPERADO: Não encontrou país pra adicionar!");
            return;
        }
        var entry = new CountryFirebase(manager.country, manager.countryCode);
        if (entry.Country.Length == 0)
        {
            Print("ERRO INESPERADO: Não encontrou país aqui pra adicionar!");
            return;
        }
        // The entry's own text is the node name, so players from one country rewrite a single node
        // and the list holds no duplicates.
        NodeAt(nodeCountryName, entry.Country)?.SetRawJsonValueAsync(PlainJson.Write(entry));
    }

    public void SaveUsersByLevel()
    {
        if (mDatabaseRef is null)
            return;
        // Stage counts as 1 when none is stored. At stage 3 the id is removed under level 2 and
        // written under level 3, so a player who moves up one stage is listed once.
        int stage = Settings.GetInt(SettingsKeys.Stage, 1);
        if (stage > 1)
            NodeAt("userByLevel", (stage - 1).ToString(CultureInfo.InvariantCulture), userId)?.RemoveValueAsync();
        NodeAt("userByLevel", stage.ToString(CultureInfo.InvariantCulture), userId)?.SetRawJsonValueAsync(PlainJson.Write(new UsersByLevel(Settings)));
    }

    /// <summary>
    /// Removes today's half-hour slots that ended by <paramref name="hour"/> (HHMM, e.g. 1430), then
    /// yesterday's whole date node. The 23:30 slot is never reached by the walk.
    /// </summary>
    public void DeleteUserOnline(int hour)
    {
        var root = mDatabaseRef;
        var today = NodeAt(nodeOnlineName, datetimeServer.Date);
        if (root is null || today is null)
            return;
        for (int k = 0; k < SlotsPerDayWalked; k++)
        {
            int slotHour = k / 2;
            bool half = k % 2 == 1;
            string label = slotHour.ToString("00", CultureInfo.InvariantCulture) + (half ? ":30" : ":00");
            int start = slotHour * 100 + (half ? 30 : 0);
            // Adding 70 to a half-hour start carries into the next hour in HHMM form: 1430 + 70 =
            // 1500, while 1400 + 30 = 1430. With hour 1430 the 14:00 slot is removed and 14:30,
            // the one just written, stays because 1500 is greater.
            int end = start + (half ? 70 : 30);
            if (end <= hour)
                today.Child(label).RemoveValueAsync();
        }

        // Goes through a real date so that the day before the first of a month or year comes out
        // right, which subtracting 1 from the number would not give.
        if (DateTime.TryParseExact(datetimeServer.Date, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            root.Child(nodeOnlineName).Child(date.AddDays(-1).ToString("yyyyMMdd", CultureInfo.InvariantCulture)).RemoveValueAsync();
    }

    /// <summary>
    /// The node under the root named by these names, or null when the client is not ready. A name
    /// that is not plainly one node (an answer's "../users/X", a "/" that would add levels) skips
    /// the write with one log line.
    /// </summary>
    private DatabaseReference? NodeAt(params string[] names)
    {
        // Copied once, because the client's callback may set the field from another thread during
        // the walk.
        var node = mDatabaseRef;
        if (node is null)
            return null;
        foreach (var name in names)
        {
            // Checked before each step down, so a bad name anywhere in the path yields null and no
            // partly built node is returned.
            if (!PathSegment.IsSafe(name))
            {
                Print($"Database write skipped: {PathSegment.Shown(name)} is not a plain node name (under {node.Path}/)");
                return null;
            }
            node = node.Child(name);
        }
        return node;
    }

    public string ConvertTime(float minutes) => TimeText.FromMinutes(minutes);

    private T StageCountsOf<T>(string family, bool storedTotal) where T : StageCounts, new()
    {
        var counts = new T
        {
            stage1 = StageInt(family, 1),
            stage2 = StageInt(family, 2),
            stage3 = StageInt(family, 3),
            stage4 = StageInt(family, 4),
        };
        // Summed wide: four counters near the top of int would wrap to a negative total.
        long sum = (long)counts.stage1 + counts.stage2 + counts.stage3 + counts.stage4;
        // A stored total is read from the family's own key and need not match the stages. A summed
        // one is capped: two stages of 2,000,000,000 give 2,147,483,647.
        counts.total = storedTotal ? Settings.GetInt(family) : (int)Math.Min(sum, int.MaxValue);
        return counts;
    }

    private int StageInt(string family, int stage) => Settings.GetInt(SettingsKeys.ForStage(family, stage));
    private float StageFloat(string family, int stage) => Settings.GetFloat(SettingsKeys.ForStage(family, stage));

    /// <summary>
    /// Takes the first three parts of the assembly's version, or the fixed text when the assembly
    /// has none.
    /// </summary>
    private static string ApplicationVersion =>
        typeof(FbDatabase).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
