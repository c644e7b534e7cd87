using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The one place that knows which component is a "UI text" for the localisation components: finding it, writing
/// its text and font, listing all of them and re-laying-out a box.
/// </summary>
internal static class UiTextAccess
{
    public static TextRenderer? Find(SceneObject obj) => obj.GetComponent<TextRenderer>();

    public static void SetText(TextRenderer text, string value) => text.Text = value;

    public static string GetFont(TextRenderer text) => text.FontName;

    public static void SetFont(TextRenderer text, string fontName) => text.FontName = fontName;

    /// <summary>Every UI text of the active scene, inactive ones included.</summary>
    public static TextRenderer[] All() => SceneObject.FindObjectsOfType<TextRenderer>(includeInactive: true);

    /// <summary>Lays out the box at once so that it fits a text whose length changed.</summary>
    public static void RebuildLayout(Transform box)
    {
        // World texts size themselves when drawn; there is no layout to redo for them.
    }

    /// <summary>True when the object or one of its ancestors is named "LanguageSelect".</summary>
    public static bool UnderLanguageSelect(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.Name == "LanguageSelect") return true;
        return false;
    }
}
