using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.EndToEnd;

/// <summary>The AI chain from an empty data folder against the local server, played by taps on the canvas.</summary>
public sealed class AiChainTests : IDisposable
{
    private readonly SaveFixture _save = new();
    private readonly NetTestHost _net;

    public AiChainTests()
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

    private static Vector2 TapPoint(CanvasGameItem piece) =>
        AIGameDebugTaps.TopPoint(piece) ?? throw new InvalidOperationException(piece.Id + " is covered everywhere");

    private static AIUITaskList Tasks => SceneObject.FindFirstObjectOfType<AIUITaskList>()!;

    private static CanvasGameItem[] Pieces() => SceneObject.FindObjectsOfType<CanvasGameItem>();

    private void StartChainAndPlay()
    {
        SceneManager.LoadSceneImmediate(LoadingAIScene.Name);
        Assert.True(_net.StepUntil(() => SceneManager.ActiveScene.Name == MainAIScene.Name && Shown<PageLobby>(), 60),
            $"the AI chain did not reach the lobby (stage {SceneObject.FindFirstObjectOfType<LoadingAI>()?.Stage})");
        var play = SceneObject.Find("PageHome")!.Transform.Find("Play")!.SceneObject;
        var mask = SceneObject.FindFirstObjectOfType<LoadingMask>()!;
        Assert.True(_net.StepUntil(() => !mask.SceneObject.ActiveSelf, 10), "the mask stayed over the lobby");
        // The home tab starts a level only once the one after it is ready too.
        Assert.True(_net.StepUntil(() => NetLevels.Instance!.GetLevelReadyById(NetLevels.Instance.GetNormalLevelIdByIndex(1)), 30), "the next level never arrived");
        Host.Tap(Centre(play.Transform));
        Assert.True(_net.StepUntil(() => Shown<PageGame>() && Pieces().Length > 0
            && !mask.SceneObject.ActiveSelf, 30), "no level was built");
    }

    [Fact]
    public void A_new_player_runs_the_chain_and_finds_every_task_by_taps_and_the_win_reaches_the_save_and_the_server()
    {
        StartChainAndPlay();
        var tasks = Tasks;
        Assert.True(tasks.TaskItemDictCount > 0);
        var counter = SceneObject.Find("TextTaskCounter")!.GetComponent<Text>()!;
        Assert.Equal($"0/{tasks.TaskItemDictCount}", counter.Content);
        var levelId = tasks.ExportLevelData!.levelID;
        var picture = tasks.ExportLevelData.GetFirstDecoration()!;
        _net.WaitForEvents("level_play");

        var names = tasks.TaskItemDict.Keys.ToList();
        // Where each piece takes taps, read before the first level's free hint lays its spotlight over them all;
        // the hint points at the first task and passes the tap on to it.
        var points = names.ToDictionary(n => n, n => TapPoint(Pieces().First(p => p.Id == n)));
        var tips = SceneObject.FindFirstObjectOfType<AIUITips>()!;
        Assert.True(_net.StepUntil(() => tips.FirstTip!.SceneObject.ActiveSelf, 10), "the first level's free hint did not start");
        var found = 0;
        foreach (var name in names)
        {
            Host.Tap(points[name]);
            Host.Step(2);
            found++;
            Assert.Equal($"{found}/{names.Count}", counter.Content);
        }
        Assert.True(_net.StepUntil(() => SaveStatic.Load(new UserLevelSave()).Level == 1, 10), "the level was not completed");
        Assert.Equal(PageLobby.FirstLoginGiftCoins + AIUITaskList.LevelReward, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));

        System.Text.Json.Nodes.JsonObject file = new();
        Assert.True(_net.StepUntil(() =>
        {
            _save.Flush();
            file = _save.ReadSaveJson();
            return (int?)file["UserLevelSave"]?["Level"] == 1;
        }, 10), "the save file does not hold the win");
        Assert.True(file["UserPicArchive"]!["ArchiveImage"]!.AsObject().ContainsKey(picture));
        Assert.Equal(PageLobby.FirstLoginGiftCoins + AIUITaskList.LevelReward, (int)file["UserBagSave"]!["Coin"]!);
        Assert.Contains(_net.WaitForEvents("level_up"), e => e.Data.Length > 0);
        Assert.NotEmpty(_net.WaitForEvents("deliver"));
        Assert.Contains(_net.WaitForEvents("resource_load_completed"), e => e.Data.Contains(levelId!));

        // The completion screen takes taps once its sequence is over.
        var done = SceneObject.Find("CompleteControls")!.GetComponent<CanvasGroup>()!;
        Assert.True(_net.StepUntil(() => done.BlocksRaycasts && done.Alpha >= 1f, 10));
    }
}
