/*
 * Keeps the row of things to find in an AI level and decides when the level is finished. Init
 * fills TaskItemDict and the row from the level's tasks; each AIGameClickTaskItem empties the
 * matching entry and sends its icon to the end of the row. When the last entry is emptied,
 * Complete runs after that icon's move, announces the completion and requests progress, picture
 * and coins. Each icon also listens for the same click event and marks itself, so it does not
 * depend on the list for that.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The row of task icons of the AI play page: matches finds against the open tasks, moves a found icon to the end of
/// the row, picks the hint target, and on the last find completes the level (progress, picture, 10 coins).
/// </summary>
public class AIUITaskList : GameBehaviour
{
    public const int LevelReward = 10;
    public static readonly Vector2 BlockSize = new(124, 124);

    public AIUITaskListItem? TaskItemTemplate;
    public RectTransform? TaskItemListContent;
    public Text? TextTaskCounter;

    /// <summary>One entry per task name, in task order; the value is emptied when the task is found.</summary>
    public readonly OrderedDictionary<string, AIUITaskListItem?> TaskItemDict = new(StringComparer.Ordinal);

    public AILevelData? ExportLevelData;

    public int TaskItemDictCount => TaskItemDict.Count;

    public int TaskItemDictCompleteCount => TaskItemDict.Count(p => p.Value is null);

    protected override void Awake()
    {
        EventControl.RegisterEvent<AIGameClickTaskItem>(OnOnTaskItemClick);
        EventControl.RegisterEvent<AIGameInit>(OnAIGameInit);
        EventControl.RegisterEvent<AIGameUseHint>(OnAIGameUseHint);
        EventControl.RegisterEvent<GetAIGameData>(OnGetAIGameData);
    }

    /// <summary>
    /// Mirrors Awake line by line: a handler registered there needs its removal here, or the event
    /// would go on calling a destroyed object.
    /// </summary>
    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<AIGameClickTaskItem>(OnOnTaskItemClick);
        EventControl.RemoveEvent<AIGameInit>(OnAIGameInit);
        EventControl.RemoveEvent<AIGameUseHint>(OnAIGameUseHint);
        EventControl.RemoveEvent<GetAIGameData>(OnGetAIGameData);
    }

    /// <summary>
    /// Starts the row afresh, so a restart of the same level also begins with every task open.
    /// </summary>
    public void OnAIGameInit(AIGameInit e)
    {
        ExportLevelData = e.ExportLevelData;
        TaskItemDict.Clear();
        if (TaskItemListContent is not null)
            foreach (var child in TaskItemListContent.Children) Destroy(child.SceneObject);
        foreach (var task in ExportLevelData?.taskConfig?.taskItems ?? [])
        {
            // Only the first id stands for the task; finds are matched against it.
            var name = task.itemIDs is { Length: > 0 } ids ? ids[0] : null;
            if (string.IsNullOrEmpty(name))
            {
                // Such a record names nothing to find: counting it would leave the level unfinishable.
                Log.Warning("AIUITaskList:SKIP:NOITEM:" + ExportLevelData?.levelID + ":" + task.descriptionKey);
                continue;
            }
            var block = GetTaskBlock();
            AIUITaskListItem? icon = null;
            if (TaskItemTemplate is not null)
            {
                icon = Instantiate(TaskItemTemplate, block, false);
                icon.SceneObject.SetActive(true);
                icon.Transform.LocalPosition = new Vector3(-BlockSize.X / 2, BlockSize.Y / 2, 0);
                icon.SetTask(name);
            }
            // Assigning by name keeps one entry per name, a later icon replacing an earlier one,
            // so the counter counts names.
            TaskItemDict[name] = icon;
        }
        FitRow();
        UpdateTextCount();
    }

    /// <summary>A long row is drawn smaller so every task shows; a short one keeps its size.</summary>
    private void FitRow()
    {
        if (TaskItemListContent is null) return;
        var width = TaskItemListContent.Rect.Width;
        // Each task needs 124 + 8 = 132. In a row 1000 wide, 10 tasks need 1320 and are scaled to
        // about 0.76, while 5 need 660 and stay at 1. A width of zero also gives 1.
        var needed = TaskItemDict.Count * (BlockSize.X + 8);
        var k = needed > width && width > 0 ? width / needed : 1f;
        TaskItemListContent.LocalScale = new Vector3(k, k, 1);
    }

    public RectTransform GetTaskBlock()
    {
        var o = SceneObject.Create<RectTransform>("TaskBlock", null);
        var rt = (RectTransform)o.Transform;
        // The icon sits at (-62, 62) of its block: the block's pivot is its lower right corner.
        rt.Pivot = new Vector2(1, 0);
        rt.SizeDelta = BlockSize;
        // Not keeping the world position lets the new block take on the row's scale from FitRow.
        rt.SetParent(TaskItemListContent, false);
        return rt;
    }

    public void UpdateTextCount()
    {
        if (TextTaskCounter is not null) TextTaskCounter.Content = $"{TaskItemDictCompleteCount}/{TaskItemDictCount}";
    }

    /// <summary>
    /// Handles a find in two stages: the entry, counter and sound change at once, while the icon's
    /// move and the possible end of the level follow in tweens.
    /// </summary>
    public void OnOnTaskItemClick(AIGameClickTaskItem e)
    {
        if (e.Skip)
        {
            Complete();
            return;
        }
        // Ignores a tap without an item, an item that is no task of this level, and one already
        // found.
        if (e.ItemId is null || !TaskItemDict.TryGetValue(e.ItemId, out var icon) || icon is null && IsFound(e.ItemId)) return;
        // Emptied before any animation, so a second tap on the same item is ignored while its icon
        // still moves. The key keeps its place, which preserves the order used for hints.
        TaskItemDict[e.ItemId] = null;
        var allFound = TaskItemDictCompleteCount == TaskItemDictCount;

        RectTransform? oldBlock = null, newBlock = null;
        if (icon is not null && EngineObject.IsAlive(icon) && TaskItemListContent is not null)
        {
            oldBlock = icon.Transform.Parent as RectTransform;
            // Lifts the icon out of its block, at the same place on screen, so that the block can
            // close and be destroyed without it.
            icon.Transform.SetParent(TaskItemListContent, true);
            newBlock = GetTaskBlock();
            if (oldBlock is not null)
            {
                var b = oldBlock;
                // Width -8 cancels the 8 that FitRow adds per block, so by that count the closing
                // block ends up taking no room. One block goes and one was added, so the row's
                // scale still holds.
                Tweens.To(() => b.SizeDelta, v => b.SizeDelta = v, new Vector2(-8, BlockSize.Y), 1f).SetTarget(b)
                    .OnComplete(() => Destroy(b.SceneObject));
            }
        }

        if (allFound)
        {
            // Sent at the last find itself, about a second before Complete runs.
            EventControl.SendEvent(new AIGamePause());
            SoundManager.Instance?.Play("item-click-last");
        }
        else
        {
            SoundManager.Instance?.Play("item-click");
        }

        var moving = icon;
        var target = newBlock;
        // The callbacks keep the allFound of their own click. If the second of three icons is
        // still moving when the third is found, only the third one's move calls Complete.
        Tweens.Sequence().AppendInterval(0.1f).SetTarget(this).OnCompleteAdd(() =>
        {
            if (moving is not null && EngineObject.IsAlive(moving) && target is not null && EngineObject.IsAlive(target))
            {
                moving.Transform.SetParent(target, true);
                moving.Transform.TweenLocalMove(new Vector3(-BlockSize.X / 2, BlockSize.Y / 2, 0), 1f).SetTarget(moving)
                    .OnComplete(() => { if (allFound) Complete(); });
            }
            else if (allFound)
            {
                // With no icon to move, a pause takes its place, so completion still comes about
                // 0.1 + 1 = 1.1 seconds after the find.
                Tweens.Sequence().AppendInterval(1f).SetTarget(this).OnCompleteAdd(Complete);
            }
        });
        UpdateTextCount();
    }

    private bool IsFound(string name) => TaskItemDict.TryGetValue(name, out var v) && v is null;

    /// <summary>
    /// Picks the first open task in task order: with the first found and the second open, the
    /// second is hinted. When all are found, no hint starts.
    /// </summary>
    public void OnAIGameUseHint(AIGameUseHint e)
    {
        foreach (var (name, icon) in TaskItemDict)
        {
            if (icon is null) continue;
            EventControl.SendEvent(new AIGameUseHintStart { ItemId = name });
            return;
        }
    }

    /// <summary>
    /// With 5 tasks of which 2 are found, this answers 5, 2 and the names of the 3 still open.
    /// </summary>
    public void OnGetAIGameData(GetAIGameData e)
    {
        e.ObjectNum = TaskItemDictCount;
        e.FindObjectNum = TaskItemDictCompleteCount;
        e.FailedKey = TaskItemDict.Where(p => p.Value is not null).Select(p => p.Key).ToArray();
    }

    /// <summary>
    /// Reached from the last find or from a skip, which leaves the open entries as they are.
    /// Without level data nothing is sent or saved.
    /// </summary>
    public void Complete()
    {
        var data = ExportLevelData;
        if (data is null) return;
        EventControl.SendEvent(new AIGameComplete { ExportLevelData = data });
        var levelSave = SaveStatic.Load(new UserLevelSave());
        var archive = SaveStatic.Load(new UserPicArchive());
        var pictureId = data.GetFirstDecoration() ?? "";
        switch (data.levelType)
        {
            case AILevelType.Bouns:
                // A bonus level is recorded under the string in OtherData; if that is not a
                // string, under the level's own id.
                levelSave.BonusLevelUpdateComplete(data.OtherData as string ?? data.levelID ?? "");
                break;
            case AILevelType.Challenge:
                // Without challenge data no day is marked, but the picture and the coins below are
                // still requested.
                if (data.OtherData is ChallengeGroupInfo day) levelSave.SetChallengeCompleteByDate(day.Date, 1);
                break;
            default:
                // Real is true only when the picture is not unlocked yet, so it must be worked out
                // before TriggerPicArchive is sent below.
                EventControl.SendEvent(new TriggerUserLevelUp { Real = !archive.PicIsUnlock(pictureId) });
                break;
        }
        EventControl.SendEvent(new TriggerPicArchive { PicName = pictureId });
        EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Coin, Count = LevelReward, Reason = "LevelCompleted" });
        // Comes last, after the progress, picture and coin requests have been sent.
        PlayerData.SavePlayerData();
    }
}

/// <summary>One task icon: the item's picture, and a found mark when the item is found.</summary>
public class AIUITaskListItem : GameBehaviour
{
    public Image? TaskImg;
    public SceneObject? ImgOk;
    public string TaskName = "";

    /// <summary>
    /// Lets SetTask run again with another name without registering OnFind twice, and tells
    /// OnDestroy whether there is anything to remove.
    /// </summary>
    private bool _registered;

    public void SetTask(string taskName)
    {
        TaskName = taskName;
        if (TaskImg is not null)
        {
            TaskImg.Sprite = OrvaneAiAssetsSet.GetSprite(SceneObject, AIGameTemplate.SpriteName(taskName));
            TaskImg.PreserveAspect = true;
        }
        ImgOk?.SetActive(false);
        if (_registered) return;
        EventControl.RegisterEvent<AIGameClickTaskItem>(OnFind);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) EventControl.RemoveEvent<AIGameClickTaskItem>(OnFind);
    }

    /// <summary>
    /// Compares with its own name only, so it works wherever the icon sits in the row at that
    /// moment.
    /// </summary>
    private void OnFind(AIGameClickTaskItem e)
    {
        if (e.ItemId != TaskName) return;
        ImgOk?.SetActive(true);
        // Fades the picture and the icon's own image, where present, to half alpha in 0.2 seconds.
        foreach (var img in new[] { TaskImg, SceneObject.GetComponent<Image>() })
        {
            if (img is null) continue;
            var i = img;
            Tweens.ToAlpha(() => i.Color, c => i.Color = c, 0.5f, 0.2f).SetTarget(i);
        }
    }
}
