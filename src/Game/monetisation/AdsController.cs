using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The ad facade. Until the ad service is built it loads nothing and shows nothing, and answers
/// that no rewarded video is ready, so a lost attempt restarts.
/// </summary>
public class AdsController : ApplicationSingleton<AdsController>
{
    public void RequestInterstitial()
    {
    }

    public void RequestRewarded()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public bool RewardedIsLoaded() => false;
}
