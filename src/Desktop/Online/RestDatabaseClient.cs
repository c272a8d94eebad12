using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;
using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>
/// The cloud records over a realtime JSON database's REST interface: PUT {url}/{path}.json with
/// the JSON body replaces a node, DELETE removes one. Calls are queued and sent one after another
/// in the order the game made them (a parent written after its children would wipe them), on a
/// background task the game never waits for. An access token, when set, goes as a bearer header;
/// it is never written to the log. Each kind of failure is logged once.
///
/// A path never leaves the database: one with an empty, "." or ".." name is refused, whoever asks.
/// Redirects are not followed, so a write and its token never go anywhere but the database. What
/// the server answers is not read; only its status counts.
/// </summary>
public sealed class RestDatabaseClient : IRealtimeDatabase, IDisposable
{
    public const string TokenVariable = "VIRUS_DATABASE_TOKEN";
    public const int QueueCapacity = 1000;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    // How long the sender may take to notice it was told to stop, at exit.
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    private readonly Log log;
    private readonly HttpClient client;
    private readonly string? token;
    private readonly Channel<Operation> queue = Channel.CreateBounded<Operation>(new BoundedChannelOptions(QueueCapacity)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });
    private readonly ConcurrentDictionary<string, bool> failuresLogged = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task sender;
    private volatile Uri? baseUri;
    // Calls queued and not yet answered; at exit, those still here are the ones dropped.
    private int unsent;
    private int closed;

    public RestDatabaseClient(Log log, string? token, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.log = log;
        this.token = string.IsNullOrWhiteSpace(token) ? null : token.Trim();
        client = new HttpClient(WithoutRedirects(handler ?? new SocketsHttpHandler()));
        client.Timeout = timeout ?? DefaultTimeout;
        sender = Task.Run(SendAll);
    }

    /// <summary>The token from the environment variable, or null when it is not set.</summary>
    public static RestDatabaseClient FromEnvironment(Log log) => new(log, Environment.GetEnvironmentVariable(TokenVariable));

    private static HttpMessageHandler WithoutRedirects(HttpMessageHandler handler)
    {
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler plain:
                plain.AllowAutoRedirect = false;
                break;
        }
        return handler;
    }

    public void Initialise(string databaseUrl, Action<DependencyStatus> report)
    {
        if (!Uri.TryCreate(databaseUrl.TrimEnd('/') + "/", UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Task.Run(() => report(DependencyStatus.UnavailableInvalid));
            return;
        }
        baseUri = uri;
        Task.Run(() => report(DependencyStatus.Available));
    }

    public void SetRawJson(string path, string json) => Enqueue(new Operation(HttpMethod.Put, path, json));

    public void Remove(string path) => Enqueue(new Operation(HttpMethod.Delete, path, null));

    /// <summary>Every name of the path is a name: none empty, none "." or "..", so it stays under the root.</summary>
    public static bool StaysInside(string path) =>
        path.Length > 0 && path.Split('/').All(name => name.Length > 0 && name is not ("." or ".."));

    private void Enqueue(Operation operation)
    {
        if (Volatile.Read(ref closed) != 0)
            return;
        if (!StaysInside(operation.Path))
        {
            Failed("path", $"Database: a {operation.Method} to a path that leaves the database was refused");
            return;
        }
        Interlocked.Increment(ref unsent);
        if (queue.Writer.TryWrite(operation))
            return;
        Interlocked.Decrement(ref unsent);
        Failed("queue", $"Database: more than {QueueCapacity} writes waiting, the newest are dropped");
    }

    /// <summary>Waits until every queued call has had its answer (or failure), for at most this long.</summary>
    public bool WaitUntilSent(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (Volatile.Read(ref unsent) > 0)
        {
            if (DateTime.UtcNow >= until)
                return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private async Task SendAll()
    {
        // The queue is read to its end even when stopping, so nothing waits on a full queue.
        await foreach (var operation in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (stopping.IsCancellationRequested)
                continue;
            bool answered = true;
            try
            {
                await Send(operation).ConfigureAwait(false);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                // Cut off at exit: counted with the dropped ones.
                answered = false;
            }
            catch (Exception e)
            {
                // One bad write must not stop the ones after it.
                Failed(e.GetType().Name, $"Database: a {operation.Method} failed: {e.Message}");
            }
            if (answered)
                Interlocked.Decrement(ref unsent);
        }
    }

    private async Task Send(Operation operation)
    {
        var root = baseUri;
        if (root is null)
            return;
        var target = new Uri(root, string.Join('/', operation.Path.Split('/').Select(Uri.EscapeDataString)) + ".json");
        if (!target.AbsoluteUri.StartsWith(root.AbsoluteUri, StringComparison.Ordinal))
        {
            Failed("path", $"Database: a {operation.Method} to a path that leaves the database was refused");
            return;
        }
        using var request = new HttpRequestMessage(operation.Method, target);
        if (operation.Json is string json)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var answer = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stopping.Token).ConfigureAwait(false);
            int code = (int)answer.StatusCode;
            if (code is >= 300 and < 400)
                Failed("redirect", $"Database: the server answered a {operation.Method} with {code} {answer.ReasonPhrase}, a redirect, which is not followed");
            else if (!answer.IsSuccessStatusCode)
                Failed($"status {code}", $"Database: the server refused a {operation.Method} with {code} {answer.ReasonPhrase}");
        }
        catch (TaskCanceledException) when (!stopping.IsCancellationRequested)
        {
            Failed("timeout", $"Database: no answer within {client.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e) when (!stopping.IsCancellationRequested)
        {
            Failed("unreachable", $"Database: the server cannot be reached: {e.Message}");
        }
    }

    private void Failed(string kind, string line)
    {
        if (failuresLogged.TryAdd(kind, true))
            log.Line(line + " (further failures of this kind are not logged)");
    }

    /// <summary>
    /// Lets the queued calls go out for at most this long, then stops sending and logs, once, how
    /// many were dropped. Later calls are ignored; so is a second Close.
    /// </summary>
    public void Close(TimeSpan wait)
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
            return;
        queue.Writer.TryComplete();
        if (!Finished(wait))
        {
            stopping.Cancel();
            Finished(StopWait);
        }
        int dropped = Volatile.Read(ref unsent);
        if (dropped > 0)
            log.Line($"Database: {dropped} {(dropped == 1 ? "write was" : "writes were")} not sent before exit and {(dropped == 1 ? "is" : "are")} dropped");
    }

    private bool Finished(TimeSpan wait)
    {
        try
        {
            return sender.Wait(wait);
        }
        catch (AggregateException)
        {
            // Whatever went wrong was logged by the sender.
            return true;
        }
    }

    public void Dispose()
    {
        Close(TimeSpan.Zero);
        // The sender has stopped by now (or is cut off at its next step): nothing uses the client after this.
        Finished(StopWait);
        client.Dispose();
        stopping.Dispose();
    }

    private sealed record Operation(HttpMethod Method, string Path, string? Json);
}
