using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class ViewMappingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(900, 600, 281, 0, 338, 600)]
    [InlineData(400, 1000, 0, 144, 400, 711)]
    [InlineData(500, 500, 109, 0, 281, 500)]
    public void The_view_is_the_largest_centred_portrait_area_of_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(1920, 1080, 1.2f, -3.5f)]
    [InlineData(400, 1000, -2.2f, 3.9f)]
    [InlineData(333, 777, 2.5f, 0.25f)]
    public void A_click_where_a_point_is_drawn_lands_on_that_point_in_the_world(int windowWidth, int windowHeight, float worldX, float worldY)
    {
        var runtime = new Runtime();
        var camera = new GameObject(runtime, "Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, -1f, -10f);
        var view = Letterbox.Fit(windowWidth, windowHeight);
        runtime.Screen.Resize(view.Width, view.Height);
        var mapping = new ViewMapping(view, new Vector2(0.5f, -1f), camera.OrthographicSize);
        var point = new Vector2(worldX, worldY);

        var drawnAt = mapping.WorldToWindow(point);
        var clickedAt = camera.ScreenToWorld(view.WindowToView(drawnAt));

        Assert.Equal(point.X, clickedAt.X, 3);
        Assert.Equal(point.Y, clickedAt.Y, 3);
    }

    [Fact]
    public void Clicks_on_the_black_bars_stay_at_the_edge_of_the_view()
    {
        var view = Letterbox.Fit(1920, 1080);

        Assert.Equal(new Vector2(0f, 1080f), view.WindowToView(new Vector2(10f, -5f)));
        Assert.Equal(new Vector2(view.Width, 0f), view.WindowToView(new Vector2(1910f, 2000f)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false, false, 0.5f, 0.5f)]
    [InlineData(30f, 0f, 1f, 1f, false, false, 0.5f, 0.5f)]
    [InlineData(90f, 0f, 2f, 0.5f, false, false, 0f, 0f)]
    [InlineData(-45f, 0f, 1f, 1f, false, false, 0.2f, 0.9f)]
    [InlineData(0f, 0f, -1f, 1f, false, false, 0.25f, 0.5f)]
    [InlineData(20f, 0f, 1f, -1.5f, false, false, 0.5f, 0.1f)]
    [InlineData(0f, 180f, 1f, 1f, false, false, 0.3f, 0.3f)]
    [InlineData(60f, 0f, 1f, 1f, true, false, 0.1f, 0.5f)]
    [InlineData(-100f, 0f, 1.5f, 1f, false, true, 0.5f, 0.8f)]
    [InlineData(135f, 180f, 0.7f, 1.3f, true, true, 0.65f, 0.35f)]
    public void Every_corner_of_a_sprite_is_drawn_where_its_transform_puts_it(
        float turn, float yaw, float scaleX, float scaleY, bool flipX, bool flipY, float pivotX, float pivotY)
    {
        var runtime = new Runtime();
        var obj = new GameObject(runtime, "Sprite");
        obj.Transform.Position = new Vector3(0.8f, -1.3f, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, yaw, turn);
        obj.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("Sprites/Test", "test.png", 120, 60, 100f, new Vector2(pivotX, pivotY));
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        var items = new List<DrawItem>();
        runtime.Rendering.BuildDrawList(items);
        var item = Assert.Single(items);
        var view = Letterbox.Fit(1920, 1080);
        var mapping = new ViewMapping(view, new Vector2(0.2f, 0.1f), 5f);

        var placement = mapping.Place(item);

        // Corners of the picture as (u, v) with v going down from its top row, as in the file.
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            var local = new Vector2((u - pivotX) * 1.2f, (1f - v - pivotY) * 0.6f);
            if (flipX) local.X = -local.X;
            if (flipY) local.Y = -local.Y;
            var world = obj.Transform.TransformPoint(new Vector3(local, 0f));
            var expected = mapping.WorldToWindow(new Vector2(world.X, world.Y));

            var drawn = WhereRaylibDraws(placement, item.FlipX, item.FlipY, u, v);

            Assert.True(Vector2.Distance(expected, drawn) < 0.01f, $"corner ({u}, {v}) drawn at {drawn}, belongs at {expected}");
        }
    }

    [Fact]
    public void A_circle_is_centred_on_its_rectangle_whatever_its_pivot_and_turn()
    {
        var placement = new SpritePlacement(100f, 200f, 40f, 40f, 0f, 40f, -90f);

        // Pivot at the bottom-left corner, turned a quarter counter-clockwise: the circle sits up and to the left.
        var centre = ViewMapping.Centre(placement);

        Assert.Equal(80f, centre.X, 3);
        Assert.Equal(180f, centre.Y, 3);
    }

    /// <summary>
    /// The window point at which DrawTexturePro shows the texel (u, v) of a texture: the destination
    /// rectangle is offset by -origin from (X, Y), turned about (X, Y) by Rotation degrees
    /// (clockwise on screen, since y goes down), and a negative source width or height mirrors the
    /// picture inside it.
    /// </summary>
    private static Vector2 WhereRaylibDraws(SpritePlacement p, bool sourceFlipX, bool sourceFlipY, float u, float v)
    {
        float x = (sourceFlipX ? 1f - u : u) * p.Width - p.OriginX;
        float y = (sourceFlipY ? 1f - v : v) * p.Height - p.OriginY;
        float radians = p.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(p.X + x * cos - y * sin, p.Y + x * sin + y * cos);
    }
}
