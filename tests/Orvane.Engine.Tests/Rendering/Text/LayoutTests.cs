/*
 * Checks text layout: line breaking, alignment, best fit, measuring and the rendered texture. Most
 * tests build a request with Req, pass it to TextEngine.Layout and read lines, sizes and Fits from
 * the resulting block. Box widths are often taken from MeasureWidth on the text meant to fill a
 * line, so the expected breaks do not depend on hard-coded font metrics. The constructor clears
 * the engine's cache, so no test starts from layouts cached by another.
 */
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

public sealed class LayoutTests
{
    public LayoutTests() => TextEngine.ClearCache();

    /// <summary>
    /// Cuts each line out of the request's text by its Start and Length, so the expected strings
    /// also show that break spaces and line feeds belong to no line.
    /// </summary>
    private static string[] LineTexts(TextBlock b) =>
        b.Lines.Select(l => b.Request.Text.Substring(l.Start, l.Length)).ToArray();

    /// <summary>
    /// A width or height of 0 means no limit in that direction, so by default the text breaks only
    /// at line feeds.
    /// </summary>
    private static TextRequest Req(string text, string font = "NotoSans", float width = 0, float height = 0) =>
        new() { Text = text, Font = ShippedFonts.Get(font), Size = 20, Width = width, Height = height };

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_lines_inside_the_width()
    {
        var face = ShippedFonts.Get("NotoSans");
        // The small margin keeps rounding from pushing "two" off the first line, yet is too narrow
        // for another word.
        var width = TextEngine.MeasureWidth("one two", face, 20) + 2;
        var block = TextEngine.Layout(Req("one two three four", width: width));

        Assert.Equal(["one two", "three", "four"], LineTexts(block));
        Assert.All(block.Lines, l => Assert.True(l.Width <= width));
        Assert.True(block.Fits);
    }

    [Fact]
    public void Chinese_breaks_between_characters()
    {
        var face = ShippedFonts.Get("NotoSansCJK-SC");
        var width = TextEngine.MeasureWidth("找到所有", face, 20) + 1;
        var block = TextEngine.Layout(Req("找到所有隐藏的物品", "NotoSansCJK-SC", width));

        Assert.Equal(["找到所有", "隐藏的物", "品"], LineTexts(block));
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        var face = ShippedFonts.Get("NotoSansCJK-JP");
        var width = TextEngine.MeasureWidth("あいう", face, 20) + 1;
        var block = TextEngine.Layout(Req("あいう。えお", "NotoSansCJK-JP", width));

        // Three characters fit, but breaking after them would put the full stop first on line two.
        // The break moves back one character, so line one holds two and the third goes down with
        // the stop.
        Assert.Equal(["あい", "う。え", "お"], LineTexts(block));
    }

    [Fact]
    public void Korean_breaks_at_spaces_not_between_syllables()
    {
        var face = ShippedFonts.Get("NotoSansCJK-KR");
        // The width has room for the first syllable of the second word, so a break between
        // syllables would leave that syllable on line one.
        var width = TextEngine.MeasureWidth("숨겨진 물", face, 20) + 1;
        var block = TextEngine.Layout(Req("숨겨진 물건을", "NotoSansCJK-KR", width));

        Assert.Equal(["숨겨진", "물건을"], LineTexts(block));
    }

