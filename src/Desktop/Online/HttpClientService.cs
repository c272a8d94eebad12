using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>
/// The web lookups over HttpClient. Each GET runs on the thread pool; the game polls it once a
/// frame. Any answer that arrives is taken as it is, whatever its status; a request that cannot
/// reach its server, or takes longer than the timeout, ends with the error's text.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;

    public HttpClientService(TimeSpan? timeout = null)
    {
        client = new HttpClient { Timeout = timeout ?? DefaultTimeout };
    }

    public IHttpRequest Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return new Request(Task.FromResult<(byte[], string?)>(([], $"Not a web address, GET not sent: {url}")));
        return new Request(Send(uri));
    }

    private async Task<(byte[] Body, string? Error)> Send(Uri uri)
    {
        try
        {
            using var answer = await client.GetAsync(uri).ConfigureAwait(false);
            return (await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
        }
        catch (TaskCanceledException)
        {
            return ([], $"GET {uri.GetLeftPart(UriPartial.Path)} timed out after {client.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return ([], $"GET {uri.GetLeftPart(UriPartial.Path)} failed: {e.Message}");
        }
    }

    public void Dispose() => client.Dispose();

    private sealed class Request : IHttpRequest
    {
        private readonly Task<(byte[] Body, string? Error)> task;

        public Request(Task<(byte[] Body, string? Error)> task) => this.task = task;

        public bool IsDone => task.IsCompleted;

        public string? Error => IsDone ? task.Result.Error : null;

        public byte[] Body => IsDone ? task.Result.Body : [];

        public void Dispose() { }
    }
}
