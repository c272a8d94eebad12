namespace Virus.Engine;

/// <summary>The network's one shared rewarded video: loaded, shown, reloaded after every close.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    event Action? LeavingApplication;

    void Load(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}
