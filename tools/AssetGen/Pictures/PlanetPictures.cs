/*
 * Registers the planet, its cloud layers and its moons in the picture list and holds the code that
 * draws them. AddTo stores delegates, so drawing runs later, when an entry is rendered. Planet
 * builds its land from Blob outlines and hands the merged path to Continents, while Moon calls
 * RingHalf before and after its body. Each picture makes its own seeded random source, so the
 * order of the random calls is part of the artwork: one call added or moved shifts the shapes that
 * follow it. Planet and Clouds share DiscRadius and the canvas centre, which keeps the layers
 * aligned.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The home planet, its two cloud layers and its four moons. The planet turns, so its shading is
/// round (darker towards the rim, an atmosphere glow around it) rather than lit from one side. At the
/// game's scale 1.7 the disc has a radius of 5.5 units (top edge near y -4.9 when it rests at y -10.37)
/// and the glow reaches 6.3 units.
/// </summary>
public static class PlanetPictures
{
    /// <summary>
    /// Half of this, 1024 px, must stay larger than DiscRadius: the 131 px left over hold the
    /// atmosphere glow. The canvas spans 2048 / 276 = 7.42 units.
    /// </summary>
    public const int Size = 2048;
    public const float PixelsPerUnit = 276f;

    /// <summary>Disc radius in pixels: 3.24 units at scale 1, 5.5 at scale 1.7.</summary>
    public const float DiscRadius = 893f;

    public static void AddTo(List<PictureEntry> list)
    {
        // The planet and both cloud layers use the same size and pixels per unit, so they cover
        // each other exactly at equal scale. The moons are 256 / 400 = 0.64 units wide.
        list.Add(new PictureEntry("Sprites/Planet/Planet", Size, Size, PixelsPerUnit, Planet) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Planet/Clouds1", Size, Size, PixelsPerUnit, (c, w, h) => Clouds(c, w, h, 61u, 16, 0.9f)) { FillsView = true });
        // Another seed gives this layer its own pattern, with more clouds than the first (26
        // against 16) but fainter ones.
        list.Add(new PictureEntry("Sprites/Planet/Clouds2", Size, Size, PixelsPerUnit, (c, w, h) => Clouds(c, w, h, 62u, 26, 0.6f)) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Planet/SmallPlanet1", 256, 256, 400f, (c, w, h) => Moon(c, w, h, Palette.Grey, 71u, MoonKind.Craters)));
        list.Add(new PictureEntry("Sprites/Planet/SmallPlanet2", 256, 256, 400f, (c, w, h) => Moon(c, w, h, Palette.Orange, 72u, MoonKind.Bands)));
        list.Add(new PictureEntry("Sprites/Planet/SmallPlanet3", 256, 256, 400f, (c, w, h) => Moon(c, w, h, new SKColor(0x9C, 0xE6, 0xFF), 73u, MoonKind.Ice)));
        list.Add(new PictureEntry("Sprites/Planet/SmallPlanet4", 256, 256, 400f, (c, w, h) => Moon(c, w, h, Palette.Purple, 74u, MoonKind.Ring)));
    }

    public static void Planet(SKCanvas canvas, int w, int h)
    {
        // The glow's stops are shares of the 1024 px half-width: full strength up to the disc's
        // edge at 0.872, weaker at 0.921, and nothing at 1, so it fades out before the canvas
        // ends.
        float cx = w / 2f, cy = h / 2f, r = DiscRadius;
        float ink = 14f;
        // Atmosphere glow.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w / 2f,
                   [Palette.WithAlpha(Palette.Atmosphere, 0.6f), Palette.WithAlpha(Palette.Atmosphere, 0.25f), Palette.WithAlpha(Palette.Atmosphere, 0f)],
                   [r / (w / 2f), (r + 50f) / (w / 2f), 1f], SKShaderTileMode.Clamp))
        using (var glow = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawCircle(cx, cy, w / 2f, glow);

        using var disc = Draw.Circle(cx, cy, r);
        canvas.Save();
        // This clip holds until the matching Restore, so the full-canvas rectangles and any land
        // reaching past the rim are cut to the disc.
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [Palette.OceanShallow, Palette.Ocean, Palette.OceanDeep], [0f, 0.6f, 1f], SKShaderTileMode.Clamp))
        using (var ocean = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawRect(0, 0, w, h, ocean);

        // Continents: organic blobs merged into one land mass path, so neighbours join instead of overlapping.
        var random = new SeededRandom(31);
        using var land = new SKPath();
        for (int i = 0; i < 9; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            // The square root spreads the centres evenly over the disc's area; a plain random
            // distance would crowd them in the middle. The largest value, 0.8, gives 0.89 of the
            // radius.
            float d = r * MathF.Sqrt(random.Range(0.0f, 0.8f));
            using var blob = Blob(random, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, r * random.Range(0.14f, 0.27f));
            land.AddPath(blob);
        }
        // The islets start at 0.1 instead of 0, which keeps their centres at least 0.32 of the
        // radius from the middle. They go into the same path, so one that touches a continent
        // merges with it.
        for (int i = 0; i < 10; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * MathF.Sqrt(random.Range(0.1f, 0.95f));
            using var islet = Blob(random, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, r * random.Range(0.025f, 0.05f));
            land.AddPath(islet);
        }
        // Simplify removes the outlines inside overlapping blobs, which the coast strokes would
        // otherwise trace across the land. It returns null when it fails, and then a copy of the
        // raw path is used, so that this block disposes its own object and not land a second time.
        using (var merged = land.Simplify() ?? new SKPath(land))
            Continents(canvas, random, merged, r);
        // Ice around the rim reads as poles from every angle of the turn.
        using (var iceShader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [Palette.WithAlpha(Palette.Ice, 0f), Palette.WithAlpha(Palette.Ice, 0f), Palette.WithAlpha(Palette.Ice, 0.18f)], [0f, 0.85f, 1f], SKShaderTileMode.Clamp))
        using (var ice = new SKPaint { IsAntialias = true, Shader = iceShader })
            canvas.DrawRect(0, 0, w, h, ice);
        // Round shading: darker towards the rim, and a bright inner rim of atmosphere.
        using (var shadeShader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                   [Palette.WithAlpha(Palette.SpaceBlue, 0f), Palette.WithAlpha(Palette.SpaceBlue, 0f), Palette.WithAlpha(Palette.SpaceBlue, 0.45f)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp))
        using (var shade = new SKPaint { IsAntialias = true, Shader = shadeShader })
            canvas.DrawRect(0, 0, w, h, shade);
        // The 26 px pen centred at r - 16 covers r - 29 to r - 3. The ink outline starts at r - 7,
        // so the two overlap and no gap shows between them.
        using (var rim = Draw.Stroke(Palette.WithAlpha(Palette.Atmosphere, 0.55f), 26f))
            canvas.DrawCircle(cx, cy, r - 16f, rim);
        canvas.Restore();
        // The outline comes after Restore because the disc clip would cut off the outer 7 px of
        // its 14 px width.
        using var outline = Draw.Stroke(Palette.Ink, ink);
        canvas.DrawCircle(cx, cy, r, outline);
    }

    // An irregular round shape: a radius wobbling with a few random harmonics, stretched along a random axis.
    private static SKPath Blob(SeededRandom random, float x, float y, float size)
    {
        // The four amplitudes add up to at most 0.465, so the radius factor stays between 0.535
        // and 1.465 and the outline cannot fold through its centre.
        var amps = new[] { random.Range(0.1f, 0.22f), random.Range(0.06f, 0.14f), random.Range(0.03f, 0.07f), random.Range(0.015f, 0.035f) };
        // Whole-number frequencies make the wobble repeat after one full turn, so the last point
        // meets the first without a jump.
        var freqs = new[] { 2, 3, 5, 8 };
        var phases = new[] { random.Range(0f, 6.3f), random.Range(0f, 6.3f), random.Range(0f, 6.3f), random.Range(0f, 6.3f) };
        float stretch = random.Range(1f, 1.6f), turn = random.Range(0f, MathF.PI);
        var path = new SKPath();
        const int steps = 120;
        for (int i = 0; i <= steps; i++)
        {
            float a = i * MathF.PI * 2f / steps;
            float rr = 1f;
            for (int k = 0; k < amps.Length; k++)
                rr += amps[k] * MathF.Sin(freqs[k] * a + phases[k]);
            float px = MathF.Cos(a) * rr * size * stretch, py = MathF.Sin(a) * rr * size;
            // The stretch is applied along x first and the point is then rotated by turn, so the
            // long axis can lie in any direction.
            var p = new SKPoint(x + px * MathF.Cos(turn) - py * MathF.Sin(turn), y + px * MathF.Sin(turn) + py * MathF.Cos(turn));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        // The caller owns the returned path and has to dispose it.
        return path;
    }

    private static void Continents(SKCanvas canvas, SeededRandom random, SKPath land, float r)
    {
        // Shallow water around the coasts, a sandy shore, grass, then forests and highlands inside.
        using (var shallow = Draw.Stroke(Palette.WithAlpha(Palette.OceanShallow, 0.55f), r * 0.07f))
            canvas.DrawPath(land, shallow);
        // The strokes are centred on the coast and the land is drawn over their inner halves. At r
        // = 893 the shallow water reaches about 31 px out to sea and the sand about 11 px, so the
        // wider stroke has to come first.
        using (var shore = Draw.Stroke(Palette.Sand, r * 0.025f))
            canvas.DrawPath(land, shore);
        Draw.Body(canvas, land, Palette.Land, 0f, 0f, 0f);
        canvas.Save();
        canvas.ClipPath(land, SKClipOperation.Intersect, true);
        var bounds = land.TightBounds;
        // Patch centres are picked from the land's bounding box and may fall in the sea, where the
        // clip removes them. Every third patch, 9 of the 26, is highland and the other 17 are dark
        // land.
        for (int i = 0; i < 26; i++)
        {
            float x = random.Range(bounds.Left, bounds.Right), y = random.Range(bounds.Top, bounds.Bottom);
            using var patch = Blob(random, x, y, r * random.Range(0.04f, 0.09f));
            using var paint = Draw.Fill(i % 3 == 0 ? Palette.LandHigh : Palette.LandDark);
            canvas.DrawPath(patch, paint);
        }
        canvas.Restore();
        // Drawn once the clip is gone, so the ink keeps its full width and covers the cut edges of
        // the patches.
        using var coast = Draw.Stroke(Palette.Ink, 7f);
        canvas.DrawPath(land, coast);
    }

    // A cloud layer: white puffs over the disc only, so the layer can turn on top of the planet.
    public static void Clouds(SKCanvas canvas, int w, int h, uint seed, int count, float alpha)
    {
        float cx = w / 2f, cy = h / 2f, r = DiscRadius;
        var random = new SeededRandom(seed);
        // At r - 8 the clouds stop 1 px short of the planet's ink outline, which begins at r - 7,
        // so they leave it uncovered.
        using var disc = Draw.Circle(cx, cy, r - 8f);
        canvas.Save();
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        // The clouds are drawn into a separate layer that is faded once as a whole. Fading each
        // cloud by itself would make the places where two overlap look denser.
        canvas.SaveLayer(new SKPaint { Color = Palette.WithAlpha(SKColors.White, alpha) });
        for (int i = 0; i < count; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * MathF.Sqrt(random.Range(0.05f, 1f));
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            float size = r * random.Range(0.05f, 0.11f);
            using var cloud = new SKPath();
            int puffs = random.Range(3, 6);
            // The puffs line up along the direction of the turn, like streaks of weather.
            float along = a + MathF.PI / 2f;
            for (int p = 0; p < puffs; p++)
            {
                // Centres the row on the cloud: four puffs get -1.5, -0.5, 0.5 and 1.5. Neighbours
                // stand 0.9 of size apart and their radii are at least 0.6 of it, so they overlap
                // and merge into one shape.
                float t = p - (puffs - 1) / 2f;
                cloud.AddCircle(x + MathF.Cos(along) * t * size * 0.9f, y + MathF.Sin(along) * t * size * 0.9f, size * random.Range(0.6f, 1f));
            }
            using var merged = cloud.Simplify() ?? new SKPath(cloud);
            using (var shadow = Draw.Fill(Palette.WithAlpha(Palette.OceanDeep, 0.25f)))
            {
                // The shadow is the same shape moved down and to the right, drawn before the cloud
                // so that its offset edge shows. The layer fades it too: 0.25 becomes about 0.15
                // in the second cloud layer.
                canvas.Save();
                canvas.Translate(size * 0.15f, size * 0.2f);
                canvas.DrawPath(merged, shadow);
                canvas.Restore();
            }
            Draw.Body(canvas, merged, Palette.Cloud, 5f, 0f, 0.15f);
        }
        // The first Restore blends the faded layer onto the canvas and the second drops the disc
        // clip, so both are needed.
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>
    /// Selects the markings inside the disc; Ring also shrinks the body and adds the two ring
    /// halves.
    /// </summary>
    private enum MoonKind { Craters, Bands, Ice, Ring }

    private static void Moon(SKCanvas canvas, int w, int h, SKColor color, uint seed, MoonKind kind)
    {
        var random = new SeededRandom(seed);
        // A ringed moon has a smaller body because its ring reaches 1.75 radii sideways: 0.27 of
        // 256 px puts that at 121 px from the centre, while 0.38 would put it at 170, far outside
        // the picture.
        float cx = w / 2f, cy = h / 2f, r = w * (kind == MoonKind.Ring ? 0.27f : 0.38f), ink = w * 0.025f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, color, 0.35f, 0.6f);
        if (kind == MoonKind.Ring)
            RingHalf(canvas, cx, cy, r, color, ink, back: true);
        using var body = Draw.Circle(cx, cy, r);
        // The flat colour goes down first and the markings on top of it. The later Body call
        // passes the colour with alpha 0, so it can add its ink and shading without painting over
        // them.
        using (var fill = Draw.Fill(color))
            canvas.DrawPath(body, fill);
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        switch (kind)
        {
            case MoonKind.Craters:
                for (int i = 0; i < 6; i++)
                {
                    // The farthest crater reaches 0.75 + 0.2 = 0.95 of the radius and so stays
                    // within the disc. Its light lip is the same circle moved slightly down and to
                    // the right.
                    float a = random.Range(0f, MathF.PI * 2f), d = r * random.Range(0.1f, 0.75f), cr = r * random.Range(0.1f, 0.2f);
                    using var crater = Draw.Fill(Palette.Shift(color, -0.25f));
                    canvas.DrawCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, cr, crater);
                    using var lip = Draw.Stroke(Palette.Shift(color, 0.3f), ink * 0.5f);
                    canvas.DrawCircle(cx + MathF.Cos(a) * d + cr * 0.12f, cy + MathF.Sin(a) * d + cr * 0.12f, cr, lip);
                }
                break;
            case MoonKind.Bands:
                for (int i = 0; i < 4; i++)
                {
                    using var band = Draw.Stroke(Palette.Shift(color, i % 2 == 0 ? -0.2f : 0.25f), r * 0.16f);
                    // Puts the bands at -0.6, -0.2, 0.2 and 0.6 of the radius from the centre.
                    // They run the full width of the disc and the clip trims them to its curve.
                    float y = cy - r * 0.6f + i * r * 0.4f;
                    using var wave = new SKPath();
                    wave.MoveTo(cx - r, y);
                    wave.CubicTo(cx - r * 0.3f, y - r * 0.12f, cx + r * 0.3f, y + r * 0.12f, cx + r, y);
                    canvas.DrawPath(wave, band);
                }
                break;
            case MoonKind.Ice:
                using (var crack = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.85f), ink * 0.55f))
                    for (int i = 0; i < 5; i++)
                    {
                        float a = random.Range(0f, MathF.PI * 2f);
                        canvas.DrawLine(cx + MathF.Cos(a) * r * 0.1f, cy + MathF.Sin(a) * r * 0.1f, cx + MathF.Cos(a + 0.4f) * r * 0.9f, cy + MathF.Sin(a + 0.4f) * r * 0.9f, crack);
                    }
                // The cap spans 1.2 to 0.6 radii above the centre; the clip cuts its top to the
                // moon's edge.
                using (var cap = Draw.Fill(Palette.Ice))
                    canvas.DrawOval(cx, cy - r * 0.9f, r * 0.7f, r * 0.3f, cap);
                break;
            case MoonKind.Ring:
                using (var storm = Draw.Fill(Palette.Shift(color, 0.35f)))
                    canvas.DrawOval(cx + r * 0.25f, cy + r * 0.25f, r * 0.22f, r * 0.12f, storm);
                break;
        }
        canvas.Restore();
        Draw.Body(canvas, body, Palette.WithAlpha(color, 0), ink, 0.55f, 0.5f);
        if (kind == MoonKind.Ring)
            RingHalf(canvas, cx, cy, r, color, ink, back: false);
    }

    private static void RingHalf(SKCanvas canvas, float cx, float cy, float r, SKColor color, float ink, bool back)
    {
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so a start at 180 sweeps over the top,
        // the half behind the moon, and a start at 0 sweeps under the bottom, the half in front.
        arc.AddArc(new SKRect(cx - r * 1.75f, cy - r * 0.5f, cx + r * 1.75f, cy + r * 0.5f), back ? 180 : 0, 180);
        canvas.Save();
        canvas.RotateDegrees(-15f, cx, cy);
        // The ink pen is wider than the ring pen by two ink widths, which leaves one ink width
        // showing on each side once the ring is drawn over it.
        using (var inkPen = Draw.Stroke(Palette.Ink, r * 0.22f + ink * 2f))
            canvas.DrawPath(arc, inkPen);
        using (var ringPen = Draw.Stroke(Palette.Shift(color, 0.45f), r * 0.22f))
            canvas.DrawPath(arc, ringPen);
        canvas.Restore();
    }
}
