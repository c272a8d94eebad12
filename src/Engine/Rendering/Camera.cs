using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Orthographic camera: <see cref="OrthographicSize"/> is half the view's height in world units
/// (5 gives the game's 10-unit-tall screen). Screen positions are pixels of the game's view with
/// the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Runtime.Screen.Width / Runtime.Screen.Height;

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var centre = Transform.Position;
        float x = (screen.X / Runtime.Screen.Width * 2f - 1f) * HalfWidth;
        float y = (screen.Y / Runtime.Screen.Height * 2f - 1f) * HalfHeight;
        return new Vector2(centre.X + x, centre.Y + y);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var centre = Transform.Position;
        float x = ((world.X - centre.X) / HalfWidth + 1f) * 0.5f * Runtime.Screen.Width;
        float y = ((world.Y - centre.Y) / HalfHeight + 1f) * 0.5f * Runtime.Screen.Height;
        return new Vector2(x, y);
    }

    internal override void OnAttached() => Runtime.Rendering.AddCamera(this);
    internal override void OnDetached() => Runtime.Rendering.RemoveCamera(this);
}
