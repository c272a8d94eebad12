/*
 * Draws the player's ship and the glass shards and registers their pictures. The ship frames all
 * go through Frame, which turns the muzzle strength into recoil and calls DrawShip; the continue
 * panel calls DrawShip directly to place a ship of its own size. DrawShip works on a fixed grid
 * 100 wide and 115 high and paints from back to front, so its steps cannot be reordered freely.
 * The shards are separate small pictures, chosen by number.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The player's ship, its animation frames (idle engine flicker; shooting with a muzzle glow and a little
/// recoil) and the four broken-glass shards it scatters when hit. The ship is 1 x 1.15 units at scale 1.
/// </summary>
public static class PlayerPictures
{
    public const float PixelsPerUnit = 400f;

    public enum ShipPose { Idle, Shoot }

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Player/Ship", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Idle, 1f, 0f)));
        // Idle1 has the same pose and flame as the plain ship picture, so the two look the same;
        // the flicker comes from the longer flame of Idle2 and the shorter one of Idle3.
        list.Add(new PictureEntry("Sprites/Player/Ship/Idle1", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Idle, 1f, 0f)));
        list.Add(new PictureEntry("Sprites/Player/Ship/Idle2", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Idle, 1.25f, 0f)));
        list.Add(new PictureEntry("Sprites/Player/Ship/Idle3", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Idle, 0.85f, 0f)));
        list.Add(new PictureEntry("Sprites/Player/Ship/Shoot1", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Shoot, 1.3f, 1f)));
        list.Add(new PictureEntry("Sprites/Player/Ship/Shoot2", 400, 460, PixelsPerUnit, (c, w, h) => Frame(c, w, h, ShipPose.Shoot, 1.1f, 0.5f)));
        for (int i = 1; i <= 4; i++)
        {
            // The delegate runs after the loop has ended, when i is already 5. This copy gives
            // each shard its own number; capturing i would make every shard ask for a shape that
            // does not exist.
            int look = i;
            list.Add(new PictureEntry("Sprites/Particles/BrokenGlass" + look, 128, 128, 512f, (c, w, h) => Shard(c, w, h, look)));
        }
    }

    private static void Frame(SKCanvas canvas, int w, int h, ShipPose pose, float flame, float muzzle)
    {
        // The recoil pushes the ship down a little while it fires.
        float recoil = muzzle * h * 0.015f;
        // Full muzzle strength moves the 460 px frame's ship down 6.9 px, and half strength 3.45
        // px. Idle frames pass 0 and stay centred.
        DrawShip(canvas, w / 2f, h / 2f + recoil, h * 0.98f, pose, flame, muzzle);
    }

    /// <summary>Draws the ship centred on (cx, cy), height pixels tall (flame included).</summary>
    public static void DrawShip(SKCanvas canvas, float cx, float cy, float height, ShipPose pose, float flame = 1f, float muzzle = 1f)
    {
        canvas.Save();
        float s = height / 115f;
        // Puts grid point (50, 57.5) on (cx, cy). From here on, coordinates and pen widths are in
        // grid units: at a height of 450.8 px one unit is 3.92 px and the ink about 12.5 px.
        canvas.Translate(cx - 50f * s, cy - 57.5f * s);
        canvas.Scale(s);
        float ink = 3.2f;

        // Engine flame, drawn first so the nozzle sits on it.
        float len = 16f * flame;
        // The glow and both flame shapes take their size from len, so one flame value changes them
        // together: 1.25 gives a length of 20 and 0.85 gives 13.6.
        Draw.Glow(canvas, 50, 98 + len * 0.4f, 12 + len * 0.5f, Palette.Orange, 0.55f);
        using (var outer = Draw.Drop(50, 96, 7.5f, -len - 6f))
            Draw.Body(canvas, outer, Palette.Orange, 0f, 0.3f, 0f);
        using (var inner = Draw.Drop(50, 96, 4.5f, -len * 0.7f - 4f))
            Draw.Body(canvas, inner, Palette.Yellow, 0f, 0.6f, 0f);
        using (var core = Draw.Fill(SKColors.White))
            canvas.DrawCircle(50, 97, 2.4f, core);

        // Wings with little wing-tip cannons.
        foreach (int side in new[] { -1, 1 })
        {
            // Mirrors an x coordinate around the ship's middle line: for side -1, 9 becomes 91,
            // and for side 1 it stays 9. The wing roots at 40 and 60 end up under the fuselage,
            // which is drawn later.
            float X(float x) => 50 + side * (x - 50);
            using var wing = Draw.Rounded(Draw.Polygon(new SKPoint(X(40), 50), new SKPoint(X(9), 78), new SKPoint(X(10), 90), new SKPoint(X(40), 83)), 4f);
            Draw.Body(canvas, wing, Palette.Red, ink, 0.45f, 0.3f);
            using var stripe = Draw.Stroke(Palette.Shift(Palette.Red, 0.5f), 3f);
            canvas.DrawLine(X(33), 66, X(16), 81, stripe);
            // The pod's half-width is added after mirroring. Mirroring its two edges instead would
            // swap left and right on one side and give an inverted rectangle.
            using var pod = Draw.RoundRect(new SKRect(X(12) - 4, 66, X(12) + 4, 90), 4f);
            Draw.Body(canvas, pod, Palette.Steel, ink * 0.8f, 0.5f, 0.3f);
        }

        // Nozzle.
        using (var nozzle = Draw.Rounded(Draw.Polygon(new SKPoint(41, 86), new SKPoint(59, 86), new SKPoint(56, 98), new SKPoint(44, 98)), 2.5f))
            Draw.Body(canvas, nozzle, Palette.SteelDark, ink, 0.35f, 0.2f);

        // Fuselage.
        using (var body = new SKPath())
        {
            // The outline starts and ends at the nose, and its right and left curves mirror each
            // other around x = 50, so a change to one side needs the same change on the other.
            body.MoveTo(50, 6);
            body.CubicTo(63, 12, 68, 40, 66, 68);
            body.CubicTo(65, 83, 60, 91, 50, 91);
            body.CubicTo(40, 91, 35, 83, 34, 68);
            body.CubicTo(32, 40, 37, 12, 50, 6);
            body.Close();
            Draw.Body(canvas, body, new SKColor(0xEE, 0xF4, 0xFF), ink, 0.6f, 0.4f);
            canvas.Save();
            // The band runs from 30 to 70, wider than the hull, and the clip trims it to the
            // curved sides.
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            using (var band = Draw.Fill(Palette.Blue))
                canvas.DrawRect(30, 62, 40, 9, band);
            using (var bandInk = Draw.Stroke(Palette.Ink, 2f))
            {
                canvas.DrawLine(30, 62, 70, 62, bandInk);
                canvas.DrawLine(30, 71, 70, 71, bandInk);
            }
            canvas.Restore();
            // The band has painted over the inner half of the hull's ink, so the outline is drawn
            // again, outside the clip.
            using var outline = Draw.Stroke(Palette.Ink, ink);
            canvas.DrawPath(body, outline);
        }

        // Cockpit dome.
        using (var dome = Draw.Oval(50, 38, 8.5f, 12.5f))
            Draw.Body(canvas, dome, Palette.NebulaCyan, ink * 0.9f, 0.2f, 0.45f);
        Draw.Glint(canvas, 50, 37, 9f);

        // Nose cannon.
        using (var barrel = Draw.RoundRect(new SKRect(47, 1.5f, 53, 13), 2.5f))
            Draw.Body(canvas, barrel, Palette.Steel, ink * 0.8f, 0.5f, 0.3f);

        if (pose == ShipPose.Shoot)
        {
            // Glow and flash shrink with the muzzle strength but never below 60%: strength 1 gives
            // radii of 14 and 9, and 0.5 gives 11.2 and 7.2. The idle pose ignores the value here.
            Draw.Glow(canvas, 50, 2, 14f * (0.6f + 0.4f * muzzle), Palette.Yellow, 0.9f, 0.15f);
            using var flash = Draw.Star(50, 1, 6, 9f * (0.6f + 0.4f * muzzle), 3.5f, 0f);
            using var paint = Draw.Fill(Palette.WithAlpha(SKColors.White, 0.95f));
            canvas.DrawPath(flash, paint);
        }
        canvas.Restore();
    }

    // A glass shard from the cockpit: pale, see-through, with a dark edge and a glint.
    private static void Shard(SKCanvas canvas, int w, int h, int look)
    {
        // Corner points are given as shares of the picture, so the shapes follow its size.
        SKPoint P(float x, float y) => new(x * w, y * h);
        var shapes = new[]
        {
            new[] { P(0.2f, 0.15f), P(0.85f, 0.3f), P(0.55f, 0.88f) },
            new[] { P(0.15f, 0.4f), P(0.6f, 0.12f), P(0.88f, 0.55f), P(0.4f, 0.85f) },
            new[] { P(0.45f, 0.08f), P(0.7f, 0.5f), P(0.5f, 0.92f), P(0.28f, 0.5f) },
            new[] { P(0.12f, 0.22f), P(0.88f, 0.18f), P(0.7f, 0.6f), P(0.35f, 0.82f) },
        };
        // look counts from 1 to 4, one for each shape; any other number throws.
        using var shard = Draw.Polygon(shapes[look - 1]);
        using (var fill = Draw.Fill(Palette.WithAlpha(new SKColor(0xC8, 0xF4, 0xFF), 0.75f)))
            canvas.DrawPath(shard, fill);
        canvas.Save();
        canvas.ClipPath(shard, SKClipOperation.Intersect, true);
        using (var shine = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), w * 0.07f))
            canvas.DrawLine(w * 0.2f, h * 0.75f, w * 0.75f, h * 0.2f, shine);
        canvas.Restore();
        // Comes after the clip is removed, so the edge keeps its full width and covers the ends of
        // the shine.
        using var edge = Draw.Stroke(Palette.Ink, w * 0.05f);
        canvas.DrawPath(shard, edge);
    }
}
