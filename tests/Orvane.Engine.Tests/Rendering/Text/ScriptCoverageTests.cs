/*
 * Checks that the shipped fonts can draw the languages of the sample table and the wider character
 * ranges behind them. The samples feed two theories: one lays each text out in its own face, the
 * other leaves the face unset and relies on fallback. Further cases mix scripts in one line, count
 * a character that no face has, and probe code point ranges directly on a face. Fonts come through
 * ShippedFonts, which has to load them before a layout that names no face or leans on fallback.
 */
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

public sealed class ScriptCoverageTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one starts without layouts cached by an
    /// earlier one.
    /// </summary>
    public ScriptCoverageTests() => TextEngine.ClearCache();

    public static TheoryData<string, string> Samples => new()
    {
        { "NotoSans", "Find all the hidden objects!" },
        { "NotoSans", "¡Encuentra todo! Größe, ça été, coração, ñandú" },
        { "NotoSans", "Tìm tất cả đồ vật ẩn giấu ở đây" },
        { "NotoSans", "Найдите все спрятанные предметы" },
        { "NotoSansCJK-SC", "找到所有隐藏的物品，继续！" },
        { "NotoSansCJK-TC", "找到所有隱藏的物品，繼續！" },
        { "NotoSansCJK-JP", "隠されたアイテムをすべて見つけよう。" },
        { "NotoSansCJK-KR", "숨겨진 물건을 모두 찾으세요" },
        { "NotoSansThai", "ค้นหาสิ่งของที่ซ่อนอยู่ทั้งหมด" },
        { "NotoSansArabic", "ابحث عن كل الأشياء المخفية" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_language_renders_real_glyphs_in_its_face(string fontName, string text)
    {
        var face = ShippedFonts.Get(fontName);
        // Checked before the layout, so a gap in the font itself fails here and is not hidden by
        // fallback.
        Assert.True(face.Covers(text));

        var block = TextEngine.Layout(new TextRequest { Text = text, Font = face, Size = 32 });

        Assert.Equal(0, block.MissingGlyphs);
        var glyphs = block.Lines.SelectMany(l => l.Glyphs).ToList();
        Assert.NotEmpty(glyphs);
        // Glyph 0 is the "not defined" box in OpenType fonts, so a non-zero id means a real shape
        // was found.
        Assert.All(glyphs, g => Assert.NotEqual(0, g.GlyphId));
        Assert.All(glyphs, g => Assert.Same(face, g.Face));
        // The bar grows with the text: the 28 characters of the English sample need more than 280
        // inked pixels.
        Assert.True(ShippedFonts.InkPixels(block.Texture) > text.Length * 10);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_default_face_reaches_every_language_through_fallback(string fontName, string text)
    {
        // The shared sample table supplies two columns, and this theory needs just the text.
        _ = fontName;
        ShippedFonts.EnsureLoaded();
        var block = TextEngine.Layout(new TextRequest { Text = text, Size = 24 });

        Assert.Equal(0, block.MissingGlyphs);
        Assert.All(block.Lines.SelectMany(l => l.Glyphs), g => Assert.NotEqual(0, g.GlyphId));
    }

    [Fact]
    public void Mixed_scripts_in_one_line_take_each_character_from_a_covering_face()
    {
        ShippedFonts.EnsureLoaded();
        var block = TextEngine.Layout(new TextRequest { Text = "Level 5 ด่าน 关卡 مرحلة", Font = ShippedFonts.Get("NotoSansThai"), Size = 24 });

        Assert.Equal(0, block.MissingGlyphs);
        var faces = block.Lines.SelectMany(l => l.Glyphs).Select(g => g.Face.Name).Distinct().ToList();
        Assert.Contains("NotoSansThai", faces);
        Assert.Contains("NotoSans", faces);
        Assert.Contains("NotoSansArabic", faces);
        // The same Han characters exist in several regional faces, so which one is picked depends
        // on the fallback order; the prefix accepts any of them.
        Assert.Contains(faces, f => f.StartsWith("NotoSansCJK", StringComparison.Ordinal));
    }

    [Fact]
    public void A_character_no_face_has_is_counted_as_missing()
    {
        ShippedFonts.EnsureLoaded();
        // The \U escape takes exactly eight hex digits, so the final b is a letter of its own. The
        // code point is a surrogate pair, two chars in the string, yet counts as one missing
        // glyph.
        var block = TextEngine.Layout(new TextRequest { Text = "a\U0010FFFDb", Size = 20 });
        Assert.Equal(1, block.MissingGlyphs);
    }

    [Theory]
    [InlineData("NotoSansCJK-SC", 0x4E00, 0x9FA5)] // the unified ideographs of the common sets
    [InlineData("NotoSansCJK-TC", 0x4E00, 0x9FA5)]
    [InlineData("NotoSansCJK-JP", 0x3041, 0x3096)] // hiragana
    [InlineData("NotoSansCJK-JP", 0x30A1, 0x30FA)] // katakana
    [InlineData("NotoSansCJK-KR", 0xAC00, 0xD7A3)] // every Hangul syllable
    [InlineData("NotoSansThai", 0x0E01, 0x0E3A)]
    [InlineData("NotoSansArabic", 0x0621, 0x064A)]
    [InlineData("NotoSans", 0x1EA0, 0x1EF9)] // Vietnamese letters with two marks
    [InlineData("NotoSans", 0x0410, 0x044F)] // Russian alphabet
    public void Shipped_faces_cover_whole_character_ranges(string fontName, int first, int last)
    {
        var face = ShippedFonts.Get(fontName);
        // Both ends are included: 0x3041 to 0x3096 gives 85 + 1 = 86 code points. Collecting the
        // gaps lets a failure list them.
        var missing = Enumerable.Range(first, last - first + 1).Where(cp => !face.HasGlyph(cp)).ToList();
        Assert.Empty(missing);
    }
}
