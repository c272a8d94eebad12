using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A number written with the game's white digit pictures (and a colon, comma and percent sign drawn to
/// match), centred on its object and shrunk to fit <see cref="maxWidth"/> when it is long.
/// </summary>
public class PictureNumber : Behaviour
{
    public const int MaxLength = 24;

    // The digits' outlines are thick; letting them overlap a little reads as one word.
    private const float Advance = 0.86f;

    public float digitScale = 0.25f;
    public float maxWidth;
    public string sortingLayerName = SceneParts.LayerPanels;
    public int sortingOrder;

    private string text = "";
    private readonly List<SpriteRenderer> glyphs = new();

    public string Text
    {
        get => text;
        set
        {
            var shown = value ?? "";
            if (shown.Length > MaxLength)
                shown = shown[..MaxLength];
            if (shown == text && glyphs.Count > 0)
                return;
            text = shown;
            Layout();
        }
    }

    /// <summary>The width of the number as laid out, in the object's units.</summary>
    public float Width { get; private set; }

    public static string? PicturePath(char c) => c switch
    {
        >= '0' and <= '9' => "Sprites/UI/Digits/" + c,
        ':' => "Sprites/UI/Options/Colon",
        ',' => "Sprites/UI/Options/Comma",
        '%' => "Sprites/UI/Options/Percent",
        _ => null,
    };

    private void Layout()
    {
        var sprites = new List<Sprite>();
        foreach (char c in text)
            if (PicturePath(c) is string path && Runtime.Resources.LoadSprite(path) is Sprite sprite)
                sprites.Add(sprite);
        float total = 0f;
        foreach (var sprite in sprites)
            total += sprite.SizeInUnits.X * Advance;
        float scale = digitScale;
        if (maxWidth > 0f && total * scale > maxWidth)
            scale = maxWidth / total;
        Width = total * scale;

        while (glyphs.Count < sprites.Count)
        {
            var obj = new GameObject(Runtime, "Glyph", GameObject);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = sortingLayerName;
            renderer.SortingOrder = sortingOrder;
            glyphs.Add(renderer);
        }
        float x = -Width / 2f;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (i >= sprites.Count)
            {
                glyph.GameObject.SetActive(false);
                continue;
            }
            float width = sprites[i].SizeInUnits.X * Advance * scale;
            glyph.Sprite = sprites[i];
            glyph.Transform.LocalPosition = new Vector3(x + width / 2f, 0f, 0f);
            glyph.Transform.LocalScale = new Vector3(scale, scale, 1f);
            glyph.GameObject.SetActive(true);
            x += width;
        }
    }
}
