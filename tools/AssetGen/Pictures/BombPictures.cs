using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The bomb weapon: the bomb button (it rests at scale 0.3), the cannon that rises from below, its muzzle
/// flash and the pink bomb it launches.
/// </summary>
public static class BombPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Bombs/ButtonBomb", 320, 320, 128f, ButtonBomb));
        // 5 x 7 units at scale 1; at scale 0.2 the cannon is 1 x 1.4 units and its muzzle 0.7 above its centre.
        list.Add(new PictureEntry("Sprites/Bombs/Cannon", 400, 560, 80f, Cannon));
        list.Add(new PictureEntry("Sprites/Bombs/MuzzleFlash", 320, 320, 128f, MuzzleFlash));
        list.Add(new PictureEntry("Sprites/Bombs/PinkBomb", 256, 256, 400f, (c, w, h) => Icons.Bomb(c, w * 0.45f, h * 0.58f, w * 0.3f, Palette.Pink, w * 0.03f)));
    }

    private static void ButtonBomb(SKCanvas canvas, int w, int h)
    {
        // Drawn in full colour; the game greys it (tint 70, 70, 70) while it cannot be used.
        float ink = w * 0.035f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.43f, Palette.Pink, ink);
        Icons.Bomb(canvas, w * 0.47f, h * 0.53f, w * 0.2f, new SKColor(0x3C, 0x36, 0x58), ink * 0.8f);
    }

    private static void Cannon(SKCanvas canvas, int w, int h)
    {
        float ink = w * 0.025f;
        float cx = w / 2f;
        // Carriage: a pink block with rivets, between two spoked wheels.
        using (var carriage = Draw.Rounded(Draw.Polygon(new SKPoint(cx - w * 0.36f, h * 0.93f), new SKPoint(cx - w * 0.28f, h * 0.6f), new SKPoint(cx + w * 0.28f, h * 0.6f), new SKPoint(cx + w * 0.36f, h * 0.93f)), w * 0.05f))
            Draw.Body(canvas, carriage, Palette.Pink, ink, 0.5f, 0.4f);
        using (var rivet = Draw.Fill(Palette.Shift(Palette.Pink, 0.55f)))
            foreach (float dx in new[] { -0.2f, 0f, 0.2f })
                canvas.DrawCircle(cx + dx * w, h * 0.86f, w * 0.022f, rivet);
        foreach (int side in new[] { -1, 1 })
        {
            float wx = cx + side * w * 0.36f, wy = h * 0.84f, wr = w * 0.13f;
            using var wheel = Draw.Circle(wx, wy, wr);
            Draw.Body(canvas, wheel, Palette.SteelDark, ink, 0.4f, 0.3f);
            using var spoke = Draw.Stroke(Palette.Steel, ink * 0.9f);
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 4f;
                canvas.DrawLine(wx - MathF.Cos(a) * wr * 0.75f, wy - MathF.Sin(a) * wr * 0.75f, wx + MathF.Cos(a) * wr * 0.75f, wy + MathF.Sin(a) * wr * 0.75f, spoke);
            }
            using var hub = Draw.Circle(wx, wy, wr * 0.28f);
            Draw.Body(canvas, hub, Palette.Gold, ink * 0.7f, 0.5f, 0.2f);
        }
        // Barrel pointing straight up, banded in pink, with a flared muzzle.
        using (var barrel = Draw.RoundRect(new SKRect(cx - w * 0.17f, h * 0.13f, cx + w * 0.17f, h * 0.74f), w * 0.06f))
            Draw.Body(canvas, barrel, Palette.Steel, ink, 0.6f, 0.45f);
        foreach (float y in new[] { 0.3f, 0.5f })
        {
            using var band = Draw.RoundRect(new SKRect(cx - w * 0.19f, h * y, cx + w * 0.19f, h * (y + 0.05f)), w * 0.02f);
            Draw.Body(canvas, band, Palette.Pink, ink * 0.8f, 0.5f, 0.2f);
        }
        using (var muzzle = Draw.RoundRect(new SKRect(cx - w * 0.24f, h * 0.04f, cx + w * 0.24f, h * 0.15f), w * 0.05f))
            Draw.Body(canvas, muzzle, Palette.SteelDark, ink, 0.45f, 0.3f);
        using (var bore = Draw.Fill(Palette.Ink))
            canvas.DrawOval(cx, h * 0.08f, w * 0.15f, h * 0.022f, bore);
        // The axle cap where the barrel meets the carriage.
        using var axle = Draw.Circle(cx, h * 0.66f, w * 0.09f);
        Draw.Body(canvas, axle, Palette.Gold, ink, 0.6f, 0.3f);
    }

    private static void MuzzleFlash(SKCanvas canvas, int w, int h)
    {
        // White so the flash reads as the "white explosion"; a warm rim keeps it from looking flat.
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, Palette.Yellow, 0.7f, 0.25f);
        using (var burst = Draw.Rounded(Draw.Star(cx, cy, 10, w * 0.42f, w * 0.22f, 0f), w * 0.02f))
            Draw.Body(canvas, burst, SKColors.White, w * 0.02f, 0.2f, 0.15f);
        using var core = Draw.Fill(Palette.WithAlpha(Palette.Yellow, 0.5f));
        canvas.DrawCircle(cx, cy, w * 0.12f, core);
    }
}
