using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The world map between stages: East Asia in a Mercator view (longitude 88 to 148 east, latitude 2 to 52
/// north), its backdrop, and one mark per country of the game (China, Thailand, Japan, South Korea) that
/// lights up over it. Map and marks share 200 pixels per unit, so a mark placed as a child of the map at
/// <see cref="MarkOffsets"/> (map-local units, y up) covers its country at every zoom.
/// </summary>
public static class WorldMapPictures
{
    public const int MapWidth = 2400;
    public const int MapHeight = 2362;
    public const float PixelsPerUnit = 200f; // 12 x 11.8 units at scale 1

    // Stage 1's pan starts with the map far to the right (x 4.24 at scale 0.85), so the picture runs
    // on 2.5 units to the west and a little past the top and bottom: no edge is ever on the screen.
    // The pivot stays on the middle of the drawn region, where the marks are placed from.
    public const int WestMargin = 500;
    public const int EdgeMargin = 40;
    public const int PictureWidth = MapWidth + WestMargin;
    public const int PictureHeight = MapHeight + 2 * EdgeMargin;
    private const int MarkMargin = 56;

    public static readonly string[] Countries = ["China", "Thailand", "Japan", "SouthKorea"];
    public static readonly SKColor[] CountryColors = [new(0xFF, 0x5A, 0x5A), new(0xFF, 0xB0, 0x2E), new(0xFF, 0x7A, 0xC8), new(0x4A, 0xA8, 0xFF)];

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/World/Map", PictureWidth, PictureHeight, PixelsPerUnit, MapWithMargins,
            (WestMargin + MapWidth / 2f) / PictureWidth, 0.5f) { FillsView = true });
        list.Add(new PictureEntry("Sprites/World/Backdrop", 960, 1708, 150f, Backdrop) { FillsView = true });
        for (int i = 0; i < Countries.Length; i++)
        {
            int index = i;
            var box = MarkBox(index);
            // A mark covers most of the view over the map, so it is kept uncompressed like the map.
            list.Add(new PictureEntry("Sprites/World/Mark" + Countries[i], (int)box.Width, (int)box.Height, PixelsPerUnit, (c, w, h) => Mark(c, index, box)) { FillsView = true });
        }
        list.Add(new PictureEntry("Sprites/World/PictureFrame", 1400, 1080, CountryPictures.PixelsPerUnit, CountryPictures.Frame) { FillsView = true });
    }

    /// <summary>Where each mark's centre lies on the map, in map-local world units (x right, y up).</summary>
    public static IEnumerable<(string Country, float X, float Y)> MarkOffsets()
    {
        for (int i = 0; i < Countries.Length; i++)
        {
            var box = MarkBox(i);
            yield return (Countries[i], (box.MidX - MapWidth / 2f) / PixelsPerUnit, (MapHeight / 2f - box.MidY) / PixelsPerUnit);
        }
    }

    public static SKPoint Project(float lon, float lat)
    {
        static float Mercator(float degrees) => MathF.Log(MathF.Tan(MathF.PI / 4f + degrees * MathF.PI / 360f));
        float x = (lon - Geography.West) / (Geography.East - Geography.West) * MapWidth;
        float y = (Mercator(Geography.North) - Mercator(lat)) / (Mercator(Geography.North) - Mercator(Geography.South)) * MapHeight;
        return new SKPoint(x, y);
    }

    /// <summary>
    /// The outline through the points. Closed shapes get their corners rounded so coasts read as drawn,
    /// not plotted; open lines (borders) are rounded by the pen that draws them.
    /// </summary>
    public static SKPath Outline(float[] lonLat, bool close = true)
    {
        var path = new SKPath();
        for (int i = 0; i + 1 < lonLat.Length; i += 2)
        {
            var p = Project(lonLat[i], lonLat[i + 1]);
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        if (!close)
            return path;
        path.Close();
        using (path)
            return Draw.Rounded(path, CornerRadius);
    }

    private const float CornerRadius = 14f;

    private static SKPath Shapes(float[][] parts)
    {
        var path = new SKPath();
        foreach (var part in parts)
        {
            using var piece = Outline(part);
            path.AddPath(piece);
        }
        return path;
    }

    private static float[][] CountryParts(int index) => index switch
    {
        0 => Geography.China,
        1 => Geography.Thailand,
        2 => Geography.Japan,
        _ => Geography.SouthKorea,
    };

    private static SKRect MarkBox(int index)
    {
        using var shape = Shapes(CountryParts(index));
        var b = shape.Bounds;
        return new SKRect(MathF.Floor(b.Left) - MarkMargin, MathF.Floor(b.Top) - MarkMargin, MathF.Ceiling(b.Right) + MarkMargin, MathF.Ceiling(b.Bottom) + MarkMargin);
    }

    /// <summary>
    /// The map, carried on past its edges: a row of pixels just inside each edge (inside the coast
    /// lines the land's outline draws along the frame) runs on outwards, so the sea, the land and the
    /// lines of latitude go on as they meet the edge. The rows are taken from the map without its
    /// borders and hills, which would run on as stray straight lines.
    /// </summary>
    private static void MapWithMargins(SKCanvas canvas, int w, int h)
    {
        const int inset = 24;
        var innerRect = new SKRectI(inset, inset, MapWidth - inset, MapHeight - inset);
        using (var plain = Render(details: false))
        using (var plainInner = new SKBitmap())
        {
            if (!plain.ExtractSubset(plainInner, innerRect))
                throw new InvalidOperationException("the map's inner part could not be taken");
            using var shader = SKShader.CreateBitmap(plainInner, SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SKMatrix.CreateTranslation(WestMargin + inset, EdgeMargin + inset));
            using var paint = new SKPaint { Shader = shader, IsAntialias = false };
            canvas.DrawRect(0, 0, w, h, paint);
        }
        using var core = Render(details: true);
        canvas.DrawBitmap(core, innerRect, SKRect.Create(WestMargin + inset, EdgeMargin + inset, innerRect.Width, innerRect.Height));

        static SKBitmap Render(bool details)
        {
            var bitmap = new SKBitmap(MapWidth, MapHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmapCanvas = new SKCanvas(bitmap);
            bitmapCanvas.Clear(SKColors.Transparent);
            Map(bitmapCanvas, MapWidth, MapHeight, details);
            return bitmap;
        }
    }

    private static void Map(SKCanvas canvas, int w, int h, bool details)
    {
        // Sea, with a light grid of meridians and parallels every 10 degrees and a few painted waves.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [new SKColor(0x1C, 0x5C, 0xB4), new SKColor(0x2A, 0x9C, 0xD8)], SKShaderTileMode.Clamp))
        using (var sea = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, sea);
        using (var grid = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.18f), 4f))
        {
            for (int lon = 90; lon <= 140; lon += 10)
                canvas.DrawLine(Project(lon, Geography.North), Project(lon, Geography.South), grid);
            for (int lat = 10; lat <= 50; lat += 10)
                canvas.DrawLine(Project(Geography.West, lat), Project(Geography.East, lat), grid);
        }
        var random = new SeededRandom(52);
        using (var wave = Draw.Stroke(Palette.WithAlpha(SKColors.White, details ? 0.35f : 0f), 6f))
            foreach (var (lon, lat) in new[] { (140f, 30f), (135f, 24f), (145f, 36f), (128f, 20f), (115f, 15f), (90f, 15f), (93f, 8f), (112f, 8f), (133f, 12f), (146f, 20f), (137f, 42f), (124f, 28f) })
            {
                var p = Project(lon + random.Range(-1f, 1f), lat);
                using var path = new SKPath();
                path.MoveTo(p.X - 36, p.Y);
                path.QuadTo(p.X - 18, p.Y - 14, p.X, p.Y);
                path.QuadTo(p.X + 18, p.Y + 14, p.X + 36, p.Y);
                canvas.DrawPath(path, wave);
            }
        if (details)
            Compass(canvas, Project(143f, 8f), 130f);

        using var land = Outline(Geography.Mainland);
        using var islands = Shapes(Geography.Islands);
        using var japan = Shapes(Geography.Japan);
        land.AddPath(islands);
        land.AddPath(japan);
        using (var shallow = Draw.Stroke(Palette.WithAlpha(Palette.OceanShallow, 0.45f), 34f))
            canvas.DrawPath(land, shallow);
        using (var shore = Draw.Stroke(Palette.Sand, 14f))
            canvas.DrawPath(land, shore);
        Draw.Body(canvas, land, new SKColor(0x7E, 0xCC, 0x66), 0f, 0f, 0f);
        // The four countries of the game are land like any other: only their marks colour them, once their stage has come.
        if (details)
        {
            // Hills sprinkled over the land.
            canvas.Save();
            canvas.ClipPath(land, SKClipOperation.Intersect, true);
            using (var hill = Draw.Stroke(Palette.WithAlpha(new SKColor(0x3A, 0x8A, 0x3C), 0.7f), 6f))
                foreach (var (lon, lat) in new[] { (92f, 31f), (96f, 33f), (100f, 35f), (103f, 30f), (90f, 40f), (95f, 38f), (110f, 45f), (105f, 46f), (99f, 26f), (104f, 25f), (108f, 32f), (127f, 44f), (137.5f, 36f), (128.5f, 41f), (102f, 19f), (98.6f, 18f) })
                {
                    var p = Project(lon, lat);
                    using var path = new SKPath();
                    path.MoveTo(p.X - 30, p.Y + 14);
                    path.LineTo(p.X - 8, p.Y - 14);
                    path.LineTo(p.X + 6, p.Y + 2);
                    path.LineTo(p.X + 16, p.Y - 8);
                    path.LineTo(p.X + 34, p.Y + 14);
                    canvas.DrawPath(path, hill);
                }
            canvas.Restore();
            // Borders dashed, coasts solid.
            using (var dash = SKPathEffect.CreateDash([18f, 12f], 0f))
            using (var corner = SKPathEffect.CreateCorner(CornerRadius))
            using (var dashedRound = SKPathEffect.CreateCompose(dash, corner))
            using (var border = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.55f), 5f))
            {
                border.PathEffect = dashedRound;
                foreach (var line in Geography.Borders)
                {
                    using var path = Outline(line, close: false);
                    canvas.DrawPath(path, border);
                }
                for (int i = 0; i < Countries.Length; i++)
                {
                    using var country = Shapes(CountryParts(i));
                    canvas.DrawPath(country, border);
                }
            }
        }
        using var coast = Draw.Stroke(Palette.Ink, 7f);
        canvas.DrawPath(land, coast);
    }

    private static void Compass(SKCanvas canvas, SKPoint at, float r)
    {
        using (var ring = Draw.Circle(at.X, at.Y, r * 0.55f))
            Draw.Body(canvas, ring, Palette.WithAlpha(Palette.Cream, 0.85f), 5f, 0.3f, 0.2f);
        using (var star = Draw.Star(at.X, at.Y, 4, r, r * 0.2f))
            Draw.Body(canvas, star, Palette.Gold, 5f, 0.5f, 0.25f);
        var style = LetterStyle.WhiteBold with { Weight = 0.3f, OutlineWeight = 0.16f };
        Lettering.Draw(canvas, "N", at.X, at.Y - r * 1.3f, r * 0.38f, style);
    }

    private static void Mark(SKCanvas canvas, int index, SKRect box)
    {
        canvas.Translate(-box.Left, -box.Top);
        using var shape = Shapes(CountryParts(index));
        var color = CountryColors[index];
        // A halo in two flat steps (a blur would cost many bytes and look no better at map size).
        using (var halo = Draw.Stroke(Palette.WithAlpha(Palette.Shift(color, 0.5f), 0.35f), 70f))
            canvas.DrawPath(shape, halo);
        using (var glow = Draw.Stroke(Palette.WithAlpha(Palette.Shift(color, 0.4f), 0.7f), 38f))
            canvas.DrawPath(shape, glow);
        Draw.Body(canvas, shape, color, 0f, 0.55f, 0.25f);
        using (var outline = Draw.Stroke(Palette.Ink, 9f))
            canvas.DrawPath(shape, outline);
        var capital = Geography.Capitals[index];
        var p = Project(capital.Lon, capital.Lat);
        using var star = Draw.Rounded(Draw.Star(p.X, p.Y, 5, 34f, 15f), 3f);
        Draw.Body(canvas, star, Palette.Yellow, 6f, 0.6f, 0.2f);
    }

    private static void Backdrop(SKCanvas canvas, int w, int h)
    {
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [new SKColor(0x0C, 0x1A, 0x4A), new SKColor(0x12, 0x3A, 0x78)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
        // A globe's grid curving across the screen, like the edge of a huge map table.
        using (var grid = Draw.Stroke(Palette.WithAlpha(Palette.Atmosphere, 0.22f), 3f))
        {
            float cx = w / 2f, cy = h / 2f, r = h * 0.62f;
            for (int i = -3; i <= 3; i++)
                canvas.DrawOval(cx, cy, MathF.Abs(r * i / 3.2f) + 1f, r, grid);
            for (int i = -4; i <= 4; i++)
            {
                float y = cy + r * i / 4.6f;
                float half = MathF.Sqrt(MathF.Max(0f, r * r - (y - cy) * (y - cy)));
                canvas.DrawLine(cx - half, y, cx + half, y, grid);
            }
            canvas.DrawCircle(cx, cy, r, grid);
        }
        Draw.StarField(canvas, new SeededRandom(58), new SKRect(0, 0, w, h), 220, 1.4f);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.6f,
                   [Palette.WithAlpha(SKColors.Black, 0f), Palette.WithAlpha(SKColors.Black, 0.45f)], [0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
    }
}
