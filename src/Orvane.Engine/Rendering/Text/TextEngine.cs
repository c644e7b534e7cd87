using System.Numerics;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Lays out and renders text in any of the shipped scripts: HarfBuzz shaping (Arabic joined and right to left,
/// Thai, CJK), per-character font fallback, wrapping, alignment, line spacing and best fit. Results are cached per
/// request (least recently used dropped past <see cref="CacheLimit"/>), so asking again each frame is cheap.
/// </summary>
public static class TextEngine
{
    private static readonly Dictionary<TextRequest, LinkedListNode<TextBlock>> Cache = new();
    private static readonly LinkedList<TextBlock> Order = new();
    private static readonly object Gate = new();

    /// <summary>How many laid-out blocks (with their textures) are kept.</summary>
    public static int CacheLimit { get; set; } = 512;

    /// <summary>Lines and metrics of the request (cached). The texture is made on first use of <see cref="TextBlock.Texture"/>.</summary>
    public static TextBlock Layout(TextRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (Gate)
        {
            if (Cache.TryGetValue(request, out var node))
            {
                Order.Remove(node);
                Order.AddFirst(node);
                return node.Value;
            }
        }
        var block = TextLayout.Build(request);
        lock (Gate)
        {
            if (Cache.TryGetValue(request, out var raced)) return raced.Value;
            Cache[request] = Order.AddFirst(block);
            while (Order.Count > Math.Max(1, CacheLimit))
            {
                var last = Order.Last!;
                Order.RemoveLast();
                Cache.Remove(last.Value.Request);
            }
        }
        return block;
    }

    /// <summary>The white-on-transparent texture of the request (cached with its layout); draw it at <see cref="TextBlock.TextureRect"/>.</summary>
    public static Texture2D Render(TextRequest request) => Layout(request).Texture;

    /// <summary>Width of the text on one line (no wrapping); with line feeds, the widest line.</summary>
    public static float MeasureWidth(string text, FontFace? face, float pixelSize) =>
        Layout(new TextRequest { Text = text, Font = face, Size = pixelSize, Wrap = false }).Size.X;

    /// <summary>Size the text wants at the request's pixel size: unbounded width, breaking only at line feeds.</summary>
    public static Vector2 PreferredSize(TextRequest request) =>
        Layout(request with { Width = 0, Height = 0, BestFit = false, Fit = false, Truncate = false }).Size;

    /// <summary>Height the text takes when wrapped in the request's width (at its pixel size).</summary>
    public static float PreferredHeight(TextRequest request) =>
        Layout(request with { Height = 0, BestFit = false, Fit = false, Truncate = false }).Size.Y;

    /// <summary>Metrics of one character's glyph at a pixel size, from the first face in the chain that has it.</summary>
    public static GlyphInfo GetGlyph(int codepoint, FontFace? face, float pixelSize)
    {
        var primary = face ?? Fonts.Default;
        var chain = Fonts.Chain(primary);
        var found = chain.Find(codepoint);
        var use = found ?? primary;
        use.Shaper.TryGetGlyph(codepoint, out var gid);
        var k = pixelSize / use.UnitsPerEm;
        var advance = use.Shaper.GetHorizontalGlyphAdvance(gid) * k;
        if (!use.Shaper.TryGetGlyphExtents(gid, out var ext))
            return new GlyphInfo(found is not null, use, advance, 0, 0, 0, 0);
        return new GlyphInfo(found is not null, use, advance, ext.XBearing * k, (ext.XBearing + ext.Width) * k,
            (ext.YBearing + ext.Height) * k, ext.YBearing * k);
    }

    /// <summary>Drops every cached layout and texture.</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
            Order.Clear();
        }
    }

    internal static int CachedCount { get { lock (Gate) return Cache.Count; } }
}
