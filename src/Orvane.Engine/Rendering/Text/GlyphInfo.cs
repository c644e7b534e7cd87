namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Metrics of one character's glyph at a pixel size, y up from the baseline: the ink box spans
/// <see cref="MinX"/>..<see cref="MaxX"/> and <see cref="MinY"/>..<see cref="MaxY"/>; the pen moves on by
/// <see cref="Advance"/>. <see cref="Found"/> is false when no face in the chain has the character.
/// </summary>
public readonly record struct GlyphInfo(bool Found, FontFace Face, float Advance, float MinX, float MaxX, float MinY, float MaxY)
{
    /// <summary>Width of the ink box.</summary>
    public float Width => MaxX - MinX;

    /// <summary>Height of the ink box.</summary>
    public float Height => MaxY - MinY;
}
