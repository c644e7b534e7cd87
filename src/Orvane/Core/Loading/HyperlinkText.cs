using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A text with tappable link spans. Spans written as an a-tag with an href (<c>&lt;a href=ADDRESS&gt;label&lt;/a&gt;</c>)
/// are shown as their label; a tap on a label raises <see cref="onHyperlinkClick"/> with its address. The raw text
/// usually comes from a localised text on the same object, so any new content is re-read before the frame is drawn.
/// </summary>
public partial class HyperlinkText : GameBehaviour, IPointerClickHandler
{
    /// <summary>One link span in the shown text.</summary>
    public readonly record struct Link(string Address, int Start, int Length);

    /// <summary>The text shown; found on this object when not assigned.</summary>
    public Text? text;

    /// <summary>Raised with the address of the link that was tapped.</summary>
    public event Action<string>? onHyperlinkClick;

    private readonly List<Link> _links = new();
    private readonly List<Image> _underlines = new();
    private string _shown = "";
    private (string, Vector2, int, Orvane.Engine.Core.Color)? _underlinedFor;

    /// <summary>The link spans of the shown text, in reading order.</summary>
    public IReadOnlyList<Link> Links => _links;

    // The address holds no white space and no closing angle bracket; quotes around it are dropped.
    [GeneratedRegex(@"<a\s+href\s*=\s*(?<href>[^\s>]+)\s*>(?<label>.*?)</a>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex LinkPattern();

    protected override void Awake()
    {
        text ??= SceneObject.GetComponent<Text>();
    }

    protected override void OnEnable() => Rebuild();

    protected override void LateUpdate()
    {
        if (text is null) return;
        if (text.Content != _shown) Rebuild();
        Underline();
    }

    /// <summary>Reads the text's content again: links become their labels, and their spans are remembered.</summary>
    public void Rebuild()
    {
        text ??= SceneObject.GetComponent<Text>();
        if (text is null) return;
        _links.Clear();
        var raw = text.Content;
        var plain = new StringBuilder(raw.Length);
        var at = 0;
        foreach (Match m in LinkPattern().Matches(raw))
        {
            plain.Append(raw, at, m.Index - at);
            var label = m.Groups["label"].Value;
            _links.Add(new Link(m.Groups["href"].Value.Trim('"', '\''), plain.Length, label.Length));
            plain.Append(label);
            at = m.Index + m.Length;
        }
        plain.Append(raw, at, raw.Length - at);
        _shown = plain.ToString();
        text.Content = _shown;
        _underlinedFor = null;
    }

    /// <summary>Draws a line under each link label, so the player sees what can be tapped.</summary>
    private void Underline()
    {
        var t = text!;
        var key = (_shown, t.RectTransform.Size, t.FontSize, t.Color);
        if (_underlinedFor == key) return;
        _underlinedFor = key;
        var used = 0;
        if (_links.Count > 0)
        {
            var block = TextEngine.Layout(RequestOf(t));
            var thickness = MathF.Max(2f, MathF.Round(block.FontSize * 0.07f));
            foreach (var line in block.Lines)
            {
                // Right-to-left lines are laid out in visual order; a measured prefix does not say where a span sits.
                if (HasRightToLeft(_shown.AsSpan(line.Start, line.Length))) continue;
                foreach (var link in _links)
                {
                    var from = Math.Max(link.Start, line.Start);
                    var to = Math.Min(link.Start + link.Length, line.Start + line.Length);
                    if (to <= from) continue;
                    var x0 = line.X + PrefixWidth(line.Start, from, block);
                    var x1 = line.X + PrefixWidth(line.Start, to, block);
                    var bar = UnderlineImage(used++);
                    bar.Color = t.Color;
                    var rt = bar.RectTransform;
                    rt.AnchoredPosition = new Vector2(x0, -(line.Baseline + thickness));
                    rt.SizeDelta = new Vector2(x1 - x0, thickness);
                }
            }
        }
        for (var i = used; i < _underlines.Count; i++) _underlines[i].SceneObject.SetActive(false);
    }

    private Image UnderlineImage(int index)
    {
        if (index < _underlines.Count)
        {
            _underlines[index].SceneObject.SetActive(true);
            return _underlines[index];
        }
        var rt = (RectTransform)SceneObject.Create<RectTransform>("LinkUnderline", Transform).Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        _underlines.Add(image);
        return image;
    }

    private static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (text is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(text.RectTransform, eventData.Position, out var local)) return;
        var link = LinkAt(local);
        if (link is { } hit) onHyperlinkClick?.Invoke(hit.Address);
    }

    /// <summary>The link under a point in the text's local space, if any.</summary>
    public Link? LinkAt(Vector2 localPoint)
    {
        if (text is null || _links.Count == 0) return null;
        var index = CharacterAt(localPoint);
        if (index < 0) return null;
        foreach (var link in _links)
            if (index >= link.Start && index < link.Start + link.Length) return link;
        return null;
    }

    /// <summary>Index in the shown text of the character under the point, or -1.</summary>
    private int CharacterAt(Vector2 localPoint)
    {
        var t = text!;
        var rect = t.RectTransform.Rect;
        // Layout positions are from the box's top-left corner, y down.
        var x = localPoint.X - rect.XMin;
        var y = rect.YMax - localPoint.Y;
        var block = TextEngine.Layout(RequestOf(t));
        foreach (var line in block.Lines)
        {
            if (y < line.Top || y >= line.Top + line.Height) continue;
            if (x < line.X || x > line.X + line.Width) return -1;
            for (var i = 0; i < line.Length; i++)
            {
                var right = line.X + PrefixWidth(line.Start, line.Start + i + 1, block);
                if (x <= right) return line.Start + i;
            }
            return -1;
        }
        return -1;
    }

    /// <summary>Advance width of the shown text from <paramref name="start"/> to <paramref name="end"/>, trailing spaces included.</summary>
    private float PrefixWidth(int start, int end, TextBlock block)
    {
        if (end <= start) return 0f;
        // A measure leaves trailing spaces out; a closing mark keeps them in.
        const string mark = "|";
        return TextEngine.MeasureWidth(_shown[start..end] + mark, block.Face, block.FontSize) - TextEngine.MeasureWidth(mark, block.Face, block.FontSize);
    }

    // The same request the text draws with, at one pixel per canvas unit.
    private static TextRequest RequestOf(Text t)
    {
        var size = t.RectTransform.Size;
        var column = (int)t.Alignment % 3;
        var row = (int)t.Alignment / 3;
        return new TextRequest
        {
            Text = t.Content,
            Font = t.Font,
            Size = t.FontSize,
            Width = MathF.Max(0f, size.X),
            Height = MathF.Max(0f, size.Y),
            Wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap,
            Align = column == 0 ? TextAlign.Left : column == 1 ? TextAlign.Center : TextAlign.Right,
            VerticalAlign = row == 0 ? TextVerticalAlign.Top : row == 1 ? TextVerticalAlign.Middle : TextVerticalAlign.Bottom,
            LineSpacing = t.LineSpacing,
            BestFit = t.ResizeTextForBestFit,
            MinSize = Math.Min(t.ResizeTextMinSize, t.ResizeTextMaxSize),
            MaxSize = Math.Max(t.ResizeTextMinSize, t.ResizeTextMaxSize),
        };
    }
}
