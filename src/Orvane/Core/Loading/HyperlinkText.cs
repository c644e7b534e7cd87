using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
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

    /// <summary>Draws a line under each link label where it is drawn, so the player sees what can be tapped.</summary>
    private void Underline()
    {
        var t = text!;
        var key = (_shown, t.RectTransform.Size, t.FontSize, t.Color);
        if (_underlinedFor == key) return;
        _underlinedFor = key;
        var used = 0;
        if (_links.Count > 0)
        {
            var block = t.Layout;
            var thickness = MathF.Max(2f, MathF.Round(block.FontSize * 0.07f));
            foreach (var link in _links)
            foreach (var span in block.SpanBounds(link.Start, link.Start + link.Length))
            {
                var line = block.Lines.First(l => l.Top == span.Y);
                var bar = UnderlineImage(used++);
                bar.Color = t.Color;
                var rt = bar.RectTransform;
                rt.AnchoredPosition = new Vector2(span.X, -(line.Baseline + thickness));
                rt.SizeDelta = new Vector2(span.Width, thickness);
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

    /// <summary>Index in the shown text of the character drawn under the point, or -1.</summary>
    private int CharacterAt(Vector2 localPoint)
    {
        var t = text!;
        var rect = t.RectTransform.Rect;
        // Layout positions are from the box's top-left corner, y down.
        return t.Layout.IndexAt(new Vector2(localPoint.X - rect.XMin, rect.YMax - localPoint.Y));
    }
}
