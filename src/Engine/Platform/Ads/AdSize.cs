namespace Virus.Engine;

public enum AdSize
{
    /// <summary>The network's standard banner strip.</summary>
    Banner,
}
