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
        // Barrel, pointing up, with a muzzle ring.
        using (var barrel = Draw.Rounded(Draw.Polygon(new SKPoint(cx - w * 0.2f, h * 0.62f), new SKPoint(cx - w * 0.15f, h * 0.1f), new SKPoint(cx + w * 0.15f, h * 0.1f), new SKPoint(cx + w * 0.2f, h * 0.62f)), w * 0.03f))
            Draw.Body(canvas, barrel, Palette.Steel, ink, 0.55f, 0.4f);
        using (var stripe = Draw.RoundRect(new SKRect(cx - w * 0.19f, h * 0.32f, cx + w * 0.19f, h * 0.4f), w * 0.02f))
            Draw.Body(canvas, stripe, Palette.Pink, ink * 0.8f, 0.5f, 0.2f);
        using (var muzzle = Draw.RoundRect(new SKRect(cx - w * 0.22f, h * 0.04f, cx + w * 0.22f, h * 0.13f), w * 0.04f))
            Draw.Body(canvas, muzzle, Palette.SteelDark, ink, 0.45f, 0.3f);
        using (var bore = Draw.Fill(Palette.Ink))
            canvas.DrawOval(cx, h * 0.07f, w * 0.14f, h * 0.02f, bore);
        // Round base with rivets and a pink dome.
        using (var baseDome = new SKPath())
        {
            baseDome.AddArc(new SKRect(cx - w * 0.46f, h * 0.55f, cx + w * 0.46f, h * 1.2f), 180, 180);
            baseDome.LineTo(cx + w * 0.46f, h * 0.96f);
            baseDome.LineTo(cx - w * 0.46f, h * 0.96f);
            baseDome.Close();
            using var rounded = Draw.Rounded(baseDome, w * 0.05f);
            Draw.Body(canvas, rounded, Palette.Pink, ink, 0.5f, 0.4f);
        }
        using (var rivet = Draw.Fill(Palette.Shift(Palette.Pink, 0.5f)))
            for (int i = 0; i < 5; i++)
                canvas.DrawCircle(cx - w * 0.3f + i * w * 0.15f, h * 0.85f, w * 0.025f, rivet);
        using var band = Draw.RoundRect(new SKRect(cx - w * 0.47f, h * 0.9f, cx + w * 0.47f, h * 0.98f), w * 0.03f);
        Draw.Body(canvas, band, Palette.SteelDark, ink, 0.3f, 0.2f);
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
