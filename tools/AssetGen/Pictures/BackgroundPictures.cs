using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The four stage backgrounds: one deep-space style (blue-violet depth, a nebula band, stars and a
/// distant cartoon planet) in four moods. They are a little larger than the 5.63 x 10 screen so a camera
/// shake never shows an edge.
/// </summary>
public static class BackgroundPictures
{
    public const int Width = 960;
    public const int Height = 1708;
    public const float PixelsPerUnit = 150f; // 6.4 x 11.4 units

    private sealed record Mood(uint Seed, SKColor Top, SKColor Bottom, SKColor[] Nebula, SKColor Dust, SKPoint[] Band, SKColor Planet, bool Ringed);

    private static readonly Mood[] Moods =
    [
        // Stage 1: violet depths with a magenta and cyan nebula.
        new Mood(11, new SKColor(0x0A, 0x08, 0x2C), new SKColor(0x24, 0x12, 0x5A),
            [Palette.NebulaMagenta, Palette.NebulaPink, Palette.NebulaPurple, Palette.NebulaCyan],
            new SKColor(0x06, 0x04, 0x18),
            [new(-0.1f, 0.15f), new(0.9f, 0.25f), new(0.1f, 0.65f), new(1.1f, 0.8f)], Palette.Orange, true),
        // Stage 2: icy teal, the home of the glass viruses.
        new Mood(22, new SKColor(0x04, 0x0C, 0x2A), new SKColor(0x0E, 0x2A, 0x5C),
            [Palette.NebulaCyan, Palette.NebulaTeal, Palette.Blue, new SKColor(0xA0, 0xF0, 0xFF)],
            new SKColor(0x02, 0x06, 0x16),
            [new(1.1f, 0.1f), new(0.1f, 0.35f), new(0.95f, 0.6f), new(-0.1f, 0.9f)], Palette.Pink, false),
        // Stage 3: a warm crimson and orange storm for the corona viruses.
        new Mood(33, new SKColor(0x16, 0x06, 0x26), new SKColor(0x3A, 0x10, 0x40),
            [Palette.NebulaOrange, Palette.NebulaCrimson, Palette.Yellow, Palette.NebulaMagenta],
            new SKColor(0x0C, 0x02, 0x12),
            [new(-0.1f, 0.3f), new(0.6f, 0.05f), new(0.4f, 0.95f), new(1.1f, 0.55f)], Palette.Blue, true),
        // Stage 4: toxic green and purple, the bacteria's swamp in space.
        new Mood(44, new SKColor(0x08, 0x0A, 0x22), new SKColor(0x1E, 0x10, 0x48),
            [Palette.NebulaToxic, Palette.NebulaPurple, new SKColor(0x2E, 0xB8, 0x8A), Palette.NebulaMagenta],
            new SKColor(0x04, 0x06, 0x10),
            [new(0.5f, -0.1f), new(-0.2f, 0.4f), new(1.2f, 0.55f), new(0.4f, 1.1f)], Palette.Yellow, false),
    ];

    public static void AddTo(List<PictureEntry> list)
    {
        for (int stage = 1; stage <= Moods.Length; stage++)
        {
            var mood = Moods[stage - 1];
            list.Add(new PictureEntry($"Sprites/Backgrounds/{stage:0000}", Width, Height, PixelsPerUnit, (c, w, h) => Space(c, w, h, mood)) { FillsView = true });
        }
    }

    /// <summary>
    /// The space of stage 1 to 4 on any canvas size (the ads use the look of the game's own stages);
    /// without the distant planet when something else goes where it would land.
    /// </summary>
    public static void Stage(SKCanvas canvas, int w, int h, int stage, bool distantPlanet) => Space(canvas, w, h, Moods[stage - 1], distantPlanet);

    private static void Space(SKCanvas canvas, int w, int h, Mood mood, bool distantPlanet = true)
    {
        var random = new SeededRandom(mood.Seed);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [mood.Top, mood.Bottom], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);

        // Nebula: soft clouds of colour along a curved band, added on top of each other like light.
        SKPoint At(float t)
        {
            float u = 1f - t;
            var p = mood.Band;
            float x = u * u * u * p[0].X + 3 * u * u * t * p[1].X + 3 * u * t * t * p[2].X + t * t * t * p[3].X;
            float y = u * u * u * p[0].Y + 3 * u * u * t * p[1].Y + 3 * u * t * t * p[2].Y + t * t * t * p[3].Y;
            return new SKPoint(x * w, y * h);
        }
        using (var light = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            for (int i = 0; i < 70; i++)
            {
                var p = At(random.Next());
                p.Offset(random.Range(-0.18f, 0.18f) * w, random.Range(-0.06f, 0.06f) * h);
                float r = random.Range(0.14f, 0.38f) * w;
                var color = mood.Nebula[random.Range(0, mood.Nebula.Length)];
                using var shader = SKShader.CreateRadialGradient(p, r,
                    [Palette.WithAlpha(color, random.Range(0.10f, 0.22f)), Palette.WithAlpha(color, 0f)], SKShaderTileMode.Clamp);
                light.Shader = shader;
                canvas.DrawCircle(p, r, light);
            }
            // Brighter knots inside the band.
            for (int i = 0; i < 18; i++)
            {
                var p = At(random.Next());
                p.Offset(random.Range(-0.08f, 0.08f) * w, random.Range(-0.03f, 0.03f) * h);
                float r = random.Range(0.05f, 0.12f) * w;
                var color = Palette.Shift(mood.Nebula[random.Range(0, mood.Nebula.Length)], 0.35f);
                using var shader = SKShader.CreateRadialGradient(p, r,
                    [Palette.WithAlpha(color, 0.22f), Palette.WithAlpha(color, 0f)], SKShaderTileMode.Clamp);
                light.Shader = shader;
                canvas.DrawCircle(p, r, light);
            }
            light.Shader = null;
        }
        // Dark dust lanes give the clouds depth.
        for (int i = 0; i < 16; i++)
        {
            var p = At(random.Next());
            p.Offset(random.Range(-0.12f, 0.12f) * w, random.Range(-0.04f, 0.04f) * h);
            float r = random.Range(0.06f, 0.16f) * w;
            using var shader = SKShader.CreateRadialGradient(p, r,
                [Palette.WithAlpha(mood.Dust, 0.35f), Palette.WithAlpha(mood.Dust, 0f)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawCircle(p, r, paint);
        }

        // Soft vignette keeps the eye in the middle of the play field.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.62f,
                   [Palette.WithAlpha(SKColors.Black, 0f), Palette.WithAlpha(SKColors.Black, 0.35f)], [0.6f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);

        Draw.StarField(canvas, random, new SKRect(0, 0, w, h), 520, 1.35f);
        if (distantPlanet)
            DistantPlanet(canvas, random, w, h, mood);
    }

    // A small faded cartoon planet far away, in the upper part where it never hides the ship.
    private static void DistantPlanet(SKCanvas canvas, SeededRandom random, int w, int h, Mood mood)
    {
        float x = random.Range(0.15f, 0.85f) * w;
        float y = random.Range(0.12f, 0.32f) * h;
        float r = random.Range(0.045f, 0.07f) * w;
        canvas.Save();
        canvas.RotateDegrees(-18f, x, y);
        var color = Palette.Mix(mood.Planet, mood.Bottom, 0.35f);
        using var ringPaint = Draw.Stroke(Palette.WithAlpha(Palette.Shift(color, 0.3f), 0.8f), r * 0.18f);
        using var ringInk = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.8f), r * 0.18f + r * 0.12f);
        if (mood.Ringed)
        {
            // Back half of the ring, behind the planet.
            using var back = new SKPath();
            back.AddArc(new SKRect(x - r * 1.9f, y - r * 0.45f, x + r * 1.9f, y + r * 0.45f), 180, 180);
            canvas.DrawPath(back, ringInk);
            canvas.DrawPath(back, ringPaint);
        }
        using (var body = Draw.Circle(x, y, r))
            Draw.Body(canvas, body, color, r * 0.1f, 0.45f, 0.45f);
        using (var band = Draw.Stroke(Palette.WithAlpha(Palette.Shift(color, -0.2f), 0.6f), r * 0.2f))
        {
            canvas.Save();
            using var clip = Draw.Circle(x, y, r * 0.95f);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
            canvas.DrawLine(x - r, y + r * 0.25f, x + r, y + r * 0.25f, band);
            canvas.Restore();
        }
        if (mood.Ringed)
        {
            using var front = new SKPath();
            front.AddArc(new SKRect(x - r * 1.9f, y - r * 0.45f, x + r * 1.9f, y + r * 0.45f), 0, 180);
            canvas.DrawPath(front, ringInk);
            canvas.DrawPath(front, ringPaint);
        }
        canvas.Restore();
    }
}
