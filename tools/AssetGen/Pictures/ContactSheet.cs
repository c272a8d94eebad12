/*
 * Lays out every picture in a nine-column grid and returns the sheet as encoded PNG bytes. Build
 * sizes the sheet from the entry count, then takes entries in list order, left to right and top to
 * bottom, asking the callback for each bitmap. Within a cell the order matters: Checker paints the
 * backing, the thumbnail covers it, then come the frame and the path caption.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// docs/contact-sheet.png: every picture as a thumbnail on a checker (so transparency shows) over a
/// mid-dark background, with its resource path written under it.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 9;
    private const int CellWidth = 232;
    private const int ThumbHeight = 176;
    /// <summary>
    /// Has to hold the thumbnail, which ends at 180, and the caption, which runs from 186 to 204.
    /// </summary>
    private const int CellHeight = 214;
    private const int Margin = 16;

    public static byte[] Build(IReadOnlyList<PictureEntry> entries, Func<PictureEntry, SKBitmap> picture)
    {
        // Rounds up so a part-filled row gets its space: 20 entries give 28 / 9 = 3 rows, and none
        // give 0, leaving just the heading.
        int rows = (entries.Count + Columns - 1) / Columns;
        int width = Margin * 2 + Columns * CellWidth;
        int height = Margin * 2 + 56 + rows * CellHeight;
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x3A, 0x3C, 0x4C));
        Lettering.Draw(canvas, "VIRUS DEFENDER - every picture", width / 2f, Margin + 22, 26, LetterStyle.WhiteBold with { Shadow = false });

        using var sampling = new SKPaint { IsAntialias = true };
        var options = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            float x = Margin + (i % Columns) * CellWidth;
            float y = Margin + 56 + (i / Columns) * CellHeight;
            var thumbBox = new SKRect(x + 8, y + 4, x + CellWidth - 8, y + 4 + ThumbHeight);
            // Build disposes the bitmap after drawing it, so the callback must hand over one that
            // nobody uses afterwards.
            using var bitmap = picture(entry);
            // The smaller ratio fits the whole picture into the 216 x 176 box undistorted. A 900 x
            // 900 picture shrinks to 176 x 176, and a 128 x 128 one is enlarged to the same size.
            float scale = MathF.Min(thumbBox.Width / bitmap.Width, thumbBox.Height / bitmap.Height);
            float w = bitmap.Width * scale, h = bitmap.Height * scale;
            var target = new SKRect(thumbBox.MidX - w / 2f, thumbBox.MidY - h / 2f, thumbBox.MidX + w / 2f, thumbBox.MidY + h / 2f);
            Checker(canvas, target);
            using (var image = SKImage.FromBitmap(bitmap))
                canvas.DrawImage(image, target, options, sampling);
            using (var frame = Draw.Stroke(new SKColor(0x22, 0x22, 0x2E), 1f))
                canvas.DrawRect(target, frame);
            var label = new SKRect(x + 4, y + ThumbHeight + 10, x + CellWidth - 4, y + ThumbHeight + 28);
            Lettering.DrawFit(canvas, entry.Path, label, 11f, LetterStyle.Caption(new SKColor(0xF0, 0xF0, 0xF8)));
        }
        canvas.Flush();
        return Png.Encode(sheet);
    }

    private static void Checker(SKCanvas canvas, SKRect rect)
    {
        using var light = Draw.Fill(new SKColor(0x6A, 0x6C, 0x7C));
        using var dark = Draw.Fill(new SKColor(0x52, 0x54, 0x64));
        canvas.Save();
        // Squares are stepped from the rectangle's corner in full tens, so the last column and row
        // can overshoot; the clip trims them.
        canvas.ClipRect(rect);
        canvas.DrawRect(rect, dark);
        const float size = 10f;
        for (float yy = rect.Top; yy < rect.Bottom; yy += size)
            for (float xx = rect.Left; xx < rect.Right; xx += size)
                if (((int)((xx - rect.Left) / size) + (int)((yy - rect.Top) / size)) % 2 == 0)
                    canvas.DrawRect(xx, yy, size, size, light);
        canvas.Restore();
    }
}
