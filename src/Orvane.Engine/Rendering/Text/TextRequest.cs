namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// What to lay out: the text, its face and pixel size, and the box it goes into. Two equal requests give the same
/// cached <see cref="TextBlock"/> and texture. All lengths are pixels.
/// </summary>
public sealed record TextRequest
{
    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text { get; init; } = "";

    /// <summary>The face to use first (null: <see cref="Fonts.Default"/>); characters it lacks come from <see cref="Fonts.Fallbacks"/>.</summary>
    public FontFace? Font { get; init; }

    /// <summary>Pixel size (the em height). Ignored when <see cref="BestFit"/> is on.</summary>
    public float Size { get; init; } = 16f;

    /// <summary>Box width; 0 means as wide as the text (no wrapping).</summary>
    public float Width { get; init; }

    /// <summary>Box height; 0 means as tall as the text.</summary>
    public float Height { get; init; }

    /// <summary>Break lines that do not fit <see cref="Width"/>.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Where each line sits across the box.</summary>
    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Where the block of lines sits down the box.</summary>
    public TextVerticalAlign VerticalAlign { get; init; } = TextVerticalAlign.Top;

    /// <summary>Distance between baselines as a multiple of the line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Pick the largest whole pixel size from <see cref="MaxSize"/> down to <see cref="MinSize"/> that fits the box.</summary>
    public bool BestFit { get; init; }

    /// <summary>Smallest pixel size best fit may choose; text that does not fit even then overflows at this size.</summary>
    public float MinSize { get; init; } = 10f;

    /// <summary>Largest pixel size best fit may choose.</summary>
    public float MaxSize { get; init; } = 40f;

    /// <summary>
    /// The box rule for text that does not fit at <see cref="Size"/>: shrink (whole pixels, down to
    /// <see cref="MinFitSize"/>) before wrapping in a box one line tall, then shrink the wrapped lines until no word is
    /// cut and every line fits; failing that, lay out at the smallest size. Ignored with <see cref="BestFit"/>.
    /// </summary>
    public bool Fit { get; init; }

    /// <summary>Smallest pixel size <see cref="Fit"/> may shrink to.</summary>
    public float MinFitSize { get; init; }

    /// <summary>
    /// Drop the lines that end below the box (more than <see cref="TextLayout.Tolerance"/> past it); the first line
    /// always stays.
    /// </summary>
    public bool Truncate { get; init; }

    /// <summary>Left alignment means the reading side: a paragraph that starts right to left (Arabic) goes to the right.</summary>
    public bool MirrorRightToLeft { get; init; }
}
