/*
 * Each setter stores its value, with null as "", and calls the base's Refresh, which calls back
 * into Write for the text and KeepsFont for the font.
 */
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A localised text with one or two values filled into its tag's text.</summary>
public class LocalizedTextFormatted : LocalizedTextBase
{
    /// <summary>
    /// Assigning this field directly redraws nothing until the next Refresh.
    /// </summary>
    public string formattedValue1 = "";
    public string formattedValue2 = "";

    public string FormattedValue1
    {
        get => formattedValue1;
        set
        {
            formattedValue1 = value ?? "";
            Refresh();
        }
    }

    public string FormattedValue2
    {
        get => formattedValue2;
        set
        {
            formattedValue2 = value ?? "";
            Refresh();
        }
    }

    public void SetFormattedValue1(string value)
    {
        formattedValue1 = value ?? "";
        Refresh();
    }

    /// <summary>
    /// Stores both values before the single Refresh, so no text mixes a new value with an old one.
    /// </summary>
    public void SetFormattedValue2(string value1, string value2)
    {
        formattedValue1 = value1 ?? "";
        formattedValue2 = value2 ?? "";
        Refresh();
    }

    private protected override void Write(Text text, string tag) =>
        text.SetFormattedTextWithTag(tag, formattedValue1, formattedValue2);

    /// <summary>
    /// True makes Refresh skip SetFont.
    /// </summary>
    private protected override bool KeepsFont(Text text, string languageFont) =>
        UiTextAccess.GetFont(text) == languageFont || UiTextAccess.UnderLanguageSelect(Transform);
}
