/*
 * Builds cartoon symbols from fractions of a size around a centre point; in Skia y grows
 * downwards, so subtracting from y moves up. Closed shapes go to Draw.Body, while line symbols are
 * stroked twice, first in wide ink and then in a narrower colour. Larger symbols reuse smaller
 * ones: Shield calls Check, SocialBubble uses HeartPath and VideoCamera calls PlayTriangle, with
 * size and outline scaled down. ShieldPath and HeartPath return a new path that the caller must
 * dispose. Bomb is sized by its radius, not by a full width.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>Small outlined symbols for buttons and panels, each drawn centred on (x, y) within size s.</summary>
public static class Icons
{
    public static void PlayTriangle(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        // The tip reaches further from x than the flat side does, because most of a triangle's
        // area lies near its flat side. With s = 100 it runs from x - 36 to x + 48 and is 90 tall.
        using var tri = Draw.Rounded(Draw.Polygon(new SKPoint(x - s * 0.36f, y - s * 0.45f), new SKPoint(x + s * 0.48f, y), new SKPoint(x - s * 0.36f, y + s * 0.45f)), s * 0.1f);
        Draw.Body(canvas, tri, color, outline, 0.4f, 0.15f);
    }

    public static void PauseBars(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        // The sign mirrors one bar about x. With s = 100 the bars cover 9 to 35 on either side,
        // which leaves a gap of 18.
        foreach (int side in new[] { -1, 1 })
        {
            using var bar = Draw.RoundRect(new SKRect(x + side * s * 0.22f - s * 0.13f, y - s * 0.42f, x + side * s * 0.22f + s * 0.13f, y + s * 0.42f), s * 0.08f);
            Draw.Body(canvas, bar, color, outline, 0.4f, 0.15f);
        }
    }

    public static void Cross(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        float a = s * 0.34f;
        // Adding twice the outline widens the stroke by one outline on each side, so that much ink
        // shows round the colour.
        using var ink = Draw.Stroke(Palette.Ink, s * 0.22f + outline * 2f);
        using var fill = Draw.Stroke(color, s * 0.22f);
        // Both diagonals are inked before either is coloured. Finishing one diagonal first would
        // let the second one's ink cut across it at the crossing.
        foreach (var paint in new[] { ink, fill })
        {
            canvas.DrawLine(x - a, y - a, x + a, y + a, paint);
            canvas.DrawLine(x + a, y - a, x - a, y + a, paint);
        }
    }

    public static void Check(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        using var path = new SKPath();
        // The path stays open and is only stroked. With s = 100 it goes from (-36, 0) down to
        // (-10, 28) and up to (38, -30), relative to the centre.
        path.MoveTo(x - s * 0.36f, y);
        path.LineTo(x - s * 0.1f, y + s * 0.28f);
        path.LineTo(x + s * 0.38f, y - s * 0.3f);
        using var ink = Draw.Stroke(Palette.Ink, s * 0.2f + outline * 2f);
        using var fill = Draw.Stroke(color, s * 0.2f);
        canvas.DrawPath(path, ink);
        canvas.DrawPath(path, fill);
    }

    public static SKPath ShieldPath(float x, float y, float s)
    {
        // Runs from the top point down the right side to the bottom tip and back up the left. The
        // last two curves are the first two mirrored in reverse order, so a change to one side
        // needs the same change on the other.
        var path = new SKPath();
        path.MoveTo(x, y - s * 0.5f);
        path.CubicTo(x + s * 0.2f, y - s * 0.38f, x + s * 0.34f, y - s * 0.36f, x + s * 0.42f, y - s * 0.36f);
        path.CubicTo(x + s * 0.44f, y + s * 0.05f, x + s * 0.3f, y + s * 0.34f, x, y + s * 0.5f);
        path.CubicTo(x - s * 0.3f, y + s * 0.34f, x - s * 0.44f, y + s * 0.05f, x - s * 0.42f, y - s * 0.36f);
        path.CubicTo(x - s * 0.34f, y - s * 0.36f, x - s * 0.2f, y - s * 0.38f, x, y - s * 0.5f);
        path.Close();
        return path;
    }

    public static void Shield(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        using var shield = ShieldPath(x, y, s);
        Draw.Body(canvas, shield, color, outline, 0.5f, 0.25f);
        // Drawn after the body so that it lies on top, with a thinner outline to suit its smaller
        // size.
        Check(canvas, x, y + s * 0.02f, s * 0.55f, SKColors.White, outline * 0.6f);
    }

    public static void Envelope(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        var rect = new SKRect(x - s * 0.46f, y - s * 0.32f, x + s * 0.46f, y + s * 0.32f);
        using var body = Draw.RoundRect(rect, s * 0.07f);
        Draw.Body(canvas, body, color, outline, 0.3f, 0.15f);
        // The flap is an open V that is stroked and never filled, so the body colour shows through
        // it.
        using var flap = new SKPath();
        flap.MoveTo(rect.Left + s * 0.04f, rect.Top + s * 0.05f);
        flap.LineTo(x, y + s * 0.04f);
        flap.LineTo(rect.Right - s * 0.04f, rect.Top + s * 0.05f);
        using var line = Draw.Stroke(Palette.Ink, outline * 0.8f);
        canvas.DrawPath(flap, line);
        // The two lower seams stop just below the flap's line. With s = 100 the flap passes about
        // 5.6 above the centre at x - 13, and the seam ends there at 2 above.
        canvas.DrawLine(rect.Left + s * 0.06f, rect.Bottom - s * 0.06f, x - s * 0.13f, y - s * 0.02f, line);
        canvas.DrawLine(rect.Right - s * 0.06f, rect.Bottom - s * 0.06f, x + s * 0.13f, y - s * 0.02f, line);
    }

    public static SKPath HeartPath(float x, float y, float s)
    {
        // Starts at the bottom tip, climbs the left lobe to the notch at y - 0.22s, then mirrors
        // that down the right lobe. Keep both halves matched when editing.
        var path = new SKPath();
        path.MoveTo(x, y + s * 0.42f);
        path.CubicTo(x - s * 0.55f, y + s * 0.05f, x - s * 0.5f, y - s * 0.45f, x - s * 0.22f, y - s * 0.42f);
        path.CubicTo(x - s * 0.08f, y - s * 0.41f, x, y - s * 0.3f, x, y - s * 0.22f);
        path.CubicTo(x, y - s * 0.3f, x + s * 0.08f, y - s * 0.41f, x + s * 0.22f, y - s * 0.42f);
        path.CubicTo(x + s * 0.5f, y - s * 0.45f, x + s * 0.55f, y + s * 0.05f, x, y + s * 0.42f);
        path.Close();
        return path;
    }

    /// <summary>A speech bubble with a heart: the social page ("come and say hello").</summary>
    public static void SocialBubble(SKCanvas canvas, float x, float y, float s, SKColor color, SKColor heart, float outline)
    {
        using var bubble = new SKPath();
        // The bubble sits above the middle of the icon to leave room for the tail, which reaches
        // down to y + 0.46s.
        bubble.AddRoundRect(new SKRect(x - s * 0.46f, y - s * 0.38f, x + s * 0.46f, y + s * 0.24f), s * 0.2f, s * 0.2f);
        // The tail's two root points lie above the bubble's bottom edge at y + 0.24s, so the
        // shapes overlap and can merge.
        using var tail = Draw.Polygon(new SKPoint(x - s * 0.22f, y + s * 0.18f), new SKPoint(x - s * 0.3f, y + s * 0.46f), new SKPoint(x + s * 0.02f, y + s * 0.2f));
        // The union gives bubble and tail one common outline with no seam between them. Op returns
        // null when it fails; the fallback is a copy of the bubble without a tail, so that shape
        // and bubble are each disposed as separate objects.
        using var shape = bubble.Op(tail, SKPathOp.Union) ?? new SKPath(bubble);
        Draw.Body(canvas, shape, color, outline, 0.3f, 0.12f);
        // y - 0.07s is the middle of the bubble's box, which spans -0.38s to 0.24s.
        using var h = HeartPath(x, y - s * 0.07f, s * 0.42f);
        Draw.Body(canvas, h, heart, outline * 0.7f, 0.5f, 0.2f);
    }

    /// <summary>A little film camera: "watch a video".</summary>
    public static void VideoCamera(SKCanvas canvas, float x, float y, float s, SKColor color, float outline)
    {
        using var body = Draw.RoundRect(new SKRect(x - s * 0.46f, y - s * 0.26f, x + s * 0.16f, y + s * 0.3f), s * 0.08f);
        using var lens = Draw.Rounded(Draw.Polygon(new SKPoint(x + s * 0.16f, y - s * 0.02f), new SKPoint(x + s * 0.46f, y - s * 0.2f), new SKPoint(x + s * 0.46f, y + s * 0.24f), new SKPoint(x + s * 0.16f, y + s * 0.06f)), s * 0.04f);
        // Lens and body meet at x + 0.16s, so the body is painted second and covers the lens's
        // outline at the joint.
        Draw.Body(canvas, lens, color, outline, 0.3f, 0.2f);
        Draw.Body(canvas, body, color, outline, 0.4f, 0.2f);
        // The offsets are the centre of the body, not of the whole icon: halfway between -0.46s
        // and 0.16s is -0.15s.
        PlayTriangle(canvas, x - s * 0.15f, y + s * 0.02f, s * 0.32f, SKColors.White, outline * 0.5f);
    }

    /// <summary>The round cartoon bomb with a fuse and a spark.</summary>
    public static void Bomb(SKCanvas canvas, float x, float y, float r, SKColor color, float outline, bool spark = true)
    {
        // Fuse cap and fuse.
        float capX = x + r * 0.5f, capY = y - r * 0.78f;
        // The fuse starts under the cap and is painted before body and cap, which then hide its
        // root.
        using var fuse = new SKPath();
        fuse.MoveTo(capX + r * 0.1f, capY - r * 0.1f);
        fuse.CubicTo(capX + r * 0.35f, capY - r * 0.55f, capX + r * 0.7f, capY - r * 0.1f, capX + r * 0.62f, capY - r * 0.55f);
        using (var ink = Draw.Stroke(Palette.Ink, r * 0.12f + outline * 2f))
            canvas.DrawPath(fuse, ink);
        using (var rope = Draw.Stroke(new SKColor(0xD8, 0xB0, 0x70), r * 0.12f))
            canvas.DrawPath(fuse, rope);
        using (var body = Draw.Circle(x, y, r))
            Draw.Body(canvas, body, color, outline, 0.55f, 0.45f);
        // Only the cap is tilted, about its own centre. Restore must come before the spark, or the
        // spark would swing round with it.
        canvas.Save();
        canvas.RotateDegrees(40f, capX, capY);
        using (var cap = Draw.RoundRect(new SKRect(capX - r * 0.24f, capY - r * 0.16f, capX + r * 0.24f, capY + r * 0.16f), r * 0.06f))
            Draw.Body(canvas, cap, Palette.Steel, outline, 0.5f, 0.3f);
        canvas.Restore();
        if (spark)
        {
            // The spark sits just above the fuse's end, at x + 1.12r and y - 1.38r. That is
            // outside the bomb's circle, so a caller must leave room up and to the right.
            float sx = capX + r * 0.62f, sy = capY - r * 0.6f;
            Draw.Glow(canvas, sx, sy, r * 0.55f, Palette.Orange, 0.8f);
            using var star = Draw.Star(sx, sy, 8, r * 0.36f, r * 0.14f, 10f);
            Draw.Body(canvas, star, Palette.Yellow, outline * 0.6f, 0.6f, 0f);
            using var core = Draw.Fill(SKColors.White);
            canvas.DrawCircle(sx, sy, r * 0.07f, core);
        }
    }
}
