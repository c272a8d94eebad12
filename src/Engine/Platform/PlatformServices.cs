namespace Virus.Engine;

/// <summary>What the game asks of the platform around it. Hosts put their own implementations here.</summary>
public sealed class PlatformServices
{
    private IAdNetwork? ads;

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>There is no sensible stand-in for an ad network, so a host that plays the game sets one.</summary>
    public IAdNetwork Ads
    {
        get => ads ?? throw new InvalidOperationException("The host has set no ad network.");
        set => ads = value;
    }

    /// <summary>What the host shows over the game, updated every frame; none by default.</summary>
    public IHostOverlay? Overlay { get; set; }

    /// <summary>
    /// The kinds of object the host's services hand the game in play (its ads, say). They belong to the
    /// platform and hold no scene object, so the reuse check does not look into them, as with the
    /// runtime's own kinds.
    /// </summary>
    public List<Type> HandedOutTypes { get; } = new();

    // The online stand-ins never touch the network; hosts that go online set their own.
    public IHttpService Http { get; set; } = new OfflineHttpService();
    public IRealtimeDatabase Database { get; set; } = new RecordingDatabase();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();

    public ICalendar Calendar { get; set; } = new SystemCalendar();
}
