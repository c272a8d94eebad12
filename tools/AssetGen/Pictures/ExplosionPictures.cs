using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The big yellow explosion of the bomb (eight frames that grow to fill most of the screen width: 5.1
/// units at scale 1) and the small yellow explosion of a moon (six frames, 1.3 units).
/// </summary>
public static class ExplosionPictures
{
    public const int BigFrames = 8;
    public const int SmallFrames = 6;

    public static void AddTo(List<PictureEntry> list)
    {
        for (int i = 1; i <= BigFrames; i++)
        {
            float t = (i - 1) / (float)(BigFrames - 1);
            list.Add(new PictureEntry("Sprites/Explosions/BigYellow" + i, 640, 640, 125f, (c, w, h) => Blast(c, w, h, t, 100u + (uint)i)));
        }
        for (int i = 1; i <= SmallFrames; i++)
        {
            float t = (i - 1) / (float)(SmallFrames - 1);
            list.Add(new PictureEntry("Sprites/Explosions/SmallYellow" + i, 256, 256, 200f, (c, w, h) => Blast(c, w, h, t, 200u + (uint)i)));
        }
    }

    /// <summary>
    /// One moment t (0 to 1) of a cartoon blast: a white flash that swells into a yellow burst with an orange
    /// rim, then breaks into puffs that thin out.
    /// </summary>
    public static void Blast(SKCanvas canvas, int w, int h, float t, uint seed)
    {
        var random = new SeededRandom(seed);
        float cx = w / 2f, cy = h / 2f;
        float grow = 1f - (1f - t) * (1f - t);            // fast at first, then easing out
        float r = w * (0.12f + 0.34f * grow);
        float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f * 0.85f;
        float ink = w * 0.012f;

        Draw.Glow(canvas, cx, cy, MathF.Min(w * 0.5f, r * 1.35f), Palette.Yellow, 0.55f * fade, 0.3f);

        canvas.SaveLayer(new SKPaint { Color = Palette.WithAlpha(SKColors.White, fade) });
        // Puffs ride out on the rim, behind the burst: fiery at first, then they cool into soft, grey-white
        // billows of smoke, which are all that is left late in the blast.
        int puffs = 11;
        float puffR = r * (0.13f + 0.12f * t);
        float smoke = Math.Clamp((t - 0.5f) / 0.4f, 0f, 1f);
        smoke = smoke * smoke * (3f - 2f * smoke);
        for (int i = 0; i < puffs; i++)
        {
            float a = (i * 360f / puffs + random.Range(-12f, 12f)) * MathF.PI / 180f;
            float d = r * (0.82f + 0.12f * random.Next());
            float pr = puffR * random.Range(0.8f, 1.2f);
            if (d + pr > w * 0.49f)
                d = w * 0.49f - pr;
            float px = cx + MathF.Cos(a) * d, py = cy + MathF.Sin(a) * d;
            if (smoke < 1f)
            {
                if (smoke > 0f)
                    canvas.SaveLayer(new SKPaint { Color = Palette.WithAlpha(SKColors.White, 1f - smoke) });
                using var puff = Draw.Circle(px, py, pr);
                Draw.Body(canvas, puff, Palette.Orange, ink * 0.9f, 0.6f, 0.3f);
                if (smoke > 0f)
                    canvas.Restore();
            }
            if (smoke > 0f)
                Billow(canvas, random, px, py, pr * (1.1f + 0.35f * smoke), smoke, w);
        }
        if (t < 0.8f)
        {
            // The burst itself: a rounded star, bigger and more ragged as it grows, white-hot at the core.
            using var outer = Draw.Rounded(Draw.Star(cx, cy, 12, r, r * 0.72f, random.Range(0f, 30f)), r * 0.08f);
            Draw.Body(canvas, outer, Palette.Yellow, ink, 0.35f, 0.3f);
            using var middle = Draw.Rounded(Draw.Star(cx, cy, 12, r * 0.7f, r * 0.5f, random.Range(0f, 30f)), r * 0.07f);
            Draw.Body(canvas, middle, new SKColor(0xFF, 0xF0, 0x8A), 0f, 0.5f, 0.1f);
            float coreR = r * 0.45f * (1f - t);
            if (coreR > 1f)
            {
                using var core = Draw.Circle(cx, cy, coreR);
                Draw.Body(canvas, core, new SKColor(0xFF, 0xFD, 0xF0), 0f, 0.6f, 0f);
            }
        }
        // Sparks fly ahead of the blast early on.
        if (t < 0.6f)
            for (int i = 0; i < 6; i++)
            {
                float a = random.Range(0f, MathF.PI * 2f);
                float d = MathF.Min(r * 1.2f, w * 0.44f);
                Draw.Sparkle(canvas, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, w * 0.05f, SKColors.White);
            }
        canvas.Restore();
    }

    /// <summary>A soft cloud of smoke: overlapping round puffs, light on top, greyer below, with no outline.</summary>
    private static void Billow(SKCanvas canvas, SeededRandom random, float x, float y, float r, float alpha, int size)
    {
        for (int i = 0; i < 4; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * random.Range(0.15f, 0.55f);
            float br = r * random.Range(0.55f, 0.85f);
            float bx = x + MathF.Cos(a) * d, by = y + MathF.Sin(a) * d;
            // Each puff fades out inside the picture, so no cloud is cut off by its edge.
            br = MathF.Min(br, MathF.Min(MathF.Min(bx, size - bx), MathF.Min(by, size - by)) / 1.3f);
            if (br <= 1f)
                continue;
            using var shader = SKShader.CreateRadialGradient(new SKPoint(bx - br * 0.3f, by - br * 0.35f), br * 1.3f,
                [Palette.WithAlpha(new SKColor(0xFA, 0xF8, 0xFC), 0.9f * alpha), Palette.WithAlpha(new SKColor(0xC8, 0xC4, 0xD2), 0.75f * alpha),
                 Palette.WithAlpha(new SKColor(0x9C, 0x96, 0xAC), 0f)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawCircle(bx, by, br * 1.3f, paint);
        }
    }
}
