/*
 * Runs a save from the game scene through real HTTP and database clients to a server on this
 * machine, then reads the stored JSON back. A save asks for the server's date first; without a
 * usable one no user record is written. The location comes next, and a failure there costs the
 * location and the country entry but not the user record. OnlineGame does the wiring, and its Play
 * must run after a save is begun and before the server is read, since it steps the frames and
 * waits for the writes to go out.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Virus.Desktop.Online;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// The save chain end to end: the real scene, the desktop's HTTP and database clients, and the
/// game's own server on a free loopback port.
/// </summary>
public class SaveChainServerTests
{
    /// <summary>The scene wired to real online clients, pointed at the given addresses.</summary>
    private sealed class OnlineGame : IDisposable
    {
        /// <summary>
        /// The order matters. The clients are put in place while the runtime is being configured,
        /// and the addresses are set after the scene is built but before its first frame, so no
        /// frame runs with the default ones.
        /// </summary>
        public OnlineGame(SettingsStore store, string dateUrl, string locationUrl, string databaseUrl, IRealtimeDatabase? database = null, TimeSpan? httpTimeout = null)
        {
            Http = new SteppedHttp(new HttpClientService(httpTimeout));
            Scene = new GameScene(store, configure: runtime =>
            {
                runtime.Services.Http = Http;
                Rest = new RestDatabaseClient(runtime.Log, token: null);
                runtime.Services.Database = database ?? Rest;
            });
            Scene.Manager.datetimeUrl = dateUrl;
            Scene.Manager.locationUrl = locationUrl;
            Records.databaseUrl = databaseUrl;
            Scene.Frames(1);
            // The client becomes ready outside the frame loop, so it is polled in real time for up
            // to ten seconds. A database passed in by the caller is not waited for.
            if (database is null)
                Assert.True(SpinWait.SpinUntil(() => Records.MDatabaseRef is not null, TimeSpan.FromSeconds(10)), "the database client never became ready");
        }

        public GameScene Scene { get; }
        public SteppedHttp Http { get; }
        /// <summary>
        /// Filled in by the configure callback, and also created when another database is passed
        /// in, so Play can rely on it after construction.
        /// </summary>
        public RestDatabaseClient? Rest { get; private set; }
        public FbDatabase Records => FbDatabase.Instance(Scene.Runtime)!;
        public string Id => Records.UserId;

        /// <summary>Game seconds of frames, each frame after the answers of the lookups out so far.</summary>
        public void Play(float seconds)
        {
            for (int i = 0, frames = HeadlessHost.FramesFor(seconds); i < frames; i++)
            {
                // Frames run far faster than real requests. Without this wait, game seconds could
                // run out before an answer arrived, and the result would depend on the speed of
                // the machine.
                Http.AwaitAnswers();
                Scene.Frames(1);
            }
            // Writes leave in the background, and tests read the server straight after Play, so it
            // returns once they are sent or fails after 20 real seconds.
            Assert.True(Rest!.WaitUntilSent(TimeSpan.FromSeconds(20)), "the database writes were never all sent");
        }

        /// <summary>
        /// A part of a line is enough, as with "failed:", which callers use to match messages whose
        /// full text varies.
        /// </summary>
        public bool Logged(string line) => Scene.Runtime.Log.Contains(line);

        public void Dispose()
        {
            // The scene goes first because it still uses the database client until it is disposed.
            Scene.Dispose();
            Rest?.Dispose();
        }
    }

    private static async Task<LocalServer> ServerAt(string localTime, string country = "Japan", string countryCode = "JP") =>
        await LocalServer.Start(options =>
        {
            options.TimeZone = TimeZoneInfo.Utc;
            // The "Z" marks the text as UTC and the server's zone is UTC as well, so the time
            // passed in is the server's local time. The clock returns this one value on every
            // call, so a test cannot slip into the next half-hour slot.
            var now = DateTimeOffset.Parse(localTime + "Z", System.Globalization.CultureInfo.InvariantCulture);
            options.Clock = () => now;
            options.Location.Country = country;
            options.Location.CountryCode = countryCode;
            options.Location.RegionName = "Tokyo";
            options.Location.Region = "13";
            options.Location.City = "Shinjuku";
            options.Location.Lat = "35.6938";
            options.Location.Lon = "139.7034";
        });

    /// <summary>
    /// One server plays all three parts here: date, location and database.
    /// </summary>
    private static OnlineGame Game(LocalServer server, SettingsStore store) =>
        new(store, server.Address + "/server_datetime.php", server.Address + "/json", server.Address);

    [Fact]
    public async Task AFirstStartWithConsentLeavesEveryRecordInTheServer()
    {
        await using var server = await ServerAt("2025-03-01T14:37:00");
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 2);
        store.SetInt("DEATHSBOSS2", 2);
        store.SetFloat("TIMESTAGE2", 12.5f);
        using var game = Game(server, store);
        string id = game.Id;
        // An entry left from an earlier level. The save has to remove it while adding the one for
        // level 2, so that the user is not listed under both.
        await server.Put($"userByLevel/1/{id}.json", """{"date_last":"28/02/2025"}""");

        game.Scene.Principal.StartGame();
        game.Play(5f);

        Assert.True(game.Logged("Achou serDatetime no i = 1"));
        Assert.True(game.Logged("Achou Location no i = 1"));
        using var user = JsonDocument.Parse(await server.Get($"users/{id}.json"));
        var root = user.RootElement;
        // The comparison is of a sequence, so the order of the fields counts as well as their
        // names.
        Assert.Equal(
            ["id", "version", "date_first", "date_last", "stage", "breakpoint", "powerUp", "privacyPolicy", "playedTimes", "continuesRejected", "enemiesKilled",
             "Deaths", "DeathsBoss", "HitsPlanet", "ExplosionPlanet", "HitsPlayer", "TimeGame", "Ads", "Location"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(id, root.GetProperty("id").GetString());
        Assert.Equal(2, root.GetProperty("stage").GetInt32());
        Assert.Equal(2, root.GetProperty("DeathsBoss").GetProperty("total").GetInt32());
        // The stored 12.5 minutes come out as 12 minutes and 30 seconds.
        Assert.Equal("00:12:30", root.GetProperty("TimeGame").GetProperty("stage2").GetString());
        Assert.Equal("Japan/JP", root.GetProperty("Location").GetProperty("country").GetString());

        // 14:37 belongs to the half hour that began at 14:30. The value holds "Japan/JP", but the
        // key in the country list joins the two with a hyphen, since a slash would add a level to
        // the path.
        Assert.Equal("""{"country":"Japan/JP","city":"Shinjuku","region":"Tokyo/13","lat":"35.6938","lon":"139.7034"}""", await server.Get($"online/20250301/14:30/{id}.json"));
        Assert.Equal("""{"country":"Japan-JP"}""", await server.Get("countries/Japan-JP.json"));
        Assert.Equal($$"""{"date_last":"{{store.GetString(SettingsKeys.DateLast)}}"}""", await server.Get($"userByLevel/2/{id}.json"));
        // The server answers the text "null" for a path that holds nothing.
        Assert.Equal("null", await server.Get($"userByLevel/1/{id}.json"));
    }

    /// <summary>
    /// The number is how many of the day's 48 slots have ended. At 14:37 the current slot is 14:30,
    /// number 29 counting from 0, so slots 0 to 28 go. At 00:10 none has ended, and at 23:59 only
    /// the last stays. The rows also take yesterday back over the end of a month and of a year.
    /// </summary>
    [Theory]
    [InlineData("2025-03-01T14:37:00", "20250301", 29, "20250228")]
    [InlineData("2025-03-01T00:10:00", "20250301", 0, "20250228")]
    [InlineData("2025-06-15T09:00:00", "20250615", 18, "20250614")]
    [InlineData("2024-01-01T23:59:00", "20240101", 47, "20231231")]
    public async Task ASavePrunesTheSlotsThatHaveEndedAndYesterday(string now, string today, int removed, string yesterday)
    {
        await using var server = await ServerAt(now);
        // Slot k starts at hour k / 2, on the half hour when k is odd: 29 gives "14:30".
        var slots = Enumerable.Range(0, 48).Select(k => $"{k / 2:00}:{(k % 2 == 0 ? "00" : "30")}").ToArray();
        foreach (var slot in slots)
            await server.Put($"online/{today}/{slot}/OLD0000.json", """{"country":"Chile/CL"}""");
        await server.Put($"online/{yesterday}/00:00/OLD0000.json", """{"country":"Chile/CL"}""");
        // Tomorrow's entry is there to show that the pruning does not reach forward.
        string tomorrow = DateTime.ParseExact(today, "yyyyMMdd", null).AddDays(1).ToString("yyyyMMdd");
        await server.Put($"online/{tomorrow}/00:00/OLD0000.json", """{"country":"Chile/CL"}""");
        using var game = Game(server, GameScene.Answered());

        game.Records.Save();
        game.Play(5f);

        using var day = JsonDocument.Parse(await server.Get($"online/{today}.json"));
        var left = day.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // What is left must be the current slot and the later ones, in order.
        Assert.Equal(slots.Skip(removed), left);
        Assert.Equal("null", await server.Get($"online/{yesterday}.json"));
        Assert.NotEqual("null", await server.Get($"online/{tomorrow}.json"));
        // For the first row the text becomes "20250301 1437", and Hour turns it into the name of
        // the slot, under which the player's own entry must now stand.
        string current = new DatetimeServer(now.Substring(0, 10).Replace("-", "") + " " + now.Substring(11, 5).Replace(":", "")).Hour;
        Assert.Contains(game.Id, day.RootElement.GetProperty(current).EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    // Names that would climb out of the country list, or add levels under it: not written.
    [InlineData("../users/VICTIM0", "", null)]
    [InlineData("../../../../x", "", null)]
    [InlineData("Japan/users", "JP", null)]
    [InlineData("..", "", null)]
    // Real names the server takes: written as today.
    [InlineData("South Korea", "KR", "South Korea-KR")]
    [InlineData("Côte d'Ivoire", "CI", "Côte d'Ivoire-CI")]
    public async Task AHostileLocationAnswerWritesNothingOutsideTheCountryList(string country, string code, string? entry)
    {
        await using var server = await ServerAt("2025-03-01T14:37:00", country, code);
        // A record belonging to someone else, at the place the first row's country name points to;
        // it must read back unchanged afterwards.
        await server.Put("users/VICTIM0.json", """{"id":"VICTIM0"}""");
        using var game = Game(server, GameScene.Answered());

        game.Records.Save();
        game.Play(5f);

        Assert.Equal("""{"id":"VICTIM0"}""", await server.Get("users/VICTIM0.json"));
        // The last part of the second row's name, looked up at the root in case the dots were
        // followed that far.
        Assert.Equal("null", await server.Get("x.json"));
        using var countries = JsonDocument.Parse(await server.Get("countries.json"));
        if (entry is null)
        {
            Assert.Equal(JsonValueKind.Null, countries.RootElement.ValueKind);
            // A refused name is logged as skipped, and the opposite check below makes sure that
            // real names with a space, an accent or an apostrophe do not set it off.
            Assert.True(game.Logged("Database write skipped: "));
        }
        else
        {
            Assert.Equal([entry], countries.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.False(game.Logged("Database write skipped: "));
        }
        // Refusing the country entry does not stop the rest of the save: the player's own record
        // is written, location included.
        using var user = JsonDocument.Parse(await server.Get($"users/{game.Id}.json"));
        Assert.Equal(game.Id, user.RootElement.GetProperty("id").GetString());
        Assert.True(user.RootElement.TryGetProperty("Location", out _));
    }

    /// <summary>
    /// The messages tell two failures apart. An answer that arrives but cannot be used logs "ERRO
    /// INESPERADO", while a request that gets no answer logs "failed:" or the timeout and not that
    /// text. With a bad date the save ends before SaveUserOnline; with a bad location the user
    /// record is still written.
    /// </summary>
    public static TheoryData<string, string, string[], string[], bool> BadAnswers => new()
    {
        // date endpoint, location endpoint, lines logged, lines never logged, user record written
        { "garbage", "server", ["Início SaveDatetimeServer...", "ERRO INESPERADO: Não achou a data no datetimeServer!"], ["Início SaveUserOnline..."], false },
        { "short-date", "server", ["ERRO INESPERADO: Não achou a data no datetimeServer!"], ["Início SaveUserOnline..."], false },
        { "closed", "server", ["Início SaveDatetimeServer...", "failed:"], ["ERRO INESPERADO", "Início SaveUserOnline..."], false },
        { "hang-up", "server", ["failed:"], ["ERRO INESPERADO", "Início SaveUserOnline..."], false },
        { "slow", "server", ["timed out after 3 s"], ["ERRO INESPERADO", "Início SaveUserOnline..."], false },
        { "server", "garbage", ["Achou Location no i = 1", "ERRO INESPERADO: Não encontrou país pra adicionar!"], [], true },
        { "server", "no-country", ["Achou Location no i = 1", "ERRO INESPERADO: Não encontrou país pra adicionar!"], [], true },
        { "server", "hang-up", ["Início SaveUserOnline...", "failed:"], ["Achou Location", "ERRO INESPERADO"], true },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task BadOrMissingAnswersLeaveTheGameRunning(string dateEndpoint, string locationEndpoint, string[] logged, string[] notLogged, bool userWritten)
    {
        await using var server = await ServerAt("2025-03-01T14:37:00");
        await using var odd = await OddServer.Start();
        string closed = ClosedAddress();
        // "server" is the real server with the real path and "closed" an address that refuses
        // connections; other names become a path on the odd server, which picks the bad answer by
        // it.
        string Url(string endpoint, string real) => endpoint switch
        {
            "server" => server.Address + real,
            "closed" => closed + real,
            _ => odd.Address + "/" + endpoint,
        };
        var store = GameScene.Answered();
        using var game = new OnlineGame(store, Url(dateEndpoint, "/server_datetime.php"), Url(locationEndpoint, "/json"), server.Address,
            // Long enough that a loaded machine still sees the hang-ups as hang-ups, short beside the slow answer's 20 s.
            httpTimeout: TimeSpan.FromSeconds(3));
        var manager = game.Scene.Manager;

        game.Records.Save();
        float before = game.Scene.Runtime.Time.Now;
        // The game runs for 33 of its own seconds, and the clock check below asks for more than
        // 32, which leaves room for rounding of the frame steps.
        game.Play(33f);

        Assert.True(game.Scene.Runtime.Time.Now - before > 32f, "the game stopped");
        foreach (var line in logged)
            Assert.True(game.Logged(line), "missing: " + line);
        foreach (var line in notLogged)
            Assert.False(game.Logged(line), "unexpected: " + line);
        using var user = JsonDocument.Parse(await server.Get($"users/{game.Id}.json"));
        // A record that was not written reads back as JSON null, so the kind of the root element
        // tells the two cases apart.
        Assert.Equal(userWritten, user.RootElement.ValueKind == JsonValueKind.Object);
        if (userWritten)
            Assert.False(user.RootElement.TryGetProperty("Location", out _), "a location was written without a country");
        Assert.Equal("null", await server.Get("countries.json"));
        Assert.Equal("", manager.Country);
    }

    /// <summary>A loopback address with nothing listening: a port taken and given back.</summary>
    private static string ClosedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 makes the system choose a free port, so the number has to be read while the
        // listener is still open.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
