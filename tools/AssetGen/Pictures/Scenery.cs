/*
 * Paints the parts of a landscape straight onto the caller's canvas, from gradient sky and hills
 * to trees and blossoms. The methods share no state and don't call one another, so whatever is
 * drawn later lies in front, and the caller has to work from the far distance forwards. Nearly
 * every shape is built as a path from shares of its own size and handed to Draw.Body, with finer
 * detail painted over it. Y grows downwards, so a rise is subtracted from baseY, the line a piece
 * stands on.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>Pieces of landscape and buildings for the country pictures, in the house style.</summary>
public static class Scenery
{
    /// <summary>
    /// Both gradient points have x = 0, so the colour changes only with y: top at row 0, an even
    /// mix at h / 2, bottom at h.
    /// </summary>
    public static void Sky(SKCanvas canvas, int w, int h, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    public static void Sun(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        // The glow goes down first so that the disc covers its middle; for r = 10 it gets a radius
        // of 22.
        Draw.Glow(canvas, x, y, r * 2.2f, color, 0.5f, 0.3f);
        using var sun = Draw.Circle(x, y, r);
        Draw.Body(canvas, sun, color, 0f, 0.5f, 0.1f);
    }

    /// <summary>
    /// The middle sits at (x, y) and s is roughly half the width: the side puffs reach 0.93 s to
    /// the left and 0.95 s to the right.
    /// </summary>
    public static void Cloud(SKCanvas canvas, float x, float y, float s, float ink)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x - s * 0.55f, y + s * 0.1f, s * 0.38f);
        cloud.AddCircle(x, y - s * 0.12f, s * 0.5f);
        cloud.AddCircle(x + s * 0.55f, y + s * 0.08f, s * 0.4f);
        cloud.AddRoundRect(new SKRect(x - s * 0.9f, y, x + s * 0.9f, y + s * 0.45f), s * 0.22f, s * 0.22f);
        // Merging the overlapping puffs leaves one contour, without which the ink would also
        // follow the arcs inside the cloud. Simplify gives null when it fails, and the unmerged
        // copy is used then.
        using var shape = cloud.Simplify() ?? new SKPath(cloud);
        Draw.Body(canvas, shape, SKColors.White, ink, 0.2f, 0.2f);
    }

    /// <summary>A band of hills: a wavy top edge from left to right, filled down to the bottom.</summary>
    public static void Hills(SKCanvas canvas, int w, int h, float baseY, float amplitude, float waves, float phase, SKColor color, float ink)
    {
        using var path = new SKPath();
        path.MoveTo(-10, h + 10);
        for (int i = 0; i <= 64; i++)
        {
            // The 65 points run from -10 to w + 10, and the floor lies at h + 10, so the outline
            // of the sides and bottom falls outside the picture.
            float x = -10 + (w + 20) * i / 64f;
            // The first factor stays within 0.2 to 1 and the second within 0.4 to 1, so the edge
            // lies between 0.08 and 1 amplitude above baseY. The second wave ignores the waves
            // argument, which keeps the crests uneven.
            float y = baseY - amplitude * (0.6f + 0.4f * MathF.Sin(i / 64f * MathF.PI * 2f * waves + phase)) * (0.7f + 0.3f * MathF.Sin(i / 64f * 17f + phase * 2f));
            path.LineTo(x, y);
        }
        path.LineTo(w + 10, h + 10);
        path.Close();
        Draw.Body(canvas, path, color, ink, 0.15f, 0.25f);
    }

    /// <summary>A mountain peak with an optional snow cap.</summary>
    public static void Mountain(SKCanvas canvas, float x, float baseY, float width, float height, SKColor color, float ink, bool snow)
    {
        using var peak = Draw.Rounded(Draw.Polygon(new SKPoint(x - width / 2f, baseY), new SKPoint(x - width * 0.07f, baseY - height), new SKPoint(x + width * 0.07f, baseY - height), new SKPoint(x + width / 2f, baseY)), width * 0.04f);
        Draw.Body(canvas, peak, color, ink, 0.3f, 0.3f);
        if (!snow)
            return;
        // The cap's lower corners are 0.35 width from the middle, where the slope is only 0.285
        // width out, so the clip trims the snow to the mountainside.
        canvas.Save();
        canvas.ClipPath(peak, SKClipOperation.Intersect, true);
        using var cap = new SKPath();
        float capY = baseY - height * 0.62f;
        cap.MoveTo(x - width * 0.35f, baseY - height * 0.5f);
        cap.LineTo(x, baseY - height * 1.1f);
        cap.LineTo(x + width * 0.35f, baseY - height * 0.5f);
        // Runs from right to left to carry on from the right corner. Even steps hang down to 0.56
        // of the height and odd ones rise to 0.64, which makes the jagged snow line.
        for (int i = 4; i >= 0; i--)
        {
            float cx = x - width * 0.2f + i * width * 0.1f;
            cap.LineTo(cx + width * 0.05f, capY + (i % 2 == 0 ? height * 0.06f : -height * 0.02f));
        }
        cap.Close();
        using var rounded = Draw.Rounded(cap, width * 0.02f);
        Draw.Body(canvas, rounded, SKColors.White, 0f, 0.3f, 0.15f);
        using var line = Draw.Stroke(Palette.Ink, ink * 0.7f);
        canvas.DrawPath(rounded, line);
        canvas.Restore();
        // The snow has covered the inner half of the peak's outline, so it is drawn again, after
        // Restore because the clip would cut off its outer half.
        using var outline = Draw.Stroke(Palette.Ink, ink);
        canvas.DrawPath(peak, outline);
    }

    /// <summary>An East Asian roof with upturned eaves; y is the line of the eaves, height its rise.</summary>
    public static void Roof(SKCanvas canvas, float x, float y, float width, float height, SKColor color, float ink, SKColor? trim = null)
    {
        // The eave tips turn up by this much while the middle sags. With y = 300 and height = 100
        // the tips are at 255, the lowest point at 318 and the ridge at 200.
        float lift = height * 0.45f;
        using var roof = new SKPath();
        roof.MoveTo(x - width / 2f, y - lift);
        roof.QuadTo(x - width * 0.3f, y + height * 0.18f, x, y + height * 0.18f);
        roof.QuadTo(x + width * 0.3f, y + height * 0.18f, x + width / 2f, y - lift);
        roof.QuadTo(x + width * 0.3f, y - height * 0.25f, x + width * 0.24f, y - height);
        roof.LineTo(x - width * 0.24f, y - height);
        roof.QuadTo(x - width * 0.3f, y - height * 0.25f, x - width / 2f, y - lift);
        roof.Close();
        Draw.Body(canvas, roof, color, ink, 0.25f, 0.3f);
        if (trim is SKColor t)
        {
            // Repeats the roof's lower edge point for point; a change to the curve there must be
            // made here too, or the trim leaves the eaves.
            using var edge = new SKPath();
            edge.MoveTo(x - width / 2f, y - lift);
            edge.QuadTo(x - width * 0.3f, y + height * 0.18f, x, y + height * 0.18f);
            edge.QuadTo(x + width * 0.3f, y + height * 0.18f, x + width / 2f, y - lift);
            using var pen = Draw.Stroke(t, ink * 1.4f);
            canvas.DrawPath(edge, pen);
        }
        // Tile lines down the slope.
        canvas.Save();
        canvas.ClipPath(roof, SKClipOperation.Intersect, true);
        // The lines fan out from 0.21 width either side at the ridge to 0.45 at the bottom. They
        // end at 0.2 height, just past the lowest eave, and the clip cuts them along the curve.
        using (var tile = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.35f), ink * 0.45f))
            for (int i = -6; i <= 6; i++)
                canvas.DrawLine(x + i * width * 0.035f, y - height, x + i * width * 0.075f, y + height * 0.2f, tile);
        canvas.Restore();
    }

    public static void Box(SKCanvas canvas, SKRect rect, SKColor color, float ink) 
    {
        // The same ink value is used for the corners and the outline, so a heavier line also gives
        // rounder corners.
        using var box = Draw.RoundRect(rect, ink);
        Draw.Body(canvas, box, color, ink, 0.25f, 0.25f);
    }

    public static void Palm(SKCanvas canvas, float x, float baseY, float height, float lean, float ink)
    {
        var top = new SKPoint(x + lean, baseY - height);
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x, baseY);
            trunk.QuadTo(x + lean * 0.1f, baseY - height * 0.6f, top.X, top.Y);
            // The wider dark stroke goes under the wood and shows as ink on both sides: at height
            // 100 and ink 2 it is 11 wide under 7.
            using var inkPen = Draw.Stroke(Palette.Ink, height * 0.07f + ink * 2f);
            using var wood = Draw.Stroke(new SKColor(0xB0, 0x74, 0x3C), height * 0.07f);
            canvas.DrawPath(trunk, inkPen);
            canvas.DrawPath(trunk, wood);
            using var rings = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.5f), ink * 0.6f);
            using var measure = new SKPathMeasure(trunk);
            // Rings are spaced along the curve itself and lie across its tangent, 0.06 height
            // long, so they stay inside the 0.07 wood. The step is a share of height, which must
            // be above zero for the loop to advance.
            for (float d = height * 0.08f; d < measure.Length - height * 0.05f; d += height * 0.08f)
            {
                measure.GetPositionAndTangent(d, out var p, out var tangent);
                var n = new SKPoint(-tangent.Y, tangent.X);
                canvas.DrawLine(p.X - n.X * height * 0.03f, p.Y - n.Y * height * 0.03f, p.X + n.X * height * 0.03f, p.Y + n.Y * height * 0.03f, rings);
            }
        }
        foreach (float angle in new[] { -160f, -125f, -90f, -55f, -20f, 15f, 165f })
        {
            float a = angle * MathF.PI / 180f;
            float len = height * 0.45f;
            // The added 0.3 len makes the leaf droop, while mid is lifted. At -20 degrees and
            // height 100, len is 45: the tip ends about 4 below the crown and mid lies about 11
            // above it, so the leaf arches over.
            var tip = new SKPoint(top.X + MathF.Cos(a) * len, top.Y + MathF.Sin(a) * len * 0.6f + len * 0.3f);
            var mid = new SKPoint(top.X + MathF.Cos(a) * len * 0.55f, top.Y + MathF.Sin(a) * len * 0.5f - len * 0.08f);
            using var leaf = new SKPath();
            var n = new SKPoint(-MathF.Sin(a) * len * 0.12f, MathF.Cos(a) * len * 0.12f);
            leaf.MoveTo(top);
            leaf.QuadTo(mid.X + n.X, mid.Y + n.Y, tip.X, tip.Y);
            leaf.QuadTo(mid.X - n.X, mid.Y - n.Y, top.X, top.Y);
            leaf.Close();
            Draw.Body(canvas, leaf, new SKColor(0x3A, 0xB0, 0x4A), ink, 0.3f, 0.2f);
        }
        // Drawn last so that the nuts lie over the leaf bases, which all meet at the crown.
        using var nuts = Draw.Fill(new SKColor(0x7A, 0x4A, 0x22));
        canvas.DrawCircle(top.X - height * 0.02f, top.Y + height * 0.03f, height * 0.025f, nuts);
        canvas.DrawCircle(top.X + height * 0.025f, top.Y + height * 0.035f, height * 0.025f, nuts);
    }

    public static void Pine(SKCanvas canvas, float x, float baseY, float height, float ink)
    {
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x, baseY);
            trunk.CubicTo(x - height * 0.1f, baseY - height * 0.35f, x + height * 0.12f, baseY - height * 0.55f, x - height * 0.02f, baseY - height * 0.85f);
            using var inkPen = Draw.Stroke(Palette.Ink, height * 0.06f + ink * 2f);
            using var wood = Draw.Stroke(new SKColor(0x8A, 0x52, 0x34), height * 0.06f);
            canvas.DrawPath(trunk, inkPen);
            canvas.DrawPath(trunk, wood);
        }
        // Each entry holds shares of height: sideways offset, rise above baseY and half width. A
        // pad's half height is 0.32 of its half width, so the top one, at 0.95 with 0.16, ends
        // almost exactly at the full height.
        foreach (var (dx, dy, rx) in new[] { (-0.18f, 0.62f, 0.2f), (0.16f, 0.5f, 0.22f), (-0.05f, 0.78f, 0.24f), (0.02f, 0.95f, 0.16f) })
        {
            using var canopy = new SKPath();
            canopy.AddOval(new SKRect(x + (dx - rx) * height, baseY - dy * height - rx * height * 0.32f, x + (dx + rx) * height, baseY - dy * height + rx * height * 0.32f));
            Draw.Body(canvas, canopy, new SKColor(0x2E, 0x8A, 0x4A), ink, 0.35f, 0.3f);
        }
    }

    public static void Blossom(SKCanvas canvas, float x, float y, float r, float ink)
    {
        using var flower = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f - 90f) * MathF.PI / 180f;
            // Petal centres are about 0.65 r apart and each radius is 0.48 r, so neighbours
            // overlap and merge into one outline. The first points straight up, and the flower
            // reaches 1.03 r.
            flower.AddCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.48f);
        }
        using var shape = flower.Simplify() ?? new SKPath(flower);
        Draw.Body(canvas, shape, new SKColor(0xFF, 0xB8, 0xD8), ink, 0.5f, 0.2f);
        // No petal reaches the very middle; the gap there is at most about 0.09 r wide from the
        // centre, and this 0.2 r dot covers it.
        using var centre = Draw.Fill(new SKColor(0xE0, 0x40, 0x80));
        canvas.DrawCircle(x, y, r * 0.2f, centre);
    }
}
