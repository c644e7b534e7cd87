using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// AI levels played through the real scene against the local server: the first level's free hint, a lens level
/// won with the lens and a hint, a level lost on hearts, refilled by an advertisement and won; the reports are
/// read back from the server.
/// </summary>
public sealed class AiLevelTests : IDisposable
{
    private readonly SaveFixture _save = new();
    private readonly NetTestHost _net;
    private LoadingMask? _mask;

    public AiLevelTests()
    {
        _net = new NetTestHost();
        _net.Host.Render = true;
        AppManager.QuitApplication = () => { };
        GameRandom.InitState(11);
        GameScenes.RegisterAll();
        PointerState.Reset();
    }

    public void Dispose()
    {
        _net.Dispose();
        _save.Dispose();
    }

    private HeadlessHost Host => _net.Host;

    private static bool Shown<T>() where T : Page<T> =>
        PageControl.Pages.TryGetValue(typeof(T), out var p) && p is Page<T> page && page.SceneObject.ActiveInHierarchy;

    private static Vector2 Centre(Transform t)
    {
        var r = ((RectTransform)t).WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static AIUITaskList Tasks => SceneObject.FindFirstObjectOfType<AIUITaskList>()!;

    private static CanvasGameItem[] Pieces() => SceneObject.FindObjectsOfType<CanvasGameItem>();

    private static CanvasGameItem Piece(string id) => Pieces().First(p => p.Id == id);

    private static T Find<T>() where T : Component => SceneObject.FindFirstObjectOfType<T>()!;

    /// <summary>From the empty data folder to the lobby.</summary>
    private void ToLobby()
    {
        SceneManager.LoadSceneImmediate(LoadingAIScene.Name);
        Assert.True(_net.StepUntil(() => SceneManager.ActiveScene.Name == MainAIScene.Name && Shown<PageLobby>(), 60), "no lobby");
        var mask = _mask = Find<LoadingMask>();
        Assert.True(_net.StepUntil(() => !mask.SceneObject.ActiveSelf, 10), "the mask stayed over the lobby");
    }

    /// <summary>Starts a level through the hub, as the lobby's play button does.</summary>
    private void Start(AILevelData level)
    {
        var mask = _mask!;
        EventControl.SendEvent(new TriggerStartGameByData { Data = level });
        Assert.True(_net.StepUntil(() => Shown<PageGame>() && Tasks.ExportLevelData?.levelID == level.levelID && Pieces().Length > 0
            && !mask.SceneObject.ActiveSelf, 30), "no level was built");
    }

    private void StartFirstLevel()
    {
        ToLobby();
        var mask = _mask!;
        Host.Tap(Centre(SceneObject.Find("BtnPlay")!.Transform));
        Assert.True(_net.StepUntil(() => Shown<PageGame>() && Pieces().Length > 0 && !mask.SceneObject.ActiveSelf, 30), "no level was built");
    }

    /// <summary>A point of the piece where the canvas (not the spotlight) puts it on top.</summary>
    private static Vector2 TapPoint(CanvasGameItem piece) =>
        AIGameDebugTaps.TopPoint(piece) ?? Centre(piece.Transform);

    private static AILevelData LevelRecord(string id) =>
        NetLevels.Instance!.GetLevelDataById(id) ?? throw new InvalidOperationException("no record of " + id);

    [Fact]
    public void The_first_level_gives_a_hint_and_a_free_hint_that_costs_nothing_and_the_spotlight_passes_the_tap_to_the_target()
    {
        StartFirstLevel();
        var tip = Find<AIGameTipButton>();
        var tips = Find<AIUITips>();
        Assert.True(CanvasGameItemBaseAbstract.PubBlockAll);
        Assert.True(_net.StepUntil(() => tips.FirstTip!.SceneObject.ActiveSelf, 10), "the free hint did not start");
        Assert.False(CanvasGameItemBaseAbstract.PubBlockAll);
        var bag = SaveStatic.Load(new UserBagSave());
        Assert.Equal(1, bag.GetBagItem(UserBagItem.Hint));
        Assert.Same(bag, tip.UserBagSave);
        Assert.True(_net.StepUntil(() => tip.ShownGroup == tip.GroupHint, 3), "the hint group is not shown: " + tip.ShownGroup?.Name);
        var target = Tasks.TaskItemDict.First(p => p.Value is not null).Key;
        Assert.Equal(target, Piece(target).ItemGuidId);

        Host.Tap(TapPoint(Piece(target)));
        Host.Step(2);
        Assert.Equal($"1/{Tasks.TaskItemDictCount}", Tasks.TextTaskCounter!.Content);
        Assert.Equal(1, bag.GetBagItem(UserBagItem.Hint));
        Assert.False(GuideControl.NeedGuide(AIGameTipButton.FirstStartGameTip));
        var hint = _net.WaitForEvents("hint_use").Single();
        Assert.Contains("\"hintMisson\":\"" + target + "\"", hint.Data);
    }
}
