namespace Orvane.Engine.Rendering.Text;

/// <summary>A glyph from HarfBuzz, in em units; <see cref="Cluster"/> indexes the paragraph text.</summary>
internal readonly record struct ShapedGlyph(ushort GlyphId, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>A stretch of one face, script and direction, shaped; glyphs are already in visual order.</summary>
internal sealed record ShapedRun(int Start, int End, byte Level, FontFace Face, ShapedGlyph[] Glyphs);

/// <summary>One paragraph (text between line feeds) shaped once in em units, ready to be broken into lines at any size.</summary>
internal sealed class ShapedParagraph
{
    public required int Offset { get; init; }
    public required string Text { get; init; }

    /// <summary>Advance in em of the cluster starting at each index (0 inside a cluster).</summary>
    public required float[] Advance { get; init; }

    public required bool[] ClusterStart { get; init; }
    public required bool[] BreakBefore { get; init; }
    public required IReadOnlyList<ShapedRun> Runs { get; init; }
    public required byte BaseLevel { get; init; }
    public required int MissingGlyphs { get; init; }
    public required IReadOnlyCollection<FontFace> Faces { get; init; }

    /// <summary>The face that shaped the character at index i of the paragraph text.</summary>
    public FontFace? FaceAt(int i)
    {
        foreach (var r in Runs)
            if (i >= r.Start && i < r.End) return r.Face;
        return null;
    }
}
