using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Stage 4: the walking green bacterium (body and two legs apart, so the legs can rock) and the
/// bacteria boss: its violet face body, the black virus it grows from, the eyes (drawn turned a quarter
/// round, as the game turns them back), pupils, mouth, teeth, brows and its spray. The bacterium is
/// drawn in full colour; the boss's red phase tints it red. It is about half a unit across at its
/// scale 0.0554, with the life digits on its belly under the eyes.
/// </summary>
public static class BacteriaPictures
{
    public const float BacteriumPixelsPerUnit = 28f;

    private static readonly SKColor BacteriumGreen = new(0x9C, 0xE6, 0x46);
    private static readonly SKColor LegGreen = new(0x4E, 0xA8, 0x2C);
    private static readonly SKColor BossViolet = new(0x4A, 0x32, 0x78);
    private static readonly SKColor BlackVirusBody = new(0x2A, 0x1E, 0x40);

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Virus/GreenBacteria", 256, 224, BacteriumPixelsPerUnit, Bacterium));
        // Legs hang from their hips: the pivot sits near the top, where they turn.
        list.Add(new PictureEntry("Sprites/Virus/GreenBacteriaLegLeft", 72, 112, BacteriumPixelsPerUnit, (c, w, h) => Leg(c, w, h, -1), 0.5f, 0.9f));
        list.Add(new PictureEntry("Sprites/Virus/GreenBacteriaLegRight", 72, 112, BacteriumPixelsPerUnit, (c, w, h) => Leg(c, w, h, 1), 0.5f, 0.9f));
        // At the boss's scale 0.3 the face body is 1.6 units across; the black virus reaches that at 0.25.
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBoss", 512, 512, 96f, BossBody));
        list.Add(new PictureEntry("Sprites/Virus/BlackVirus", 512, 512, 80f, BlackVirus));
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBossEyes", 192, 460, 26f, Eyes));
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBossPupil", 96, 96, 30f, Pupil));
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBossMouth", 336, 248, 160f, Mouth));
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBossTooth", 64, 60, 71f, Tooth));
        list.Add(new PictureEntry("Sprites/Virus/BacteriaBossEyebrow", 224, 72, 160f, Eyebrow));
        list.Add(new PictureEntry("Sprites/Particles/BacteriaBossSpray", 64, 64, 256f, Spray));
    }

    /// <summary>A plump rod with little hairs round it, big eyes at the top and a grin; the belly is left plain for the digits.</summary>
    private static void Bacterium(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h * 0.5f;
        float rx = w * 0.4f, ry = h * 0.36f;
        float ink = w * 0.024f;
        // Hairs (cilia) round the rim, short wavy strokes.
        using (var hair = Draw.Stroke(Palette.Ink, ink * 0.8f))
        {
            for (int i = 0; i < 22; i++)
            {
                float a = i / 22f * MathF.PI * 2f + 0.1f;
                // None underneath, where the legs are.
                if (a > MathF.PI * 0.3f && a < MathF.PI * 0.7f)
                    continue;
                float x0 = cx + MathF.Cos(a) * rx * 0.98f, y0 = cy + MathF.Sin(a) * ry * 0.98f;
                float x1 = cx + MathF.Cos(a) * (rx + w * 0.06f), y1 = cy + MathF.Sin(a) * (ry + w * 0.06f);
                using var path = new SKPath();
                path.MoveTo(x0, y0);
                path.QuadTo((x0 + x1) / 2f + MathF.Sin(a) * w * 0.02f, (y0 + y1) / 2f - MathF.Cos(a) * w * 0.02f, x1, y1);
                canvas.DrawPath(path, hair);
            }
        }
        using var body = Draw.Rounded(Draw.Oval(cx, cy, rx, ry), w * 0.02f);
        Draw.Body(canvas, body, BacteriumGreen, ink, 0.6f, 0.4f);
        // Spots low on the sides.
        using (var spot = Draw.Fill(Palette.WithAlpha(Palette.Shift(BacteriumGreen, -0.3f), 0.5f)))
        {
            canvas.DrawOval(cx - rx * 0.72f, cy + ry * 0.25f, w * 0.035f, w * 0.028f, spot);
            canvas.DrawOval(cx + rx * 0.74f, cy + ry * 0.1f, w * 0.03f, w * 0.024f, spot);
        }
        // Eyes in the upper half, looking down towards the planet.
        float eyeY = cy - ry * 0.42f, eyeDx = rx * 0.34f, eyeR = w * 0.085f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * eyeDx;
            using var eye = Draw.Oval(ex, eyeY, eyeR * 0.92f, eyeR * 1.08f);
            Draw.Body(canvas, eye, SKColors.White, ink * 0.8f, 0f, 0.15f);
            using (var pupil = Draw.Fill(Palette.Ink))
                canvas.DrawCircle(ex + side * eyeR * 0.12f, eyeY + eyeR * 0.3f, eyeR * 0.48f, pupil);
            using (var shine = Draw.Fill(SKColors.White))
                canvas.DrawCircle(ex + side * eyeR * 0.12f - eyeR * 0.18f, eyeY + eyeR * 0.12f, eyeR * 0.15f, shine);
            // A mischievous brow tilted towards the middle.
            using var brow = Draw.Stroke(Palette.Ink, ink * 1.1f);
            canvas.DrawLine(ex - side * eyeR * 0.1f - eyeR * 0.8f * side * -1f, eyeY - eyeR * 1.45f, ex + side * eyeR * 0.9f, eyeY - eyeR * 1.2f, brow);
        }
        // A small toothy grin between the eyes and the belly.
        float my = cy - ry * 0.02f, mw = rx * 0.22f;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - mw, my);
        mouth.QuadTo(cx, my + h * 0.012f, cx + mw, my);
        mouth.QuadTo(cx, my + h * 0.11f, cx - mw, my);
        mouth.Close();
        using (var dark = Draw.Fill(Palette.Ink))
            canvas.DrawPath(mouth, dark);
        using (var tooth = Draw.Fill(SKColors.White))
        {
            using var t1 = Draw.Polygon(new SKPoint(cx - mw * 0.55f, my + h * 0.004f), new SKPoint(cx - mw * 0.15f, my + h * 0.006f), new SKPoint(cx - mw * 0.35f, my + h * 0.035f));
            using var t2 = Draw.Polygon(new SKPoint(cx + mw * 0.15f, my + h * 0.006f), new SKPoint(cx + mw * 0.55f, my + h * 0.004f), new SKPoint(cx + mw * 0.35f, my + h * 0.035f));
            canvas.DrawPath(t1, tooth);
            canvas.DrawPath(t2, tooth);
        }
        Draw.Glint(canvas, cx, cy, MathF.Min(rx, ry) * 1.05f);
    }

    /// <summary>A bent stalk of a leg with a round boot pointing outwards (side -1 left, 1 right).</summary>
    private static void Leg(SKCanvas canvas, int w, int h, int side)
    {
        float ink = w * 0.08f;
        float hipX = w / 2f, hipY = h * 0.08f;
        float kneeX = w / 2f + side * w * 0.08f, kneeY = h * 0.5f;
        float footX = w / 2f, footY = h * 0.78f;
        using (var outline = Draw.Stroke(Palette.Ink, w * 0.3f))
        {
            using var stalk = new SKPath();
            stalk.MoveTo(hipX, hipY);
            stalk.QuadTo(kneeX, kneeY, footX, footY);
            canvas.DrawPath(stalk, outline);
        }
        using (var fill = Draw.Stroke(LegGreen, w * 0.3f - ink * 2f))
        {
            using var stalk = new SKPath();
            stalk.MoveTo(hipX, hipY);
            stalk.QuadTo(kneeX, kneeY, footX, footY);
            canvas.DrawPath(stalk, fill);
        }
        using var boot = Draw.Oval(footX + side * w * 0.1f, footY + h * 0.07f, w * 0.34f, h * 0.1f);
        Draw.Body(canvas, boot, new SKColor(0x2E, 0x7A, 0x22), ink * 0.9f, 0.5f, 0.3f);
    }

    /// <summary>The boss's face body: a deep violet sphere with knobs and soft spots; the face parts go on top.</summary>
    private static void BossBody(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.42f;
        Draw.Knobs(canvas, cx, cy, r, 10, r * 0.1f, r * 0.08f, Palette.Shift(BossViolet, 0.25f), w * 0.01f, 18f, r * 0.06f);
        using var shape = Draw.Wobble(cx, cy, r, 10, 0.015f, 0.3f);
        Draw.Body(canvas, shape, BossViolet, w * 0.016f, 0.45f, 0.5f);
        var random = new SeededRandom(41);
        for (int i = 0; i < 6; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = r * random.Range(0.72f, 0.86f);
            using var spot = Draw.Fill(Palette.WithAlpha(Palette.Shift(BossViolet, -0.35f), 0.6f));
            canvas.DrawOval(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, r * 0.07f, r * 0.055f, spot);
        }
        Draw.Glint(canvas, cx, cy, r * 0.95f);
    }

    /// <summary>The dark virus that grows inside the ring: knobbed, spiky, almost black, with a sinister glint.</summary>
    private static void BlackVirus(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.34f;
        Draw.Spikes(canvas, cx, cy, r, 14, r * 0.28f, r * 0.16f, Palette.Shift(BlackVirusBody, 0.15f), w * 0.012f);
        GreenVirusPictures.RoundVirus(canvas, cx, cy, r, BlackVirusBody, Palette.Shift(BlackVirusBody, 0.3f), 10, w * 0.014f, 17);
        Draw.Glow(canvas, cx, cy, r * 0.5f, Palette.NebulaPurple, 0.35f);
    }

    /// <summary>
    /// Two eye whites, drawn one above the other because the game turns the picture a quarter round: the
    /// top one becomes the left eye. Centres and sizes match the pupils' places (in units of this picture).
    /// </summary>
    private static void Eyes(SKCanvas canvas, int w, int h)
    {
        float ppu = 26f;
        float cx = w / 2f, cy = h / 2f;
        foreach (float y in new[] { 4.45f, -4.3f })
        {
            float ey = cy - y * ppu;
            using var eye = Draw.Oval(cx, ey, 3.15f * ppu, 3.95f * ppu);
            using (var fill = Draw.Fill(SKColors.White))
                canvas.DrawPath(eye, fill);
            // A soft shadow along the lower side, which the quarter turn puts at the bottom.
            canvas.Save();
            canvas.ClipPath(eye, SKClipOperation.Intersect, true);
            using (var shadow = Draw.Fill(Palette.WithAlpha(new SKColor(0xB8, 0xC4, 0xE0), 0.7f)))
                canvas.DrawOval(cx - 3.4f * ppu, ey, 1.6f * ppu, 4.2f * ppu, shadow);
            canvas.Restore();
            using var line = Draw.Stroke(Palette.Ink, 0.45f * ppu);
            canvas.DrawPath(eye, line);
        }
    }

    /// <summary>A round dark pupil; its shine sits where the quarter turn makes it the upper left.</summary>
    private static void Pupil(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.48f;
        using (var fill = Draw.Fill(Palette.Ink))
            canvas.DrawCircle(cx, cy, r, fill);
        using (var iris = Draw.Stroke(Palette.WithAlpha(Palette.NebulaCrimson, 0.8f), r * 0.18f))
            canvas.DrawCircle(cx, cy, r * 0.62f, iris);
        using (var shine = Draw.Fill(SKColors.White))
            canvas.DrawCircle(cx + r * 0.35f, cy - r * 0.35f, r * 0.24f, shine);
    }

    /// <summary>A wide open mouth, pale so the game can colour it black (and red when hit); the teeth go inside.</summary>
    private static void Mouth(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        using var mouth = new SKPath();
        float mw = w * 0.46f, top = h * 0.1f, bottom = h * 0.9f;
        mouth.MoveTo(cx - mw, cy - h * 0.12f);
        mouth.QuadTo(cx, top - h * 0.05f, cx + mw, cy - h * 0.12f);
        mouth.QuadTo(cx + mw * 0.9f, bottom, cx, bottom);
        mouth.QuadTo(cx - mw * 0.9f, bottom, cx - mw, cy - h * 0.12f);
        mouth.Close();
        using (var fill = Draw.Fill(SKColors.White))
            canvas.DrawPath(mouth, fill);
        // A tongue and throat shade that show when the mouth flashes red.
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var throat = Draw.Fill(new SKColor(0xC8, 0xC8, 0xC8)))
            canvas.DrawOval(cx, cy + h * 0.05f, mw * 0.6f, h * 0.28f, throat);
        using (var tongue = Draw.Fill(new SKColor(0xE6, 0xE6, 0xE6)))
            canvas.DrawOval(cx, bottom - h * 0.06f, mw * 0.5f, h * 0.13f, tongue);
        canvas.Restore();
        using var line = Draw.Stroke(new SKColor(0x60, 0x60, 0x60), w * 0.02f);
        canvas.DrawPath(mouth, line);
    }

    /// <summary>A pointed white tooth (the lower ones are the same picture flipped).</summary>
    private static void Tooth(SKCanvas canvas, int w, int h)
    {
        using var tooth = Draw.Rounded(Draw.Polygon(new SKPoint(w * 0.1f, h * 0.08f), new SKPoint(w * 0.9f, h * 0.08f), new SKPoint(w * 0.5f, h * 0.92f)), w * 0.08f);
        Draw.Body(canvas, tooth, SKColors.White, w * 0.06f, 0f, 0.25f);
    }

    /// <summary>A thick angry brow, red so it shows on the dark face while the boss dives.</summary>
    private static void Eyebrow(SKCanvas canvas, int w, int h)
    {
        using var brow = Draw.Rounded(Draw.Polygon(new SKPoint(w * 0.06f, h * 0.3f), new SKPoint(w * 0.94f, h * 0.12f), new SKPoint(w * 0.9f, h * 0.72f), new SKPoint(w * 0.1f, h * 0.86f)), h * 0.2f);
        Draw.Body(canvas, brow, Palette.Red, h * 0.1f, 0.5f, 0.3f);
    }

    /// <summary>A pale blob of goo; the spray tints it green.</summary>
    private static void Spray(SKCanvas canvas, int w, int h)
    {
        using var blob = Draw.Wobble(w / 2f, h / 2f, w * 0.34f, 5, 0.1f, 0.7f);
        Draw.Body(canvas, blob, Palette.VirusBody, w * 0.05f, 0.8f, 0.35f);
        Draw.Glint(canvas, w / 2f, h / 2f, w * 0.3f);
    }
}
