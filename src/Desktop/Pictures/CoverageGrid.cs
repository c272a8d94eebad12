using Color = Raylib_cs.Color;

namespace Virus.Desktop.Pictures;

/// <summary>
/// Which parts of a big picture show anything: the picture cut into square cells, each marked when a
/// pixel in it (or near enough for filtering to blend it in at its edge) is not fully transparent. A
/// software rasteriser shades every pixel a quad covers, seen or not, so the planet's clouds are drawn
/// cell by cell, and their empty sky is never filled.
/// </summary>
public sealed class CoverageGrid
{
    /// <summary>Pictures smaller than this on both sides are drawn whole: too few pixels to save.</summary>
    public const int SmallestSide = 256;

    /// <summary>Cells a side at most, however big the picture.</summary>
    public const int MostCellsASide = 64;

    private const int Reach = 2;

    private readonly bool[] shows;

    private CoverageGrid(int columns, int rows, bool[] shows, int shown)
    {
        Columns = columns;
        Rows = rows;
        this.shows = shows;
        ShownCells = shown;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Cells with something to show.</summary>
    public int ShownCells { get; }

    /// <summary>True when the cell in column <paramref name="column"/> and row <paramref name="row"/> (from the top) shows something.</summary>
    public bool Shows(int column, int row) => shows[row * Columns + column];

    /// <summary>
    /// The grid of a picture, with about <paramref name="cellSide"/> pixels a cell side; null when
    /// drawing it in cells would save nothing (every cell shows) or too little (the picture is small).
    /// </summary>
    public static CoverageGrid? Of(ReadOnlySpan<Color> pixels, int width, int height, int cellSide = 32)
    {
        if (width < SmallestSide && height < SmallestSide || width <= 0 || height <= 0 || pixels.Length < width * height)
            return null;
        int columns = Math.Clamp((width + cellSide - 1) / cellSide, 1, MostCellsASide);
        int rows = Math.Clamp((height + cellSide - 1) / cellSide, 1, MostCellsASide);
        var shows = new bool[columns * rows];
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            // Filtering blends in pixels up to one away, and a cell's edge may fall inside a pixel, so a
            // pixel marks the cells within two pixels of it too.
            int firstRow = CellOf(y - Reach, height, rows), lastRow = CellOf(y + Reach, height, rows);
            // Columns up to this one are marked for this row already; the pixels that could only mark
            // them again are skipped, so an opaque picture costs a look at each cell, not each pixel.
            int markedUpTo = -1;
            for (int x = 0; x < width; x++)
            {
                if (row[x].A == 0)
                    continue;
                int lastColumn = CellOf(x + Reach, width, columns);
                if (lastColumn > markedUpTo)
                {
                    int firstColumn = Math.Max(CellOf(x - Reach, width, columns), markedUpTo + 1);
                    for (int r = firstRow; r <= lastRow; r++)
                        for (int c = firstColumn; c <= lastColumn; c++)
                            shows[r * columns + c] = true;
                    markedUpTo = lastColumn;
                    if (markedUpTo == columns - 1)
                        break;
                }
                // The next pixel that can reach an unmarked column.
                x = Math.Max(x, FirstPixelOf(markedUpTo + 1, width, columns) - Reach - 1);
            }
        }
        int shown = 0;
        foreach (bool cell in shows)
            if (cell)
                shown++;
        return shown == columns * rows ? null : new CoverageGrid(columns, rows, shows, shown);
    }

    /// <summary>The first pixel of a cell, of <paramref name="cells"/> cells over <paramref name="size"/> pixels.</summary>
    private static int FirstPixelOf(int cell, int size, int cells) => (int)(((long)cell * size + cells - 1) / cells);

    /// <summary>The cell a pixel lies in, of <paramref name="cells"/> cells over <paramref name="size"/> pixels; clamped to the picture.</summary>
    public static int CellOf(int pixel, int size, int cells) => (int)((long)Math.Clamp(pixel, 0, size - 1) * cells / size);
}
