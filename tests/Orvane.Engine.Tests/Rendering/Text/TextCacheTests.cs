/*
 * Pins down how TextEngine caches laid-out text: which requests share a block, when a texture is
 * made, and what drops an entry. The cache, its limit and the fallback chain are static, so the
 * constructor empties the cache, Dispose restores the limit, and the fallback test restores the
 * chain itself. The last cases cover the one-line rasterizer and empty text.
 */
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

public sealed class TextCacheTests : IDisposable
{
    /// <summary>
    /// Read before a test can change it, as field initializers run ahead of the constructor and the
    /// test body.
    /// </summary>
    private readonly int _limit = TextEngine.CacheLimit;

    public TextCacheTests() => TextEngine.ClearCache();

    public void Dispose() => TextEngine.CacheLimit = _limit;

    [Fact]
    public void Equal_requests_share_one_texture_and_different_ones_do_not()
    {
        var face = ShippedFonts.Get("NotoSans");
        var a = TextEngine.Render(new TextRequest { Text = "Cached", Font = face, Size = 24 });
        var again = TextEngine.Render(new TextRequest { Text = "Cached", Font = face, Size = 24 });
        var bigger = TextEngine.Render(new TextRequest { Text = "Cached", Font = face, Size = 25 });
        var centred = TextEngine.Render(new TextRequest { Text = "Cached", Font = face, Size = 24, Width = 200, Align = TextAlign.Center });

        Assert.Same(a, again);
        Assert.NotSame(a, bigger);
        Assert.NotSame(a, centred);
    }

    [Fact]
    public void Layout_alone_makes_no_texture()
    {
        var block = TextEngine.Layout(new TextRequest { Text = "Only measured", Size = 20 });
        Assert.False(block.HasTexture);
        // Rendering the block's own request reaches the same cached block, which is why the
        // texture appears on the block already held.
        _ = TextEngine.Render(block.Request);
        Assert.True(block.HasTexture);
    }

    [Fact]
    public void The_least_recently_used_block_is_dropped_past_the_limit()
    {
        TextEngine.CacheLimit = 2;
        var r1 = new TextRequest { Text = "one", Size = 20 };
        var r2 = new TextRequest { Text = "two", Size = 20 };
        var r3 = new TextRequest { Text = "three", Size = 20 };
        var t1 = TextEngine.Render(r1);
        var t2 = TextEngine.Render(r2);
        Assert.Same(t1, TextEngine.Render(r1)); // r1 is now the most recent
        TextEngine.Render(r3);

        Assert.Equal(2, TextEngine.CachedCount);
        // r1 has to be checked before r2. The cache now holds r1 and r3; asking for r2 first would
        // push out r1, the older of the two, and this line would fail.
        Assert.Same(t1, TextEngine.Render(r1));
        Assert.NotSame(t2, TextEngine.Render(r2));
    }

    [Fact]
    public void Changing_the_fallback_chain_drops_cached_layouts()
    {
        ShippedFonts.EnsureLoaded();
        var saved = Fonts.Fallbacks;
        try
        {
            // NotoSans draws the A, while the Han character has to come from the fallback chain.
            var request = new TextRequest { Text = "A 找", Font = Fonts.Get("NotoSans"), Size = 20 };
            Assert.Equal(0, TextEngine.Layout(request).MissingGlyphs);
            Fonts.Fallbacks = ["DejaVuSans"];
            // The same request now misses one glyph. A layout kept from before the change would
            // still report 0.
            Assert.Equal(1, TextEngine.Layout(request).MissingGlyphs);
        }
        finally
        {
            Fonts.Fallbacks = saved;
        }
    }

    [Fact]
    public void The_one_line_rasterizer_still_serves_world_text()
    {
        var face = ShippedFonts.Get("NotoSans");
        var tex = TextRasterizer.Render("Hello", face, 20.4f);

        // The size 20.4 is served by the same texture as 20 below, so close fractional sizes do
        // not each make their own.
        Assert.Same(tex, TextRasterizer.Render("Hello", face, 20));
        // Ascent and descent are fractions of the font size, so their sum times 20 is the line
        // height in pixels.
        Assert.True(tex.Height >= (int)((face.Ascent + face.Descent) * 20));
        Assert.True(ShippedFonts.InkPixels(tex) > 50);
        Assert.Equal(TextEngine.MeasureWidth("Hello", face, 20), TextRasterizer.MeasureWidth("Hello", face, 20));
    }

    [Fact]
    public void Empty_text_lays_out_to_nothing()
    {
        var block = TextEngine.Layout(new TextRequest { Text = "", Size = 20, Width = 100 });

        Assert.Empty(block.Lines);
        Assert.Equal(0, block.Size.X);
        // An empty text still has a texture, one pixel wide and without ink, so callers need no
        // null check.
        Assert.Equal(1, block.Texture.Width);
        Assert.Equal(0, ShippedFonts.InkPixels(block.Texture));
    }
}
