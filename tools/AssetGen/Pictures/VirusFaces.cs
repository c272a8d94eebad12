using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>How a virus looks at you: the eyes, what cuts into them, the brows and the mouth.</summary>
/// <param name="EyeRadius">Half the eye's width, in the virus's units.</param>
/// <param name="EyeHeight">The eye's height over its width.</param>
/// <param name="PupilScale">The pupil's radius over the eye's half width.</param>
/// <param name="LookX">Where the pupils look sideways, -1 to 1.</param>
/// <param name="LookY">Where the pupils look up (positive) or down, -1 to 1.</param>
/// <param name="LidCut">Share of the eye's height hidden under the upper lid.</param>
/// <param name="LidSlant">How far the lid drops towards the nose, in eye heights: the frown.</param>
/// <param name="Brow">Weight of the brow above the eye; 0 for none.</param>
/// <param name="Mouth">The mouth's shape.</param>
/// <param name="Blush">Pink cheeks.</param>
public sealed record Expression(
    float EyeRadius,
    float EyeHeight,
    float PupilScale,
    float LookX,
    float LookY,
    float LidCut,
    float LidSlant,
    float Brow,
    Mouth Mouth,
    bool Blush = false);

public enum Mouth
{
    Smile,
    Smirk,
    Grin,
    Clench,
    Roar,
}

/// <summary>
/// Faces for the round viruses, drawn as a picture of their own that sits on the body and is not tinted,
/// so the whites stay white on every level colour. Measures are in the virus's own units (the body's
/// radius is about 1.54) with y upwards; the middle band from y -0.9 to 0.45 is left free for the life digits.
/// </summary>
public static class VirusFaces
{
    public const float EyeY = 0.86f;
    public const float EyeX = 0.5f;
    public const float MouthY = -1.12f;

    /// <summary>Wide-eyed and sweet: the weakest viruses.</summary>
    public static readonly Expression Cute = new(0.3f, 1.12f, 0.56f, 0f, 0.18f, 0f, 0f, 0f, Mouth.Smile, Blush: true);

    /// <summary>Sly, eyes half shut and sideways, a crooked smile.</summary>
    public static readonly Expression Cheeky = new(0.29f, 1.05f, 0.52f, 0.35f, -0.05f, 0.34f, -0.05f, 0f, Mouth.Smirk);

    /// <summary>Wild, wide eyes with small pupils and a toothy grin: the viruses that cross the screen.</summary>
    public static readonly Expression Wild = new(0.31f, 1.15f, 0.38f, 0f, 0f, 0f, 0f, 0.45f, Mouth.Grin);

    /// <summary>Cross: brows down, teeth clenched.</summary>
    public static readonly Expression Cross = new(0.29f, 1.0f, 0.5f, 0f, -0.1f, 0.32f, 0.38f, 0.9f, Mouth.Clench);

    /// <summary>Furious: deep frown, narrow eyes, roaring with fangs.</summary>
    public static readonly Expression Furious = new(0.3f, 1.0f, 0.46f, 0f, -0.15f, 0.42f, 0.55f, 1f, Mouth.Roar);

    public static void Face(SKCanvas canvas, float cx, float cy, float unit, Expression e, float ink)
    {
        foreach (int side in new[] { -1, 1 })
            Eye(canvas, cx + side * EyeX * unit, cy - EyeY * unit, unit, side, e, ink);
        if (e.Blush)
            foreach (int side in new[] { -1, 1 })
            {
                using var blush = Draw.Fill(Palette.WithAlpha(Palette.Pink, 0.55f));
                canvas.DrawOval(cx + side * 0.92f * unit, cy - 0.42f * unit, 0.2f * unit, 0.12f * unit, blush);
            }
        MouthShape(canvas, cx, cy - MouthY * unit, unit, e.Mouth, ink);
    }