    [Fact]
    public void Thai_breaks_between_words_though_it_writes_no_spaces()
    {
        const string text = "ค้นหาสิ่งของที่ซ่อนอยู่ทั้งหมด"; // find / things / that / hide / are / all
        var face = ShippedFonts.Get("NotoSansThai");
        // The first two words fill the line. With no spaces in the text, the breaks have to come
        // from finding the words themselves.
        var width = TextEngine.MeasureWidth("ค้นหาสิ่งของ", face, 20) + 1;
        var block = TextEngine.Layout(Req(text, "NotoSansThai", width));

        Assert.Equal(["ค้นหาสิ่งของ", "ที่ซ่อนอยู่", "ทั้งหมด"], LineTexts(block));
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_where_it_overflows()
    {
        var block = TextEngine.Layout(Req("Supercalifragilistic", width: 60));

        Assert.True(block.Lines.Count > 2);
        // Joining the pieces gives the word back, so the cuts lose no letter and add no hyphen to
        // the line ranges.
        Assert.Equal("Supercalifragilistic", string.Concat(LineTexts(block)));
        Assert.All(block.Lines, l => Assert.True(l.Width <= 60));
    }

    [Theory]
    [InlineData("a\n\nb")]
    [InlineData("a\r\n\r\nb")]
    [InlineData("a\n\t\nb")]
    public void Line_feeds_start_new_lines_and_blank_lines_keep_their_height(string text)
    {
        var block = TextEngine.Layout(Req(text) with { LineSpacing = 1.5f });

        Assert.Equal(["a", "", "b"], LineTexts(block));
        var step = block.LineHeight * 1.5f;
        Assert.Equal(step, block.Lines[1].Top - block.Lines[0].Top, 0.01f);
        // Spacing applies between lines and not after the last: with 1.5 spacing, three lines take
        // 1 + 2 * 1.5 = 4 line heights.
        Assert.Equal(block.LineHeight + 2 * step, block.Size.Y, 0.01f);
        // The carriage return and the tab must not be looked up as glyphs, or they would count as
        // missing or draw glyph 0.
        Assert.Equal(0, block.MissingGlyphs);
        Assert.All(block.Lines.SelectMany(l => l.Glyphs), g => Assert.NotEqual(0, g.GlyphId));
    }

    [Fact]
    public void Without_wrapping_a_long_line_overflows_the_box()
    {
        // The width stays at 40 although wrapping is off, because Fits is still judged against the
        // box.
        var block = TextEngine.Layout(Req("one two three four", width: 40) with { Wrap = false });

        Assert.Single(block.Lines);
        Assert.False(block.Fits);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Lines_align_across_the_box(TextAlign align, float share)
    {
        var block = TextEngine.Layout(Req("Hidden", width: 300) with { Align = align });
        var line = block.Lines.Single();

        // The share is the part of the free width left of the line: none, half or all of it.
        Assert.Equal((300 - line.Width) * share, line.X, 0.01f);
        // Glyph positions already include the line's offset, so a caller must not add line.X
        // again.
        Assert.Equal(line.X, block.Lines.Single().Glyphs[0].X, 0.01f);
    }

    [Theory]
    [InlineData(TextVerticalAlign.Top, 0f)]
    [InlineData(TextVerticalAlign.Middle, 0.5f)]
    [InlineData(TextVerticalAlign.Bottom, 1f)]
    public void The_block_aligns_down_the_box(TextVerticalAlign align, float share)
    {
        var block = TextEngine.Layout(Req("one\ntwo", width: 300, height: 200) with { VerticalAlign = align });

        Assert.Equal((200 - block.Size.Y) * share, block.Bounds.Y, 0.01f);
        Assert.Equal(block.Bounds.Y, block.Lines[0].Top, 0.01f);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        var request = Req("Find all the hidden objects in the picture", width: 200, height: 60) with
        {
            BestFit = true, MinSize = 8, MaxSize = 60,
        };
        var block = TextEngine.Layout(request);

        // Staying off both bounds, 8 and 60, shows that the box decided the size and not a limit.
        Assert.InRange(block.FontSize, 9, 59);
        Assert.True(block.Fits);
        Assert.True(block.Size.X <= 200 && block.Size.Y <= 60);
        // One size up must overflow, which proves the chosen size is the largest that fits and not
        // merely one that does.
        var bigger = TextEngine.Layout(request with { BestFit = false, Size = block.FontSize + 1 });
        Assert.False(bigger.Fits);
    }

    [Fact]
    public void Best_fit_stops_at_the_bounds()
    {
        var roomy = TextEngine.Layout(Req("Hi", width: 500, height: 500) with { BestFit = true, MinSize = 10, MaxSize = 30 });
        var cramped = TextEngine.Layout(Req("Find all the hidden objects", width: 20, height: 10) with { BestFit = true, MinSize = 10, MaxSize = 30 });

        Assert.Equal(30, roomy.FontSize);
        Assert.Equal(10, cramped.FontSize);
        // Best fit never goes below MinSize, so text can still overflow and callers have to look
        // at Fits.
        Assert.False(cramped.Fits);
    }

    [Fact]
    public void Measured_width_matches_the_laid_out_and_rendered_line()
    {
        var face = ShippedFonts.Get("NotoSans");
        var width = TextEngine.MeasureWidth("HHHH HHHH", face, 32);
        var block = TextEngine.Layout(new TextRequest { Text = "HHHH HHHH", Font = face, Size = 32 });
        var tex = block.Texture;

        Assert.Equal(width, block.Lines.Single().Width, 0.01f);
        Assert.Equal(width, block.Size.X, 0.01f);
        // Ink columns of the texture, in box pixels: H has small side bearings, so ink spans nearly the whole width.
        var cols = Enumerable.Range(0, tex.Width).Where(x => Enumerable.Range(0, tex.Height).Any(y => tex.GetPixel(x, y).A > 0.2f)).ToList();
        var inkLeft = block.TextureRect.X + cols.Min();
        // Max gives the index of the last inked column; adding 1 gives its right edge.
        var inkRight = block.TextureRect.X + cols.Max() + 1;
        Assert.InRange(inkLeft, 0, 32 * 0.15f);
        Assert.InRange(inkRight, width - 32 * 0.15f, width + 1);
    }

    [Fact]
    public void Texture_rows_run_bottom_up()
    {
        var tex = TextEngine.Render(new TextRequest { Text = "T", Font = ShippedFonts.Get("NotoSans"), Size = 64 });
        int Ink(int y) => Enumerable.Range(0, tex.Width).Count(x => tex.GetPixel(x, y).A > 0.5f);
        // Rows with ink, lowest index first. The check below steps one row in from each end to
        // avoid the soft edge rows, then compares the wide bar with the narrow stem.
        var inkRows = Enumerable.Range(0, tex.Height).Where(y => Ink(y) > 0).ToList();

        // The bar of the T is at the top, which is the highest row index.
        Assert.True(Ink(inkRows.Max() - 1) > 3 * Ink(inkRows.Min() + 1));
    }

    [Fact]
    public void Widths_scale_with_the_pixel_size()
    {
        var face = ShippedFonts.Get("NotoSans");
        var small = TextEngine.MeasureWidth("Orvane level", face, 16);
        var large = TextEngine.MeasureWidth("Orvane level", face, 48);

        // 48 is three times 16, so advances must scale in proportion and not be rounded to whole
        // pixels per glyph.
        Assert.Equal(small * 3, large, 0.05f);
    }

    [Fact]
    public void Preferred_size_ignores_the_box_and_preferred_height_follows_wrapping()
    {
        // The box is too small on purpose: PreferredSize must ignore both limits, while
        // PreferredHeight keeps the width and ignores the height.
        var request = Req("one two three four", width: 60, height: 10);
        var preferred = TextEngine.PreferredSize(request);
        var single = TextEngine.Layout(request with { Width = 0, Height = 0 });

        Assert.Equal(single.Size, preferred);
        Assert.Equal(TextEngine.Layout(request).Lines.Count * single.LineHeight, TextEngine.PreferredHeight(request), 0.01f);
    }

    [Fact]
    public void Glyph_metrics_give_the_ink_box_and_advance()
    {
        var face = ShippedFonts.Get("NotoSans");
        var a = TextEngine.GetGlyph('A', face, 100);
        var dot = TextEngine.GetGlyph('.', face, 100);
        // A private-use code point that no face is expected to have, so the lookup must report
        // Found as false.
        var none = TextEngine.GetGlyph(0x10FFFD, face, 100);
        var han = TextEngine.GetGlyph('找', face, 100);

        Assert.True(a.Found);
        Assert.InRange(a.MaxY, 60, 80); // cap height about 0.71 em
        Assert.InRange(a.MinY, -1, 1);
        Assert.True(a.MaxX > a.MinX && a.Advance >= a.MaxX);
        Assert.True(dot.Width < a.Width);
        Assert.False(none.Found);
        Assert.True(han.Found);
        // NotoSans was asked for, but the metrics name the fallback face that has the character.
        Assert.StartsWith("NotoSansCJK", han.Face.Name);
    }
}
