using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Half- and quarter-size copies of the bigger pictures, in assets/Half and assets/Quarter under the
/// same paths. A window smaller than the pictures were made for reads these instead of shrinking the
/// full picture itself, which makes the first screen and each stage's pictures quicker to load.
/// Each copy is the one before it shrunk with a 2 x 2 box filter weighted by alpha, as the game does.
/// </summary>
public static class SmallerPictures
{
    public const string HalfFolder = "Half";
    public const string QuarterFolder = "Quarter";

    /// <summary>Smaller pictures read quickly enough at full size.</summary>
    public const int MinPixels = 256 * 256;

    public static bool Made(PictureEntry entry) => entry.Width * entry.Height >= MinPixels;

    public static string FileIn(string assetsFolder, string folder, PictureEntry entry) =>
        Path.Combine(assetsFolder, folder, entry.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>The picture (premultiplied, as drawn) at half its width and height, with straight alpha as a PNG holds it.</summary>
    public static SKBitmap Halve(SKBitmap picture)
    {
        int width = picture.Width, height = picture.Height;
        var straightInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var source = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* bytes = source)
                if (!picture.PeekPixels().ReadPixels(straightInfo, (IntPtr)bytes, width * 4, 0, 0))
                    throw new InvalidOperationException("could not read the picture's pixels");
        }
        int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
        var half = new SKBitmap(new SKImageInfo(halfWidth, halfHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var target = new byte[halfWidth * halfHeight * 4];
        for (int y = 0; y < halfHeight; y++)
        {
            int top = Math.Min(2 * y, height - 1) * width, bottom = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int left = Math.Min(2 * x, width - 1), right = Math.Min(2 * x + 1, width - 1);
                Average(source, (top + left) * 4, (top + right) * 4, (bottom + left) * 4, (bottom + right) * 4, target, (y * halfWidth + x) * 4);
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(target, 0, half.GetPixels(), target.Length);
        return half;
    }

    // The same rounding as the game's own halving, so a copy read from here looks like one shrunk there.
    private static void Average(byte[] p, int a, int b, int c, int d, byte[] into, int at)
    {
        int alpha = p[a + 3] + p[b + 3] + p[c + 3] + p[d + 3];
        if (alpha == 0)
        {
            into[at] = into[at + 1] = into[at + 2] = into[at + 3] = 0;
            return;
        }
        for (int channel = 0; channel < 3; channel++)
        {
            int sum = p[a + channel] * p[a + 3] + p[b + channel] * p[b + 3] + p[c + channel] * p[c + 3] + p[d + channel] * p[d + 3];
            into[at + channel] = (byte)((sum + alpha / 2) / alpha);
        }
        into[at + 3] = (byte)((alpha + 2) / 4);
    }
}
