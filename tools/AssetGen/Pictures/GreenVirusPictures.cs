using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Stage 1's green virus and its particles. The virus is one light, near-white picture: the game tints it
/// per level through the material colour (green, orange, cyan, red), so the body is drawn pale and only
/// the outline and shading are dark. 5.1 units across at scale 1: 0.56 at the smallest scale 0.11 and
/// 3.8 for the boss at 0.75. Its centre is left plain because the life digits are written there.
/// </summary>
public static class GreenVirusPictures
{
    public const float PixelsPerUnit = 150f;

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Virus/GreenVirus", 768, 768, PixelsPerUnit, GreenVirus));
        // An optional face for the boss, to sit on its upper half above the digits (same scale as the body).
        list.Add(new PictureEntry("Sprites/Virus/BossFace", 512, 256, PixelsPerUnit, BossFace));
        list.Add(new PictureEntry("Sprites/Particles/GreenVirusBurst", 128, 128, 384f, Goo));
        list.Add(new PictureEntry("Sprites/Particles/BossJet", 128, 160, 320f, JetDrop));
        list.Add(new PictureEntry("Sprites/Particles/BossBurst", 256, 256, 256f, Splat));
        list.Add(new PictureEntry("Sprites/Particles/HitPlanet", 96, 96, 384f, Debris));
    }

    /// <summary>
    /// A round virus in the house style: knobs on stalks around a slightly wobbly body, soft spots and a
    /// glint. Shared by the later stages' round enemies with other colours and knob counts.
    /// </summary>
    public static void RoundVirus(SKCanvas canvas, float cx, float cy, float r, SKColor body, SKColor knob, int knobs, float ink, uint seed)
    {
        var random = new SeededRandom(seed);
        Draw.Knobs(canvas, cx, cy, r, knobs, r * 0.3f, r * 0.15f, knob, ink * 0.8f, 8f, r * 0.11f);
        // A second, shorter ring of knobs between the first gives the crown-like rim.
        Draw.Knobs(canvas, cx, cy, r, knobs, r * 0.12f, r * 0.1f, knob, ink * 0.7f, 8f + 180f / knobs, r * 0.08f);
        using var shape = Draw.Wobble(cx, cy, r, 9, 0.018f, 0.4f);
        Draw.Body(canvas, shape, body, ink, 0.75f, 0.45f);
        // Soft spots near the rim, away from the middle where the digits go.
        for (int i = 0; i < 7; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * random.Range(0.58f, 0.78f);
            float sr = r * random.Range(0.06f, 0.11f);
            using var spot = Draw.Fill(Palette.WithAlpha(Palette.Shift(body, -0.25f), 0.55f));
            canvas.DrawOval(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, sr, sr * 0.8f, spot);
            using var rim = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.25f), ink * 0.35f);
            canvas.DrawOval(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, sr, sr * 0.8f, rim);
        }
        // Inner membrane line.
        using (var membrane = Draw.Stroke(Palette.WithAlpha(Palette.Shift(body, -0.4f), 0.45f), ink * 0.5f))
        {
            using var inner = Draw.Wobble(cx, cy, r * 0.86f, 9, 0.018f, 0.4f);
            canvas.DrawPath(inner, membrane);
        }
        Draw.Glint(canvas, cx, cy, r * 0.92f);
    }

    private static void GreenVirus(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.3f;
        RoundVirus(canvas, w / 2f, h / 2f, r, Palette.VirusBody, Palette.VirusKnob, 12, w * 0.014f, 5);
    }

    private static void BossFace(SKCanvas canvas, int w, int h)
    {
        Draw.Face(canvas, w / 2f, h * 0.45f, w * 0.62f, w * 0.02f);
    }

    // A blob of goo from a burst virus (pale: the burst takes the virus's colour).
    private static void Goo(SKCanvas canvas, int w, int h)
    {
        using var blob = Draw.Wobble(w / 2f, h / 2f, w * 0.34f, 5, 0.09f, 1f);
        Draw.Body(canvas, blob, Palette.VirusBody, w * 0.05f, 0.8f, 0.35f);
        Draw.Glint(canvas, w / 2f, h / 2f, w * 0.3f);
    }

    // A slimy drop of the boss's jet, falling down.
    private static void JetDrop(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.34f;
        using var drop = Draw.Drop(w / 2f, h - r - w * 0.08f, r, h * 0.78f - r);
        Draw.Body(canvas, drop, new SKColor(0xB8, 0xFF, 0x8A), w * 0.05f, 0.7f, 0.4f);
        Draw.Glint(canvas, w / 2f, h - r - w * 0.08f, r);
    }

    // The boss's final burst: a ragged splat with droplets.
    private static void Splat(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        using var splat = Draw.Rounded(Draw.Star(cx, cy, 9, w * 0.4f, w * 0.24f, 12f), w * 0.05f);
        Draw.Body(canvas, splat, Palette.VirusBody, w * 0.025f, 0.7f, 0.4f);
        var random = new SeededRandom(9);
        for (int i = 0; i < 5; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            using var drop = Draw.Circle(cx + MathF.Cos(a) * w * 0.44f, cy + MathF.Sin(a) * w * 0.44f, w * 0.035f);
            Draw.Body(canvas, drop, Palette.VirusBody, w * 0.015f, 0.6f, 0.2f);
        }
    }

    // A chip knocked off the planet's crust or the virus, pale so it takes the virus's colour.
    private static void Debris(SKCanvas canvas, int w, int h)
    {
        using var chip = Draw.Rounded(Draw.Polygon(new SKPoint(w * 0.2f, h * 0.35f), new SKPoint(w * 0.55f, h * 0.12f), new SKPoint(w * 0.86f, h * 0.45f), new SKPoint(w * 0.6f, h * 0.85f), new SKPoint(w * 0.22f, h * 0.72f)), w * 0.08f);
        Draw.Body(canvas, chip, Palette.VirusBody, w * 0.06f, 0.7f, 0.4f);
    }
}
