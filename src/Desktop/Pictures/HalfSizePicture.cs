using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Virus.Desktop.Pictures;

/// <summary>
/// Halves a picture with a 2 x 2 box filter weighted by alpha, so transparent pixels lend no colour
/// to the edges. Much quicker than a general resize, which matters while the first screen loads.
/// </summary>
public static unsafe class HalfSizePicture
{
    /// <summary>Replaces an RGBA picture by one of half its width and height.</summary>
    public static void Halve(ref Image image)
    {
        int width = image.Width, height = image.Height;
        int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
        var half = Raylib.GenImageColor(halfWidth, halfHeight, Color.Blank);
        var source = new ReadOnlySpan<Color>(image.Data, width * height);
        var target = new Span<Color>(half.Data, halfWidth * halfHeight);
        for (int y = 0; y < halfHeight; y++)
        {
            int top = Math.Min(2 * y, height - 1) * width, bottom = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int left = Math.Min(2 * x, width - 1), right = Math.Min(2 * x + 1, width - 1);
                target[y * halfWidth + x] = Average(source[top + left], source[top + right], source[bottom + left], source[bottom + right]);
            }
        }
        Raylib.UnloadImage(image);
        image = half;
    }

    private static Color Average(Color a, Color b, Color c, Color d)
    {
        int alpha = a.A + b.A + c.A + d.A;
        if (alpha == 0)
            return Color.Blank;
        int r = a.R * a.A + b.R * b.A + c.R * c.A + d.R * d.A;
        int g = a.G * a.A + b.G * b.A + c.G * c.A + d.G * d.A;
        int bl = a.B * a.A + b.B * b.A + c.B * c.A + d.B * d.A;
        return new Color((byte)((r + alpha / 2) / alpha), (byte)((g + alpha / 2) / alpha), (byte)((bl + alpha / 2) / alpha), (byte)((alpha + 2) / 4));
    }
}
