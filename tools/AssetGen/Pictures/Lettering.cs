using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>How a piece of lettering looks: colours and the stroke weights as fractions of the capital height.</summary>
public sealed record LetterStyle(
    SKColor Top,
    SKColor Bottom,
    SKColor Outline,
    float Weight = 0.26f,
    float OutlineWeight = 0.12f,
    float Spacing = 0.08f,
    bool Shadow = true,
    bool Gloss = true)
{
    /// <summary>Bold white lettering with the dark outline (digits, labels).</summary>
    public static LetterStyle WhiteBold => new(SKColors.White, new SKColor(0xDC, 0xE6, 0xFF), Palette.Ink);

    /// <summary>Thin, flat lettering for captions (the contact sheet).</summary>
    public static LetterStyle Caption(SKColor color) => new(color, color, Palette.Ink, 0.13f, 0f, 0.1f, false, false);
}

/// <summary>
/// Draws text with the built-in stroke font: an outline pass in dark ink under a fill pass with a
/// top-to-bottom gradient and a soft gloss, which is the cartoon lettering of the whole game.
/// </summary>
public static class Lettering
{
    /// <summary>Width of the inked text, in pixels, at the given capital height.</summary>
    public static float Measure(string text, float capHeight, LetterStyle style)
    {
        float s = capHeight / 10f;
        float weight = style.Weight * 10f;
        float total = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            total += Glyphs.Get(text[i]).Width + weight;
            if (i < text.Length - 1)
                total += style.Spacing * 10f;
        }
        return (total + 2f * style.OutlineWeight * 10f) * s;
    }

    /// <summary>The x of each letter's middle, measured from the left edge of the inked text, in pixels.</summary>
    public static float[] LetterCentres(string text, float capHeight, LetterStyle style)
    {
        float s = capHeight / 10f;
        float weight = style.Weight * 10f;
        var centres = new float[text.Length];
        float cursor = style.OutlineWeight * 10f;
        for (int i = 0; i < text.Length; i++)
        {
            var g = Glyphs.Get(text[i]);
            centres[i] = (cursor + weight / 2f + g.Width / 2f) * s;
            cursor += g.Width + weight + style.Spacing * 10f;
        }
        return centres;
    }

    /// <summary>The centre lines of the whole text, placed so the ink box starts at x and the capitals span top to top + capHeight.</summary>
    public static SKPath CentreLines(string text, float x, float top, float capHeight, LetterStyle style, Func<int, (float Angle, float Lift)>? bounce = null)
    {
        float s = capHeight / 10f;
        float weight = style.Weight * 10f;
        var path = new SKPath();
        float cursor = style.OutlineWeight * 10f;
        for (int i = 0; i < text.Length; i++)
        {
            var g = Glyphs.Get(text[i]);
            using var glyph = Glyphs.PathOf(text[i]);
            var m = SKMatrix.CreateScale(s, s).PreConcat(SKMatrix.CreateTranslation(cursor + weight / 2f, 0));
            m = SKMatrix.CreateTranslation(x, top).PreConcat(m);
            if (bounce is not null)
            {
                // Each letter tilts about its own centre and hops up or down: cartoon title lettering.
                var (angle, lift) = bounce(i);
                float cx = x + (cursor + weight / 2f + g.Width / 2f) * s;
                float cy = top + 5f * s;
                m = SKMatrix.CreateTranslation(0, -lift * capHeight).PreConcat(SKMatrix.CreateRotationDegrees(angle, cx, cy)).PreConcat(m);
            }
            path.AddPath(glyph, in m);
            cursor += g.Width + weight + style.Spacing * 10f;
        }
        return path;
    }

    /// <summary>Draws the text centred on (centreX, centreY), the centre of its capital box.</summary>
    public static void Draw(SKCanvas canvas, string text, float centreX, float centreY, float capHeight, LetterStyle style,
        Func<int, (float Angle, float Lift)>? bounce = null)
    {
        float width = Measure(text, capHeight, style);
        float top = centreY - capHeight / 2f;
        using var lines = CentreLines(text, centreX - width / 2f, top, capHeight, style, bounce);
        float weight = style.Weight * capHeight;
        float outline = style.OutlineWeight * capHeight;
        if (style.Shadow && outline > 0f)
        {
            using var shadow = Pen(Palette.WithAlpha(style.Outline, 0.45f), weight + 2f * outline);
            canvas.Save();
            canvas.Translate(outline * 0.35f, outline * 0.9f);
            canvas.DrawPath(lines, shadow);
            canvas.Restore();
        }
        if (outline > 0f)
        {
            using var ink = Pen(style.Outline, weight + 2f * outline);
            canvas.DrawPath(lines, ink);
        }
        using var fill = Pen(style.Top, weight);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + capHeight),
            [style.Top, style.Bottom], SKShaderTileMode.Clamp);
        fill.Shader = shader;
        canvas.DrawPath(lines, fill);
        if (style.Gloss)
        {
            using var shape = new SKPath();
            using (var plain = Pen(SKColors.White, weight))
                plain.GetFillPath(lines, shape);
            canvas.Save();
            canvas.ClipPath(shape, SKClipOperation.Intersect, true);
            using var glossShader = SKShader.CreateLinearGradient(new SKPoint(0, top - weight / 2f), new SKPoint(0, top + capHeight * 0.45f),
                [Palette.WithAlpha(SKColors.White, 0.6f), Palette.WithAlpha(SKColors.White, 0f)], SKShaderTileMode.Clamp);
            using var gloss = new SKPaint { IsAntialias = true, Shader = glossShader };
            canvas.DrawRect(new SKRect(centreX - width, top - weight, centreX + width, top + capHeight * 0.45f), gloss);
            canvas.Restore();
        }
    }

    /// <summary>Draws the text centred in the box at the largest capital height (up to maxCap) that fits its width.</summary>
    public static float DrawFit(SKCanvas canvas, string text, SKRect box, float maxCap, LetterStyle style)
    {
        float cap = maxCap;
        float width = Measure(text, cap, style);
        if (width > box.Width)
            cap *= box.Width / width;
        Draw(canvas, text, box.MidX, box.MidY, cap, style);
        return cap;
    }

    /// <summary>Several centred lines, one capital height apart times lineGap, the block centred on centreY.</summary>
    public static void DrawLines(SKCanvas canvas, IReadOnlyList<string> lines, float centreX, float centreY, float capHeight, float lineGap, LetterStyle style)
    {
        float step = capHeight * lineGap;
        float first = centreY - step * (lines.Count - 1) / 2f;
        for (int i = 0; i < lines.Count; i++)
            Draw(canvas, lines[i], centreX, first + i * step, capHeight, style);
    }

    private static SKPaint Pen(SKColor color, float width) => Virus.AssetGen.Draw.Stroke(color, width);
}
