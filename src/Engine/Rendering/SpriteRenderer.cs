using System.Numerics;

namespace Virus.Engine;

/// <summary>Draws a sprite at its object's transform, tinted by its colour (the "material colour").</summary>
public sealed class SpriteRenderer : Component, IDrawSource
{
    private string? spritePath;

    public bool Enabled { get; set; } = true;
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The sorting layer by the name the scene gave it.</summary>
    public string SortingLayerName
    {
        get => Runtime.Rendering.SortingLayerName(SortingLayer);
        set => SortingLayer = Runtime.Rendering.SortingLayerOf(value);
    }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Without a sprite, draw this plain shape of <see cref="ShapeSize"/> instead (or nothing).</summary>
    public DrawShape? FallbackShape
    {
        get => hasFallbackShape ? fallbackShape : null;
        set
        {
            hasFallbackShape = value.HasValue;
            fallbackShape = value.GetValueOrDefault();
        }
    }

    // Kept as a plain value and a flag: a pooled copy restores plain fields without allocating.
    private DrawShape fallbackShape;
    private bool hasFallbackShape;
    public Vector2 ShapeSize { get; set; } = Vector2.One;

    /// <summary>Setting a resource path loads the sprite (null when the file is missing).</summary>
    public string? SpritePath
    {
        get => Sprite?.Path ?? spritePath;
        set
        {
            spritePath = value;
            Sprite = value is null ? null : Runtime.Resources.LoadSprite(value);
        }
    }

    /// <summary>The sprite's size in world units at the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            var size = Sprite?.SizeInUnits ?? ShapeSize;
            return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        }
    }

    internal override void OnAttached() => Runtime.Rendering.Add(this);
    internal override void OnDetached() => Runtime.Rendering.Remove(this);

    public void CollectDrawItems(List<DrawItem> items)
    {
        if (!Enabled || (Sprite is null && FallbackShape is null) || Color.A <= 0f)
            return;
        var item = RenderWorld.Place(Transform, Sprite?.SizeInUnits ?? ShapeSize);
        item.Shape = Sprite is null ? FallbackShape!.Value : DrawShape.Sprite;
        item.Sprite = Sprite;
        item.Pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        item.FlipX ^= FlipX;
        item.FlipY = FlipY;
        item.Color = Color;
        item.SortingLayer = SortingLayer;
        item.SortingOrder = SortingOrder;
        items.Add(item);
    }
}
