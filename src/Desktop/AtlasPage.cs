using Raylib_cs;

namespace Virus.Desktop;

/// <summary>
/// One big texture holding many small pictures side by side, so that sprites drawn one after the
/// other from different files still go to the GPU in one batch. Pictures are packed in shelves,
/// each with a border that repeats its edge pixels, so bilinear filtering never picks up a
/// neighbour.
/// </summary>
public sealed class AtlasPage : IDisposable
{
    public const int Size = 2048;
    public const int Border = 2;

    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public AtlasPage()
    {
        var blank = Raylib.GenImageColor(Size, Size, Color.Blank);
        Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    public bool IsValid => Raylib.IsTextureValid(Texture);

    /// <summary>Copies the picture (RGBA, rows from the top) into the page; null when it is full.</summary>
    public SpriteTexture? TryAdd(ReadOnlySpan<Color> pixels, int width, int height)
    {
        int paddedWidth = width + 2 * Border, paddedHeight = height + 2 * Border;
        if (paddedWidth > Size || paddedHeight > Size)
            return null;
        if (shelfX + paddedWidth > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + paddedHeight > Size)
            return null;
        int x = shelfX, y = shelfY;
        shelfX += paddedWidth;
        shelfHeight = Math.Max(shelfHeight, paddedHeight);

        var padded = new Color[paddedWidth * paddedHeight];
        for (int row = 0; row < paddedHeight; row++)
        {
            int sourceRow = Math.Clamp(row - Border, 0, height - 1);
            for (int column = 0; column < paddedWidth; column++)
            {
                int sourceColumn = Math.Clamp(column - Border, 0, width - 1);
                padded[row * paddedWidth + column] = pixels[sourceRow * width + sourceColumn];
            }
        }
        Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, paddedWidth, paddedHeight), padded);
        return new SpriteTexture(Texture, new Rectangle(x + Border, y + Border, width, height));
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
