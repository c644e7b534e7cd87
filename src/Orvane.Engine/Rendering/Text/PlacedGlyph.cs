namespace Orvane.Engine.Rendering.Text;

/// <summary>A shaped glyph at its pen position in box pixels (y down, on the baseline).</summary>
internal readonly record struct PlacedGlyph(FontFace Face, ushort GlyphId, int Cluster, float X, float Y, float Advance);
