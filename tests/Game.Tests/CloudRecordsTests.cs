/*
 * Checks what the game sends to its online database by running the real scene against canned web
 * answers and a database that records its calls. Start builds the scene and runs one frame, after
 * which a save already finds the server date and the location. A test then triggers a save through
 * Records and compares the recorded kinds and paths, in order, with a complete expected list, so
 * an extra, missing or moved call fails it. OneSave builds that list for a plain stage 1 player,
 * and the tests on odd names, ids and long texts vary it.
 */
using System.Text.RegularExpressions;
using Virus.Engine;

namespace Virus.Game.Tests;

public class CloudRecordsTests
{
    private const string DateUrl = "http://test/server_datetime.php";
    private const string LocationUrl = "http://test/json";
    /// <summary>
    /// The stray spaces around Japan and Shinjuku and the bare numbers for lat and lon are
    /// deliberate: the records are expected to hold trimmed names and the coordinates as strings.
    /// </summary>
    private const string TokyoAnswer = """{"country":" Japan","countryCode":"JP","city":"Shinjuku ","regionName":"Tokyo","region":"13","lat":35.6938,"lon":139.7034}""";

    /// <summary>The real scene with canned answers to both lookups and a database that notes its calls.</summary>
    private static (GameScene Scene, CannedHttp Http, RecordingDatabase Database) Start(SettingsStore store, string dateAnswer = """{"serverDatetime":"20250301 143712"}""", RecordingDatabase? database = null, string locationAnswer = TokyoAnswer)
    {
        var http = new CannedHttp().Answer(DateUrl, dateAnswer).Answer(LocationUrl, locationAnswer);
        database ??= new RecordingDatabase();
        // The lambda below needs a non-null local, because database is a nullable parameter that
        // is only filled in on the line before.
        var db = database;
        var scene = new GameScene(store, configure: runtime =>
        {
            runtime.Services.Http = http;
            runtime.Services.Database = db;
        });
        // Both addresses must be replaced before the frame below runs, since the canned client has
        // its answers filed under these two test addresses.
        scene.Manager.datetimeUrl = DateUrl;
        scene.Manager.locationUrl = LocationUrl;
        scene.Frames(1);
        return (scene, http, database);
    }

    /// <summary>
    /// The null-forgiving mark makes a started scene a precondition: the component is looked up per
    /// runtime, so two scenes that share a store still have separate instances.
    /// </summary>
    private static FbDatabase Records(GameScene scene) => FbDatabase.Instance(scene.Runtime)!;

