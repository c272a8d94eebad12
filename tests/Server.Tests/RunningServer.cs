using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Virus.Server.Tests;

/// <summary>The real server on a free loopback port with its own database file, gone at the end.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;
    private bool stopped;

    private RunningServer(WebApplication app, string folder, Uri address, string databaseFile)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
        DatabaseFile = databaseFile;
        Client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }
    public string DatabaseFile { get; }
    public HttpClient Client { get; }

    public static async Task<RunningServer> Start(Action<ServerOptions>? configure = null, string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("virus-server-").FullName;
        var options = OptionsFor(folder);
        configure?.Invoke(options);
        var app = VirusServer.Build(options);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, folder, new Uri(address + "/"), options.DatabaseFile);
    }

    public static string DatabaseFileIn(string folder) => Path.Combine(folder, "tree.db");

    /// <summary>Options as Start gives them, for tests that build the server themselves.</summary>
    public static ServerOptions OptionsFor(string folder) => new()
    {
        Url = "http://127.0.0.1:0",
        DatabaseFile = DatabaseFileIn(folder),
        Quiet = true,
    };

    /// <summary>Stops the server but keeps its database file, for a restart on the same file.</summary>
    public async Task<string> StopKeepingFiles()
    {
        if (stopped)
            return folder;
        stopped = true;
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        return folder;
    }

    public async ValueTask DisposeAsync()
    {
        await StopKeepingFiles();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
