using Raylib_cs;
using Virus.Engine;

namespace Virus.Desktop;

/// <summary>One GPU texture per picture file, loaded when first drawn and shared by every sprite of that file.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Log log;

    public TextureCache(Log log) => this.log = log;

    public int Count => textures.Count;

    /// <summary>The texture of the sprite's file, or null when it has no file or the file cannot be loaded.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        var file = sprite.FilePath;
        if (file is null)
            return null;
        if (textures.TryGetValue(file, out var cached))
            return cached;
        Texture2D? texture = Raylib.LoadTexture(file);
        if (Raylib.IsTextureValid(texture.Value))
        {
            Raylib.SetTextureFilter(texture.Value, TextureFilter.Bilinear);
            // Clamp so that bilinear filtering does not bleed the opposite edge into a sprite's border.
            Raylib.SetTextureWrap(texture.Value, TextureWrap.Clamp);
        }
        else
        {
            log.Line($"Picture could not be loaded: {sprite.Path}");
            texture = null;
        }
        textures[file] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            if (texture is Texture2D loaded)
                Raylib.UnloadTexture(loaded);
        textures.Clear();
    }
}
