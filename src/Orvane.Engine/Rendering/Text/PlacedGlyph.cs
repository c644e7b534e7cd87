namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// A shaped glyph in box pixels (y down, on the baseline): drawn at <see cref="X"/>, its pen box spanning
/// <see cref="PenX"/> to <see cref="PenX"/> + <see cref="Advance"/>.
/// </summary>
internal readonly record struct PlacedGlyph(FontFace Face, ushort GlyphId, int Cluster, float X, float Y, float Advance, float PenX);
