using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The player's shots: single, double and triple energy bolts, the flame shot, the blue and green side
/// shots with the frames of their "BlueLight" pulse, and the three glow pieces (power01, power03, power04)
/// that the blue- and green-shot power-ups stack at scale 2.5 and 1.5.
/// </summary>
public static class ShotPictures
{
    public const float PixelsPerUnit = 384f;

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Shots/FirePlayer", 96, 208, PixelsPerUnit, (c, w, h) => Bolt(c, w / 2f, h / 2f, h * 0.8f, 0f)));
        list.Add(new PictureEntry("Sprites/Shots/FirePlayerDouble", 240, 208, PixelsPerUnit, (c, w, h) =>
        {
            Bolt(c, w * 0.3f, h / 2f, h * 0.8f, 0f);
            Bolt(c, w * 0.7f, h / 2f, h * 0.8f, 0f);
        }));
        list.Add(new PictureEntry("Sprites/Shots/FirePlayerTriple", 360, 224, PixelsPerUnit, (c, w, h) =>
        {
            Bolt(c, w * 0.2f, h * 0.54f, h * 0.72f, -14f);
            Bolt(c, w * 0.8f, h * 0.54f, h * 0.72f, 14f);
            Bolt(c, w * 0.5f, h * 0.48f, h * 0.78f, 0f);
        }));
        list.Add(new PictureEntry("Sprites/Shots/FlameFirePlayer", 300, 420, PixelsPerUnit, Flame));
        list.Add(new PictureEntry("Sprites/Shots/BlueFirePlayer", 200, 200, PixelsPerUnit, (c, w, h) => Orb(c, w, h, Palette.Blue, 0.5f)));
        list.Add(new PictureEntry("Sprites/Shots/GreenFirePlayer", 200, 200, PixelsPerUnit, (c, w, h) => Orb(c, w, h, Palette.Green, 0.5f)));
        for (int i = 1; i <= 4; i++)
        {
            // One pulse: the light swells to full and sinks back; the children play it from half-way.
            float phase = new[] { 0.2f, 0.6f, 1f, 0.6f }[i - 1];
            list.Add(new PictureEntry("Sprites/Shots/BlueLight" + i, 200, 200, PixelsPerUnit, (c, w, h) => Orb(c, w, h, Palette.Blue, phase)));
            list.Add(new PictureEntry("Sprites/Shots/GreenLight" + i, 200, 200, PixelsPerUnit, (c, w, h) => Orb(c, w, h, Palette.Green, phase)));
        }
        // The glow pieces are pale so the green tint the power-up gives some of them still reads bright.
        list.Add(new PictureEntry("Sprites/Shots/power01", 180, 180, 1125f, Power01));
        list.Add(new PictureEntry("Sprites/Shots/power03", 280, 280, 1080f, Power03));
        list.Add(new PictureEntry("Sprites/Shots/power04", 240, 240, 1090f, Power04));
    }

    /// <summary>An energy bolt: a glowing capsule, white-hot in the middle, pointing up.</summary>
    public static void Bolt(SKCanvas canvas, float x, float y, float length, float tilt)
    {
        canvas.Save();
        canvas.RotateDegrees(tilt, x, y);
        float width = length * 0.3f;
        Draw.Glow(canvas, x, y, length * 0.55f, Palette.Yellow, 0.5f);
        using var outer = new SKPath();
        outer.MoveTo(x, y - length / 2f);
        outer.CubicTo(x + width * 0.55f, y - length * 0.3f, x + width / 2f, y + length * 0.3f, x, y + length / 2f);
        outer.CubicTo(x - width / 2f, y + length * 0.3f, x - width * 0.55f, y - length * 0.3f, x, y - length / 2f);
        outer.Close();
        Draw.Body(canvas, outer, Palette.Orange, length * 0.035f, 0.2f, 0f);
        using (var inner = Draw.Oval(x, y - length * 0.05f, width * 0.25f, length * 0.32f))
        using (var paint = Draw.Fill(Palette.Yellow))
            canvas.DrawPath(inner, paint);
        using (var core = Draw.Oval(x, y - length * 0.1f, width * 0.12f, length * 0.22f))
        using (var paint = Draw.Fill(SKColors.White))
            canvas.DrawPath(core, paint);
        canvas.Restore();
    }

    /// <summary>A fireball heading up, its flames trailing below.</summary>
    public static void FireBall(SKCanvas canvas, float x, float y, float r)
    {
        Draw.Glow(canvas, x, y, r * 2.2f, Palette.Orange, 0.6f);
        foreach (var (dx, scale, color) in new[] { (0f, 1f, Palette.Red), (0f, 0.75f, Palette.Orange), (0f, 0.5f, Palette.Yellow) })
        {
            using var tongue = Draw.Drop(x + dx, y, r * scale, -r * 2.4f * scale - r * 0.3f);
            Draw.Body(canvas, tongue, color, scale == 1f ? r * 0.08f : 0f, 0.35f, 0f);
        }
        // Side flickers.
        foreach (int side in new[] { -1, 1 })
        {
            canvas.Save();
            canvas.RotateDegrees(side * 22f, x, y);
            using var lick = Draw.Drop(x + side * r * 0.4f, y + r * 0.2f, r * 0.32f, -r * 1.5f);
            Draw.Body(canvas, lick, Palette.Orange, r * 0.06f, 0.3f, 0f);
            canvas.Restore();
        }
        using (var core = Draw.Fill(SKColors.White))
            canvas.DrawCircle(x, y - r * 0.05f, r * 0.28f, core);
    }

    private static void Flame(SKCanvas canvas, int w, int h) => FireBall(canvas, w / 2f, h * 0.32f, w * 0.3f);

    /// <summary>A side-shot orb; light 0 to 1 sets how far its glow and rays reach (the BlueLight pulse).</summary>
    private static void Orb(SKCanvas canvas, int w, int h, SKColor color, float light)
    {
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, w * (0.3f + 0.2f * light), color, 0.5f + 0.4f * light);
        using (var rays = Draw.Star(cx, cy, 8, w * (0.28f + 0.18f * light), w * 0.14f, 22.5f * light))
        using (var paint = Draw.Fill(Palette.WithAlpha(Palette.Shift(color, 0.55f), 0.5f + 0.4f * light)))
            canvas.DrawPath(rays, paint);
        using (var ball = Draw.Circle(cx, cy, w * 0.19f))
            Draw.Body(canvas, ball, Palette.Shift(color, 0.25f), w * 0.025f, 0.8f, 0.3f);
        using (var core = Draw.Fill(Palette.WithAlpha(SKColors.White, 0.85f)))
            canvas.DrawCircle(cx, cy, w * (0.07f + 0.03f * light), core);
    }

    private static void Power01(SKCanvas canvas, int w, int h)
    {
        // The bright core: a white four-pointed star on a pale blue glow.
        Draw.Glow(canvas, w / 2f, h / 2f, w * 0.45f, new SKColor(0xB8, 0xE4, 0xFF), 0.9f, 0.2f);
        using var star = Draw.Star(w / 2f, h / 2f, 4, w * 0.46f, w * 0.1f, 0f);
        using var paint = Draw.Fill(SKColors.White);
        canvas.DrawPath(star, paint);
        using var small = Draw.Star(w / 2f, h / 2f, 4, w * 0.26f, w * 0.07f, 45f);
        canvas.DrawPath(small, paint);
    }

    private static void Power03(SKCanvas canvas, int w, int h)
    {
        // The outer glow: a soft sphere of light with an outlined rim.
        float cx = w / 2f, cy = h / 2f, r = w * 0.36f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, new SKColor(0x8C, 0xC8, 0xFF), 0.7f, 0.3f);
        using (var ball = Draw.Circle(cx, cy, r))
            Draw.Body(canvas, ball, new SKColor(0xD4, 0xEC, 0xFF), w * 0.03f, 0.9f, 0.35f);
        Draw.Glint(canvas, cx, cy, r);
    }

    private static void Power04(SKCanvas canvas, int w, int h)
    {
        // A ring of sparks that turns with the item.
        float cx = w / 2f, cy = h / 2f;
        using (var ring = Draw.Stroke(Palette.WithAlpha(new SKColor(0xE0, 0xF2, 0xFF), 0.8f), w * 0.04f))
            canvas.DrawCircle(cx, cy, w * 0.34f, ring);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Draw.Sparkle(canvas, cx + MathF.Cos(a) * w * 0.34f, cy + MathF.Sin(a) * w * 0.34f, w * 0.13f, new SKColor(0xC8, 0xE8, 0xFF));
        }
    }
}
