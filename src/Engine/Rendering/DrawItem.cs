using System.Numerics;

namespace Virus.Engine;

public enum DrawShape
{
    /// <summary>The sprite's picture.</summary>
    Sprite,
    /// <summary>A filled circle of diameter Size.X (particles without a picture).</summary>
    Circle,
    /// <summary>A filled rectangle of Size (panels without a picture).</summary>
    Rectangle,
}

/// <summary>One thing to draw, already in world space. Hosts draw the list in order, back to front.</summary>
public struct DrawItem
{
    public DrawShape Shape;
    public Sprite? Sprite;

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position;

    /// <summary>Width and height in world units (never negative; mirroring is in FlipX/FlipY).</summary>
    public Vector2 Size;

    /// <summary>Pivot from the bottom-left corner, 0 to 1.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, counter-clockwise as the player sees it.</summary>
    public float Rotation;

    public bool FlipX;
    public bool FlipY;
    public Color Color;

    public int SortingLayer;
    public int SortingOrder;

    /// <summary>Ties in layer and order are drawn in creation order of the objects, then as collected.</summary>
    internal long ObjectId;
    internal int Sequence;
}

/// <summary>A component that puts pictures on the screen (sprite renderers, particle systems).</summary>
public interface IDrawSource
{
    /// <summary>Adds this component's items; called only for components on active objects.</summary>
    void CollectDrawItems(List<DrawItem> items);
}
