/*
 * Checks the drawing of SVG text into textures: row order, straight alpha, partial rasters, sprite
 * scale, and the cache with its byte budget. A raster can hand its top-down rows to an upload,
 * drop its CPU copy and draw the same pixels again when they are next read, while pixels written
 * by a caller must be kept. The cache, its budget and the render counter are static, so the
 * constructor clears the cache and tests compare the counter with an earlier reading.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tests.Assets;

public sealed class SvgRasterTests
{
    /// <summary>
    /// Runs before each test, so the exact cache counts below include no rasters from an earlier
    /// one.
    /// </summary>
    public SvgRasterTests() => SvgRaster.ClearCache();

    [Fact]
    public void Rendering_fills_the_requested_size_with_the_picture_rows_bottom_up()
    {
        // Left half red, right half clear; the raster is stretched to 16 x 4.
        var tex = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 4)!;
        Assert.Equal((16, 4), (tex.Width, tex.Height));
        // The red half covers columns 0 to 7 of 16, so column 2 is red in the bottom and top rows
        // and column 13 is clear.
        Assert.Equal(Color.Red, tex.GetPixel(2, 0));
        Assert.Equal(Color.Red, tex.GetPixel(2, 3));
        Assert.Equal(0f, tex.GetPixel(13, 2).A);
    }

    [Fact]
    public void The_cache_is_keyed_by_picture_and_size()
    {
        var before = SvgRaster.RenderCount;
        var a = SvgRaster.Render(AssetFolder.RedSquareSvg, 64, 32);
        var again = SvgRaster.Render(AssetFolder.RedSquareSvg, 64, 32);
        var smaller = SvgRaster.Render(AssetFolder.RedSquareSvg, 32, 16);
        var other = SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#00ff00"), 64, 32);

        Assert.Same(a, again);
        Assert.NotSame(a, smaller);
        Assert.NotSame(a, other);
        // Four calls make three rasters, because the repeated 64 x 32 request is answered from the
        // cache.
        Assert.Equal(before + 3, SvgRaster.RenderCount);
        Assert.Equal(3, SvgRaster.CacheCount);

        // Release takes the raster out of the cache, so the same request then has to build a new
        // object.
        Assert.True(SvgRaster.Release(a!));
        Assert.NotSame(a, SvgRaster.Render(AssetFolder.RedSquareSvg, 64, 32));
    }

    [Fact]
    public void Beyond_its_budget_the_cache_drops_the_least_recently_used_rasters()
    {
        var old = SvgRaster.BudgetBytes;
        try
        {
            // Each raster takes 16 * 16 * 4 = 1024 bytes, so the budget of 3072 holds three and a
            // fourth pushes one out.
            SvgRaster.BudgetBytes = 3 * 16 * 16 * 4; // three 16 x 16 rasters
            var a = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16);
            var b = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16);
            Assert.Same(a, b);
            var c = SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#00ff00"), 16, 16);
            var d = SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#0000ff"), 16, 16);
            SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16); // a is used again: c is now the oldest
            SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#ffffff"), 16, 16);

            Assert.Equal(3, SvgRaster.CacheCount);
            // The survivors are looked up before c, because drawing c again adds a raster and
            // would push out another one.
            Assert.Same(a, SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16));
            Assert.Same(d, SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#0000ff"), 16, 16));
            Assert.NotSame(c, SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#00ff00"), 16, 16));
        }
        finally { SvgRaster.BudgetBytes = old; }
    }

    [Fact]
    public void Text_that_is_no_picture_gives_null_and_a_warning()
    {
        using var log = Log.Capture();
        Assert.Null(SvgRaster.Render("<not-svg", 8, 8));
        Assert.True(log.Contains("SVG", LogLevel.Warning));
    }

    /// <summary>
    /// In the first case 1000 x 500 is scaled by 0.256 to fit 256, giving 256 x 128. Pixels per
    /// unit shrink alike, from 100 to 25.6, so the width stays 256 / 25.6 = 10 units. The second
    /// picture is already within the limit and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 256, 256, 128, 25.6f)]
    [InlineData(40, 20, 256, 40, 20, 100f)]
    public void A_sprite_keeps_the_natural_world_size_when_scaled_down(int w, int h, int max, int texW, int texH, float ppu)
    {
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'><rect width='{w}' height='{h}' fill='#00f'/></svg>";
        var sprite = SvgRaster.CreateSprite(svg, "pic", 100f, max)!;
        Assert.Equal((texW, texH), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(ppu, sprite.PixelsPerUnit, 3);
        Assert.Equal(w / 100f, sprite.Size.X, 3);
        Assert.Equal("pic", sprite.Name);
    }

    // Red left half, half-transparent blue right half: straight alpha must survive every path.
    private const string HalfClearSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20' viewBox='0 0 40 20'><rect width='20' height='20' fill='#ff0000'/><rect x='20' width='20' height='10' fill='#0000ff' fill-opacity='0.5'/></svg>";

    [Fact]
    public void A_raster_hands_its_top_down_rows_to_an_upload_and_makes_the_same_pixels_again_once_let_go()
    {
        using var picture = SvgPicture.Parse(HalfClearSvg, "half")!;
        var tex = SvgRaster.Render(picture, 40, 20);
        byte[]? uploaded = null;
        Assert.True(tex.TryUseTopDownRows(rows =>
        {
            // The rows are copied out inside the callback, so the later comparison does not depend
            // on the pointer staying valid after it returns.
            uploaded = new byte[40 * 20 * 4];
            System.Runtime.InteropServices.Marshal.Copy(rows, uploaded, 0, uploaded.Length);
        }));
        tex.ReleaseCpuCopy();
        Assert.False(tex.HoldsPixels);
        // With the CPU copy gone there are no rows to lend, and this call reports false instead of
        // drawing them again.
        Assert.False(tex.TryUseTopDownRows(_ => { }));

        var before = SvgRaster.RenderCount;
        var again = tex.Pixels; // an outline or a re-upload asks: rastered again
        Assert.Equal(before + 1, SvgRaster.RenderCount);
        // A row is 40 * 4 = 160 bytes. The upload runs top-down and Pixels bottom-up, so bottom
        // row 0 must equal uploaded row 19, at byte 3040.
        for (var y = 0; y < 20; y++)
            Assert.Equal(uploaded.AsSpan((19 - y) * 160, 160).ToArray(), again.AsSpan(y * 160, 160).ToArray());
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(5, 5));
        var top = tex.GetPixel(30, 15); // upper right: blue at half alpha, not darkened by premultiplication
        Assert.Equal((0, 0, 255, 128), ((int)MathF.Round(top.R * 255), (int)MathF.Round(top.G * 255), (int)MathF.Round(top.B * 255), (int)MathF.Round(top.A * 255)));
        // The blue rectangle covers only the upper ten rows, so row 5 from the bottom is clear on
        // the right side.
        Assert.Equal(0f, tex.GetPixel(30, 5).A);
    }

    private const string CornersSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20' viewBox='0 0 40 20'><rect width='40' height='20' fill='#ffff00'/>" +
        "<circle cx='13' cy='7' r='6' fill='#ff0000'/><path d='M22 18 L38 2 L38 18 Z' fill='#0000ff' fill-opacity='0.6'/></svg>";

    /// <summary>
    /// The sizes are the whole raster, then the part's offset from the top left, then the part's
    /// size. They cover the whole picture, an inner part, a part ending exactly at the lower right
    /// corner (51 + 29 = 80, 23 + 17 = 40) and a single pixel.
    /// </summary>
    [Theory]
    [InlineData(80, 40, 0, 0, 80, 40)]
    [InlineData(80, 40, 10, 4, 30, 20)]
    [InlineData(80, 40, 51, 23, 29, 17)]
    [InlineData(200, 100, 37, 11, 1, 1)]
    public void A_part_of_a_raster_has_the_pixels_the_whole_raster_has_there(int fullW, int fullH, int x, int y, int w, int h)
    {
        using var picture = SvgPicture.Parse(CornersSvg, "corners")!;
        var whole = SvgRaster.Render(picture, fullW, fullH);
        var part = SvgRaster.RenderPart(picture, fullW, fullH, x, y, w, h);
        Assert.Equal((w, h), (part.Width, part.Height));
        Assert.NotSame(part, SvgRaster.RenderPart(picture, fullW, fullH, x, y, w, h)); // made for one view, never shared
        // Rows run bottom-up in both; the part's rows were counted from the top of the whole. Skia's edge
        // smoothing may round an edge pixel a little differently at another offset; nothing else differs.
        var edgy = 0;
        for (var py = 0; py < h; py++)
        for (var px = 0; px < w; px++)
        {
            var a = part.GetPixel(px, py).ToBytes();
            // Turns the offset from the top into a bottom-up row. For a height of 40, y = 4 and h
            // = 20, the part's row 0 is row 40 - 4 - 20 = 16 of the whole.
            var b = whole.GetPixel(x + px, fullH - y - h + py).ToBytes();
            var most = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
            Assert.True(most <= 16, $"({px}, {py}): {a} where the whole raster has {b}");
            if (most > 1) edgy++;
        }
        // At most one pixel in twenty may differ by more than 1. For the 1 x 1 part the integer
        // division gives 0, so none may.
        Assert.True(edgy <= w * h / 20, $"{edgy} of {w * h} pixels differ");
        // Let go after an upload, it is made again the same.
        var first = (byte[])part.Pixels.Clone();
        part.ReleaseCpuCopy();
        Assert.False(part.HoldsPixels);
        Assert.Equal(first, part.Pixels);
    }

    [Fact]
    public void A_discarded_raster_lets_its_pixels_go_but_written_pixels_stay()
    {
        using var picture = SvgPicture.Parse(CornersSvg, "corners")!;
        var part = SvgRaster.RenderPart(picture, 80, 40, 0, 0, 8, 8);
        // The counter is static and may already be above zero, so only its rise is checked.
        var discards = Orvane.Engine.Rendering.Texture2D.Discards;
        part.Discard();
        Assert.True(part.Discarded);
        Assert.False(part.HoldsPixels);
        Assert.True(Orvane.Engine.Rendering.Texture2D.Discards > discards);

        // This texture was filled by hand and has no picture to be drawn from again, so Discard
        // must leave its pixels in place.
        var written = new Orvane.Engine.Rendering.Texture2D(2, 2);
        written.Fill(Color.Red);
        written.Discard();
        Assert.True(written.HoldsPixels);
        Assert.Equal(Color.Red, written.GetPixel(1, 1));
    }

    [Fact]
    public void A_raster_of_a_disposed_picture_is_made_again_from_its_text()
    {
        var tex = SvgRaster.Render(HalfClearSvg, 40, 20)!; // the picture parsed for it is disposed at once
        var first = (byte[])tex.Pixels.Clone();
        tex.ReleaseCpuCopy();
        Assert.False(tex.HoldsPixels);
        Assert.Equal(first, tex.Pixels);
    }

    [Fact]
    public void Pixels_the_game_wrote_are_never_let_go()
    {
        var tex = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 8)!;
        // Drawing the SVG again would lose this white pixel, so after the write the raster must
        // refuse to release its copy.
        tex.SetPixel(1, 1, Color.White);
        tex.Apply();
        tex.ReleaseCpuCopy();
        Assert.True(tex.HoldsPixels);
        Assert.Equal(Color.White, tex.GetPixel(1, 1));

        var plain = new Orvane.Engine.Rendering.Texture2D(4, 4);
        plain.Fill(Color.Red);
        plain.ReleaseCpuCopy();
        Assert.True(plain.HoldsPixels);
        Assert.Equal(Color.Red, plain.GetPixel(2, 2));
    }
}
