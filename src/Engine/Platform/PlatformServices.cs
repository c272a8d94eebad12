namespace Virus.Engine;

/// <summary>What the game asks of the platform around it. Hosts put their own implementations here.</summary>
public sealed class PlatformServices
{
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
}
