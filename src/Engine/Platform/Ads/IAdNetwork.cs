namespace Virus.Engine;

/// <summary>
/// The ad network client. Its events reach the game on the main loop, raised only while the host
/// updates the network at the start of a frame (see <see cref="IHostOverlay"/>).
/// </summary>
public interface IAdNetwork
{
    /// <summary>Freeze the game while a full-screen ad covers it, as an app in the background.</summary>
    bool PauseInBackground { get; set; }

    void Initialize(string appId);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedVideoAd RewardedVideo { get; }
}
