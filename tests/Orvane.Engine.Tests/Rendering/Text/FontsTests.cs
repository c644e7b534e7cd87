using Orvane.Engine.Core;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

public sealed class FontsTests
{
    [Fact]
    public void A_missing_font_file_is_reported_once_and_gives_no_face()
    {
        using var cap = Log.Capture();

        Assert.Null(Fonts.Load("Nowhere", "fonts/no-such-face.ttf"));
        Assert.Null(Fonts.Load("Nowhere", "fonts/no-such-face.ttf"));

        Assert.Equal(1, cap.Count("Font file not found", LogLevel.Error));
    }

    [Fact]
    public void A_font_path_outside_the_content_folder_is_refused()
    {
        using var cap = Log.Capture();
        Assert.Null(Fonts.Load("Escaping", "../../etc/passwd"));
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_regional_cjk_faces_share_one_file_but_draw_their_own_forms()
    {
        var sc = ShippedFonts.Get("NotoSansCJK-SC");
        var jp = ShippedFonts.Get("NotoSansCJK-JP");
        Assert.NotSame(sc, jp);

        // The same character picks a different regional glyph ("直" differs between Chinese and Japanese forms).
        var scGlyph = TextEngine.Layout(new TextRequest { Text = "直", Font = sc, Size = 20 }).Lines[0].Glyphs[0].GlyphId;
        var jpGlyph = TextEngine.Layout(new TextRequest { Text = "直", Font = jp, Size = 20 }).Lines[0].Glyphs[0].GlyphId;
        Assert.NotEqual(scGlyph, jpGlyph);
    }

    [Fact]
    public void Unknown_names_give_no_face()
    {
        Assert.Null(Fonts.Get("NoSuchFont"));
    }
}
