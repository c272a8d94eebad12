using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>How the game's own ads behave: timings, and failures to simulate for tests and options.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Unscaled seconds from a load request to its loaded (or failed) event.</summary>
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>How long the rewarded video plays before it grants its reward.</summary>
    public double VideoSeconds { get; set; } = 5.0;

    /// <summary>How long the reward message stays before the video closes itself.</summary>
    public double RewardMessageSeconds { get; set; } = 1.0;

    /// <summary>The interstitial's close button appears this long after it opens.</summary>
    public double CloseButtonDelaySeconds { get; set; } = 1.0;

    /// <summary>When set, an interstitial closes itself after this long (runs where nobody can tap it).</summary>
    public double? InterstitialAutoCloseSeconds { get; set; }

    /// <summary>What a rewarded video grants once watched to the end.</summary>
    public AdReward Reward { get; set; } = new("Reward", 1.0);

    /// <summary>When set, loads of that kind fail with this message.</summary>
    public string? BannerFailure { get; set; }
    public string? InterstitialFailure { get; set; }
    public string? RewardedFailure { get; set; }

    /// <summary>Where the host shows the ads' buttons; none when unset, so no touch reaches an ad.</summary>
    public IHouseAdButtons? Buttons { get; set; }

    /// <summary>Where a click on an ad leads (the game's store page); nothing opens when empty.</summary>
    public string ClickAddress { get; set; } = "";

    /// <summary>For runs without a screen: interstitials close themselves after 2 s.</summary>
    public static HouseAdSettings Headless() => new() { InterstitialAutoCloseSeconds = 2.0 };
}
