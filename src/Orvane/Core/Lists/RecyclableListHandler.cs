using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A vertical list of any length in a scroll view that makes item objects only for the visible entries: every entry
/// has an empty placeholder of the item's size, and only the visible placeholders hold an item, taken from a pool and
/// given back when the placeholder scrolls out of view. The container's vertical layout is set up by the scene.
/// </summary>
public class RecyclableListHandler<T>
{
    public List<T> dataObjects;
    public RecyclableListItem<T> listItemTemplate;
    public RectTransform listContainer;
    public ScrollRect listScrollRect;
    public ObjectPool listItemPool;
    public List<RectTransform> listItemPlaceholders;
    public int topItemIndex;
    public int bottomItemIndex;
    public Action<RecyclableListItem<T>>? OnListItemCreated;
    public Action<T>? OnListItemClicked;

    public RecyclableListHandler(List<T> dataObjects, RecyclableListItem<T> listItemTemplate, RectTransform listContainer, ScrollRect listScrollRect)
    {
        this.dataObjects = dataObjects;
        this.listItemTemplate = listItemTemplate;
        this.listContainer = listContainer;
        this.listScrollRect = listScrollRect;
        listItemPool = new ObjectPool(listItemTemplate.SceneObject, 0,
            ObjectPool.CreatePoolContainer(listContainer, "pool_container"), ObjectPool.PoolBehaviour.SceneObject);
        listItemPlaceholders = new List<RectTransform>();
    }

    /// <summary>Size of the item template's rectangle.</summary>
    public Vector2 ListItemSize => listItemTemplate.RectT?.Size ?? Vector2.Zero;

    /// <summary>Hooks the scroll view and shows the list from the top. Called once by the owner.</summary>
    public void Setup()
    {
        listScrollRect.OnValueChanged.AddListener(OnListScrolled);
        SyncPlaceholdersObjects();
        LayoutRebuilder.ForceRebuildLayoutImmediate(listContainer);
        Reset();
    }

    public void Reset()
    {
        listContainer.AnchoredPosition = Vector2.Zero;
        foreach (var placeholder in listItemPlaceholders) RemoveListItem(placeholder);
        LayoutRebuilder.ForceRebuildLayoutImmediate(listContainer);
        UpdateList(true);
    }

    /// <summary>Shows the current entries again in the items on screen (after the entries changed in place).</summary>
    public void Refresh()
    {
        for (var i = topItemIndex; i <= bottomItemIndex && i < Count; i++)
        {
            if (ItemOf(listItemPlaceholders[i]) is { } item) item.Setup(dataObjects[i]);
        }
    }

    public void UpdateDataObjects(List<T> newDataObjects)
    {
        dataObjects = newDataObjects;
        SyncPlaceholdersObjects();
        Reset();
    }

    // Entries that have a placeholder; the two counts differ only while the data list is replaced.
    private int Count => Math.Min(dataObjects.Count, listItemPlaceholders.Count);

    private void SyncPlaceholdersObjects()
    {
        var count = dataObjects.Count;
        for (var i = 0; i < count && i < listItemPlaceholders.Count; i++) listItemPlaceholders[i].SceneObject.SetActive(true);
        while (listItemPlaceholders.Count < count)
        {
            var placeholder = (RectTransform)SceneObject.Create<RectTransform>("list_item").Transform;
            placeholder.SetParent(listContainer, false);
            placeholder.SizeDelta = ListItemSize;
            listItemPlaceholders.Add(placeholder);
        }
        for (var i = count; i < listItemPlaceholders.Count; i++) listItemPlaceholders[i].SceneObject.SetActive(false);
    }

    private void OnListScrolled(Vector2 position) => UpdateList(false);

    private bool IsVisible(int index, RectTransform placeholder) => ListViewport.IsVisible(listContainer, listScrollRect, placeholder);

    private void UpdateList(bool reset)
    {
        if (reset)
        {
            topItemIndex = 0;
            bottomItemIndex = FillList(0, 1);
            return;
        }
        RecycleList();
        topItemIndex = FillList(topItemIndex, -1);
        bottomItemIndex = FillList(bottomItemIndex, 1);
    }

    private int FillList(int startIndex, int indexInc)
    {
        if (startIndex < 0) return startIndex;
        var last = startIndex;
        for (var index = startIndex; index >= 0 && index < Count; index += indexInc)
        {
            var placeholder = listItemPlaceholders[index];
            if (!IsVisible(index, placeholder)) break;
            if (placeholder.ChildCount == 0) AddListItem(index, placeholder, indexInc == -1);
            last = index;
        }
        return last;
    }

    private void RecycleList()
    {
        var count = Count;
        if (count == 0) return;
        for (var i = topItemIndex; i <= bottomItemIndex && i < count; i++)
        {
            var placeholder = listItemPlaceholders[i];
            if (IsVisible(i, placeholder)) break;
            RemoveListItem(placeholder);
            topItemIndex++;
        }
        for (var i = Math.Min(bottomItemIndex, count - 1); i >= topItemIndex && i >= 0; i--)
        {
            var placeholder = listItemPlaceholders[i];
            if (IsVisible(i, placeholder)) break;
            RemoveListItem(placeholder);
            bottomItemIndex--;
        }
        if (bottomItemIndex >= topItemIndex) return;

        // Everything went out of view at once (a jump of more than a screen): find the first visible entry from the
        // last known place, in the direction the view went.
        var idx = topItemIndex < count ? topItemIndex : bottomItemIndex;
        idx = Math.Clamp(idx, 0, count - 1);
        var step = listContainer.AnchoredPosition.Y > -listItemPlaceholders[idx].AnchoredPosition.Y ? 1 : -1;
        for (; idx >= 0 && idx < count; idx += step)
        {
            if (!IsVisible(idx, listItemPlaceholders[idx])) continue;
            topItemIndex = idx;
            bottomItemIndex = idx;
            return;
        }
    }

    private void AddListItem(int index, RectTransform placeholder, bool addingOnTop)
    {
        var item = listItemPool.GetObject<RecyclableListItem<T>>(placeholder, out var instantiated)!;
        var entry = dataObjects[index];
        item.Index = index;
        if (OnListItemClicked is not null)
        {
            item.Data = entry;
            item.OnListItemClicked = OnItemClicked;
        }
        if (instantiated)
        {
            OnListItemCreated?.Invoke(item);
            item.Initialize(entry);
        }
        item.Setup(entry);
    }

    private void OnItemClicked(int index, object? data) => OnListItemClicked?.Invoke((T)data!);

    private void RemoveListItem(RectTransform placeholder)
    {
        if (placeholder.ChildCount != 1) return;
        var item = placeholder.GetChild(0).SceneObject;
        ObjectPool.ReturnObjectToPool(item);
        item.GetComponent<RecyclableListItem<T>>()?.Removed();
    }

    private static RecyclableListItem<T>? ItemOf(RectTransform placeholder) =>
        placeholder.ChildCount == 1 ? placeholder.GetChild(0).SceneObject.GetComponent<RecyclableListItem<T>>() : null;
}
