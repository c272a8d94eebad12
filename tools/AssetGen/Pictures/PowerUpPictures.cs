using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The power-up item's pictures: the blood drop (double and triple shot), the cartoon bomb, the fire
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

    private static void BloodDrop(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.36f;
        float cy = h - r - w * 0.06f;
        using var drop = Draw.Drop(w / 2f, cy, r, h * 0.85f - r);
        Draw.Body(canvas, drop, new SKColor(0xE8, 0x22, 0x3A), w * 0.035f, 0.5f, 0.45f);
        Draw.Glint(canvas, w / 2f, cy, r);
        // A bubble of water inside, the "water" of the drop.
        using var bubble = Draw.Stroke(Palette.WithAlpha(new SKColor(0xFF, 0xC0, 0xC8), 0.8f), w * 0.025f);
        canvas.DrawCircle(w * 0.6f, cy + r * 0.2f, r * 0.16f, bubble);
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
