using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The title screen: the two words of the game's name, the emblem, the Play button, the privacy-policy
/// button and the two link buttons (social page, mail). All at 384 pixels per unit, twice the size they
/// show at in a 1080 x 1920 window.
/// </summary>
public static class TitlePictures
{
    /// <summary>
    /// The drips in Upper pick letters of this word by index 0 to 3, so a new word needs at least
    /// four letters and drip offsets that suit their shapes.
    /// </summary>
    public const string UpperWord = "VIRUS";
    public const string LowerWord = "DEFENDER";
    public const float PixelsPerUnit = 384f;

    public static void AddTo(List<PictureEntry> list)
    {
        // The name, the emblem and the Play button are large in every frame of the title, so they are
        // kept uncompressed like the pictures that fill the view.
        list.Add(new PictureEntry("Sprites/Title/TitleUpper", 1760, 640, PixelsPerUnit, Upper) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Title/TitleLower", 1760, 460, PixelsPerUnit, Lower) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Title/Emblem", 768, 768, PixelsPerUnit, Emblem) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Title/ButtonPlay", 920, 380, PixelsPerUnit, PlayButton) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Title/ButtonPolicy", 800, 250, PixelsPerUnit, PolicyButton));
        list.Add(new PictureEntry("Sprites/Title/ButtonSocial", 300, 300, PixelsPerUnit, SocialButton));
        list.Add(new PictureEntry("Sprites/Title/ButtonMail", 300, 300, PixelsPerUnit, MailButton));
    }

    /// <summary>
    /// Signs alternate in both tables, also from the last entry back to the first, so neighbouring
    /// letters lean and hop opposite ways even when a word wraps round the end.
    /// </summary>
    private static readonly float[] Tilts = [-6f, 4f, -3f, 5f, -4f, 3f, -5f, 4f];
    private static readonly float[] Hops = [0.03f, -0.03f, 0.04f, -0.02f, 0.03f, -0.04f, 0.02f, -0.03f];

    /// <summary>The tilt and hop of letter i of the title words.</summary>
    public static (float, float) Bounce(int i) => (Tilts[i % Tilts.Length], Hops[i % Hops.Length]);

    /// <summary>
    /// Measures the text once at the largest letter height and, if too wide, scales the height down
    /// in proportion, which relies on width growing linearly with height. With a limit of 1619 and
    /// a height of 333, a measured width of 2000 gives about 270; text that already fits keeps the
    /// full height.
    /// </summary>
    private static float FitCap(string text, float maxWidth, float maxCap, LetterStyle style)
    {
        float width = Lettering.Measure(text, maxCap, style);
        return width > maxWidth ? maxCap * maxWidth / width : maxCap;
    }

    /// <summary>
    /// Both words get their stroke and outline weights here, so they differ only in the two
    /// gradient colours.
    /// </summary>
    private static LetterStyle TitleStyle(SKColor top, SKColor bottom) => new(top, bottom, Palette.Ink, 0.25f, 0.1f, 0.14f);

    /// <summary>The slime-green lettering of VIRUS.</summary>
    public static LetterStyle UpperStyle => TitleStyle(new SKColor(0xD6, 0xFF, 0x6A), new SKColor(0x2C, 0xB8, 0x3E));

    /// <summary>The yellow-to-orange lettering of DEFENDER.</summary>
    public static LetterStyle LowerStyle => TitleStyle(new SKColor(0xFF, 0xF0, 0x6A), new SKColor(0xFF, 0x7A, 0x1E));

    public static void Upper(SKCanvas canvas, int w, int h)
    {
        var style = UpperStyle;
        float cap = FitCap(UpperWord, w * 0.92f, h * 0.52f, style);
        // The word sits above the middle to leave room for the drips: at the largest cap of 333 on
        // a 640 high canvas, the longest one ends near y 608.
        float cy = h * 0.42f;
        // Slime drips hang from the feet of V, I, R and U (drawn first; the letters cover their tops).
        float width = Lettering.Measure(UpperWord, cap, style);
        // Letter centres count from the word's left edge, so this start must come from the same
        // cap and style as the centres, or the drips slide off their letters.
        float left = w / 2f - width / 2f;
        var centres = Lettering.LetterCentres(UpperWord, cap, style);
        var slime = new SKColor(0x3C, 0xC4, 0x46);
        // Each entry is a letter index, a sideways shift and a drip length, the last two in letter
        // heights. R's shift of -0.22 moves its drip to the left leg.
        foreach (var (letter, dx, length) in new[] { (0, 0f, 0.5f), (1, 0f, 0.62f), (2, -0.22f, 0.46f), (3, 0.12f, 0.56f) })
        {
            float x = left + centres[letter] + dx * cap;
            float top = cy + cap * 0.3f;
            float r = cap * 0.1f;
            using var drip = new SKPath();
            drip.AddRoundRect(new SKRect(x - r * 0.8f, top, x + r * 0.8f, top + cap * length), r * 0.8f, r * 0.8f);
            drip.AddCircle(x, top + cap * length, r);
            // Merging the stem and the wider round end into one shape keeps the outline from
            // crossing where they overlap. If merging yields null, a copy of the raw path is used.
            using var shape = drip.Simplify() ?? new SKPath(drip);
            Draw.Body(canvas, shape, slime, cap * 0.035f, 0.6f, 0.2f);
        }
        Lettering.Draw(canvas, UpperWord, w / 2f, cy, cap, style, Bounce);
    }

    public static void Lower(SKCanvas canvas, int w, int h)
    {
        var style = LowerStyle;
        float cap = FitCap(LowerWord, w * 0.92f, h * 0.54f, style);
        // Starting three entries further on gives DEFENDER another rhythm than VIRUS; its letters
        // use entries 3 to 7, then wrap to 0, 1 and 2.
        Lettering.Draw(canvas, LowerWord, w / 2f, h * 0.47f, cap, style, i => Bounce(i + 3));
    }

    /// <summary>
    /// The emblem: a hazard badge of the game's own design, a yellow disc in a dark ring with three
    /// curled claws turning around a spiky virus.
    /// </summary>
    public static void Emblem(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.44f, ink = w * 0.018f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, Palette.Yellow, 0.45f, 0.6f);
        using (var ring = Draw.Circle(cx, cy, r))
            Draw.Body(canvas, ring, Palette.Ink, ink, 0.25f, 0f);
        // The smaller disc covers the middle of the dark one, leaving a band from 0.86 r to r; the
        // ticks, from 0.9 r to 0.96 r, must stay inside it.
        using (var disc = Draw.Circle(cx, cy, r * 0.86f))
            Draw.Body(canvas, disc, Palette.Yellow, ink, 0.55f, 0.4f);
        // Hazard ticks on the dark ring.
        using (var tick = Draw.Stroke(Palette.Yellow, r * 0.05f))
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI * 2f / 24f;
                canvas.DrawLine(cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f, cx + MathF.Cos(a) * r * 0.96f, cy + MathF.Sin(a) * r * 0.96f, tick);
            }
        // Three curling arms (a triskelion) spiralling out from a ring round the virus, each ending in a knob.
        using (var arm = Draw.Stroke(Palette.Ink, r * 0.15f))
        using (var ringPen = Draw.Stroke(Palette.Ink, r * 0.08f))
        {
            canvas.DrawCircle(cx, cy, r * 0.34f, ringPen);
            for (int k = 0; k < 3; k++)
            {
                using var path = new SKPath();
                // The arms start 120 degrees apart, at -90, 30 and 150; as y runs downwards, -90
                // is straight up and growing angles turn clockwise.
                float start = k * 120f - 90f;
                for (int i = 0; i <= 40; i++)
                {
                    float t = i / 40f;
                    float a = (start + t * 150f) * MathF.PI / 180f;
                    // The radius grows from 0.34 r, on the ring's own line so the arm joins it, to
                    // 0.7 r after a 150 degree turn. A knob of 0.12 r then reaches 0.82 r, still
                    // inside the yellow disc.
                    float rr = r * (0.34f + 0.36f * t);
                    var p = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                    if (i == 0)
                        path.MoveTo(p);
                    else
                        path.LineTo(p);
                }
                canvas.DrawPath(path, arm);
                var end = path.LastPoint;
                using var knob = Draw.Circle(end.X, end.Y, r * 0.12f);
                Draw.Body(canvas, knob, Palette.Ink, 0f, 0.35f, 0f);
                using var dot = Draw.Fill(Palette.Yellow);
                canvas.DrawCircle(end.X, end.Y, r * 0.045f, dot);
            }
        }
        // The virus at the heart of the badge.
        float vr = r * 0.2f;
        Draw.Knobs(canvas, cx, cy, vr, 8, vr * 0.35f, vr * 0.2f, Palette.Green, ink * 0.6f, 22.5f);
        using (var body = Draw.Wobble(cx, cy, vr, 6, 0.04f))
            Draw.Body(canvas, body, Palette.Green, ink * 0.7f, 0.7f, 0.4f);
        using (var spot = Draw.Fill(Palette.Shift(Palette.Green, -0.25f)))
        {
            canvas.DrawCircle(cx + vr * 0.35f, cy + vr * 0.3f, vr * 0.16f, spot);
            canvas.DrawCircle(cx - vr * 0.3f, cy + vr * 0.42f, vr * 0.1f, spot);
        }
        Draw.Glint(canvas, cx, cy, vr);
    }

    private static void PlayButton(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.04f;
        // Icon and text are placed from the returned face rather than the canvas, so they follow
        // the button if its rectangle changes.
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), Palette.Green, ink, h * 0.36f);
        Icons.PlayTriangle(canvas, face.Left + face.Height * 0.62f, face.MidY, face.Height * 0.5f, SKColors.White, ink * 0.8f);
        var text = new SKRect(face.Left + face.Height * 0.95f, face.Top, face.Right - face.Height * 0.3f, face.Bottom);
        Lettering.DrawFit(canvas, "PLAY", text, face.Height * 0.5f, LetterStyle.WhiteBold);
    }

    private static void PolicyButton(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.045f;
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), Palette.Blue, ink, h * 0.3f);
        Icons.Shield(canvas, face.Left + face.Height * 0.55f, face.MidY, face.Height * 0.7f, Palette.Green, ink * 0.8f);
        var text = new SKRect(face.Left + face.Height * 1.0f, face.Top, face.Right - face.Height * 0.2f, face.Bottom);
        // The long label gets a lower height limit and its own stroke weights, unlike PLAY, which
        // uses the plain bold style.
        Lettering.DrawFit(canvas, "PRIVACY POLICY", text, face.Height * 0.34f, LetterStyle.WhiteBold with { Weight = 0.24f, OutlineWeight = 0.14f });
    }

    private static void SocialButton(SKCanvas canvas, int w, int h)
    {
        float ink = w * 0.03f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.42f, Palette.Blue, ink);
        // The icon repeats the button's upward shift of 0.04 h, 12 pixels at 300, so that both
        // share one centre; change the two together.
        Icons.SocialBubble(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.5f, SKColors.White, Palette.Pink, ink * 0.8f);
    }

    private static void MailButton(SKCanvas canvas, int w, int h)
    {
        float ink = w * 0.03f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.42f, Palette.Orange, ink);
        Icons.Envelope(canvas, w / 2f, h / 2f - h * 0.04f, w * 0.5f, SKColors.White, ink * 0.8f);
    }
}
