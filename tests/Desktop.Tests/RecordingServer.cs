using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Virus.Desktop.Tests;

/// <summary>
/// A loopback server that notes every request as it arrived (method and the target exactly as
/// sent) and answers each with the given handler, or 200 and "{}" without one.
/// </summary>
internal sealed class RecordingServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> requests = new();

    private RecordingServer(WebApplication app)
    {
        this.app = app;
    }

    /// <summary>"http://127.0.0.1:port", no slash at the end.</summary>
    public string Address { get; private set; } = "";

    /// <summary>"PUT /tree/users/QXB0427.json" and so on, in the order they came.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    public static async Task<RecordingServer> Start(Func<HttpContext, Task>? answer = null)
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new RecordingServer(app);
        app.Run(async context =>
        {
            string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
            server.requests.Enqueue(context.Request.Method + " " + target);
            if (answer is null)
                await context.Response.WriteAsync("{}");
            else
                await answer(context);
        });
        await app.StartAsync();
        server.Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
