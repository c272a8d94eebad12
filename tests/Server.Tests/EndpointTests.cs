/*
 * Starts a real server for each case through RunningServer, sets its options in the configure
 * callback and checks the JSON that two fixed GET routes give back. One route answers the clock's
 * time in the configured zone, the other the configured place. Each case has its own port, so the
 * cases share no state.
 */
using System.Text.Json;

namespace Virus.Server.Tests;

public class EndpointTests
{
    [Theory]
    [InlineData("2025-03-01T05:37:09Z", "UTC", "20250301 053709")]
    [InlineData("2025-03-01T05:37:09Z", "Asia/Tokyo", "20250301 143709")]
    [InlineData("2025-03-01T02:10:00Z", "America/Sao_Paulo", "20250228 231000")]
    public async Task The_server_date_is_given_in_the_configured_zone(string utc, string zone, string expected)
    {
        var now = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        await using var server = await RunningServer.Start(options =>
        {
            // A fixed clock makes the expected text exact. 05:37:09 UTC reads 143709 in Tokyo,
            // nine hours ahead, and 02:10 UTC on 1 March falls on 28 February in São Paulo.
            options.Clock = () => now;
            options.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        });

        using var answer = JsonDocument.Parse(await server.Client.GetStringAsync("server_datetime.php"));

        string text = answer.RootElement.GetProperty("serverDatetime").GetString()!;
        Assert.Equal(expected, text);
    }

    [Fact]
    public async Task The_location_answer_carries_the_configured_place()
    {
        await using var server = await RunningServer.Start(options =>
        {
            options.Location.Country = "Japan";
            options.Location.CountryCode = "JP";
            options.Location.RegionName = "Tokyo";
            options.Location.Region = "13";
            options.Location.City = "Shinjuku";
            options.Location.Lat = "35.6938";
            options.Location.Lon = "139.7034";
        });

        using var answer = JsonDocument.Parse(await server.Client.GetStringAsync("json"));

        var root = answer.RootElement;
        Assert.Equal("Japan", root.GetProperty("country").GetString());
        Assert.Equal("JP", root.GetProperty("countryCode").GetString());
        Assert.Equal("Tokyo", root.GetProperty("regionName").GetString());
        Assert.Equal("13", root.GetProperty("region").GetString());
        Assert.Equal("Shinjuku", root.GetProperty("city").GetString());
        // Latitude and longitude are configured as text but must arrive as JSON numbers, because
        // GetDouble throws on a JSON string.
        Assert.Equal(35.6938, root.GetProperty("lat").GetDouble());
        Assert.Equal(139.7034, root.GetProperty("lon").GetDouble());
    }
}
