using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Stage 3's corona viruses and their boss. A coral body ringed with gold crowns on stalks (clubbed
/// spikes, not stage 1's round knobs, and solid, not stage 2's glass). The small virus is 10 units
/// across at scale 1 (0.6 at its scale 0.06, 0.3 for a grown shot at 0.03); its face is a picture of
/// its own, kept upright by the game while the body spins, with room below the eyes for the two life
/// digits. The boss is drawn for its grown scale 0.12: body 3 units, back layer 3.7, and the face,
/// eyes and pupils placed in the boss's own units (world units over 0.12).
/// </summary>
public static class CoronaVirusPictures
{
    private const float VirusPixelsPerUnit = 25.6f;
    private const float BossPixelsPerUnit = 36f;

    // The boss is drawn at 0.12 and swells to 0.2 as it dies; its pictures are never shown bigger.
    private const float BossLargestScale = 0.2f;

    private static readonly SKColor Coral = new(0xFF, 0x7E, 0x86);
    private static readonly SKColor CoralDeep = new(0xD8, 0x3A, 0x5E);
    private static readonly SKColor Crimson = new(0xC8, 0x24, 0x4E);
    private static readonly SKColor BackViolet = new(0x8A, 0x2C, 0xA8);

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirus", 256, 256, VirusPixelsPerUnit, SmallBody));
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusFace", 256, 256, VirusPixelsPerUnit, SmallFace));
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusBoss", 900, 900, BossPixelsPerUnit, BossBody) { LargestScale = BossLargestScale });
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusBossBack", 1120, 1120, BossPixelsPerUnit, BossBack) { LargestScale = BossLargestScale });
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusBossFace", 900, 900, BossPixelsPerUnit, BossFace) { LargestScale = BossLargestScale });
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusBossEye", 200, 200, BossPixelsPerUnit, BossEye));
        list.Add(new PictureEntry("Sprites/Virus/CoronaVirusBossPupil", 128, 128, BossPixelsPerUnit, BossPupil));
        list.Add(new PictureEntry("Sprites/Particles/CoronaBossCloud", 128, 128, 256f, CloudPuff));
    }

    /// <summary>
    /// A round body with count spikes: a stalk from inside the rim and a three-pointed gold crown on top.
    /// The spikes are drawn first, so the body covers their roots.
    /// </summary>
    public static void CrownedVirus(SKCanvas canvas, float cx, float cy, float r, int count, float reach, SKColor body, SKColor crown, float ink, uint seed, float rotation = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (rotation - 90f + i * 360f / count) * MathF.PI / 180f;
            Crown(canvas, cx, cy, r, a, reach, crown, ink);
        }
        using var shape = Draw.Wobble(cx, cy, r, 7, 0.02f, 0.9f);
        Draw.Body(canvas, shape, body, ink, 0.7f, 0.45f);
        // Patches of membrane, darker, near the rim.
        var random = new SeededRandom(seed);
        for (int i = 0; i < 9; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * random.Range(0.55f, 0.8f);
            float sr = r * random.Range(0.07f, 0.12f);
            using var patch = Draw.Fill(Palette.WithAlpha(Palette.Shift(body, -0.3f), 0.5f));
            canvas.DrawCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, sr, patch);
        }
        using (var membrane = Draw.Stroke(Palette.WithAlpha(Palette.Shift(body, -0.45f), 0.5f), ink * 0.45f))
        {
            using var inner = Draw.Wobble(cx, cy, r * 0.87f, 7, 0.02f, 0.9f);
            canvas.DrawPath(inner, membrane);
        }
        Draw.Glint(canvas, cx, cy, r * 0.92f);
    }

    /// <summary>One clubbed spike: a tapering stalk and a little crown with three points and a jewel.</summary>
    private static void Crown(SKCanvas canvas, float cx, float cy, float r, float a, float reach, SKColor crown, float ink)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float nx = -dy, ny = dx;
        float stalkEnd = r + reach * 0.55f;
        var root = new SKPoint(cx + dx * r * 0.85f, cy + dy * r * 0.85f);
        var top = new SKPoint(cx + dx * stalkEnd, cy + dy * stalkEnd);
        using (var stalkInk = Draw.Stroke(Palette.Ink, reach * 0.2f + ink * 2f))
            canvas.DrawLine(root, top, stalkInk);
        using (var stalk = Draw.Stroke(Palette.Shift(crown, -0.25f), reach * 0.2f))
            canvas.DrawLine(root, top, stalk);

        // The crown: a band across the stalk's end with three points outwards.
        float half = reach * 0.34f, band = reach * 0.18f, point = reach * 0.3f;
        SKPoint At(float along, float across) => new(cx + dx * (stalkEnd + along) + nx * across, cy + dy * (stalkEnd + along) + ny * across);
        using var shape = Draw.Rounded(Draw.Polygon(
            At(-band * 0.3f, -half), At(band + point, -half * 1.1f), At(band, -half * 0.45f), At(band + point * 1.15f, 0f),
            At(band, half * 0.45f), At(band + point, half * 1.1f), At(-band * 0.3f, half)), reach * 0.05f);
        Draw.Body(canvas, shape, crown, ink, 0.6f, 0.3f);
        var jewel = At(band * 0.45f, 0f);
        using var gem = Draw.Fill(Palette.Red);
        canvas.DrawCircle(jewel, reach * 0.07f, gem);
    }

    private static void SmallBody(SKCanvas canvas, int w, int h)
    {
        CrownedVirus(canvas, w / 2f, h / 2f, w * 0.36f, 9, w * 0.135f, Coral, Palette.Gold, w * 0.022f, 31);
    }

    /// <summary>Narrowed eyes under heavy brows in the upper half; the darker patch below holds the digits.</summary>
    private static void SmallFace(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        float unit = w / 10f;
        using (var plate = Draw.Fill(Palette.WithAlpha(Palette.Shift(CoralDeep, -0.35f), 0.55f)))
            canvas.DrawRoundRect(new SKRect(cx - unit * 2.55f, cy + unit * 0.05f, cx + unit * 2.55f, cy + unit * 2.95f), unit * 1.1f, unit * 1.1f, plate);
        float eyeY = cy - unit * 1.75f, eyeDx = unit * 1.2f, eyeR = unit * 0.78f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * eyeDx;
            using var eye = Draw.Oval(ex, eyeY, eyeR, eyeR * 0.9f);
            Draw.Body(canvas, eye, SKColors.White, w * 0.016f, 0f, 0.12f);
            using (var pupil = Draw.Fill(Palette.Ink))
                canvas.DrawCircle(ex - side * eyeR * 0.12f, eyeY + eyeR * 0.18f, eyeR * 0.5f, pupil);
            using (var shine = Draw.Fill(SKColors.White))
                canvas.DrawCircle(ex - side * eyeR * 0.3f, eyeY + eyeR * 0.02f, eyeR * 0.16f, shine);
            // The lid cuts the top of the eye: a mean squint.
            using var lid = new SKPath();
            lid.MoveTo(ex - eyeR * 1.25f, eyeY - eyeR * (side < 0 ? 1.15f : 0.25f));
            lid.LineTo(ex + eyeR * 1.25f, eyeY - eyeR * (side < 0 ? 0.25f : 1.15f));
            lid.LineTo(ex + eyeR * 1.25f, eyeY - eyeR * 2f);
            lid.LineTo(ex - eyeR * 1.25f, eyeY - eyeR * 2f);
            lid.Close();
            canvas.Save();
            using (var clip = Draw.Oval(ex, eyeY, eyeR * 1.02f, eyeR * 0.92f))
                canvas.ClipPath(clip, SKClipOperation.Intersect, true);
            using (var lidFill = Draw.Fill(Coral))
                canvas.DrawPath(lid, lidFill);
            canvas.Restore();
            using var brow = Draw.Stroke(Palette.Ink, w * 0.03f);
            brow.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(ex - eyeR * 1.1f, eyeY - eyeR * (side < 0 ? 1.3f : 0.45f), ex + eyeR * 1.1f, eyeY - eyeR * (side < 0 ? 0.45f : 1.3f), brow);
        }
    }

    private static void BossBody(SKCanvas canvas, int w, int h)
    {
        CrownedVirus(canvas, w / 2f, h / 2f, w * 0.36f, 14, w * 0.125f, Crimson, Palette.Gold, w * 0.011f, 77);
    }

    /// <summary>Longer violet spikes with dark crowns between the body's, over a soft red haze.</summary>
    private static void BossBack(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, w * 0.47f, Palette.NebulaCrimson, 0.45f, 0.5f);
        for (int i = 0; i < 14; i++)
        {
            float a = (-90f + (i + 0.5f) * 360f / 14) * MathF.PI / 180f;
            Crown(canvas, cx, cy, w * 0.3f, a, w * 0.17f, BackViolet, w * 0.009f);
        }
    }

    /// <summary>
    /// The boss's face, on the carrier: closed lids where the eyes open later, a fanged grin, and a
    /// dark plate where the three life digits sit (0.45 below the centre in the world).
    /// </summary>
    private static void BossFace(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        float unit = BossPixelsPerUnit;
        float ink = w * 0.011f;
        // The digit plate: three digits of 0.27 x 0.35 each.
        float plateY = cy + 3.75f * unit;
        using (var plate = Draw.Fill(Palette.WithAlpha(Palette.Ink, 0.6f)))
            canvas.DrawRoundRect(new SKRect(cx - 4.3f * unit, plateY - 1.9f * unit, cx + 4.3f * unit, plateY + 1.9f * unit), 1.3f * unit, 1.3f * unit, plate);
        using (var rim = Draw.Stroke(Palette.WithAlpha(Palette.Gold, 0.8f), ink * 0.8f))
            canvas.DrawRoundRect(new SKRect(cx - 4.3f * unit, plateY - 1.9f * unit, cx + 4.3f * unit, plateY + 1.9f * unit), 1.3f * unit, 1.3f * unit, rim);

        // Closed lids: heavy arcs under slanted brows.
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * 2.95f * unit, ey = cy - 2.2f * unit;
            using var lid = new SKPath();
            lid.AddArc(new SKRect(ex - 2.1f * unit, ey - 1.4f * unit, ex + 2.1f * unit, ey + 1.4f * unit), 10, 160);
            using var line = Draw.Stroke(Palette.Ink, ink * 1.8f);
            line.StrokeCap = SKStrokeCap.Round;
            canvas.DrawPath(lid, line);
            using var brow = Draw.Stroke(Palette.Ink, ink * 2.6f);
            brow.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(ex - side * 2.3f * unit, ey - 3.2f * unit, ex + side * 1.6f * unit, ey - 2.2f * unit, brow);
        }

        // A wide grin with two fangs, between the eyes and the plate.
        float my = cy + 0.7f * unit, mw = 2.6f * unit;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - mw, my - 0.3f * unit);
        mouth.QuadTo(cx, my + 0.5f * unit, cx + mw, my - 0.3f * unit);
        mouth.QuadTo(cx, my + 1.5f * unit, cx - mw, my - 0.3f * unit);
        mouth.Close();
        using (var dark = Draw.Fill(Palette.Shift(Palette.Ink, 0.08f)))
            canvas.DrawPath(mouth, dark);
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var fang = Draw.Fill(SKColors.White))
        {
            foreach (int side in new[] { -1, 1 })
            {
                float fx = cx + side * 1.3f * unit;
                using var tooth = Draw.Polygon(new SKPoint(fx - 0.45f * unit, my - 0.2f * unit), new SKPoint(fx + 0.45f * unit, my - 0.2f * unit), new SKPoint(fx, my + 0.75f * unit));
                canvas.DrawPath(tooth, fang);
            }
        }
        using (var tongue = Draw.Fill(Palette.Red))
            canvas.DrawOval(cx, my + 1.05f * unit, mw * 0.4f, 0.35f * unit, tongue);
        canvas.Restore();
        using var mouthLine = Draw.Stroke(Palette.Ink, ink * 1.2f);
        canvas.DrawPath(mouth, mouthLine);
    }

    /// <summary>A round eye, bloodshot at the rim, so that its spin in a pause shows.</summary>
    private static void BossEye(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = 2.33f * BossPixelsPerUnit;
        using var eye = Draw.Circle(cx, cy, r);
        Draw.Body(canvas, eye, SKColors.White, w * 0.035f, 0.2f, 0.2f);
        canvas.Save();
        canvas.ClipPath(eye, SKClipOperation.Intersect, true);
        using (var vein = Draw.Stroke(Palette.WithAlpha(Palette.Red, 0.75f), w * 0.012f))
        {
            vein.StrokeCap = SKStrokeCap.Round;
            for (int i = 0; i < 5; i++)
            {
                float a = (20f + i * 72f) * MathF.PI / 180f;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                using var path = new SKPath();
                path.MoveTo(cx + ca * r, cy + sa * r);
                path.QuadTo(cx + ca * r * 0.8f - sa * r * 0.1f, cy + sa * r * 0.8f + ca * r * 0.1f, cx + ca * r * 0.62f, cy + sa * r * 0.62f);
                canvas.DrawPath(path, vein);
            }
        }
        canvas.Restore();
    }

    /// <summary>A dark pupil with a gold ring and a shine.</summary>
    private static void BossPupil(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.44f;
        using var iris = Draw.Circle(cx, cy, r);
        Draw.Body(canvas, iris, Palette.GoldDark, w * 0.03f, 0.3f, 0.3f);
        using (var pupil = Draw.Fill(Palette.Ink))
            canvas.DrawCircle(cx, cy, r * 0.62f, pupil);
        using (var shine = Draw.Fill(SKColors.White))
            canvas.DrawCircle(cx - r * 0.32f, cy - r * 0.32f, r * 0.2f, shine);
    }

    /// <summary>A pale puff with a bright heart; the cloud tints it warm.</summary>
    private static void CloudPuff(SKCanvas canvas, int w, int h)
    {
        Draw.Glow(canvas, w / 2f, h / 2f, w * 0.48f, SKColors.White, 0.9f, 0.2f);
        Draw.Sparkle(canvas, w / 2f, h / 2f, w * 0.3f, SKColors.White, 0.9f);
    }
}
