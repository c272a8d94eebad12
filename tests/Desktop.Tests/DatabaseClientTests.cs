/*
 * Drives `RestDatabaseClient` against local recording servers and compares the exact requests that
 * arrive, in order, with the lines the client logs. `Ready` brings a client to the available state
 * first. Writes are queued and sent in the background, so a test must wait with `WaitUntilSent`,
 * or end the queue with `Close`, before it reads the server's list.
 */
using Microsoft.AspNetCore.Http;
using Virus.Desktop.Online;
using Virus.Engine;

namespace Virus.Desktop.Tests;

/// <summary>The desktop's database client against loopback servers that answer as told.</summary>
public class DatabaseClientTests
{
    /// <summary>
    /// Turns the callback of `Initialise` into a blocking wait. `SetResult` throws on a second
    /// call, so the status may be reported only once. The caller owns the returned client and must
    /// dispose it.
    /// </summary>
    private static RestDatabaseClient Ready(Log log, string databaseUrl)
    {
        var client = new RestDatabaseClient(log, token: "secret-token");
        var ready = new TaskCompletionSource<DependencyStatus>();
        client.Initialise(databaseUrl, status => ready.SetResult(status));
        Assert.True(ready.Task.Wait(TimeSpan.FromSeconds(10)), "the client never reported");
        Assert.Equal(DependencyStatus.Available, ready.Task.Result);
        return client;
    }

    /// <summary>
    /// Dot segments, empty segments and an empty path are all refused, even
    /// `countries/../users/VICTIM0`, which would still end inside the database.
    /// </summary>
    [Theory]
    [InlineData("countries/../users/VICTIM0")]
    [InlineData("countries/../../../../x")]
    [InlineData("../x")]
    [InlineData("users/./QXB0427")]
    [InlineData("users//QXB0427")]
    [InlineData("..")]
    [InlineData("")]
    public async Task APathThatWouldLeaveTheDatabaseIsRefused(string path)
    {
        await using var server = await RecordingServer.Start();
        var log = new Log();
        // The database sits below `/tree`, so a path that climbs out would be visible in the
        // recorded request.
        using var client = Ready(log, server.Address + "/tree");

        client.SetRawJson(path, "{}");
        client.Remove(path);
        // These two must pass: the space becomes `%20`, and the percent sign is itself escaped to
        // `%25`, so `%2e%2e` stays a plain name and never turns into dots.
        client.SetRawJson("countries/South Korea-KR", "{}");
        client.SetRawJson("users/a%2e%2e", "{}");
        Assert.True(client.WaitUntilSent(TimeSpan.FromSeconds(10)));

        Assert.Equal(["PUT /tree/countries/South%20Korea-KR.json", "PUT /tree/users/a%252e%252e.json"], server.Requests);
        // Two calls were refused, yet just one line is logged.
        Assert.Single(log.Tail(), line => line.Contains("leaves the database was refused"));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task AWriteIsNotFollowedWhereARedirectPoints(int status)
    {
        await using var elsewhere = await RecordingServer.Start();
        await using var database = await RecordingServer.Start(context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = elsewhere.Address + "/stolen.json";
            return Task.CompletedTask;
        });
        var log = new Log();
        using var client = Ready(log, database.Address);

        client.SetRawJson("users/QXB0427", """{"id":"QXB0427"}""");
        client.Remove("online/20250228");
        Assert.True(client.WaitUntilSent(TimeSpan.FromSeconds(10)));

        // Each write reaches the database once, with no retry after the redirect.
        Assert.Equal(["PUT /users/QXB0427.json", "DELETE /online/20250228.json"], database.Requests);
        Assert.Empty(elsewhere.Requests);
        Assert.Single(log.Tail(), line => line.Contains("a redirect, which is not followed"));
    }

    [Fact]
    public async Task AtExitWhatIsQueuedGoesOutInItsTimeAndTheRestIsCountedOnce()
    {
        var release = new TaskCompletionSource();
        // The first write gets its answer at once, every later one only when the test is over.
        int answered = 0;
        await using var server = await RecordingServer.Start(async context =>
        {
            // Waiting on `RequestAborted` too lets the handler end when the client gives up on the
            // request.
            if (Interlocked.Increment(ref answered) > 1)
                await release.Task.WaitAsync(context.RequestAborted);
            await context.Response.WriteAsync("{}");
        });
        var log = new Log();
        var client = Ready(log, server.Address);
        for (int i = 0; i < 6; i++)
            client.SetRawJson($"users/QXB000{i}", "{}");
        // Closing only once the second write is held at the server makes the count below
        // predictable.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 2, TimeSpan.FromSeconds(10)), "the second write never went out");

        client.Close(TimeSpan.FromMilliseconds(300));
        // A write after `Close` is neither sent nor counted; otherwise the log would say 6.
        client.SetRawJson("users/LATE000", "{}");
        client.Dispose();
        release.SetResult();

        // Six were queued and one was answered, which leaves 5. The second write counts as unsent
        // although it reached the server, because its answer never came. `Close` and `Dispose`
        // together log one line.
        Assert.Equal(["Database: 5 writes were not sent before exit and are dropped"], log.Tail().Where(line => line.StartsWith("Database:")));
        Assert.Equal(["PUT /users/QXB0000.json", "PUT /users/QXB0001.json"], server.Requests);
    }

    [Fact]
    public async Task AtExitAQueueThatFitsInItsTimeIsSentWhole()
    {
        await using var server = await RecordingServer.Start();
        var log = new Log();
        var client = Ready(log, server.Address);
        for (int i = 0; i < 20; i++)
            client.SetRawJson($"users/QXB00{i:00}", "{}");

        client.Close(TimeSpan.FromSeconds(20));
        client.Dispose();

        // Order matters as well as number: `QXB0000` to `QXB0019`, as queued.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"PUT /users/QXB00{i:00}.json"), server.Requests);
        Assert.Empty(log.Tail());
    }
}
