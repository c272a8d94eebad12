namespace Virus.Engine;

/// <summary>
/// The ad network client. Its events reach the game on the main loop: the runtime calls
/// <see cref="Update"/> at the start of every frame, and only then are they raised.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Freeze the game while a full-screen ad covers it, as an app in the background.</summary>
    bool PauseInBackground { get; set; }

    void Initialize(string appId);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>A full-screen ad is open over the game.</summary>
    bool CoversApplication { get; }

    /// <summary>Advances loads and showings, takes the touches meant for an ad, and raises due events.</summary>
    void Update(Runtime runtime);
}
