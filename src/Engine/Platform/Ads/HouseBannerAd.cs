namespace Virus.Engine;

/// <summary>A house banner: on screen from its loaded event until destroyed.</summary>
public sealed class HouseBannerAd : IBannerAd
{
    private readonly HouseAdNetwork network;
    private double loadDue = double.NaN;

    internal HouseBannerAd(HouseAdNetwork network) => this.network = network;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public bool OnScreen { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Asked to load and not yet loaded or failed.</summary>
    public bool IsLoading => !IsDestroyed && !double.IsNaN(loadDue);

    public void Load(AdRequest request)
    {
        if (IsDestroyed)
            return;
        network.NoteRequest(request);
        loadDue = network.Now + network.Settings.LoadSeconds;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        OnScreen = false;
    }

    internal void Advance(double now)
    {
        if (double.IsNaN(loadDue) || now + 1e-9 < loadDue)
            return;
        loadDue = double.NaN;
        if (network.Settings.BannerFailure is string failure)
        {
            PostFailure(failure);
            return;
        }
        OnScreen = true;
        network.Post(() => Loaded?.Invoke());
    }

    /// <summary>The player tapped it: it opens the store page, which leaves the game for a moment.</summary>
    internal void Click()
    {
        network.Post(() => Opening?.Invoke());
        network.Post(() => LeavingApplication?.Invoke());
        network.Post(() => Closed?.Invoke());
    }

    // Its own method, so that the closure over the message is made only when there is one to post.
    private void PostFailure(string failure) => network.Post(() => FailedToLoad?.Invoke(failure));
}
