using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The shared drawing primitives of the house style: flat fill, soft shading, a soft radial highlight
/// and a bold dark outline; knobs and spikes for viruses, faces, glows, sparkles and rounded buttons.
/// New enemies and panels should be made from these so everything keeps one look.
/// </summary>
public static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return path;
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>A closed polygon through the points.</summary>
    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }

    /// <summary>A star of n points; rotation in degrees, 0 puts the first point straight up.</summary>
    public static SKPath Star(float x, float y, int points, float outer, float inner, float rotation = 0f)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotation - 90f + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>The path with its corners rounded off (cartoon shapes never have sharp corners).</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>A drop standing on its round end, tip up at y - height.</summary>
    public static SKPath Drop(float x, float y, float r, float height)
    {
        var path = new SKPath();
        float tipY = y - height;
        path.MoveTo(x, tipY);
        path.CubicTo(x + r * 0.35f, tipY + height * 0.35f, x + r, y - r * 0.55f, x + r, y);
        path.ArcTo(new SKRect(x - r, y - r, x + r, y + r), 0, 180, false);
        path.CubicTo(x - r, y - r * 0.55f, x - r * 0.35f, tipY + height * 0.35f, x, tipY);
        path.Close();
        return path;
    }

    /// <summary>
    /// The house style on one shape: flat fill, darker towards the lower right, a soft highlight at the
    /// upper left, then the dark outline (outline 0 leaves it out).
    /// </summary>
    public static void Body(SKCanvas canvas, SKPath path, SKColor fill, float outline, float highlight = 0.6f, float shade = 0.35f)
    {
        var b = path.TightBounds;
        using (var paint = Fill(fill))
            canvas.DrawPath(path, paint);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        if (shade > 0f)
        {
            var centre = new SKPoint(b.MidX - b.Width * 0.18f, b.MidY - b.Height * 0.22f);
            float radius = MathF.Max(b.Width, b.Height) * 0.78f;
            using var shader = SKShader.CreateRadialGradient(centre, radius,
                [Palette.WithAlpha(Palette.Shift(fill, -0.5f), 0f), Palette.WithAlpha(Palette.Shift(fill, -0.5f), shade)],
                [0.55f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawRect(b, paint);
        }
        if (highlight > 0f)
        {
            var centre = new SKPoint(b.MidX - b.Width * 0.2f, b.MidY - b.Height * 0.24f);
            float radius = MathF.Min(b.Width, b.Height) * 0.42f;
            using var shader = SKShader.CreateRadialGradient(centre, radius,
                [Palette.WithAlpha(SKColors.White, highlight), Palette.WithAlpha(SKColors.White, 0f)],
                [0f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawRect(b, paint);
        }
        canvas.Restore();
        if (outline > 0f)
        {
            using var paint = Stroke(Palette.Ink, outline);
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>A small curved white glint near the upper left of a round shape.</summary>
    public static void Glint(SKCanvas canvas, float x, float y, float r, float alpha = 0.9f)
    {
        using var paint = Stroke(Palette.WithAlpha(SKColors.White, alpha), r * 0.16f);
        using var path = new SKPath();
        path.AddArc(new SKRect(x - r * 0.72f, y - r * 0.72f, x + r * 0.72f, y + r * 0.72f), 200, 50);
        canvas.DrawPath(path, paint);
        using var dot = Fill(Palette.WithAlpha(SKColors.White, alpha));
        float a = 268f * MathF.PI / 180f;
        canvas.DrawCircle(x + r * 0.72f * MathF.Cos(a), y + r * 0.72f * MathF.Sin(a), r * 0.08f, dot);
    }

    /// <summary>A soft round glow fading to nothing at radius r.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float r, SKColor color, float alpha = 1f, float core = 0f)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [Palette.WithAlpha(color, alpha), Palette.WithAlpha(color, alpha), Palette.WithAlpha(color, alpha * 0.35f), Palette.WithAlpha(color, 0f)],
            [0f, core, core + (1f - core) * 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(x, y, r, paint);
    }

    /// <summary>A four-pointed twinkle with a glow: stars, sparks and shines.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor color, float alpha = 1f)
    {
        Glow(canvas, x, y, r * 0.8f, color, alpha * 0.55f);
        using var star = Star(x, y, 4, r, r * 0.16f);
        using var paint = Fill(Palette.WithAlpha(Palette.Shift(color, 0.6f), alpha));
        canvas.DrawPath(star, paint);
        using var centre = Fill(Palette.WithAlpha(SKColors.White, alpha));
        canvas.DrawCircle(x, y, r * 0.16f, centre);
    }

    /// <summary>
    /// Knobs on stalks around a round body (draw them before the body): count knobs, starting at
    /// rotation degrees, each a stalk of stalkLength beyond the radius topped by a ball of knobRadius.
    /// </summary>
    public static void Knobs(SKCanvas canvas, float cx, float cy, float radius, int count, float stalkLength, float knobRadius,
        SKColor color, float outline, float rotation = 0f, float stalkWidth = 0f)
    {
        if (stalkWidth <= 0f)
            stalkWidth = knobRadius * 0.7f;
        for (int i = 0; i < count; i++)
        {
            float a = (rotation - 90f + i * 360f / count) * MathF.PI / 180f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            var inner = new SKPoint(cx + dx * radius * 0.8f, cy + dy * radius * 0.8f);
            var outer = new SKPoint(cx + dx * (radius + stalkLength), cy + dy * (radius + stalkLength));
            using (var ink = Stroke(Palette.Ink, stalkWidth + outline * 2f))
                canvas.DrawLine(inner, outer, ink);
            using (var stalk = Stroke(Palette.Shift(color, -0.12f), stalkWidth))
                canvas.DrawLine(inner, outer, stalk);
            using var knob = Circle(outer.X, outer.Y, knobRadius);
            Body(canvas, knob, color, outline, 0.75f, 0.3f);
        }
    }

    /// <summary>Rounded cone spikes around a round body (draw them before the body).</summary>
    public static void Spikes(SKCanvas canvas, float cx, float cy, float radius, int count, float length, float baseWidth,
        SKColor color, float outline, float rotation = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (rotation - 90f + i * 360f / count) * MathF.PI / 180f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float nx = -dy, ny = dx;
            var tip = new SKPoint(cx + dx * (radius + length), cy + dy * (radius + length));
            var left = new SKPoint(cx + dx * radius * 0.85f + nx * baseWidth / 2f, cy + dy * radius * 0.85f + ny * baseWidth / 2f);
            var right = new SKPoint(cx + dx * radius * 0.85f - nx * baseWidth / 2f, cy + dy * radius * 0.85f - ny * baseWidth / 2f);
            using var spike = Rounded(Polygon(left, tip, right), baseWidth * 0.3f);
            Body(canvas, spike, color, outline, 0.3f, 0.2f);
        }
    }

    /// <summary>A wobbly round outline (bodies of viruses and bacteria are never perfect circles).</summary>
    public static SKPath Wobble(float cx, float cy, float radius, int lobes, float depth, float phase = 0f)
    {
        var path = new SKPath();
        const int steps = 180;
        for (int i = 0; i <= steps; i++)
        {
            float a = i * MathF.PI * 2f / steps;
            float r = radius * (1f + depth * MathF.Sin(lobes * a + phase));
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A friendly-menacing face: white eyes with pupils under slanted brows, and a toothy grin.</summary>
    public static void Face(SKCanvas canvas, float cx, float cy, float size, float outline, bool angry = true)
    {
        float eyeDx = size * 0.34f, eyeY = cy - size * 0.12f, eyeR = size * 0.2f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * eyeDx;
            using var eye = Oval(ex, eyeY, eyeR * 0.9f, eyeR * 1.1f);
            Body(canvas, eye, SKColors.White, outline, 0f, 0.15f);
            using (var pupil = Fill(Palette.Ink))
                canvas.DrawCircle(ex - side * eyeR * 0.25f, eyeY + eyeR * 0.25f, eyeR * 0.45f, pupil);
            using (var shine = Fill(SKColors.White))
                canvas.DrawCircle(ex - side * eyeR * 0.38f, eyeY + eyeR * 0.08f, eyeR * 0.14f, shine);
            if (angry)
            {
                using var brow = Stroke(Palette.Ink, outline * 1.6f);
                canvas.DrawLine(ex - side * eyeR * 1.15f, eyeY - eyeR * 1.55f, ex + side * eyeR * 0.9f, eyeY - eyeR * 0.85f, brow);
            }
        }
        // Grin: a wide arc with a row of teeth.
        using var mouth = new SKPath();
        float mw = size * 0.44f, my = cy + size * 0.24f;
        mouth.MoveTo(cx - mw, my);
        mouth.QuadTo(cx, my + size * 0.1f, cx + mw, my);
        mouth.QuadTo(cx, my + size * 0.5f, cx - mw, my);
        mouth.Close();
        using (var dark = Fill(Palette.Shift(Palette.Ink, 0.1f)))
            canvas.DrawPath(mouth, dark);
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = Fill(SKColors.White))
        {
            int n = 5;
            for (int i = 0; i < n; i++)
            {
                float tx = cx - mw + (i + 0.5f) * (2f * mw / n);
                using var tooth = Polygon(new SKPoint(tx - mw / n * 0.8f, my - size * 0.05f), new SKPoint(tx + mw / n * 0.8f, my - size * 0.05f), new SKPoint(tx, my + size * 0.14f));
                canvas.DrawPath(tooth, teeth);
            }
        }
        using (var tongue = Fill(Palette.Red))
            canvas.DrawOval(cx, my + size * 0.32f, mw * 0.45f, size * 0.1f, tongue);
        canvas.Restore();
        using var line = Stroke(Palette.Ink, outline);
        canvas.DrawPath(mouth, line);
    }

    /// <summary>
    /// A chunky rounded button: a darker lip underneath, the face in colour, a glossy band across the top
    /// and the dark outline. Returns the face rectangle, where a label or icon goes.
    /// </summary>
    public static SKRect Button(SKCanvas canvas, SKRect rect, SKColor color, float outline, float corner)
    {
        float lip = rect.Height * 0.1f;
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - lip);
        using (var under = RoundRect(rect, corner))
        {
            using var paint = Fill(Palette.Shift(color, -0.35f));
            canvas.DrawPath(under, paint);
            using var ink = Stroke(Palette.Ink, outline);
            canvas.DrawPath(under, ink);
        }
        using var top = RoundRect(face, corner);
        Body(canvas, top, color, 0f, 0.25f, 0.3f);
        // Glossy band.
        var gloss = new SKRect(face.Left + corner * 0.45f, face.Top + face.Height * 0.08f, face.Right - corner * 0.45f, face.Top + face.Height * 0.45f);
        using (var band = RoundRect(gloss, MathF.Min(corner * 0.7f, gloss.Height / 2f)))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, gloss.Top), new SKPoint(0, gloss.Bottom),
                [Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.08f)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(band, paint);
        }
        using (var ink = Stroke(Palette.Ink, outline))
            canvas.DrawPath(top, ink);
        return face;
    }

    /// <summary>A round button with the same lip, gloss and outline as <see cref="Button"/>.</summary>
    public static void RoundButton(SKCanvas canvas, float cx, float cy, float r, SKColor color, float outline)
    {
        float lip = r * 0.12f;
        using (var under = Circle(cx, cy + lip, r))
        {
            using var paint = Fill(Palette.Shift(color, -0.35f));
            canvas.DrawPath(under, paint);
            using var ink = Stroke(Palette.Ink, outline);
            canvas.DrawPath(under, ink);
        }
        using var face = Circle(cx, cy, r);
        Body(canvas, face, color, 0f, 0.3f, 0.3f);
        using (var gloss = Oval(cx, cy - r * 0.45f, r * 0.62f, r * 0.32f))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r * 0.8f), new SKPoint(0, cy - r * 0.1f),
                [Palette.WithAlpha(SKColors.White, 0.6f), Palette.WithAlpha(SKColors.White, 0.05f)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(gloss, paint);
        }
        using var ink2 = Stroke(Palette.Ink, outline);
        canvas.DrawPath(face, ink2);
    }

    /// <summary>
    /// A field of stars over a rectangle: many faint dots, fewer bright ones with a glow, a few twinkles.
    /// </summary>
    public static void StarField(SKCanvas canvas, SeededRandom random, SKRect area, int count, float scale)
    {
        var tints = new[] { Palette.StarWhite, Palette.StarBlue, Palette.StarGold, Palette.StarWhite };
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(area.Left, area.Right);
            float y = random.Range(area.Top, area.Bottom);
            float roll = random.Next();
            var tint = tints[random.Range(0, tints.Length)];
            if (roll < 0.82f)
            {
                using var dot = Fill(Palette.WithAlpha(tint, random.Range(0.35f, 0.9f)));
                canvas.DrawCircle(x, y, scale * random.Range(0.6f, 1.4f), dot);
            }
            else if (roll < 0.97f)
            {
                float r = scale * random.Range(1.4f, 2.4f);
                Glow(canvas, x, y, r * 4f, tint, 0.35f);
                using var dot = Fill(Palette.Shift(tint, 0.5f));
                canvas.DrawCircle(x, y, r, dot);
            }
            else
            {
                Sparkle(canvas, x, y, scale * random.Range(7f, 12f), tint, 0.95f);
            }
        }
    }
}
