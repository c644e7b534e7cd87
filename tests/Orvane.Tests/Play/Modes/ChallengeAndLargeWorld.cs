using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.Core.Save;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

/// <summary>
/// The play scene on a headless host at a fixed local date, played through its buttons and taps on screen pixels.
/// <see cref="Restart"/> starts the program again on the same data folder.
/// </summary>
internal sealed class ChallengeAndLargeWorld : IDisposable
{
    private readonly DateTime _localNow;

    public ChallengeAndLargeWorld(DateTime localNow, Action<SaveFixture>? before = null)
    {
        _localNow = localNow;
        Save = new SaveFixture();
        before?.Invoke(Save);
        Start();
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The game clock (local time is its UTC time: no offset).</summary>
    public ManualClock Clock { get; private set; } = null!;
    public Main2Player Player { get; private set; } = null!;

    public GameCanvasManager Root => GameCanvasManager.Current ?? throw new InvalidOperationException("no game root");

    private void Start()
    {
        Clock = new ManualClock(DateTime.SpecifyKind(_localNow, DateTimeKind.Utc));
        Host = new HeadlessHost(clock: Clock);
        Host.Render = true;
        GameRandom.InitState(7);
        GameScenes.RegisterAll();
        PointerState.Reset();
        SceneManager.LoadSceneImmediate(Main2Scene.Name);
        Player = new Main2Player(Host);
        Player.WaitPage<NormalPage>();
    }

    /// <summary>The program is stopped (its save flushed as a quit would) and started again on the same folder.</summary>
    public void Restart()
    {
        Save.Flush();
        Host.Dispose();
        GameStatics.Reset();
        Preferences.Reload();
        Start();
    }

    public T Mode<T>() where T : class, IOrvaneMain =>
        Root.GameMain as T ?? throw new InvalidOperationException($"{typeof(T).Name} is not current ({Root.GameMain?.GetType().Name})");

    /// <summary>The save file as it is on disk, once the writer is done.</summary>
    public JsonObject SaveFile()
    {
        Host.Step(2); // the merged save runs on the next tween update
        Save.Flush();
        return Save.ReadSaveJson();
    }

    /// <summary>Steps until the level's items answer taps.</summary>
    public void WaitPlayable(LevelCompent level)
    {
        Player.WaitPage<GamePage>();
        Assert.True(Host.StepUntil(() => level.TaskItemCompList.Count > 0 && level.TaskItemCompList.All(i => i.Collider?.Enabled == true), 600),
            "the level's items never answered taps");
        Host.Step(6);
    }

    /// <summary>Brings a piece of the level to the middle of the view and taps it there.</summary>
    public void TapPiece(Transform piece)
    {
        var cam = Camera.Main!;
        var p = piece.Position;
        cam.Transform.Position = new Vector3(p.X, p.Y, cam.Transform.Position.Z);
        // A zoom-in level counts a small piece only once the camera is close enough to see it.
        if (piece.SceneObject.GetComponentInParent<LevelCompent>() is { LevelData.levelType: LevelType.Scale } &&
            piece.SceneObject.GetComponent<SpriteItem>() is { } item)
            cam.OrthographicSize = MathF.Min(cam.OrthographicSize, MathF.Max(item.Size / 4f, 0.05f));
        Host.Step(3); // culling switches colliders of pieces that come into view at the next physics step
        Main2Player.WaitNextTask(Host);
        var s = cam.WorldToScreenPoint(piece.Position);
        Host.Tap(new Vector2(s.X, s.Y));
        Host.Step(8); // past the tap cool-down
    }

    /// <summary>The unfound pieces of open tasks, in task order; at most <paramref name="max"/>.</summary>
    public List<SpriteItem> OpenTaskPieces(LevelCompent level, int max = int.MaxValue) =>
        level.TaskItemCompList.Where(i => i.Alive() && i.SceneObject.ActiveInHierarchy && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix))
            .Take(max).ToList();

    /// <summary>
    /// A piece that belongs to no task: tapping it is a wrong tap. The one farthest from every open task piece, as a
    /// tap near a task piece finds that piece instead.
    /// </summary>
    public SpriteItem Decoy(LevelCompent level)
    {
        var tasks = level.TaskItems;
        var open = OpenTaskPieces(level).Select(t => t.Transform.Position).ToList();
        float Clearance(SpriteItem i) => open.Count == 0 ? float.MaxValue
            : open.Min(t => Vector2.Distance(new Vector2(t.X, t.Y), new Vector2(i.Transform.Position.X, i.Transform.Position.Y)));
        return level.ItemRoot!.Children.Select(c => c.SceneObject.GetComponent<SpriteItem>())
            .Where(i => i is not null && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix) && !tasks.ContainsKey(i.SceneObject.Name) && i.SceneObject.ActiveInHierarchy)
            .OrderByDescending(i => Clearance(i!)).First()!;
    }

    /// <summary>Taps every open task piece until the task list is done.</summary>
    public void FindAll(LevelCompent level)
    {
        var list = Page.FindTaskMain!;
        var guard = 0;
        while (!list.Finished && guard++ < 400)
        {
            var next = OpenTaskPieces(level, 1);
            Assert.True(next.Count > 0, "no task piece left while the task list is open: " + string.Join(", ", Page.Entries().Select(e => $"{e.Key} {e.NowCount}/{e.TargetCount}")) + " level " + level.LevelData.levelID + " pieces " + level.TaskItemCompList.Count + " line " + new System.Diagnostics.StackTrace(true).GetFrame(1)?.GetFileLineNumber());
            TapPiece(next[0].Transform);
        }
        var stuck = OpenTaskPieces(level, 1).FirstOrDefault();
        Assert.True(list.Finished, "the task list did not complete: " + string.Join(", ", Page.Entries().Select(e => $"{e.Key} {e.NowCount}/{e.TargetCount}"))
            + $" next {stuck?.SceneObject.Name} at {stuck?.Transform.Position} size {stuck?.Size} collider {stuck?.Collider?.Enabled} cam {Camera.Main!.Transform.Position} ortho {Camera.Main.OrthographicSize} type {level.LevelData.levelType} popups {PopupManager.Instance!.activePopups.Count}");
    }

    /// <summary>Error and warning lines of a run, without those of the desktop's missing report server and attribution service.</summary>
    public static List<string> Problems(Orvane.Engine.Core.LogCapture log) =>
        log.ToString().Split('\n').Where(l => (l.StartsWith("[ERROR]") || l.StartsWith("[WARN]")) &&
                                             !l.Contains("HttpPostAsync") && !l.Contains("GetAttributionId")).ToList();

    public MonthCtr Calendar => SceneObject.FindObjectsOfType<MonthCtr>().FirstOrDefault() ?? throw new InvalidOperationException("no calendar");

    public GamePage Page => (GamePage)PageControl.Pages[typeof(GamePage)];

    public static bool PopupOpen<T>() where T : Popup =>
        PopupManager.Instance!.activePopups.Any(p => p is T);

    public void Dispose()
    {
        Host.Dispose();
        Save.Dispose();
    }
}
