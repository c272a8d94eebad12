namespace Virus.Engine;

/// <summary>Which full-screen house ad is open, if any.</summary>
public enum HouseAdKind
{
    None,
    Interstitial,
    RewardedVideo,
}
