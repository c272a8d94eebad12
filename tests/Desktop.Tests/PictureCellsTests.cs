/*
 * Tests the two halves of drawing a large, mostly transparent picture. CoverageGrid.Of turns
 * pixels into a grid of cells that show something, and CellDrawer.Cut turns those cells into
 * textured quads on the screen. The grid tests compare marked cells with hand-worked cases and
 * with a scan of every pixel. The cutting tests pass a Recorded in place of a renderer, so corners
 * and texture coordinates can be checked without a window.
 */
using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Pictures;
using Virus.Desktop.Window;

namespace Virus.Desktop.Tests;

/// <summary>Big see-through pictures drawn only where they show: which cells show, and where the cells land.</summary>
public sealed class PictureCellsTests
{
    /// <summary>
    /// A default Color has alpha 0, so a new array is already fully transparent.
    /// </summary>
    private static Color[] Transparent(int width, int height) => new Color[width * height];

    /// <summary>
    /// Alpha 10 is faint but not zero, so these pixels must count as visible. Sizes for which no
    /// grid is made throw here rather than failing later.
    /// </summary>
    private static CoverageGrid GridWith(int width, int height, params (int X, int Y)[] visible)
    {
        var pixels = Transparent(width, height);
        foreach (var (x, y) in visible)
            pixels[y * width + x] = new Color(255, 255, 255, 10);
        return CoverageGrid.Of(pixels, width, height) ?? throw new InvalidOperationException("no grid");
    }

    /// <summary>
    /// Goes row by row, and the expected cell lists must be written in that order because they are
    /// compared as sequences.
    /// </summary>
    private static List<(int Column, int Row)> Shown(CoverageGrid grid)
    {
        var shown = new List<(int, int)>();
        for (int row = 0; row < grid.Rows; row++)
            for (int column = 0; column < grid.Columns; column++)
                if (grid.Shows(column, row))
                    shown.Add((column, row));
        return shown;
    }

    [Fact]
    public void PicturesThatWouldSaveNothingAreDrawnWhole()
    {
        var opaque = new Color[512 * 512];
        Array.Fill(opaque, new Color(1, 2, 3, 255));
        // Null means no grid, so the picture is drawn whole: here because every cell shows, and
        // for 200 x 200 even though it is empty. An empty 512 x 512 picture does get a grid, with
        // no cell shown.
        Assert.Null(CoverageGrid.Of(opaque, 512, 512));
        Assert.Null(CoverageGrid.Of(Transparent(200, 200), 200, 200));
        Assert.Equal(0, CoverageGrid.Of(Transparent(512, 512), 512, 512)!.ShownCells);
    }

    [Theory]
    // 512 pixels in 16 cells of 32: one pixel well inside a cell marks that cell alone.
    [InlineData(512, 512, 200, 300, "6,9")]
    // Within two pixels of a cell's edge, filtering reaches the next cell, so it is marked too.
    [InlineData(512, 512, 222, 289, "6,8 7,8 6,9 7,9")]
    [InlineData(512, 512, 0, 511, "0,15")]
    // 300 pixels in 10 cells of 30, 1000 in 32 of 31.25: the edge falls inside a pixel.
    [InlineData(300, 1000, 29, 480, "0,15 1,15")]
    public void APixelMarksTheCellsItsFilteringReaches(int width, int height, int x, int y, string expected)
    {
        // For pixel (222, 289) the reach is columns 220 to 224 and rows 287 to 291. Column 224
        // starts cell 7 and row 287 ends cell 8, so four cells are marked.
        var grid = GridWith(width, height, (x, y));
        var cells = expected.Split(' ').Select(cell => cell.Split(',')).Select(c => (int.Parse(c[0]), int.Parse(c[1]))).ToList();
        Assert.Equal(cells, Shown(grid));
        Assert.Equal(cells.Count, grid.ShownCells);
    }

    [Theory]
    [InlineData(512, 512, 1)]
    [InlineData(300, 1000, 2)]
    [InlineData(1031, 777, 3)]
    public void ScatteredShapesMarkTheSameCellsAsLookingAtEveryPixel(int width, int height, int seed)
    {
        // Opaque runs, lone pixels and empty stretches, so the skipping of marked cells is exercised.
        var random = new Random(seed);
        var pixels = Transparent(width, height);
        for (int blob = 0; blob < 40; blob++)
        {
            // A radius of 1 leaves just the centre pixel, which gives the lone pixels; larger
            // blobs are clipped at the picture's edges.
            int cx = random.Next(width), cy = random.Next(height), radius = random.Next(1, 60);
            for (int y = Math.Max(0, cy - radius); y < Math.Min(height, cy + radius); y++)
                for (int x = Math.Max(0, cx - radius); x < Math.Min(width, cx + radius); x++)
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < radius * radius)
                        pixels[y * width + x] = new Color((byte)200, (byte)10, (byte)10, (byte)random.Next(1, 256));
        }
        var grid = CoverageGrid.Of(pixels, width, height)!;

