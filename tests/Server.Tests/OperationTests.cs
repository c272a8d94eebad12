using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Virus.Server.Tests;

/// <summary>What an operator relies on: the health answer, a clean stop, and a log that says where the tree is.</summary>
public class OperationTests
{
    [Theory]
    [OnSqlite, OnPostgres]
    public async Task HealthAnswers200OnlyWhileTheDatabaseAnswers(string engine)
    {
        await using var server = await RunningServer.Start(engine);
        using (var healthy = await server.Client.GetAsync("healthz"))
        {
            Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
            Assert.Equal("""{"status":"ok"}""", await healthy.Content.ReadAsStringAsync());
        }

        if (server.Postgres is string postgres)
        {
            TestPostgres.Run(postgres, "DROP TABLE virus_nodes;");
        }
        else
        {
            File.Delete(server.DatabaseFile);
            File.Delete(server.DatabaseFile + "-wal");
            File.Delete(server.DatabaseFile + "-shm");
        }

        using var sick = await server.Client.GetAsync("healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, sick.StatusCode);
        Assert.Contains("\"error\"", await sick.Content.ReadAsStringAsync());
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task AStoppingServerFinishesTheRequestInFlight(string engine)
    {
        var server = await RunningServer.Start(engine);
        var rest = new TaskCompletionSource();
        using var client = new HttpClient { BaseAddress = server.Address };
        var body = new HalfThenRest("""{"id":"AAA""", """0001"}""", rest.Task);
        var put = client.PutAsync("users/AAA0001.json", body);

        // The server has the request's first half before it is told to stop.
        await body.Sent;
        var stopping = server.StopKeepingFiles();
        await Task.Delay(Timeout.Infinite, server.Stopping).ContinueWith(_ => { });
        rest.SetResult();

        using var answer = await put;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        string place = await stopping;
        await using var again = await RunningServer.Start(engine, place: place);
        Assert.Equal("""{"id":"AAA0001"}""", await again.Client.GetStringAsync("users/AAA0001.json"));
    }

    [Fact]
    public async Task TheStartLineNamesTheEngineAndPlaceButNoPassword()
    {
        var log = new LogLines();
        var options = RunningServer.OptionsFor(Directory.CreateTempSubdirectory("virus-server-").FullName);
        options.Logging = logging => logging.AddProvider(log);
        // Nothing listens on port 1: the server stops at once, after the engine is named.
        options.PostgresConnection = PostgresAddress.ToConnectionString("postgres://virus:s3cret-pw@127.0.0.1:1/records?connect_timeout=2");
        using var error = new StringWriter();

        int code = Program.Run(options, [], error);

        Assert.Equal(2, code);
        Assert.Contains("PostgreSQL at 127.0.0.1:1, database records, user virus", error.ToString());
        Assert.DoesNotContain("s3cret", error.ToString());
        Assert.DoesNotContain(log.All, line => line.Contains("s3cret", StringComparison.Ordinal));
    }

    /// <summary>A body that sends its first part, then waits for a signal before the rest.</summary>
    private sealed class HalfThenRest(string first, string second, Task rest) : HttpContent
    {
        private readonly TaskCompletionSource sent = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Sent => sent.Task;

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(Encoding.UTF8.GetBytes(first));
            await stream.FlushAsync();
            sent.TrySetResult();
            await rest;
            await stream.WriteAsync(Encoding.UTF8.GetBytes(second));
        }

        protected override bool TryComputeLength(out long length)
        {
            length = Encoding.UTF8.GetByteCount(first) + Encoding.UTF8.GetByteCount(second);
            return true;
        }
    }
}
