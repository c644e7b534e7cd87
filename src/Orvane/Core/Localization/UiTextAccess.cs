using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// What the localisation components do to UI texts: find the text on an object, write its content and font, list
/// every text of the scene, re-lay-out a box.
/// </summary>
internal static class UiTextAccess
{
    public static Text? Find(SceneObject obj) => obj.GetComponent<Text>();

    public static void SetText(Text text, string value) => text.Content = value;

    public static string GetFont(Text text) => text.FontName;

    public static void SetFont(Text text, string fontName) => text.FontName = fontName;

    /// <summary>Every UI text of the active scene, inactive ones included.</summary>
    public static Text[] All() => SceneObject.FindObjectsOfType<Text>(includeInactive: true);

    /// <summary>Lays out the box at once so that it fits a text whose length changed.</summary>
    public static void RebuildLayout(Transform box)
    {
        if (box is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>True when the object or one of its ancestors is named "LanguageSelect".</summary>
    public static bool UnderLanguageSelect(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.Name == "LanguageSelect") return true;
        return false;
    }
}
