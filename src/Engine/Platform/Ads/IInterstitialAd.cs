namespace Virus.Engine;

/// <summary>A full-screen ad shown once, after it has loaded.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
