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
/// </summary>
public sealed class RestDatabaseClient : IRealtimeDatabase, IDisposable
{
    public const string TokenVariable = "VIRUS_DATABASE_TOKEN";
    public const int QueueCapacity = 1000;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Log log;
    private readonly HttpClient client;
    private readonly string? token;
    private readonly Channel<Operation> queue = Channel.CreateBounded<Operation>(new BoundedChannelOptions(QueueCapacity)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });
    private readonly ConcurrentDictionary<string, bool> failuresLogged = new();
    private readonly Task sender;
    private volatile Uri? baseUri;
    private int unsent;

    public RestDatabaseClient(Log log, string? token, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.log = log;
        this.token = string.IsNullOrWhiteSpace(token) ? null : token.Trim();
        client = handler is null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? DefaultTimeout;
        sender = Task.Run(SendAll);
    }

    /// <summary>The token from the environment variable, or null when it is not set.</summary>
    public static RestDatabaseClient FromEnvironment(Log log) => new(log, Environment.GetEnvironmentVariable(TokenVariable));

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

    private void Enqueue(Operation operation)
    {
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
        await foreach (var operation in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await Send(operation).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // One bad write must not stop the ones after it.
                Failed(e.GetType().Name, $"Database: a {operation.Method} failed: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref unsent);
            }
        }
    }

    private async Task Send(Operation operation)
    {
        var root = baseUri;
        if (root is null)
            return;
        var target = new Uri(root, string.Join('/', operation.Path.Split('/').Select(Uri.EscapeDataString)) + ".json");
        using var request = new HttpRequestMessage(operation.Method, target);
        if (operation.Json is string json)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var answer = await client.SendAsync(request).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                int code = (int)answer.StatusCode;
                Failed($"status {code}", $"Database: the server refused a {operation.Method} with {code} {answer.ReasonPhrase}");
            }
        }
        catch (TaskCanceledException)
        {
            Failed("timeout", $"Database: no answer within {client.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            Failed("unreachable", $"Database: the server cannot be reached: {e.Message}");
        }
    }

    private void Failed(string kind, string line)
    {
        if (failuresLogged.TryAdd(kind, true))
            log.Line(line + " (further failures of this kind are not logged)");
    }

    /// <summary>Lets the queued writes go out for at most this long, then stops sending.</summary>
    public void Close(TimeSpan wait)
    {
        queue.Writer.TryComplete();
        try
        {
            sender.Wait(wait);
        }
        catch (AggregateException)
        {
            // Whatever went wrong was logged by the sender.
        }
    }

    public void Dispose()
    {
        Close(TimeSpan.Zero);
        client.Dispose();
    }

    private sealed record Operation(HttpMethod Method, string Path, string? Json);
}
