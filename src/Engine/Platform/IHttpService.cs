namespace Virus.Engine;

/// <summary>HTTP GET for the game's web lookups.</summary>
public interface IHttpService
{
    /// <summary>Sends the request and returns at once.</summary>
    IHttpRequest Get(string url);
}
