using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Virus.Desktop.Pictures;

/// <summary>
/// A picture file's pixels in memory at the size it will be drawn at, made on a worker thread so the
/// frame that first shows it only has to hand it to the GPU. When compressed (<see cref="Compressed"/>)
/// only its S3TC blocks are kept: for a picture bound for an atlas page they cover it with its
/// <see cref="AtlasPage.Border"/> of repeated edge pixels, so that the page only copies blocks.
/// </summary>
public sealed unsafe class DecodedPicture : IDisposable
{
    private Image image;

    private DecodedPicture(Image image, int width, int height, bool opaque, Color? solid, CoverageGrid? cells)
    {
        this.image = image;
        Width = width;
        Height = height;
        Opaque = opaque;
        Solid = solid;
        Cells = cells;
    }

    /// <summary>The picture's own size, without a border or the rounding of its blocks.</summary>
    public int Width { get; }
    public int Height { get; }
    public bool Opaque { get; }
    public Color? Solid { get; }

    /// <summary>Which parts of a big picture with see-through parts show anything; null for one drawn whole.</summary>
    public CoverageGrid? Cells { get; }

    /// <summary>The RGBA pixels, or the blocks when compressed (their size in <see cref="Image.Width"/> and <see cref="Image.Height"/>).</summary>
    public Image Image => image;

    public bool Compressed => image.Format is PixelFormat.CompressedDxt1Rgb or PixelFormat.CompressedDxt5Rgba;

    /// <summary>Border pixels around the picture in its blocks: <see cref="AtlasPage.Border"/> for a page's picture, else none.</summary>
    public int BlockBorder { get; private set; }

    public ReadOnlySpan<Color> Pixels => Compressed
        ? throw new InvalidOperationException("A compressed picture has no pixels left.")
        : new(image.Data, image.Width * image.Height);

    /// <summary>The S3TC blocks of a compressed picture, rows of blocks from the top.</summary>
    public ReadOnlySpan<byte> Blocks => Compressed
        ? new(image.Data, Bytes)
        : throw new InvalidOperationException("The picture is not compressed.");

    /// <summary>Bytes the picture takes on the GPU.</summary>
    public int Bytes => (int)BlockCompression.BytesOf(image.Width, image.Height, image.Format);

    /// <summary>
    /// Reads the PNG and halves it <paramref name="halvings"/> times; with <paramref name="compress"/>,
    /// keeps it as S3TC blocks only. Null when the file cannot be read.
    /// </summary>
    public static DecodedPicture? Load(string file, int halvings, bool compress = false)
    {
        var image = PngReader.Read(file, halvings) ?? LoadWhole(file, halvings);
        if (image is null)
            return null;
        var picture = Inspect(image.Value);
        if (compress)
            picture.Compress();
        return picture;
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
        // Pictures of an atlas page's size are small, and drawn whole.
        var cells = opaque || solid || AtlasPage.Fits(image.Width, image.Height) ? null : CoverageGrid.Of(pixels, image.Width, image.Height);
        return new DecodedPicture(image, image.Width, image.Height, opaque, solid ? first : null, cells);
    }

    /// <summary>
    /// Replaces the pixels by S3TC blocks: DXT1 for an opaque picture with a texture of its own, DXT5 for
    /// the rest (atlas pages are DXT5 throughout). Block sizes are whole multiples of 4 pixels, the last
    /// column and row repeated into them.
    /// </summary>
    private void Compress()
    {
        bool onPage = AtlasPage.Fits(Width, Height);
        int border = onPage ? AtlasPage.Border : 0;
        bool withAlpha = onPage || !Opaque;
        int width = BlockCompression.RoundUp(Width + 2 * border), height = BlockCompression.RoundUp(Height + 2 * border);
        int bytes = BlockCompression.SizeOf(width, height, withAlpha);
        var blocks = (byte*)Raylib.MemAlloc((uint)bytes);
        BlockCompression.Compress(Pixels, Width, Height, border, withAlpha, new Span<byte>(blocks, bytes), width, height);
        Raylib.UnloadImage(image);
        image = new Image
        {
            Data = blocks,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = withAlpha ? PixelFormat.CompressedDxt5Rgba : PixelFormat.CompressedDxt1Rgb,
        };
        BlockBorder = border;
    }

    public void Dispose()
    {
        if (image.Data != null)
            Raylib.UnloadImage(image);
        image = default;
    }
}
