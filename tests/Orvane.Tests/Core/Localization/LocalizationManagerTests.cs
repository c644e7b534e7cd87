/*
 * Tests how LocalizationManager picks, stores, reports and switches its language, and what it
 * shows when settings, tables or tags are wanting. Each test makes a LocalizationFixture first,
 * then prepares the culture, the stored "currentLang" code and the settings, and only then starts
 * the manager, because the choice is made during the start. Results are read from the manager, the
 * preferences, the captured log and the fixture's report list. Tests that listen to the manager's
 * static events detach their handlers in a finally block.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.Tests.Core.Localization;

public sealed class LocalizationManagerTests
{
    [Fact]
    public void First_start_follows_the_device_language_and_later_starts_the_stored_choice()
    {
        using var fx = new LocalizationFixture("ja-JP");
        using var log = Log.Capture();

        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());

        Assert.Equal("Japanese", manager.GetCurrentLanguage()!.languageName);
        Assert.Equal("プレイ", manager.GetTextWithTag("Play"));
        // The language code is stored, not the name, and the next start finds the language by it.
        Assert.Equal("ja", Preferences.GetString("currentLang"));
        Assert.True(log.Contains("LocalizationManager.GetCurrentLanguage:Japanese", LogLevel.Info));
        Assert.Equal(["Japanese"], fx.Reports);

        // Next start on a German device: the stored choice wins.
        fx.SetCulture("de-DE");
        manager = fx.Restart(LocalizationFixture.ThreeLanguages());

        Assert.Equal("Japanese", manager.GetCurrentLanguage()!.languageName);
        // With a stored code the message has two names: the language found for the code, then the
        // default. The first start above logs only one.
        Assert.True(log.Contains("LocalizationManager.GetCurrentLanguage:Japanese:English", LogLevel.Info));
        // A message with German alone would mean that the device culture was asked again in spite
        // of the stored choice.
        Assert.DoesNotContain(log.Entries, e => e.Message == "LocalizationManager.GetCurrentLanguage:German");
    }

    /// <summary>
    /// The last column depends on the order of the list built below: with ChineseTraditional placed
    /// first, plain "zh" would choose that one instead.
    /// </summary>
    [Theory]
    [InlineData("zh", "ChineseSimplified")]        // "Chinese" matches both; the first in settings order wins
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("fr-CA", "French")]
    [InlineData("it-IT", "English")]               // not offered: the default
    public void DeviceCultureChoosesTheFirstLanguageWhoseNameContainsIt(string culture, string expected)
    {
        using var fx = new LocalizationFixture(culture);
        var settings = new LocalizationSettings
        {
            localizeToSystemDetectedLanguage = true,
            localizedLanguages =
            [
                LocalizationFixture.Lang("English", "en", LocalizationFixture.Table()),
                LocalizationFixture.Lang("French", "fr", LocalizationFixture.Table()),
                LocalizationFixture.Lang("ChineseSimplified", "zh_Hans", LocalizationFixture.Table()),
                LocalizationFixture.Lang("ChineseTraditional", "zh-Hant", LocalizationFixture.Table()),
            ],
        };

        Assert.Equal(expected, fx.StartManager(settings).GetCurrentLanguage()!.languageName);
    }

    /// <summary>
    /// Japanese is on offer and matches the device, so only the switched-off following can explain
    /// English. The default is stored just as a detected language would be.
    /// </summary>
    [Fact]
    public void Without_device_following_the_first_start_takes_the_default()
    {
        using var fx = new LocalizationFixture("ja-JP");
        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages(followDevice: false));
        Assert.Equal("English", manager.GetCurrentLanguage()!.languageName);
        Assert.Equal("en", Preferences.GetString("currentLang"));
    }

    [Fact]
    public void Default_index_counts_only_usable_languages()
    {
        using var fx = new LocalizationFixture();
        var settings = LocalizationFixture.ThreeLanguages(followDevice: false);
        settings.localizedLanguages[0].isLanguageEnabled = false;
        // The index points into the list left after disabled languages are dropped. English is
        // disabled, the list is German and Japanese, and index 0 means German.
        settings.defaultLangauge = 0;

        var manager = fx.StartManager(settings);

        Assert.Equal(["German", "Japanese"], manager.allLocalizedLanaguages.Select(l => l.languageName));
        Assert.Equal("German", manager.GetCurrentLanguage()!.languageName);
    }

    [Fact]
    public void Stored_code_that_no_language_has_falls_back_to_the_default_and_is_replaced()
    {
        using var fx = new LocalizationFixture();
        using var log = Log.Capture();
        // Stored before the manager starts, since that is when the code is read.
        Preferences.SetString("currentLang", "xx");

        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());

        Assert.Equal("English", manager.GetCurrentLanguage()!.languageName);
        // The unknown code is overwritten, so the next start finds a valid one.
        Assert.Equal("en", Preferences.GetString("currentLang"));
        // The first name is empty because no language has the code "xx"; the second is the default
        // that was taken.
        Assert.True(log.Contains("LocalizationManager.GetCurrentLanguage::English", LogLevel.Info));
    }

    /// <summary>
    /// The stored code selects the language here, and the answer to an unknown tag starts with that
    /// code, cut to two characters where it is longer: "zh_Hans" gives "zh", while "!" stays whole.
    /// </summary>
    [Theory]
    [InlineData("en", "en:Missing")]
    [InlineData("zh_Hans", "zh:Missing")]
    [InlineData("!", "!:Missing")]
    public void Missing_tag_shows_the_code_prefix_and_the_tag(string code, string expected)
    {
        using var fx = new LocalizationFixture();
        Preferences.SetString("currentLang", code);
        var settings = new LocalizationSettings
        {
            localizedLanguages =
            [
                LocalizationFixture.Lang("English", "en", LocalizationFixture.Table(("Play", "Play"))),
                LocalizationFixture.Lang("ChineseSimplified", "zh_Hans", LocalizationFixture.Table(("Play", "开始"))),
                LocalizationFixture.Lang("TEST", "!", LocalizationFixture.Table(("Play", "[!Plàý!]"))),
            ],
        };

        Assert.Equal(expected, fx.StartManager(settings).GetTextWithTag("Missing"));
    }

    /// <summary>
    /// Three different ways into the same state. In it the manager counts as initialised but not
    /// supported, and stores and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // no settings
    [InlineData(true, false)]   // localisation switched off
    [InlineData(true, true)]    // nothing usable: only a disabled language
    public void UnsupportedLocalisationKeepsTheStandByEnglishAndGivesNoCurrentLanguage(bool hasSettings, bool useLocalization)
    {
        using var fx = new LocalizationFixture();
        LocalizationSettings? settings = null;
        if (hasSettings)
        {
            settings = LocalizationFixture.ThreeLanguages();
            settings.useLocalization = useLocalization;
            // The languages stay in the list but none is enabled, so nothing usable remains
            // although localisation is switched on.
            if (useLocalization) foreach (var l in settings.localizedLanguages) l.isLanguageEnabled = false;
        }
        (LocalizedLanguage Lang, bool Supported)? initialised = null;
        void OnInit(LocalizedLanguage l, bool s) => initialised = (l, s);
        // Attached before the start, because the event is raised while the manager starts. The
        // event is static, so without the finally block the handler would stay attached for later
        // tests.
        LocalizationManager.OnLocalizationInitializedEvent += OnInit;
        try
        {
            var manager = fx.StartManager(settings);

            Assert.False(manager.isLocalizationSupported);
            Assert.True(manager.hasInitialised);
            Assert.Null(manager.GetCurrentLanguage());
            // The "en" prefix comes from the stand-by language, which has no text for the tag. It
            // is also the language handed to the event, while GetCurrentLanguage still gives null.
            Assert.Equal("en:Play", manager.GetTextWithTag("Play"));
            Assert.Equal(("en", false), (initialised!.Value.Lang.languageCode, initialised.Value.Supported));
            Assert.False(Preferences.HasKey("currentLang"));
            Assert.Empty(fx.Reports);
        }
        finally { LocalizationManager.OnLocalizationInitializedEvent -= OnInit; }
    }

    /// <summary>
    /// Start, first switch, repeated switch and a null are told apart by two lists: reports gain
    /// English at the start and German once, and the event fires for both German calls but not for
    /// null.
    /// </summary>
    [Fact]
    public void Switching_reports_only_a_new_language_but_always_reloads_and_raises_the_event()
    {
        using var fx = new LocalizationFixture();
        var manager = fx.StartManager(LocalizationFixture.ThreeLanguages());
        var changes = new List<string>();
        void OnChanged(LocalizedLanguage l) => changes.Add(l.languageName);
        LocalizationManager.OnLanguageChangedEvent += OnChanged;
        try
        {
            var german = manager.allLocalizedLanaguages[1];
            manager.SetLocalizedLanguage(german);
            Assert.Equal("Spielen", manager.GetTextWithTag("Play"));
            Assert.Equal("de", Preferences.GetString("currentLang"));

            // Emptying the loaded texts makes the reload visible: if choosing German again did
            // nothing, the lookup below could not return "Spielen".
            manager.localizedTags.Clear();
            manager.SetLocalizedLanguage(german);
            // Null is ignored: it raises no event, sends no report and leaves German in use.
            manager.SetLocalizedLanguage(null);

            Assert.Equal("Spielen", manager.GetTextWithTag("Play"));
            Assert.Equal(["German", "German"], changes);
            Assert.Equal(["English", "German"], fx.Reports);
        }
        finally { LocalizationManager.OnLanguageChangedEvent -= OnChanged; }
    }

    /// <summary>
    /// An unclosed element, plain text and an empty file all have to take the same path, from a
    /// parse error to the English texts.
    /// </summary>
    [Theory]
    [InlineData("<strings><string name=\"Play\" text=\"Spielen\"></strings>")]
    [InlineData("not xml at all")]
    [InlineData("")]
    public void Malformed_table_is_logged_and_english_is_shown_instead(string brokenTable)
    {
        using var fx = new LocalizationFixture();
        using var log = Log.Capture();
        Preferences.SetString("currentLang", "de");
        var settings = LocalizationFixture.ThreeLanguages();
        // Index 1 is German, the language stored above, so the broken table is the one loaded at
        // the start.
        settings.localizedLanguages[1].localizedTextFile = new Orvane.Engine.Assets.TextAsset("German", brokenTable);

        var manager = fx.StartManager(settings);

        Assert.Equal("German", manager.GetCurrentLanguage()!.languageName);
        // This is the English text and not the missing-tag answer, which would carry a code prefix
        // as in "en:Missing". The current language remains German; only its texts are replaced.
        Assert.Equal("Play", manager.GetTextWithTag("Play"));
        Assert.True(log.Contains("the string table of German is not valid XML", LogLevel.Error));
        Assert.True(log.Contains("falling back to the English texts for German", LogLevel.Error));
    }

    /// <summary>
    /// Of the six entries only the first "A" survives. The other name and the nested entry are
    /// passed over because only string elements directly under the root count.
    /// </summary>
    [Fact]
    public void Entries_without_name_or_text_are_skipped_and_a_repeated_tag_keeps_its_first_text()
    {
        using var fx = new LocalizationFixture();
        using var log = Log.Capture();
        var table = "<strings><string name=\"A\" text=\"first\" /><string name=\"A\" text=\"second\" />" +
                    "<string text=\"orphan\" /><string name=\"B\" /><other name=\"C\" text=\"ignored\" />" +
                    "<group><string name=\"D\" text=\"nested\" /></group></strings>";
        var settings = new LocalizationSettings { localizedLanguages = [LocalizationFixture.Lang("English", "en", table)] };

        var manager = fx.StartManager(settings);

        Assert.Equal(["A"], manager.localizedTags.Keys);
        Assert.Equal("first", manager.GetTextWithTag("A"));
        // The two warnings belong to the entry without a name and to "B" without a text. The
        // ignored and nested elements cause none of this kind.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("without name or text")));
        Assert.True(log.Contains("tag \"A\" is repeated", LogLevel.Warning));
    }

    [Fact]
    public void Resolved_language_goes_to_the_reporting_client_by_name()
    {
        using var fx = new LocalizationFixture("de-DE");
        // Replaces the fixture's list with the real client, so it has to follow the fixture's
        // constructor, which sets the same hook.
        LocalizationManager.ReportLanguage = BIReporterUtils.ReportLanguageSetting;
        // The recorded calls are static and may hold entries from earlier tests, which would upset
        // the check for a single call.
        BIReporterUtils.ClearRecorded();

        fx.StartManager(LocalizationFixture.ThreeLanguages());

        var call = Assert.Single(BIReporterUtils.RecordedCalls, c => c.EventName == "language_setting");
        Assert.Equal("German", call.Data["switchedLanguage"]);
    }
}
