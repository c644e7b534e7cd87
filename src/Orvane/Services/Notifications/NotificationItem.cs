using System.Text.Json.Serialization;

namespace Orvane;

/// <summary>One reminder kind of the notification table, with a title and a body per language.</summary>
public class NotificationItem
{
    /// <summary>Language codes in the order of <see cref="titles"/> and <see cref="contents"/>.</summary>
    public static readonly string[] LanguageCodes =
        ["en", "zh-Hant", "fr", "es", "pt", "ja", "ko", "ru", "de", "id", "ar", "th", "vi", "zh_Hans"];

    public int ID;
    public string remarks = "";
    public float time;
    public int weekDay;
    public int condition;
    public int priority;
    public List<string> titles = new();
    public List<string> contents = new();

    /// <summary>The list position of the current language; 0 for any language outside the table.</summary>
    [JsonIgnore]
    public int GetIndex => IndexOf(CurrentLanguageCode());

    [JsonIgnore]
    public string? title => TitleIn(CurrentLanguageCode());

    [JsonIgnore]
    public string? content => ContentIn(CurrentLanguageCode());

    /// <summary>The title in a language: its own entry when the list has one, else the first, else none.</summary>
    public string? TitleIn(string? code) => Pick(titles, IndexOf(code));

    public string? ContentIn(string? code) => Pick(contents, IndexOf(code));

    public static int IndexOf(string? code)
    {
        var i = code is null ? -1 : Array.IndexOf(LanguageCodes, code);
        return i < 0 ? 0 : i;
    }

    private static string? Pick(List<string> list, int i)
    {
        if (list.Count == 0) return null;
        return i < list.Count ? list[i] : list[0];
    }

    private static string? CurrentLanguageCode() =>
        LocalizationManager.Exists() ? LocalizationManager.Instance?.GetCurrentLanguage()?.languageCode : null;
}
