/*
 * Gives each entry a permanent placeholder in the container and puts pooled item objects only into
 * the placeholders that PlaceholderWindow asks to fill. Scrolling and animation both end in
 * UpdateList, which calls back AddListItem and RemoveListItem. Expanding and collapsing animate
 * the placeholder's height, not the item's: the item is stretched over its placeholder and
 * follows. IsExpandingOrCollapsing turns away further requests until the running animation ends,
 * and it also keeps the per-frame update routine alive. Setup must come before the other calls,
 * since they index the placeholders it makes.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The recycling vertical list with one entry at a time expandable to a taller height: the entry grows with an
/// animation while the list scrolls it to the middle of the view, and the items keep being recycled meanwhile.
/// </summary>
public class ExpandableListHandler<T>
{
    public List<T> dataObjects;
    public ExpandableListItem<T> listItemTemplate;
    public RectTransform listContainer;
    public ScrollRect listScrollRect;
    public float expandAnimDuration;
    public ObjectPool listItemPool;
    public List<RectTransform> listItemPlaceholders;
    /// <summary>
    /// First and last index of the filled range, both inclusive; PlaceholderWindow moves them by
    /// reference in UpdateList.
    /// </summary>
    public int topItemIndex;
    public int bottomItemIndex;
    /// <summary>
    /// Holds -1 while no entry is expanded.
    /// </summary>
    public int expandedItemIndex = -1;
    /// <summary>
    /// Full height of the expanded entry, normal height included; meaningful only while
    /// expandedItemIndex is not -1.
    /// </summary>
    public float expandedHeight;
    public Action<ExpandableListItem<T>>? OnItemCreated;

    /// <summary>An expand or collapse animation is running (the scroll view is disabled meanwhile).</summary>
    public bool IsExpandingOrCollapsing { get; private set; }

    public ExpandableListHandler(List<T> dataObjects, ExpandableListItem<T> listItemTemplate, RectTransform listContainer,
        ScrollRect listScrollRect, float expandAnimDuration)
    {
        this.dataObjects = dataObjects;
        this.listItemTemplate = listItemTemplate;
        this.listContainer = listContainer;
        this.listScrollRect = listScrollRect;
        this.expandAnimDuration = expandAnimDuration;
        listItemPool = PlaceholderWindow.CreateItemPool(listItemTemplate.SceneObject, listContainer);
        listItemPlaceholders = new List<RectTransform>();
    }

    /// <summary>Size of the item template's rectangle; its height is the normal entry height.</summary>
    public Vector2 ListItemSize => listItemTemplate.RectT?.Size ?? Vector2.Zero;

    private float NormalHeight => ListItemSize.Y;

    /// <summary>Hooks the scroll view, makes one placeholder per entry and shows the list from the top. Called once.</summary>
    public void Setup()
    {
        listScrollRect.OnValueChanged.AddListener(OnListScrolled);
        foreach (var _ in dataObjects) Window.AddPlaceholder(ListItemSize);
        // The placeholders need their positions and heights now, because Reset goes straight on to
        // choose which of them to fill.
        LayoutRebuilder.ForceRebuildLayoutImmediate(listContainer);
        Reset();
    }

    /// <summary>
    /// Takes all items off, forgets the expanded entry and fills the list anew. The index is
    /// cleared before UpdateList, because AddListItem sizes placeholders by it.
    /// </summary>
    public void Reset()
    {
        Window.Clear(RemoveListItem);
        expandedItemIndex = -1;
        UpdateList(true);
    }

    /// <summary>
    /// Shows the current data again in the items already on display, without taking them off, so
    /// Removed is not called. Placeholders without an item are passed over; they get fresh data
    /// when they are filled.
    /// </summary>
    public void Refresh()
    {
        for (var i = topItemIndex; i <= bottomItemIndex && i < Count; i++)
        {
            if (ItemOf(listItemPlaceholders[i]) is not { } item) continue;
            item.IsExpanded = i == expandedItemIndex;
            item.Setup(dataObjects[i], i == expandedItemIndex);
        }
    }

    /// <summary>
    /// Ignored during an animation or for an index outside the list. An entry that is already
    /// expanded shrinks at the same time as the new one grows.
    /// </summary>
    public void ExpandListItem(int index, float extraHeight)
    {
        if (IsExpandingOrCollapsing || index < 0 || index >= Count) return;
        if (expandedItemIndex != -1) CollapseListItem(expandedItemIndex, true);
        IsExpandingOrCollapsing = true;
        var placeholder = listItemPlaceholders[index];
        var height = NormalHeight + extraHeight;
        // Must run before the two assignments below: it still needs the height and index of the
        // previously expanded entry to allow for its shrinking.
        ScrollToMiddle(placeholder, height, index);
        expandedHeight = height;
        expandedItemIndex = index;

        var grow = UIAnimation.Height(placeholder, height, expandAnimDuration);
        StopScrolling();
        grow.OnAnimationFinished = _ => EndAnimation();
        PlayEased(grow);
        RoutineStarter.Start(UpdateWhileAnimating());
        // An entry scrolled out of view has no item; AddListItem sets the flag when it gets one.
        if (ItemOf(placeholder) is { } item) item.IsExpanded = true;
    }

    /// <summary>
    /// Ignored during an animation or when the entry is not the expanded one. With
    /// isExpandingNewItem the expanded index is left as it is, because ExpandListItem still reads
    /// it and then replaces it.
    /// </summary>
    public void CollapseListItem(int index, bool isExpandingNewItem)
    {
        if (IsExpandingOrCollapsing || index != expandedItemIndex) return;
        IsExpandingOrCollapsing = true;
        var placeholder = listItemPlaceholders[index];
        var shrink = UIAnimation.Height(placeholder, NormalHeight, expandAnimDuration);
        if (isExpandingNewItem)
        {
            // The expansion that follows scrolls, blocks the view and clears the flag when its own animation ends.
            shrink.OnAnimationFinished = _ => ItemOf(placeholder)?.Collapsed();
        }
        else
        {
            ScrollToMiddle(placeholder, NormalHeight, index);
            expandedItemIndex = -1;
            StopScrolling();
            shrink.OnAnimationFinished = _ =>
            {
                ItemOf(placeholder)?.Collapsed();
                EndAnimation();
            };
            RoutineStarter.Start(UpdateWhileAnimating());
        }
        PlayEased(shrink);
        if (ItemOf(placeholder) is { } item) item.IsExpanded = false;
    }

    private void StopScrolling()
    {
        listScrollRect.Velocity = Vector2.Zero;
        listScrollRect.Enabled = false;
    }

    private void EndAnimation()
    {
        listScrollRect.Enabled = true;
        IsExpandingOrCollapsing = false;
    }

    private static void PlayEased(UIAnimation animation)
    {
        animation.startOnFirstFrame = true;
        animation.style = UIAnimation.Style.EaseOut;
        animation.Play();
    }

    // The scroll view is disabled during the animation and reports no scrolling, so the list follows the heights here.
    private IEnumerator UpdateWhileAnimating()
    {
        // Waiting for the end of the frame lets the layout marked here take effect before
        // UpdateList looks at the positions.
        while (IsExpandingOrCollapsing)
        {
            LayoutRebuilder.MarkLayoutForRebuild(listContainer);
            yield return new WaitForEndOfFrame();
            UpdateList(false);
        }
    }

    /// <summary>
    /// Animates the container so that the entry, at its final height, is centred in the view.
    /// Example without spacing: ten entries of 100, offset c = 0, view v = 400, index 2 (y = -250)
    /// growing to 300. Its future centre is t = 150 - (-250 + 50) = 350, so d = 350 - 200 = 150.
    /// The entry then spans 200 to 500 in a view from 150 to 550, with 50 free on both sides.
    /// </summary>
    private void ScrollToMiddle(RectTransform placeholder, float height, int index)
    {
        var c = listContainer.AnchoredPosition.Y;
        var v = ListViewport.Height(listScrollRect);
        var y = placeholder.AnchoredPosition.Y;
        var p = placeholder.Rect.Height;
        var normal = NormalHeight;

        var t = height / 2f - (y + p / 2f);
        // An expanded entry further up is about to shrink, which moves this one up by the height
        // it loses.
        if (expandedItemIndex != -1 && expandedItemIndex < index) t -= expandedHeight - normal;
        var d = t - (c + v / 2f);
        // Only an entry taller than the view gets here; d is cut back so that its top edge meets
        // the top of the view.
        if (t - height / 2f - d < c) d -= c - (t - height / 2f - d);
        if (d > 0f)
        {
            // Growing with nothing else expanded lengthens the container, so the lower scroll
            // limit counts the height still to come; in the example 1000 + 300 - 100 = 1200.
            var total = expandedItemIndex == -1 ? listContainer.Rect.Height + height - normal : listContainer.Rect.Height;
            d = MathF.Min(d, total - c - v);
        }
        else if (d < 0f && -d > c)
        {
            // Stops at offset 0, the top of the list.
            d = -c;
        }
        PlayEased(UIAnimation.PositionY(listContainer, c + d, expandAnimDuration));
    }

    /// <summary>
    /// Built anew on each access over the same lists, so lasting state such as the index range has
    /// to stay in this class.
    /// </summary>
    private PlaceholderWindow Window => new(listContainer, listScrollRect, listItemPlaceholders, dataObjects);

    private int Count => Window.Count;

    private void OnListScrolled(Vector2 position) => UpdateList(false);

    private void UpdateList(bool reset) => Window.Update(reset, ref topItemIndex, ref bottomItemIndex, AddListItem, RemoveListItem);

    private void AddListItem(int index, RectTransform placeholder, bool addingOnTop)
    {
        var item = listItemPool.GetObject<ExpandableListItem<T>>(placeholder, out var instantiated)!;
        SetPlaceholderSize(index, placeholder, addingOnTop);
        if (item.RectT is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        item.Index = index;
        item.ExpandableListHandler = this;
        var entry = dataObjects[index];
        // Only a newly made object is initialised; a reused one goes straight to Setup. Index and
        // handler are already set, so OnItemCreated and Initialize can use them.
        if (instantiated)
        {
            OnItemCreated?.Invoke(item);
            item.Initialize(entry);
        }
        item.IsExpanded = index == expandedItemIndex;
        item.Setup(entry, index == expandedItemIndex);
    }

    /// <summary>
    /// The offset is corrected before the size is written, because the correction needs the old
    /// height: a placeholder left at 300 that returns to 100 moves the container by -200.
    /// </summary>
    private void SetPlaceholderSize(int index, RectTransform placeholder, bool addingOnTop)
    {
        var height = index == expandedItemIndex ? expandedHeight : NormalHeight;
        // Filling upward: a placeholder above the view that changes height would push the entries on screen.
        if (addingOnTop)
            listContainer.AnchoredPosition += new Vector2(0f, height - placeholder.Rect.Height);
        placeholder.SizeDelta = placeholder.SizeDelta with { Y = height };
        LayoutRebuilder.MarkLayoutForRebuild(listContainer);
    }

    /// <summary>
    /// Removed runs after the item is back in the pool, so it must not count on still being under
    /// its placeholder.
    /// </summary>
    private static void RemoveListItem(RectTransform placeholder) =>
        PlaceholderWindow.ReturnItem(placeholder)?.GetComponent<ExpandableListItem<T>>()?.Removed();

    private static ExpandableListItem<T>? ItemOf(RectTransform placeholder) =>
        PlaceholderWindow.ItemIn(placeholder)?.GetComponent<ExpandableListItem<T>>();
}
