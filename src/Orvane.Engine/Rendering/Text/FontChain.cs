namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// The faces one layout tries for each character, in order: the requested face, then the fallbacks. A fallback face
/// is loaded only when no face before it has the character, so Latin text never opens the large CJK collection.
/// Used by one layout at a time.
/// </summary>
internal sealed class FontChain
{
    private readonly string[] _names;
    private readonly Func<string, FontFace?> _load;
    private readonly List<FontFace> _faces;
    private int _next;

    public FontChain(FontFace primary, string[] fallbackNames, Func<string, FontFace?>? load = null)
    {
        _load = load ?? Fonts.Get;
        Primary = primary;
        _names = fallbackNames;
        _faces = [primary];
    }

    public FontFace Primary { get; }

    /// <summary>The first face of the chain with a glyph for the code point, or null when none has one.</summary>
    public FontFace? Find(int codepoint)
    {
        foreach (var face in _faces)
            if (face.HasGlyph(codepoint)) return face;
        while (_next < _names.Length)
        {
            var face = _load(_names[_next++]);
            if (face is not null && Primary.IsBold) face = Fonts.Bold(face);
            if (face is null || _faces.Contains(face)) continue;
            _faces.Add(face);
            if (face.HasGlyph(codepoint)) return face;
        }
        return null;
    }
}
