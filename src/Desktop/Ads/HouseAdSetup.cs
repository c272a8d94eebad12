using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Ads;

/// <summary>
/// The house ads for a run. In the window the player closes the interstitial; headless it closes
/// itself. VIRUS_ADS=fail makes every load fail, to play (or test) the game as without an ad network.
/// </summary>
public static class HouseAdSetup
{
    public const string Variable = "VIRUS_ADS";

    /// <summary>The game's rewarded video earns a continue.</summary>
    public static readonly AdReward ContinueReward = new("Continue", 1.0);

    public static HouseAdNetwork Create(bool headless, string? mode)
    {
        var settings = headless ? HouseAdSettings.Headless() : new HouseAdSettings();
        settings.ClickAddress = GameConfig.LinkPlayStore;
        settings.Buttons = HouseAdLayout.Buttons;
        settings.Reward = ContinueReward;
        if (string.Equals(mode?.Trim(), "fail", StringComparison.OrdinalIgnoreCase))
        {
            settings.BannerFailure = "No fill";
            settings.InterstitialFailure = "No fill";
            settings.RewardedFailure = "No fill";
        }
        return new HouseAdNetwork(settings);
    }
}
