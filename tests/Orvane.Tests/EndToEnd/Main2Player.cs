using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane.Tests.EndToEnd;

/// <summary>Plays the play scene on a headless host the way a player would: buttons and taps on screen pixels.</summary>
internal sealed class Main2Player
{
    public Main2Player(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameCanvasManager Root => GameCanvasManager.Current ?? throw new InvalidOperationException("no game root");

    public NormalGame Normal => Root.GameMain as NormalGame ?? throw new InvalidOperationException("the normal mode is not current");

    /// <summary>Steps until the page of type <typeparamref name="T"/> has fully entered.</summary>
    public void WaitPage<T>(int maxFrames = 1200) where T : Page<T>
    {
        Assert.True(Host.StepUntil(() => IsShown<T>(), maxFrames), $"{typeof(T).Name} did not show");
    }

    public static bool IsShown<T>() where T : Page<T> =>
        PageControl.Pages.TryGetValue(typeof(T), out var p) && p is Page<T> page && page.SceneObject.ActiveInHierarchy
        && page.CanvasGroupSelf is { Alpha: >= 1f } && PageControl.BlockStates.Count == 0;

    /// <summary>Presses the named button under <paramref name="under"/> through the pointer, as a tap on its centre.</summary>
    public void Press(string under, string button)
    {
        var root = SceneObject.Find(under) ?? throw new InvalidOperationException(under + " is not active");
        var b = root.Transform.Find(button)?.SceneObject.GetComponent<Button>() ?? Find(root.Transform, button)
                ?? throw new InvalidOperationException(button + " not under " + under);
        Host.Tap(CentreOf((RectTransform)b.Transform));
        Host.Step();
    }

    private static Button? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name && c.SceneObject.GetComponent<Button>() is { } b) return b;
            if (Find(c, name) is { } inner) return inner;
        }
        return null;
    }

    /// <summary>The screen pixel (origin bottom-left) of a rect's centre.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        var r = rt.WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Where each task item of the level in play shows on screen: the record's item positions through the level's
    /// transform and the camera. One entry per piece, in task order.
    /// </summary>
    public List<(string Task, string Item, Vector2 Screen)> TaskTaps()
    {
        var level = Normal.CurrentLevel ?? throw new InvalidOperationException("no level in play");
        var data = level.LevelData;
        var container = level.ItemRoot ?? level.Transform;
        var cam = Camera.Main!;
        var list = new List<(string, string, Vector2)>();
        foreach (var task in data.taskConfig.taskItems)
        foreach (var item in data.items.Where(i => task.itemIDs.Contains(i.itemID)).Take(task.taskNum))
        {
            var world = container.TransformPoint(item.localPosition);
            var s = cam.WorldToScreenPoint(world);
            list.Add((task.descriptionKey, item.itemID, new Vector2(s.X, s.Y)));
        }
        return list;
    }

    /// <summary>Where the level's pieces that belong to no task show on screen.</summary>
    public List<Vector2> DecoyTaps()
    {
        var level = Normal.CurrentLevel ?? throw new InvalidOperationException("no level in play");
        var container = level.ItemRoot ?? level.Transform;
        var tasks = level.LevelData.taskConfig.taskItems.SelectMany(t => t.itemIDs).ToHashSet();
        return level.LevelData.items.Where(i => !tasks.Contains(i.itemID))
            .Select(i => Camera.Main!.WorldToScreenPoint(container.TransformPoint(i.localPosition)))
            .Select(s => new Vector2(s.X, s.Y)).ToList();
    }

    /// <summary>
    /// Taps every task item of the level in play, waiting out the tap cool-down between taps. A tap can land on a
    /// neighbour of an earlier task, or meet a popup a server reply opened: the pieces still open are tapped again.
    /// </summary>
    public void TapAllTaskItems()
    {
        var taps = TaskTaps().Select(t => t.Screen).ToList();
        for (var round = 0; round < 3 && taps.Count > 0; round++)
        {
            foreach (var at in taps)
            {
                Host.Tap(at);
                Host.Step(8);
            }
            Host.Step(2);
            taps = OpenTaskTaps();
        }
    }

    /// <summary>
    /// Steps until the open normal level answers taps: its items' colliders are on, and on the very first level
    /// the free hint has flown in (the scene takes no taps while it flies).
    /// </summary>
    public void WaitPlayable()
    {
        Assert.True(Host.StepUntil(() => Normal.CurrentLevel is { } level && level.TaskItemCompList.Count > 0 &&
            level.TaskItemCompList.All(i => i.Collider?.Enabled == true) &&
            !(NormalGame.LevelCount == 1 && GuideControl.NeedGuide(Orvane.Pages.GamePage.FreeHintGuide)) &&
            Root.TouchInputController?.Enabled != false, 600), "the level did not open for taps");
    }

    /// <summary>Where the task pieces still to be found show, from their record places through the level and the camera.</summary>
    private List<Vector2> OpenTaskTaps()
    {
        var level = Normal.CurrentLevel;
        if (level is null || !level.Alive()) return new();
        var container = level.ItemRoot ?? level.Transform;
        return level.TaskItemCompList
            .Where(i => i.Alive() && i.SceneObject.ActiveInHierarchy && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix))
            .Select(i => Camera.Main!.WorldToScreenPoint(container.TransformPoint(i.Transform.LocalPosition)))
            .Select(p => new Vector2(p.X, p.Y)).ToList();
    }
}
