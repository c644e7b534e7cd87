using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.UiKit;

namespace Orvane.Tests.PlayScreen;

/// <summary>
/// One task-list widget as the play scene builds it, on a headless host without a page or a level: taps arrive as
/// find events, wrong taps are collected.
/// </summary>
internal sealed class TaskWidgetWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RectTransform Lists;
    public readonly List<GameItemClickMistakeEvent> Mistakes = new();
    public int Successes;

    public TaskWidgetWorld()
    {
        GameStatics.Reset();
        Host = new HeadlessHost { Render = false };
        var canvas = Canvas("Canvas");
        // The list root of the play page: the bottom bar's width less its margins, and its height.
        Lists = Rect("TaskListRoot", canvas.Transform);
        Lists.SizeDelta = new Vector2(688, 160);
        EventControl.RegisterEvent<GameItemClickMistakeEvent>(e => Mistakes.Add(e));
        EventControl.RegisterEvent<GameSuccessEvent>(_ => Successes++);
    }

    /// <summary>A level record of tasks (key, finds needed).</summary>
    public static ExportLevelData Level(LevelType type, TaskItemShowType look, params (string Key, int Target)[] tasks) => new()
    {
        levelID = "Fixture",
        levelType = type,
        taskConfig = new TaskConfig
        {
            taskItemShowType = look,
            taskItems = tasks.Select(t => new TaskItem { descriptionKey = t.Key, taskNum = t.Target, itemIDs = new List<string> { t.Key + "_item" } }).ToList(),
        },
    };

    public T Open<T>(T widget, ExportLevelData level, Dictionary<string, int>? counts = null) where T : IFindTask
    {
        widget.Init(null, level, counts ?? new Dictionary<string, int>());
        widget.SceneObject.SetActive(true);
        Host.Step();
        return widget;
    }

    public void Tap(string key) => EventControl.SendEvent(new GameItemClickEvent { ClickTaskName = key, ScreenClickPos = Vector2.Zero });

    public static float X(TaskItemBase e) => e.Rect.AnchoredPosition.X;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
