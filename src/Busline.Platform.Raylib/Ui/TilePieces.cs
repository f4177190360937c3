using Raylib_cs;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// Marked squares of a grid joined into few rectangles: runs along each row, and a run the same as
/// the one just above it joined to that one. Every marked square lies in exactly one rectangle and
/// no unmarked one in any.
/// </summary>
public static class TilePieces
{
    /// <param name="used">cols × rows flags, row by row from the top.</param>
    /// <param name="tile">side of a square in pixels; the last column and row are cut at width and height.</param>
    public static void Join(ReadOnlySpan<bool> used, int cols, int rows, int tile, int width, int height, List<Rectangle> pieces)
    {
        pieces.Clear();
        for (int ty = 0; ty < rows; ty++)
        {
            int firstOfRow = pieces.Count;
            for (int tx = 0; tx < cols; tx++)
            {
                if (!used[ty * cols + tx]) continue;
                int start = tx;
                while (tx + 1 < cols && used[ty * cols + tx + 1]) tx++;
                float x0 = start * tile, x1 = MathF.Min(width, (tx + 1) * tile);
                float y0 = ty * tile, y1 = MathF.Min(height, (ty + 1) * tile);
                bool joined = false;
                for (int k = 0; k < firstOfRow; k++)
                {
                    var above = pieces[k];
                    if (above.X != x0 || above.X + above.Width != x1 || above.Y + above.Height != y0) continue;
                    pieces[k] = new Rectangle(x0, above.Y, x1 - x0, y1 - above.Y);
                    joined = true;
                    break;
                }
                if (!joined) pieces.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }
    }
}
