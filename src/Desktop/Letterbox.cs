using System.Numerics;

namespace Virus.Desktop;

/// <summary>
/// Where the portrait game view sits in the window: the largest 9:16 area, centred, with black
/// bars on the other sides. Window pixels have their origin at the top left, y going down; the
/// game's screen positions are pixels of the view with the origin at the bottom left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel as a position in the game view (origin bottom left), kept inside the view.</summary>
    public Vector2 WindowToView(Vector2 window) => new(
        Math.Clamp(window.X - X, 0f, Width),
        Math.Clamp(Height - (window.Y - Y), 0f, Height));

    /// <summary>A position in the game view (origin bottom left) as a window pixel.</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X, Y + Height - view.Y);
}
