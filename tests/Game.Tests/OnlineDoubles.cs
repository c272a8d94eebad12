using System.Text;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>Answers each address from a table at once (unknown ones fail), and notes every GET.</summary>
internal sealed class CannedHttp : IHttpService
{
    private readonly Dictionary<string, string> answers = new();
    private readonly List<string> asked = new();

    public IReadOnlyList<string> Asked => asked;

    public CannedHttp Answer(string url, string body)
    {
        answers[url] = body;
        return this;
    }

    public IHttpRequest Get(string url)
    {
        asked.Add(url);
        return answers.TryGetValue(url, out var body)
            ? new Done(Encoding.UTF8.GetBytes(body), null)
            : new Done([], "Cannot connect to destination host");
    }

    private sealed class Done(byte[] body, string? error) : IHttpRequest
    {
        public bool IsDone => true;
        public string? Error => error;
        public byte[] Body => body;
        public void Dispose() { }
    }
}

/// <summary>
/// The real HTTP service, with a way to hold the game's clock while a request is out: the test
/// waits for the answers before each frame, so the looks that find them do not depend on the
/// machine's speed.
/// </summary>
internal sealed class SteppedHttp : IHttpService
{
    private readonly IHttpService inner;
    private readonly List<IHttpRequest> out_ = new();

    public SteppedHttp(IHttpService inner) => this.inner = inner;

    public int Sent { get; private set; }

    public IHttpRequest Get(string url)
    {
        var request = inner.Get(url);
        Sent++;
        out_.Add(request);
        return request;
    }

    public void AwaitAnswers()
    {
        foreach (var request in out_)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!request.IsDone && DateTime.UtcNow < until)
                Thread.Sleep(2);
        }
        out_.Clear();
    }
}
