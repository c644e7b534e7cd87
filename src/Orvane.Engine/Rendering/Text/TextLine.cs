using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// One laid-out line. <see cref="Start"/> and <see cref="Length"/> index the request's text (trailing spaces left out);
/// positions are pixels from the box's top-left corner, y down.
/// </summary>
public sealed class TextLine
{
    internal TextLine(int start, int length, float x, float top, float baseline, float width, float height, PlacedGlyph[] glyphs,
        bool cutWord = false, bool hyphenated = false)
    {
        CutWord = cutWord;
        Hyphenated = hyphenated;
        Start = start;
        Length = length;
        X = x;
        Top = top;
        Baseline = baseline;
        Width = width;
        Height = height;
        Glyphs = glyphs;
    }

    /// <summary>Index in the request's text of the line's first character.</summary>
    public int Start { get; }

    /// <summary>Characters on the line, trailing spaces left out.</summary>
    public int Length { get; }

    /// <summary>Left edge of the line after alignment.</summary>
    public float X { get; }

    /// <summary>Top of the line box.</summary>
    public float Top { get; }

    /// <summary>The baseline glyphs sit on.</summary>
    public float Baseline { get; }

    /// <summary>Advance width of the line.</summary>
    public float Width { get; }

    /// <summary>Height of the line box (the block's line height).</summary>
    public float Height { get; }

    /// <summary>True when the line ends inside a word that was longer than the line.</summary>
    public bool CutWord { get; }

    /// <summary>True when a hyphen was added at the end of the cut word.</summary>
    public bool Hyphenated { get; }

    /// <summary>The line box: <see cref="X"/>, <see cref="Top"/>, <see cref="Width"/>, <see cref="Height"/>.</summary>
    public Rect Bounds => new(X, Top, Width, Height);

    /// <summary>Glyphs in visual order (left to right), positioned in box pixels.</summary>
    internal PlacedGlyph[] Glyphs { get; }
}
