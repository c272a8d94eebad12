using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// Where the house ads and their buttons sit. The window draws them here and the ad network takes
/// taps here, so what the player sees and what answers a tap are the same rectangles. The banner has
/// its own strip under the game's view, as a phone keeps it beside the game and not over it; the
/// full-screen ads cover the view.
/// </summary>
public sealed class HouseAdLayout : IHouseAdButtons
{
    public const float Width = Screen.DefaultWidth;
    public const float Height = Screen.DefaultHeight;
    public const float BannerHeight = 85f;

    /// <summary>The strip's height for each pixel of the view's width.</summary>
    public const float BannerHeightPerWidth = BannerHeight / Width;

    public static readonly HouseAdLayout Buttons = new();

    public static readonly LayoutRect Banner = new(0f, Height, Width, BannerHeight);
    public static readonly LayoutRect BannerButton = new(Width * 0.78f, Height + BannerHeight * 0.15f, Width * 0.2f, BannerHeight * 0.7f);

    public static readonly LayoutRect InterstitialCard = new(27f, 100f, 486f, 759f);
    public static readonly LayoutRect InterstitialButton = new(27f + 486f * 0.2f, 100f + 759f * 0.8f, 486f * 0.6f, 759f * 0.12f);
    public static readonly LayoutRect InterstitialClose = new(27f + 486f - 60f, 112f, 48f, 48f);

    public static readonly LayoutRect VideoSkip = new(Width - 130f, Height - 70f, 110f, 45f);
    public static readonly LayoutRect VideoLearnMore = new(20f, Height - 70f, 150f, 45f);

    // The video's countdown line and its reward message.
    public static readonly LayoutRect VideoRewardIn = new(130f, 34f, 224f, 49f);
    public static readonly LayoutRect VideoCountdownDigit = new(362f, 28f, 46f, 60f);
    public static readonly LayoutRect VideoRewarded = new(45f, 40f, 450f, 100f);

    private HouseAdLayout()
    {
    }

    public HouseAdButton At(Vector2 screenPosition, Screen screen, HouseAdKind showing)
    {
        var point = FromScreen(screenPosition, screen);
        switch (showing)
        {
            case HouseAdKind.Interstitial:
                if (InterstitialClose.Contains(point.X, point.Y))
                    return HouseAdButton.InterstitialClose;
                return InterstitialButton.Contains(point.X, point.Y) ? HouseAdButton.InterstitialButton : HouseAdButton.None;
            case HouseAdKind.RewardedVideo:
                if (VideoSkip.Contains(point.X, point.Y))
                    return HouseAdButton.VideoSkip;
                return VideoLearnMore.Contains(point.X, point.Y) ? HouseAdButton.VideoLearnMore : HouseAdButton.None;
            default:
                if (BannerButton.Contains(point.X, point.Y))
                    return HouseAdButton.BannerButton;
                return point.Y > Height ? HouseAdButton.Banner : HouseAdButton.None;
        }
    }

    /// <summary>A touch position (screen pixels, origin bottom left) in layout coordinates.</summary>
    public static Vector2 FromScreen(Vector2 screenPosition, Screen screen) =>
        new(screenPosition.X * Width / screen.Width, Height - screenPosition.Y * Height / screen.Height);

    /// <summary>The screen position (pixels, origin bottom left) of a rectangle's centre, for taps.</summary>
    public static Vector2 CentreOnScreen(LayoutRect rect, Screen screen) =>
        new((rect.X + rect.Width / 2f) * screen.Width / Width, (Height - rect.Y - rect.Height / 2f) * screen.Height / Height);
}
