using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Virus.Server.Tests;

/// <summary>
/// The real server on a free loopback port with its own database, gone at the end: a SQLite file
/// in a folder of its own, or a schema of its own in the test PostgreSQL.
/// </summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;
    private bool stopped;

    private readonly string? postgres;

    private RunningServer(WebApplication app, string folder, string? postgres, Uri address, string databaseFile)
    {
        this.app = app;
        this.folder = folder;
        this.postgres = postgres;
        Address = address;
        DatabaseFile = databaseFile;
        Client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }
    public string DatabaseFile { get; }
    public HttpClient Client { get; }

    /// <summary>The connection string of the server's schema, on PostgreSQL.</summary>
    public string? Postgres => postgres;

    public static Task<RunningServer> Start(Action<ServerOptions>? configure = null, string? folder = null) =>
        Start(EngineDataAttribute.Sqlite, configure, folder);

    /// <summary>
    /// A server on the engine; place is what StopKeepingFiles gave (a folder, or a schema's
    /// connection) to start again on the same tree, or another server's Place to share its database.
    /// </summary>
    public static async Task<RunningServer> Start(string engine, Action<ServerOptions>? configure = null, string? place = null)
    {
        bool onPostgres = engine == EngineDataAttribute.Postgres;
        string folder = onPostgres || place is null ? Directory.CreateTempSubdirectory("virus-server-").FullName : place;
        string? postgres = onPostgres ? place ?? TestPostgres.NewSchema() : null;
        var options = OptionsFor(folder);
        options.PostgresConnection = postgres;
        configure?.Invoke(options);
        WebApplication app;
        try
        {
            app = VirusServer.Build(options);
            await app.StartAsync();
        }
        catch
        {
            if (postgres is not null && place is null)
                TestPostgres.DropSchema(postgres);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, folder, postgres, new Uri(address + "/"), options.DatabaseFile);
    }

    /// <summary>Tells when the server begins to stop.</summary>
    public CancellationToken Stopping => app.Lifetime.ApplicationStopping;

    /// <summary>What another server is started on to share this one's database.</summary>
    public string Place => postgres ?? folder;

    public static string DatabaseFileIn(string folder) => Path.Combine(folder, "tree.db");

    /// <summary>Options as Start gives them, for tests that build the server themselves.</summary>
    public static ServerOptions OptionsFor(string folder) => new()
    {
        Url = "http://127.0.0.1:0",
        DatabaseFile = DatabaseFileIn(folder),
        Quiet = true,
    };

    /// <summary>Stops the server but keeps its database, for a restart on the same tree.</summary>
    public async Task<string> StopKeepingFiles()
    {
        if (stopped)
            return Place;
        stopped = true;
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        return Place;
    }

    public async ValueTask DisposeAsync()
    {
        await StopKeepingFiles();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (postgres is not null)
            TestPostgres.DropSchema(postgres);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temp cleaning.
        }
    }
}
