/*
 * Checks how the normal mode moves through its worlds and levels, and what it saves, by playing it
 * on the headless host. Each test builds its own PlayWorld, often from a Progress text that puts
 * the player at a chosen level, then drives the game through buttons, taps or direct calls. The
 * game only advances when the host steps, so a test waits for a page, a task or a condition before
 * it asserts. The level count and the indexes are read from static members of NormalGame, while
 * worlds and levels are found as live scene objects.
 */
using Orvane.Pages.IGamePage;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Pages;

namespace Orvane.Tests.Play.Modes;

public class NormalGameTests
{
    /// <summary>
    /// Builds the save text for a chosen place. The level count starts at 1 and runs on across
    /// worlds, while world and child start at 0: Progress(5, 0, 4) is the fifth level, the last
    /// child of the first world.
    /// </summary>
    internal static string Progress(int levelCount, int world, int child) =>
        "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":" + levelCount + ",\"NowBigLevelIndex\":" + world +
        ",\"NowBigLevelChildIndex\":" + child + "}}}";

    private static void Win(PlayWorld w)
    {
        w.StartLevel();
        w.Player.TapAllTaskItems();
    }

    /// <summary>
    /// A world whose children are all won is only left when the scene loads again. Saved world 5
    /// with child 5 is finished, so it opens as index 6, and the expected ids fit a list of six
    /// worlds: 6 wraps to the first, 8 to the third.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "BLvl_0001")]
    [InlineData(0, 5, 1, "BLvl_0002")] // closed after the world's last success
    [InlineData(5, 5, 6, "BLvl_0001")] // past the last world the list starts again; the index keeps growing
    [InlineData(8, 0, 8, "BLvl_0003")]
    public void The_world_is_built_from_the_saved_indexes_and_a_finished_one_moves_on(int world, int child, int expectedIndex, string expectedId)
    {
        using var w = new PlayWorld(Progress(7, world, child));
        w.Player.WaitPage<NormalPage>();
        var normal = w.Player.Normal;
        Assert.Equal(expectedId, normal.BigLevelId);
        Assert.Equal(expectedIndex, NormalGame.CurBigLevelIndex);
        // An index that moved means the saved world was finished, so its child count starts again
        // at 0. World 0 with child 2 stays where it is and keeps the 2.
        Assert.Equal(expectedIndex == world ? child : 0, NormalGame.CurLevelIndex);
        Assert.Same(w.Root.Transform, normal.CurrentBigLevel!.Transform.Parent);
        Assert.Single(SceneObject.FindObjectsOfType<BLevelCompent>());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_win_saves_the_next_level_and_opens_the_page_for_the_rest_of_the_world(int child, bool last)
    {
        // Child 3 is level 4 and leaves one more level in the world; child 4 is level 5 and ends
        // it.
        using var w = new PlayWorld(Progress(child + 1, 0, child));
        w.Player.WaitPage<NormalPage>();
        Win(w);
        if (last) w.Player.WaitPage<NormalLastCompletePage>();
        else w.Player.WaitPage<NormalCompletePage>();

        Assert.False(w.Player.Normal.IsGamming);
        Assert.Equal(child + 2, NormalGame.LevelCount);
        // After the last child this is 5, one past the end. The world index does not move here;
        // that happens on leaving the page or starting the next level.
        Assert.Equal(child + 1, NormalGame.CurLevelIndex);
        Assert.Equal(last, w.Logged("eventName:blevel_completed"));
        Assert.True(w.Logged("eventName:level_up"));
        // Flush has to come before the read, so that the file holds the progress just won.
        w.Save.Flush();
        var saved = w.Save.ReadSaveJson()["GameMainSave"]!["NormallGame"]!;
        Assert.Equal(child + 2, (int)saved["LevelCount"]!);
        Assert.Equal(child + 1, (int)saved["NowBigLevelChildIndex"]!);
        // The won level stays in its world, its items put away.
        var level = w.Player.Normal.CurrentLevel!;
        Assert.Same(level.FirstParent, level.Transform.Parent);
        Assert.False(level.ItemRoot!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_restart_rebuilds_the_same_level_with_fresh_counts_and_keeps_the_progress()
    {
        using var w = new PlayWorld();
        var normal = w.StartLevel();
        var level = normal.CurrentLevel!;
        var first = w.Player.TaskTaps()[0];
        w.Host.Tap(first.Screen);
        w.Host.Step(8);
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        Assert.Equal(1, page.Found());

        // The task is held, not waited for, because it needs host frames to go on; Wait then steps
        // it to its end and rethrows any failure.
        var restart = normal.Restart(false);
        w.Player.WaitPage<GamePage>();
        w.Wait(restart);
        Assert.Equal(1, normal.ReStartCount);
        Assert.True(normal.IsGamming);
        // The level object itself survives a restart; what starts afresh is its pieces and the
        // page's counts, so the piece tapped before can be found again.
        Assert.Same(level, normal.CurrentLevel);
        Assert.Equal(0, page.Found());
        Assert.Equal(1, NormalGame.LevelCount);
        Assert.NotNull(level.FindItem(first.Item));
    }

    [Fact]
    public void Closing_a_level_goes_back_to_the_normal_page_and_removes_the_level()
    {
        using var w = new PlayWorld();
        var normal = w.StartLevel();
        var level = normal.CurrentLevel!;
        w.Wait(w.Root.CloseLevel());
        Assert.False(normal.IsGamming);
        w.Player.WaitPage<NormalPage>();
        w.Host.Step(2);
        Assert.Null(normal.CurrentLevel);
        Assert.False(level.Alive());
        Assert.True(normal.CurrentBigLevel!.SceneObject.ActiveSelf);
        // Closing is not a win: the level count and both indexes stay at their starting values.
        Assert.Equal((1, 0, 0), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
    }

    [Theory]
    [InlineData(false, 1, 0, "BLvl_0001")]
    [InlineData(true, 0, 1, "BLvl_0002")]
    public void Leaving_a_complete_page_by_home_returns_to_the_world_and_past_the_last_child_to_the_next(
        bool last, int expectedChild, int expectedWorld, string expectedId)
    {
        // Without a save text the game starts at level 1, whose win moves child 0 to 1 in the same
        // world. With Progress(5, 0, 4) the win ends the world, so home leads to world 1, child 0.
        using var w = new PlayWorld(last ? Progress(5, 0, 4) : null);
        w.Player.WaitPage<NormalPage>();
        Win(w);
        var page = last ? "NormalLastCompletePage" : "NormalCompletePage";
        if (last)
        {
            w.Player.WaitPage<NormalLastCompletePage>();
            // The popups at a world's end have to be closed before the home button is pressed.
            w.Player.CloseWorldEndPopups();
        }
        else w.Player.WaitPage<NormalCompletePage>();
        w.Player.Press(page, "BtnHome");
        w.Player.WaitPage<NormalPage>();
        // The won level goes once the view is back on the world.
        Assert.True(w.Host.StepUntil(() => w.Player.Normal.CurrentLevel is null && w.Player.Normal.BigLevelId == expectedId &&
                                           SceneObject.FindObjectsOfType<LevelCompent>().All(l => l is BLevelCompent), 600));
        Assert.Equal((expectedWorld, expectedChild), (NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        Assert.Single(SceneObject.FindObjectsOfType<BLevelCompent>());
    }

    [Fact]
    public void Starting_after_a_world_is_finished_celebrates_it_and_plays_the_next_worlds_first_level()
    {
        using var w = new PlayWorld(Progress(5, 0, 4));
        w.Player.WaitPage<NormalPage>();
        Win(w);
        w.Player.WaitPage<NormalLastCompletePage>();
        // Not waited for here, since the celebration and the play page must be seen while the
        // start is still running.
        var start = w.Root.StartLevel();
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("BigLevelComplete_Popup") is not null, 600));
        w.Player.WaitPage<GamePage>(2400);
        w.Wait(start);
        Assert.Equal("BLvl_0002", w.Player.Normal.BigLevelId);
        // The first world holds five levels, so the next world opens with the sixth.
        Assert.Equal("Lvl_0006", w.Player.Normal.LevelId);
        Assert.Equal((1, 0), (NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)] // the world's last child
    public void The_debug_skip_moves_within_the_world_only(int child, bool moves)
    {
        using var w = new PlayWorld(Progress(child + 1, 0, child));
        w.Player.WaitPage<NormalPage>();
        w.Player.Normal.CheatNextLevel();
        // From child 0 the skip goes to child 1 and level 2, and the step back returns to child 0.
        // From child 4 the skip is refused, so the step back ends at child 3.
        Assert.Equal(moves ? child + 1 : child, NormalGame.CurLevelIndex);
        Assert.Equal(moves ? child + 2 : child + 1, NormalGame.LevelCount);
        w.Player.Normal.CheatPreLevel();
        Assert.Equal(child == 0 || moves ? child : child - 1, NormalGame.CurLevelIndex);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Before_the_first_level_guide_only_the_first_level_gets_its_free_hint(int levelCount, bool answer)
    {
        using var w = new PlayWorld(Progress(levelCount, 0, levelCount - 1));
        w.Player.WaitPage<NormalPage>();
        Assert.Equal(answer, w.Root.Tips("item_bell"));
    }

    [Fact]
    public void Wrong_taps_break_the_hearts_and_the_fail_popups_restart_plays_the_level_again_with_all_of_them()
    {
        using var w = new PlayWorld();
        // The very first level is played without lives while its guide is pending.
        GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
        var normal = w.StartLevel();
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        // Screen points where a tap hits no task piece. There may be fewer than three, so the loop
        // goes round them again.
        var decoys = w.Player.DecoyTaps();
        Assert.NotEmpty(decoys);
        for (var i = 0; i < 3; i++)
        {
            w.Host.Tap(decoys[i % decoys.Count]);
            // Eight frames get past the tap cool-down; a tap that came sooner might not count. The
            // hearts then read 2, 1 and 0.
            w.Host.Step(8);
            Assert.Equal(2 - i, page.Hearts().NowHeart);
        }
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("Fail_Popup") is not null, 60));
        Assert.Equal(0, page.Found());

        w.Host.Step(20);
        w.Player.Press("Fail_Popup", "BtnRestart");
        w.Player.WaitPage<GamePage>();
        Assert.Equal(1, normal.ReStartCount);
        Assert.Equal(3, page.Hearts().NowHeart);
        Assert.Equal(1, NormalGame.LevelCount);
        Assert.True(w.Logged("eventName:resource_load_completed"));
    }

    [Fact]
    public void A_second_tap_on_play_while_the_level_opens_builds_it_once()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<NormalPage>();
        var page = (NormalPage)PageControl.Pages[typeof(NormalPage)];
        // The handler is called directly, so that the second call comes one frame after the first,
        // while the level is still opening.
        page.OnPlayClick();
        w.Host.Step();
        page.OnPlayClick();
        w.Player.WaitPage<GamePage>();
        // Four more seconds give a second build time to show up before the logged starts and the
        // levels are counted.
        w.Host.StepSeconds(4f);
        Assert.Single(w.Lines, l => l.Message.Contains("eventName:level_play", StringComparison.Ordinal));
        // A world is a LevelCompent too, so it has to be left out of the count.
        var level = Assert.Single(SceneObject.FindObjectsOfType<LevelCompent>(), l => l is not BLevelCompent);
        Assert.Same(level, w.Player.Normal.CurrentLevel);
    }

    /// <summary>
    /// The share is the 720:1280 shape against the screen's own: 0.5625 / 0.703 = 0.8 at 900 x
    /// 1280. A taller screen would give more than 1, and Min holds it there.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]    // 16:9
    [InlineData(720, 1600, 1f)]    // taller: the same
    [InlineData(900, 1280, 0.8f)]  // wider: smaller, by the screen-shape ratio
    public void A_level_is_focused_at_its_record_scale_fitted_to_the_screen_shape(int width, int height, float share)
    {
        using var w = new PlayWorld(width: width, height: height);
        w.Player.WaitPage<NormalPage>();
        _ = w.Root.StartLevel();
        w.Host.StepSeconds(1.3f);
        var level = w.Player.Normal.CurrentLevel!;
        var expected = level.ScaleRate / 1.2f * MathF.Min(AutoCamera.SizeRate, 1f);
        Assert.Equal(share, MathF.Min(AutoCamera.SizeRate, 1f), 2);
        // LossyScale includes the scale of the parents, so this checks the size as seen, to two
        // decimals.
        Assert.Equal(expected, level.Transform.LossyScale.X, 2);
        Assert.Equal(0f, level.Transform.Position.X, 2);
        Assert.Equal(0f, level.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_next_button_brings_the_finished_level_home_first_and_play_from_the_lobby_opens_at_once()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<NormalPage>();
        _ = w.Root.StartLevel();
        // Read before any frame is stepped: from the lobby the level is chosen within the
        // StartLevel call itself.
        Assert.Equal("Lvl_0001", w.Player.Normal.LevelId);
        w.Player.WaitPage<GamePage>();
        Assert.True(w.Host.StepUntil(() => w.Player.Normal.CurrentLevel!.TaskItemCompList.All(i => i.Collider?.Enabled == true), 300));
        w.Player.TapAllTaskItems();
        w.Player.WaitPage<NormalCompletePage>();

        w.Player.Press("NormalCompletePage", "BtnNext");
        var normal = w.Player.Normal;
        // After the next button there is no current level while the finished one goes home. It is
        // still missing after 0.9 seconds, and Lvl_0002 is there by 1.1.
        Assert.Null(normal.CurrentLevel);
        w.Host.StepSeconds(0.9f);
        Assert.Null(normal.CurrentLevel);
        w.Host.StepSeconds(0.2f);
        Assert.Equal("Lvl_0002", normal.LevelId);
    }
}
