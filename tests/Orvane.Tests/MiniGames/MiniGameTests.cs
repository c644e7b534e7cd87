using Orvane.Pages.IGamePage;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Pages;

using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.MiniGames;

public class MiniGameTests
{
    // The first sticker level: world 3, its second child, with a "minigame" task for one sticker piece.
    private const string StickerLevelSave = "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":12,\"NowBigLevelIndex\":2,\"NowBigLevelChildIndex\":1}}}";

    [Fact]
    public void A_sticker_item_opens_the_mini_game_over_a_hidden_level_and_counts_as_found_once_it_is_done()
    {
        var asked = new List<string>();
        var stickerId = "";
        try
        {
            using var w = new PlayWorld(StickerLevelSave);
            GameCanvasManager.LoadMiniGameContent = path =>
            {
                asked.Add(path);
                return path == "minigame/" + stickerId ? new LineDrawDataSet { Name = stickerId } : null;
            };
            w.Player.WaitPage<NormalPage>();
            var normal = w.StartLevel();
            Assert.Equal("Lvl_0012", normal.LevelId);
            var level = normal.CurrentLevel!;
            stickerId = level.LevelData.taskConfig.taskItems.Single(t => t.descriptionKey == "minigame").itemIDs.Single();
            var page = (GamePage)PageControl.Pages[typeof(GamePage)];
            var sticker = page.Entries().Single(e => e.Key == "minigame");
            var tap = w.Player.TaskTaps().Single(t => t.Task == "minigame");

            w.Host.Tap(tap.Screen);
            w.Host.Step(20);
            Assert.Equal(["minigame/" + stickerId], asked);
            Assert.Equal(0, sticker.NowCount);
            Assert.NotNull(SceneObject.Find("LineDrawMain"));
            Assert.False(level.SceneObject.ActiveSelf);
            Assert.False(w.Root.Enabled);
            Assert.False(page.SceneObject.ActiveSelf);
            Assert.True(w.Logged("eventName:color_enter"));

            w.Player.Press("LineDrawMain", "BtnDone");
            w.Host.Step(30);
            Assert.Null(SceneObject.Find("LineDrawMain"));
            Assert.True(level.SceneObject.ActiveSelf);
            Assert.True(w.Root.Enabled);
            Assert.True(page.SceneObject.ActiveSelf);
            Assert.Equal(1, sticker.NowCount);
            Assert.True(w.Logged("eventName:color_complete"));
            Assert.Null(level.FindItem(stickerId));
        }
        finally
        {
            GameCanvasManager.LoadMiniGameContent = static _ => null;
        }
    }

    [Fact]
    public void Without_sticker_content_the_item_is_found_like_any_other()
    {
        using var w = new PlayWorld(StickerLevelSave);
        w.Player.WaitPage<NormalPage>();
        w.StartLevel();
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        var tap = w.Player.TaskTaps().Single(t => t.Task == "minigame");
        w.Host.Tap(tap.Screen);
        w.Host.Step(10);
        Assert.Equal(1, page.Entries().Single(e => e.Key == "minigame").NowCount);
        Assert.Null(SceneObject.Find("LineDrawMain"));
    }

    [Fact]
    public void The_jigsaw_mode_takes_over_from_the_normal_mode_and_answers_as_a_mode_without_a_level()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<NormalPage>();
        var normal = w.Player.Normal;
        w.Host.StepSeconds(1.2f);
        w.Wait(w.Root.SetGame(PuzzleGameMain.Instance!));
        Assert.IsType<PuzzleGameMain>(w.Root.GameMain);
        Assert.Equal("Puzzle", w.Root.GameTypeFormat);
        Assert.Null(w.Root.CurrentTask);
        Assert.False(w.Root.Tips("item_bell"));
        w.Root.ReLoad("2024/03/05");
        Assert.False(normal.CurrentBigLevel!.SceneObject.ActiveSelf);
    }
}
