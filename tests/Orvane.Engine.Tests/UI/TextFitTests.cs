/*
 * Checks that text is shown whole in its box by shrinking, wrapping or hyphenating, and that
 * fonts, bold and reading direction resolve as expected. Tests work on two levels: Label builds a
 * text component on a canvas and its Layout is read back, while others hand a TextRequest straight
 * to TextEngine and inspect the lines. Widths are mostly measured with the same engine rather than
 * written as numbers, so a break falls where the test wants it. Fonts, text cache and language are
 * static state, which the constructor and Dispose manage around each test.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Tests.Rendering.Text;
using Orvane.Engine.UI;
using UiText = Orvane.Engine.UI.Text;

namespace Orvane.Engine.Tests.UI;

/// <summary>The one rule every sized text follows, with the captions and rows of the shipped languages that broke it.</summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// Open for the whole test, because Label creates its canvases in it. It is made only after the
    /// fonts are loaded and the cache is empty.
    /// </summary>
    private readonly HeadlessHost _host;

    public TextFitTests()
    {
        ShippedFonts.EnsureLoaded();
        TextEngine.ClearCache();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The language is static, so a face or direction set by one test would carry over into the
        // next without this.
        UiLanguage.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Puts a text on a new canvas in a box of the given size at the screen centre. A null font
    /// leaves FontName untouched, which is how a test gets the language's face.
    /// </summary>
    private static UiText Label(Vector2 box, string content, int size, string? font = null, bool bold = false,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var canvas = UiFixture.Canvas();
        var t = UiFixture.Rect("Label", canvas.Transform, Vector2.Zero, box).SceneObject.AddComponent<UiText>();
        if (font is not null) t.FontName = font;
        t.Bold = bold;
        t.FontSize = size;
        t.HorizontalOverflow = wrap;
        t.Alignment = alignment;
        t.Content = content;
        return t;
    }

    /// <summary>Every character shown, no line dropped, no word cut, and the lines inside the box.</summary>
    private static void AssertShownWhole(UiText t, Vector2 box)
    {
        var block = t.Layout;
        // Spaces are removed from both sides of the comparison, and line breaks from the content,
        // because a space at a wrap need not appear in any line.
        var shown = string.Concat(t.Lines).Replace(" ", "");
        Assert.Equal(t.Content.Replace(" ", "").Replace("\n", ""), shown);
        Assert.Equal(0, block.DroppedLines);
        Assert.Equal(0, block.CutWords);
        Assert.Equal(0, block.MissingGlyphs);
        Assert.InRange(block.Bounds.X, -0.01f, box.X);
        Assert.InRange(block.Bounds.X + block.Bounds.Width, 0, box.X + 0.01f);
        // Vertically the lines may overhang by half the layout's tolerance at the top and at the
        // bottom; sideways only rounding is forgiven.
        Assert.InRange(block.Bounds.Y, -TextLayout.Tolerance / 2 - 0.01f, box.Y);
        Assert.InRange(block.Bounds.Y + block.Bounds.Height, 0, box.Y + TextLayout.Tolerance / 2 + 0.01f);
    }

    // The level-start banner: 56 px bold in an 80 px box. A CJK line is 81.1 px tall at that size.
    [Theory]
    [InlineData("レベル12", "NotoSansCJK-JP")]
    [InlineData("第12关", "NotoSansCJK-SC")]
    [InlineData("第12關", "NotoSansCJK-TC")]
    [InlineData("레벨 12", "NotoSansCJK-KR")]
    [InlineData("Level 12", "NotoSans")]
    public void The_only_line_of_a_banner_is_never_dropped(string content, string font)
    {
        var box = new Vector2(480, 80);
        var t = Label(box, content, 56, font, bold: true);
        Assert.Equal([content], t.Lines);
        AssertShownWhole(t, box);
        // The text may shrink a little to fit, but not below 50. A 56 px CJK line is only 1.1
        // taller than the box, so a large drop in size would be wrong.
        Assert.InRange(t.UsedFontSize, 50, 56);

        // Even a box far too small keeps its first line.
        t.RectTransform.SizeDelta = new Vector2(480, 20);
        Assert.NotEmpty(t.Lines);
    }

    // Tab and button captions: 30 px bold over the whole button.
    [Theory]
    [InlineData("Tantangan Harian", "NotoSans", 220, 76)]
    [InlineData("Tägliche Herausforderung", "NotoSans", 220, 76)]
    [InlineData("Ежедневное задание", "NotoSans", 220, 76)]
    [InlineData("Thử thách hằng ngày", "NotoSans", 220, 76)]
    [InlineData("デイリーチャレンジ", "NotoSansCJK-JP", 220, 76)]
    [InlineData("Grandes escenas", "NotoSans", 220, 76)]
    [InlineData("Большие сцены", "NotoSans", 220, 76)]
    [InlineData("Berikutnya", "NotoSans", 150, 70)]
    [InlineData("Festival Musim Panas", "NotoSans", 280, 50)]
    public void Captions_show_every_word_inside_their_box(string content, string font, float w, float h)
    {
        var box = new Vector2(w, h);
        var t = Label(box, content, 30, font, bold: true);
        // Size and line count are left open: a caption may shrink or wrap, as long as no character
        // is lost and nothing leaves the box.
        AssertShownWhole(t, box);
    }

    [Fact]
    public void A_caption_shrinks_to_one_line_before_it_wraps()
    {
        // Fits on one line at 27 of 30: shrunk, not wrapped.
        var face = Fonts.Bold(ShippedFonts.Get("NotoSans"));
        // The box is one unit wider than the caption at size 27, which leaves no room for 28. The
        // face has to be the bold one, since that is what the label draws with.
        var width = TextEngine.MeasureWidth("Tantangan Harian", face, 27) + 1;
        var t = Label(new Vector2(width, 60), "Tantangan Harian", 30, "NotoSans", bold: true);
        Assert.Equal(["Tantangan Harian"], t.Lines);
        Assert.Equal(27, t.UsedFontSize);

        // Too long for one line at the floor: it wraps, at the largest size whose lines fit and cut no word.
        t.RectTransform.SizeDelta = new Vector2(120, 76);
        Assert.Equal(["Tantangan", "Harian"], t.Lines);
        Assert.True(t.Layout.Fits);
    }

    [Theory]
    [InlineData("những chiếc ủng đi mưa  0/4")]
    [InlineData("Regenstiefel aus Gummi  0/4")]
    [InlineData("bottes de pluie en caoutchouc  0/4")]
    [InlineData("резиновые сапоги для дождя  0/4")]
    public void An_unwrapped_row_shrinks_into_its_column(string content)
    {
        // A task row: 26 px, no wrapping, 326 px wide.
        var box = new Vector2(326, 40);
        var t = Label(box, content, 26, "NotoSans", wrap: HorizontalWrapMode.Overflow, alignment: TextAnchor.MiddleLeft);
        // Overflow rules out wrapping, yet the row must still stay within 326, so a smaller size
        // is the only way left to fit.
        Assert.Single(t.Lines);
        AssertShownWhole(t, box);
    }

    [Fact]
    public void A_word_broken_for_lack_of_room_takes_a_hyphen()
    {
        var face = ShippedFonts.Get("NotoSans");
        var word = "Donaudampfschifffahrt";
        // The word is 2.5 times as wide as the line, so it needs at least three lines even before
        // the hyphens take their share.
        var width = TextEngine.MeasureWidth(word, face, 20) / 2.5f;
        var block = TextEngine.Layout(new TextRequest { Text = word, Font = face, Size = 20, Width = width });

        Assert.True(block.Lines.Count >= 3);
        // The last line is left out because the word ends there, with nothing to hyphenate.
        Assert.All(block.Lines.SkipLast(1), l => Assert.True(l.Hyphenated && l.CutWord));
        Assert.All(block.Lines, l => Assert.True(l.Width <= width + 0.01f, $"{l.Width} > {width}"));
        // Start and Length index the source text and do not count the hyphen, so joining the
        // pieces gives back the exact word.
        Assert.Equal(word, string.Concat(block.Lines.Select(l => word.Substring(l.Start, l.Length))));
        // There is one cut per break: three lines mean two cuts.
        Assert.Equal(block.Lines.Count - 1, block.CutWords);

        // The hyphen is drawn: one glyph more than the characters on each broken line.
        var hyphen = block.Lines[0];
        Assert.Equal(hyphen.Length + 1, hyphen.Glyphs.Length);
    }

    [Fact]
    public void Cyrillic_takes_a_hyphen_and_Chinese_breaks_without_one()
    {
        var face = ShippedFonts.Get("NotoSans");
        var ru = "достопримечательность";
        var w = TextEngine.MeasureWidth(ru, face, 20) / 2f;
        Assert.True(TextEngine.Layout(new TextRequest { Text = ru, Font = face, Size = 20, Width = w }).Lines[0].Hyphenated);

        var sc = ShippedFonts.Get("NotoSansCJK-SC");
        var zh = "找到所有隐藏的物品";
        var b = TextEngine.Layout(new TextRequest { Text = zh, Font = sc, Size = 20, Width = TextEngine.MeasureWidth(zh, sc, 20) / 2f });
        // Chinese may break between characters, so such a break is neither hyphenated nor counted
        // as a cut word.
        Assert.All(b.Lines, l => Assert.False(l.Hyphenated || l.CutWord));
    }

    [Theory]
    [InlineData("ดูรายละเอียด", "รายละเอียด")]
    [InlineData("รับสติกเกอร์ใหม่", "สติกเกอร์")]
    public void Thai_words_stay_whole_where_a_line_breaks(string phrase, string word)
    {
        var face = ShippedFonts.Get("NotoSansThai");
        var at = phrase.IndexOf(word, StringComparison.Ordinal);
        // Wide enough for the word, too narrow for the phrase: a break must fall at a word edge.
        var width = TextEngine.MeasureWidth(word, face, 20) + 2;
        var block = TextEngine.Layout(new TextRequest { Text = phrase, Font = face, Size = 20, Width = width });
        Assert.True(block.Lines.Count >= 2);
        Assert.Contains(block.Lines, l => phrase.Substring(l.Start, l.Length).Contains(word));
        // A line may start at the word's first character but not inside it. For the first phrase
        // the word begins at index 2 and is 10 long, so starts from 3 to 11 are refused.
        Assert.All(block.Lines, l => Assert.False(l.Start > at && l.Start < at + word.Length, $"line starts inside {word} at {l.Start}"));
    }

    [Fact]
    public void A_Thai_line_never_ends_on_a_leading_vowel()
    {
        var face = ShippedFonts.Get("NotoSansThai");
        // One long run of letters with no word the dictionary knows: the break is an emergency one.
        var text = "กขคเกขคแกขคโกขคไกขคใกขค";
        // Each width just holds the first chars characters, which moves the natural break along
        // the text one place at a time. At 4 the prefix ends with the leading vowel at index 3, so
        // the engine has to break earlier and carry the vowel over to its consonant.
        for (var chars = 3; chars < text.Length - 1; chars++)
        {
            var width = TextEngine.MeasureWidth(text[..chars], face, 20) + 0.5f;
            var block = TextEngine.Layout(new TextRequest { Text = text, Font = face, Size = 20, Width = width });
            // The last line ends with the text and not at a chosen break, so it is not checked.
            foreach (var l in block.Lines.SkipLast(1))
                Assert.False(TextUnicode.IsLeadingVowel(text[l.Start + l.Length - 1]),
                    $"width {chars}: line '{text.Substring(l.Start, l.Length)}' ends on a leading vowel");
        }
    }

    [Fact]
    public void Right_to_left_paragraphs_take_the_other_side()
    {
        var box = new Vector2(326, 40);
        var t = Label(box, "الأحذية المطاطية  0/4", 26, "NotoSansArabic", alignment: TextAnchor.MiddleLeft);
        var line = t.Layout.Lines[0];
        // Although the alignment is left, the line's right edge sits on the box's right edge at
        // 326. No language is set in this test, so the side follows from the text itself.
        Assert.Equal(box.X, line.X + line.Width, 1);

        // The same label with Latin content goes back to the left edge, even though its font is
        // still the Arabic one.
        t.Content = "Boots  0/4";
        Assert.Equal(0, t.Layout.Lines[0].X, 1);
    }

    [Fact]
    public void Bold_stays_when_the_font_changes_and_thickens_faces_without_a_bold()
    {
        var t = Label(new Vector2(400, 80), "Level 3", 40, "NotoSans", bold: true);
        Assert.Equal("NotoSans-Bold", t.Font.Name);
        Assert.False(t.Font.SyntheticBold);

        t.FontName = "NotoSansArabic";
        Assert.Equal("NotoSansArabic-Bold", t.Font.Name);
        t.FontName = "NotoSansThai";
        Assert.Equal("NotoSansThai-Bold", t.Font.Name);
        t.FontName = "NotoSansCJK-JP";
        // This family gives no separate bold face, so the face counts as bold but is thickened
        // from the regular outlines.
        Assert.True(t.Font.IsBold && t.Font.SyntheticBold);

        // Thickened outlines draw more ink than the regular face.
        t.Content = "レベル3";
        // The ink is summed before Bold is switched off, because Layout then returns the regular
        // rendering.
        var bold = Ink(t.Layout.Texture);
        t.Bold = false;
        var regular = Ink(t.Layout.Texture);
        Assert.True(bold > regular * 1.1, $"bold {bold} regular {regular}");
    }

    /// <summary>
    /// Adds up the alpha of every pixel. Only the ratio of two sums is used, so the scale of the
    /// alpha values does not matter.
    /// </summary>
    private static double Ink(Orvane.Engine.Rendering.Texture2D tex)
    {
        double sum = 0;
        for (var y = 0; y < tex.Height; y++)
        for (var x = 0; x < tex.Width; x++) sum += tex.GetPixel(x, y).A;
        return sum;
    }

    [Theory]
    [InlineData("NotoSansCJK-JP", "傘", "NotoSansCJK-JP")]
    [InlineData("NotoSansCJK-TC", "雨", "NotoSansCJK-TC")]
    [InlineData("NotoSansCJK-KR", "長", "NotoSansCJK-KR")]
    [InlineData(null, "傘", "NotoSansCJK-SC")]
    public void A_text_without_a_face_of_its_own_uses_the_language_face(string? language, string content, string drawnBy)
    {
        // Set before the label exists, so that its first layout already uses this language.
        UiLanguage.Set(language, false);
        var t = Label(new Vector2(300, 60), content + "  0/2", 26);
        // The range covers only the ideograph and leaves out the digits, and exactly one face must
        // have drawn it. Without a language the Simplified Chinese face is expected.
        Assert.Equal(drawnBy, Assert.Single(t.Layout.FacesOf(0, content.Length)).Name);

        // A face that lacks the character falls back to the language's glyph forms, too.
        t.FontName = "NotoSans";
        Assert.Equal(drawnBy, Assert.Single(t.Layout.FacesOf(0, content.Length)).Name);
    }

    [Fact]
    public void Columns_count_from_the_reading_side()
    {
        // A column's start is a fraction of the width: 0 and 0.5 for two columns. Right to left,
        // the same indices swap sides, so column 0 starts at 0.5.
        Assert.Equal([0f, 0.5f], new[] { UiLanguage.ColumnStart(0, 2), UiLanguage.ColumnStart(1, 2) });
        UiLanguage.Set("NotoSansArabic", true);
        Assert.Equal([0.5f, 0f], new[] { UiLanguage.ColumnStart(0, 2), UiLanguage.ColumnStart(1, 2) });
    }

    [Fact]
    public void Spans_and_taps_follow_the_drawn_order_of_right_to_left_text()
    {
        var face = ShippedFonts.Get("NotoSansArabic");
        const string text = "اقرأ الشروط والخصوصية";
        var block = TextEngine.Layout(new TextRequest { Text = text, Font = face, Size = 30 });
        // Span ends are exclusive: 0 to 4 is the four-letter first word, and the last eight
        // characters lie within the final word. Each span must come back as a single rectangle.
        var first = block.SpanBounds(0, 4);
        var last = block.SpanBounds(text.Length - 8, text.Length);
        // The first word is read first, so it is drawn at the right.
        Assert.True(Assert.Single(first).X > Assert.Single(last).X);
        var centre = new Vector2(first[0].X + first[0].Width / 2, first[0].Y + first[0].Height / 2);
        // A tap at the middle of the first word must map to a position in the source text, 0 to 3,
        // and not to a place counted from the left of the drawn line.
        Assert.InRange(block.IndexAt(centre), 0, 3);
    }
}
