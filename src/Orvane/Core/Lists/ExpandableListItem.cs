using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Base of the item objects of an <see cref="ExpandableListHandler{T}"/>; items ask the handler to expand or collapse them.</summary>
public abstract class ExpandableListItem<T> : GameBehaviour
{
    public int Index { get; set; }
    public ExpandableListHandler<T>? ExpandableListHandler { get; set; }
    public bool IsExpanded { get; set; }
    public RectTransform? RectT => Transform as RectTransform;

    /// <summary>Once, when the item object is first created.</summary>
    public virtual void Initialize(T dataObject) { }

    /// <summary>Every time the item is given an entry to show.</summary>
    public virtual void Setup(T dataObject, bool isExpanded) { }

    /// <summary>When the collapse animation of its entry has finished.</summary>
    public virtual void Collapsed() { }

    /// <summary>Every time the item is taken off its entry.</summary>
    public virtual void Removed() { }

    /// <summary>Grows this item's entry by <paramref name="extraHeight"/> over the normal height.</summary>
    protected void Expand(float extraHeight) => ExpandableListHandler?.ExpandListItem(Index, extraHeight);

    protected void Collapse() => ExpandableListHandler?.CollapseListItem(Index, false);
}
