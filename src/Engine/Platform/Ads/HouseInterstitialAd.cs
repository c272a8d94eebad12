namespace Virus.Engine;

/// <summary>A house interstitial: loads after a delay, shows once as a full-screen card.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private double loadDue = double.NaN;
    private bool loaded;
    private bool showing;
    private bool shown;
    private bool destroyed;

    internal HouseInterstitialAd(HouseAdNetwork network) => this.network = network;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    /// <summary>Destroyed, or shown and closed: it will never load or show again.</summary>
    internal bool IsFinished => destroyed || (shown && !showing);

    public void Load(AdRequest request)
    {
        if (destroyed)
            return;
        network.NoteRequest(request);
        loaded = false;
        loadDue = network.Now + network.Settings.LoadSeconds;
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded() || !network.TryOpen(HouseAdKind.Interstitial))
            return;
        loaded = false;
        showing = true;
        shown = true;
        network.OpenInterstitial(this);
        network.Post(() => Opening?.Invoke());
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
        loadDue = double.NaN;
    }

    internal void Advance(double now)
    {
        if (double.IsNaN(loadDue) || now + 1e-9 < loadDue)
            return;
        loadDue = double.NaN;
        if (network.Settings.InterstitialFailure is string failure)
        {
            PostFailure(failure);
            return;
        }
        loaded = true;
        network.Post(() => Loaded?.Invoke());
    }

    /// <summary>The close button, or the network's own timer where nobody can tap.</summary>
    internal void Close()
    {
        if (!showing)
            return;
        showing = false;
        network.CloseShowing();
        network.Post(() => Closed?.Invoke());
    }

    internal void Click() => network.Post(() => LeavingApplication?.Invoke());

    // Its own method, so that the closure over the message is made only when there is one to post.
    private void PostFailure(string failure) => network.Post(() => FailedToLoad?.Invoke(failure));
}
