/*
 * Gives a localization test its own headless host and preference folder, and swaps the static
 * hooks for settings, device culture and language reports. The constructor redirects this shared
 * state and Dispose puts it back, so a test must hold the fixture in a using and create it before
 * it touches preferences or starts a manager. StartManager and Restart then bring up the manager
 * under test, while the static helpers build tables, languages and text objects.
 */
using System.Globalization;
using Orvane.Engine.Assets;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Localization;

/// <summary>A fresh host with a settings source, device culture and report log of the test's own.</summary>
internal sealed class LocalizationFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Reports = new();

    /// <summary>
    /// The unique name keeps preferences of one test out of another's store.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "orvane-loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationFixture(string culture = "en-US")
    {
        // Each test starts as a first start: its own, empty preference store.
        Directory.CreateDirectory(_dataFolder);
        // The path is set before Reload, so that the preferences are taken from the new, empty
        // folder.
        PersistentData.Path = _dataFolder;
        Preferences.Reload();
        SetCulture(culture);
        // Reports go into the list instead of the reporting client. A test that wants the real
        // client must set the hook again after creating the fixture.
        LocalizationManager.ReportLanguage = Reports.Add;
    }

    /// <summary>
    /// Tags and texts are put into the XML unescaped, so they must not hold quotes, ampersands or
    /// angle brackets. Without entries the result is still a valid, empty table.
    /// </summary>
    public static string Table(params (string Tag, string Text)[] entries) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><strings>" +
        string.Concat(entries.Select(e => $"<string name=\"{e.Tag}\" text=\"{e.Text}\" />")) + "</strings>";

    /// <summary>
    /// The name serves as display name too. A null table gives a language without a table file,
    /// which differs from an empty table.
    /// </summary>
    public static LocalizedLanguage Lang(string name, string code, string? table, string font = "", bool enabled = true) => new()
    {
        languageName = name,
        languageCode = code,
        langaugeDisplayName = name,
        isLanguageEnabled = enabled,
        localizedTextFile = table is null ? null : new TextAsset(name, table),
        localizedFront = font,
    };

    /// <summary>English, German and Japanese with a "Play" tag each and fonts named after their script.</summary>
    public static LocalizationSettings ThreeLanguages(bool followDevice = true) => new()
    {
        localizeToSystemDetectedLanguage = followDevice,
        localizedLanguages =
        [
            Lang("English", "en", Table(("Play", "Play"), ("Level", "Level {0}")), "LatinFace"),
            Lang("German", "de", Table(("Play", "Spielen"), ("Level", "Level {0}")), "LatinFace"),
            Lang("Japanese", "ja", Table(("Play", "プレイ"), ("Level", "レベル{0}")), "JapaneseFace"),
        ],
    };

    /// <summary>
    /// Only swaps the source of the culture; a manager that has already chosen its language is not
    /// told.
    /// </summary>
    public void SetCulture(string culture) => DeviceLanguage.Culture = () => CultureInfo.GetCultureInfo(culture);

    public LocalizationManager StartManager(LocalizationSettings? settings)
    {
        // Must be set before the component is added, because the manager picks its language while
        // it is being added and callers check it straight afterwards.
        LocalizationManager.SettingsSource = () => settings;
        return new SceneObject("Localization").AddComponent<LocalizationManager>();
    }

    /// <summary>A fresh scene as on the next start of the game (the stored preference stays).</summary>
    public LocalizationManager Restart(LocalizationSettings? settings)
    {
        // Destroyed at once, so the old manager is gone before the next one starts.
        foreach (var m in SceneObject.FindObjectsOfType<LocalizationManager>(true)) EngineObject.DestroyImmediate(m.SceneObject);
        return StartManager(settings);
    }

    public static Text AddText(string name, Transform? parent = null) =>
        SceneObject.Create<RectTransform>(name, parent).AddComponent<Text>();

    public void Dispose()
    {
        // The host goes first, while the hooks and the preference folder of the test are still in
        // place.
        Host.Dispose();
        LocalizationManager.SettingsSource = LocalizationSettings.Load;
        LocalizationManager.ReportLanguage = BIReporterUtils.ReportLanguageSetting;
        DeviceLanguage.Culture = () => CultureInfo.CurrentUICulture;
        PersistentData.Path = null!;
        Preferences.Reload();
        // An IOException on deletion only leaves a temp folder behind and does not fail the test.
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
