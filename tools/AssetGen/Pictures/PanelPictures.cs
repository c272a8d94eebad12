using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Full-screen panels and the end-of-attempt panels: the white flash panel, the black fade panel, the
/// coming-soon picture, and the continue panel with its continue and close buttons.
/// </summary>
public static class PanelPictures
{
    public const float PixelsPerUnit = 320f;

    public static readonly string[] ContinueText = ["Watch a short video", "to carry on from your", "last checkpoint."];

    /// <summary>
    /// The continue panel's pop-open stops at this share of its height (its width and height grow by the
    /// same steps), and its buttons are its children; so the three pictures are drawn stretched upwards by
    /// the inverse and look round and upright where the panel comes to rest.
    /// </summary>
    public const float ContinueOpenHeight = 0.8f;

    public static void AddTo(List<PictureEntry> list)
    {
        // Flat panels are tinted and faded by the game; a small picture stretched over 6.4 x 11.4 units is enough.
        list.Add(new PictureEntry("Sprites/UI/PanelWhite", 128, 228, 20f, (c, w, h) => c.Clear(SKColors.White)));
        list.Add(new PictureEntry("Sprites/UI/PanelBlack", 128, 228, 20f, (c, w, h) => c.Clear(SKColors.Black)));
        list.Add(new PictureEntry("Sprites/UI/ComingSoon", 1600, 1500, PixelsPerUnit, ComingSoon));
        list.Add(new PictureEntry("Sprites/UI/PanelContinue", 1600, 1300, PixelsPerUnit, (c, w, h) => AsShownOpen(c, w, h, ContinuePanel)));
        list.Add(new PictureEntry("Sprites/UI/ButtonContinue", 960, 320, PixelsPerUnit, (c, w, h) => AsShownOpen(c, w, h, ContinueButton)));
        list.Add(new PictureEntry("Sprites/UI/ButtonClose", 260, 260, PixelsPerUnit, (c, w, h) => AsShownOpen(c, w, h, CloseButton)));
    }

    private static void ComingSoon(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h * 0.45f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, Palette.NebulaMagenta, 0.5f, 0.3f);
        using (var burst = Draw.Rounded(Draw.Star(cx, cy, 18, w * 0.42f, w * 0.34f, 0f), w * 0.01f))
            Draw.Body(canvas, burst, Palette.PanelBlue, w * 0.012f, 0.25f, 0.3f);
        using (var inner = Draw.Circle(cx, cy, w * 0.3f))
            Draw.Body(canvas, inner, Palette.SpaceViolet, w * 0.01f, 0.2f, 0.3f);
        Draw.StarField(canvas, new SeededRandom(77), new SKRect(cx - w * 0.2f, cy - w * 0.2f, cx + w * 0.2f, cy + w * 0.2f), 30, 2.5f);
        var title = new LetterStyle(new SKColor(0xFF, 0xF0, 0x6A), new SKColor(0xFF, 0x7A, 0x1E), Palette.Ink, 0.3f, 0.12f, 0.1f);
        Lettering.Draw(canvas, "COMING", cx, cy - h * 0.1f, h * 0.12f, title, i => (i % 2 == 0 ? -4f : 4f, i % 2 == 0 ? 0.03f : -0.03f));
        Lettering.Draw(canvas, "SOON", cx, cy + h * 0.07f, h * 0.14f, title, i => (i % 2 == 0 ? 4f : -4f, i % 2 == 0 ? -0.03f : 0.03f));
        var line = LetterStyle.WhiteBold with { Weight = 0.22f, OutlineWeight = 0.14f };
        Lettering.DrawFit(canvas, "New worlds to defend!", new SKRect(w * 0.1f, h * 0.84f, w * 0.9f, h * 0.94f), h * 0.06f, line);
        // Viruses waiting for the next stages.
        SmallVirus(canvas, w * 0.16f, h * 0.16f, w * 0.06f, Palette.Blue, -15f);
        SmallVirus(canvas, w * 0.84f, h * 0.2f, w * 0.05f, Palette.Orange, 20f);
        SmallVirus(canvas, w * 0.86f, h * 0.7f, w * 0.055f, Palette.Purple, 5f);
        SmallVirus(canvas, w * 0.13f, h * 0.72f, w * 0.05f, Palette.Green, -8f);
    }

    public static void SmallVirus(SKCanvas canvas, float x, float y, float r, SKColor color, float rotation)
    {
        float ink = r * 0.12f;
        canvas.Save();
        canvas.RotateDegrees(rotation, x, y);
        Draw.Knobs(canvas, x, y, r, 9, r * 0.35f, r * 0.2f, color, ink * 0.8f, 10f);
        using (var body = Draw.Wobble(x, y, r, 5, 0.05f))
            Draw.Body(canvas, body, color, ink, 0.7f, 0.4f);
        Draw.Face(canvas, x, y, r * 1.3f, ink * 0.7f);
        canvas.Restore();
    }

    /// <summary>Draws into the height the open panel shows, stretched to fill the whole picture.</summary>
    private static void AsShownOpen(SKCanvas canvas, int w, int h, Action<SKCanvas, int, int> draw)
    {
        canvas.Save();
        canvas.Scale(1f, 1f / ContinueOpenHeight);
        draw(canvas, w, (int)MathF.Round(h * ContinueOpenHeight));
        canvas.Restore();
    }

    private static void ContinuePanel(SKCanvas canvas, int w, int h)
    {
        ConsentPictures.PanelWithHeader(canvas, w, h, "CONTINUE?", 0.2f,
            (c, box) => Icons.VideoCamera(c, box.MidX, box.MidY, box.Height, Palette.Yellow, w * 0.007f));
        Lettering.DrawLines(canvas, ContinueText, w / 2f, h * 0.44f, h * 0.074f, 1.7f, ConsentPictures.PanelText);
        // A little ship waiting to fly again, between the text and the buttons.
        PlayerPictures.DrawShip(canvas, w / 2f, h * 0.73f, h * 0.22f, PlayerPictures.ShipPose.Idle);
    }

    private static void ContinueButton(SKCanvas canvas, int w, int h)
    {
        float ink = h * 0.04f;
        var face = Draw.Button(canvas, new SKRect(ink, ink, w - ink, h - ink), Palette.Green, ink, h * 0.34f);
        Icons.VideoCamera(canvas, face.Left + face.Height * 0.62f, face.MidY, face.Height * 0.62f, Palette.Yellow, ink * 0.8f);
        Lettering.DrawFit(canvas, "CONTINUE", new SKRect(face.Left + face.Height * 1.05f, face.Top, face.Right - face.Height * 0.25f, face.Bottom), face.Height * 0.46f, LetterStyle.WhiteBold);
    }

    private static void CloseButton(SKCanvas canvas, int w, int h)
    {
        float size = MathF.Min(w, h), ink = size * 0.035f;
        Draw.RoundButton(canvas, w / 2f, h / 2f - size * 0.04f, size * 0.42f, Palette.Red, ink);
        Icons.Cross(canvas, w / 2f, h / 2f - size * 0.04f, size * 0.5f, SKColors.White, ink * 0.8f);
    }
}
