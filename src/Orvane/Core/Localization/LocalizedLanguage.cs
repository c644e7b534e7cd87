using Orvane.Engine.Assets;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>One language of the settings asset: its names, code, string table and font.</summary>
public class LocalizedLanguage
{
    /// <summary>Matched against the device language name ("German", "ChineseSimplified").</summary>
    public string languageName = "";
    public bool isLanguageEnabled = true;
    public string langaugeDisplayName = "";
    /// <summary>"en", "zh_Hans", "zh-Hant", ...; stored under the preference "currentLang".</summary>
    public string languageCode = "";
    public Sprite? languageFlag;
    /// <summary>The XML string table; none means the language cannot be used.</summary>
    public TextAsset? localizedTextFile;
    /// <summary>Name of the font face every text uses while this language is current.</summary>
    public string localizedFront = "";

    /// <summary>True for a language written right to left (Arabic, Hebrew, Persian, Urdu).</summary>
    public bool IsRightToLeft
    {
        get
        {
            var code = languageCode.Length >= 2 ? languageCode[..2] : languageCode;
            return code is "ar" or "he" or "fa" or "ur";
        }
    }

    public override string ToString() => languageName;
}
