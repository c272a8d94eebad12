/*
 * Draws the consent panel's pictures and registers them for generation. AddTo queues entries that
 * pair a pixel size with a drawing callback, so nothing is painted until a callback runs with a
 * canvas, width and height. The panel is built on PanelWithHeader, which is public so that other
 * panels can share its frame; the texts go through Text and the buttons through Button.
 * Measurements are taken from the width and height passed in, so the art keeps its proportions if
 * an entry's size changes.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The consent panel: the panel itself, the question and the two answer texts that are shown on it in
/// turn, and its yes, no and close buttons. 320 pixels per unit; the panel is 5 units wide.
/// </summary>
public static class ConsentPictures
{
    public const float PixelsPerUnit = 320f;

    /// <summary>
    /// Each element is one printed line; Text does not wrap, and one long line shrinks the whole
    /// block.
    /// </summary>
    public static readonly string[] Question = ["May we collect anonymous", "play statistics and show", "you personalised ads?"];
    public static readonly string[] AnswerYes = ["Thank you!", "Your answer is saved.", "Have fun defending!"];
    public static readonly string[] AnswerNo = ["No problem!", "Your answer is saved, and", "ads will not be personalised."];

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Consent/Panel", 1600, 1500, PixelsPerUnit, Panel));
        // The three texts share one size so they can replace each other in place: 1440 / 320 = 4.5
        // units, a quarter unit inside each panel edge when centred.
        list.Add(new PictureEntry("Sprites/Consent/Question", 1440, 600, PixelsPerUnit, (c, w, h) => Text(c, w, h, Question)));
        list.Add(new PictureEntry("Sprites/Consent/AnswerYes", 1440, 600, PixelsPerUnit, (c, w, h) => Text(c, w, h, AnswerYes)));
        list.Add(new PictureEntry("Sprites/Consent/AnswerNo", 1440, 600, PixelsPerUnit, (c, w, h) => Text(c, w, h, AnswerNo)));
        list.Add(new PictureEntry("Sprites/Consent/ButtonYes", 600, 250, PixelsPerUnit, (c, w, h) => Button(c, w, h, Palette.Green, "YES")));
        list.Add(new PictureEntry("Sprites/Consent/ButtonNo", 600, 250, PixelsPerUnit, (c, w, h) => Button(c, w, h, Palette.Red, "NO")));
        list.Add(new PictureEntry("Sprites/Consent/ButtonClose", 600, 250, PixelsPerUnit, (c, w, h) => Button(c, w, h, Palette.Blue, "OK")));
    }

    /// <summary>The look of text printed on a cream panel: dark blue, no outline.</summary>
    public static LetterStyle PanelText => new(Palette.PanelBlueDark, Palette.PanelBlue, Palette.Ink, 0.17f, 0f, 0.12f, false, false);

    /// <summary>A cream panel with a dark outline and a blue header band carrying a title; shared with the other panels.</summary>
    public static void PanelWithHeader(SKCanvas canvas, int w, int h, string title, float headerShare, Action<SKCanvas, SKRect>? headerIcon = null)
    {
        float ink = w * 0.014f;
        // The bottom gap is wider to make room for the shadow. At 1600 x 1500 ink is 22.4, so the
        // body ends at 1444 and the shadow at 1488.8, still on the canvas.
        var outer = new SKRect(ink, ink, w - ink, h - ink * 2.5f);
        using (var shadow = Draw.RoundRect(new SKRect(outer.Left + ink, outer.Top + ink * 2f, outer.Right + ink * 0.5f, outer.Bottom + ink * 2f), w * 0.07f))
        using (var paint = Draw.Fill(Palette.WithAlpha(Palette.Ink, 0.45f)))
            canvas.DrawPath(shadow, paint);
        using var body = Draw.RoundRect(outer, w * 0.07f);
        // Ink is zero here because the outline is stroked last, over the header's edges.
        Draw.Body(canvas, body, Palette.Cream, 0f, 0.3f, 0.18f);
        var header = new SKRect(outer.Left, outer.Top, outer.Right, outer.Top + outer.Height * headerShare);
        canvas.Save();
        // The header is a plain rectangle, so this clip gives it the body's rounded top corners.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Draw.Fill(Palette.PanelBlue))
            canvas.DrawRect(header, band);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, header.Top), new SKPoint(0, header.Bottom),
                   [Palette.WithAlpha(SKColors.White, 0.28f), Palette.WithAlpha(SKColors.White, 0f)], SKShaderTileMode.Clamp))
        using (var gloss = new SKPaint { Shader = shader })
            canvas.DrawRect(header, gloss);
        using (var line = Draw.Stroke(Palette.Ink, ink))
            canvas.DrawLine(header.Left, header.Bottom, header.Right, header.Bottom, line);
        canvas.Restore();
        // Stroked after Restore, since the clip would cut away its outer half. That half is 0.8
        // ink, within the margin of one ink around the body.
        using (var outline = Draw.Stroke(Palette.Ink, ink * 1.6f))
            canvas.DrawPath(body, outline);
        // An icon pushes the title's left edge from 0.3 to 1.1 header heights, clear of the icon
        // box, which ends at 0.95.
        var titleBox = new SKRect(header.Left + header.Height * (headerIcon is null ? 0.3f : 1.1f), header.Top, header.Right - header.Height * 0.3f, header.Bottom);
        headerIcon?.Invoke(canvas, new SKRect(header.Left + header.Height * 0.2f, header.Top + header.Height * 0.15f, header.Left + header.Height * 0.95f, header.Bottom - header.Height * 0.15f));
        Lettering.DrawFit(canvas, title, titleBox, header.Height * 0.48f, LetterStyle.WhiteBold);
    }

    private static void Panel(SKCanvas canvas, int w, int h)
    {
        PanelWithHeader(canvas, w, h, "YOUR PRIVACY", 0.17f,
            (c, box) => Icons.Shield(c, box.MidX, box.MidY, box.Height, Palette.Green, w * 0.008f));
        // A friendly virus perched on the header's corner keeps the panel in the game's world.
        float ink = w * 0.01f;
        // At 1600 x 1500 the header ends near y = 264, and the virus, centred at y = 300 with
        // radius 80, straddles that line; it must be drawn after the panel.
        float vx = w * 0.9f, vy = h * 0.2f, vr = w * 0.05f;
        Draw.Knobs(canvas, vx, vy, vr, 8, vr * 0.35f, vr * 0.2f, Palette.Green, ink * 0.7f, 10f);
        using (var virus = Draw.Wobble(vx, vy, vr, 5, 0.04f))
            Draw.Body(canvas, virus, Palette.Green, ink, 0.7f, 0.4f);
        Draw.Face(canvas, vx, vy, vr * 1.3f, ink * 0.6f, angry: false);
    }

    private static void Text(SKCanvas canvas, int w, int h, IReadOnlyList<string> lines)
    {
        var style = PanelText;
        float cap = h * 0.16f;
        // The cap height only ever falls, so the tightest line sets it for all. With w = 1440 the
        // limit is 1382.4: a line measuring 1500 at cap 96 brings it to about 88.5. The floor of 1
        // avoids dividing by zero on an empty line.
        foreach (var line in lines)
            cap = MathF.Min(cap, cap * w * 0.96f / MathF.Max(Lettering.Measure(line, cap, style), 1f));
        Lettering.DrawLines(canvas, lines, w / 2f, h / 2f, cap, 1.7f, style);
    }

    private static void Button(SKCanvas canvas, int w, int h, SKColor color, string label)
    {
        float ink = h * 0.045f;
        // The label is fitted to the face rectangle that Draw.Button returns, not to the canvas,
        // with 0.3 of the face height kept free at each end.
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), color, ink, h * 0.34f);
        Lettering.DrawFit(canvas, label, new SKRect(face.Left + face.Height * 0.3f, face.Top, face.Right - face.Height * 0.3f, face.Bottom), face.Height * 0.5f, LetterStyle.WhiteBold);
    }
}
