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
        listItemPool = PlaceholderWindow.CreateItemPool(listItemTemplate.SceneObject, listContainer);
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
        Window.Clear(RemoveListItem);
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

    private PlaceholderWindow Window => new(listContainer, listScrollRect, listItemPlaceholders, dataObjects);

    private int Count => Window.Count;

    private void SyncPlaceholdersObjects()
    {
        var count = dataObjects.Count;
        for (var i = 0; i < count && i < listItemPlaceholders.Count; i++) listItemPlaceholders[i].SceneObject.SetActive(true);
        while (listItemPlaceholders.Count < count) Window.AddPlaceholder(ListItemSize);
        for (var i = count; i < listItemPlaceholders.Count; i++) listItemPlaceholders[i].SceneObject.SetActive(false);
    }

    private void OnListScrolled(Vector2 position) => UpdateList(false);

    private void UpdateList(bool reset) => Window.Update(reset, ref topItemIndex, ref bottomItemIndex, AddListItem, RemoveListItem);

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

    private static void RemoveListItem(RectTransform placeholder) =>
        PlaceholderWindow.ReturnItem(placeholder)?.GetComponent<RecyclableListItem<T>>()?.Removed();

    private static RecyclableListItem<T>? ItemOf(RectTransform placeholder) =>
        PlaceholderWindow.ItemIn(placeholder)?.GetComponent<RecyclableListItem<T>>();
}
