using Orvane.Engine.Core;
using SkiaSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Draws laid-out text into white-on-transparent textures (tinted when drawn). The two one-line helpers are kept for
/// world-space text; everything else goes through <see cref="TextEngine"/>.
/// </summary>
public static class TextRasterizer
{
    /// <summary>Largest texture side; longer text is cut off rather than allocating a texture no GPU takes.</summary>
    internal const int MaxTextureSide = 8192;

    /// <summary>Width in pixels of one line at a pixel size (the widest line when it holds line feeds).</summary>
    public static float MeasureWidth(string text, FontFace face, float pixelSize) =>
        TextEngine.MeasureWidth(text, face, pixelSize);

    /// <summary>The texture of one line at a whole pixel size (1..512); its height covers the line box and any overhang.</summary>
    public static Texture2D Render(string text, FontFace face, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 1, 512);
        return TextEngine.Render(new TextRequest { Text = text, Font = face, Size = size, Wrap = false });
    }

    internal static Texture2D Rasterize(TextBlock block)
    {
        var rect = block.TextureRect;
        var width = Math.Clamp((int)rect.Width, 1, MaxTextureSide);
        var height = Math.Clamp((int)rect.Height, 1, MaxTextureSide);
        if (width < (int)rect.Width || height < (int)rect.Height)
            Log.Warning($"Text texture cut to {width}x{height}: \"{Shorten(block.Request.Text)}\"");

        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var fonts = new Dictionary<FontFace, SKFont>();
            try
            {
                foreach (var line in block.Lines)
                {
                    var glyphs = line.Glyphs;
                    var i = 0;
                    while (i < glyphs.Length)
                    {
                        // One positioned run per stretch of a single face.
                        var j = i;
                        while (j < glyphs.Length && glyphs[j].Face == glyphs[i].Face) j++;
                        if (!fonts.TryGetValue(glyphs[i].Face, out var font))
                        {
                            font = new SKFont(glyphs[i].Face.Typeface, block.FontSize)
                            {
                                Edging = SKFontEdging.Antialias,
                                Subpixel = true,
                                Hinting = SKFontHinting.None,
                                LinearMetrics = true,
                                Embolden = glyphs[i].Face.SyntheticBold,
                            };
                            fonts[glyphs[i].Face] = font;
                        }
                        var ids = new ushort[j - i];
                        var points = new SKPoint[j - i];
                        for (var k = i; k < j; k++)
                        {
                            ids[k - i] = glyphs[k].GlyphId;
                            points[k - i] = new SKPoint(glyphs[k].X - rect.X, glyphs[k].Y - rect.Y);
                        }
                        using var builder = new SKTextBlobBuilder();
                        builder.AddPositionedRun(ids, font, points);
                        using var blob = builder.Build();
                        if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
                        i = j;
                    }
                }
            }
            finally
            {
                foreach (var f in fonts.Values) f.Dispose();
            }
        }

        // Coverage becomes alpha under white; Skia rows run top-down, textures keep row 0 at the bottom.
        var alpha = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var src = y * rowBytes;
            var dst = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = 255;
                rgba[dst + 3] = alpha[src + x];
                dst += 4;
            }
        }
        var tex = new Texture2D(width, height, "text:" + Shorten(block.Request.Text));
        tex.SetPixels(rgba, width, height);
        return tex;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
