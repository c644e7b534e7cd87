using HarfBuzzSharp;
using SkiaSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// One font face: the Skia typeface that draws its glyphs and the HarfBuzz font that shapes text with it. Metrics are
/// kept in em units (multiply by the pixel size).
/// </summary>
public sealed class FontFace
{
    internal FontFace(string name, SKTypeface typeface, Face face, bool bold = false, bool syntheticBold = false)
    {
        Name = name;
        IsBold = bold || syntheticBold;
        SyntheticBold = syntheticBold;
        Typeface = typeface;
        HbFace = face;
        Shaper = new Font(face);
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        if (Shaper.TryGetHorizontalFontExtents(out var ext))
        {
            Ascent = ext.Ascender / (float)UnitsPerEm;
            Descent = -ext.Descender / (float)UnitsPerEm;
            LineGap = ext.LineGap / (float)UnitsPerEm;
        }
        else
        {
            using var font = new SKFont(typeface, 100);
            Ascent = -font.Metrics.Ascent / 100f;
            Descent = font.Metrics.Descent / 100f;
        }
    }

    /// <summary>The name it is registered under in <see cref="Fonts"/>.</summary>
    public string Name { get; }

    /// <summary>True for a bold face, shipped or synthetic.</summary>
    public bool IsBold { get; }

    /// <summary>True when the outlines of a regular face are thickened when drawn, for a script that ships no bold face.</summary>
    public bool SyntheticBold { get; }

    /// <summary>How far synthetic bold thickens each side of a stroke, in em.</summary>
    internal const float EmboldenEm = 1f / 48f;

    /// <summary>Height above the baseline in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline in em (positive).</summary>
    public float Descent { get; }

    /// <summary>Extra gap the font asks for between lines, in em.</summary>
    public float LineGap { get; }

    internal SKTypeface Typeface { get; }
    internal Face HbFace { get; }
    internal Font Shaper { get; }
    internal int UnitsPerEm { get; }

    /// <summary>True when the face has a real glyph (not the missing-glyph box) for the code point.</summary>
    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph(codepoint, out var gid) && gid != 0;

    /// <summary>True when every character of the text has a glyph in this face (line breaks and controls aside).</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 0x20 || cp == 0x200B || cp == 0x200C || cp == 0x200D) continue;
            if (!HasGlyph(cp)) return false;
        }
        return true;
    }

    /// <summary>The face's name.</summary>
    public override string ToString() => Name;
}
