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

    /// <summary>
    /// Steps until the page of type <typeparamref name="T"/> has fully entered: at least <paramref name="maxFrames"/>
    /// frames, and half a minute of real time as well, since a page may wait for pictures made on a worker.
    /// </summary>
    public void WaitPage<T>(int maxFrames = 1200) where T : Page<T>
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var frames = 0; !IsShown<T>() && (frames < maxFrames || watch.Elapsed.TotalSeconds < 30); frames++)
        {
            Host.Step();
            if (frames >= maxFrames) Thread.Sleep(1);
        }
        Assert.True(IsShown<T>(), $"{typeof(T).Name} did not show");
    }

    public static bool IsShown<T>() where T : Page<T> =>
        PageControl.Pages.TryGetValue(typeof(T), out var p) && p is Page<T> page && page.SceneObject.ActiveInHierarchy
        && page.CanvasGroupSelf is { Alpha: >= 1f } && PageControl.BlockStates.Count == 0;

    /// <summary>
    /// Waits, as a player watches the next task show, while the one-at-a-time list hands a done task over to the
    /// next: a tap on the next task's item before it shows is a wrong tap.
    /// </summary>
    public static void WaitNextTask(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => !(PageControl.Pages.TryGetValue(typeof(GamePage), out var p) && p is GamePage g
            && g.FindTaskMain is Orvane.Pages.IGamePage.FindStepOneByOne { HandingOver: true }), 600), "the one-at-a-time list never showed its next task");

    /// <summary>Presses the named button under <paramref name="under"/> through the pointer, as a tap on its centre.</summary>
    public void Press(string under, string button)
    {
        var root = SceneObject.Find(under) ?? throw new InvalidOperationException(under + " is not active");
        var b = root.Transform.Find(button)?.SceneObject.GetComponent<Button>() ?? Find(root.Transform, button)
                ?? throw new InvalidOperationException(button + " not under " + under);
        Press(b, button + " under " + under);
    }

    /// <summary>On the large scenes' page: presses the play button of the card of a scene.</summary>
    public void PressBlock(string levelId)
    {
        EventBlock? block = null;
        Assert.True(Host.StepUntil(() => (block = SceneObject.FindObjectsOfType<EventBlock>().FirstOrDefault(b => b.selfInfo?.Name == levelId)) is not null, 300),
            "no card of " + levelId);
        Press(block!.BtnPlay!, "play of " + levelId);
    }

    /// <summary>On the challenge page: closes its first introduction when it is up, then presses the start button.</summary>
    public void StartChallenge()
    {
        CloseChallengeIntro();
        Press("ChallengePage", "BtnStartChallenge");
    }

    /// <summary>Closes the challenge page's first introduction when it is up.</summary>
    public void CloseChallengeIntro()
    {
        Host.Step(3);
        if (!PopupUp("Challenge_Popup")) return;
        Press("Challenge_Popup", "BtnExit");
        Assert.True(Host.StepUntil(() => !PopupUp("Challenge_Popup"), 300), "the challenge introduction stayed");
    }

    /// <summary>Turns the challenge calendar to a month (as a swipe would) and taps the cell of a day (1-based).</summary>
    public void PressDay(int monthIdx, int day)
    {
        var ctr = SceneObject.FindObjectsOfType<MonthCtr>().FirstOrDefault() ?? throw new InvalidOperationException("no calendar");
        Assert.True(Host.StepUntil(() => ctr.ListMonth.Count > monthIdx, 300), "the calendar has no month " + monthIdx);
        ctr.pageView!.ScrollToPage(monthIdx, immediately: true);
        Host.Step(2);
        var cell = ctr.ListMonth[monthIdx].Cells.First(c => c.Name == "Day_" + day).GetComponent<Day>()!;
        Press(cell.DayButton!, $"day {day} of month {monthIdx}");
    }

    /// <summary>Presses a button through the pointer, as a tap on its centre.</summary>
    public void Press(Button b, string what)
    {
        var button = what;
        var under = "";
        // A button switched off for a moment (a bar still growing, a fly effect holding input) takes no tap: wait.
        // Taken again each frame: a popup still zooming in moves its buttons.
        var at = Vector2.Zero;
        Assert.True(Host.StepUntil(() => b.IsInteractable() && b.SceneObject.ActiveInHierarchy && Reaches(at = CentreOf((RectTransform)b.Transform), b.Transform), 600),
            button + under + " never became usable; level " + NormalGame.LevelCount + ", blocks " + PageControl.BlockStates.Count + ", first hit "
            + (EventSystem.RaycastAll(at) is { Count: > 0 } hits ? hits[0].SceneObject?.Name : "none"));
        Host.Tap(at);
        Host.Step();
    }

    /// <summary>Whether a tap at <paramref name="at"/> lands on <paramref name="target"/> (or inside it) first.</summary>
    private static bool Reaches(Vector2 at, Transform target)
    {
        var hits = EventSystem.RaycastAll(at);
        // The spotlight tip lets a tap on its button through.
        if (hits.Count > 0 && hits[0].SceneObject?.GetComponent<GameTip_Popup.RayCastMask>() is { } mask && ReferenceEquals(mask.Target?.Transform, target)) return true;
        for (var t = hits.Count > 0 ? hits[0].SceneObject?.Transform : null; t is not null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    /// <summary>Whether the popup object of that name is up.</summary>
    public static bool PopupUp(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true } o && o.GetComponent<Popup>() is { isShowing: true };

    /// <summary>
    /// Closes what a world's last level opens over its page, as a player would: the postcard (opened, then
    /// Continue) and the rating (no, thanks). Waits for the postcard first: it opens once the bar has filled.
    /// </summary>
    public void CloseWorldEndPopups()
    {
        Assert.True(Host.StepUntil(() => PopupUp("Letter_Popup"), 600), "the postcard did not open");
        ClosePostcard();
        if (PopupUp("RateUs_Popup"))
        {
            Press("RateUs_Popup", "NoThanksBtn");
            Assert.True(Host.StepUntil(() => SceneObject.Find("RateUs_Popup") is null, 300), "the rating stayed");
        }
    }

    /// <summary>
    /// Closes what a result page opened over itself: the postcard of a full bar (a world's end, or ten levels) once it
    /// has come, and the rating when it is up.
    /// </summary>
    public void CloseResultPopups(bool last)
    {
        if (last || NormalResultPage<NormalCompletePage>.Step(NormalGame.LevelCount) == 0)
        {
            Assert.True(Host.StepUntil(() => PopupUp("Letter_Popup"), 600), "the postcard did not open");
            ClosePostcard();
        }
        if (NormalGame.LevelCount == HomePage.PuzzleTabLevel)
        {
            // The first piece brings the jigsaw's introduction: skipped.
            Assert.True(Host.StepUntil(() => PopupUp("PuzzleGuid_Popup"), 600), "the jigsaw introduction did not open");
            Press("PuzzleGuid_Popup", "BtnSkip");
            Assert.True(Host.StepUntil(() => SceneObject.Find("PuzzleGuid_Popup") is null, 300), "the jigsaw introduction stayed");
        }
        Host.Step(2);
        if (PopupUp("RateUs_Popup"))
        {
            Press("RateUs_Popup", "NoThanksBtn");
            Assert.True(Host.StepUntil(() => SceneObject.Find("RateUs_Popup") is null, 300), "the rating stayed");
        }
    }

    public void ClosePostcard()
    {
        Host.Step(20);
        Press("Letter_Popup", "BtnLetter");
        Host.Step(5);
        Press("Letter_Popup", "BtnContinue");
        Assert.True(Host.StepUntil(() => SceneObject.Find("Letter_Popup") is null, 300), "the postcard stayed");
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
        if (Normal.CurrentLevel is { LevelData.levelType: LevelType.Scale } zoomed)
        {
            TapZoomedIn(zoomed);
            return;
        }
        var taps = TaskTaps().Select(t => t.Screen).ToList();
        for (var round = 0; round < 3 && taps.Count > 0; round++)
        {
            foreach (var at in taps)
            {
                WaitNextTask(Host);
                Host.Tap(at);
                Host.Step(8);
            }
            Host.Step(2);
            taps = OpenTaskTaps();
        }
    }

    // A zoom-in level counts a small piece only once the camera is close enough to see it: go to each piece first.
    private void TapZoomedIn(LevelCompent level)
    {
        for (var guard = 0; guard < 200; guard++)
        {
            var piece = level.TaskItemCompList.FirstOrDefault(i => i.Alive() && i.SceneObject.ActiveInHierarchy && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix));
            if (piece is null) return;
            var cam = Camera.Main!;
            var p = piece.Transform.Position;
            cam.Transform.Position = new Vector3(p.X, p.Y, cam.Transform.Position.Z);
            cam.OrthographicSize = MathF.Min(cam.OrthographicSize, MathF.Max(piece.Size / 4f, 0.05f));
            Host.Step(3);
            WaitNextTask(Host);
            var s = cam.WorldToScreenPoint(piece.Transform.Position);
            Host.Tap(new Vector2(s.X, s.Y));
            Host.Step(8);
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
            Root.TouchInputController?.Enabled != false && PageControl.BlockStates.Count == 0, 600), "the level did not open for taps");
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
