/*
 * Carries five ad counters from the settings to the cloud: FbDatabase.SaveUserData fills a new
 * instance on each save and writes it as the user record's "Ads" child, and the class itself does
 * no counting.
 */
namespace Virus.Game;

/// <summary>Ad counters: shown, watched and clicked.</summary>
public class Ads
{
    public int qtdInterstitialTotal;
    public int videosWatchedTotal;
    public int clicksInterstitial;
    public int clicksBanner;
    public int clicksRewarded;

    public int QtdInterstitialTotal { get => qtdInterstitialTotal; set => qtdInterstitialTotal = value; }
    public int VideosWatchedTotal { get => videosWatchedTotal; set => videosWatchedTotal = value; }
    public int ClicksInterstitial { get => clicksInterstitial; set => clicksInterstitial = value; }
    public int ClicksBanner { get => clicksBanner; set => clicksBanner = value; }
    public int ClicksRewarded { get => clicksRewarded; set => clicksRewarded = value; }
}
