namespace Virus.Engine;

/// <summary>The game's view on the display in pixels: the letterboxed portrait area, not the whole window.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether the window should fill the screen; a windowed host follows it, headless runs only keep it.</summary>
    public bool Fullscreen { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
