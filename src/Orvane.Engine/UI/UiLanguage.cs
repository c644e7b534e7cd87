using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.UI;

/// <summary>
/// The language the UI shows: its face (every <see cref="Text"/> that names no face of its own uses it, and its CJK
/// glyph forms come first among the fallbacks) and its direction (rows built in code mirror their columns when it
/// reads right to left). The localisation sets it on every language switch; a new headless host starts from the
/// default.
/// </summary>
public static class UiLanguage
{
    private static volatile bool _rightToLeft;

    /// <summary>Name of the current language's face.</summary>
    public static string FaceName => Fonts.Language;

    /// <summary>True when the current language reads right to left.</summary>
    public static bool RightToLeft => _rightToLeft;

    /// <summary>Switches the face and direction; every text lays itself out again on its next draw.</summary>
    public static void Set(string? faceName, bool rightToLeft)
    {
        _rightToLeft = rightToLeft;
        Fonts.UseLanguage(faceName);
        LayoutRebuilder.MarkDirty();
    }

    /// <summary>Back to the default face, left to right.</summary>
    public static void Reset() => Set(null, false);

    /// <summary>
    /// The horizontal anchor of column <paramref name="column"/> of <paramref name="columns"/> equal columns, counted
    /// in reading order: from the right when the language reads right to left.
    /// </summary>
    public static float ColumnStart(int column, int columns)
    {
        var visual = _rightToLeft ? columns - 1 - column : column;
        return (float)visual / columns;
    }
}
