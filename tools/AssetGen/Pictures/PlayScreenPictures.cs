/*
 * Registers the lettering and the card shown over the play and draws each of them. AddTo stores
 * the drawing methods as delegates that run when an entry is rendered. The two titles measure
 * their words first and shrink the letters if they would be too wide, while the labels pass a box
 * to Lettering.DrawFit. The colon follows the size rules of the stage display's digits and not
 * those of the other pictures here.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The screens over the play: the PAUSED title, and the STAGE CLEAR title with the labels and the
/// colon of its tally (the numbers are the white digits of the stage display).
/// </summary>
public static class PlayScreenPictures
{
    public const float PixelsPerUnit = 384f;

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/UI/TitlePaused", 1400, 420, PixelsPerUnit, TitlePaused));
        list.Add(new PictureEntry("Sprites/UI/TitleStageClear", 1800, 760, PixelsPerUnit, TitleStageClear));
        list.Add(new PictureEntry("Sprites/UI/TallyPanel", 1560, 700, PixelsPerUnit, TallyPanel));
        list.Add(new PictureEntry("Sprites/UI/TallyEnemies", 700, 200, PixelsPerUnit, (c, w, h) => Label(c, w, h, "ENEMIES")));
        list.Add(new PictureEntry("Sprites/UI/TallyTime", 700, 200, PixelsPerUnit, (c, w, h) => Label(c, w, h, "TIME")));
        // The colon has the digits' pixels per unit, so it stands beside them at the same scale.
        list.Add(new PictureEntry("Sprites/UI/TallyColon", 70, 184, StageDisplayPictures.DigitPixelsPerUnit, Colon));
    }

    private static void TitlePaused(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, h * 0.7f, Palette.Blue, 0.45f, 0.15f);
        var style = new LetterStyle(SKColors.White, new SKColor(0x9C, 0xD2, 0xFF), Palette.Ink, 0.3f, 0.13f, 0.1f);
        float cap = h * 0.52f;
        // Letter width is taken to grow in step with cap height, so one measurement gives the size
        // that fits 90% of the picture. The wish is 0.52 * 420 = 218 px; a measured width of 1500
        // against the allowed 1260 would bring it down to 183. Min keeps short words from growing.
        cap = MathF.Min(cap, cap * w * 0.9f / Lettering.Measure("PAUSED", cap, style));
        // The array holds one value per letter of the word. A longer word needs more entries,
        // because an index past the end throws.
        Lettering.Draw(canvas, "PAUSED", cx, cy, cap, style, i => (new[] { -3f, 2f, -2f, 3f, -2f, 2f }[i], 0f));
    }

    private static void TitleStageClear(SKCanvas canvas, int w, int h)
    {
        // Gold lettering on a green burst, with sparkles: the good news of the game.
        float cx = w / 2f, cy = h / 2f;
        Draw.Glow(canvas, cx, cy, h * 0.62f, Palette.Green, 0.55f, 0.2f);
        using (var burst = Draw.Rounded(Draw.Star(cx, cy, 18, h * 0.46f, h * 0.36f, 4f), h * 0.02f))
        {
            canvas.Save();
            // Stretches the round burst into a wide one around the centre: its points reach 350 px
            // up and down but 717 px sideways. The ink is stretched with it, since it is drawn
            // under the same scale.
            canvas.Scale(2.05f, 1f, cx, cy);
            Draw.Body(canvas, burst, Palette.Green, h * 0.012f, 0.5f, 0.35f);
            canvas.Restore();
        }
        var gold = new LetterStyle(new SKColor(0xFF, 0xF3, 0x7A), new SKColor(0xF4, 0x9A, 0x1C), Palette.Ink, 0.3f, 0.12f, 0.1f);
        float cap = h * 0.3f;
        // The wider word sets the size for both, so the two lines share one cap height. They are
        // then placed 1.24 cap heights apart.
        float wide = MathF.Max(Lettering.Measure("STAGE", cap, gold), Lettering.Measure("CLEAR!", cap, gold));
        cap = MathF.Min(cap, cap * w * 0.62f / wide);
        Lettering.Draw(canvas, "STAGE", cx, cy - cap * 0.62f, cap, gold, i => (new[] { -3f, 2f, -2f, 3f, -2f }[i], 0f));
        Lettering.Draw(canvas, "CLEAR!", cx, cy + cap * 0.62f, cap, gold, i => (new[] { 3f, -2f, 2f, -3f, 2f, 5f }[i], 0f));
        Draw.Sparkle(canvas, w * 0.16f, h * 0.24f, h * 0.09f, SKColors.White);
        Draw.Sparkle(canvas, w * 0.85f, h * 0.2f, h * 0.07f, SKColors.White);
        Draw.Sparkle(canvas, w * 0.8f, h * 0.82f, h * 0.06f, SKColors.White);
    }

    /// <summary>A dark translucent card the tally's two rows sit on.</summary>
    private static void TallyPanel(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.02f;
        // The edge pen is as wide as this inset and centred on the card's border, so half of it,
        // 14 px at this height, falls outside the rectangle and 14 px stay free up to the
        // picture's edge.
        var rect = new SKRect(ink * 2f, ink * 2f, w - ink * 2f, h - ink * 2f);
        using var card = Draw.RoundRect(rect, h * 0.16f);
        using (var fill = Draw.Fill(new SKColor(0x12, 0x10, 0x3A, 0xD0)))
            canvas.DrawPath(card, fill);
        using (var edge = Draw.Stroke(Palette.Ink, ink * 2f))
            canvas.DrawPath(card, edge);
        // Half as wide as the ink below and on the same path, so a dark line stays visible on both
        // sides of it.
        using (var rim = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.35f), ink))
            canvas.DrawPath(card, rim);
        using (var line = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.18f), ink))
            canvas.DrawLine(rect.Left + h * 0.12f, h / 2f, rect.Right - h * 0.12f, h / 2f, line);
    }

    private static void Label(SKCanvas canvas, int w, int h, string text)
    {
        var style = new LetterStyle(new SKColor(0xC8, 0xFF, 0x9A), new SKColor(0x5C, 0xD6, 0x4C), Palette.Ink, 0.28f, 0.13f, 0.1f);
        Lettering.DrawFit(canvas, text, new SKRect(w * 0.04f, 0, w * 0.96f, h), h * 0.6f, style);
    }

    private static void Colon(SKCanvas canvas, int w, int h)
    {
        var style = LetterStyle.WhiteBold with { Weight = 0.3f, OutlineWeight = 0.15f, Spacing = 0f };
        // Ties the letter height to the picture's height: at the registered 184 px the cap is 106
        // px.
        float cap = 106f * h / 184f;
        Lettering.Draw(canvas, ":", w / 2f, h / 2f - h * 0.01f, cap, style);
    }
}
