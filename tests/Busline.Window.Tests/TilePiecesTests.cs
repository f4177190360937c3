using Busline.Platform.Raylib.Ui;
using Raylib_cs;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>The squares of the UI's kept picture that have something in them, joined into the rectangles it is laid over in.</summary>
public sealed class TilePiecesTests
{
    [Theory]
    // rows of the grid, '#' a square with something in it; tile side, width, height; rectangles expected
    [InlineData(new[] { "####", "####", "####" }, 16, 64, 48, 1)]
    [InlineData(new[] { "....", "....", "...." }, 16, 64, 48, 0)]
    [InlineData(new[] { "#.#.", ".#.#", "#.#." }, 16, 64, 48, 6)]
    [InlineData(new[] { "##..", "##..", "####" }, 16, 64, 48, 2)]
    [InlineData(new[] { ".##.", "####", ".##." }, 16, 64, 48, 3)]
    [InlineData(new[] { "##.##", "##.##", "#####" }, 16, 70, 40, 3)]   // the last column and row cut at the window's edge
    [InlineData(new[] { "#", "#", "#", "#" }, 8, 5, 30, 1)]
    public void Every_marked_square_lies_in_exactly_one_rectangle_and_no_other_square_in_any(string[] grid, int tile, int width, int height, int expected)
    {
        int rows = grid.Length, cols = grid[0].Length;
        var used = new bool[rows * cols];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                used[y * cols + x] = grid[y][x] == '#';
        var pieces = new List<Rectangle>();
        TilePieces.Join(used, cols, rows, tile, width, height, pieces);

        Assert.Equal(expected, pieces.Count);
        foreach (var r in pieces)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} runs out of the {width}×{height} window");
            Assert.True(r.Width > 0 && r.Height > 0);
        }
        // Each square, by its centre (clamped into the window), in one rectangle if marked, in none if not.
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                float cx = MathF.Min(x * tile + tile / 2f, (x * tile + width) / 2f), cy = MathF.Min(y * tile + tile / 2f, (y * tile + height) / 2f);
                int inside = pieces.Count(r => cx >= r.X && cx < r.X + r.Width && cy >= r.Y && cy < r.Y + r.Height);
                Assert.Equal(used[y * cols + x] ? 1 : 0, inside);
            }
        // Together the rectangles cover just the marked squares' area.
        float area = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                if (used[y * cols + x]) area += (MathF.Min(width, (x + 1) * tile) - x * tile) * (MathF.Min(height, (y + 1) * tile) - y * tile);
        Assert.Equal(area, pieces.Sum(r => r.Width * r.Height));
    }
}
