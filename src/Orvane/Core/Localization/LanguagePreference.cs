namespace Orvane;

/// <summary>Where the chosen language code is kept between runs (preference key "currentLang").</summary>
public static class LanguagePreference
{
    public const string Key = "currentLang";

    private static readonly Dictionary<string, string> Memory = new(StringComparer.Ordinal);

    public static bool Exists() => Memory.ContainsKey(Key);

    public static string Get(string fallback) => Memory.TryGetValue(Key, out var v) ? v : fallback;

    public static void Set(string code) => Memory[Key] = code;

    internal static void Clear() => Memory.Remove(Key);
}
