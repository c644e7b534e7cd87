using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

public sealed class BidiShapingTests
{
    public BidiShapingTests() => TextEngine.ClearCache();

    private static List<PlacedGlyph> Glyphs(string text, string font = "NotoSansArabic") =>
        TextEngine.Layout(new TextRequest { Text = text, Font = ShippedFonts.Get(font), Size = 40 })
            .Lines.Single().Glyphs.ToList();

    [Fact]
    public void Arabic_letters_take_joined_forms_inside_a_word()
    {
        var isolated = Glyphs("ب").Single().GlyphId;
        // Three beh in a row: initial, medial and final forms, none of them the isolated one.
        var word = Glyphs("ببب");

        Assert.Equal(3, word.Count);
        Assert.DoesNotContain(word, g => g.GlyphId == isolated);
        Assert.Equal(3, word.Select(g => g.GlyphId).Distinct().Count());
    }

    [Fact]
    public void Arabic_text_runs_right_to_left()
    {
        var glyphs = Glyphs("سلام عليكم");

        // Visual order left to right is the reverse of the logical order.
        var clusters = glyphs.Select(g => g.Cluster).ToList();
        Assert.Equal(clusters.OrderByDescending(c => c).ToList(), clusters);
        Assert.True(glyphs.Zip(glyphs.Skip(1)).All(p => p.First.X <= p.Second.X));
    }

    [Fact]
    public void Numbers_and_latin_inside_arabic_keep_their_own_order()
    {
        const string text = "العدد 123 في Orvane";
        var glyphs = Glyphs(text);
        float X(char c) => glyphs.Single(g => text[g.Cluster] == c).X;

        // Digits read left to right, and the number sits left of the Arabic word before it.
        Assert.True(X('1') < X('2') && X('2') < X('3'));
        Assert.True(X('3') < glyphs.Where(g => g.Cluster < 5).Min(g => g.X));
        // The Latin word is last in the text, so it ends up leftmost, still spelled left to right.
        Assert.True(X('O') < X('r') && X('r') < X('v'));
        Assert.True(X('e') < X('1'));
    }

    [Fact]
    public void An_arabic_word_inside_a_latin_line_is_reversed_in_place()
    {
        const string text = "Hi سلام ok";
        var glyphs = Glyphs(text, "NotoSans");
        var arabic = glyphs.Where(g => g.Cluster is >= 3 and <= 6).ToList();
        var hi = glyphs.Single(g => text[g.Cluster] == 'H').X;
        var ok = glyphs.Single(g => text[g.Cluster] == 'o').X;

        Assert.All(arabic, g => Assert.InRange(g.X, hi, ok));
        Assert.Equal(arabic.Select(g => g.Cluster).OrderByDescending(c => c), arabic.Select(g => g.Cluster));
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })] // a number inside right-to-left text
    [InlineData(new byte[] { 0, 1, 2, 1, 0 }, new[] { 0, 3, 2, 1, 4 })]
    public void Runs_are_reordered_by_level(byte[] levels, int[] expected)
    {
        Assert.Equal(expected, Bidi.VisualOrder(levels));
    }

    [Fact]
    public void Thai_marks_stack_on_their_consonant_without_taking_width()
    {
        var face = ShippedFonts.Get("NotoSansThai");
        var bare = TextEngine.MeasureWidth("ท", face, 40);
        var withMarks = TextEngine.MeasureWidth("ที่", face, 40); // vowel and tone mark above
        var glyphs = Glyphs("ที่", "NotoSansThai");

        Assert.Equal(bare, withMarks, 0.5f);
        Assert.Equal(3, glyphs.Count);
        Assert.All(glyphs, g => Assert.NotEqual(0, g.GlyphId));
    }
}
