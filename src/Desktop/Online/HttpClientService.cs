using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>
/// The web lookups over HttpClient. Each GET runs on the thread pool; the game polls it once a
/// frame. Any answer that arrives is taken as it is, whatever its status; a request that cannot
/// reach its server, or has not had its whole answer within the timeout, ends with the error's
/// text. An answer longer than the limit is not read further: it ends with an error too, so
/// neither its bytes nor the time to read them ever reach the game.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxAnswerBytes = 16 * 1024;

    private readonly HttpClient client;
    private readonly TimeSpan timeout;
    private readonly int maxAnswerBytes;

    public HttpClientService(TimeSpan? timeout = null, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        this.timeout = timeout ?? DefaultTimeout;
        this.maxAnswerBytes = maxAnswerBytes;
        // The timeout below covers the body as well as the headers, so the client's own is off.
        client = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public IHttpRequest Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return new Request(Task.FromResult<(byte[], string?)>(([], $"Not a web address, GET not sent: {url}")));
        return new Request(Send(uri));
    }

    private async Task<(byte[] Body, string? Error)> Send(Uri uri)
    {
        string shown = uri.GetLeftPart(UriPartial.Path);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var answer = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (answer.Content.Headers.ContentLength > maxAnswerBytes)
                return ([], TooLong(shown));
            await using var stream = await answer.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            // One byte more than allowed tells a full answer from a longer one.
            var buffer = new byte[maxAnswerBytes + 1];
            int length = 0;
            while (length < buffer.Length)
            {
                int read = await stream.ReadAsync(buffer.AsMemory(length), cancel.Token).ConfigureAwait(false);
                if (read == 0)
                    break;
                length += read;
            }
            if (length > maxAnswerBytes)
                return ([], TooLong(shown));
            return (buffer.AsSpan(0, length).ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return ([], $"GET {shown} timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever goes wrong out there ends this request only.
            return ([], $"GET {shown} failed: {e.Message}");
        }
    }

    private string TooLong(string shown) => $"GET {shown}: the answer is longer than {maxAnswerBytes} bytes, dropped";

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
