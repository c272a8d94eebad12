/*
 * Describes a set of interface sprites as list entries, each with a resource path, a pixel size, a
 * scale and a callback that paints it. AddTo is the way in; the private painters run when an
 * entry's callback is invoked, and they derive their measures from the width and height passed to
 * them. Gear and Trophy share one signature, so RoundIcon can take either, and the panel headers
 * call them too. Label widths are worked out before painting, so LabelWidth and Label must agree
 * on style and capital height.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The desktop's options and records: the gear and trophy buttons, the two panels, the reset
/// question, their labels, the slider and check boxes, the value boxes the numbers sit in, and the
/// colon, comma and percent sign that go with the white digits. 320 pixels per unit like the other
/// panels; the punctuation has the digits' 140.
/// </summary>
public static class OptionsPictures
{
    /// <summary>
    /// A panel 1600 by 2080 pixels is therefore 5 by 6.5 units in size.
    /// </summary>
    public const float PixelsPerUnit = 320f;

    /// <summary>Label pictures are this tall; their width follows the text.</summary>
    private const int LabelHeight = 110;

    /// <summary>
    /// Name completes the sprite path and must be unique; Text is what gets painted, and its length
    /// sets the picture's width.
    /// </summary>
    public static readonly (string Name, string Text)[] Labels =
    {
        ("Music", "MUSIC"),
        ("Sound", "SOUND"),
        ("Mute", "MUTE ALL"),
        ("FullScreen", "FULL SCREEN"),
        ("BestStage", "BEST STAGE"),
        ("EnemiesKilled", "ENEMIES KILLED"),
        ("ContinuesWatched", "CONTINUES WATCHED"),
        ("Stage", "STAGE"),
        ("Time", "TIME"),
        ("Deaths", "DEATHS"),
        ("PlanetsLost", "PLANETS LOST"),
    };

    /// <summary>
    /// Both lines share one letter size, so lengthening either of them can shrink both.
    /// </summary>
    public static readonly string[] ConfirmText = ["Start again from stage 1?", "Records and options stay."];

    /// <summary>
    /// Appends to the caller's list and leaves what is already there.
    /// </summary>
    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/UI/Options/ButtonOptions", 260, 260, PixelsPerUnit, (c, w, h) => RoundIcon(c, w, h, Palette.Blue, Gear)));
        list.Add(new PictureEntry("Sprites/UI/Options/ButtonRecords", 260, 260, PixelsPerUnit, (c, w, h) => RoundIcon(c, w, h, Palette.Gold, Trophy)));
        // The icon takes its place and height from the header's box, but its outline from the
        // panel's width: 1600 * 0.007 is 11.2 pixels.
        list.Add(new PictureEntry("Sprites/UI/Options/PanelOptions", 1600, 2080, PixelsPerUnit, (c, w, h) =>
            ConsentPictures.PanelWithHeader(c, w, h, "OPTIONS", 0.13f, (canvas, box) => Gear(canvas, box.MidX, box.MidY, box.Height, Palette.Yellow, w * 0.007f))));
        list.Add(new PictureEntry("Sprites/UI/Options/PanelRecords", 1600, 2560, PixelsPerUnit, (c, w, h) =>
            ConsentPictures.PanelWithHeader(c, w, h, "RECORDS", 0.105f, (canvas, box) => Trophy(canvas, box.MidX, box.MidY, box.Height, Palette.Gold, w * 0.007f))));
        list.Add(new PictureEntry("Sprites/UI/Options/PanelConfirm", 1440, 960, PixelsPerUnit, ConfirmPanel));
        foreach (var (name, text) in Labels)
        {
            // The entry needs its size up front, so the text is measured here. Each pass has its
            // own text variable, so each callback keeps its own label.
            int width = LabelWidth(text);
            list.Add(new PictureEntry("Sprites/UI/Options/Label" + name, width, LabelHeight, PixelsPerUnit, (c, w, h) => Label(c, w, h, text)));
        }
        // Shown on a dark value box when all four stages are won, so bright gold with the dark outline.
        list.Add(new PictureEntry("Sprites/UI/Options/AllClear", 520, 110, PixelsPerUnit, (c, w, h) =>
            Lettering.DrawFit(c, "ALL CLEAR!", new SKRect(0, 0, w, h), h * 0.62f,
                new LetterStyle(new SKColor(0xFF, 0xF0, 0x6A), new SKColor(0xFF, 0xB0, 0x1E), Palette.Ink, 0.26f, 0.12f, 0.08f))));
        list.Add(new PictureEntry("Sprites/UI/Options/SliderTrack", 1000, 110, PixelsPerUnit, SliderTrack));
        list.Add(new PictureEntry("Sprites/UI/Options/SliderKnob", 170, 170, PixelsPerUnit, (c, w, h) =>
        {
            float ink = w * 0.06f;
            Draw.RoundButton(c, w / 2f, h / 2f - h * 0.04f, w * 0.38f, Palette.Green, ink);
        }));
        list.Add(new PictureEntry("Sprites/UI/Options/CheckOff", 190, 190, PixelsPerUnit, (c, w, h) => CheckBox(c, w, h, false)));
        list.Add(new PictureEntry("Sprites/UI/Options/CheckOn", 190, 190, PixelsPerUnit, (c, w, h) => CheckBox(c, w, h, true)));
        list.Add(new PictureEntry("Sprites/UI/Options/ButtonReset", 1200, 250, PixelsPerUnit, (c, w, h) => TextButton(c, w, h, Palette.Red, "RESET PROGRESS")));
        list.Add(new PictureEntry("Sprites/UI/Options/ButtonBack", 800, 250, PixelsPerUnit, (c, w, h) => TextButton(c, w, h, Palette.Blue, "BACK")));
        list.Add(new PictureEntry("Sprites/UI/Options/ValueBox", 560, 150, PixelsPerUnit, (c, w, h) => ValueBox(c, w, h)));
        list.Add(new PictureEntry("Sprites/UI/Options/ValueCell", 330, 130, PixelsPerUnit, (c, w, h) => ValueBox(c, w, h)));
        list.Add(new PictureEntry("Sprites/UI/Options/Colon", 56, 184, StageDisplayPictures.DigitPixelsPerUnit, (c, w, h) => Punctuation(c, w, h, ":")));
        list.Add(new PictureEntry("Sprites/UI/Options/Comma", 56, 184, StageDisplayPictures.DigitPixelsPerUnit, (c, w, h) => Punctuation(c, w, h, ",")));
        list.Add(new PictureEntry("Sprites/UI/Options/Percent", 150, 184, StageDisplayPictures.DigitPixelsPerUnit, Percent));
    }

    /// <summary>
    /// The with expression makes a changed copy, so the shared panel style stays as it is.
    /// Measuring and painting both use this style.
    /// </summary>
    private static LetterStyle LabelStyle => ConsentPictures.PanelText with { Weight = 0.2f };

    private static int LabelWidth(string text)
    {
        // The capital height is 66 pixels and the side padding totals 26.4. A text measured at 300
        // gives 326.4, which rounds up to 330.
        float cap = LabelHeight * 0.6f;
        // Whole multiples of 10 pixels keep the width independent of float noise.
        return (int)MathF.Ceiling((Lettering.Measure(text, cap, LabelStyle) + cap * 0.4f) / 10f) * 10;
    }

    /// <summary>
    /// h * 0.6 must stay equal to the capital height used in LabelWidth, or the text will no longer
    /// match the width reserved for it.
    /// </summary>
    private static void Label(SKCanvas canvas, int w, int h, string text) =>
        Lettering.Draw(canvas, text, w / 2f, h / 2f, h * 0.6f, LabelStyle);

    private static void RoundIcon(SKCanvas canvas, int w, int h, SKColor color, Action<SKCanvas, float, float, float, SKColor, float> icon)
    {
        // Button and icon share the same raised centre, so the icon stays in the middle of the
        // button. At 260 pixels the ink is 9.1, the button radius 109.2 and the icon size 130.
        float ink = w * 0.035f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.42f, color, ink);
        icon(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.5f, SKColors.White, ink * 0.8f);
    }

    /// <summary>A cog: eight square teeth round a disc with a hole.</summary>
    public static void Gear(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        float outer = s * 0.46f, inner = s * 0.34f, hole = s * 0.13f;
        using var path = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            // The 32 points are 11.25 degrees apart and start at the top, because of the quarter
            // turn subtracted.
            float angle = i * MathF.PI * 2f / (teeth * 4) - MathF.PI / 2f;
            // Each tooth takes four points, two on the outer radius and two on the inner. Points 0
            // and 1 form the first tip, 2 and 3 the gap after it, and 4 starts the next tooth. The
            // flanks slope, since each radius change also moves one step round.
            float r = (i % 4) is 0 or 1 ? outer : inner;
            var point = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
            if (i == 0)
                path.MoveTo(point);
            else
                path.LineTo(point);
        }
        path.Close();
        using var rounded = Draw.Rounded(path, s * 0.03f);
        // With the even-odd rule the area inside both contours counts as outside, which makes the
        // hole. The winding rule could fill it instead.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddPath(rounded);
        ring.AddCircle(x, y, hole);
        Draw.Body(canvas, ring, color, outline, 0.4f, 0.2f);
    }

    /// <summary>A cup with two handles on a stand.</summary>
    public static void Trophy(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        using (var handles = Draw.Stroke(Palette.Ink, s * 0.07f + outline * 2f))
        using (var handleFill = Draw.Stroke(color, s * 0.07f))
        {
            // Both handles are inked before they are coloured, and they come before the cup so
            // that it covers their inner parts.
            foreach (var paint in new[] { handles, handleFill })
            {
                canvas.DrawOval(new SKRect(x - s * 0.44f, y - s * 0.34f, x - s * 0.14f, y + s * 0.02f), paint);
                canvas.DrawOval(new SKRect(x + s * 0.14f, y - s * 0.34f, x + s * 0.44f, y + s * 0.02f), paint);
            }
        }
        // Stand, stem and cup are painted from the bottom up. Each overlaps the one before by a
        // little, the stem reaching 0.02s into the stand and the cup 0.04s over the stem, so no
        // gap shows at the joints.
        using (var stand = Draw.RoundRect(new SKRect(x - s * 0.24f, y + s * 0.3f, x + s * 0.24f, y + s * 0.44f), s * 0.04f))
            Draw.Body(canvas, stand, Palette.Shift(color, -0.25f), outline, 0.3f, 0.2f);
        using (var stem = Draw.RoundRect(new SKRect(x - s * 0.06f, y + s * 0.08f, x + s * 0.06f, y + s * 0.32f), s * 0.02f))
            Draw.Body(canvas, stem, color, outline, 0.3f, 0.2f);
        using var cup = new SKPath();
        cup.MoveTo(x - s * 0.3f, y - s * 0.42f);
        cup.LineTo(x + s * 0.3f, y - s * 0.42f);
        cup.CubicTo(x + s * 0.3f, y - s * 0.05f, x + s * 0.18f, y + s * 0.12f, x, y + s * 0.12f);
        cup.CubicTo(x - s * 0.18f, y + s * 0.12f, x - s * 0.3f, y - s * 0.05f, x - s * 0.3f, y - s * 0.42f);
        cup.Close();
        Draw.Body(canvas, cup, color, outline, 0.6f, 0.3f);
        Draw.Sparkle(canvas, x - s * 0.12f, y - s * 0.26f, s * 0.08f, SKColors.White, 0.9f);
    }

    private static void ConfirmPanel(SKCanvas canvas, int w, int h)
    {
        ConsentPictures.PanelWithHeader(canvas, w, h, "RESET PROGRESS?", 0.22f);
        var style = ConsentPictures.PanelText;
        float cap = h * 0.075f;
        // Measured width grows in proportion to the capital height, so scaling by allowed over
        // measured width makes a line fit exactly. The allowance is 1238.4 pixels, so a line
        // measuring 1500 at 72 brings the height down to about 59.4. The size can only shrink, and
        // the floor of 1 prevents division by zero for a text without width.
        foreach (var line in ConfirmText)
            cap = MathF.Min(cap, cap * w * 0.86f / MathF.Max(Lettering.Measure(line, cap, style), 1f));
        Lettering.DrawLines(canvas, ConfirmText, w / 2f, h * 0.44f, cap, 1.7f, style);
    }

    private static void SliderTrack(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.08f;
        var rect = new SKRect(ink * 1.5f, h * 0.28f, w - ink * 1.5f, h * 0.72f);
        using var groove = Draw.RoundRect(rect, rect.Height / 2f);
        Draw.Body(canvas, groove, Palette.PanelBlue, ink, 0.15f, 0.35f);
        // Tick marks at every quarter, as on a mixing desk.
        using var tick = Draw.Fill(Palette.WithAlpha(SKColors.White, 0.55f));
        // Ticks mark the inner quarters only, not the ends. At 1000 by 110 pixels the groove
        // starts at 13.2 and is 973.6 wide, which puts them at 256.6, 500 and 743.4.
        for (int i = 1; i < 4; i++)
        {
            float tx = rect.Left + rect.Width * i / 4f;
            canvas.DrawCircle(tx, rect.MidY, rect.Height * 0.14f, tick);
        }
    }

    private static void CheckBox(SKCanvas canvas, int w, int h, bool on)
    {
        float ink = w * 0.05f;
        // The check mark is placed by the face rectangle that Draw.Button returns, not by the
        // picture's own centre.
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), on ? Palette.Green : Palette.White, ink, w * 0.2f);
        if (on)
            Icons.Check(canvas, face.MidX, face.MidY, face.Width * 0.8f, SKColors.White, ink * 0.6f);
    }

    private static void TextButton(SKCanvas canvas, int w, int h, SKColor color, string label)
    {
        float ink = h * 0.045f;
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), color, ink, h * 0.34f);
        // Insetting the sides by 0.3 of the face height keeps the text off the rounded ends.
        // DrawFit starts at 0.48 of that height and shrinks longer labels.
        Lettering.DrawFit(canvas, label, new SKRect(face.Left + face.Height * 0.3f, face.Top, face.Right - face.Height * 0.3f, face.Bottom), face.Height * 0.48f, LetterStyle.WhiteBold);
    }

    /// <summary>A dark inset capsule that white digits read well on.</summary>
    private static void ValueBox(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.05f;
        // The inset grows with the ink and keeps the capsule off the picture's edge: 9 pixels at a
        // height of 150.
        var rect = new SKRect(ink * 1.2f, ink * 1.2f, w - ink * 1.2f, h - ink * 1.2f);
        using var box = Draw.RoundRect(rect, rect.Height * 0.38f);
        Draw.Body(canvas, box, Palette.PanelBlueDark, ink, 0.12f, 0.3f);
    }

    private static LetterStyle DigitStyle => LetterStyle.WhiteBold with { Weight = 0.3f, OutlineWeight = 0.15f, Spacing = 0f };

    private static void Punctuation(SKCanvas canvas, int w, int h, string mark)
    {
        // Gives 106 at the 184-pixel height used in AddTo and scales in proportion at other
        // heights. Percent repeats this formula, so change both together.
        float cap = 106f * h / 184f;
        Lettering.Draw(canvas, mark, w / 2f, h / 2f - h * 0.01f, cap, DigitStyle);
    }

    /// <summary>A percent sign in the digits' lettering: two rings and a slash.</summary>
    private static void Percent(SKCanvas canvas, int w, int h)
    {
        float cap = 106f * h / 184f;
        float top = h / 2f - cap / 2f;
        float weight = cap * 0.18f, outline = cap * 0.12f;
        // Slash and rings share one path, so all the ink lies beneath all the white. At a height
        // of 184 the ink stroke is 44.52 wide on rings of radius 15.9, so it fills their middles;
        // the white stroke of 19.08 leaves a dark centre of radius 6.36.
        using var lines = new SKPath();
        lines.MoveTo(w * 0.78f, top);
        lines.LineTo(w * 0.22f, top + cap);
        lines.AddCircle(w * 0.3f, top + cap * 0.2f, cap * 0.15f);
        lines.AddCircle(w * 0.7f, top + cap * 0.8f, cap * 0.15f);
        using (var ink = Draw.Stroke(Palette.Ink, weight + 2f * outline))
            canvas.DrawPath(lines, ink);
        using var fill = Draw.Stroke(SKColors.White, weight);
        canvas.DrawPath(lines, fill);
    }
}
