using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The stage display: progress-bar segments and their green filled look, the digits 0 to 9 (lives,
/// bombs and the life written on every virus), the boss title, the tutorial hand, the pause and play
/// pictures and the small icons of the item group.
/// </summary>
public static class StageDisplayPictures
{
    public const float PixelsPerUnit = 384f;

    /// <summary>Digits are 1 unit wide at scale 1, so two side by side at x -0.5 and 0.5 just touch.</summary>
    public const float DigitPixelsPerUnit = 140f;

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/UI/ProgressBar/Segment", 240, 120, PixelsPerUnit, (c, w, h) => Segment(c, w, h, new SKColor(0xE4, 0xE8, 0xF4), false)));
        list.Add(new PictureEntry("Sprites/UI/ProgressBar/SegmentGreen", 240, 120, PixelsPerUnit, (c, w, h) => Segment(c, w, h, Palette.Green, true)));
        list.Add(new PictureEntry("Sprites/UI/ProgressBar/SegmentBoss", 300, 150, PixelsPerUnit, BossSegment));
        for (int d = 0; d <= 9; d++)
        {
            char digit = (char)('0' + d);
            list.Add(new PictureEntry("Sprites/UI/Digits/" + digit, 140, 184, DigitPixelsPerUnit, (c, w, h) => Digit(c, w, h, digit)));
        }
        list.Add(new PictureEntry("Sprites/UI/TitleBoss", 1200, 480, PixelsPerUnit, TitleBoss));
        list.Add(new PictureEntry("Sprites/UI/Hand", 300, 380, PixelsPerUnit, Hand));
        list.Add(new PictureEntry("Sprites/UI/Pause", 260, 260, PixelsPerUnit, (c, w, h) => RoundIconButton(c, w, h, Palette.Blue, Icons.PauseBars)));
        list.Add(new PictureEntry("Sprites/UI/Play", 260, 260, PixelsPerUnit, (c, w, h) => RoundIconButton(c, w, h, Palette.Green, Icons.PlayTriangle)));
        list.Add(new PictureEntry("Sprites/UI/LifeIcon", 200, 200, PixelsPerUnit, LifeIcon));
        list.Add(new PictureEntry("Sprites/UI/SmallPinkBomb", 200, 200, PixelsPerUnit, (c, w, h) => Icons.Bomb(c, w * 0.45f, h * 0.58f, w * 0.3f, Palette.Pink, w * 0.035f)));
    }

    private static void Segment(SKCanvas canvas, int w, int h, SKColor color, bool filled)
    {
        float ink = h * 0.07f;
        var rect = new SKRect(ink * 1.2f, ink * 1.2f, w - ink * 1.2f, h - ink * 1.2f);
        using var capsule = Draw.RoundRect(rect, rect.Height * 0.42f);
        Draw.Body(canvas, capsule, color, ink, filled ? 0.5f : 0.35f, 0.35f);
        // Gloss band, and for the filled look a row of bubbles as in a test tube.
        using (var gloss = Draw.RoundRect(new SKRect(rect.Left + rect.Height * 0.3f, rect.Top + rect.Height * 0.14f, rect.Right - rect.Height * 0.3f, rect.Top + rect.Height * 0.36f), rect.Height * 0.1f))
        using (var paint = Draw.Fill(Palette.WithAlpha(SKColors.White, 0.55f)))
            canvas.DrawPath(gloss, paint);
        if (filled)
        {
            using var bubble = Draw.Fill(Palette.WithAlpha(Palette.Shift(color, 0.55f), 0.8f));
            canvas.DrawCircle(rect.Left + rect.Width * 0.3f, rect.MidY + rect.Height * 0.15f, rect.Height * 0.09f, bubble);
            canvas.DrawCircle(rect.Left + rect.Width * 0.55f, rect.MidY + rect.Height * 0.2f, rect.Height * 0.06f, bubble);
            canvas.DrawCircle(rect.Left + rect.Width * 0.72f, rect.MidY + rect.Height * 0.08f, rect.Height * 0.08f, bubble);
        }
    }

    private static void BossSegment(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.06f;
        var rect = new SKRect(ink * 1.2f, h * 0.2f, w - ink * 1.2f, h - ink * 1.2f);
        using var capsule = Draw.RoundRect(rect, rect.Height * 0.42f);
        Draw.Body(canvas, capsule, Palette.Red, ink, 0.45f, 0.35f);
        // A little crowned virus marks the boss's place on the bar.
        float vx = w / 2f, vy = rect.MidY + h * 0.02f, vr = rect.Height * 0.3f;
        Draw.Knobs(canvas, vx, vy, vr, 8, vr * 0.3f, vr * 0.2f, Palette.Green, ink * 0.6f, 22.5f);
        using (var body = Draw.Circle(vx, vy, vr))
            Draw.Body(canvas, body, Palette.Green, ink * 0.8f, 0.6f, 0.3f);
        Crown(canvas, vx, vy - vr * 1.05f, vr * 1.3f, ink * 0.7f);
        using var eye = Draw.Fill(Palette.Ink);
        canvas.DrawCircle(vx - vr * 0.35f, vy - vr * 0.05f, vr * 0.16f, eye);
        canvas.DrawCircle(vx + vr * 0.35f, vy - vr * 0.05f, vr * 0.16f, eye);
    }

    /// <summary>A gold crown with three points and jewels, its base centred on (x, y).</summary>
    public static void Crown(SKCanvas canvas, float x, float y, float width, float outline)
    {
        float hw = width / 2f, hh = width * 0.55f;
        using var crown = Draw.Rounded(Draw.Polygon(
            new SKPoint(x - hw, y), new SKPoint(x - hw * 1.05f, y - hh), new SKPoint(x - hw * 0.45f, y - hh * 0.45f),
            new SKPoint(x, y - hh * 1.15f), new SKPoint(x + hw * 0.45f, y - hh * 0.45f), new SKPoint(x + hw * 1.05f, y - hh),
            new SKPoint(x + hw, y)), width * 0.05f);
        Draw.Body(canvas, crown, Palette.Gold, outline, 0.6f, 0.3f);
        using var jewel = Draw.Fill(Palette.Red);
        canvas.DrawCircle(x, y - hh * 0.35f, width * 0.07f, jewel);
    }

    /// <summary>
    /// A digit that still reads when small and turned on any level colour: heavy strokes, a thick dark
    /// outline that also fills the small counters, and a soft dark halo instead of an offset shadow
    /// (a shadow turns with the virus and smears into the stroke).
    /// </summary>
    private static void Digit(SKCanvas canvas, int w, int h, char digit)
    {
        var style = LetterStyle.WhiteBold with { Weight = 0.32f, OutlineWeight = 0.2f, Spacing = 0f, Shadow = false };
        float cap = 96f * h / 184f;
        float cx = w / 2f, cy = h / 2f;
        float width = Lettering.Measure(digit.ToString(), cap, style);
        using (var lines = Lettering.CentreLines(digit.ToString(), cx - width / 2f, cy - cap / 2f, cap, style))
        using (var halo = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = cap * (style.Weight + 2f * style.OutlineWeight) + h * 0.02f,
            Color = Palette.WithAlpha(Palette.Ink, 0.55f),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.02f),
        })
            canvas.DrawPath(lines, halo);
        Lettering.Draw(canvas, digit.ToString(), cx, cy, cap, style);
    }

    private static void TitleBoss(SKCanvas canvas, int w, int h)
    {
        // A red warning burst behind bold lettering.
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, h * 0.62f, Palette.Red, 0.6f, 0.2f);
        using (var burst = Draw.Rounded(Draw.Star(cx, cy, 14, h * 0.48f, h * 0.34f, 6f), h * 0.02f))
        {
            canvas.Save();
            canvas.Scale(2.1f, 1f, cx, cy);
            Draw.Body(canvas, burst, Palette.Yellow, h * 0.012f, 0.5f, 0.35f);
            canvas.Restore();
        }
        var style = new LetterStyle(new SKColor(0xFF, 0x7A, 0x5A), new SKColor(0xC8, 0x10, 0x2E), Palette.Ink, 0.32f, 0.12f, 0.1f);
        var mark = new LetterStyle(Palette.Yellow, Palette.Orange, Palette.Ink, 0.32f, 0.12f, 0f);
        // The word and its one exclamation mark, centred together.
        float size = h * 0.5f;
        float wide = Lettering.Measure("BOSS", size, style) + Lettering.Measure("!", size * 0.9f, mark);
        float cap = MathF.Min(size, size * w * 0.84f / wide);
        float word = Lettering.Measure("BOSS", cap, style);
        float bang = Lettering.Measure("!", cap * 0.9f, mark);
        float left = cx - (word + bang) / 2f;
        Lettering.Draw(canvas, "BOSS", left + word / 2f, cy, cap, style, i => (new[] { -4f, 3f, -3f, 4f }[i], new[] { 0.02f, -0.02f, 0.03f, -0.01f }[i]));
        Lettering.Draw(canvas, "!", left + word + bang * 0.45f, cy, cap * 0.9f, mark, _ => (6f, 0f));
    }

    /// <summary>A white cartoon glove pointing straight up with its index finger.</summary>
    private static void Hand(SKCanvas canvas, int w, int h)
    {
        float ink = w * 0.035f;
        float s = w / 300f;
        // Cuff.
        using (var cuff = Draw.RoundRect(new SKRect(95 * s, 300 * s, 215 * s, 360 * s), 18 * s))
            Draw.Body(canvas, cuff, new SKColor(0xDD, 0xE2, 0xF2), ink, 0.4f, 0.3f);
        // Palm with three curled fingers and the thumb.
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(70 * s, 150 * s, 235 * s, 312 * s), 60 * s, 60 * s);
        hand.AddRoundRect(new SKRect(118 * s, 18 * s, 176 * s, 200 * s), 29 * s, 29 * s); // index finger
        hand.AddCircle(215 * s, 200 * s, 34 * s);
        hand.AddCircle(218 * s, 248 * s, 30 * s);
        hand.AddCircle(205 * s, 290 * s, 26 * s);
        using var shape = hand.Simplify() ?? new SKPath(hand);
        Draw.Body(canvas, shape, SKColors.White, ink, 0.5f, 0.3f);
        using (var thumb = new SKPath())
        {
            thumb.MoveTo(92 * s, 260 * s);
            thumb.CubicTo(40 * s, 240 * s, 30 * s, 190 * s, 62 * s, 178 * s);
            thumb.CubicTo(92 * s, 168 * s, 110 * s, 200 * s, 120 * s, 228 * s);
            thumb.Close();
            Draw.Body(canvas, thumb, SKColors.White, ink, 0.4f, 0.25f);
        }
        // Creases between the curled fingers and the glove's stitches.
        using var line = Draw.Stroke(Palette.Ink, ink * 0.7f);
        canvas.DrawLine(185 * s, 222 * s, 215 * s, 224 * s, line);
        canvas.DrawLine(185 * s, 270 * s, 210 * s, 268 * s, line);
        using var stitch = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.5f), ink * 0.45f);
        canvas.DrawLine(128 * s, 190 * s, 128 * s, 250 * s, stitch);
        canvas.DrawLine(158 * s, 196 * s, 158 * s, 262 * s, stitch);
    }

    private static void RoundIconButton(SKCanvas canvas, int w, int h, SKColor color, Action<SKCanvas, float, float, float, SKColor, float> icon)
    {
        float ink = w * 0.035f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.42f, color, ink);
        icon(canvas, w / 2f + (icon == Icons.PlayTriangle ? w * 0.03f : 0f), h / 2f - h * 0.04f, w * 0.42f, SKColors.White, ink * 0.8f);
    }

    private static void LifeIcon(SKCanvas canvas, int w, int h)
    {
        using var heart = Icons.HeartPath(w / 2f, h / 2f, w * 0.85f);
        Draw.Body(canvas, heart, Palette.Red, w * 0.04f, 0.7f, 0.35f);
        Draw.Glint(canvas, w * 0.38f, h * 0.42f, w * 0.2f);
    }
}
