using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// One picture of the game: its resource path ("Sprites/A/B" becomes assets/Sprites/A/B.png), its size in
/// pixels, how many pixels make one world unit, its pivot (from the bottom-left corner, 0 to 1) and
/// the code that draws it on a transparent canvas of that size.
/// </summary>
public sealed class PictureEntry
{
    public PictureEntry(string path, int width, int height, float pixelsPerUnit, Action<SKCanvas, int, int> draw, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (!path.StartsWith("Sprites/", StringComparison.Ordinal))
            throw new ArgumentException("Picture paths start with Sprites/: " + path, nameof(path));
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        PivotX = pivotX;
        PivotY = pivotY;
        DrawInto = draw;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public float PivotX { get; }
    public float PivotY { get; }
    public Action<SKCanvas, int, int> DrawInto { get; }

    /// <summary>The largest scale the game draws the picture at, when it is always drawn small; written to the manifest when not 1.</summary>
    public float LargestScale { get; init; } = 1f;

    /// <summary>Drawn over a large part of the view in every frame it shows (backgrounds, the planet, the world map); written to the manifest when set.</summary>
    public bool FillsView { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public SKSize WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The file under the assets folder.</summary>
    public string FileIn(string assetsFolder) =>
        System.IO.Path.Combine(assetsFolder, Path.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".png");

    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        DrawInto(canvas, Width, Height);
        canvas.Flush();
        return bitmap;
    }

    public byte[] RenderPng()
    {
        using var bitmap = Render();
        return Png.Encode(bitmap);
    }
}

/// <summary>PNG encoding with the strongest compression, which is also byte-for-byte repeatable.</summary>
public static class Png
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
