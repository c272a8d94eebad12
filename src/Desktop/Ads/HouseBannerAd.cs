using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// A house banner: on screen from its loaded event until destroyed. The network gives a destroyed
/// banner out again for a later request, emptied of its handlers, so asking for banners in play makes nothing.
/// </summary>
public sealed class HouseBannerAd : HouseAd, IBannerAd
{
    private double loadDue = double.NaN;

    internal HouseBannerAd(HouseAdNetwork network) : base(network)
    {
    }

    /// <summary>Given out again: as a new banner, with no handlers.</summary>
    internal void Reset()
    {
        ClearHandlers();
        loadDue = double.NaN;
        OnScreen = false;
        IsDestroyed = false;
    }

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
        network.Post(raiseLoaded);
    }

    /// <summary>The player tapped it: it opens the store page, which leaves the game for a moment.</summary>
    internal void Click()
    {
        network.Post(raiseOpening);
        network.Post(raiseLeaving);
        network.Post(raiseClosed);
    }
}
