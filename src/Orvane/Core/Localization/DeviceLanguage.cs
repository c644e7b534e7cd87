using System.Globalization;

namespace Orvane;

/// <summary>
/// The device language as one English word ("German", "Japanese"), with Chinese split by script
/// ("ChineseSimplified", "ChineseTraditional"; plain "Chinese" when the culture names no script or region).
/// The language list of the settings is matched against these names.
/// </summary>
public static class DeviceLanguage
{
    public const string Unknown = "Unknown";

    /// <summary>Where the device culture comes from; tests put a fixed culture here.</summary>
    public static Func<CultureInfo> Culture { get; set; } = () => CultureInfo.CurrentUICulture;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => Culture = () => CultureInfo.CurrentUICulture;

    /// <summary>The name of the current device language.</summary>
    public static string Current => NameOf(Culture());

    public static string NameOf(CultureInfo? culture)
    {
        if (culture is null || string.IsNullOrEmpty(culture.Name)) return Unknown;
        var iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh") return ChineseName(culture);
        if (Names.TryGetValue(iso, out var name)) return name;
        // Languages we do not ship still get a readable name for the log.
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        while (!neutral.IsNeutralCulture && !string.IsNullOrEmpty(neutral.Name)) neutral = neutral.Parent;
        var english = string.IsNullOrEmpty(neutral.Name) ? "" : neutral.EnglishName;
        var word = new string(english.TakeWhile(c => c != '(').Where(char.IsLetter).ToArray());
        return word.Length == 0 ? Unknown : word;
    }

    private static string ChineseName(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans" or "zh-CN" or "zh-SG": return "ChineseSimplified";
                case "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO": return "ChineseTraditional";
            }
        }
        return "Chinese";
    }

    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish",
        ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };
}
