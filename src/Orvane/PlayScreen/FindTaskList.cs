using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>
/// The level's task list: one row per task with its found count. A tap on an item of an open task counts as a find;
/// any other tap is a mistake for the lives state. When the last task is done the level is won.
/// </summary>
public class FindTaskList : GameBehaviour
{
    /// <summary>Seconds between the last find and the game root's success, for the last row to update.</summary>
    public const float FinishDelay = 0.5f;

    public sealed class Entry
    {
        public required TaskItem Task;
        public int Found;
        public Text? Label;
        public bool Done => Found >= Task.taskNum;
    }

    /// <summary>Where the rows go; one row is created per task.</summary>
    public RectTransform? Container;

    public List<Entry> Entries { get; } = new();

    /// <summary>True once the last task is done; later taps count for nothing.</summary>
    public bool Completed { get; private set; }

    private bool _listening;

    /// <summary>Shows the tasks of <paramref name="data"/> and starts counting.</summary>
    public void Init(ExportLevelData? data)
    {
        Close();
        Entries.Clear();
        Completed = false;
        if (Container is not null)
            foreach (var child in Container.Children) EngineObject.Destroy(child.SceneObject);
        var tasks = data?.taskConfig.taskItems ?? new List<TaskItem>();
        for (var i = 0; i < tasks.Count; i++)
        {
            var entry = new Entry { Task = tasks[i] };
            if (Container is not null) entry.Label = CreateRow(i, tasks.Count);
            Entries.Add(entry);
            Refresh(entry);
        }
        EventControl.RegisterEvent<GameItemClickEvent>(OnGameItemClickEvent);
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        _listening = true;
    }

    /// <summary>Stops counting (the page is leaving).</summary>
    public void Close()
    {
        if (!_listening) return;
        EventControl.RemoveEvent<GameItemClickEvent>(OnGameItemClickEvent);
        EventControl.RemoveEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        _listening = false;
    }

    protected override void OnDestroy() => Close();

    /// <summary>The sticker of the "minigame" task is done: its item counts as found like a tap would.</summary>
    private void OnMiniGameOk(LineDrawMain.MiniGameOkEvent e)
    {
        if (e.TargetItem is not { } item) return;
        var at = Camera.Main is { } cam ? cam.WorldToScreenPoint(item.Position) : Vector3.Zero;
        EventControl.SendEvent(new GameItemClickEvent
        {
            ScreenClickPos = new Vector2(at.X, at.Y),
            ClickItem = item,
            ClickTaskName = GameCanvasManager.MiniGameTask,
        });
    }

    private void OnGameItemClickEvent(GameItemClickEvent e)
    {
        if (Completed) return;
        var key = e.ClickTaskName;
        var entry = string.IsNullOrEmpty(key) ? null : Entries.FirstOrDefault(x => x.Task.descriptionKey == key && !x.Done);
        if (entry is null)
        {
            EventControl.SendEvent(new GameItemClickMistakeEvent
            {
                ScreenClickPos = e.ScreenClickPos,
                ClickItem = e.ClickItem,
                ClickTaskName = key ?? "",
            });
            return;
        }

        entry.Found++;
        e.ClickItem?.SceneObject.GetComponent<SpriteItem>()?.Kill();
        Refresh(entry);
        if (Entries.Any(x => !x.Done)) return;

        Completed = true;
        EventControl.SendEvent<GameSuccessEvent>(null!);
        // No more taps on this level; the next start switches them on again.
        var root = GameCanvasManager.Current;
        if (root?.TouchInputController is { } taps) taps.Enabled = false;
        StartRoutine(FinishLevel());
    }

    private static IEnumerator FinishLevel()
    {
        yield return new WaitForSeconds(FinishDelay);
        GameCanvasManager.Current?.Success().Forget();
    }

    private void Refresh(Entry entry)
    {
        if (entry.Label is null) return;
        var name = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetTextWithTag(entry.Task.descriptionKey) : entry.Task.descriptionKey;
        entry.Label.Content = $"{name}  {Math.Min(entry.Found, entry.Task.taskNum)}/{entry.Task.taskNum}";
        entry.Label.Color = entry.Done ? DoneColor : OpenColor;
    }

    public static readonly Color OpenColor = Palette.Ink;
    public static readonly Color DoneColor = Palette.Teal;

    // Two columns of rows, filled top to bottom; the first column is on the reading side.
    private Text CreateRow(int index, int count)
    {
        var rows = (count + 1) / 2;
        var rt = (RectTransform)SceneObject.Create<RectTransform>("Task" + index, Container).Transform;
        var col = index / rows;
        var row = index % rows;
        var x = UiLanguage.ColumnStart(col, 2);
        rt.AnchorMin = new Vector2(x, 1f - (row + 1f) / rows);
        rt.AnchorMax = new Vector2(x + 0.5f, 1f - (float)row / rows);
        rt.OffsetMin = new Vector2(12, 0);
        rt.OffsetMax = new Vector2(-12, 0);
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }
}
