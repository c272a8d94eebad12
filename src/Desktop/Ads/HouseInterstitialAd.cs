using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// A house interstitial: loads after a delay, shows once as a full-screen card. The network gives a
/// finished one out again for a later request, emptied of its handlers, so asking for one in play makes nothing.
/// </summary>
public sealed class HouseInterstitialAd : HouseAd, IInterstitialAd
{
    private double loadDue = double.NaN;
    private bool loaded;
    private bool showing;
    private bool shown;
    private bool destroyed;

    internal HouseInterstitialAd(HouseAdNetwork network) : base(network)
    {
    }

    /// <summary>Given out again: as a new interstitial, with no handlers.</summary>
    internal void Reset()
    {
        ClearHandlers();
        loadDue = double.NaN;
        loaded = showing = shown = destroyed = false;
    }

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
        network.Post(raiseOpening);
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
        network.Post(raiseLoaded);
    }

    /// <summary>The close button, or the network's own timer where nobody can tap.</summary>
    internal void Close()
    {
        if (!showing)
            return;
        showing = false;
        network.CloseShowing();
        network.Post(raiseClosed);
    }

    internal void Click() => network.Post(raiseLeaving);

}
