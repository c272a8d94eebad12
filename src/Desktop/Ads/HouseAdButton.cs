using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>What a touch lands on among the house ads.</summary>
public enum HouseAdButton
{
    None,
    /// <summary>The banner strip away from its button: the touch is the banner's, and does nothing.</summary>
    Banner,
    /// <summary>The banner's button: opens the advertised page.</summary>
    BannerButton,
    /// <summary>The interstitial's button: opens the advertised page.</summary>
    InterstitialButton,
    InterstitialClose,
    VideoSkip,
    VideoLearnMore,
}
