/*
 * Checks the geometry between the window, the portrait game view inside it, the banner strip below
 * and the game world. Letterbox.Fit places the view and strip, ViewMapping carries world points
 * and sprites to window pixels, and the camera carries clicks back. The click tests make that
 * round trip and expect the starting point again. The sprite test works out each corner twice,
 * once through the object's transform and once through WhereRaylibDraws, a model of the drawing
 * call, so no window is opened.
 */
using System.Numerics;
using Virus.Desktop.Ads;
using Virus.Desktop.Window;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class ViewMappingTests
{
    /// <summary>
    /// The fitted side is rounded and the offset rounded down: 1920 x 1080 gives a width of 1080 *
    /// 9 / 16 = 607.5, kept as 608, and x = (1920 - 608) / 2 = 656. For 400 x 1000 the height is
    /// 711 and y is 144.5, kept as 144.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(900, 600, 281, 0, 338, 600)]
    [InlineData(400, 1000, 0, 144, 400, 711)]
    [InlineData(500, 500, 109, 0, 281, 500)]
    public void TheViewIsTheLargestCentredPortraitAreaOfTheWindow(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(1920, 1080, 1.2f, -3.5f)]
    [InlineData(400, 1000, -2.2f, 3.9f)]
    [InlineData(333, 777, 2.5f, 0.25f)]
    public void AClickWhereAPointIsDrawnLandsOnThatPointInTheWorld(int windowWidth, int windowHeight, float worldX, float worldY)
    {
        var runtime = new Runtime();
        var camera = new GameObject(runtime, "Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, -1f, -10f);
        var view = Letterbox.Fit(windowWidth, windowHeight);
        // The screen takes the view's size, not the window's, because the camera is handed points
        // counted from the view's corner, with the bars already taken off.
        runtime.Screen.Resize(view.Width, view.Height);
        // The centre repeats the camera's x and y by hand; if the two differed, every click would
        // land off by the difference.
        var mapping = new ViewMapping(view, new Vector2(0.5f, -1f), camera.OrthographicSize);
        var point = new Vector2(worldX, worldY);

        var drawnAt = mapping.WorldToWindow(point);
        var clickedAt = camera.ScreenToWorld(view.WindowToView(drawnAt));

        // Three decimals of a world unit are much finer than a pixel, so the way there and back
        // must not round to whole pixels.
        Assert.Equal(point.X, clickedAt.X, 3);
        Assert.Equal(point.Y, clickedAt.Y, 3);
    }

    [Fact]
    public void ClicksOnTheBlackBarsStayAtTheEdgeOfTheView()
    {
        var view = Letterbox.Fit(1920, 1080);

        // Window y grows downward and view y upward, so a click above the window's top is held at
        // the view's full height, 1080, and one below its bottom at 0.
        Assert.Equal(new Vector2(0f, 1080f), view.WindowToView(new Vector2(10f, -5f)));
        Assert.Equal(new Vector2(view.Width, 0f), view.WindowToView(new Vector2(1910f, 2000f)));
    }

    [Theory]
    [InlineData(540, 1045)]
    [InlineData(540, 960)]
    [InlineData(1080, 2090)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(400, 1000)]
    [InlineData(333, 777)]
    [InlineData(2560, 1440)]
    public void WithABannerTheViewKeepsItsShapeAndTheStripLiesUnderItInsideTheWindow(int windowWidth, int windowHeight)
    {
        var view = Letterbox.Fit(windowWidth, windowHeight, HouseAdLayout.BannerHeightPerWidth);

        Assert.InRange(view.Height / (double)view.Width, 16.0 / 9.0 - 0.01, 16.0 / 9.0 + 0.01);
        // The strip is 85 high for each 540 of view width, so it scales with the view and not with
        // the window.
        Assert.Equal(Math.Round(view.Width * 85.0 / 540.0), view.BannerHeight, 0);
        Assert.True(view.X >= 0 && view.X + view.Width <= windowWidth);
        Assert.True(view.Y >= 0 && view.Y + view.Height + view.BannerHeight <= windowHeight);
        // Centred: the bars on either side differ by at most a pixel, and one pair of bars is (nearly) nothing.
        Assert.InRange(windowWidth - view.Width - 2 * view.X, 0, 1);
        Assert.InRange(windowHeight - view.Height - view.BannerHeight - 2 * view.Y, 0, 1);
        // Either the width or the height must be used up; without this a view that is centred but
        // too small would pass.
        Assert.True(windowWidth - view.Width <= 2 || windowHeight - view.Height - view.BannerHeight <= 2);
        Assert.True(view.InBanner(new Vector2(view.X + view.Width / 2f, view.Y + view.Height + view.BannerHeight / 2f)));
        Assert.False(view.InBanner(new Vector2(view.X + view.Width / 2f, view.Y + view.Height - 1f)));
    }

    [Fact]
    public void AWindowGrownByTheStripKeepsTheGameViewAtItsSize()
    {
        // At a width of 540 the view needs 960 and the strip 85, hence 1045.
        int grown = Letterbox.WindowHeightFor(540, HouseAdLayout.BannerHeightPerWidth);

        Assert.Equal(1045, grown);
        Assert.Equal(new Letterbox(0, 0, 540, 960, 85), Letterbox.Fit(540, grown, HouseAdLayout.BannerHeightPerWidth));
        Assert.Equal(new Letterbox(0, 0, 540, 960), Letterbox.Fit(540, 960));
    }

    [Theory]
    [InlineData(540, 1045, 0.5f, 0.2f)]
    [InlineData(1920, 1080, -2f, -4.95f)]
    [InlineData(1080, 1920, 2.7f, -4.5f)]
    [InlineData(333, 777, 1.2f, 4.9f)]
    public void WithABannerAClickWhereAPointIsDrawnStillLandsOnIt(int windowWidth, int windowHeight, float worldX, float worldY)
    {
        var runtime = new Runtime();
        var camera = new GameObject(runtime, "Main Camera").AddComponent<Camera>();
        var view = Letterbox.Fit(windowWidth, windowHeight, HouseAdLayout.BannerHeightPerWidth);
        runtime.Screen.Resize(view.Width, view.Height);
        var mapping = new ViewMapping(view, Vector2.Zero, camera.OrthographicSize);
        var point = new Vector2(worldX, worldY);

        var drawnAt = mapping.WorldToWindow(point);
        var clickedAt = camera.ScreenToWorld(view.WindowToView(drawnAt));

        // The lowest points, such as y = -4.95, are the ones a view reaching under the strip would
        // get wrong.
        Assert.True(drawnAt.Y < view.Y + view.Height, "the point is drawn above the strip");
        Assert.Equal(point.X, clickedAt.X, 3);
        Assert.Equal(point.Y, clickedAt.Y, 3);
    }

    [Theory]
    [InlineData(540, 1045)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(333, 777)]
    public void AClickOnTheStripReachesTheBannerAndItsButtonWhereTheyAreDrawn(int windowWidth, int windowHeight)
    {
        var screen = new Screen();
        var view = Letterbox.Fit(windowWidth, windowHeight, HouseAdLayout.BannerHeightPerWidth);
        screen.Resize(view.Width, view.Height);
        float scale = view.Width / HouseAdLayout.Width;
        var button = HouseAdLayout.BannerButton;
        // The button's place is in layout units from the view's top-left corner, across view and
        // strip alike, so one scale taken from the width serves both axes.
        var onButton = new Vector2(view.X + (button.X + button.Width / 2f) * scale, view.Y + (button.Y + button.Height / 2f) * scale);
        var onStrip = new Vector2(view.X + view.Width * 0.3f, view.Y + view.Height + view.BannerHeight * 0.5f);
        // Two pixels above the strip belongs to the game: it goes through WindowToView, and no
        // banner button may answer there.
        var overStrip = new Vector2(view.X + view.Width * 0.3f, view.Y + view.Height - 2f);

        Assert.True(view.InBanner(onButton));
        Assert.Equal(HouseAdButton.BannerButton, HouseAdLayout.Buttons.At(view.WindowToBanner(onButton), screen, HouseAdKind.None));
        Assert.Equal(HouseAdButton.Banner, HouseAdLayout.Buttons.At(view.WindowToBanner(onStrip), screen, HouseAdKind.None));
        Assert.Equal(HouseAdButton.None, HouseAdLayout.Buttons.At(view.WindowToView(overStrip), screen, HouseAdKind.None));
    }

    /// <summary>
    /// The rows mix turns, a half turn about y, negative scales, flips and off-centre pivots, since
    /// each mirrors or shifts the picture and errors in two of them can cancel out.
    /// </summary>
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
    public void EveryCornerOfASpriteIsDrawnWhereItsTransformPutsIt(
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
            // 120 x 60 pixels at 100 per unit make 1.2 x 0.6 units. The local origin is the pivot
            // and y goes up, so v is turned over: with the pivot in the middle, corner (0, 0) is
            // at (-0.6, 0.3).
            var local = new Vector2((u - pivotX) * 1.2f, (1f - v - pivotY) * 0.6f);
            // A flip mirrors about the pivot, not about the picture's middle, so an off-centre
            // picture moves to the pivot's other side.
            if (flipX) local.X = -local.X;
            if (flipY) local.Y = -local.Y;
            var world = obj.Transform.TransformPoint(new Vector3(local, 0f));
            var expected = mapping.WorldToWindow(new Vector2(world.X, world.Y));

            // The flips come from the draw item, not from the test's own values, so placement and
            // flips are judged together as the pair that gets drawn.
            var drawn = WhereRaylibDraws(placement, item.FlipX, item.FlipY, u, v);

            Assert.True(Vector2.Distance(expected, drawn) < 0.01f, $"corner ({u}, {v}) drawn at {drawn}, belongs at {expected}");
        }
    }

    [Fact]
    public void ACircleIsCentredOnItsRectangleWhateverItsPivotAndTurn()
    {
        // The middle lies at (20, 20) in the rectangle, which is (20, -20) from the origin (0,
        // 40). Turned by -90 degrees that becomes (-20, -20), and added to (100, 200) it gives
        // (80, 180).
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
        // Mirroring happens inside the rectangle before the origin is taken off, and the origin
        // itself is not mirrored. A picture flipped in x with its pivot at 0.1 therefore needs its
        // origin at 0.9 of the width to turn about the right point.
        float x = (sourceFlipX ? 1f - u : u) * p.Width - p.OriginX;
        float y = (sourceFlipY ? 1f - v : v) * p.Height - p.OriginY;
        float radians = p.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // With y going down this turns clockwise for positive angles: at 90 degrees a point to the
        // right, (1, 0), goes to (0, 1), below.
        return new Vector2(p.X + x * cos - y * sin, p.Y + x * sin + y * cos);
    }
}
