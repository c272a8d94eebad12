using System.Numerics;

namespace Virus.Engine;

/// <summary>A rectangle on the game's 540 x 960 screen, origin at the top left (as it is drawn).</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}

/// <summary>
/// Where the house ads and their buttons sit. The window draws them here and the ad network takes
/// taps here, so what the player sees and what answers a tap are the same rectangles.
/// </summary>
public static class HouseAdLayout
{
    public const float Width = Screen.DefaultWidth;
    public const float Height = Screen.DefaultHeight;

    public static readonly LayoutRect Banner = new(0f, Height - 85f, Width, 85f);
    public static readonly LayoutRect BannerButton = new(Width * 0.78f, Height - 85f + 12.75f, Width * 0.2f, 59.5f);

    public static readonly LayoutRect InterstitialCard = new(27f, 100f, 486f, 759f);
    public static readonly LayoutRect InterstitialButton = new(27f + 486f * 0.2f, 100f + 759f * 0.8f, 486f * 0.6f, 759f * 0.12f);
    public static readonly LayoutRect InterstitialClose = new(27f + 486f - 60f, 112f, 48f, 48f);

    public static readonly LayoutRect Video = new(0f, 0f, Width, Height);
    public static readonly LayoutRect VideoSkip = new(Width - 130f, Height - 70f, 110f, 45f);
    public static readonly LayoutRect VideoLearnMore = new(20f, Height - 70f, 150f, 45f);

    /// <summary>A touch position (screen pixels, origin bottom left) in layout coordinates.</summary>
    public static Vector2 FromScreen(Vector2 screenPosition, Screen screen) =>
        new(screenPosition.X * Width / screen.Width, Height - screenPosition.Y * Height / screen.Height);

    /// <summary>The screen position (pixels, origin bottom left) of a rectangle's centre, for taps.</summary>
    public static Vector2 CentreOnScreen(LayoutRect rect, Screen screen) =>
        new((rect.X + rect.Width / 2f) * screen.Width / Width, (Height - rect.Y - rect.Height / 2f) * screen.Height / Height);
}