        // The slow reference: each visible pixel marks the cells two pixels around it. Near the
        // edges CellOf is asked about positions outside the picture, and its answer has to stay
        // inside the grid for this indexing to hold.
        var expected = new bool[grid.Columns * grid.Rows];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (pixels[y * width + x].A != 0)
                    for (int r = CoverageGrid.CellOf(y - 2, height, grid.Rows); r <= CoverageGrid.CellOf(y + 2, height, grid.Rows); r++)
                        for (int c = CoverageGrid.CellOf(x - 2, width, grid.Columns); c <= CoverageGrid.CellOf(x + 2, width, grid.Columns); c++)
                            expected[r * grid.Columns + c] = true;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Columns; c++)
                Assert.True(expected[r * grid.Columns + c] == grid.Shows(c, r), $"cell {c},{r}");
        Assert.Equal(expected.Count(cell => cell), grid.ShownCells);
    }

    /// <summary>
    /// Keeps the quads in the order Cut emits them, with corners running top left, bottom left,
    /// bottom right, top right.
    /// </summary>
    private sealed class Recorded : CellDrawer.ICellQuads
    {
        public List<(Vector2[] Corners, float U0, float V0, float U1, float V1)> Quads { get; } = new();

        public void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1) =>
            Quads.Add(([topLeft, bottomLeft, bottomRight, topRight], u0, v0, u1, v1));
    }

    private static readonly Letterbox View = new(0, 0, 540, 960);

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 33f)]
    [InlineData(true, false, -120f)]
    [InlineData(true, true, 75f)]
    public void EachCellSamplesItsOwnPartOfThePictureWhereTheWholeQuadWouldShowIt(bool flipX, bool flipY, float rotation)
    {
        // A 512 x 512 picture in a 520 x 600 texture, with something in cell (3, 11) only.
        var grid = GridWith(512, 512, (3 * 32 + 10, 11 * 32 + 20));
        // The texture is larger than the picture, so coordinates must be divided by the texture's
        // size: the cell's left edge is 96 / 520, not 96 / 512.
        const int textureWidth = 520, textureHeight = 600;
        // A negative source width or height asks for a mirrored picture, as in raylib.
        var source = new Rectangle(0, 0, flipX ? -512 : 512, flipY ? -512 : 512);
        var place = new SpritePlacement(270, 700, 800, 800, 400, 400, rotation);
        var recorded = new Recorded();

        int drawn = new CellDrawer().Cut(textureWidth, textureHeight, source, place, grid, View, recorded);

        var quad = Assert.Single(recorded.Quads);
        Assert.Equal(1, drawn);
        // The picture's own cell, mirrored or not.
        Assert.Equal(3 * 32f / textureWidth, MathF.Min(quad.U0, quad.U1), 5);
        Assert.Equal(4 * 32f / textureWidth, MathF.Max(quad.U0, quad.U1), 5);
        Assert.Equal(11 * 32f / textureHeight, MathF.Min(quad.V0, quad.V1), 5);
        Assert.Equal(12 * 32f / textureHeight, MathF.Max(quad.V0, quad.V1), 5);

        // Each corner lies where the whole picture, as DrawTexturePro places and maps it, has that texture coordinate.
        Span<Vector2> whole = stackalloc Vector2[4];
        CellDrawer.Corners(place, whole);
        // The texture coordinates at the whole picture's screen edges; mirroring exchanges them.
        float left = flipX ? 512f / textureWidth : 0f, right = flipX ? 0f : 512f / textureWidth;
        float top = flipY ? 512f / textureHeight : 0f, bottom = flipY ? 0f : 512f / textureHeight;
        (float U, float V)[] coordinates = [(quad.U0, quad.V0), (quad.U0, quad.V1), (quad.U1, quad.V1), (quad.U1, quad.V0)];
        for (int k = 0; k < 4; k++)
        {
            // Turns a texture coordinate back into a fraction across the whole quad. Mirrored, U =
            // 96 / 520 gives s = (96 - 512) / -512 = 0.8125, so the cell lands 13 sixteenths of
            // the way across.
            float s = (coordinates[k].U - left) / (right - left), t = (coordinates[k].V - top) / (bottom - top);
            // Corners are ordered differently here: whole[1] lies along the width from whole[0],
            // and whole[2] along the height.
            var expected = whole[0] + (whole[1] - whole[0]) * s + (whole[2] - whole[0]) * t;
            Assert.True(Vector2.Distance(expected, quad.Corners[k]) < 0.01f, $"corner {k} at {quad.Corners[k]}, expected {expected}");
        }
    }

    [Fact]
    public void NeighbouringCellsShareTheirCornersAndCellsOutsideTheViewAreLeftOut()
    {
        var pixels = Transparent(512, 512);
        // Rows 0 to 3 show throughout.
        for (int y = 0; y < 4 * 32 - 2; y++)
            for (int x = 0; x < 512; x++)
                pixels[y * 512 + x] = new Color(9, 9, 9, 255);
        var grid = CoverageGrid.Of(pixels, 512, 512)!;
        var recorded = new Recorded();
        // The picture's left half hangs out of the view.
        var place = new SpritePlacement(0, 100, 1024, 1024, 512, 0, 17f);

        new CellDrawer().Cut(512, 512, new Rectangle(0, 0, 512, 512), place, grid, View, recorded);

        var corners = recorded.Quads.SelectMany(quad => quad.Corners).ToList();
        Assert.NotEmpty(recorded.Quads);
        // Fewer than the 64 shown cells proves that some were left out; the next check proves that
        // none drawn lies wholly left of the view.
        Assert.True(recorded.Quads.Count < 4 * 16, $"{recorded.Quads.Count} cells drawn");
        Assert.All(recorded.Quads, quad => Assert.True(quad.Corners.Max(c => c.X) >= 0f));
        // Every corner inside the lattice is the very same point in each cell that has it.
        var distinct = corners.Distinct().Count();
        // Rounding groups corners that are meant to coincide, while Distinct compares them
        // exactly. Corners worked out separately per cell could differ in their last bits, making
        // the exact count larger and leaving hairline seams.
        var byPosition = corners.GroupBy(corner => (MathF.Round(corner.X, 2), MathF.Round(corner.Y, 2))).Count();
        Assert.Equal(byPosition, distinct);
    }
}
