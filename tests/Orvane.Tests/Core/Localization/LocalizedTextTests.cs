/*
 * Tests how texts on screen follow the language: filling placeholders, reacting to start and
 * switch events, taking fonts and resizing boxes. Most tests start a manager from the fixture,
 * create Text objects with or without a localizing component and switch languages through the
 * manager; some leave the manager out or start it late on purpose. The order of creating texts and
 * starting the manager matters, because it decides whether a text is set directly or corrected
 * later by an event.
 */
using Orvane.Engine.Core;
using Orvane.Engine.UI;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Localization;

public sealed class LocalizedTextTests
{
    [Theory]
    [InlineData("a", "b", "A=a B=b")]
    [InlineData("a", "", "A=a B={1}")]     // one value leaves {1} unfilled: shown as written, with a warning
    [InlineData("", "b", "A=b B={1}")]     // only the second value: it goes into {0}
    [InlineData("", "", "A={0} B={1}")]
    public void FormattedTextFillsTheValuesThatAreNotEmpty(string value1, string value2, string expected)
    {
        using var fx = new LocalizationFixture();
        var settings = new LocalizationSettings
        {
            localizedLanguages = [LocalizationFixture.Lang("English", "en", LocalizationFixture.Table(("Two", "A={0} B={1}")))],
        };
        fx.StartManager(settings);
        var text = LocalizationFixture.AddText("Label");

        // Empty values are dropped first and the rest fill the placeholders from {0} on, so a
        // value's position is not fixed to its number.
        text.SetFormattedTextWithTag("Two", value1, value2);

        Assert.Equal(expected, text.Content);
    }

    [Fact]
    public void Only_second_value_is_formatted_into_the_first_placeholder()
    {
        using var fx = new LocalizationFixture();
        fx.StartManager(LocalizationFixture.ThreeLanguages());
        var label = LocalizationFixture.AddText("Level").SceneObject.AddComponent<LocalizedTextFormatted>();

        label.SetTag("Level");
        label.SetFormattedValue2("", "7");

        Assert.Equal("Level 7", label.thisText!.Content);
        // The component keeps both values in the slots they were given in, although the formatting
        // moved the second one into {0}.
        Assert.Equal("", label.FormattedValue1);
        Assert.Equal("7", label.FormattedValue2);
    }

    /// <summary>
    /// No manager is started here. The text then shows "T:", the tag and both values joined by
    /// colons; with empty values only the colons remain, as in "T:Play::" in the next test.
    /// </summary>
    [Fact]
    public void Without_a_manager_the_text_shows_its_tag_and_values_and_logs_offline()
    {
        using var fx = new LocalizationFixture();
        using var log = Log.Capture();
        var text = LocalizationFixture.AddText("Label");

        text.SetFormattedTextWithTag("Level", "3", "x");

        Assert.Equal("T:Level:3:x", text.Content);
        Assert.True(log.Contains("LOCALTEXT:OFFLINE", LogLevel.Error));
    }

    [Fact]
    public void Text_made_before_the_manager_is_corrected_by_the_load_event_and_follows_switches()
    {
        using var fx = new LocalizationFixture();
        var label = LocalizationFixture.AddText("Play").SceneObject.AddComponent<LocalizedText>();
        label.SetTag("Play");
        Assert.Equal("T:Play::", label.thisText!.Content);

        // Starting the manager is enough to replace the offline text; the label is not touched
        // again by the test.
        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());
        Assert.Equal("Play", label.thisText.Content);

        // Index 2 is Japanese. The switch brings its font as well as its text.
        manager.SetLocalizedLanguage(manager.allLocalizedLanaguages[2]);
        Assert.Equal("プレイ", label.thisText.Content);
        Assert.Equal("JapaneseFace", label.thisText.FontName);

