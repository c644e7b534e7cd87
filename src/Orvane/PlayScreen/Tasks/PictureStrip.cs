using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// A horizontal strip of one picture per task in slots of one width from a first x, scrolling to the picture found;
/// the ordinary and the large levels' strips differ only in their sizes, their entries and how the entries appear.
/// </summary>
public abstract class PictureStrip<TItem> : IFindTask where TItem : TaskItemBase
{
    public TItem? ItemBase;
    public RectTransform? ListContent;
    public ScrollRect? ListScrollRect;
    public float ParentWidth;

    protected abstract float SlotWidth { get; }
    protected abstract float StripHeight { get; }
    protected virtual float FirstSlotX => 0f;

    protected abstract void SetLook(TItem entry, TaskItemShowType look);

    /// <summary>The entry's count, which the last task's and the large level's finishing effects aim at.</summary>
    protected abstract Transform? CountMark(TItem entry);

    /// <summary>The entry has just been put in slot <paramref name="slot"/> at set-up.</summary>
    protected virtual void Placed(TaskItemBase entry, int slot) { }

    protected override void Awake()
    {
        base.Awake();
        if (ListScrollRect?.Transform is RectTransform view) ParentWidth = view.Rect.Width;
    }

    public override void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        base.Init(gamePage, config, initItemProcess);
        if (ItemBase is null || ListContent is null) return;
        if (ParentWidth <= 0f && ListScrollRect?.Transform is RectTransform view) ParentWidth = view.Rect.Width;
        BuildEntries(ItemBase, ListContent, initItemProcess);
        foreach (var entry in Items.OfType<TItem>()) SetLook(entry, config.taskConfig.taskItemShowType);
        SortList();
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].Rect.AnchoredPosition = SlotPosition(i);
            Placed(Items[i], i);
        }
        ListContent.SizeDelta = new Vector2(FirstSlotX + SlotWidth * Items.Count, StripHeight);
        MoveComplete();
        if (ListScrollRect is not null) ListScrollRect.NormalizedPosition = Vector2.Zero;
    }

    public override void OnClickItem(GameItemClickEvent gameItemClick) => FindFlow(gameItemClick);

    /// <summary>The scroll position that shows the picture at local x <paramref name="x"/> of <paramref name="count"/> pictures.</summary>
    private float ScrollFor(float x, int count) => x / (SlotWidth * Math.Max(1, count));

    protected override Sequence ShowItemBlock(TaskItemBase entry) =>
        ScrollInto(ListScrollRect, ScrollFor(entry.Rect.AnchoredPosition.X, Items.Count + ItemsComplete.Count), horizontal: true);

    protected override Vector2 SlotPosition(int n) => new(FirstSlotX + SlotWidth * n, 0f);

    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) =>
        new(MathF.Min(target.X, entry.Rect.AnchoredPosition.X + ParentWidth), target.Y);

    protected override int JumpIndex => 8;

    protected override bool HitOkWithLargeEffect => true;

    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry is TItem e ? CountMark(e) : null) ?? entry.Transform;

    protected override Transform LargeTaskTarget(TaskItemBase entry) => LastTaskTarget(entry);
}
