using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// A level's task-list widget: it counts the finds of its open tasks, moves completed ones behind the open ones,
/// ends the level at the last find and names the task a hint points at. The widgets differ in layout; the find
/// flow is shared here and each widget gives its scroll, slots, bounds and effect targets.
/// </summary>
public abstract class IFindTask : GameBehaviour
{
    public const string FirstLevelGuide = "FIRST_NORMAL_LEVEL";
    public const string FindEffect = "effect_2";
    public const string CorrectSound = "correct-click";

    /// <summary>Seconds of the completed-entry move, and the delay between the followers' moves.</summary>
    public const float MoveTime = 0.5f;
    public const float FollowerDelay = 0.2f;

    public GamePage? GamePage;
    public ExportLevelData? LevelData;
    public TaskConfig? TaskConfig => LevelData?.taskConfig;

    /// <summary>The open tasks in display order, and the completed ones in the order they left.</summary>
    public List<TaskItemBase> Items { get; private set; } = new();
    public List<TaskItemBase> ItemsComplete { get; } = new();

    /// <summary>True once the last task is done: the widget counts no further tap.</summary>
    public bool Finished { get; protected set; }

    /// <summary>True when an entry of this list flies the sticker mini-game's sticker in and counts its find itself.</summary>
    public virtual bool TakesSticker => false;

    protected override void OnEnable() => EventControl.RegisterEvent<GameItemClickEvent>(OnClickItem);

    protected override void OnDisable() => EventControl.RemoveEvent<GameItemClickEvent>(OnClickItem);

