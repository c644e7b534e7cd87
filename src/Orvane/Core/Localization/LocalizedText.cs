using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Shows its tag's text in the current language and the language's font, and follows language changes.</summary>
public class LocalizedText : LocalizedTextBase
{
    private protected override void Write(Text text, string tag) => text.SetFormattedTextWithTag(tag, "", "");

    // Driven texts always take the language's font, also under "LanguageSelect".
    private protected override bool KeepsFont(Text text, string languageFont) => false;
}
