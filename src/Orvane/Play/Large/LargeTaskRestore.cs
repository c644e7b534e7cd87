using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Pages;

/// <summary>
/// Gives the play page's task list the finds a large level saved on earlier visits: their items are no longer in
/// the picture, so the list starts from the saved counts. Applied once per opening of the page, after the list is set up.
/// </summary>
public class LargeTaskRestore : GameBehaviour
{
    public FindTaskList? TaskList;

    private bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void Update()
    {
        if (!_pending || TaskList is null) return;
        var root = GameCanvasManager.Current;
        var data = root?.GetCurrentLevelData();
        if (root?.GameMain is not LargeGame || data is null)
        {
            _pending = false;
            return;
        }
        // The page sets the list up right after this wakes; wait until it holds this level's tasks.
        var tasks = data.taskConfig.taskItems;
        if (TaskList.Entries.Count != tasks.Count || (tasks.Count > 0 && !ReferenceEquals(TaskList.Entries[0].Task, tasks[0]))) return;
        _pending = false;
        FitRows(TaskList);
        Apply(TaskList, LargeGame.NowGameInfo?.ProcessData);
    }

    /// <summary>Largest caption that lets a large level's many task rows share the task bar.</summary>
    public const int LargeRowFontSize = 20;

    // A large level lists twice the tasks of a normal one; rows too low for their caption would show nothing.
    private static void FitRows(FindTaskList list)
    {
        foreach (var entry in list.Entries)
        {
            if (entry.Label is not { } label) continue;
            label.FontSize = Math.Min(label.FontSize, LargeRowFontSize);
            label.VerticalOverflow = Orvane.Engine.UI.VerticalWrapMode.Overflow;
        }
    }

    /// <summary>Sets each entry's count from the saved finds of its task; true when that already finishes the level.</summary>
    public static bool Apply(FindTaskList list, Dictionary<string, int>? saved)
    {
        if (saved is null || saved.Count == 0 || list.Entries.Count == 0) return false;
        foreach (var entry in list.Entries)
        {
            if (!saved.TryGetValue(entry.Task.descriptionKey, out var found)) continue;
            entry.Found = Math.Min(found, entry.Task.taskNum);
            if (entry.Label is not null)
            {
                var name = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetTextWithTag(entry.Task.descriptionKey) : entry.Task.descriptionKey;
                entry.Label.Content = $"{name}  {entry.Found}/{entry.Task.taskNum}";
                entry.Label.Color = entry.Done ? FindTaskList.DoneColor : FindTaskList.OpenColor;
            }
        }
        if (!list.Entries.All(e => e.Done)) return false;
        // Every find was saved before the win could be counted: the level is won now.
        GameCanvasManager.Current?.Success().Forget();
        return true;
    }
}
