using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// What every house ad shares: its network and the events each kind raises. Events are posted through
/// delegates made once, not a closure per post, so an ad given out again raises them without allocating.
/// </summary>
public abstract class HouseAd
{
    private protected readonly HouseAdNetwork network;
    private protected readonly Action raiseLoaded, raiseFailed, raiseOpening, raiseLeaving, raiseClosed;
    private string failure = "";

    private protected HouseAd(HouseAdNetwork network)
    {
        this.network = network;
        raiseLoaded = () => Loaded?.Invoke();
        raiseFailed = () => FailedToLoad?.Invoke(failure);
        raiseOpening = () => Opening?.Invoke();
        raiseLeaving = () => LeavingApplication?.Invoke();
        raiseClosed = () => Closed?.Invoke();
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    /// <summary>Drops every handler, for an ad given out again as a new one.</summary>
    private protected void ClearHandlers()
    {
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        Closed = null;
        LeavingApplication = null;
    }

    private protected void PostFailure(string message)
    {
        failure = message;
        network.Post(raiseFailed);
    }
}
