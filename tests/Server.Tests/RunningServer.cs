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

    private RunningServer(WebApplication app, string folder, Uri address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
        Client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }
    public HttpClient Client { get; }

    public static async Task<RunningServer> Start(Action<ServerOptions>? configure = null, string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("virus-server-").FullName;
        var options = new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DatabaseFile = DatabaseFileIn(folder),
            Quiet = true,
        };
        configure?.Invoke(options);
        var app = VirusServer.Build(options);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, folder, new Uri(address + "/"));
    }

    public static string DatabaseFileIn(string folder) => Path.Combine(folder, "tree.db");

    /// <summary>Stops the server but keeps its database file, for a restart on the same file.</summary>
    public async Task<string> StopKeepingFiles()
    {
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