    /// <summary>One eye at (x, y) in pixels; side is -1 for the left eye, 1 for the right.</summary>
    public static void Eye(SKCanvas canvas, float x, float y, float unit, int side, Expression e, float ink,
        SKColor? iris = null, bool slit = false)
    {
        float rx = e.EyeRadius * unit, ry = rx * e.EyeHeight;
        using var shape = Draw.Oval(x, y, rx, ry);
        using var eye = new SKPath();
        if (e.LidCut > 0f)
        {
            // The lid line: cuts the top of the eye, lower towards the nose when the virus is cross.
            float top = y - ry + e.LidCut * 2f * ry;
            float inner = top + e.LidSlant * ry, outer = top - e.LidSlant * ry;
            using var below = Draw.Polygon(
                new SKPoint(x - side * rx * 1.4f, inner), new SKPoint(x + side * rx * 1.4f, outer),
                new SKPoint(x + side * rx * 1.4f, y + ry * 2f), new SKPoint(x - side * rx * 1.4f, y + ry * 2f));
            using var cut = shape.Op(below, SKPathOp.Intersect);
            eye.AddPath(cut);
        }
        else
        {
            eye.AddPath(shape);
        }
        using (var white = Draw.Fill(SKColors.White))
            canvas.DrawPath(eye, white);
        canvas.Save();
        canvas.ClipPath(eye, SKClipOperation.Intersect, true);
        float px = x + e.LookX * rx * 0.55f, py = y - e.LookY * ry;
        float pr = rx * e.PupilScale;
        if (iris is SKColor colour)
        {
            using var ring = Draw.Circle(px, py, pr * 1.35f);
            Draw.Body(canvas, ring, colour, 0f, 0.5f, 0.3f);
        }
        using (var pupil = Draw.Fill(Palette.Ink))
        {
            if (slit)
                canvas.DrawOval(px, py, pr * 0.38f, pr * 1.15f, pupil);
            else
                canvas.DrawCircle(px, py, pr, pupil);
        }
        using (var shine = Draw.Fill(SKColors.White))
        {
            canvas.DrawCircle(px - pr * 0.35f, py - pr * 0.38f, pr * 0.36f, shine);
            canvas.DrawCircle(px + pr * 0.38f, py + pr * 0.35f, pr * 0.16f, shine);
        }
        // A little shade under the lid gives the eye its depth.
        using (var shade = Draw.Stroke(Palette.WithAlpha(Palette.Steel, 0.45f), ry * 0.22f))
            canvas.DrawPath(eye, shade);
        canvas.Restore();
        using (var outline = Draw.Stroke(Palette.Ink, ink))
            canvas.DrawPath(eye, outline);
        if (e.Brow > 0f)
        {
            // A thick brow: level with the eye's top when wild, pulled down to the nose when angry.
            float lift = e.LidCut > 0f ? y - ry + e.LidCut * 2f * ry - ink * 0.4f : y - ry * 1.3f;
            float drop = e.LidSlant * ry;
            using var brow = Draw.Stroke(Palette.Ink, ink * (1.2f + e.Brow));
            brow.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(x - side * rx * 0.95f, lift + drop, x + side * rx * 1.05f, lift - drop - (e.LidCut > 0f ? 0f : ry * 0.15f), brow);
        }
    }

