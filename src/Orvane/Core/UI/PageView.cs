using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Turns a horizontal scroll view of equally wide pages into a pager: after a swipe it glides to the nearest page,
/// it can be sent to a page by index, and it reports the current page.
/// </summary>
public class PageView : GameBehaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? ScrollRect;
    public float targethorizontal;
    public bool isDrag;
    public List<float> posList = new();
    public int currentPageIndex = -1;
    public Action<int>? OnPageChanged;
    public RectTransform? content;
    public bool stopMove = true;

    /// <summary>Glide speed: a glide lasts 1 / smooting seconds.</summary>
    public float smooting = 2f;

    /// <summary>How far a swipe is carried on past where the finger let go.</summary>
    public float sensitivity = 1f;

    public float startTime;
    public float startDragHorizontal;

    public void Init()
    {
        ScrollRect = GetComponent<ScrollRect>();
        if (Transform is not RectTransform own || content is null) return;
        var w = own.Rect.Width;
        var h = own.Rect.Height;
        content.SizeDelta = new System.Numerics.Vector2(w * content.ChildCount, h);
        var c = content.Rect.Width;
        var pages = ScrollRect?.Content ?? content;
        for (var i = 0; i < pages.ChildCount; i++)
            // One page has no room to scroll: it sits at the start.
            posList.Add(c - w > 0 ? i * w / (c - w) : 0f);
    }

    public int GetPageCount() => posList.Count;

    private float Position
    {
        get => ScrollRect?.HorizontalNormalizedPosition ?? 0f;
        set { if (ScrollRect is not null) ScrollRect.HorizontalNormalizedPosition = value; }
    }

    protected override void Update()
    {
        if (isDrag || stopMove) return;
        startTime += Time.DeltaTime;
        var x = Math.Clamp(smooting * startTime, 0f, 1f);
        var s = 3 * x * x - 2 * x * x * x;
        var p = Position;
        Position = p + (targethorizontal - p) * s;
        if (smooting * startTime >= 1f) stopMove = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDrag = true;
        startDragHorizontal = Position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var p = Position;
        p += (p - startDragHorizontal) * sensitivity;
        p = Math.Clamp(p, 0f, 1f);
        var index = Nearest(p);
        if (index < 0)
        {
            isDrag = false;
            return;
        }
        SetPageIndex(index);
        GlideTo(index);
    }

    private int Nearest(float p)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < posList.Count; i++)
        {
            var d = Math.Abs(posList[i] - p);
            // Strictly nearer only: a tie keeps the lower index.
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    private void GlideTo(int index)
    {
        targethorizontal = posList[index];
        startTime = 0f;
        isDrag = false;
        stopMove = false;
    }

    public void ScrollToPage(int index, bool immediately)
    {
        if (index < 0 || index >= posList.Count) return;
        if (immediately) Position = posList[index];
        else GlideTo(index);
        SetPageIndex(index);
    }

    /// <summary>Records the current page and tells the listener when it changed; the view does not move.</summary>
    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
