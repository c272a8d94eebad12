using System.Numerics;

namespace Virus.Desktop.Window;

/// <summary>
/// Where the portrait game view sits in the window: the largest 9:16 area, centred, with black
/// bars on the other sides. While a banner is shown it has its own strip right under the view,
/// and view and strip together are fitted, so the banner never covers the game. Window pixels have
/// their origin at the top left, y going down; the game's screen positions are pixels of the view
/// with the origin at the bottom left, so the strip lies at negative y.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int BannerHeight = 0)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <param name="bannerHeightPerWidth">the banner strip's height for each pixel of the view's width; 0 for no strip</param>
    public static Letterbox Fit(int windowWidth, int windowHeight, float bannerHeightPerWidth = 0f)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double tall = AspectHeight / (double)AspectWidth + Math.Max(0f, bannerHeightPerWidth);
        int width = windowWidth;
        if (windowWidth * tall > windowHeight)
            width = Math.Max(1, (int)Math.Round(windowHeight / tall));
        int height = Math.Max(1, (int)Math.Round(width * (double)AspectHeight / AspectWidth));
        int banner = BannerHeightFor(width, bannerHeightPerWidth);
        if (height + banner > windowHeight)
            height = Math.Max(1, windowHeight - banner);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height - banner) / 2, width, height, banner);
    }

    /// <summary>The window height that fits a view of this width with the strip under it.</summary>
    public static int WindowHeightFor(int viewWidth, float bannerHeightPerWidth) =>
        (int)Math.Round(viewWidth * (double)AspectHeight / AspectWidth) + BannerHeightFor(viewWidth, bannerHeightPerWidth);

    /// <summary>The strip's height under a view of this width; 0 for no strip.</summary>
    public static int BannerHeightFor(int viewWidth, float bannerHeightPerWidth) =>
        bannerHeightPerWidth > 0f ? Math.Max(1, (int)Math.Round(viewWidth * (double)bannerHeightPerWidth)) : 0;

    /// <summary>The window pixel lies on the banner strip.</summary>
    public bool InBanner(Vector2 window) =>
        BannerHeight > 0 && window.X >= X && window.X < X + Width && window.Y >= Y + Height && window.Y < Y + Height + BannerHeight;

    /// <summary>A window pixel as a position in the game view (origin bottom left), kept inside the view.</summary>
    public Vector2 WindowToView(Vector2 window) => new(
        Math.Clamp(window.X - X, 0f, Width),
        Math.Clamp(Height - (window.Y - Y), 0f, Height));

    /// <summary>A window pixel as a position on the banner strip, in the view's pixels (y from -BannerHeight to 0).</summary>
    public Vector2 WindowToBanner(Vector2 window) => new(
        Math.Clamp(window.X - X, 0f, Width),
        Math.Clamp(Height - (window.Y - Y), -BannerHeight, -0.001f));

    /// <summary>A position in the game view (origin bottom left) as a window pixel.</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X, Y + Height - view.Y);
}
