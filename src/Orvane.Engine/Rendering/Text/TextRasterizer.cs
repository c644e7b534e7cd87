using Orvane.Engine.Core;
using SkiaSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Turns a line of text into a white-on-transparent texture (tinted when drawn). Results are cached by text, face and
/// pixel size; the oldest entries are dropped past <see cref="CacheLimit"/>.
/// </summary>
public static class TextRasterizer
{
    private static readonly Dictionary<(string, string, int), LinkedListNode<(ValueTuple<string, string, int> Key, Texture2D Tex)>> Cache = new();
    private static readonly LinkedList<(ValueTuple<string, string, int> Key, Texture2D Tex)> Order = new();

    public static int CacheLimit { get; set; } = 512;

    /// <summary>Width in pixels of one line at a pixel size.</summary>
    public static float MeasureWidth(string text, FontFace face, float pixelSize)
    {
        using var font = new SKFont(face.Typeface, pixelSize);
        return font.MeasureText(text);
    }

    /// <summary>The texture of one line; its height is the font's line height at the pixel size.</summary>
    public static Texture2D Render(string text, FontFace face, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 1, 512);
        var key = (text, face.Name, size);
        if (Cache.TryGetValue(key, out var node))
        {
            Order.Remove(node);
            Order.AddFirst(node);
            return node.Value.Tex;
        }
        var tex = RenderUncached(text, face, size);
        var n = Order.AddFirst((key, tex));
        Cache[key] = n;
        while (Order.Count > CacheLimit)
        {
            var last = Order.Last!;
            Order.RemoveLast();
            Cache.Remove(last.Value.Key);
        }
        return tex;
    }

    private static Texture2D RenderUncached(string text, FontFace face, int size)
    {
        using var font = new SKFont(face.Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var metrics = font.Metrics;
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        var width = Math.Max(1, (int)MathF.Ceiling(font.MeasureText(text)) + 2);
        var height = Math.Max(1, (int)MathF.Ceiling(ascent + descent) + 2);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText(text, 1, 1 + ascent, SKTextAlign.Left, font, paint);
        }
        var src = bitmap.Bytes;
        // Skia rows run top-down; textures keep row 0 at the bottom.
        var rgba = new byte[width * height * 4];
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(src, y * stride, rgba, (height - 1 - y) * stride, stride);
        var tex = new Texture2D(width, height, $"text:{text}");
        tex.SetPixels(rgba, width, height);
        return tex;
    }
}
