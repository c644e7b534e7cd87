using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.Tests.EndToEnd.AiWorld;

namespace Orvane.Tests.EndToEnd;

/// <summary>The AI chain from an empty data folder against the local server, played by taps on the canvas.</summary>
public sealed class AiChainTests : IDisposable
{
    private readonly AiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_player_runs_the_chain_and_finds_every_task_by_taps_and_the_win_reaches_the_save_and_the_server()
    {
        _world.StartFirstLevel();
        var tasks = Tasks;
        Assert.True(tasks.TaskItemDictCount > 0);
        var counter = SceneObject.Find("TextTaskCounter")!.GetComponent<Text>()!;
        Assert.Equal($"0/{tasks.TaskItemDictCount}", counter.Content);
        var levelId = tasks.ExportLevelData!.levelID;
        var picture = tasks.ExportLevelData.GetFirstDecoration()!;

        var names = tasks.TaskItemDict.Keys.ToList();
        // Where each piece takes taps, read before the first level's free hint lays its spotlight over them all;
        // the hint points at the first task and passes the tap on to it. Read before waiting for the server too:
        // the wait runs frames, and on a busy machine enough of them for the hint to start.
        var points = names.ToDictionary(n => n, n => TopPoint(Piece(n)));
        _world.Net.WaitForEvents("level_play");
        var tips = SceneObject.FindFirstObjectOfType<AIUITips>()!;
        Assert.True(_world.Net.StepUntil(() => tips.FirstTip!.SceneObject.ActiveSelf, 10), "the first level's free hint did not start");
        var found = 0;
        foreach (var name in names)
        {
            _world.Host.Tap(points[name]);
            _world.Host.Step(2);
            found++;
            Assert.Equal($"{found}/{names.Count}", counter.Content);
        }
        Assert.True(_world.Net.StepUntil(() => SaveStatic.Load(new UserLevelSave()).Level == 1, 10), "the level was not completed");
        Assert.Equal(PageLobby.FirstLoginGiftCoins + AIUITaskList.LevelReward, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));

        var file = _world.WaitSaveFile(f => (int?)f["UserLevelSave"]?["Level"] == 1, "the save file does not hold the win");
        Assert.True(file["UserPicArchive"]!["ArchiveImage"]!.AsObject().ContainsKey(picture));
        Assert.Equal(PageLobby.FirstLoginGiftCoins + AIUITaskList.LevelReward, (int)file["UserBagSave"]!["Coin"]!);
        Assert.Contains(_world.Net.WaitForEvents("level_up"), e => e.Data.Length > 0);
        Assert.NotEmpty(_world.Net.WaitForEvents("deliver"));
        Assert.Contains(_world.Net.WaitForEvents("resource_load_completed"), e => e.Data.Contains(levelId!));

        // The completion screen takes taps once its sequence is over.
        var done = SceneObject.Find("CompleteControls")!.GetComponent<CanvasGroup>()!;
        Assert.True(_world.Net.StepUntil(() => done.BlocksRaycasts && done.Alpha >= 1f, 10));
    }
}
