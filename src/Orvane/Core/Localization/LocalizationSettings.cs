using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The packaged localisation settings: which languages exist, in the order the language popup addresses them, with
/// their tables and fonts. Read from content/localization/LocalizationSettings.json; the string tables sit next to it.
/// </summary>
public partial class LocalizationSettings
{
    public const string ResourceName = "LocalizationSettings";
    public const string Folder = "localization";

    public bool useLocalization = true;
    public LocalizedLanguage[] localizedLanguages = [];
    /// <summary>Index into the usable languages (enabled, with a code and a table), not into <see cref="localizedLanguages"/>.</summary>
    public int defaultLangauge;
    public bool localizeToSystemDetectedLanguage;

    /// <summary>The packaged settings, or null (logged) when the file is missing or unreadable.</summary>
    public static LocalizationSettings? Load() => LoadFrom(Folder);

    /// <summary>Reads "LocalizationSettings.json" from a resource folder, with the string tables it names.</summary>
    public static LocalizationSettings? LoadFrom(string folder)
    {
        var path = folder + "/" + ResourceName;
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error("LocalizationSettings: settings file not found: " + path + ".json");
            return null;
        }

        SettingsFile? file;
        try { file = JsonSerializer.Deserialize(asset.Text, SettingsJson.Default.SettingsFile); }
        catch (JsonException ex)
        {
            Log.Error($"LocalizationSettings: cannot read {path}.json: {ex.Message}");
            return null;
        }
        if (file is null)
        {
            Log.Error($"LocalizationSettings: {path}.json is empty");
            return null;
        }

        return new LocalizationSettings
        {
            useLocalization = file.useLocalization,
            defaultLangauge = file.defaultLangauge,
            localizeToSystemDetectedLanguage = file.localizeToSystemDetectedLanguage,
            localizedLanguages = (file.localizedLanguages ?? []).Select(l => new LocalizedLanguage
            {
                languageName = l.languageName ?? "",
                isLanguageEnabled = l.isLanguageEnabled,
                langaugeDisplayName = l.langaugeDisplayName ?? "",
                languageCode = l.languageCode ?? "",
                localizedTextFile = ReadTable(folder, l),
                localizedFront = l.localizedFront ?? "",
            }).ToArray(),
        };
    }

    // A table that is named but missing leaves its language without a table, so it is not offered. A table is read
    // when its language is first used: a start reads only the one of the language in use.
    private static TextAsset? ReadTable(string folder, LanguageEntry entry)
    {
        if (string.IsNullOrEmpty(entry.localizedTextFile)) return null;
        var path = folder + "/" + entry.localizedTextFile;
        if (!Resources.Exists<TextAsset>(path))
        {
            Log.Error($"LocalizationSettings: string table of {entry.languageName} not found: {path}");
            return null;
        }
        return new TextAsset(Path.GetFileNameWithoutExtension(entry.localizedTextFile), () =>
        {
            var table = Resources.Load<TextAsset>(path);
            if (table is null) Log.Error($"LocalizationSettings: string table of {entry.languageName} cannot be read: {path}");
            return table?.Text;
        });
    }

    // Generated at build time: the first read at start-up builds no serializer by reflection.
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SettingsFile))]
    private sealed partial class SettingsJson : JsonSerializerContext;

    private sealed class SettingsFile
    {
        public bool useLocalization { get; set; } = true;
        public LanguageEntry[]? localizedLanguages { get; set; }
        public int defaultLangauge { get; set; }
        public bool localizeToSystemDetectedLanguage { get; set; }
    }

    private sealed class LanguageEntry
    {
        public string? languageName { get; set; }
        public bool isLanguageEnabled { get; set; } = true;
        public string? langaugeDisplayName { get; set; }
        public string? languageCode { get; set; }
        /// <summary>File name of the table inside the settings folder.</summary>
        public string? localizedTextFile { get; set; }
        public string? localizedFront { get; set; }
    }
}
