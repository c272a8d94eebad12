namespace Virus.Engine;

/// <summary>Sends nothing: every request ends at once with an error that says so. Tests and bare runtimes.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public IHttpRequest Get(string url) => new FailedRequest($"No HTTP service in this runtime, GET not sent: {url}");

    private sealed class FailedRequest : IHttpRequest
    {
        public FailedRequest(string error) => Error = error;

        public bool IsDone => true;
        public string? Error { get; }
        public byte[] Body => [];

        public void Dispose() { }
    }
}
