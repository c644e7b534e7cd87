using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tests.Assets;

public sealed class SvgRasterTests
{
    public SvgRasterTests() => SvgRaster.ClearCache();

    [Fact]
    public void Rendering_fills_the_requested_size_with_the_picture_rows_bottom_up()
    {
        // Left half red, right half clear; the raster is stretched to 16 x 4.
        var tex = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 4)!;
        Assert.Equal((16, 4), (tex.Width, tex.Height));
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
        Assert.Equal(before + 3, SvgRaster.RenderCount);
        Assert.Equal(3, SvgRaster.CacheCount);

        Assert.True(SvgRaster.Release(a!));
        Assert.NotSame(a, SvgRaster.Render(AssetFolder.RedSquareSvg, 64, 32));
    }

    [Fact]
    public void Beyond_its_budget_the_cache_drops_the_least_recently_used_rasters()
    {
        var old = SvgRaster.BudgetBytes;
        try
        {
            SvgRaster.BudgetBytes = 3 * 16 * 16 * 4; // three 16 x 16 rasters
            var a = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16);
            var b = SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16);
            Assert.Same(a, b);
            var c = SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#00ff00"), 16, 16);
            var d = SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#0000ff"), 16, 16);
            SvgRaster.Render(AssetFolder.RedSquareSvg, 16, 16); // a is used again: c is now the oldest
            SvgRaster.Render(AssetFolder.RedSquareSvg.Replace("#ff0000", "#ffffff"), 16, 16);

            Assert.Equal(3, SvgRaster.CacheCount);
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
}
