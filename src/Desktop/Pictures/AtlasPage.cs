using Raylib_cs;

namespace Virus.Desktop.Pictures;

/// <summary>
/// One texture holding many small pictures side by side, so that sprites drawn one after the other
/// from different files still go to the GPU in one batch. Pictures are packed in shelves, each with
/// a border that repeats its edge pixels, so bilinear filtering never picks up a neighbour. A page
/// is made for a batch of pictures and sized to hold just them. Each picture and its border take whole
/// 4 x 4 blocks, so a page of compressed pictures (DXT5) is put together by copying their blocks.
/// </summary>
public sealed unsafe class AtlasPage : IDisposable
{
    public const int MaxSide = 1024;
    public const int Border = 2;

    /// <summary>Pictures with a longer side get a texture of their own: a page would leave too much of itself empty around them.</summary>
    public const int MaxPictureSide = 384;

    private readonly Shelves shelves;

    /// <summary>
    /// A page holding these pictures (as many as fit, in order), put together in memory and handed to the
    /// GPU in one upload: under a software rasteriser each upload call costs far more than its pixels.
    /// </summary>
    public AtlasPage(int width, int height, IReadOnlyList<DecodedPicture> pictures, out SpriteTexture?[] placed)
    {
        Width = width;
        Height = height;
        Compressed = pictures.Count > 0 && pictures[0].Compressed;
        shelves = new Shelves(width, height);
        placed = new SpriteTexture?[pictures.Count];
        Image image;
        if (Compressed)
        {
            int bytes = BlockCompression.SizeOf(width, height, withAlpha: true);
            image = new Image { Data = Raylib.MemAlloc((uint)bytes), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.CompressedDxt5Rgba };
            // All-zero blocks are transparent black.
            new Span<byte>(image.Data, bytes).Clear();
        }
        else
        {
            image = Raylib.GenImageColor(width, height, Color.Blank);
        }
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            if (picture.Compressed != Compressed || shelves.Place(Cell(picture.Width), Cell(picture.Height)) is not (int x, int y))
                break;
            if (Compressed)
                CopyBlocks(picture, image, x, y);
            else
                CopyWithBorder(picture, new Span<Color>(image.Data, width * height), width, x, y);
            placed[i] = new SpriteTexture(default, new Rectangle(x + Border, y + Border, picture.Width, picture.Height), picture.Opaque, picture.Solid);
        }
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        for (int i = 0; i < placed.Length; i++)
            if (placed[i] is SpriteTexture texture)
                placed[i] = texture with { Texture = Texture };
    }

    /// <summary>Whether the page holds DXT5 blocks rather than RGBA pixels.</summary>
    public bool Compressed { get; }

    /// <summary>Bytes the page takes on the GPU.</summary>
    public long Bytes => BlockCompression.BytesOf(Width, Height, Texture.Format);

    /// <summary>The room a picture side takes on a page: with its border on both sides, in whole blocks.</summary>
    public static int Cell(int side) => BlockCompression.RoundUp(side + 2 * Border);

    /// <summary>A compressed picture's block rows (it carries its own border) into the page's blocks at (x, y).</summary>
    private static void CopyBlocks(DecodedPicture picture, Image page, int x, int y)
    {
        const int BlockBytes = 16;
        var source = picture.Image;
        int rowBytes = source.Width / 4 * BlockBytes, pageRowBytes = page.Width / 4 * BlockBytes;
        var from = picture.Blocks;
        var to = new Span<byte>(page.Data, page.Height / 4 * pageRowBytes);
        for (int row = 0; row < source.Height / 4; row++)
            from.Slice(row * rowBytes, rowBytes).CopyTo(to.Slice((y / 4 + row) * pageRowBytes + x / 4 * BlockBytes, rowBytes));
    }

    /// <summary>The picture and its repeated edge pixels, into the page's pixels at (x, y).</summary>
    private static void CopyWithBorder(DecodedPicture picture, Span<Color> page, int pageWidth, int x, int y)
    {
        var pixels = picture.Pixels;
        int width = picture.Width, height = picture.Height;
        for (int row = -Border; row < height + Border; row++)
        {
            var source = pixels.Slice(Math.Clamp(row, 0, height - 1) * width, width);
            var target = page.Slice((y + Border + row) * pageWidth + x, width + 2 * Border);
            target[..Border].Fill(source[0]);
            source.CopyTo(target[Border..]);
            target[(Border + width)..].Fill(source[width - 1]);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public Texture2D Texture { get; }

    public bool IsValid => Raylib.IsTextureValid(Texture);

    /// <summary>True when a picture of this size fits a page on its own.</summary>
    public static bool Fits(int width, int height) => width <= MaxPictureSide && height <= MaxPictureSide;

    /// <summary>
    /// The size of the page for these pictures, taken in order: as narrow as the widest row needs and
    /// as tall as its shelves; <paramref name="taken"/> says how many of them it holds (the rest go to
    /// another page).
    /// </summary>
    public static (int Width, int Height) SizeFor(IReadOnlyList<(int Width, int Height)> pictures, out int taken)
    {
        int total = 0;
        foreach (var (w, _) in pictures)
            total += Cell(w);
        int width = Math.Min(MaxSide, Math.Max(total, 1));
        foreach (var (w, _) in pictures)
            width = Math.Max(width, Math.Min(MaxSide, Cell(w)));
        var shelves = new Shelves(width, MaxSide);
        taken = 0;
        foreach (var (w, h) in pictures)
        {
            if (shelves.Place(Cell(w), Cell(h)) is null)
                break;
            taken++;
        }
        // Rounded up to whole 4 pixels, as GPUs like their rows.
        return (RoundUp(width), RoundUp(Math.Max(1, shelves.UsedHeight)));
    }

    /// <summary>Copies the picture (RGBA, rows from the top) into the page; null when it has no room or either is compressed.</summary>
    public SpriteTexture? TryAdd(DecodedPicture picture)
    {
        // Blocks cannot be written into part of a compressed page.
        if (Compressed || picture.Compressed)
            return null;
        int width = picture.Width, height = picture.Height;
        int paddedWidth = width + 2 * Border;
        if (shelves.Place(Cell(width), Cell(height)) is not (int x, int y))
            return null;
        var pixels = picture.Pixels;
        // The picture goes straight from its own memory; only the thin borders are made here.
        Raylib.UpdateTextureRec(Texture, new Rectangle(x + Border, y + Border, width, height), picture.Image.Data);
        var across = new Color[paddedWidth * Border];
        for (int edge = 0; edge < 2; edge++)
        {
            int sourceRow = edge == 0 ? 0 : height - 1;
            for (int row = 0; row < Border; row++)
                for (int column = 0; column < paddedWidth; column++)
                    across[row * paddedWidth + column] = pixels[sourceRow * width + Math.Clamp(column - Border, 0, width - 1)];
            Raylib.UpdateTextureRec(Texture, new Rectangle(x, edge == 0 ? y : y + Border + height, paddedWidth, Border), across);
        }
        var down = new Color[Border * height];
        for (int edge = 0; edge < 2; edge++)
        {
            int sourceColumn = edge == 0 ? 0 : width - 1;
            for (int row = 0; row < height; row++)
                for (int column = 0; column < Border; column++)
                    down[row * Border + column] = pixels[row * width + sourceColumn];
            Raylib.UpdateTextureRec(Texture, new Rectangle(edge == 0 ? x : x + Border + width, y + Border, Border, height), down);
        }
        return new SpriteTexture(Texture, new Rectangle(x + Border, y + Border, width, height), picture.Opaque, picture.Solid);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static int RoundUp(int side) => Math.Min(MaxSide, (side + 3) / 4 * 4);

    /// <summary>Rows of pictures left to right, a new row under the tallest of the last when one is full.</summary>
    private sealed class Shelves(int width, int height)
    {
        private int x;
        private int y;
        private int shelfHeight;

        public int UsedHeight => y + shelfHeight;

        public (int X, int Y)? Place(int w, int h)
        {
            if (w > width || h > height)
                return null;
            if (x + w > width)
            {
                y += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            if (y + h > height)
                return null;
            var at = (x, y);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            return at;
        }
    }
}
