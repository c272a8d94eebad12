using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>Which full-screen house ad is open, if any.</summary>
public enum HouseAdKind
{
    None,
    Interstitial,
    RewardedVideo,
}
