using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Virus.Server;

namespace Virus.Game.Tests;

/// <summary>The game's own server, started in this process on a free loopback port with its own database file.</summary>
internal sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;

    private LocalServer(WebApplication app, string folder, string address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
        Client = new HttpClient { BaseAddress = new Uri(address + "/") };
    }

    /// <summary>"http://127.0.0.1:port", no slash at the end.</summary>
    public string Address { get; }
    public HttpClient Client { get; }

    public static async Task<LocalServer> Start(Action<ServerOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("virus-game-server-").FullName;
        var options = new ServerOptions { Url = "http://127.0.0.1:0", DatabaseFile = Path.Combine(folder, "tree.db"), Quiet = true };
        configure?.Invoke(options);
        var app = VirusServer.Build(options);
        await app.StartAsync();
        return new LocalServer(app, folder, AddressOf(app));
    }

    internal static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    public async Task<string> Get(string path) => await Client.GetStringAsync(path);

    public async Task Put(string path, string json)
    {
        using var answer = await Client.PutAsync(path, new StringContent(json));
        answer.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A server that answers badly: garbage, a date too short to read, a hang-up, nothing for a long
/// time, or far too much (with its length said up front, or streamed without end in sight).
/// </summary>
internal sealed class OddServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly int[] endlessFinished;

    private OddServer(WebApplication app, int[] endlessFinished)
    {
        this.app = app;
        this.endlessFinished = endlessFinished;
        Address = LocalServer.AddressOf(app);
    }

    public string Address { get; }

    /// <summary>Whether a streamed 50 MB answer was ever written to its end with the client still there.</summary>
    public bool EndlessFinished => Volatile.Read(ref endlessFinished[0]) != 0;

    /// <summary>A date answer padded with spaces to exactly this many bytes.</summary>
    public static string PaddedDate(int bytes)
    {
        const string date = """{"serverDatetime":"20250301 143700"}""";
        return date + new string(' ', bytes - date.Length);
    }

    public static async Task<OddServer> Start()
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var endlessFinished = new int[1];
        app.MapGet("/huge", () => Results.Text(PaddedDate(4 * 1024 * 1024), "application/json"));
        app.MapGet("/just-fits", () => Results.Text(PaddedDate(16 * 1024), "application/json"));
        app.MapGet("/one-too-many", () => Results.Text(PaddedDate(16 * 1024 + 1), "application/json"));
        app.MapGet("/endless", async (HttpContext context) =>
        {
            context.Response.ContentType = "application/json";
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)' ');
            await context.Response.WriteAsync("""{"serverDatetime":"20250301 143700"}""", context.RequestAborted);
            // Goes on until the client hangs up: a client that reads it all never gets to the end, so
            // the flag only rises if nobody hung up for a whole minute (writes after a hang-up may be
            // dropped quietly for a moment, so the count of bytes written tells nothing).
            var running = System.Diagnostics.Stopwatch.StartNew();
            while (!context.RequestAborted.IsCancellationRequested && running.Elapsed < TimeSpan.FromMinutes(1))
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            if (!context.RequestAborted.IsCancellationRequested)
                Volatile.Write(ref endlessFinished[0], 1);
        });
        app.MapGet("/garbage", () => Results.Text("<html><body>502 Bad Gateway</body></html>", "text/html", statusCode: 502));
        app.MapGet("/short-date", () => Results.Text("""{"serverDatetime":"2025030"}""", "application/json"));
        app.MapGet("/no-country", () => Results.Text("""{"status":"fail","city":"Nowhere"}""", "application/json"));
        app.MapGet("/hang-up", (HttpContext context) => context.Abort());
        app.MapGet("/slow", async (HttpContext context) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted);
            return Results.Text("""{"serverDatetime":"20250301 143700"}""");
        });
        await app.StartAsync();
        return new OddServer(app, endlessFinished);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
