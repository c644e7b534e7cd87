using System.Collections;
using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The recycling both list handlers share: the run of placeholders from the top to the bottom index holds items, and
/// it moves with the view. Made from the handler's fields for each call, so it always works on what the handler holds
/// at that moment (the owner may replace the data list or shorten it in place).
/// </summary>
internal readonly struct PlaceholderWindow(RectTransform container, ScrollRect scroll, List<RectTransform> placeholders, ICollection data)
{
    /// <summary>Entries that have a placeholder; the two counts differ while the data list is replaced or shortened.</summary>
    public int Count => Math.Min(data.Count, placeholders.Count);

    /// <summary>The pool of a handler's items, parked in a hidden child of the container.</summary>
    public static ObjectPool CreateItemPool(SceneObject itemTemplate, RectTransform container) =>
        new(itemTemplate, 0, ObjectPool.CreatePoolContainer(container, "pool_container"), ObjectPool.PoolBehaviour.SceneObject);

    /// <summary>The item object a placeholder holds, or null when it holds none.</summary>
    public static SceneObject? ItemIn(RectTransform placeholder) =>
        placeholder.ChildCount == 1 ? placeholder.GetChild(0).SceneObject : null;

    /// <summary>Gives the placeholder's item back to its pool; returns it, or null when the placeholder held none.</summary>
    public static SceneObject? ReturnItem(RectTransform placeholder)
    {
        if (ItemIn(placeholder) is not { } item) return null;
        ObjectPool.ReturnObjectToPool(item);
        return item;
    }

    /// <summary>Appends an empty placeholder of the item's size to the container.</summary>
    public void AddPlaceholder(Vector2 size)
    {
        var placeholder = (RectTransform)SceneObject.Create<RectTransform>("list_item").Transform;
        placeholder.SetParent(container, false);
        placeholder.SizeDelta = size;
        placeholders.Add(placeholder);
    }

    /// <summary>Scrolls back to the top and empties every placeholder.</summary>
    public void Clear(Action<RectTransform> removeItem)
    {
        container.AnchoredPosition = Vector2.Zero;
        foreach (var placeholder in placeholders) removeItem(placeholder);
        LayoutRebuilder.ForceRebuildLayoutImmediate(container);
    }

    /// <summary>
    /// Empties the placeholders that left the view and fills those that came into it at either end. The indices are
    /// the handler's own fields, kept current while the items are added and removed.
    /// </summary>
    public void Update(bool reset, ref int top, ref int bottom, Action<int, RectTransform, bool> addItem, Action<RectTransform> removeItem)
    {
        if (reset)
        {
            top = 0;
            bottom = Fill(0, 1, addItem);
            return;
        }
        Recycle(ref top, ref bottom, removeItem);
        top = Fill(top, -1, addItem);
        bottom = Fill(bottom, 1, addItem);
    }

    private bool IsVisible(RectTransform placeholder) => ListViewport.IsVisible(container, scroll, placeholder);

    private int Fill(int startIndex, int indexInc, Action<int, RectTransform, bool> addItem)
    {
        if (startIndex < 0) return startIndex;
        var last = startIndex;
        for (var index = startIndex; index >= 0 && index < Count; index += indexInc)
        {
            var placeholder = placeholders[index];
            if (!IsVisible(placeholder)) break;
            if (placeholder.ChildCount == 0) addItem(index, placeholder, indexInc == -1);
            last = index;
        }
        return last;
    }

    private void Recycle(ref int top, ref int bottom, Action<RectTransform> removeItem)
    {
        var count = Count;
        if (count == 0) return;
        for (var i = top; i <= bottom && i < count; i++)
        {
            var placeholder = placeholders[i];
            if (IsVisible(placeholder)) break;
            removeItem(placeholder);
            top++;
        }
        for (var i = Math.Min(bottom, count - 1); i >= top && i >= 0; i--)
        {
            var placeholder = placeholders[i];
            if (IsVisible(placeholder)) break;
            removeItem(placeholder);
            bottom--;
        }
        if (bottom >= top) return;

        // Everything went out of view at once (a jump of more than a screen): find the first visible entry from the
        // last known place, in the direction the view went.
        var idx = top < count ? top : bottom;
        idx = Math.Clamp(idx, 0, count - 1);
        var step = container.AnchoredPosition.Y > -placeholders[idx].AnchoredPosition.Y ? 1 : -1;
        for (; idx >= 0 && idx < count; idx += step)
        {
            if (!IsVisible(placeholders[idx])) continue;
            top = idx;
            bottom = idx;
            return;
        }
    }
}
