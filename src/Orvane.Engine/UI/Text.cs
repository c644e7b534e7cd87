using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.UI;

/// <summary>How text meets the sides of its rect.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>How text meets the bottom of its rect.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A block of UI text in its rect: font, size (canvas units), colour, alignment, word wrapping, best fit and line
/// spacing. Lines are rasterised at their on-screen pixel size, so they stay sharp under any canvas scale.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _content = "";
    private string _fontName = Fonts.DefaultName;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private float _lineSpacing = 1f;
    [Scene.CloneIgnore] private (string, string, int, float, float, int, bool, int, int, float)? _layoutKey;
    [Scene.CloneIgnore] private TextLayout _layout = TextLayout.Empty;

    /// <summary>The text shown; "\n" breaks lines.</summary>
    public string Content { get => _content; set { value ??= ""; if (_content == value) return; _content = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>Name of a font loaded through <see cref="Fonts"/>; the default face when unknown.</summary>
    public string FontName { get => _fontName; set { _fontName = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>Size of the font in canvas units.</summary>
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }

    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; LayoutRebuilder.MarkDirty(); } }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => _verticalOverflow = value; }

    /// <summary>Shrinks or grows the size within the min and max so the text fits its rect.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; LayoutRebuilder.MarkDirty(); } }
    public int ResizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }
    public int ResizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; LayoutRebuilder.MarkDirty(); } }

    public FontFace Font => Fonts.Get(_fontName) ?? Fonts.Default;

    /// <summary>The lines as laid out for the current rect, and the font size used (after best fit).</summary>
    public IReadOnlyList<string> Lines => CurrentLayout().Lines;
    public int UsedFontSize => CurrentLayout().Size;

    /// <summary>Width of one line of this text at the font size, in canvas units.</summary>
    public float MeasureLine(string line) => TextRasterizer.MeasureWidth(line, Font, _fontSize);

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var face = Font;
            var widest = 0f;
            foreach (var line in _content.Split('\n')) widest = MathF.Max(widest, TextRasterizer.MeasureWidth(line, face, _fontSize));
            return MathF.Ceiling(widest);
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
            var lines = Wrap(Font, _fontSize, width);
            return lines.Count * LineHeight(Font, _fontSize);
        }
    }

    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    // ---- line breaking ----

    private sealed record TextLayout(List<string> Lines, int Size, float LineHeight)
    {
        public static readonly TextLayout Empty = new(new List<string>(), 0, 0);
    }

    private TextLayout CurrentLayout()
    {
        var size = RectTransform.Size;
        var key = (_content, _fontName, _fontSize, size.X, size.Y, (int)_horizontalOverflow, _bestFit, _minSize, _maxSize, _lineSpacing);
        if (_layoutKey == key) return _layout;
        _layoutKey = key;
        var face = Font;
        var wrapWidth = _horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        if (!_bestFit)
        {
            _layout = new TextLayout(Wrap(face, _fontSize, wrapWidth), _fontSize, LineHeight(face, _fontSize));
            return _layout;
        }
        // The largest size whose lines fit the rect (the smallest allowed when none does).
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize), best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(face, mid, size, wrapWidth)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout = new TextLayout(Wrap(face, best, wrapWidth), best, LineHeight(face, best));
        return _layout;
    }

    private bool Fits(FontFace face, int fontSize, Vector2 size, float wrapWidth)
    {
        var lines = Wrap(face, fontSize, wrapWidth);
        if (lines.Count * LineHeight(face, fontSize) > size.Y + 0.01f) return false;
        foreach (var line in lines)
            if (TextRasterizer.MeasureWidth(line, face, fontSize) > size.X + 0.01f) return false;
        return true;
    }

    private float LineHeight(FontFace face, int fontSize) => FontLineHeight(face) * fontSize * _lineSpacing;

    private static readonly Dictionary<string, float> LineHeights = new();

    /// <summary>Line height of a face as a multiple of the font size.</summary>
    private static float FontLineHeight(FontFace face)
    {
        lock (LineHeights)
        {
            if (LineHeights.TryGetValue(face.Name, out var h)) return h;
            // The rasteriser's line texture is ascent + descent plus a pixel of margin on each side.
            const int probe = 100;
            h = (TextRasterizer.Render("Hg", face, probe).Height - 2) / (float)probe;
            LineHeights[face.Name] = h;
            return h;
        }
    }

    /// <summary>Greedy word wrap; a word wider than the line breaks between characters (scripts without spaces).</summary>
    private List<string> Wrap(FontFace face, int fontSize, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in _content.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || TextRasterizer.MeasureWidth(paragraph, face, fontSize) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in SplitKeepingSpaces(paragraph))
            {
                var candidate = current + word;
                if (current.Length == 0 || TextRasterizer.MeasureWidth(candidate.TrimEnd(), face, fontSize) <= width)
                {
                    current = candidate;
                    if (TextRasterizer.MeasureWidth(current.TrimEnd(), face, fontSize) > width) current = BreakLong(current, face, fontSize, width, lines);
                    continue;
                }
                lines.Add(current.TrimEnd());
                current = word.TrimStart();
                if (TextRasterizer.MeasureWidth(current.TrimEnd(), face, fontSize) > width) current = BreakLong(current, face, fontSize, width, lines);
            }
            lines.Add(current.TrimEnd());
        }
        return lines;
    }

    /// <summary>Cuts full lines off a too-long run, character by character; returns the rest.</summary>
    private static string BreakLong(string run, FontFace face, int fontSize, float width, List<string> lines)
    {
        var start = 0;
        while (true)
        {
            var end = start;
            while (end < run.Length)
            {
                var next = NextBoundary(run, end);
                if (TextRasterizer.MeasureWidth(run[start..next], face, fontSize) > width) break;
                end = next;
            }
            if (end >= run.Length) return run[start..];
            if (end == start) end = NextBoundary(run, start); // at least one character per line
            if (end >= run.Length) return run[start..];
            lines.Add(run[start..end].TrimEnd());
            start = end;
        }
    }

    private static int NextBoundary(string s, int i) =>
        i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        var start = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ') continue;
            yield return s[start..(i + 1)];
            start = i + 1;
        }
        if (start < s.Length) yield return s[start..];
    }

    // ---- drawing ----

    internal override void Emit(UIDrawContext ctx)
    {
        if (_content.Length == 0) return;
        var layout = CurrentLayout();
        if (layout.Lines.Count == 0) return;
        var rect = RectTransform.Rect;
        var m = ctx.Matrix;
        var pixelScale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (pixelScale <= 0) return;
        var pixelSize = layout.Size * pixelScale;
        if (pixelSize < 1f) return;
        var face = Font;
        var color = DrawColor(ctx.Alpha);
        var lineHeight = layout.LineHeight;

        var count = layout.Lines.Count;
        if (_verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0)
            count = Math.Min(count, Math.Max(0, (int)MathF.Floor((rect.Height + 0.01f) / lineHeight)));
        if (count == 0) return;
        var blockHeight = count * lineHeight;
        var row = (int)_alignment / 3;
        var column = (int)_alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2f,
            _ => rect.YMin + blockHeight,
        };
        for (var i = 0; i < count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var tex = TextRasterizer.Render(line, face, pixelSize);
            var w = tex.Width / pixelScale;
            var h = tex.Height / pixelScale;
            var lineTop = top - i * lineHeight;
            // The line texture has a pixel of margin; centre it on its line box.
            var y1 = lineTop - (lineHeight - h) / 2f;
            var x0 = column switch
            {
                0 => rect.XMin - 1f / pixelScale,
                1 => rect.Center.X - w / 2f,
                _ => rect.XMax - w + 1f / pixelScale,
            };
            ctx.Quad(tex, x0, y1 - h, x0 + w, y1, new Rect(0, 0, 1, 1), color, Label ?? "text:" + line);
        }
    }
}
