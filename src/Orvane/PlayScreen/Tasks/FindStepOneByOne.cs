using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Rendering;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The one-at-a-time list: it asks for the tasks in record order, one at a time, with a step counter. Only the
/// current task takes finds; an item of a later task is a wrong tap that stays in the level for later.
/// </summary>
public class FindStepOneByOne : IFindTask
{
    /// <summary>Seconds of a completed task's shrinking, and of the next task's fade-in.</summary>
    public const float ShrinkTime = 0.4f;
    public const float FadeInTime = 0.5f;

    public Text? StepProcessText;
    public RectTransform? ListContent;
    public FindStepOneByOneItem? ItemBase;
    public RectTransform? FindTitle;

    public FindStepOneByOneItem? CurrentItemTask { get; private set; }

    /// <summary>The task done whose hand-over to the next one is still running.</summary>
    private FindStepOneByOneItem? _leaving;

    public override void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        base.Init(gamePage, config, initItemProcess);
        CurrentItemTask = null;
        _leaving = null;
        if (ItemBase is null || ListContent is null) return;
        BuildEntries(ItemBase, ListContent, initItemProcess);
        foreach (var entry in Items.OfType<FindStepOneByOneItem>())
        {
            if (entry.CanvasGroup is { } group) group.Alpha = 0f;
            entry.Transform.LocalScale = Vector3.One;
            entry.SetItemShowType(config.taskConfig.taskItemShowType);
        }
        CurrentItemTask = Items.FirstOrDefault() as FindStepOneByOneItem;
        if (CurrentItemTask?.CanvasGroup is { } first) Tweens.To(() => first.Alpha, a => first.Alpha = a, 1f, 0.2f).SetTarget(first);
        UpdateStepProcess();
    }

    /// <summary>The step counter: completed tasks + 1 of all tasks, never past all of them.</summary>
    public static string StepText(int completed, int tasks) => $"{Math.Min(completed + 1, Math.Max(1, tasks))}/{tasks}";

    public void UpdateStepProcess()
    {
        if (StepProcessText is not null) StepProcessText.Content = StepText(ItemsComplete.Count, TaskConfig?.taskItems.Count ?? 0);
    }

    public override void OnClickItem(GameItemClickEvent e)
    {
        if (Finished) return;
        GamePage?.Resume();
        var key = e.ClickTaskName;
        var current = CurrentItemTask;
        if (current is not null && !string.IsNullOrEmpty(key) && current.Key == key)
        {
            // A further item of the task whose hand-over runs: nothing to count and nothing to charge.
            if (current.IsComplete)
            {
                if (e.ClickItem.Alive()) e.ClickItem!.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);
                return;
            }
            Count(current, e);
            return;
        }
        EventControl.SendEvent(new GameItemClickMistakeEvent
        {
            ScreenClickPos = e.ScreenClickPos,
            ClickItem = e.ClickItem,
            ClickTaskName = key ?? "",
            // An item of a later task stays in the level for its turn.
            DontRemove = !string.IsNullOrEmpty(key) && Items.Any(i => i.Key == key),
        });
    }

    private void Count(FindStepOneByOneItem current, GameItemClickEvent e)
    {
        current.NowCount++;
        var u = current.UpdateProcess();
        if (!current.IsComplete)
        {
            ShowFindEffect(e);
            OnClickHitOk(e);
            return;
        }
        if (Items.Count > 1)
        {
            OnClickHitOk(e);
            var t = current.Transform;
            u.Append(t.TweenScale(0f, ShrinkTime));
            ShowFindEffect(e);
            Items.Remove(current);
            ItemsComplete.Add(current);
            _leaving = current;
            var next = (FindStepOneByOneItem)Items[0];
            if (next.CanvasGroup is { } group) u.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInTime));
            else u.AppendInterval(FadeInTime);
            u.OnCompleteAdd(() =>
            {
                _leaving = null;
                CurrentItemTask = next;
                UpdateStepProcess();
            });
            return;
        }
        Finished = true;
        EventControl.SendEvent(GameSuccessEvent.Instance);
        GamePage?.Pause();
        u.Pause();
        if (GameCanvasManager.Current?.TouchInputController is { } taps && taps.Alive()) taps.Enabled = false;
        u.OnCompleteAdd(() =>
        {
            UpdateStepProcess();
            GameCanvasManager.Current?.Success().Forget();
        });
        var pic = e.ClickItem?.SceneObject.GetComponent<SpriteRenderer>()?.Sprite;
        var end = (current.ItemKeyTipImg?.Transform ?? current.Transform).Position;
        var effect = GamePage is not null && e.ClickItem is not null
            ? GamePage.ShowLastEffect(pic, e.ClickItem, new Vector2(end.X, end.Y))
            : Tweens.Sequence();
        effect.OnPlayAdd(() => OnClickHitOk(e));
        effect.OnCompleteAdd(() => u.Play());
    }

    /// <summary>True while a completed task hands over to the next one.</summary>
    public bool HandingOver => _leaving is not null;

    // The shared find flow is not used here; these only satisfy the base.
    protected override Sequence ShowItemBlock(TaskItemBase entry) => Tweens.Sequence();
    protected override Vector2 SlotPosition(int n) => Vector2.Zero;
    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) => target;
    protected override int JumpIndex => 0;
    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry as FindStepOneByOneItem)?.ItemKeyTipImg?.Transform ?? entry.Transform;
    protected override Transform LargeTaskTarget(TaskItemBase entry) => LastTaskTarget(entry);
}
