namespace Virus.Engine;

/// <summary>One GET on its way. The game polls <see cref="IsDone"/> each frame and never waits on it.</summary>
public interface IHttpRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>The network error's text once done, or null when an answer arrived (whatever its status).</summary>
    string? Error { get; }

    /// <summary>The answer body once done without error.</summary>
    byte[] Body { get; }
}
