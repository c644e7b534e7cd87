/*
 * Checks how font names and files become faces, and how FontChain finds a face for a character the
 * requested one lacks. Failed loads are judged by a null result and by the captured log. The chain
 * tests pass a loader callback that records each name asked for, which shows when and how often a
 * fallback is fetched.
 */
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
        // The second load fails as well but must add no second log entry, so a failed load has to
        // be remembered.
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

    [Theory]
    [InlineData("Loading...", "NotoSans", "")]
    [InlineData("กำลังโหลด", "NotoSansThai", "NotoSansArabic NotoSansThai")]
    [InlineData("Level 直", "NotoSansCJK-SC", "NotoSansArabic NotoSansThai NotoSansCJK-SC")]
    public void A_fallback_face_is_loaded_only_when_a_character_needs_it(string text, string drawnBy, string looked)
    {
        // The faces are fetched up front, so the callback below only notes which names the chain
        // asks for and in what order.
        var faces = new Dictionary<string, FontFace> { ["NotoSans"] = ShippedFonts.Get("NotoSans") };
        foreach (var n in new[] { "NotoSansArabic", "NotoSansThai", "NotoSansCJK-SC", "DejaVuSans" }) faces[n] = ShippedFonts.Get(n);
        var asked = new List<string>();
        var chain = new FontChain(faces["NotoSans"], ["NotoSans", "NotoSansArabic", "NotoSansThai", "NotoSansCJK-SC", "DejaVuSans"],
            name => { asked.Add(name); return faces[name]; });

        // Spaces are left out, so the set holds just the faces that draw visible characters.
        var used = text.EnumerateRunes().Where(r => r.Value != ' ').Select(r => chain.Find(r.Value)).ToHashSet();

        // When NotoSans draws everything the filtered set is empty, and DefaultIfEmpty puts
        // NotoSans back so that Single still has one face to name.
        Assert.Equal(drawnBy, Assert.Single(used.Where(f => f!.Name != "NotoSans").DefaultIfEmpty(faces["NotoSans"]))!.Name);
        // The requested face is asked for once as a fallback name too (and skipped); nothing past the needed face.
        Assert.Equal(looked, string.Join(' ', asked.Where(n => n != "NotoSans")));
    }

    [Fact]
    public void A_character_no_face_has_is_looked_up_through_the_whole_chain_once()
    {
        var regular = ShippedFonts.Get("NotoSans");
        var asked = new List<string>();
        var chain = new FontChain(regular, ["NotoSans", "NotoSansThai"], name => { asked.Add(name); return ShippedFonts.Get(name); });

        Assert.Null(chain.Find(0xE000));
        // A second missing character walks the same chain, yet the list below shows each name
        // once: faces already fetched are kept.
        Assert.Null(chain.Find(0xE001));
        Assert.Equal(["NotoSans", "NotoSansThai"], asked);
        // The loader returns the regular Thai face, so the chain itself must turn a fallback bold
        // when its first face is bold. Same also needs Fonts.Bold to give one object per face.
        Assert.Same(Fonts.Bold(ShippedFonts.Get("NotoSansThai")),
            new FontChain(Fonts.Bold(regular), ["NotoSansThai"], ShippedFonts.Get).Find(0x0E01));
    }
}
