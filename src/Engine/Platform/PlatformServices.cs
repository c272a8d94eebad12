namespace Virus.Engine;

/// <summary>What the game asks of the platform around it. Hosts put their own implementations here.</summary>
public sealed class PlatformServices
{
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The game's own house ads; runs without a screen close their interstitials themselves.</summary>
    public IAdNetwork Ads { get; set; } = new HouseAdNetwork(HouseAdSettings.Headless());
}
