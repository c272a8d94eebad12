using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Virus.Desktop;

/// <summary>
/// A picture file's pixels in memory at the size it will be drawn at, made on a worker thread so the
/// frame that first shows it only has to hand it to the GPU.
/// </summary>
public sealed unsafe class DecodedPicture : IDisposable
{
    private Image image;

    private DecodedPicture(Image image, bool opaque, Color? solid)
    {
        this.image = image;
        Opaque = opaque;
        Solid = solid;
    }

    public int Width => image.Width;
    public int Height => image.Height;
    public bool Opaque { get; }
    public Color? Solid { get; }
    public Image Image => image;

    public ReadOnlySpan<Color> Pixels => new(image.Data, image.Width * image.Height);

    /// <summary>Reads the PNG and halves it <paramref name="halvings"/> times; null when the file cannot be read.</summary>
    public static DecodedPicture? Load(string file, int halvings)
    {
        var image = PngReader.Read(file, halvings) ?? LoadWhole(file, halvings);
        if (image is null)
            return null;
        return Inspect(image.Value);
    }

    /// <summary>Raylib's reader, for the PNGs the row reader does not take: whole, then halved.</summary>
    private static Image? LoadWhole(string file, int halvings)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
            return null;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        for (int i = 0; i < halvings && Math.Min(image.Width, image.Height) >= 2; i++)
            HalfSizePicture.Halve(ref image);
        return image;
    }

    private static DecodedPicture Inspect(Image image)
    {
        var pixels = new ReadOnlySpan<Color>(image.Data, image.Width * image.Height);
        bool opaque = true, solid = true;
        var first = pixels[0];
        foreach (var pixel in pixels)
        {
            opaque &= pixel.A == 255;
            solid &= pixel.R == first.R && pixel.G == first.G && pixel.B == first.B && pixel.A == first.A;
            if (!opaque && !solid)
                break;
        }
        return new DecodedPicture(image, opaque, solid ? first : null);
    }

    public void Dispose()
    {
        if (image.Data != null)
            Raylib.UnloadImage(image);
        image = default;
    }
}
