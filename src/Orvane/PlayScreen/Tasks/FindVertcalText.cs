/*
 * Lays the tasks out as a column of fixed-height lines and supplies the geometry for the find flow
 * inherited from IFindTask. Init builds, sorts and places the entries, then splits off the
 * completed ones. Each tap then enters FindFlow, which calls back here for scroll, slots, move
 * bound and effect targets.
 */
using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>The task list of ordinary levels: one line of text per task, in a vertical list that scrolls to the line found.</summary>
public class FindVertcalText : IFindTask
{
    public const float LineHeight = 55f;

    public FindVertcalTextItem? ItemBase;
    public RectTransform? ListContent;
    public ScrollRect? ListScrollRect;
    public float ParentHeight;

    protected override void Awake()
    {
        base.Awake();
        if (ListScrollRect?.Transform is RectTransform view) ParentHeight = view.Rect.Height;
    }

    public override void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        base.Init(gamePage, config, initItemProcess);
        if (ItemBase is null || ListContent is null) return;
        // A zero height would pin the first move in BoundFirstMove to the entry's current y, so it
        // is measured again here.
        if (ParentHeight <= 0f && ListScrollRect?.Transform is RectTransform view) ParentHeight = view.Rect.Height;
        BuildEntries(ItemBase, ListContent, initItemProcess);
        SortList();
        var w = ListContent.SizeDelta.X;
        for (var i = 0; i < Items.Count; i++)
        {
            var rt = Items[i].Rect;
            w = MathF.Max(w, rt.SizeDelta.X);
            rt.AnchoredPosition = SlotPosition(i);
        }
        ListContent.SizeDelta = new Vector2(w, LineHeight * Items.Count);
        if (ListScrollRect is not null) ListScrollRect.NormalizedPosition = new Vector2(0f, 1f);
        // Runs after the placing loop, while Items still held completed entries too, so those also
        // got slots and count in the content height.
        MoveComplete();
    }

    public override void OnClickItem(GameItemClickEvent gameItemClick) => FindFlow(gameItemClick);

    /// <summary>The scroll position that shows the line at local y <paramref name="y"/> of <paramref name="lines"/> lines.</summary>
    public static float ScrollFor(float y, int lines) => 1f + y / (LineHeight * Math.Max(1, lines));

    protected override Sequence ShowItemBlock(TaskItemBase entry) =>
        ScrollInto(ListScrollRect, ScrollFor(entry.Rect.AnchoredPosition.Y, Items.Count + ItemsComplete.Count), horizontal: false);

    protected override Vector2 SlotPosition(int n) => new(0f, -LineHeight * n);

    /// <summary>
    /// Limits the visible slide to one view height: from 0 to -1100 with height 400 it stops at
    /// -400, then MoveCompleted sets the real slot.
    /// </summary>
    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) =>
        new(target.X, MathF.Max(target.Y, entry.Rect.AnchoredPosition.Y - ParentHeight));

    protected override int JumpIndex => 7;

    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry as FindVertcalTextItem)?.ShowText?.Transform ?? entry.Transform;

    protected override Transform LargeTaskTarget(TaskItemBase entry) => (entry as FindVertcalTextItem)?.ItemProcessText?.Transform ?? entry.Transform;
}
