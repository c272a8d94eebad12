using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Pictures;

namespace Virus.Desktop.Window;

/// <summary>
/// Draws a big picture as the cells of its <see cref="CoverageGrid"/> that show something and lie in
/// the view, in place of one quad. The cells are cut from the same corners Raylib's DrawTexturePro
/// places the whole picture at, on one lattice whose points neighbouring cells share, so no pixel is
/// left out or drawn twice along their edges, and each shown pixel gets the colour the whole quad gives
/// it to the rounding of its texture coordinates.
/// </summary>
public sealed class CellDrawer
{
    private readonly Vector2[] points = new Vector2[(CoverageGrid.MostCellsASide + 1) * (CoverageGrid.MostCellsASide + 1)];
    private readonly Vector2[] corners = new Vector2[4];

    /// <summary>
    /// The four corners DrawTexturePro gives the placed picture, top-left, top-right, bottom-left,
    /// bottom-right, in the same arithmetic, so the cells line up with where the whole quad would be.
    /// </summary>
    public static void Corners(in SpritePlacement place, Span<Vector2> corners)
    {
        float width = MathF.Abs(place.Width), height = MathF.Abs(place.Height);
        if (place.Rotation == 0f)
        {
            float x = place.X - place.OriginX, y = place.Y - place.OriginY;
            corners[0] = new Vector2(x, y);
            corners[1] = new Vector2(x + width, y);
            corners[2] = new Vector2(x, y + height);
            corners[3] = new Vector2(x + width, y + height);
            return;
        }
        float radians = place.Rotation * (MathF.PI / 180f);
        float sin = MathF.Sin(radians), cos = MathF.Cos(radians);
        float dx = -place.OriginX, dy = -place.OriginY;
        corners[0] = new Vector2(place.X + dx * cos - dy * sin, place.Y + dx * sin + dy * cos);
        corners[1] = new Vector2(place.X + (dx + width) * cos - dy * sin, place.Y + (dx + width) * sin + dy * cos);
        corners[2] = new Vector2(place.X + dx * cos - (dy + height) * sin, place.Y + dx * sin + (dy + height) * cos);
        corners[3] = new Vector2(place.X + (dx + width) * cos - (dy + height) * sin, place.Y + (dx + width) * sin + (dy + height) * cos);
    }

    /// <summary>
    /// Draws the picture's shown cells; <paramref name="source"/> is its rectangle in the texture, a
    /// negative width or height mirroring it as for DrawTexturePro.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, in SpritePlacement place, CoverageGrid cells, Color tint, Letterbox view)
    {
        Rlgl.CheckRenderBatchLimit(4 * cells.ShownCells);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Cut(texture.Width, texture.Height, source, place, cells, view, RlglQuads.Instance);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Hands each shown cell in the view to <paramref name="quads"/>, with its corners on the screen and
    /// its texture coordinates; returns how many.
    /// </summary>
    public int Cut(int textureWidth, int textureHeight, Rectangle source, in SpritePlacement place, CoverageGrid cells, Letterbox view, ICellQuads quads)
    {
        int columns = cells.Columns, rows = cells.Rows;
        bool flipX = source.Width < 0, flipY = source.Height < 0;
        float sourceWidth = MathF.Abs(source.Width), sourceHeight = MathF.Abs(source.Height);
        // Texture coordinates of the picture's left, right, top and bottom edges on the screen.
        float left = source.X / textureWidth, right = (source.X + sourceWidth) / textureWidth;
        float top = source.Y / textureHeight, bottom = (source.Y + sourceHeight) / textureHeight;
        if (flipX)
            (left, right) = (right, left);
        if (flipY)
            (top, bottom) = (bottom, top);

        Corners(place, corners);
        Vector2 origin = corners[0], across = corners[1] - corners[0], down = corners[2] - corners[0];
        int stride = columns + 1;
        for (int j = 0; j <= rows; j++)
        {
            float t = (float)j / rows;
            for (int i = 0; i <= columns; i++)
                points[j * stride + i] = origin + across * ((float)i / columns) + down * t;
        }

        int drawn = 0;
        for (int j = 0; j < rows; j++)
        {
            // A mirrored picture's first column or row on the screen is its last one.
            int pictureRow = flipY ? rows - 1 - j : j;
            float v0 = top + (bottom - top) * j / rows, v1 = top + (bottom - top) * (j + 1) / rows;
            for (int i = 0; i < columns; i++)
            {
                if (!cells.Shows(flipX ? columns - 1 - i : i, pictureRow))
                    continue;
                var topLeft = points[j * stride + i];
                var topRight = points[j * stride + i + 1];
                var bottomLeft = points[(j + 1) * stride + i];
                var bottomRight = points[(j + 1) * stride + i + 1];
                if (!Touches(view, topLeft, topRight, bottomLeft, bottomRight))
                    continue;
                float u0 = left + (right - left) * i / columns, u1 = left + (right - left) * (i + 1) / columns;
                quads.Quad(topLeft, bottomLeft, bottomRight, topRight, u0, v0, u1, v1);
                drawn++;
            }
        }
        return drawn;
    }

    private static bool Touches(Letterbox view, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= view.X && minX <= view.X + view.Width && maxY >= view.Y && minY <= view.Y + view.Height;
    }

    /// <summary>Where the cells go: Raylib's batch when drawing, a list in a test.</summary>
    public interface ICellQuads
    {
        /// <summary>One cell: its corners on the screen and the texture coordinates of its left-top and right-bottom.</summary>
        void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1);
    }

    private sealed class RlglQuads : ICellQuads
    {
        public static readonly RlglQuads Instance = new();

        // The order DrawTexturePro gives its corners, so a cell is split into triangles alike.
        public void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1)
        {
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(topLeft.X, topLeft.Y);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(topRight.X, topRight.Y);
        }
    }
}
