using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Window;

/// <summary>
/// World units to window pixels for one drawn frame: the camera's centre sits in the middle of the
/// letterboxed view and its height is twice the orthographic size. Window y goes down, so world
/// y and rotation signs flip here. Agrees with <see cref="Camera.WorldToScreen"/> once the runtime's
/// screen has the view's size.
/// </summary>
public readonly struct ViewMapping
{
    private readonly Letterbox view;
    private readonly Vector2 centre;

    public ViewMapping(Letterbox view, Vector2 cameraCentre, float orthographicSize)
    {
        this.view = view;
        centre = cameraCentre;
        PixelsPerUnit = view.Height / (2f * orthographicSize);
    }

    public float PixelsPerUnit { get; }

    public Vector2 WorldToWindow(Vector2 world) => new(
        view.X + view.Width * 0.5f + (world.X - centre.X) * PixelsPerUnit,
        view.Y + view.Height * 0.5f - (world.Y - centre.Y) * PixelsPerUnit);

    public SpritePlacement Place(in DrawItem item)
    {
        var at = WorldToWindow(item.Position);
        float width = item.Size.X * PixelsPerUnit;
        float height = item.Size.Y * PixelsPerUnit;
        // A mirrored picture turns about the mirrored pivot, as the transform mirrors it.
        float pivotX = item.FlipX ? 1f - item.Pivot.X : item.Pivot.X;
        float pivotY = item.FlipY ? 1f - item.Pivot.Y : item.Pivot.Y;
        return new SpritePlacement(at.X, at.Y, width, height, pivotX * width, (1f - pivotY) * height, -item.Rotation);
    }

    /// <summary>The centre of the item's rectangle in window pixels (circles are drawn about it).</summary>
    public static Vector2 Centre(in SpritePlacement placement)
    {
        float radians = placement.Rotation * (MathF.PI / 180f);
        float dx = placement.Width * 0.5f - placement.OriginX;
        float dy = placement.Height * 0.5f - placement.OriginY;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(placement.X + dx * cos - dy * sin, placement.Y + dx * sin + dy * cos);
    }
}
