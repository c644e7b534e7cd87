/*
 * Recomputes the puzzle board's grid texture with a plain per-pixel rule and requires
 * PuzzleScene.GridSprite to match it byte for byte, so the drawing method may change only while
 * its output stays the same.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Tests.Scenes;

public sealed class PuzzleGridTests
{
    [Fact]
    public void The_board_grid_is_the_grid_drawn_pixel_by_pixel()
    {
        var grid = PuzzleScene.GridSprite().Texture;

        // The grid as first drawn: one pixel at a time, each with its colour.
        var expected = new Texture2D(grid.Width, grid.Height);
        var cell = 90 * PuzzleGameStart.PieceScale;
        for (var y = 0; y < grid.Height; y++)
        for (var x = 0; x < grid.Width; x++)
        {
            // The grid covers x 4 to 603 and y 4 to 803. The modulo marks where each cell starts,
            // so the last two columns (602, 603) and rows (802, 803) need their own test to close
            // the border.
            var line = x >= 4 && y >= 4 && x < grid.Width - 3 && y < grid.Height - 3 &&
                ((x - 4) % cell < 1.5f || (y - 4) % cell < 1.5f || x >= grid.Width - 5 || y >= grid.Height - 5);
            expected.SetPixel(x, y, line ? new Color(0.55f, 0.47f, 0.38f, 0.6f) : new Color(1, 1, 1, 0));
        }

        Assert.Equal((607, 807), (grid.Width, grid.Height));
        Assert.Equal(expected.Pixels, grid.Pixels);
        // Both kinds of pixel are there.
        Assert.Contains(grid.Pixels.Chunk(4), p => p[3] == 0);
        Assert.Contains(grid.Pixels.Chunk(4), p => p[3] > 0);
    }
}
