using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The ad facade the game calls. It forwards to the adapter and drops every failure, so a missing
/// or failing ad never disturbs play; its queries answer false when there is nothing to ask.
/// </summary>
public class AdsController : ApplicationSingleton<AdsController>
{
    private GoogleMobileAdmobScript? Adapter => GoogleMobileAdmobScript.Instance(Runtime);

    public void ShowBanner() => Guarded(adapter => adapter.RequestBanner());

    public void HideBanner() => Guarded(adapter =>
    {
        if (adapter.bannerView is not null)
            adapter.HideBanner();
    });

    public bool BannerVisible() => Adapter?.BannerVisible() == true;

    public void RequestInterstitial() => Guarded(adapter => adapter.RequestInterstitial());

    public bool InterstitialIsLoaded() => Adapter?.InterstitialIsLoaded() == true;

    public void ShowInterstitial() => Guarded(adapter => adapter.ShowInterstitial());

    public bool ClicksInterstitial() => Adapter?.ClicksInterstitial == true;

    public void RequestRewarded() => RequestRewarded(true);

    // One lambda for each answer, so that asking makes no closure.
    public void RequestRewarded(bool requestAtEnd) =>
        Guarded(requestAtEnd ? static adapter => adapter.RequestRewardBasedVideo(true) : static adapter => adapter.RequestRewardBasedVideo(false));

    public bool RewardedIsLoaded() => Adapter?.RewardedIsLoaded() == true;

    public void ShowRewardedVideo() => Adapter?.ShowRewardBasedVideo();

    public bool RewardedVideoFinished() => Adapter?.RewardedVideoFinished == true;

    public void RewardedVideoFinished(bool finish)
    {
        if (Adapter is { } adapter)
            adapter.RewardedVideoFinished = finish;
    }

    private void Guarded(Action<GoogleMobileAdmobScript> operation)
    {
        var adapter = Adapter;
        if (adapter is null)
            return;
        try
        {
            operation(adapter);
        }
        catch (Exception)
        {
            // An ad is never worth disturbing the game for.
        }
    }
}
