using System.Numerics;

namespace Virus.Engine;

/// <summary>A picture loaded by resource path. Its size in world units is pixels / pixels-per-unit.</summary>
public sealed class Sprite
{
    public Sprite(string path, string? filePath, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, float largestScale = 1f, bool fillsView = false)
    {
        FillsView = fillsView;
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        LargestScale = largestScale > 0f ? largestScale : 1f;
    }

    /// <summary>
    /// The largest scale the game ever draws the picture at, from the manifest (1 unless it says):
    /// a picture only ever drawn small needs fewer pixels than its pixels-per-unit suggest.
    /// </summary>
    public float LargestScale { get; }

    /// <summary>
    /// From the manifest: the picture is drawn over a large part of the view in every frame it shows (a background,
    /// the planet), so filling from it is most of what a frame costs.
    /// </summary>
    public bool FillsView { get; }

    /// <summary>The resource path, e.g. "Sprites/Drops/Bullet-B".</summary>
    public string Path { get; }

    /// <summary>The PNG on disk; null for pictures made in memory (tests).</summary>
    public string? FilePath { get; }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The point the sprite turns about, from its bottom-left corner, 0 to 1 on each axis.</summary>
    public Vector2 Pivot { get; }

    public Vector2 SizeInUnits => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Path;
}
