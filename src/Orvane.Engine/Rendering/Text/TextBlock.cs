using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// The result of laying out a <see cref="TextRequest"/>: lines and metrics, and (on first use of
/// <see cref="Texture"/>) a white-on-transparent texture to tint when drawn. Positions are pixels from the box's
/// top-left corner, y down; the texture itself keeps row 0 at the bottom like every <see cref="Texture2D"/>.
/// </summary>
public sealed class TextBlock
{
    private readonly object _gate = new();
    private Texture2D? _texture;

    internal TextBlock(TextRequest request, FontFace face, float fontSize, float lineHeight, IReadOnlyList<TextLine> lines,
        Vector2 size, Vector2 boxSize, Rect bounds, Rect textureRect, bool fits, int missingGlyphs, int droppedLines,
        int cutWords, bool rightToLeft)
    {
        DroppedLines = droppedLines;
        CutWords = cutWords;
        RightToLeft = rightToLeft;
        Request = request;
        Face = face;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        Size = size;
        BoxSize = boxSize;
        Bounds = bounds;
        TextureRect = textureRect;
        Fits = fits;
        MissingGlyphs = missingGlyphs;
    }

    /// <summary>The request this block answers (the cache key).</summary>
    public TextRequest Request { get; }

    /// <summary>The requested face (or the default); fallback faces may have drawn some characters.</summary>
    public FontFace Face { get; }

    /// <summary>The pixel size used: the request's, or the one best fit chose.</summary>
    public float FontSize { get; }

    /// <summary>Ascent plus descent of the faces used, at <see cref="FontSize"/>.</summary>
    public float LineHeight { get; }

    /// <summary>Lines top to bottom; none for empty text.</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Preferred size of the text as laid out: the widest line by the height of all lines.</summary>
    public Vector2 Size { get; }

    /// <summary>The box the text was aligned in (the request's width and height, or <see cref="Size"/> where those are 0).</summary>
    public Vector2 BoxSize { get; }

    /// <summary>Where the lines are inside the box, after alignment.</summary>
    public Rect Bounds { get; }

    /// <summary>Where <see cref="Texture"/> goes inside the box, in whole pixels (it may reach past the box for overhanging glyphs).</summary>
    public Rect TextureRect { get; }

    /// <summary>True when the lines fit the box (always true along a dimension the request left at 0).</summary>
    public bool Fits { get; }

    /// <summary>Characters no face in the chain could draw (shown as the missing-glyph box).</summary>
    public int MissingGlyphs { get; }

    /// <summary>Lines left out because they ended below the box (truncation).</summary>
    public int DroppedLines { get; }

    /// <summary>Lines that end inside a word longer than the line.</summary>
    public int CutWords { get; }

    /// <summary>True when the first paragraph reads right to left.</summary>
    public bool RightToLeft { get; }

    /// <summary>
    /// Where the characters from <paramref name="start"/> to <paramref name="end"/> (request text indices) are drawn:
    /// one rectangle per line and unbroken visual stretch, so right-to-left and mixed lines come out where they show.
    /// </summary>
    public IReadOnlyList<Rect> SpanBounds(int start, int end)
    {
        var result = new List<Rect>();
        foreach (var line in Lines)
        {
            float x0 = 0, x1 = 0;
            var open = false;
            foreach (var g in line.Glyphs)
            {
                var inside = g.Cluster >= start && g.Cluster < end;
                if (g.Advance <= 0) continue;
                if (inside && open && Math.Abs(g.PenX - x1) < 0.5f) { x1 = g.PenX + g.Advance; continue; }
                if (open) result.Add(new Rect(x0, line.Top, x1 - x0, line.Height));
                open = inside;
                x0 = g.PenX;
                x1 = g.PenX + g.Advance;
            }
            if (open) result.Add(new Rect(x0, line.Top, x1 - x0, line.Height));
        }
        return result;
    }

    /// <summary>Index in the request text of the character drawn under a point (box pixels, y down), or -1.</summary>
    public int IndexAt(Vector2 point)
    {
        foreach (var line in Lines)
        {
            if (point.Y < line.Top || point.Y >= line.Top + line.Height) continue;
            foreach (var g in line.Glyphs)
                if (g.Advance > 0 && point.X >= g.PenX && point.X < g.PenX + g.Advance) return g.Cluster;
            return -1;
        }
        return -1;
    }

    /// <summary>The faces that drew the characters from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public IReadOnlyCollection<FontFace> FacesOf(int start, int end) =>
        Lines.SelectMany(l => l.Glyphs).Where(g => g.Cluster >= start && g.Cluster < end).Select(g => g.Face).Distinct().ToArray();

    /// <summary>The rendered text, made on first use and kept with the block.</summary>
    public Texture2D Texture
    {
        get
        {
            lock (_gate) return _texture ??= TextRasterizer.Rasterize(this);
        }
    }

    internal bool HasTexture { get { lock (_gate) return _texture is not null; } }
}
