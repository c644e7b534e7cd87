/*
 * Checks the shipped localization settings and tables for order, completeness, placeholders and
 * font coverage, and then how loading copes with missing or broken files. The first group loads
 * the real content and parses the tables directly through Read. The second group writes a small
 * settings folder to the temp path, points the static ContentPaths.Root at it and starts a manager
 * from it, restoring the root and deleting the folder in a finally block.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.Tests.Core.Localization;

/// <summary>Checks the shipped settings and string tables in content/localization.</summary>
public sealed class PackagedTablesTests
{
    /// <summary>
    /// Positions matter here, not just names. The two blank entries hold places 5 and 6, so Russian
    /// stays at 7; removing them would shift the languages that follow.
    /// </summary>
    private static readonly string[] Order =
    [
        "English", "Spanish", "German", "French", "Portuguese", "", "", "Russian", "ChineseSimplified", "Korean",
        "Japanese", "ChineseTraditional", "Arabic", "Vietnamese", "Thai", "Indonesian", "TEST",
    ];

    [Fact]
    public void Settings_list_the_languages_at_the_positions_the_popup_addresses()
    {
        // Capturing starts before the load, so that errors logged while the settings are read are
        // seen by the last check.
        using var log = Log.Capture();
        var settings = LocalizationSettings.Load()!;

        Assert.Equal(Order, settings.localizedLanguages.Select(l => l.languageName));
        // Fifteen codes for seventeen entries: the two blank places are the ones not enabled.
        Assert.Equal(
            ["en", "es", "de", "fr", "pt", "ru", "zh_Hans", "ko", "ja", "zh-Hant", "ar", "vi", "th", "id", "!"],
            settings.localizedLanguages.Where(l => l.isLanguageEnabled).Select(l => l.languageCode));
        Assert.All(settings.localizedLanguages.Where(l => l.isLanguageEnabled), l =>
        {
            Assert.NotNull(l.localizedTextFile);
            Assert.Contains(l.localizedFront, Orvane.Engine.Rendering.Text.Fonts.ShippedNames);
        });
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// English is the yardstick and the blanks have no table. TEST stays in, so its table must also
    /// be complete and differ from the English one.
    /// </summary>
    public static TheoryData<string> Languages() => new(Order.Where(n => n is not "" and not "English"));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_english_tag_with_the_same_placeholders_and_real_translations(string language)
    {
        var settings = LocalizationSettings.Load()!;
        var english = Read(settings, "English");
        var table = Read(settings, language);

        // Checked in both directions: the first finds tags that were not translated, the second
        // tags that English does not have.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var (tag, text) in english)
            Assert.True(Placeholders(text) == Placeholders(table[tag]), $"{language} {tag}: placeholders differ from English");
        // Short words like "OK" may stay the same; a copied table would not.
        var same = english.Count(e => e.Value == table[e.Key]);
        // The division drops the remainder: with 250 tags up to 25 equal texts pass, with 255 also
        // 25.
        Assert.True(same <= english.Count / 10, $"{language}: {same} of {english.Count} texts are the English ones");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_is_covered_by_its_languages_font_or_the_fallbacks(string language)
    {
        var settings = LocalizationSettings.Load()!;
        // The language's own font comes first and the shared fallbacks after it. The last check of
        // this test relies on that order.
        var faces = new[] { settings.localizedLanguages.Single(l => l.languageName == language).localizedFront }
            .Concat(Orvane.Engine.Rendering.Text.Fonts.Fallbacks)
            .Select(n => Orvane.Engine.Rendering.Text.Fonts.Get(n)!)
            .ToArray();
        // Texts are walked by rune, so a character made of two UTF-16 units is looked up once and
        // whole. Spaces and control characters, up to 0x20, need no glyph.
        foreach (var (tag, text) in Read(settings, language))
        {
            // Script faces (Arabic, Thai) leave Latin letters and punctuation to the fallback faces.
            var missing = text.EnumerateRunes().Where(r => r.Value > 0x20 && !faces.Any(f => f.Covers(r.ToString()))).ToArray();
            Assert.True(missing.Length == 0, $"{language} {tag}: no face has \"{string.Concat(missing)}\"");
        }
        // The loop above would also pass if the fallbacks did all the work, so the language's own
        // font has to cover at least its whole text for "Play".
        Assert.True(faces[0].Covers(Read(settings, language)["Play"]), $"{language}: {faces[0].Name} does not cover the language itself");
    }

    [Fact]
    public void English_table_holds_the_loading_screen_tips_and_support()
    {
        var english = Read(LocalizationSettings.Load()!, "English");
        Assert.Contains("Support", english.Keys);
        // The tips are numbered from 0, so the tags run from Letter_0 to Letter_23.
        for (var i = 0; i < 24; i++) Assert.Contains($"Letter_{i}", english.Keys);
    }

    [Fact]
    public void Missing_table_file_leaves_its_language_out_and_the_default_is_used()
    {
        var root = Path.Combine(Path.GetTempPath(), "orvane-loc-" + Guid.NewGuid().ToString("N"));
        var previous = Orvane.Engine.Assets.ContentPaths.Root;
        Directory.CreateDirectory(Path.Combine(root, "loc"));
        try
        {
            // The settings name German.xml, but only English.xml is written below.
            File.WriteAllText(Path.Combine(root, "loc", "LocalizationSettings.json"), """
                { "localizedLanguages": [
                    { "languageName": "English", "languageCode": "en", "localizedTextFile": "English.xml", "localizedFront": "F" },
                    { "languageName": "German", "languageCode": "de", "localizedTextFile": "German.xml", "localizedFront": "F" } ] }
                """);
            File.WriteAllText(Path.Combine(root, "loc", "English.xml"), LocalizationFixture.Table(("Play", "Play")));
            // The root is static and shared, hence the saved value and the finally block. The
            // fixture is declared inside the try, so it is disposed before the root is restored.
            Orvane.Engine.Assets.ContentPaths.Root = root;
            using var fx = new LocalizationFixture("de-DE");
            using var log = Log.Capture();
            // The stored code and the device culture both ask for German, so only its missing
            // table can lead to English.
            Preferences.SetString("currentLang", "de");

            var manager = fx.StartManager(LocalizationSettings.LoadFrom("loc"));

            Assert.True(log.Contains("string table of German not found", LogLevel.Error));
            Assert.Equal(["English"], manager.allLocalizedLanaguages.Select(l => l.languageName));
            Assert.Equal("Play", manager.GetTextWithTag("Play"));
            // As German is no longer on the list, its stored code matches nothing and is replaced
            // by that of the default.
            Assert.Equal("en", Preferences.GetString("currentLang"));
        }
        finally
        {
            Orvane.Engine.Assets.ContentPaths.Root = previous;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The German table is valid when the settings are loaded and broken before the manager starts,
    /// so the moment of the error tells when the file is read.
    /// </summary>
    [Fact]
    public void Only_the_table_of_the_language_in_use_is_read_and_a_broken_one_shows_when_it_is_chosen()
    {
        var root = Path.Combine(Path.GetTempPath(), "orvane-loc-" + Guid.NewGuid().ToString("N"));
        var previous = Orvane.Engine.Assets.ContentPaths.Root;
        Directory.CreateDirectory(Path.Combine(root, "loc"));
        try
        {
            File.WriteAllText(Path.Combine(root, "loc", "LocalizationSettings.json"), """
                { "localizedLanguages": [
                    { "languageName": "English", "languageCode": "en", "localizedTextFile": "English.xml", "localizedFront": "F" },
                    { "languageName": "German", "languageCode": "de", "localizedTextFile": "German.xml", "localizedFront": "F" } ] }
                """);
            File.WriteAllText(Path.Combine(root, "loc", "English.xml"), LocalizationFixture.Table(("Play", "Play")));
            File.WriteAllText(Path.Combine(root, "loc", "German.xml"), LocalizationFixture.Table(("Play", "Spielen")));
            Orvane.Engine.Assets.ContentPaths.Root = root;
            using var fx = new LocalizationFixture("en-US");
            using var log = Log.Capture();
            var settings = LocalizationSettings.LoadFrom("loc");
            // Written after the settings were read: a table read with the settings would not see it.
            File.WriteAllText(Path.Combine(root, "loc", "German.xml"), "<strings><string name=");

            var manager = fx.StartManager(settings);
            Assert.Equal("Play", manager.GetTextWithTag("Play"));
            // The broken table is already on disk, so a start that read the tables of all
            // languages would have logged an error by now.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

            manager.SetLocalizedLanguage(manager.allLocalizedLanaguages.Single(l => l.languageCode == "de"));
            Assert.True(log.Contains("string table of German is not valid XML", LogLevel.Error));
            // After the failed parse the English text is shown, without the code prefix that a
            // missing tag would get.
            Assert.Equal("Play", manager.GetTextWithTag("Play"));
        }
        finally
        {
            Orvane.Engine.Assets.ContentPaths.Root = previous;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Missing_settings_file_is_logged_and_localisation_is_off()
    {
        using var fx = new LocalizationFixture();
        using var log = Log.Capture();

        // A missing settings file leads to the same state as having no settings: unsupported, with
        // the stand-by English supplying the "en" prefix.
        var manager = fx.StartManager(LocalizationSettings.LoadFrom("no-such-folder"));

        Assert.True(log.Contains("settings file not found", LogLevel.Error));
        Assert.False(manager.isLocalizationSupported);
        Assert.Equal("en:Play", manager.GetTextWithTag("Play"));
    }

    /// <summary>
    /// Stricter than the manager, which skips such entries with a warning: a repeated tag makes
    /// ToDictionary throw, and an entry without a name or text fails as well.
    /// </summary>
    private static Dictionary<string, string> Read(LocalizationSettings settings, string language)
    {
        var lang = settings.localizedLanguages.Single(l => l.languageName == language);
        // Parsed here directly so that a broken file fails with the parser's own message.
        var doc = XDocument.Parse(lang.localizedTextFile!.Text);
        return doc.Root!.Elements("string").ToDictionary(e => e.Attribute("name")!.Value, e => e.Attribute("text")!.Value);
    }

    /// <summary>
    /// Sorted, so a translation may change the order: "{1} of {0}" and "{0}: {1}" both give
    /// "{0},{1}". Repeats are kept, so using a placeholder twice counts as a difference. A link's
    /// opening tag is matched as a whole together with its number.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}|<a href=\{\d+\}>|</a>").Select(m => m.Value).Order());
}
