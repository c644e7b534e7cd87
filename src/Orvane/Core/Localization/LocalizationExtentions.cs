using Orvane.Engine.Core;
using Orvane.Engine.UI;

namespace Orvane;

public static class LocalizationExtentions
{
    /// <summary>
    /// Writes the tag's text into <paramref name="text"/>, formatted with the values that are not empty: both fill
    /// "{0}" and "{1}"; a single one, first or second, fills "{0}".
    /// </summary>
    public static void SetFormattedTextWithTag(this Text text, string tag, string value1, string value2)
    {
        var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
        if (manager is null)
        {
            Log.Error("LOCALTEXT:OFFLINE");
            UiTextAccess.SetText(text, "T:" + tag + ":" + value1 + ":" + value2);
            return;
        }
        UiTextAccess.SetText(text, Format(manager.GetTextWithTag(tag), tag, value1 ?? "", value2 ?? ""));
    }

    internal static string Format(string pattern, string tag, string value1, string value2)
    {
        var has1 = value1.Length > 0;
        var has2 = value2.Length > 0;
        try
        {
            if (has1 && has2) return string.Format(pattern, value1, value2);
            if (has1) return string.Format(pattern, value1);
            if (has2) return string.Format(pattern, value2);
            return pattern;
        }
        catch (FormatException)
        {
            // A translation with stray braces or a placeholder the caller does not fill: fill what matches, keep the rest.
            Log.Warning($"LocalizationManager: the text of \"{tag}\" does not fit its values: {pattern}");
            if (has1 && has2) return pattern.Replace("{0}", value1).Replace("{1}", value2);
            if (has1 || has2) return pattern.Replace("{0}", has1 ? value1 : value2);
            return pattern;
        }
    }
}
