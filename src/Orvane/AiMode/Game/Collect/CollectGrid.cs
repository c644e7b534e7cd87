using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>What a <see cref="CollectGrid"/> shows: a count and a way to fill a cell view with entry i.</summary>
public interface IGridSource
{
    int Count { get; }
    void Fill(SceneObject cell, int index);
}

/// <summary>
/// A vertically scrolling grid that keeps cell views only for the rows on screen (plus one) and fills a recycled
/// cell from its source when it takes another entry.
/// </summary>
public class CollectGrid : GameBehaviour
{
    public ScrollRect? Scroll;
    public RectTransform? Content;
    public SceneObject? CellTemplate;
    public int Columns = 2;
    public Vector2 CellSize = new(320, 320);
    public Vector2 Spacing = new(20, 20);

    private IGridSource? _source;
    private readonly List<(SceneObject View, int Index)> _cells = new();

    public IGridSource? Source => _source;

    /// <summary>The cell views in use and the entry each shows.</summary>
    public IReadOnlyList<(SceneObject View, int Index)> Cells => _cells;

    public void SetSource(IGridSource? source)
    {
        _source = source;
        for (var i = 0; i < _cells.Count; i++) _cells[i] = (_cells[i].View, -1);
        var rows = source is null ? 0 : (source.Count + Columns - 1) / Columns;
        if (Content is not null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, rows == 0 ? 0 : rows * (CellSize.Y + Spacing.Y) + Spacing.Y);
        Layout();
    }

    public void Clear() => SetSource(null);

    public void ScrollToTop()
    {
        if (Scroll is not null) Scroll.VerticalNormalizedPosition = 1;
        Layout();
    }

    protected override void LateUpdate() => Layout();

    private void Layout()
    {
        if (Content is null || CellTemplate is null) return;
        var count = _source?.Count ?? 0;
        var rowHeight = CellSize.Y + Spacing.Y;
        var viewHeight = Scroll?.Viewport?.Rect.Height ?? ((RectTransform)Transform).Rect.Height;
        var top = Math.Max(0, Content.AnchoredPosition.Y);
        var firstRow = (int)(top / rowHeight);
        var rowsShown = (int)MathF.Ceiling(viewHeight / rowHeight) + 1;
        var first = firstRow * Columns;
        var wanted = count == 0 ? 0 : Math.Min(count - first, rowsShown * Columns);
        wanted = Math.Max(0, wanted);
        while (_cells.Count < wanted)
        {
            var view = Instantiate(CellTemplate, Content, false);
            view.Name = "Cell" + _cells.Count;
            _cells.Add((view, -1));
        }
        var width = Content.Rect.Width;
        var left = (width - (Columns * CellSize.X + (Columns - 1) * Spacing.X)) / 2f;
        for (var i = 0; i < _cells.Count; i++)
        {
            var (view, shown) = _cells[i];
            if (i >= wanted)
            {
                if (view.ActiveSelf) view.SetActive(false);
                _cells[i] = (view, -1);
                continue;
            }
            // Cells keep their slot in the window: entry first + i.
            var index = first + i;
            var rt = (RectTransform)view.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(left + index % Columns * (CellSize.X + Spacing.X), -Spacing.Y - index / Columns * rowHeight);
            if (!view.ActiveSelf) view.SetActive(true);
            if (shown != index)
            {
                _cells[i] = (view, index);
                _source!.Fill(view, index);
            }
        }
    }
}
