/*
 * Checks how answers from the web become a server date and a place, and how RestClient treats
 * failed and oversized ones. The parsing tests hand text straight to DatetimeServer, LocationAux
 * and PlainJson. The others run RestClient.Get as a routine in a GameWorld, over canned answers or
 * a real HTTP client talking to a local OddServer, and then read JsonResult and the log. Bad input
 * has to end in empty texts or an unchanged result, not in an exception.
 */
using Virus.Desktop.Online;
using Virus.Engine;

namespace Virus.Game.Tests;

public class WebLookupTests
{
    [Theory]
    [InlineData("20250301 143712", "20250301", "14:30")]
    [InlineData("20250301 1429", "20250301", "14:00")]
    [InlineData("20250301T1430", "20250301", "14:30")]
    [InlineData("20250301 0005", "20250301", "00:00")]
    [InlineData("20250301 2359 and more", "20250301", "23:30")]
    // Texts the server should never send give no date, rather than a wrong one or an exception.
    [InlineData("20250301 143", "", "")]
    [InlineData("", "", "")]
    [InlineData("20250301 14ab", "", "")]
    [InlineData("20250301 14-5", "", "")]
    [InlineData("20250301 2530", "", "")]
    [InlineData("20250231 1430", "", "")]
    [InlineData("2025-03-01 14:30", "", "")]
    public void TheServerDateGivesTheDateAndTheHalfHourSlot(string text, string date, string slot)
    {
        // Minutes are rounded down to the half hour, so 1437 gives 14:30 and 1429 gives 14:00.
        // Text after the minutes is ignored. A time or day that does not exist, such as 25:30 or
        // 31 February, empties both date and slot.
        var datetime = new DatetimeServer(text);

        // The raw text is kept even when no date can be read from it.
        Assert.Equal(text, datetime.ServerDatetime);
        Assert.Equal(date, datetime.Date);
        Assert.Equal(slot, datetime.Hour);
    }

    [Theory]
    [InlineData("Japan", "JP", "Tokyo", "13", "Japan/JP", "Tokyo/13")]
    [InlineData("Japan", "", "Tokyo", "", "Japan", "Tokyo")]
    [InlineData("", "JP", "", "13", "JP", "13")]
    [InlineData("", "", "", "", "", "")]
    public void ALocationJoinsNamesWithTheirCodes(string country, string code, string regionName, string region, string joinedCountry, string joinedRegion)
    {
        // The slash is added only when both name and code are present; with one of them missing
        // the other stands alone.
        var location = new LocationAux(country, code, "Shinjuku", regionName, region, "35.69", "139.70");

        Assert.Equal(joinedCountry, location.Country);
        Assert.Equal(joinedRegion, location.Region);
        Assert.Equal("Shinjuku", location.City);
        // Comparing the whole text also fixes the names and order of the JSON members. The braces
        // are literal here, so the joined values are put in with Replace.
        Assert.Equal("""{"country":"%C","city":"Shinjuku","region":"%R","lat":"35.69","lon":"139.70"}""".Replace("%C", joinedCountry).Replace("%R", joinedRegion),
            PlainJson.Write(location));
    }

    [Theory]
    [InlineData("""{"status":"success","country":"Japan","countryCode":"JP","regionName":"Tokyo","region":"13","city":"Shinjuku","lat":35.6938,"lon":139.7034,"query":"1.2.3.4"}""", "Japan", "JP", "35.6938", "139.7034")]
    [InlineData("""{"country":null,"countryCode":{"nested":1},"lat":"1.5","lon":[1,2]}""", "", "", "1.5", "")]
    [InlineData("<html>502 Bad Gateway</html>", "", "", "", "")]
    [InlineData("[1,2,3]", "", "", "", "")]
    [InlineData("null", "", "", "", "")]
    public void AnyAnswerReadsAsALocationWithEmptyTextsForWhatIsMissing(string answer, string country, string code, string lat, string lon)
    {
        // A number is taken over as text, while null, an object or an array in a text's place
        // reads as empty. An answer that is no JSON object at all still gives a Location, with its
        // texts empty.
        var location = PlainJson.Read<Location>(answer);

        Assert.Equal(country, location.Country);
        Assert.Equal(code, location.CountryCode);
        Assert.Equal(lat, location.Lat);
        Assert.Equal(lon, location.Lon);
    }

    [Fact]
    public void ALookupTakesAnyAnswerAsTextAndAFailedOneKeepsTheSlot()
    {
        using var world = new GameWorld();
        var http = new CannedHttp().Answer("http://server/error-page", "<html>404</html>");
        world.Runtime.Services.Http = http;
        var rest = world.Spawn<RestClient>();

        rest.StartRoutine(rest.Get("http://server/error-page"));
        Assert.Equal("<html>404</html>", rest.JsonResult);

        // The canned service has no answer for this address, so the request fails; the earlier
        // result must stay and the error goes to the log.
        rest.StartRoutine(rest.Get("http://nowhere/json"));
        Assert.Equal("<html>404</html>", rest.JsonResult);
        Assert.True(world.Runtime.Log.Contains("Cannot connect to destination host"));
    }

    [Theory]
    [InlineData("/huge", false)]
    [InlineData("/endless", false)]
    [InlineData("/one-too-many", false)]
    [InlineData("/just-fits", true)]
    public async Task AnAnswerLongerThanADateOrAPlaceNeedsIsDroppedUnread(string endpoint, bool taken)
    {
        await using var odd = await OddServer.Start();
        using var world = new GameWorld();
        var http = new SteppedHttp(new HttpClientService(TimeSpan.FromSeconds(20)));
        world.Runtime.Services.Http = http;
        var rest = world.Spawn<RestClient>();

        var lookup = rest.StartRoutine(rest.Get(odd.Address + endpoint));
        // The answer comes over a real connection in its own time, so the test waits for it before
        // running the one frame in which the routine takes it up.
        http.AwaitAnswers();
        world.Frames(1);

        Assert.False(lookup.IsRunning);
        if (taken)
        {
            // The limit is inclusive: 16 * 1024 = 16384 bytes are still accepted.
            Assert.Equal(OddServer.PaddedDate(16 * 1024), rest.JsonResult);
        }
        else
        {
            Assert.Equal("", rest.JsonResult);
            Assert.Single(world.Runtime.Log.Tail(), line => line.Contains("longer than 16384 bytes, dropped"));
        }
        // Reading has to stop at the limit; collecting the whole answer and measuring it
        // afterwards would fail here.
        Assert.False(odd.EndlessFinished, "the whole endless answer was read");
    }

    [Fact]
    public void AnyServiceOfTheRuntimeHasItsLongAnswersDropped()
    {
        using var world = new GameWorld();
        // The canned service returns all 20000 bytes, so the length has to be checked on the
        // answer as well, whichever service gave it.
        world.Runtime.Services.Http = new CannedHttp().Answer("http://server/json?key=hidden", OddServer.PaddedDate(20_000));
        var rest = world.Spawn<RestClient>();

        rest.StartRoutine(rest.Get("http://server/json?key=hidden"));

        Assert.Equal("", rest.JsonResult);
        // The logged address ends before the question mark, which keeps the key in the query out
        // of the log.
        Assert.Equal(["GET http://server/json: the answer of 20000 bytes is longer than 16384, dropped"], world.Runtime.Log.Tail());
    }
}
