using Raylib_cs;
using Virus.Engine;
using Color = Raylib_cs.Color;

namespace Virus.Desktop;

/// <summary>
/// The GPU copy of every picture file, loaded when first drawn and shared by every sprite of that
/// file. Pictures up to <see cref="MaxAtlasSide"/> pixels a side go into shared atlas pages (fewer
/// texture switches, so hundreds of sprites stay in a few batches); larger ones get their own texture.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    public const int MaxAtlasSide = 1024;

    /// <summary>Pictures with a side longer than this are kept at half their size.</summary>
    public const int HalveAbove = 512;

    private readonly Dictionary<string, SpriteTexture?> textures = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> pages = new();
    private readonly List<Texture2D> ownTextures = new();
    private readonly Log log;

    public TextureCache(Log log) => this.log = log;

    public int PageCount => pages.Count;

    /// <summary>The sprite's texture and rectangle, or null when it has no file or the file cannot be loaded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        var file = sprite.FilePath;
        if (file is null)
            return null;
        if (textures.TryGetValue(file, out var cached))
            return cached;
        var loaded = Load(file);
        if (loaded is null)
            log.Line($"Picture could not be loaded: {sprite.Path}");
        textures[file] = loaded;
        return loaded;
    }

    private SpriteTexture? Load(string file)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
            return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // The pictures are drawn at twice their size on a 1080 x 1920 screen; half of that still
            // fills a 1920-pixel-tall window, and the large ones are most of the memory.
            if (Math.Max(image.Width, image.Height) > HalveAbove)
                HalfSizePicture.Halve(ref image);
            if (image.Width <= MaxAtlasSide && image.Height <= MaxAtlasSide)
            {
                var pixels = new ReadOnlySpan<Color>(image.Data, image.Width * image.Height);
                foreach (var page in pages)
                    if (page.TryAdd(pixels, image.Width, image.Height) is SpriteTexture placed)
                        return placed;
                var fresh = new AtlasPage();
                if (fresh.IsValid)
                {
                    pages.Add(fresh);
                    if (fresh.TryAdd(pixels, image.Width, image.Height) is SpriteTexture placed)
                        return placed;
                }
                else
                {
                    fresh.Dispose();
                }
            }
            var texture = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(texture))
                return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Clamp, so that filtering does not bleed the opposite edge into a sprite's border.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            ownTextures.Add(texture);
            return new SpriteTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var page in pages)
            page.Dispose();
        foreach (var texture in ownTextures)
            Raylib.UnloadTexture(texture);
        pages.Clear();
        ownTextures.Clear();
        textures.Clear();
    }
}
