namespace Virus.Engine;

/// <summary>What the game asks of the platform around it. Hosts put their own implementations here.</summary>
public sealed class PlatformServices
{
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The game's own house ads; runs without a screen close their interstitials themselves.</summary>
    public IAdNetwork Ads { get; set; } = new HouseAdNetwork(HouseAdSettings.Headless());

    // The online stand-ins never touch the network; hosts that go online set their own.
    public IHttpService Http { get; set; } = new OfflineHttpService();
    public IRealtimeDatabase Database { get; set; } = new RecordingDatabase();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();

    public ICalendar Calendar { get; set; } = new SystemCalendar();
}
