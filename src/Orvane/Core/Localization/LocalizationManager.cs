using System.Xml;
using System.Xml.Linq;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Chooses the language at start (stored choice, else device language on a first start, else the default), loads
/// its string table and font, switches language on request and tells the text components through two events.
/// </summary>
public class LocalizationManager : SingletonComponent<LocalizationManager>
{
    public LocalizationSettings? localizationSettings;
    public LocalizedLanguage? currentLanaguage;
    public List<LocalizedLanguage> allLocalizedLanaguages = new();
    public bool hasInitialised;
    public bool isLocalizationSupported;
    public Dictionary<string, string> localizedTags = new(StringComparer.Ordinal);

    /// <summary>Raised once the manager has loaded: (current language, whether localisation is supported).</summary>
    public static event Action<LocalizedLanguage, bool>? OnLocalizationInitializedEvent;

    /// <summary>Raised after <see cref="SetLocalizedLanguage"/> switched (also to the same language).</summary>
    public static event Action<LocalizedLanguage>? OnLanguageChangedEvent;

    /// <summary>Where the language report goes ("language_setting" with the language's name); tests catch it here.</summary>
    internal static Action<string> ReportLanguage { get; set; } = BIReporterUtils.ReportLanguageSetting;

    /// <summary>Reads the settings when none is assigned; tests put their own source here.</summary>
    internal static Func<LocalizationSettings?> SettingsSource { get; set; } = LocalizationSettings.Load;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        OnLocalizationInitializedEvent = null;
        OnLanguageChangedEvent = null;
        ReportLanguage = BIReporterUtils.ReportLanguageSetting;
        SettingsSource = LocalizationSettings.Load;
    }

    /// <summary>Preference key of the chosen language code.</summary>
    public const string CurrentLangKey = "currentLang";

    private const string LogPrefix = "LocalizationManager.GetCurrentLanguage:";

    protected override void Awake()
    {
        base.Awake();
        Initialise();
    }

    private void Initialise()
    {
        if (hasInitialised) return;
        localizationSettings ??= SettingsSource();
        if (localizationSettings is { useLocalization: true })
        {
            allLocalizedLanaguages = localizationSettings.localizedLanguages
                .Where(l => l is { isLanguageEnabled: true, localizedTextFile: not null } && l.languageCode != "")
                .ToList();
            isLocalizationSupported = allLocalizedLanaguages.Count > 0;
            if (isLocalizationSupported) GetCurrentLanguage();
        }
        currentLanaguage ??= new LocalizedLanguage { isLanguageEnabled = true, languageCode = "en" };
        OnLocalizationInitializedEvent?.Invoke(currentLanaguage, isLocalizationSupported);
        hasInitialised = true;
    }

    /// <summary>The current language; null when localisation is not supported. Resolved once, then kept.</summary>
    public LocalizedLanguage? GetCurrentLanguage()
    {
        if (!isLocalizationSupported) return null;
        if (currentLanaguage is not null) return currentLanaguage;
        var settings = localizationSettings!;

        if (!Preferences.HasKey(CurrentLangKey) && settings.localizeToSystemDetectedLanguage)
        {
            var device = DeviceLanguage.Current;
            Log.Info(LogPrefix + device);
            var detected = allLocalizedLanaguages.FirstOrDefault(l => l.languageName.Contains(device, StringComparison.Ordinal));
            if (detected is not null)
            {
                ApplyQuietly(detected);
                return detected;
            }
        }

        var index = settings.defaultLangauge;
        if (index < 0 || index >= allLocalizedLanaguages.Count)
        {
            Log.Warning($"LocalizationManager: default language index {index} is outside the {allLocalizedLanaguages.Count} usable languages; using the first.");
            index = 0;
        }
        var fallback = allLocalizedLanaguages[index];
        var stored = Preferences.GetString(CurrentLangKey, fallback.languageCode);
        var found = allLocalizedLanaguages.FirstOrDefault(l => l.languageCode == stored);
        Log.Info(LogPrefix + (found?.languageName ?? "") + ":" + fallback.languageName);
        var chosen = found ?? fallback;
        ApplyQuietly(chosen);
        return chosen;
    }

    private void ApplyQuietly(LocalizedLanguage lang)
    {
        currentLanaguage = lang;
        LoadLanguage(lang);
        Preferences.SetString(CurrentLangKey, lang.languageCode);
        ReportLanguage(lang.languageName);
    }

    /// <summary>Switches to <paramref name="lang"/>: table, fonts, stored choice, then the change event.</summary>
    public void SetLocalizedLanguage(LocalizedLanguage? lang)
    {
        if (lang is null) return;
        if (!ReferenceEquals(lang, currentLanaguage)) ReportLanguage(lang.languageName);
        currentLanaguage = lang;
        LoadLanguage(lang);
        Preferences.SetString(CurrentLangKey, lang.languageCode);
        OnLanguageChangedEvent?.Invoke(lang);
    }

    /// <summary>The tag's text in the current language, else the code prefix, ":" and the tag.</summary>
    public string GetTextWithTag(string key)
    {
        if (key is not null && localizedTags.TryGetValue(key, out var text)) return text;
        var code = currentLanaguage?.languageCode ?? "";
        return (code.Length > 2 ? code[..2] : code) + ":" + key;
    }

    private void LoadLanguage(LocalizedLanguage lang)
    {
        var tags = ReadTable(lang);
        if (tags is null)
        {
            // A broken table must not leave the screen full of raw tags: show English instead.
            var english = allLocalizedLanaguages.FirstOrDefault(l => l.languageCode == "en" && !ReferenceEquals(l, lang));
            tags = english is null ? null : ReadTable(english);
            Log.Error(english is not null && tags is not null
                ? $"LocalizationManager: falling back to the English texts for {lang.languageName}."
                : $"LocalizationManager: no readable table for {lang.languageName}; texts show their tags.");
        }
        localizedTags = tags ?? new Dictionary<string, string>(StringComparer.Ordinal);
        // Texts built later (task rows, lists) follow the language without being told.
        UiLanguage.Set(lang.localizedFront, lang.IsRightToLeft);

        if (string.IsNullOrEmpty(lang.localizedFront)) return;
        foreach (var text in UiTextAccess.All())
        {
            if (UiTextAccess.GetFont(text) == lang.localizedFront) continue;
            if (UiTextAccess.UnderLanguageSelect(text.Transform)) continue;
            UiTextAccess.SetFont(text, lang.localizedFront);
        }
    }

    /// <summary>The "string" children of the table's root as tag to text; null (logged) when it cannot be parsed.</summary>
    internal static Dictionary<string, string>? ReadTable(LocalizedLanguage lang)
    {
        var source = lang.localizedTextFile?.Text;
        if (source is null)
        {
            Log.Error($"LocalizationManager: {lang.languageName} has no string table.");
            return null;
        }
        XDocument doc;
        try { doc = XDocument.Parse(source); }
        catch (XmlException ex)
        {
            Log.Error($"LocalizationManager: the string table of {lang.languageName} is not valid XML: {ex.Message}");
            return null;
        }

        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var element in doc.Root!.Elements("string"))
        {
            var name = element.Attribute("name")?.Value;
            var text = element.Attribute("text")?.Value;
            if (name is null || text is null)
            {
                Log.Warning($"LocalizationManager: {lang.languageName}: a string entry without name or text is skipped: {element}");
                continue;
            }
            if (!tags.TryAdd(name, text))
                Log.Warning($"LocalizationManager: {lang.languageName}: tag \"{name}\" is repeated; the first text is kept.");
        }
        return tags;
    }
}
