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
    private string _shown = "";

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
        if (text is not null && text.Content != _shown) Rebuild();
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
                var right = line.X + TextEngine.MeasureWidth(_shown.Substring(line.Start, i + 1), block.Face, block.FontSize);
                if (x <= right) return line.Start + i;
            }
            return -1;
        }
        return -1;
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
