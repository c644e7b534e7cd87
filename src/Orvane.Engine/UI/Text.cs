using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.UI;

/// <summary>How text meets the sides of its rect.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>How text meets the bottom of its rect.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A block of UI text in its rect: font, size (canvas units), colour, alignment, word wrapping, best fit and line
/// spacing, laid out and shaped by the text engine (every shipped script, right to left included). It is rendered at
/// its on-screen pixel size, so it stays sharp under any canvas scale.
/// <para>
/// Every text in a sized rect follows one rule: when it does not fit at its size, it shrinks (down to
/// <see cref="MinFitScale"/> of it) before it wraps in a rect one line tall, then shrinks its wrapped lines until no word
/// is cut and every line fits; only text that fits nowhere is truncated, never its first line and never for a pixel.
/// A text with no face of its own uses the current language's (<see cref="UiLanguage"/>); <see cref="Bold"/> picks the
/// bold form of whichever face it uses. Left alignment is the reading side: a paragraph that reads right to left goes right.
/// </para>
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _content = "";
    private string? _fontName;
    private bool _bold;
    private float _minFitScale = 0.6f;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private float _lineSpacing = 1f;
    [Scene.CloneIgnore] private TextRequest? _drawnRequest;
    [Scene.CloneIgnore] private TextBlock? _drawnBlock;
    [Scene.CloneIgnore] private string? _drawLabel;

    /// <summary>The text shown; "\n" breaks lines.</summary>
    public virtual string Content { get => _content; set { value ??= ""; if (_content == value) return; _content = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>
    /// Name of a font known to <see cref="Fonts"/> (the default face when unknown); until set, the current language's
    /// face. Setting null goes back to following the language.
    /// </summary>
    public string FontName { get => _fontName ?? UiLanguage.FaceName; set { _fontName = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>Draw in the bold form of the face (a shipped bold face, else thickened outlines); kept across font changes.</summary>
    public bool Bold { get => _bold; set { _bold = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>How far (a fraction of <see cref="FontSize"/>) the text may shrink to fit its rect.</summary>
    public float MinFitScale { get => _minFitScale; set { _minFitScale = Math.Clamp(value, 0.05f, 1f); LayoutRebuilder.MarkDirty(); } }

    /// <summary>Size of the font in canvas units.</summary>
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }

    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>Truncate drops the lines that still do not fit the rect's height at the smallest size the rule allows.</summary>
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => _verticalOverflow = value; }

    /// <summary>Picks the largest size within the min and max at which the text fits its rect.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; LayoutRebuilder.MarkDirty(); } }
    public int ResizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }
    public int ResizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>The face drawn with: the named (or language) face, its bold form when <see cref="Bold"/>.</summary>
    public FontFace Font
    {
        get
        {
            var face = Fonts.Get(FontName) ?? Fonts.Default;
            return _bold ? Fonts.Bold(face) : face;
        }
    }

    /// <summary>The lines as laid out in the current rect (canvas units).</summary>
    public IReadOnlyList<string> Lines => Block(1f).Lines.Select(l => _content.Substring(l.Start, l.Length)).ToArray();

    /// <summary>The layout as drawn, at one pixel per canvas unit: lines, size used, what was dropped or cut.</summary>
    public TextBlock Layout => Block(1f);

    /// <summary>The font size in use (after best fit), canvas units.</summary>
    public float UsedFontSize => Block(1f).FontSize;

    /// <summary>Width of one line of text at this text's font and size, in canvas units.</summary>
    public float MeasureLine(string line) => TextEngine.MeasureWidth(line, Font, _fontSize);

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => MathF.Ceiling(TextEngine.PreferredSize(Request(1f)).X);

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight => MathF.Ceiling(TextEngine.PreferredHeight(Request(1f)));

    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    // ---- text engine ----

    /// <summary>The request for the current rect at <paramref name="scale"/> screen pixels per canvas unit.</summary>
    private TextRequest Request(float scale) => Request(scale, RectTransform.Size);

    private TextRequest Request(float scale, Vector2 rectSize)
    {
        var size = rectSize * scale;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        return new TextRequest
        {
            Text = _content,
            Font = Font,
            Size = _fontSize * scale,
            Width = MathF.Max(0f, size.X),
            Height = MathF.Max(0f, size.Y),
            Wrap = _horizontalOverflow == HorizontalWrapMode.Wrap,
            Align = column == 0 ? TextAlign.Left : column == 1 ? TextAlign.Center : TextAlign.Right,
            VerticalAlign = row == 0 ? TextVerticalAlign.Top : row == 1 ? TextVerticalAlign.Middle : TextVerticalAlign.Bottom,
            LineSpacing = _lineSpacing,
            BestFit = _bestFit,
            MinSize = Math.Min(_minSize, _maxSize) * scale,
            MaxSize = Math.Max(_minSize, _maxSize) * scale,
            Fit = true,
            MinFitSize = _fontSize * _minFitScale * scale,
            Truncate = _verticalOverflow == VerticalWrapMode.Truncate,
            MirrorRightToLeft = true,
        };
    }

    /// <summary>The request the text is laid out with, at one pixel per canvas unit (what hit tests and checks use).</summary>
    public TextRequest LayoutRequest => Request(1f);

    private TextBlock Block(float scale) => TextEngine.Layout(Request(scale));

    // ---- drawing ----

    /// <summary>"text:" and the content: tests and debugging find a text's quad by it (kept, not rebuilt each frame).</summary>
    private string TextLabel()
    {
        if (_drawLabel is null || _drawLabel.Length != _content.Length + 5 || !_drawLabel.AsSpan(5).SequenceEqual(_content)) _drawLabel = "text:" + _content;
        return _drawLabel;
    }

    internal override void Emit(UIDrawContext ctx)
    {
        if (_content.Length == 0) return;
        var m = ctx.Matrix;
        var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (scale <= 0f || _fontSize * scale < 1f) return;
        // An unchanged request reuses last frame's block without going through the engine's shared cache.
        var rect = ctx.Rect;
        var request = Request(scale, rect.Size);
        if (_drawnBlock is null || !request.Equals(_drawnRequest))
        {
            _drawnBlock = TextEngine.Layout(request);
            _drawnRequest = request;
        }
        var block = _drawnBlock;
        if (block.Lines.Count == 0) return;
        var tex = block.Texture;
        // The block is placed from the box's top-left corner in pixels, y down.
        var tr = block.TextureRect;
        var x0 = rect.XMin + tr.X / scale;
        var y1 = rect.YMax - tr.Y / scale;
        ctx.Quad(tex, x0, y1 - tr.Height / scale, x0 + tr.Width / scale, y1, new Rect(0, 0, 1, 1), DrawColor(ctx.Alpha), Label ?? TextLabel());
    }
}
