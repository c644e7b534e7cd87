using System.Numerics;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>
/// Cuts a picture into piece sprites at load: each piece is the square around its cell (its body plus room for the
/// tabs), multiplied by its shape's mask and given a thin dark edge so neighbours read apart on the board.
/// </summary>
public static class JigsawCutter
{
    public const int PictureWidth = 540, PictureHeight = 720, Cell = 90;
    /// <summary>Piece squares: the 90-unit body centred in 130 units.</summary>
    public const int PieceSize = 130, Margin = (PieceSize - Cell) / 2;

    /// <summary>The shape (mask template) of the piece in a cell.</summary>
    public static int TemplateOf(int column, int row, int columns = 6, int rows = 8)
    {
        int last = columns - 1, top = rows - 1;
        if (column == 0 && row == 0) return 2;
        if (column == 0 && row == top) return 3;
        if (column == last && row == 0) return 1;
        if (column == last && row == top) return 0;
        if (column == 0) return row % 2 == 0 ? 9 : 7;
        if (column == last) return row % 2 == 0 ? 6 : 8;
        if (row == 0) return column % 2 == 0 ? 4 : 10;
        if (row == top) return column % 2 == 0 ? 11 : 5;
        return (column + row) % 2 == 0 ? 12 : 13;
    }

    /// <summary>The piece of <paramref name="picture"/> for one cell, shaped by <paramref name="mask"/>; none without a picture.</summary>
    public static Sprite Cut(Texture2D? picture, Texture2D? mask, int column, int row, string name)
    {
        var tex = new Texture2D(PieceSize, PieceSize, name);
        var dst = tex.Pixels;
        var alpha = MaskAlpha(mask);
        float sx = picture is null ? 1 : picture.Width / (float)PictureWidth;
        float sy = picture is null ? 1 : picture.Height / (float)PictureHeight;
        var src = picture?.Pixels;
        int x0 = column * Cell - Margin, y0 = row * Cell - Margin;
        for (var y = 0; y < PieceSize; y++)
        for (var x = 0; x < PieceSize; x++)
        {
            var a = alpha[y * PieceSize + x];
            if (a <= 0f) continue;
            byte r = 200, g = 200, b = 200, pa = 255;
            if (src is not null)
            {
                var px = Math.Clamp((int)((x0 + x + 0.5f) * sx), 0, picture!.Width - 1);
                var py = Math.Clamp((int)((y0 + y + 0.5f) * sy), 0, picture.Height - 1);
                var i = (py * picture.Width + px) * 4;
                r = src[i]; g = src[i + 1]; b = src[i + 2]; pa = src[i + 3];
            }
            // Pixels near the outline darken: an edge of about two pixels.
            var edge = 1f - MathF.Min(MinAround(alpha, x, y), 1f);
            var k = 1f - 0.45f * edge;
            var o = (y * PieceSize + x) * 4;
            dst[o] = (byte)(r * k);
            dst[o + 1] = (byte)(g * k);
            dst[o + 2] = (byte)(b * k);
            dst[o + 3] = (byte)(pa * a);
        }
        tex.Apply();
        return new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), name: name);
    }

    private static float MinAround(float[] alpha, int x, int y)
    {
        var m = 1f;
        for (var d = 1; d <= 2; d++)
        {
            m = MathF.Min(m, At(alpha, x - d, y));
            m = MathF.Min(m, At(alpha, x + d, y));
            m = MathF.Min(m, At(alpha, x, y - d));
            m = MathF.Min(m, At(alpha, x, y + d));
        }
        return m;
    }

    private static float At(float[] alpha, int x, int y) =>
        x < 0 || y < 0 || x >= PieceSize || y >= PieceSize ? 0f : alpha[y * PieceSize + x];

    /// <summary>The mask's coverage per piece pixel; without a mask, the plain body square.</summary>
    private static float[] MaskAlpha(Texture2D? mask)
    {
        var alpha = new float[PieceSize * PieceSize];
        for (var y = 0; y < PieceSize; y++)
        for (var x = 0; x < PieceSize; x++)
        {
            float a;
            if (mask is null) a = x >= Margin && x < Margin + Cell && y >= Margin && y < Margin + Cell ? 1f : 0f;
            else
            {
                var mx = Math.Clamp(x * mask.Width / PieceSize, 0, mask.Width - 1);
                var my = Math.Clamp(y * mask.Height / PieceSize, 0, mask.Height - 1);
                a = mask.Pixels[(my * mask.Width + mx) * 4 + 3] / 255f;
            }
            alpha[y * PieceSize + x] = a;
        }
        return alpha;
    }
}
