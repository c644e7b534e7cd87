using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The picture strip of large levels: one picture per task inside a fill ring, opened with the finds of earlier
/// visits; the completed tasks stand after the open ones.
/// </summary>
public class LargeFindHorizontalImg : IFindTask
{
    public const float ItemWidth = 128f;
    public const float ItemHeight = 96f;
    public const float FirstX = 38f;

    /// <summary>How many of the first pictures appear one after the other, and the delay between them.</summary>
    public const int StaggeredCount = 8;
    public const float StaggerSeconds = 0.1f;

    public LargeFindHorizontalImgItem? ItemBase;
    public RectTransform? ListContent;
    public ScrollRect? ListScrollRect;
    public float ParentWidth;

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
        foreach (var entry in Items.OfType<LargeFindHorizontalImgItem>()) entry.SetLook(config.taskConfig.taskItemShowType);
        SortList();
        for (var i = 0; i < Items.Count; i++)
        {
            var entry = Items[i];
            entry.Rect.AnchoredPosition = SlotPosition(i);
            if (i >= StaggeredCount) continue;
            var obj = entry.SceneObject;
            obj.SetActive(false);
            Tweens.Sequence().AppendInterval((i + 1) * StaggerSeconds).OnCompleteAdd(() => { if (obj.Alive()) obj.SetActive(true); });
        }
        ListContent.SizeDelta = new Vector2(FirstX + ItemWidth * Items.Count, ItemHeight);
        MoveComplete();
        if (ListScrollRect is not null) ListScrollRect.NormalizedPosition = Vector2.Zero;
    }

    public override void OnClickItem(GameItemClickEvent gameItemClick) => FindFlow(gameItemClick);

    public static float ScrollFor(float x, int count) => x / (ItemWidth * Math.Max(1, count));

    protected override Sequence ShowItemBlock(TaskItemBase entry) =>
        ScrollInto(ListScrollRect, ScrollFor(entry.Rect.AnchoredPosition.X, Items.Count + ItemsComplete.Count), horizontal: true);

    protected override Vector2 SlotPosition(int n) => new(FirstX + ItemWidth * n, 0f);

    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) =>
        new(MathF.Min(target.X, entry.Rect.AnchoredPosition.X + ParentWidth), target.Y);

    protected override int JumpIndex => 8;

    protected override bool HitOkWithLargeEffect => true;

    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry as LargeFindHorizontalImgItem)?.ItemProcess?.Transform ?? entry.Transform;

    protected override Transform LargeTaskTarget(TaskItemBase entry) => LastTaskTarget(entry);
}
