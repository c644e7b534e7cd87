namespace Orvane;

/// <summary>Base of the item objects of a <see cref="RecyclableListHandler{T}"/>.</summary>
public abstract class RecyclableListItem<T> : ClickableListItem
{
    /// <summary>Once, when the item object is first created.</summary>
    public virtual void Initialize(T dataObject) { }

    /// <summary>Every time the item is given an entry to show.</summary>
    public virtual void Setup(T dataObject) { }

    /// <summary>Every time the item is taken off its entry.</summary>
    public virtual void Removed() { }
}
