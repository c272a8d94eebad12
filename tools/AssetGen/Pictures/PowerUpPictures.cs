using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The power-up item's pictures: the energy drop (double and triple shot; its path keeps the old "blood-water" name), the cartoon bomb, the fire
/// bullet of the flame shot, the turning ring behind every item and the sparkle of a pick-up. Their
/// pixels-per-unit fit the scales the item gives them (0.2 and 0.18 for drops, 0.16 for the bomb,
/// 0.5 x 0.7 for the bullet), so each shows at about half a unit.
/// </summary>
public static class PowerUpPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Drops/blood-water-drop", 256, 320, 115f, BloodDrop));
        list.Add(new PictureEntry("Sprites/Explosions/bomb-cartoon", 256, 256, 68f, (c, w, h) => Icons.Bomb(c, w * 0.45f, h * 0.58f, w * 0.3f, new SKColor(0x3C, 0x36, 0x58), w * 0.03f)));
        list.Add(new PictureEntry("Sprites/Drops/Bullet-B", 256, 256, 256f, FireBullet));
        list.Add(new PictureEntry("Sprites/Items/Ring", 384, 384, 420f, Ring));
        list.Add(new PictureEntry("Sprites/Particles/PowerUp", 96, 96, 384f, (c, w, h) => Draw.Sparkle(c, w / 2f, h / 2f, w * 0.48f, Palette.StarGold)));
        list.Add(new PictureEntry("Sprites/Particles/Sparkle", 96, 96, 384f, (c, w, h) => Draw.Sparkle(c, w / 2f, h / 2f, w * 0.48f, SKColors.White)));
    }

    /// <summary>
    /// A drop of shot power for the double and triple shot: glowing, white-hot inside and shot-coloured
    /// (the ship's bolts are yellow and orange) with a spark of lightning in it, so it reads as energy to
    /// pick up and never as blood.
    /// </summary>
    private static void BloodDrop(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.3f;
        float cx = w / 2f, cy = h - r - w * 0.14f;
        Draw.Glow(canvas, cx, cy - r * 0.4f, w * 0.5f, Palette.Yellow, 0.65f, 0.25f);
        using var drop = Draw.Drop(cx, cy, r, h * 0.78f - r);
        var bounds = drop.TightBounds;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.15f, cy - r * 0.2f), r * 1.5f,
                [SKColors.White, new SKColor(0xFF, 0xF3, 0x8A), Palette.Yellow, Palette.Orange], [0f, 0.3f, 0.65f, 1f], SKShaderTileMode.Clamp);
            fill.Shader = shader;
            canvas.DrawPath(drop, fill);
        }
        // A zig-zag spark down the middle.
        using (var spark = Draw.Polygon(
                   new SKPoint(cx + r * 0.12f, bounds.Top + bounds.Height * 0.3f), new SKPoint(cx - r * 0.32f, cy + r * 0.05f),
                   new SKPoint(cx - r * 0.02f, cy + r * 0.05f), new SKPoint(cx - r * 0.16f, cy + r * 0.62f),
                   new SKPoint(cx + r * 0.34f, cy - r * 0.12f), new SKPoint(cx + r * 0.04f, cy - r * 0.12f)))
        {
            using var ink = Draw.Stroke(Palette.WithAlpha(Palette.Orange, 0.9f), w * 0.03f);
            ink.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(spark, ink);
            using var white = Draw.Fill(SKColors.White);
            canvas.DrawPath(spark, white);
        }
        using (var outline = Draw.Stroke(Palette.Ink, w * 0.035f))
            canvas.DrawPath(drop, outline);
        Draw.Glint(canvas, cx, cy, r);
        Draw.Sparkle(canvas, cx + r * 0.95f, bounds.Top + bounds.Height * 0.28f, w * 0.13f, SKColors.White);
        Draw.Sparkle(canvas, cx - r * 1.05f, cy + r * 0.55f, w * 0.09f, SKColors.White);
    }

    private static void FireBullet(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f;
        ShotPictures.FireBall(canvas, cx, h * 0.5f, w * 0.2f);
        // A brass bullet riding in the fire.
        using var shell = new SKPath();
        shell.MoveTo(cx, h * 0.12f);
        shell.CubicTo(cx + w * 0.14f, h * 0.2f, cx + w * 0.13f, h * 0.32f, cx + w * 0.13f, h * 0.4f);
        shell.LineTo(cx + w * 0.13f, h * 0.62f);
        shell.LineTo(cx - w * 0.13f, h * 0.62f);
        shell.LineTo(cx - w * 0.13f, h * 0.4f);
        shell.CubicTo(cx - w * 0.13f, h * 0.32f, cx - w * 0.14f, h * 0.2f, cx, h * 0.12f);
        shell.Close();
        Draw.Body(canvas, shell, Palette.Gold, w * 0.025f, 0.7f, 0.4f);
        using var band = Draw.RoundRect(new SKRect(cx - w * 0.15f, h * 0.6f, cx + w * 0.15f, h * 0.7f), w * 0.02f);
        Draw.Body(canvas, band, Palette.GoldDark, w * 0.025f, 0.4f, 0.2f);
    }

    private static void Ring(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.4f;
        // A faint halo only on the ring itself; the item shows through the middle.
        using (var halo = Draw.Stroke(Palette.WithAlpha(Palette.NebulaCyan, 0.3f), w * 0.14f))
            canvas.DrawCircle(cx, cy, r, halo);
        // Eight arcs with gaps, so the ring's turn can be seen.
        for (int i = 0; i < 8; i++)
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), i * 45f + 6f, 33f);
            using var ink = Draw.Stroke(Palette.Ink, w * 0.07f);
            using var fill = Draw.Stroke(i % 2 == 0 ? new SKColor(0xA8, 0xF0, 0xFF) : Palette.Yellow, w * 0.04f);
            canvas.DrawPath(arc, ink);
            canvas.DrawPath(arc, fill);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90f + 45f) * MathF.PI / 180f;
            Draw.Sparkle(canvas, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, w * 0.07f, SKColors.White);
        }
    }
}