    /// <summary>
    /// Covers one whole save for a player on stage 3. The order of calls is part of what is
    /// checked: presence first, then the clean-up of older presence slots, the country list, the
    /// stage lists, and last the user record followed by its child nodes.
    /// </summary>
    [Fact]
    public void ASaveWritesPresenceListsAndTheUserRecordInOrder()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.FirebaseUserId, "QXB0427");
        store.SetInt(SettingsKeys.Stage, 3);
        store.SetInt(SettingsKeys.Deaths, 9);
        // Only stages 1 and 3 get a count, so stages 2 and 4 show that a missing key is written as
        // 0.
        store.SetInt("DEATHS1", 2);
        store.SetInt("DEATHS3", 1);
        store.SetInt("DEATHSBOSS1", 1);
        store.SetInt("DEATHSBOSS3", 2);
        // Times are stored in minutes: 1.5 becomes 00:01:30, 90.25 becomes 01:30:15, and the total
        // is 91.75 minutes, written as 01:31:45.
        store.SetFloat(SettingsKeys.TimeSplash, 1.5f);
        store.SetFloat("TIMESTAGE3", 90.25f);
        store.SetFloat(SettingsKeys.EnemiesKilled, 41f);
        store.SetInt(SettingsKeys.ClicksBanner, 1);
        var (scene, _, database) = Start(store);
        using var _scene = scene;

        Records(scene).Save();

        var calls = database.Calls;
        // Read back after the save, so the expected dates in the records follow the stored value
        // and the test does not depend on the day it is run.
        string today = store.GetString(SettingsKeys.DateLast);
        // The server time 14:37:12 is rounded down to its half hour, which gives the slot 14:30.
        var expected = new List<string> { "set online/20250301/14:30/QXB0427" };
        // Slots before the current one are removed, from k = 0 (00:00) to k = 28 (14:00). At 14:30
        // that makes 29 half hours, and the slot just written is left alone.
        for (int k = 0; k < 29; k++)
            expected.Add($"remove online/20250301/{k / 2:00}:{(k % 2 == 0 ? "00" : "30")}");
        // The day before 1 March 2025 is 28 February, so this entry also checks the step back over
        // a month's end. The player leaves the list of stage 2 before being entered in that of
        // stage 3.
        expected.AddRange([
            "remove online/20250228",
            "set countries/Japan-JP",
            "remove userByLevel/2/QXB0427",
            "set userByLevel/3/QXB0427",
            "set users/QXB0427",
            "set users/QXB0427/Deaths",
            "set users/QXB0427/DeathsBoss",
            "set users/QXB0427/HitsPlanet",
            "set users/QXB0427/ExplosionPlanet",
            "set users/QXB0427/HitsPlayer",
            "set users/QXB0427/TimeGame",
            "set users/QXB0427/Ads",
            "set users/QXB0427/Location",
        ]);
        Assert.Equal(expected, calls.Select(c => c.Kind + " " + c.Path));

        // Single makes a second set on the same path fail here, as well as a missing one.
        string Json(string path) => calls.Single(c => c.Kind == DatabaseCall.Set && c.Path == path).Json!;
        Assert.Equal("""{"country":"Japan/JP","city":"Shinjuku","region":"Tokyo/13","lat":"35.6938","lon":"139.7034"}""", Json("online/20250301/14:30/QXB0427"));
        // The node name joins country and code with a hyphen, while the location texts use a
        // slash; a slash in a path would start a new level.
        Assert.Equal("""{"country":"Japan-JP"}""", Json("countries/Japan-JP"));
        Assert.Equal($$"""{"date_last":"{{today}}"}""", Json("userByLevel/3/QXB0427"));
        Assert.Equal($$"""{"id":"QXB0427","version":"1.0.0","date_first":"{{today}}","date_last":"{{today}}","stage":3,"breakpoint":{{scene.Principal.NumBreakpoint}},"powerUp":0,"privacyPolicy":0,"playedTimes":1,"continuesRejected":0,"enemiesKilled":41}""",
            Json("users/QXB0427"));
        // The total is the separately stored Deaths value of 9, not the sum of the stage counts,
        // which would be 3. For the boss deaths no total is stored here, and the expected 3 equals
        // 1 + 2.
        Assert.Equal("""{"stage1":2,"stage2":0,"stage3":1,"stage4":0,"total":9}""", Json("users/QXB0427/Deaths"));
        Assert.Equal("""{"stage1":1,"stage2":0,"stage3":2,"stage4":0,"total":3}""", Json("users/QXB0427/DeathsBoss"));
        Assert.Equal("""{"splash":"00:01:30","stage1":"00:00:00","stage2":"00:00:00","stage3":"01:30:15","stage4":"00:00:00","total":"01:31:45"}""", Json("users/QXB0427/TimeGame"));
        Assert.Equal("""{"qtdInterstitialTotal":0,"videosWatchedTotal":0,"clicksInterstitial":0,"clicksBanner":1,"clicksRewarded":0}""", Json("users/QXB0427/Ads"));
        Assert.Equal("""{"country":"Japan/JP","city":"Shinjuku","region":"Tokyo/13","lat":"35.6938","lon":"139.7034"}""", Json("users/QXB0427/Location"));

        Assert.Equal("Japan", scene.Manager.Country);
        Assert.Equal("20250301 143712", scene.Manager.ServerDatetime);
        foreach (var line in new[] { "StartFirebaseDatabase", "Início SaveDatetimeServer...", "Achou serDatetime no i = 0", "Início SaveUserOnline...", "Achou Location no i = 0" })
            Assert.True(scene.Runtime.Log.Contains(line), line);
    }

    /// <summary>
    /// With no stage stored the player counts as being on stage 1, and as no stage comes before it,
    /// no removal from an earlier list may appear.
    /// </summary>
    [Fact]
    public void WithoutAStoredStageOnlyTheFirstStageListIsWritten()
    {
        var store = GameScene.Answered();
        var (scene, _, database) = Start(store);
        using var _scene = scene;
        // Deleted after the start, so that nothing the start may have stored under this key can
        // hide the fallback.
        store.DeleteKey(SettingsKeys.Stage);

        Records(scene).SaveUsersByLevel();

        string id = Records(scene).UserId;
        Assert.Equal(["set userByLevel/1/" + id], database.Calls.Select(c => c.Kind + " " + c.Path));
    }

    /// <summary>
    /// Both starts share one store. The first makes an id of three capitals and four digits and
    /// saves it; the second must read it back, and both components that hold an id must agree on
    /// it.
    /// </summary>
    [Fact]
    public void TheFirstStartWithConsentMakesAnIdAndLaterStartsKeepIt()
    {
        var store = GameScene.Answered();
        string id;
        // The first scene is disposed at the end of this block, before the second one is built on
        // the same store.
        using (var first = Start(store).Scene)
        {
            id = store.GetString(SettingsKeys.FirebaseUserId);
            Assert.Matches(new Regex("^[A-Z]{3}[0-9]{4}$"), id);
            Assert.Equal(id, Records(first).UserId);
            Assert.Equal(id, FirebaseController.Instance(first.Runtime)!.UserId);
        }
        using var second = Start(store, database: new RecordingDatabase()).Scene;
        Assert.Equal(id, Records(second).UserId);
        Assert.Equal(id, store.GetString(SettingsKeys.FirebaseUserId));
    }

    /// <summary>
    /// With ReportAtOnce set to null the database client stays silent until Report is called. The
    /// location has already been found by then, so the empty call list is down to the missing
    /// report and not to a missing answer.
    /// </summary>
    [Fact]
    public void NothingIsWrittenUntilTheClientReportsItselfReady()
    {
        var waiting = new RecordingDatabase { ReportAtOnce = null };
        var (scene, _, database) = Start(GameScene.Answered(), database: waiting);
        using var _scene = scene;

        Records(scene).Save();
        Assert.True(scene.Runtime.Log.Contains("Achou Location no i = 0"));
        Assert.Empty(database.Calls);

        database.Report(DependencyStatus.Available);
        // Saves a second time, because the test makes no claim about what becomes of the earlier
        // save.
        Records(scene).Save();
        Assert.Contains(database.Calls, c => c.Path == "users/" + Records(scene).UserId);
    }

    /// <summary>
    /// Unlike the silent client above, this one does report, but with a failure status; that has to
    /// reach the log by name and keep the save from writing.
    /// </summary>
    [Fact]
    public void AClientThatCannotWorkIsLoggedAndWritesNothing()
    {
        var broken = new RecordingDatabase { ReportAtOnce = DependencyStatus.UnavailableInvalid };
        var (scene, _, database) = Start(GameScene.Answered(), database: broken);
        using var _scene = scene;

        Records(scene).Save();

        Assert.True(scene.Runtime.Log.Contains("Could not resolve all Firebase dependencies: UnavailableInvalid"));
        Assert.Empty(database.Calls);
    }

    /// <summary>
    /// The stored answer "1" is the refusal. Starting the game, saving by hand and letting 35
    /// seconds pass give both lookups and timed work a chance to run, and none of it may reach the
    /// web or the database.
    /// </summary>
    [Fact]
    public void AfterANoToConsentTheGameLooksNothingUpAndWritesNothing()
    {
        var (scene, http, database) = Start(GameScene.Answered("1"));
        using var _scene = scene;

        scene.Principal.StartGame();
        Records(scene).Save();
        scene.Seconds(35f);

        Assert.Empty(http.Asked);
        Assert.Empty(database.Calls);
        Assert.False(scene.Runtime.Log.Contains("StartFirebaseDatabase"));
        Assert.False(scene.Runtime.Log.Contains("Início SaveDatetimeServer..."));
    }

    /// <summary>
    /// Days are put in front once the time passes 24 hours: 1500 minutes are 25 hours, so
    /// 1.01:00:00. The last case would overflow a float when turned into seconds; its expected text
    /// equals exactly 1e15 seconds, so huge values end at a limit instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "00:01:30")]
    [InlineData(90.25f, "01:30:15")]
    [InlineData(1500f, "1.01:00:00")]
    [InlineData(12.5f, "00:12:30")]
    [InlineData(0f, "00:00:00")]
    [InlineData(3e38f, "11574074074.01:46:40")]
    public void TimeTextsAreHoursMinutesAndSecondsWithDaysInFront(float minutes, string text)
    {
        using var world = new GameWorld();
        // The two classes each have their own ConvertTime, and both must give the same text.
        Assert.Equal(text, world.Spawn<FbDatabase>().ConvertTime(minutes));
        Assert.Equal(text, world.Spawn<FirebaseController>().ConvertTime(minutes));
    }

    /// <summary>The calls of one save with the stored id QXB0427 at 14:37 on 1 March 2025, stage 1, with this country entry.</summary>
    private static List<string> OneSave(string? countryEntry)
    {
        var calls = new List<string> { "set online/20250301/14:30/QXB0427" };
        for (int k = 0; k < 29; k++)
            calls.Add($"remove online/20250301/{k / 2:00}:{(k % 2 == 0 ? "00" : "30")}");
        calls.Add("remove online/20250228");
        if (countryEntry is not null)
            calls.Add("set countries/" + countryEntry);
        // Stage 1 has no earlier stage, so there is no removal before this entry as there is for a
        // player on stage 3.
        calls.Add("set userByLevel/1/QXB0427");
        foreach (var node in new[] { "", "/Deaths", "/DeathsBoss", "/HitsPlanet", "/ExplosionPlanet", "/HitsPlayer", "/TimeGame", "/Ads", "/Location" })
            calls.Add("set users/QXB0427" + node);
        return calls;
    }

    /// <summary>
    /// Country and code are joined into one node name, so a slash, backslash, dot or line break in
    /// either part makes the entry unusable. It is skipped with a single log line, while presence,
    /// stage list and user record are still written.
    /// </summary>
    [Theory]
    [InlineData("../users/VICTIM0", "")]
    [InlineData("../../../../x", "")]
    [InlineData("..", "")]
    [InlineData("Japan/Tokyo", "JP")]
    [InlineData("Japan", "JP/../../users/VICTIM0")]
    [InlineData("Japan\\..\\x", "JP")]
    [InlineData("Japan.", "JP")]
    [InlineData("Jap\nan", "JP")]
    public void ACountryThatIsNotOneNodeNameSkipsItsEntryAndNothingElse(string country, string code)
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.FirebaseUserId, "QXB0427");
        // The serializer quotes and escapes the values, so the backslash and line break cases
        // reach the game as valid JSON and are turned down for their content, not for a parse
        // error.
        string answer = $$"""{"country":{{System.Text.Json.JsonSerializer.Serialize(country)}},"countryCode":{{System.Text.Json.JsonSerializer.Serialize(code)}},"city":"Shinjuku"}""";
        var (scene, _, database) = Start(store, locationAnswer: answer);
        using var _scene = scene;

        Records(scene).Save();

        Assert.Equal(OneSave(countryEntry: null), database.Calls.Select(c => c.Kind + " " + c.Path));
        Assert.Single(scene.Runtime.Log.Tail(), line => line.StartsWith("Database write skipped: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the skipped names: spaces, apostrophes, commas, ampersands, brackets and
    /// non-Latin letters must pass unchanged. An empty code leaves out the hyphen too, as the
    /// Trinidad &amp; Tobago case shows.
    /// </summary>
    [Theory]
    [InlineData("South Korea", "KR", "South Korea-KR")]
    [InlineData("Côte d'Ivoire", "CI", "Côte d'Ivoire-CI")]
    [InlineData("Bosnia and Herzegovina", "BA", "Bosnia and Herzegovina-BA")]
    [InlineData("Saint Helena, Ascension and Tristan da Cunha", "SH", "Saint Helena, Ascension and Tristan da Cunha-SH")]
    [InlineData("Trinidad & Tobago", "", "Trinidad & Tobago")]
    [InlineData("Congo (Kinshasa)", "CD", "Congo (Kinshasa)-CD")]
    [InlineData("中国", "CN", "中国-CN")]
    public void ARealCountryNameIsStoredAsItIs(string country, string code, string entry)
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.FirebaseUserId, "QXB0427");
        string answer = $$"""{"country":{{System.Text.Json.JsonSerializer.Serialize(country)}},"countryCode":"{{code}}","city":"Shinjuku"}""";
        var (scene, _, database) = Start(store, locationAnswer: answer);
        using var _scene = scene;

        Records(scene).Save();

        Assert.Equal(OneSave(entry), database.Calls.Select(c => c.Kind + " " + c.Path));
        Assert.False(scene.Runtime.Log.Contains("Database write skipped"));
    }

    /// <summary>
    /// The id is a path segment in three places, so an unusable one drops all of them. What remains
    /// of the 42 calls of a plain save are the 31 without the id: 29 slot removals, the previous
    /// day and the country.
    /// </summary>
    [Theory]
    [InlineData("../users/VICTIM0")]
    [InlineData("QXB0427/..")]
    [InlineData("QXB/0427")]
    public void AStoredIdThatIsNotOneNodeNameWritesNothingUnderIt(string id)
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.FirebaseUserId, id);
        var (scene, _, database) = Start(store);
        using var _scene = scene;

        Records(scene).Save();

        var paths = database.Calls.Select(c => c.Kind + " " + c.Path).ToArray();
        Assert.Equal(OneSave("Japan-JP").Where(call => !call.Contains("QXB0427")), paths);
        // One line each for the presence entry, the stage list entry and the user record.
        Assert.Equal(3, scene.Runtime.Log.Tail().Count(line => line.StartsWith("Database write skipped: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each text is limited to 128 UTF-16 units. The city's leading spaces are trimmed before the
    /// cut, or only 126 letters would be left. The emoji takes units 128 and 129 of the region, so
    /// a cut at 128 would split it; it is dropped whole and 127 letters remain.
    /// </summary>
    [Fact]
    public void TextsFromTheAnswersAreCutBeforeTheyAreKeptOrSent()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.FirebaseUserId, "QXB0427");
        string city = new string('c', 5000);
        string date = "20250301 143712" + new string('9', 5000);
        string answer = $$"""{"country":"Japan","countryCode":"JP","city":"  {{city}}","regionName":"{{new string('r', 127)}}😀","region":"13","lat":"35.6938","lon":"139.7034"}""";
        var (scene, _, database) = Start(store, dateAnswer: $$"""{"serverDatetime":"{{date}}"}""", locationAnswer: answer);
        using var _scene = scene;

        Records(scene).Save();

        Assert.Equal(new string('c', 128), scene.Manager.City);
        Assert.Equal(new string('r', 127), scene.Manager.RegionName);
        Assert.Equal(date.Substring(0, 128), scene.Manager.ServerDatetime);
        // The date is still usable after the cut, because the day and time stand in its first 15
        // characters.
        Assert.Equal(OneSave("Japan-JP"), database.Calls.Select(c => c.Kind + " " + c.Path));
        string presence = $$"""{"country":"Japan/JP","city":"{{new string('c', 128)}}","region":"{{new string('r', 127)}}/13","lat":"35.6938","lon":"139.7034"}""";
        // The first call is the presence entry and the last is the Location node; both carry the
        // same shortened texts.
        Assert.Equal(presence, database.Calls[0].Json);
        Assert.Equal(presence, database.Calls.Last().Json);
    }
}
