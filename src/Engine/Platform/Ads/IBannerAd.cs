namespace Virus.Engine;

/// <summary>A banner strip; once loaded it is on screen until destroyed.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;

    void Load(AdRequest request);

    void Destroy();
}
