namespace Virus.Engine;

/// <summary>HTTP GET for the game's web lookups. A service may bound an answer's size and time: past either, the request ends with an error.</summary>
public interface IHttpService
{
    /// <summary>Sends the request and returns at once.</summary>
    IHttpRequest Get(string url);
}
