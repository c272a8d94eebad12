using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The game's own "house ads": a banner strip for the bottom of the screen, a full-screen poster between
/// attempts, the backdrop of the rewarded video and the overlay's buttons and captions. The window draws
/// them in screen space, stretched into rectangles, so pixels per unit only matters for the manifest.
/// Sizes are twice the size they show at in a 1080 x 1920 window; the clickable regions the overlay uses
/// are noted where they are drawn.
/// </summary>
public static class AdPictures
{
    public const float PixelsPerUnit = 384f;

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Ads/Banner", 2160, 340, PixelsPerUnit, Banner));
        list.Add(new PictureEntry("Sprites/Ads/Interstitial", 1920, 3000, PixelsPerUnit, Interstitial));
        list.Add(new PictureEntry("Sprites/Ads/VideoScene", 1920, 3000, PixelsPerUnit, VideoScene));
        list.Add(new PictureEntry("Sprites/Ads/Close", 192, 192, PixelsPerUnit, Close));
        list.Add(new PictureEntry("Sprites/Ads/Skip", 440, 180, PixelsPerUnit, Skip));
        list.Add(new PictureEntry("Sprites/Ads/RewardIn", 640, 140, PixelsPerUnit, RewardIn));
        list.Add(new PictureEntry("Sprites/Ads/Rewarded", 900, 200, PixelsPerUnit, Rewarded));
    }

    /// <summary>Gold lettering for good news.</summary>
    private static LetterStyle GoldStyle => new(new SKColor(0xFF, 0xF2, 0x8A), Palette.Gold, Palette.Ink, 0.26f, 0.12f, 0.08f);

    // The translucent ink of the overlay's own controls: readable over any frame of the video.
    private static readonly SKColor ControlFill = Palette.WithAlpha(Palette.Ink, 0.62f);
    private static readonly SKColor ControlRim = Palette.WithAlpha(SKColors.White, 0.8f);

    // A strip along the bottom of the screen. The overlay treats x 0.78-0.98, y 0.15-0.85 as the GET button.
    private static void Banner(SKCanvas canvas, int w, int h)
    {
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   [Palette.SpaceViolet, Palette.SpaceBlue, Palette.SpaceViolet], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
        Draw.Glow(canvas, w * 0.12f, h * 0.5f, h * 1.1f, Palette.NebulaMagenta, 0.4f);
        Draw.Glow(canvas, w * 0.7f, h * 0.3f, h * 1.2f, Palette.NebulaCyan, 0.18f);
        Draw.StarField(canvas, new SeededRandom(401), new SKRect(0, 0, w, h), 160, 1.8f);
        // A dark edge and a bright rim along the top part the strip from the game above it.
        using (var edge = Draw.Fill(Palette.Ink))
            canvas.DrawRect(0, 0, w, h * 0.035f, edge);
        using (var rim = Draw.Fill(Palette.WithAlpha(Palette.NebulaCyan, 0.7f)))
            canvas.DrawRect(0, h * 0.035f, w, h * 0.015f, rim);

        float ink = h * 0.018f;
        GreenVirusPictures.RoundVirus(canvas, w * 0.11f, h * 0.56f, h * 0.24f, Palette.Green, Palette.Shift(Palette.Green, 0.5f), 10, ink, 17);
        Draw.Face(canvas, w * 0.11f, h * 0.58f, h * 0.29f, ink * 0.7f);
        PlayerPictures.DrawShip(canvas, w * 0.19f, h * 0.6f, h * 0.5f, PlayerPictures.ShipPose.Shoot, 1.1f, 0.8f);

        // VIRUS DEFENDER on one line, in the two colours of the title screen.
        // Both words share one capital height, as large as fits between the ship and the button.
        float left = w * 0.245f, right = w * 0.76f, titleY = h * 0.37f;
        float cap = h * 0.3f;
        float total = Lettering.Measure(TitlePictures.UpperWord, cap, TitlePictures.UpperStyle) + cap * 0.35f
            + Lettering.Measure(TitlePictures.LowerWord, cap, TitlePictures.LowerStyle);
        cap = MathF.Min(cap, cap * (right - left) / total);
        float gap = cap * 0.35f;
        float upperWidth = Lettering.Measure(TitlePictures.UpperWord, cap, TitlePictures.UpperStyle);
        float lowerWidth = Lettering.Measure(TitlePictures.LowerWord, cap, TitlePictures.LowerStyle);
        Lettering.Draw(canvas, TitlePictures.UpperWord, left + upperWidth / 2f, titleY, cap, TitlePictures.UpperStyle, TitlePictures.Bounce);
        Lettering.Draw(canvas, TitlePictures.LowerWord, left + upperWidth + gap + lowerWidth / 2f, titleY, cap, TitlePictures.LowerStyle, i => TitlePictures.Bounce(i + 3));

        // Rate us, then five gold stars (the stroke font has no star sign).
        var line = LetterStyle.WhiteBold with { Weight = 0.22f, OutlineWeight = 0.14f };
        float lineCap = h * 0.17f, lineY = h * 0.76f;
        float rateWidth = Lettering.Measure("Rate us", lineCap, line);
        Lettering.Draw(canvas, "Rate us", left + rateWidth / 2f, lineY, lineCap, line);
        RatingStars(canvas, left + rateWidth + lineCap * 0.9f, lineY, lineCap * 1.45f, h * 0.012f);

        // GET fills the clickable region; its lip stays inside it.
        var button = new SKRect(w * 0.785f, h * 0.17f, w * 0.975f, h * 0.83f);
        var face = Draw.Button(canvas, button, Palette.Green, h * 0.018f, button.Height * 0.34f);
        Lettering.DrawFit(canvas, "GET", new SKRect(face.Left + face.Height * 0.3f, face.Top, face.Right - face.Height * 0.3f, face.Bottom), face.Height * 0.52f, LetterStyle.WhiteBold);
        Draw.Sparkle(canvas, button.Right - button.Height * 0.12f, button.Top + button.Height * 0.1f, h * 0.09f, Palette.White);

        AdTag(canvas, h * 0.07f, h * 0.1f, h * 0.17f);
    }

    // The poster between attempts. The overlay makes x 0.2-0.8, y 0.80-0.92 the GET IT button and draws
    // its close button in the top-right corner (x > 0.85, y < 0.1), so nothing is drawn there but space.
    private static void Interstitial(SKCanvas canvas, int w, int h)
    {
        Backdrop(canvas, w, h);
        PlanetFromBelow(canvas, w, h, h * 0.76f, w * 0.78f, clouds: true);

        // The title, as on the title screen, kept below the close button's corner.
        DrawScaled(canvas, TitlePictures.Upper, 1760, 640, new SKRect(w * 0.08f, h * 0.105f, w * 0.84f, h * 0.105f + w * 0.76f * 640f / 1760f));
        DrawScaled(canvas, TitlePictures.Lower, 1760, 460, new SKRect(w * 0.06f, h * 0.2f, w * 0.94f, h * 0.2f + w * 0.88f * 460f / 1760f));
        var tagline = LetterStyle.WhiteBold with { Weight = 0.22f, OutlineWeight = 0.15f };
        Lettering.DrawFit(canvas, "Defend every world!", new SKRect(w * 0.1f, h * 0.33f, w * 0.9f, h * 0.37f), h * 0.036f, tagline);

        // The fight: viruses coming down on the ship, bolts on their way up.
        float ink = w * 0.006f;
        GreenVirusPictures.RoundVirus(canvas, w * 0.66f, h * 0.485f, w * 0.11f, Palette.Green, Palette.Shift(Palette.Green, 0.5f), 12, ink * 1.4f, 23);
        Draw.Face(canvas, w * 0.66f, h * 0.49f, w * 0.13f, ink);
        PanelPictures.SmallVirus(canvas, w * 0.2f, h * 0.45f, w * 0.065f, Palette.Orange, -12f);
        PanelPictures.SmallVirus(canvas, w * 0.38f, h * 0.55f, w * 0.05f, Palette.Blue, 15f);
        PanelPictures.SmallVirus(canvas, w * 0.87f, h * 0.6f, w * 0.045f, Palette.Purple, 8f);
        PanelPictures.SmallVirus(canvas, w * 0.12f, h * 0.64f, w * 0.04f, Palette.Pink, -20f);
        float shipX = w * 0.5f, shipY = h * 0.7f;
        ShotPictures.Bolt(canvas, shipX, shipY - h * 0.1f, w * 0.06f, 0f);
        ShotPictures.Bolt(canvas, shipX + w * 0.05f, shipY - h * 0.17f, w * 0.06f, 8f);
        ShotPictures.Bolt(canvas, shipX - w * 0.05f, shipY - h * 0.2f, w * 0.06f, -8f);
        PlayerPictures.DrawShip(canvas, shipX, shipY, h * 0.13f, PlayerPictures.ShipPose.Shoot);
        // A bolt bursting on the big virus.
        float blast = w * 0.16f;
        DrawScaled(canvas, (c, bw, bh) => ExplosionPictures.Blast(c, bw, bh, 0.3f, 7), 512, 512,
            new SKRect(w * 0.58f - blast / 2f, h * 0.545f - blast / 2f, w * 0.58f + blast / 2f, h * 0.545f + blast / 2f));

        // A dark halo lifts the button off the planet behind it.
        var button = new SKRect(w * 0.215f, h * 0.805f, w * 0.785f, h * 0.915f);
        Draw.Glow(canvas, button.MidX, button.MidY, button.Width * 0.62f, Palette.Ink, 0.55f, 0.3f);
        var face = Draw.Button(canvas, button, Palette.Green, w * 0.009f, button.Height * 0.36f);
        Icons.PlayTriangle(canvas, face.Left + face.Height * 0.62f, face.MidY, face.Height * 0.5f, SKColors.White, w * 0.007f);
        Lettering.DrawFit(canvas, "GET IT", new SKRect(face.Left + face.Height * 1.0f, face.Top, face.Right - face.Height * 0.35f, face.Bottom), face.Height * 0.5f, LetterStyle.WhiteBold);
        Draw.Sparkle(canvas, button.Right - button.Height * 0.15f, button.Top + button.Height * 0.08f, w * 0.035f, Palette.White);

        var free = LetterStyle.WhiteBold with { Weight = 0.2f, OutlineWeight = 0.14f };
        float freeCap = h * 0.022f;
        Lettering.Draw(canvas, "Free to play", w * 0.5f, h * 0.95f, freeCap, free);

        AdTag(canvas, w * 0.035f, w * 0.035f, w * 0.05f);
    }

    // The rewarded video's backdrop: the game's space and planet, no ship or viruses (the overlay animates
    // those). The countdown sits in the top 12% and the skip button in the bottom 10%, so both stay calm.
    private static void VideoScene(SKCanvas canvas, int w, int h)
    {
        Backdrop(canvas, w, h);
        using (var light = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            foreach (var (x, y, r, color, alpha) in new[]
                     {
                         (0.2f, 0.35f, 0.45f, Palette.NebulaCyan, 0.22f),
                         (0.8f, 0.5f, 0.5f, Palette.NebulaMagenta, 0.2f),
                         (0.45f, 0.62f, 0.35f, Palette.NebulaOrange, 0.12f),
                     })
            {
                using var shader = SKShader.CreateRadialGradient(new SKPoint(x * w, y * h), r * w,
                    [Palette.WithAlpha(color, alpha), Palette.WithAlpha(color, 0f)], SKShaderTileMode.Clamp);
                light.Shader = shader;
                canvas.DrawCircle(x * w, y * h, r * w, light);
            }
        }
        PlanetFromBelow(canvas, w, h, h * 0.76f, w * 0.8f, clouds: false);
        Calm(canvas, w, 0f, h * 0.16f, true);
        Calm(canvas, w, h * 0.84f, h, false);
    }

    private static void Close(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.44f;
        using (var disc = Draw.Fill(ControlFill))
            canvas.DrawCircle(w / 2f, h / 2f, r, disc);
        using (var rim = Draw.Stroke(ControlRim, w * 0.04f))
            canvas.DrawCircle(w / 2f, h / 2f, r - w * 0.02f, rim);
        Icons.Cross(canvas, w / 2f, h / 2f, w * 0.52f, SKColors.White, w * 0.02f);
    }

    private static void Skip(SKCanvas canvas, int w, int h)
    {
        float inset = h * 0.05f;
        var pill = new SKRect(inset, inset, w - inset, h - inset);
        using (var shape = Draw.RoundRect(pill, pill.Height / 2f))
        {
            using var fill = Draw.Fill(ControlFill);
            canvas.DrawPath(shape, fill);
            using var rim = Draw.Stroke(ControlRim, h * 0.04f);
            canvas.DrawPath(shape, rim);
        }
        Lettering.DrawFit(canvas, "SKIP", new SKRect(pill.Left + pill.Height * 0.4f, pill.Top, pill.Right - pill.Height * 1.15f, pill.Bottom), pill.Height * 0.46f, LetterStyle.WhiteBold);
        // Fast forward: two play triangles nose to tail.
        float s = pill.Height * 0.42f, fx = pill.Right - pill.Height * 0.7f;
        Icons.PlayTriangle(canvas, fx - s * 0.3f, pill.MidY, s, SKColors.White, h * 0.025f);
        Icons.PlayTriangle(canvas, fx + s * 0.3f, pill.MidY, s, SKColors.White, h * 0.025f);
    }

    // The overlay writes the white digits of Sprites/UI/Digits after these words as the countdown.
    private static void RewardIn(SKCanvas canvas, int w, int h)
    {
        Lettering.DrawFit(canvas, "REWARD IN", new SKRect(w * 0.04f, 0, w * 0.95f, h), h * 0.5f, LetterStyle.WhiteBold);
    }

    private static void Rewarded(SKCanvas canvas, int w, int h)
    {
        float r = h * 0.36f, cx = h * 0.48f, cy = h * 0.47f;
        Draw.RoundButton(canvas, cx, cy, r, Palette.Green, h * 0.03f);
        Icons.Check(canvas, cx, cy, r * 1.3f, SKColors.White, h * 0.02f);
        Lettering.DrawFit(canvas, "REWARD EARNED!", new SKRect(h * 0.95f, 0, w - h * 0.15f, h), h * 0.5f, GoldStyle);
    }

    /// <summary>A small "Ad" tag with its top-left corner at (x, y).</summary>
    private static void AdTag(SKCanvas canvas, float x, float y, float height)
    {
        var style = new LetterStyle(Palette.Ink, Palette.Ink, Palette.Ink, 0.24f, 0f, 0.1f, false, false);
        float cap = height * 0.5f;
        float width = Lettering.Measure("Ad", cap, style) + height * 0.7f;
        var tag = new SKRect(x, y, x + width, y + height);
        using (var shape = Draw.RoundRect(tag, height * 0.28f))
            Draw.Body(canvas, shape, Palette.Yellow, height * 0.08f, 0.4f, 0.15f);
        Lettering.Draw(canvas, "Ad", tag.MidX, tag.MidY, cap, style);
    }

    /// <summary>Five gold stars in a row, the first centred on (x, y).</summary>
    private static void RatingStars(SKCanvas canvas, float x, float y, float size, float outline)
    {
        for (int i = 0; i < 5; i++)
        {
            using var star = Draw.Rounded(Draw.Star(x + i * size * 1.08f, y + size * 0.04f, 5, size * 0.5f, size * 0.22f), size * 0.06f);
            Draw.Body(canvas, star, Palette.Gold, outline, 0.6f, 0.25f);
        }
    }

    // Stage 1's space at half the picture's size and scaled up, so its stars and clouds keep the sizes they have in the game.
    private static void Backdrop(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(2f);
        BackgroundPictures.Stage(canvas, w / 2, h / 2, 1, distantPlanet: false);
        canvas.Restore();
    }

    /// <summary>The home planet and its clouds, centred across the picture with the top of its disc at top.</summary>
    private static void PlanetFromBelow(SKCanvas canvas, int w, int h, float top, float radius, bool clouds)
    {
        float scale = radius / PlanetPictures.DiscRadius;
        float size = PlanetPictures.Size * scale;
        var rect = new SKRect(w / 2f - size / 2f, top + radius - size / 2f, w / 2f + size / 2f, top + radius + size / 2f);
        DrawScaled(canvas, PlanetPictures.Planet, PlanetPictures.Size, PlanetPictures.Size, rect);
        if (clouds)
            DrawScaled(canvas, (c, pw, ph) => PlanetPictures.Clouds(c, pw, ph, 61u, 16, 0.9f), PlanetPictures.Size, PlanetPictures.Size, rect);
    }

    /// <summary>Deep space fading in over a band, so the overlay's controls read on a quiet ground.</summary>
    private static void Calm(SKCanvas canvas, int w, float from, float to, bool darkAtTop)
    {
        var deep = Palette.SpaceDeep;
        SKColor[] colors = darkAtTop
            ? [Palette.WithAlpha(deep, 0.85f), Palette.WithAlpha(deep, 0.6f), Palette.WithAlpha(deep, 0f)]
            : [Palette.WithAlpha(deep, 0f), Palette.WithAlpha(deep, 0.6f), Palette.WithAlpha(deep, 0.85f)];
        float[] stops = darkAtTop ? [0f, 0.7f, 1f] : [0f, 0.3f, 1f];
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, from), new SKPoint(0, to), colors, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, from, w, to - from, paint);
    }

    /// <summary>Another area's whole picture, drawn at its own size into the rectangle.</summary>
    private static void DrawScaled(SKCanvas canvas, Action<SKCanvas, int, int> draw, int width, int height, SKRect into)
    {
        canvas.Save();
        canvas.Translate(into.Left, into.Top);
        canvas.Scale(into.Width / width, into.Height / height);
        draw(canvas, width, height);
        canvas.Restore();
    }
}
