using Orvane.Engine.UI;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Pages.IGamePage;

/// <summary>One entry of a task list: the task's key, its item ids and how many of its finds are counted.</summary>
public abstract class TaskItemBase : GameBehaviour
{
    public string Key = "";
    public List<string> ItemIds = new();
    public int NowCount;
    public int TargetCount;

    public bool IsComplete => NowCount >= TargetCount;

    /// <summary>The share of the task done, for bars and rings; a task of no finds counts as done.</summary>
    public float Fraction => NowCount / (float)Math.Max(1, TargetCount);

    public RectTransform Rect => (RectTransform)Transform;

    public virtual void Init(TaskItem taskItem, int nowCount) =>
        Init(taskItem.descriptionKey ?? "", taskItem.itemIDs ?? new List<string>(), nowCount, taskItem.taskNum);

    public virtual void Init(string key, List<string> itemIds, int nowCount, int targetCount)
    {
        Key = key;
        ItemIds = itemIds;
        NowCount = nowCount;
        TargetCount = targetCount;
    }

    /// <summary>A new sequence that brings the entry's display to <see cref="NowCount"/> of <see cref="TargetCount"/>.</summary>
    public abstract Sequence UpdateProcess();

    /// <summary>The count text every entry writes.</summary>
    public string CountText => $"{NowCount} / {TargetCount}";
}
