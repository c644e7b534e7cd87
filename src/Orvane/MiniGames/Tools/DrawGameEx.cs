using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;

namespace Orvane;

/// <summary>
/// Raster routines for the sticker tooling: circles, rectangles, masked thick lines, dotted lines, stamped
/// textures and text, into textures or into a texture's own RGBA bytes (row 0 at the bottom, x right, y up).
/// </summary>
public static class DrawGameEx
{
    public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

    /// <summary>A 32-bit RGBA colour, as stored in a pixel array.</summary>
    public readonly record struct Rgba(byte R, byte G, byte B, byte A);

    public readonly record struct Int2(int X, int Y);

    /// <summary>A ring <paramref name="border"/> pixels thick just inside radius <paramref name="r"/>; a border of r or more fills the disc (inside its inner radius border − r).</summary>
    public static void DrawCircle(Texture2D texture, Int2 Center, int r, int border, Color color)
    {
        var inner = (long)(r - border) * (r - border);
        var outer = (long)r * r;
        for (var x = Center.X - r; x <= Center.X + r; x++)
            for (var y = Center.Y - r; y <= Center.Y + r; y++)
            {
                var d = (long)(x - Center.X) * (x - Center.X) + (long)(y - Center.Y) * (y - Center.Y);
                if (d >= inner && d < outer) texture.SetPixel(x, y, color);
            }
        texture.Apply();
    }

    public static bool InCircle(int x, int y, Int2 circleCenter, int r) =>
        (long)(x - circleCenter.X) * (x - circleCenter.X) + (long)(y - circleCenter.Y) * (y - circleCenter.Y) < (long)r * r;

    public static void DrawRectangleFill(Texture2D texture, Int2 ld, Int2 ru, Color color)
    {
        for (var x = ld.X; x <= ru.X; x++)
            for (var y = ld.Y; y <= ru.Y; y++)
                texture.SetPixel(x, y, color);
        texture.Apply();
    }

    public static bool InRectangle(int x, int y, Int2 ld, Int2 ru) => ld.X <= x && x <= ru.X && ld.Y <= y && y <= ru.Y;

    /// <summary>The frame of a rectangle, <paramref name="border"/> pixels thick inside its edges, into a pixel array <paramref name="width"/> pixels wide.</summary>
    public static void DrawRectangle(byte[] texture, int width, Int2 ld, Int2 ru, int border, Rgba color)
    {
        var height = width > 0 ? texture.Length / 4 / width : 0;
        for (var x = ld.X; x <= ru.X; x++)
            for (var y = ld.Y; y <= ru.Y; y++)
            {
                var edge = x < ld.X + border || x > ru.X - border || y < ld.Y + border || y > ru.Y - border;
                if (edge) Put(texture, width, height, x, y, color);
            }
    }

    /// <summary>A disc of radius <paramref name="r"/>, written only where the mask is opaque and the target still empty; returns the pixels written.</summary>
    public static int DrawCircleFill(byte[] texture, byte[] maskCache, Int2 center, int r, Rgba targetColor, int width, int height)
    {
        var count = 0;
        for (var x = center.X - r; x <= center.X + r; x++)
            for (var y = center.Y - r; y <= center.Y + r; y++)
                if (InCircle(x, y, center, r) && PutMasked(texture, maskCache, width, x, y, targetColor)) count++;
        return count;
    }

    /// <summary>
    /// A thick line stamped along its own direction into a pixel array: written only where the mask is opaque and
    /// the target still empty. Returns the pixels written.
    /// </summary>
    public static int DrawLine(byte[] proxyData, byte[] maskCache, Vector2 start, Vector2 end, int border, Rgba targetColor, int width, int height)
    {
        var d = end - start;
        var half = (int)d.Length() / 2;
        var mid = (start + end) / 2;
        var b = border / 2;
        var angle = MathF.Atan2(d.Y, d.X);
        var (sin, cos) = MathF.SinCos(angle);
        var count = 0;
        for (var i = -half; i < half; i++)
            for (var k = -b; k < b; k++)
            {
                var px = (int)MathF.Round(mid.X + i * cos - k * sin, MidpointRounding.ToEven);
                var py = (int)MathF.Round(mid.Y + i * sin + k * cos, MidpointRounding.ToEven);
                if (PutMasked(proxyData, maskCache, width, px, py, targetColor)) count++;
            }
        return count;
    }