        // A disabled text no longer follows.
        label.Enabled = false;
        manager.SetLocalizedLanguage(manager.allLocalizedLanaguages[1]);
        Assert.Equal("プレイ", label.thisText.Content);
    }

    /// <summary>
    /// The five texts cover the combinations: plain, inactive, and three below LanguageSelect with
    /// no component, a LocalizedText and a LocalizedTextFormatted.
    /// </summary>
    [Fact]
    public void Switching_language_sets_every_texts_font_except_under_language_select()
    {
        using var fx = new LocalizationFixture();
        var plain = LocalizationFixture.AddText("Plain");
        var hidden = LocalizationFixture.AddText("Hidden");
        // An inactive text must get the font too, or it would appear in the wrong face when shown
        // later.
        hidden.SceneObject.SetActive(false);
        var select = new SceneObject("LanguageSelect");
        // The texts hang one level below the row, so the exception has to look further up than the
        // direct parent.
        var row = new SceneObject("Row", select.Transform);
        var nativeName = LocalizationFixture.AddText("NativeName", row.Transform);
        nativeName.FontName = "OwnFace";
        var driven = LocalizationFixture.AddText("Driven", row.Transform);
        driven.SceneObject.AddComponent<LocalizedText>().SetTag("Play");
        var formatted = LocalizationFixture.AddText("Formatted", row.Transform);
        formatted.FontName = "OwnFace";
        formatted.SceneObject.AddComponent<LocalizedTextFormatted>().SetTag("Level");

        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());
        manager.SetLocalizedLanguage(manager.allLocalizedLanaguages[2]);

        Assert.Equal("JapaneseFace", plain.FontName);
        Assert.Equal("JapaneseFace", hidden.FontName);
        Assert.Equal("OwnFace", nativeName.FontName);
        Assert.Equal("JapaneseFace", driven.FontName);      // LocalizedText always takes the language's font
        Assert.Equal("OwnFace", formatted.FontName);        // LocalizedTextFormatted keeps it under LanguageSelect
        // Only the font is kept back; the wording is still switched. The placeholder stays as
        // written because no value was set.
        Assert.Equal("レベル{0}", formatted.Content);
    }

    [Fact]
    public void Component_whose_tag_is_absent_switches_itself_off()
    {
        using var fx = new LocalizationFixture();
        var obj = new SceneObject("Label");
        // Kept inactive while the components are added, so that they do not start before the tag
        // has been set to null.
        obj.SetActive(false);
        obj.AddComponent<Text>();
        var text = obj.AddComponent<LocalizedText>();
        text.txtTag = null;
        var formatted = obj.AddComponent<LocalizedTextFormatted>();
        var emptyTag = new SceneObject("Empty").AddComponent<LocalizedText>();

        obj.SetActive(true);

        Assert.False(text.Enabled);
        // Only the null tag switches a component off. Neither this one nor the one on "Empty" was
        // given a tag, and both stay enabled.
        Assert.True(formatted.Enabled);
        Assert.True(emptyTag.Enabled);
    }

    /// <summary>
    /// The rebuild is put off by a timed call, so it is pending right after the switch and done
    /// after one host step.
    /// </summary>
    [Fact]
    public void Auto_box_rebuilds_one_frame_after_a_language_change()
    {
        using var fx = new LocalizationFixture();
        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());
        var box = SceneObject.Create<RectTransform>("Box").AddComponent<LocalizedAutoBox>();

        manager.SetLocalizedLanguage(manager.allLocalizedLanaguages[1]);

        Assert.True(box.IsInvoking("RebuildBox"));
        fx.Host.Step();
        Assert.False(box.IsInvoking("RebuildBox"));
        // On an object with a RectTransform the box is that transform; on a plain object, as
        // checked next, there is none.
        Assert.Same(box.Transform, box.Box);
        Assert.Null(new SceneObject("Plain").AddComponent<LocalizedAutoBox>().Box);
    }

    /// <summary>
    /// Uses a shipped font name, since the widths must come from real glyphs, not from the invented
    /// faces of the other tests.
    /// </summary>
    [Fact]
    public void Localized_text_lays_out_its_box_at_once_for_the_new_length()
    {
        using var fx = new LocalizationFixture();
        var settings = new LocalizationSettings
        {
            localizedLanguages =
            [
                LocalizationFixture.Lang("English", "en", LocalizationFixture.Table(("Play", "Play")), "NotoSans"),
                LocalizationFixture.Lang("German", "de", LocalizationFixture.Table(("Play", "Jetzt spielen, bitte")), "NotoSans"),
            ],
        };
        var manager = fx.StartManager(settings);
        var text = LocalizationFixture.AddText("Caption");
        text.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        text.SceneObject.AddComponent<LocalizedText>().SetTag("Play");
        var rect = (RectTransform)text.Transform;
        // Measured before the switch and without a host step, as is the width after it, so the
        // layout has to happen within the call itself.
        var shortWidth = rect.Rect.Width;

        manager.SetLocalizedLanguage(manager.allLocalizedLanaguages[1]);

        Assert.True(shortWidth > 0);
        // "Play" has 4 characters and the German text 20, so more than double the width is a wide
        // margin that does not hang on exact glyph sizes.
        Assert.True(rect.Rect.Width > shortWidth * 2, $"{rect.Rect.Width} after {shortWidth}");
    }
}