    public virtual void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        GamePage = gamePage;
        LevelData = config;
        Items.Clear();
        ItemsComplete.Clear();
        Finished = false;
    }

    /// <summary>Makes one entry per task record from <paramref name="template"/> under <paramref name="content"/>, counts restored from the map.</summary>
    protected void BuildEntries<T>(T template, Transform content, Dictionary<string, int>? counts) where T : TaskItemBase
    {
        foreach (var child in content.Children.ToList()) EngineObject.Destroy(child.SceneObject);
        var tasks = LevelData?.taskConfig.taskItems ?? new List<TaskItem>();
        foreach (var task in tasks)
        {
            var copy = EngineObject.Instantiate(template.SceneObject, content);
            copy.Name = "Task_" + task.descriptionKey;
            copy.SetActive(true);
            var entry = copy.GetComponent<T>()!;
            Items.Add(entry);
            var n = counts is not null && task.descriptionKey is { } key && counts.TryGetValue(key, out var c) ? c : 0;
            entry.Init(task, n);
        }
    }

    /// <summary>Open tasks first, each group in record order.</summary>
    public virtual void SortList() => Items = Items.Where(i => !i.IsComplete).Concat(Items.Where(i => i.IsComplete)).ToList();

    public virtual void MoveComplete()
    {
        ItemsComplete.AddRange(Items.Where(i => i.IsComplete));
        Items = Items.Where(i => !i.IsComplete).ToList();
    }

    /// <summary>The key of the first open task, or the empty string.</summary>
    public string TipKey => Items.FirstOrDefault(i => !i.IsComplete)?.Key ?? "";

    public abstract void OnClickItem(GameItemClickEvent gameItemClick);

    /// <summary>The feedback of a counted find: the item is marked found and the find sound plays when the returned sequence starts.</summary>
    public virtual Sequence OnClickHitOk(GameItemClickEvent gameItemClick)
    {
        if (GuideControl.NeedGuide(FirstLevelGuide)) GuideControl.CompleteGuide(FirstLevelGuide);
        GamePage?.BtnHint?.TimeControlisOn(false);
        var item = gameItemClick.ClickItem;
        var seq = Tweens.Sequence();
        seq.OnPlayAdd(() =>
        {
            if (item.Alive()) item!.SceneObject.GetComponent<SpriteItem>()?.Kill();
            if (SoundManager.Exists()) SoundManager.Instance!.Play(CorrectSound);
        });
        seq.OnCompleteAdd(() => { });
        return seq;
    }

    // ---- what each widget of the shared find flow gives ----

    /// <summary>The short scroll that brings an entry into view.</summary>
    protected abstract Sequence ShowItemBlock(TaskItemBase entry);

    /// <summary>
    /// The 0.2 s scroll of the list's view <paramref name="view"/> to the normalised position <paramref name="to"/> along
    /// one axis; without a view (or a position) the same 0.2 s pass as a wait, so the find flow keeps its timing.
    /// </summary>
    protected static Sequence ScrollInto(ScrollRect? view, float? to, bool horizontal)
    {
        var seq = Tweens.Sequence();
        if (view is { } scroll && to is { } target)
        {
            seq.Insert(0f, horizontal
                ? Tweens.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, target, 0.2f)
                : Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, target, 0.2f));
        }
        else seq.AppendInterval(0.2f);
        return seq;
    }

    /// <summary>The local position of slot <paramref name="n"/>.</summary>
    protected abstract Vector2 SlotPosition(int n);

    /// <summary>Where the first move of a completed entry stops on its way to slot <paramref name="target"/>.</summary>
    protected abstract Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target);

    /// <summary>Followers with an index above this jump to their slots at once.</summary>
    protected abstract int JumpIndex { get; }

    protected abstract Transform LastTaskTarget(TaskItemBase entry);

    protected abstract Transform LargeTaskTarget(TaskItemBase entry);

    /// <summary>True when the hit feedback of a task completed on a large level waits for the finishing effect.</summary>
    protected virtual bool HitOkWithLargeEffect => false;

    /// <summary>The shared find flow of the list widgets.</summary>
    protected void FindFlow(GameItemClickEvent e)
    {
        if (Finished) return;
        GamePage?.Resume();
        var key = e.ClickTaskName;
        var entry = string.IsNullOrEmpty(key) ? null : OpenEntry(key);
        if (entry is null)
        {
            // A further item of a task already counted full: nothing to count and nothing to charge.
            if (!string.IsNullOrEmpty(key) && HasEntry(key))
            {
                if (e.ClickItem.Alive()) e.ClickItem!.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);
                return;
            }
            EventControl.SendEvent(new GameItemClickMistakeEvent
            {
                ScreenClickPos = e.ScreenClickPos,
                ClickItem = e.ClickItem,
                ClickTaskName = key ?? "",
                DontRemove = false,
            });
            return;
        }

        entry.NowCount++;
        var update = ShowItemBlock(entry);
        update.Insert(0f, entry.UpdateProcess());
        if (!entry.IsComplete)
        {
            OnClickHitOk(e);
            ShowFindEffect(e);
            return;
        }

        if (OpenCount() == 0)
        {
            Finished = true;
            EventControl.SendEvent(GameSuccessEvent.Instance);
            GamePage?.Pause();
            if (GameCanvasManager.Current?.TouchInputController is { } taps && taps.Alive()) taps.Enabled = false;
            update.OnCompleteAdd(() => GameCanvasManager.Current?.Success().Forget());
            update.Pause();
            var pic = e.ClickItem?.SceneObject.GetComponent<SpriteRenderer>()?.Sprite;
            var end = LastTaskTarget(entry).Position;
            var effect = GamePage is not null && e.ClickItem is not null
                ? GamePage.ShowLastEffect(pic, e.ClickItem, new Vector2(end.X, end.Y))
                : Tweens.Sequence();
            effect.OnPlayAdd(() => OnClickHitOk(e));
            effect.OnCompleteAdd(() => update.Play());
            return;
        }

        if (LevelData?.levelType == LevelType.Large)
        {
            if (!HitOkWithLargeEffect) update.OnPlayAdd(() => OnClickHitOk(e));
            update.OnCompleteAdd(() =>
            {
                var end = LargeTaskTarget(entry).Position;
                var effect = GamePage is not null && e.ClickItem is not null
                    ? GamePage.ShowLastEffect(null, e.ClickItem, new Vector2(end.X, end.Y))
                    : Tweens.Sequence();
                if (HitOkWithLargeEffect) effect.OnPlayAdd(() => OnClickHitOk(e));
                effect.OnCompleteAdd(() => MoveCompleted(entry));
            });
            return;
        }

        OnClickHitOk(e);
        ShowFindEffect(e);
        update.OnCompleteAdd(() => MoveCompleted(entry));
    }

    // Loops rather than queries: every tap asks these.
    private TaskItemBase? OpenEntry(string key)
    {
        foreach (var i in Items)
            if (i.Key == key && !i.IsComplete) return i;
        return null;
    }

    private bool HasEntry(string key)
    {
        foreach (var i in Items)
            if (i.Key == key) return true;
        foreach (var i in ItemsComplete)
            if (i.Key == key) return true;
        return false;
    }

    private int OpenCount()
    {
        var n = 0;
        foreach (var i in Items)
            if (!i.IsComplete) n++;
        return n;
    }

    protected static void ShowFindEffect(GameItemClickEvent e)
    {
        if (e.ClickItem is { } item && item.Alive() && EffectControl.Exists())
            EffectControl.Instance.ShowEffect(FindEffect, EffectControl.ScreenPointOf(item));
    }

    /// <summary>Moves a completed entry behind the open ones and the entries after it up by one slot.</summary>
    protected virtual void MoveCompleted(TaskItemBase entry)
    {
        var k = Items.IndexOf(entry);
        // A second completion of the same entry finds it gone and moves nothing.
        if (k < 0) return;
        Items.RemoveAt(k);
        ItemsComplete.Add(entry);
        var rect = entry.Rect;
        Tweens.KillTweensOf(rect);
        var target = SlotPosition(Items.Count);
        var first = BoundFirstMove(entry, target);
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, first, MoveTime).SetTarget(rect)
            .OnComplete(() => { if (rect.Alive()) rect.AnchoredPosition = target; });
        for (var i = 0; k + i < Items.Count; i++)
        {
            var f = Items[k + i].Rect;
            Tweens.KillTweensOf(f);
            var slot = SlotPosition(k + i);
            if (i > JumpIndex) f.AnchoredPosition = slot;
            Tweens.To(() => f.AnchoredPosition, p => f.AnchoredPosition = p, slot, MoveTime).SetDelay(FollowerDelay * i).SetTarget(f);
        }
    }
}
