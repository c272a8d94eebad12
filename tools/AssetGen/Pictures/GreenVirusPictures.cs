using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Stage 1's green virus and its particles. The virus is one light, near-white picture: the game tints it
/// per level through the material colour (green, orange, cyan, red), so the body is drawn pale and only
/// the outline and shading are dark. 5.1 units across at scale 1: 0.56 at the smallest scale 0.11 and
/// 3.8 for the boss at 0.75. Its centre is left plain because the life digits are written there.
/// The faces are pictures of their own, put on the body untinted: one expression per level, angrier as
/// the levels rise, and the boss's crowned face.
/// </summary>
public static class GreenVirusPictures
{
    public const float PixelsPerUnit = 150f;

    /// <summary>
    /// The level faces cover the body (3.4 units at scale 1) in few pixels: a level-1 virus shows its face
    /// about 70 pixels wide on a 1080 x 1920 screen, and a small picture keeps its lines from breaking up.
    /// </summary>
    public const float FacePixelsPerUnit = 75f;

    /// <summary>The boss's face covers the whole picture of the body, crown and all (5.12 units at scale 1).</summary>
    public const float BossFacePixelsPerUnit = 100f;

    /// <summary>Level 1 to 5: sweet, sly, wild (the screen-crossers), cross, furious.</summary>
    public static readonly Expression[] LevelFaces = [VirusFaces.Cute, VirusFaces.Cheeky, VirusFaces.Wild, VirusFaces.Cross, VirusFaces.Furious];

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Virus/GreenVirus", 768, 768, PixelsPerUnit, GreenVirus));
        for (int level = 1; level <= LevelFaces.Length; level++)
        {
            var expression = LevelFaces[level - 1];
            list.Add(new PictureEntry("Sprites/Virus/Faces/Green" + level, 256, 256, FacePixelsPerUnit, (c, w, h) => LevelFace(c, w, h, expression)));
        }
        list.Add(new PictureEntry("Sprites/Virus/BossFace", 512, 512, BossFacePixelsPerUnit, BossFace));
        list.Add(new PictureEntry("Sprites/Virus/BossFaceBeaten", 512, 512, BossFacePixelsPerUnit, BossFaceBeaten));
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

    private static void LevelFace(SKCanvas canvas, int w, int h, Expression expression)
    {
        VirusFaces.Face(canvas, w / 2f, h / 2f, FacePixelsPerUnit, expression, FacePixelsPerUnit * 0.085f);
    }

    /// <summary>The boss: a gold crown, slit-eyed yellow glare under heavy brows, and a wide jagged grin.</summary>
    private static void BossFace(SKCanvas canvas, int w, int h)
    {
        float u = BossFacePixelsPerUnit, cx = w / 2f, cy = h / 2f, ink = u * 0.075f;
        StageDisplayPictures.Crown(canvas, cx, cy - 1.38f * u, 1.35f * u, ink * 0.9f);
        var glare = new Expression(0.4f, 0.92f, 0.5f, 0f, -0.05f, 0.36f, 0.5f, 1.1f, Mouth.Grin);
        foreach (int side in new[] { -1, 1 })
            VirusFaces.Eye(canvas, cx + side * 0.6f * u, cy - 0.78f * u, u, side, glare, ink, new SKColor(0xFF, 0xD8, 0x2A), slit: true);
        // The grin under the digits: a wide dark crescent with teeth top and bottom.
        float mw = 0.95f * u, top = cy + 0.72f * u;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - mw, top);
        mouth.QuadTo(cx, top + 0.22f * u, cx + mw, top);
        mouth.QuadTo(cx + mw * 0.6f, top + 0.6f * u, cx, top + 0.62f * u);
        mouth.QuadTo(cx - mw * 0.6f, top + 0.6f * u, cx - mw, top);
        mouth.Close();
        using (var dark = Draw.Fill(new SKColor(0x4A, 0x12, 0x2A)))
            canvas.DrawPath(mouth, dark);
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = Draw.Fill(Palette.Red))
            canvas.DrawOval(cx + 0.15f * u, top + 0.6f * u, 0.42f * u, 0.2f * u, tongue);
        VirusFaces.Teeth(canvas, cx - mw, cx + mw, top + 0.1f * u, 8, 0.2f * u, true);
        VirusFaces.Teeth(canvas, cx - mw * 0.7f, cx + mw * 0.7f, top + 0.62f * u, 5, 0.16f * u, false);
        canvas.Restore();
        using (var line = Draw.Stroke(Palette.Ink, ink))
            canvas.DrawPath(mouth, line);
    }

    /// <summary>The boss after its first death, waiting for the bomb: dizzy spiral eyes, a slipped crown, a wobbly mouth.</summary>
    private static void BossFaceBeaten(SKCanvas canvas, int w, int h)
    {
        float u = BossFacePixelsPerUnit, cx = w / 2f, cy = h / 2f, ink = u * 0.075f;
        canvas.Save();
        canvas.RotateDegrees(-24f, cx, cy);
        StageDisplayPictures.Crown(canvas, cx, cy - 1.36f * u, 1.35f * u, ink * 0.9f);
        canvas.Restore();
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * 0.6f * u, ey = cy - 0.78f * u, r = 0.36f * u;
            using var eye = Draw.Circle(ex, ey, r);
            Draw.Body(canvas, eye, SKColors.White, ink, 0f, 0.15f);
            using var spiral = new SKPath();
            const int turns = 3, steps = 90;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                float a = side * t * turns * MathF.PI * 2f;
                float d = r * 0.82f * t;
                var p = new SKPoint(ex + MathF.Cos(a) * d, ey + MathF.Sin(a) * d);
                if (i == 0)
                    spiral.MoveTo(p);
                else
                    spiral.LineTo(p);
            }
            using var line = Draw.Stroke(Palette.Ink, ink * 0.75f);
            line.StrokeCap = SKStrokeCap.Round;
            canvas.DrawPath(spiral, line);
        }
        // A wavy, open-mouthed daze with the tongue hanging out.
        float mw = 0.8f * u, my = cy + 0.95f * u;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - mw, my);
        for (int i = 1; i <= 4; i++)
            mouth.QuadTo(cx - mw + (i - 0.5f) * mw / 2f, my + (i % 2 == 0 ? 0.14f : -0.14f) * u, cx - mw + i * mw / 2f, my);
        using (var tongue = Draw.Oval(cx + 0.3f * u, my + 0.2f * u, 0.2f * u, 0.26f * u))
            Draw.Body(canvas, tongue, Palette.Pink, ink * 0.8f, 0.4f, 0.3f);
        using (var line = Draw.Stroke(Palette.Ink, ink * 1.3f))
        {
            line.StrokeCap = SKStrokeCap.Round;
            canvas.DrawPath(mouth, line);
        }
        foreach (int side in new[] { -1, 1 })
            Draw.Sparkle(canvas, cx + side * 1.2f * u, cy - 1.25f * u, 0.22f * u, Palette.StarGold);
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