    /// <summary>Discs along a segment, every gap + 2·radius pixels; none at the start, the last on the end.</summary>
    public static void DrawDottedLine(Texture2D texture, Int2 start, Int2 end, int radius, Color color, int gap)
    {
        var p = new Vector2(start.X, start.Y);
        var e = new Vector2(end.X, end.Y);
        if (Vector2.DistanceSquared(p, e) < 9.9999994e-11f)
        {
            texture.Apply();
            return;
        }
        var step = gap + 2f * radius;
        do
        {
            var left = e - p;
            p = left.Length() <= step ? e : p + Vector2.Normalize(left) * step;
            int cx = (int)p.X, cy = (int)p.Y;
            for (var x = (int)(p.X - radius); x <= p.X + radius; x++)
                for (var y = (int)(p.Y - radius); y <= p.Y + radius; y++)
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < radius * radius) texture.SetPixel(x, y, color);
        } while (Vector2.DistanceSquared(p, e) >= 9.9999994e-11f);
        texture.Apply();
    }

    /// <summary>Stamps <paramref name="source"/> centred on a point: its pixels more than 10 % opaque replace the target's.</summary>
    public static void DrawTex(Texture2D texture, Texture2D source, Int2 Center)
    {
        for (var i = 0; i < source.Width; i++)
            for (var j = 0; j < source.Height; j++)
            {
                var c = source.GetPixel(i, j);
                if (c.A > 0.1f) texture.SetPixel(Center.X + i - source.Width / 2, Center.Y + j - source.Height / 2, c);
            }
        texture.Apply();
    }

    public static void DrawText(Texture2D texture, Int2 Center, string text, FontFace font, Color color, int fontSize, FontStyle style) =>
        DrawTex(texture, TextToTexture(font, fontSize, style, text, color, new Color(0, 0, 0, 0)), Center);

    /// <summary>
    /// Text in one colour on a background: each character is drawn from its own glyph picture, one pixel apart, a
    /// space 10 pixels wide, lines as tall as their tallest glyph plus one.
    /// </summary>
    public static Texture2D TextToTexture(FontFace font, int fontSize, FontStyle fontStyle, string text, Color textColor, Color bgColor)
    {
        var face = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? Fonts.Bold(font) : font;
        var glyphs = new Dictionary<char, Texture2D>();
        Texture2D Glyph(char c)
        {
            if (!glyphs.TryGetValue(c, out var g)) glyphs[c] = g = TextRasterizer.Render(c.ToString(), face, fontSize);
            return g;
        }
        int widest = 0, total = 0, lines = 1, lineWidth = 0, tallest = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, lineWidth);
                total += tallest + 1;
                lines++;
                lineWidth = tallest = 0;
            }
            else if (c == ' ') lineWidth += 10;
            else
            {
                var g = Glyph(c);
                tallest = Math.Max(tallest, g.Height);
                lineWidth += g.Width + 1;
            }
        }
        var w = Math.Max(1, Math.Max(widest, lineWidth));
        var h = Math.Max(1, total > tallest ? total + tallest : tallest);
        var tex = new Texture2D(w, h, "text");
        tex.Fill(bgColor);
        var lineHeight = h / lines;
        int penX = 0, penY = h - lineHeight;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                penY -= lineHeight;
                penX = 0;
                continue;
            }
            if (c == ' ')
            {
                penX += 10;
                continue;
            }
            var g = Glyph(c);
            for (var i = 0; i < g.Height; i++)
                for (var k = 0; k < g.Width; k++)
                    if (g.GetPixel(k, i).A > 0) tex.SetPixel(penX + k, penY + i, textColor);
            penX += g.Width + 1;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Whether <paramref name="target"/> lies closer than <paramref name="border"/> to the line through start and end.</summary>
    public static bool InLine(Int2 target, Int2 start, Int2 end, int border)
    {
        var a = new Vector2(target.X - start.X, target.Y - start.Y);
        var b = new Vector2(end.X - start.X, end.Y - start.Y);
        var angle = PaperRemove.Angle(a, b) * MathF.PI / 180f;
        return border > MathF.Abs(a.Length() * MathF.Sin(angle));
    }

    private static void Put(byte[] px, int width, int height, int x, int y, Rgba c)
    {
        if (x < 0 || x >= width || y < 0 || y >= height) return;
        var i = (x + width * y) * 4;
        px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
    }

    private static bool PutMasked(byte[] target, byte[] mask, int width, int x, int y, Rgba c)
    {
        if (x < 0 || x >= width) return false;
        var index = x + width * y;
        if (index < 0 || index >= target.Length / 4 || index >= mask.Length / 4) return false;
        var i = index * 4;
        if (target[i + 3] != 0 || mask[i + 3] == 0) return false;
        target[i] = c.R; target[i + 1] = c.G; target[i + 2] = c.B; target[i + 3] = c.A;
        return true;
    }
}
