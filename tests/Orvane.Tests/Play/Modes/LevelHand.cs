using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

/// <summary>A player's hand on the level in play of any mode: waits for it to answer, taps its pieces on screen.</summary>
internal sealed class LevelHand
{
    public LevelHand(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public static GamePage Page => (GamePage)PageControl.Pages[typeof(GamePage)];

    /// <summary>Steps until the level's items answer taps.</summary>
    public void WaitPlayable(LevelCompent level)
    {
        new Main2Player(Host).WaitPage<GamePage>();
        Assert.True(Host.StepUntil(() => level.TaskItemCompList.Count > 0 && level.TaskItemCompList.All(i => i.Collider?.Enabled == true), 600),
            "the level's items never answered taps; off: " + string.Join(", ", level.TaskItemCompList.Where(i => i.Collider?.Enabled != true)
                .Select(i => $"{i.SceneObject.Name} alive {i.Alive()} active {i.SceneObject.ActiveInHierarchy} at {i.Transform.Position}")) + $" cam {Camera.Main?.Transform.Position} ortho {Camera.Main?.OrthographicSize}");
        // The first level's free hint flies into its button under an input lock, with the scene's taps off.
        Assert.True(Host.StepUntil(() => !FreeHintPending && PageControl.BlockStates.Count == 0 &&
            GameCanvasManager.Current?.TouchInputController?.Enabled != false, 600), "the input stayed locked");
        Host.Step(6);
    }

    private static bool FreeHintPending => GameCanvasManager.Current?.GameMain is NormalGame && NormalGame.LevelCount == 1 &&
        GuideControl.NeedGuide(GamePage.FreeHintGuide);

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
    public static List<SpriteItem> OpenTaskPieces(LevelCompent level, int max = int.MaxValue) =>
        level.TaskItemCompList.Where(i => i.Alive() && i.SceneObject.ActiveInHierarchy && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix))
            .Take(max).ToList();

    /// <summary>
    /// A piece that belongs to no task: tapping it is a wrong tap. The one farthest from every open task piece, as a
    /// tap near a task piece finds that piece instead; <paramref name="except"/> are passed over.
    /// </summary>
    public static SpriteItem Decoy(LevelCompent level, ICollection<SpriteItem>? except = null)
    {
        var tasks = level.TaskItems;
        var open = OpenTaskPieces(level).Select(t => t.Transform.Position).ToList();
        float Clearance(SpriteItem i) => open.Count == 0 ? float.MaxValue
            : open.Min(t => Vector2.Distance(new Vector2(t.X, t.Y), new Vector2(i.Transform.Position.X, i.Transform.Position.Y)));
        return level.ItemRoot!.Children.Select(c => c.SceneObject.GetComponent<SpriteItem>())
            .Where(i => i is not null && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix) && !tasks.ContainsKey(i.SceneObject.Name) && i.SceneObject.ActiveInHierarchy
                && except?.Contains(i) != true)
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


    /// <summary>
    /// Opens a level of the mode ("normal", "challenge" or "large") from the lobby's tabs and waits until it answers
    /// taps; the large levels' one-time notice is closed.
    /// </summary>
    public LevelCompent Open(Main2Player player, string mode, string largeLevel)
    {
        var root = player.Root;
        // A mode may still hold its last level, destroyed, until the new one is built.
        var before = (root.GameMain as NormalGame)?.CurrentLevel ?? (root.GameMain as ChallengeGame)?.CurrentLevel ?? (root.GameMain as LargeGame)?.CurrentLevel;
        Func<LevelCompent?> current;
        switch (mode)
        {
            case "normal":
                player.Press("NormalPage", "BtnPlay");
                Assert.True(Host.StepUntil(() => root.GameMain is NormalGame, 600));
                var normal = (NormalGame)root.GameMain!;
                current = () => normal.CurrentLevel;
                break;
            case "challenge":
                if (!Main2Player.IsShown<ChallengePage>()) player.Press("ModeTabs", "BtnChallenge");
                player.WaitPage<ChallengePage>();
                player.StartChallenge();
                Assert.True(Host.StepUntil(() => root.GameMain is ChallengeGame, 600));
                var challenge = (ChallengeGame)root.GameMain!;
                current = () => challenge.CurrentLevel;
                break;
            default:
                if (!Main2Player.IsShown<EventPage>()) player.Press("ModeTabs", "BtnEvent");
                player.WaitPage<EventPage>();
                player.PressBlock(largeLevel);
                Assert.True(Host.StepUntil(() => root.GameMain is LargeGame, 600));
                var large = (LargeGame)root.GameMain!;
                current = () => large.CurrentLevel;
                break;
        }
        Assert.True(Host.StepUntil(() => current() is { } l && l.Alive() && !ReferenceEquals(l, before), 300), "the " + mode + " level did not open");
        WaitPlayable(current()!);
        if (PopupManager.Instance!.activePopups.Any(p => p is LargeGameSave_Popup)) player.Press("LargeGameSave_Popup", "BtnClose");
        return current()!;
    }
}
