using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>The picture strip of ordinary levels: one picture per task in a horizontal strip that scrolls to the picture found.</summary>
public class FindHorizontalImg : IFindTask
{
    public const float ItemWidth = 102f;
    public const float ItemHeight = 112f;

    public FindHorizontalImgItem? ItemBase;
    public RectTransform? ListContent;
    public ScrollRect? ListScrollRect;
    public float ParentWidth;

    protected override void Awake()
    {
        base.Awake();
        if (ListScrollRect?.Transform is RectTransform view) ParentWidth = view.Rect.Width;
    }

    public override bool TakesSticker => Items.Concat(ItemsComplete).OfType<FindHorizontalImgItem>().Any(i => i.WaitsForSticker);

    public override void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        base.Init(gamePage, config, initItemProcess);
        if (ItemBase is null || ListContent is null) return;
        if (ParentWidth <= 0f && ListScrollRect?.Transform is RectTransform view) ParentWidth = view.Rect.Width;
        BuildEntries(ItemBase, ListContent, initItemProcess);
        foreach (var entry in Items.OfType<FindHorizontalImgItem>()) entry.SetLook(config.taskConfig.taskItemShowType);
        SortList();
        for (var i = 0; i < Items.Count; i++) Items[i].Rect.AnchoredPosition = SlotPosition(i);
        ListContent.SizeDelta = new Vector2(ItemWidth * Items.Count, ItemHeight);
        MoveComplete();
        if (ListScrollRect is not null) ListScrollRect.NormalizedPosition = Vector2.Zero;
    }

    public override void OnClickItem(GameItemClickEvent gameItemClick) => FindFlow(gameItemClick);

    /// <summary>The scroll position that shows the picture at local x <paramref name="x"/> of <paramref name="count"/> pictures.</summary>
    public static float ScrollFor(float x, int count) => x / (ItemWidth * Math.Max(1, count));

    protected override Sequence ShowItemBlock(TaskItemBase entry) =>
        ScrollInto(ListScrollRect, ScrollFor(entry.Rect.AnchoredPosition.X, Items.Count + ItemsComplete.Count), horizontal: true);

    protected override Vector2 SlotPosition(int n) => new(ItemWidth * n, 0f);

    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) =>
        new(MathF.Min(target.X, entry.Rect.AnchoredPosition.X + ParentWidth), target.Y);

    protected override int JumpIndex => 8;

    protected override bool HitOkWithLargeEffect => true;

    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry as FindHorizontalImgItem)?.ItemProcessText?.Transform ?? entry.Transform;

    protected override Transform LargeTaskTarget(TaskItemBase entry) => LastTaskTarget(entry);
}