    /// <summary>A mouth centred at (x, y) in pixels.</summary>
    public static void MouthShape(SKCanvas canvas, float x, float y, float unit, Mouth mouth, float ink)
    {
        using var outline = Draw.Stroke(Palette.Ink, ink);
        using var dark = Draw.Fill(new SKColor(0x4A, 0x12, 0x2A));
        switch (mouth)
        {
            case Mouth.Smile:
            {
                float w = 0.34f * unit;
                using var path = new SKPath();
                path.MoveTo(x - w, y - 0.08f * unit);
                path.QuadTo(x, y - 0.02f * unit, x + w, y - 0.08f * unit);
                path.QuadTo(x, y + 0.36f * unit, x - w, y - 0.08f * unit);
                path.Close();
                canvas.DrawPath(path, dark);
                Clipped(canvas, path, () =>
                {
                    using var tongue = Draw.Fill(Palette.Pink);
                    canvas.DrawOval(x, y + 0.2f * unit, w * 0.55f, 0.13f * unit, tongue);
                });
                canvas.DrawPath(path, outline);
                break;
            }
            case Mouth.Smirk:
            {
                using var path = new SKPath();
                path.MoveTo(x - 0.34f * unit, y - 0.02f * unit);
                path.QuadTo(x + 0.02f * unit, y + 0.2f * unit, x + 0.36f * unit, y - 0.16f * unit);
                using var line = Draw.Stroke(Palette.Ink, ink * 1.5f);
                line.StrokeCap = SKStrokeCap.Round;
                canvas.DrawPath(path, line);
                break;
            }
            case Mouth.Grin:
            {
                float w = 0.5f * unit;
                using var path = new SKPath();
                path.MoveTo(x - w, y - 0.14f * unit);
                path.QuadTo(x, y - 0.02f * unit, x + w, y - 0.14f * unit);
                path.QuadTo(x, y + 0.34f * unit, x - w, y - 0.14f * unit);
                path.Close();
                canvas.DrawPath(path, dark);
                Clipped(canvas, path, () => Teeth(canvas, x - w, x + w, y - 0.14f * unit, 5, 0.16f * unit, true));
                canvas.DrawPath(path, outline);
                break;
            }
            case Mouth.Clench:
            {
                var rect = new SKRect(x - 0.4f * unit, y - 0.12f * unit, x + 0.4f * unit, y + 0.14f * unit);
                using var path = Draw.RoundRect(rect, 0.1f * unit);
                using (var teeth = Draw.Fill(SKColors.White))
                    canvas.DrawPath(path, teeth);
                using var gap = Draw.Stroke(Palette.Ink, ink * 0.7f);
                canvas.DrawLine(rect.Left, rect.MidY, rect.Right, rect.MidY, gap);
                for (int i = 1; i < 4; i++)
                {
                    float tx = rect.Left + rect.Width * i / 4f;
                    canvas.DrawLine(tx, rect.Top, tx, rect.Bottom, gap);
                }
                canvas.DrawPath(path, outline);
                break;
            }
            case Mouth.Roar:
            {
                float w = 0.42f * unit;
                using var path = new SKPath();
                path.MoveTo(x - w, y - 0.1f * unit);
                path.QuadTo(x, y - 0.3f * unit, x + w, y - 0.1f * unit);
                path.QuadTo(x + w * 0.8f, y + 0.3f * unit, x, y + 0.3f * unit);
                path.QuadTo(x - w * 0.8f, y + 0.3f * unit, x - w, y - 0.1f * unit);
                path.Close();
                canvas.DrawPath(path, dark);
                Clipped(canvas, path, () =>
                {
                    using var tongue = Draw.Fill(Palette.Red);
                    canvas.DrawOval(x, y + 0.3f * unit, w * 0.6f, 0.16f * unit, tongue);
                    Fangs(canvas, x, y - 0.2f * unit, w * 0.55f, 0.2f * unit);
                });
                canvas.DrawPath(path, outline);
                break;
            }
        }
    }

    /// <summary>A row of pointed teeth hanging from the line at y, or standing on it when down is false.</summary>
    public static void Teeth(SKCanvas canvas, float left, float right, float y, int count, float length, bool down)
    {
        using var white = Draw.Fill(SKColors.White);
        float step = (right - left) / count;
        for (int i = 0; i < count; i++)
        {
            float tx = left + (i + 0.5f) * step;
            float tip = down ? y + length : y - length;
            using var tooth = Draw.Polygon(new SKPoint(tx - step * 0.5f, y - (down ? length : -length)), new SKPoint(tx + step * 0.5f, y - (down ? length : -length)), new SKPoint(tx, tip));
            canvas.DrawPath(tooth, white);
        }
    }

    /// <summary>Two fangs either side of x, hanging from y.</summary>
    public static void Fangs(SKCanvas canvas, float x, float y, float spread, float length)
    {
        using var white = Draw.Fill(SKColors.White);
        foreach (int side in new[] { -1, 1 })
        {
            float fx = x + side * spread;
            using var fang = Draw.Polygon(new SKPoint(fx - length * 0.45f, y - length * 0.5f), new SKPoint(fx + length * 0.45f, y - length * 0.5f), new SKPoint(fx, y + length));
            canvas.DrawPath(fang, white);
        }
    }

    private static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }
}
