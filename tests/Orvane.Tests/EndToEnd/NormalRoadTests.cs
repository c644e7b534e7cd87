/*
 * Plays the game from the lobby on a headless host and checks what is left behind: the page shown,
 * the level counters, the save file, the server's copy and the reports sent. Each test builds its
 * own RoadWorld, whose constructor has already stepped to the lobby, and then works in a fixed
 * rhythm of pressing a button, waiting for a page or popup, and asserting. The waits matter,
 * because nothing moves on unless the host is stepped. The NormalGame counters are static and so
 * belong to the running world; RoadWorld.Restart resets them and loads them again from the save.
 */
using Orvane.Tests.Play.Modes;
using Orvane.Pages.IGamePage;
using System.Text.Json.Nodes;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Pages;

namespace Orvane.Tests.EndToEnd;

public class NormalRoadTests
{
    /// <summary>Play, tap every task item, and wait for the page that follows a win.</summary>
    private static void PlayLevel(RoadWorld w, string expectedLevel)
    {
        // Returns right after the last tap. The caller waits for the page it expects, because a
        // world's last level leads to NormalLastCompletePage and the others here to
        // NormalCompletePage.
        var p = w.Player;
        p.WaitPage<GamePage>();
        Assert.Equal(expectedLevel, p.Normal.LevelId);
        p.WaitPlayable();
        p.TapAllTaskItems();
    }

    [Fact]
    public void A_new_player_wins_a_whole_world_enters_the_next_and_the_save_reaches_file_and_server()
    {
        using var w = new RoadWorld();
        var p = w.Player;
        // LevelCount is the number of the level to play next, so it starts at 1 and stands one
        // above the number of levels won.
        Assert.Equal(1, NormalGame.LevelCount);
        Assert.Equal("BLvl_0001", p.Normal.BigLevelId);

        p.Press("NormalPage", "BtnPlay");
        PlayLevel(w, "Lvl_0001");
        p.WaitPage<NormalCompletePage>();
        // The tuple reads level count, world index, index inside the world. The two indexes count
        // from 0, so after one win the second level is (2, 0, 1).
        Assert.Equal((2, 0, 1), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        Assert.Null(PopupManager.Instance!.activePopups.FirstOrDefault(x => x is LevelComplete_Popup));

        // Levels 2 to 4 end on the ordinary complete page; winning level 4 leaves the count at 5.
        // The fifth is played apart because it closes the world and leads to another page.
        for (var i = 2; i <= 4; i++)
        {
            p.Press("NormalCompletePage", "BtnNext");
            PlayLevel(w, $"Lvl_000{i}");
            p.WaitPage<NormalCompletePage>();
            Assert.Equal(i + 1, NormalGame.LevelCount);
        }

        p.Press("NormalCompletePage", "BtnNext");
        PlayLevel(w, "Lvl_0005");
        p.WaitPage<NormalLastCompletePage>();
        // The world's five levels have indexes 0 to 4, so 5 is one past its end. The world index
        // stays 0 until the world popup is confirmed below.
        Assert.Equal((6, 0, 5), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        Assert.Single(w.Net.WaitForEvents("blevel_completed"));
        p.CloseWorldEndPopups();

        p.Press("NormalLastCompletePage", "BtnNext");
        // The popup opens some time after the press, so its appearance is awaited with a limit,
        // and a failure gives the message instead of hanging.
        Assert.True(w.Net.Host.StepUntil(() => SceneObject.Find("BigLevelComplete_Popup") is not null, 1200), "the world popup did not open");
        w.Net.Host.Step(30);
        p.Press("BigLevelComplete_Popup", "BtnOk");
        p.WaitPage<NormalPage>();
        // Confirming the popup moves to world 1, index 0, while the level count stays 6 because no
        // level was won in between.
        Assert.Equal((6, 1, 0), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        Assert.Equal("BLvl_0002", p.Normal.BigLevelId);

        p.Press("NormalPage", "BtnPlay");
        p.WaitPage<GamePage>();
        Assert.Equal("Lvl_0006", p.Normal.LevelId);

        // The file and the server's copy agree: same data version, five levels won.
        var file = w.SaveFile();
        // The file's version tells ServerCopy what to wait for. It accepts that version or a later
        // one, so the equality check after it is what proves the two are the same save.
        var version = (int)file["SaveInfo"]!["DataVersion"]!;
        Assert.Equal(6, (int)file["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
        var copy = w.ServerCopy(version);
        Assert.Equal(version, copy.DataVersion);
        var server = JsonNode.Parse(copy.Progress)!;
        Assert.Equal(6, (int)server["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
        // The move to the next world is not saved by itself: both still hold the finished world's last index.
        Assert.Equal(file["GameMainSave"]!.ToJsonString(), server["GameMainSave"]!.ToJsonString());
        Assert.Equal(5, (int)server["GameMainSave"]!["NormallGame"]!["NowBigLevelChildIndex"]!);
        // Reports travel on their own: wait for all five, then check none came twice.
        Assert.Equal(5, w.Net.WaitForEvents("level_up", 5, seconds: 30).Count);
    }

    /// <summary>
    /// Serves both the file and the parsed server copy. The key names must match the save letter
    /// for letter, and a missing one makes the read throw.
    /// </summary>
    private static int SavedLevelCount(JsonObject file) => (int)file["GameMainSave"]!["NormallGame"]!["LevelCount"]!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_in_a_level_reports_it_failed_by_the_quit_and_quitting_in_the_lobby_reports_nothing(bool inLevel)
    {
        using var w = new RoadWorld();
        var p = w.Player;
        if (inLevel)
        {
            p.Press("NormalPage", "BtnPlay");
            p.WaitPage<GamePage>();
            // The open page alone is not enough: the quit has to come while IsGamming is true for
            // the level to be the thing that failed.
            Assert.True(w.Net.Host.StepUntil(() => p.Normal.IsGamming, 300));
        }

        // Runs the loop's own shutdown, which RoadWorld.Restart leaves out. RoadWorld has replaced
        // QuitApplication with an empty action, so the test process lives on to read the reports.
        w.Net.Host.Loop.Shutdown();

        if (inLevel)
        {
            var failed = Assert.Single(w.Net.WaitForEvents("level_failed"));
            Assert.Contains("\"killProgress\"", failed.Data);
        }
        else
        {
            // Absence can't be awaited. The lobby report shows that reports arrive, half a second
            // more gives a wrong one time to come, and only then is the list read.
            w.Net.WaitForEvents("enter_lobby");
            w.Net.StepFor(0.5);
            Assert.Empty(w.Net.Test.GetEvents("level_failed"));
        }
    }

    [Fact]
    public void A_restart_and_a_close_from_the_pause_popup_leave_the_save_as_it_was_and_a_later_win_still_counts()
    {
        using var w = new RoadWorld();
        var p = w.Player;
        p.Press("NormalPage", "BtnPlay");
        p.WaitPage<GamePage>();
        // Past the first level's free hint: it is given a moment after the level opens.
        p.WaitPlayable();
        // Three items are found and the level left unfinished, so the restart has something to
        // throw away. The steps after each tap let the game handle it before the next.
        foreach (var (_, _, at) in p.TaskTaps().Take(3))
        {
            w.Net.Host.Tap(at);
            w.Net.Host.Step(8);
        }
        // The restart's interstitial counts itself in the advertisement record; everything else stays as it was.
        // Compared member by member: a record first loaded later sits elsewhere in the file without changing it.
        string Progress()
        {
            var file = w.SaveFile();
            file.Remove("UserShowAd");
            // Only the top-level members are sorted; order inside them still counts. The values
            // are cloned because a JsonNode that already has a parent can't be added to another
            // object.
            return new JsonObject(file.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                .Select(kv => KeyValuePair.Create(kv.Key, kv.Value?.DeepClone()))).ToJsonString();
        }
        // Advertisement saves may have written the file before the play records reached it: write them all first.
        SaveStatic.Save();
        var before = Progress();

        p.Press("GamePage", "BtnPause");
        Assert.True(w.Net.Host.StepUntil(() => SceneObject.Find("Pause_Popup") is not null, 120));
        w.Net.Host.Step(20);
        p.Press("Pause_Popup", "BtnRestart");
        p.WaitPage<GamePage>();
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        // The three finds are gone and the restart is counted on the running game, yet the save
        // must read the same as before.
        Assert.Equal(0, page.Found());
        Assert.Equal(1, p.Normal.ReStartCount);
        Assert.Equal(before, Progress());

        p.Press("GamePage", "BtnPause");
        Assert.True(w.Net.Host.StepUntil(() => SceneObject.Find("Pause_Popup") is not null, 120));
        w.Net.Host.Step(20);
        p.Press("Pause_Popup", "BtnHome");
        p.WaitPage<NormalPage>();
        // One report for the whole test so far: the close sends it, and a second one from the
        // restart would break Single.
        var failed = Assert.Single(w.Net.WaitForEvents("level_failed"));
        Assert.Contains("backToLobby", failed.Data);
        Assert.Equal(before, Progress());
        Assert.Equal((1, 0, 0), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));

        // The same level again, won this time.
        p.Press("NormalPage", "BtnPlay");
        PlayLevel(w, "Lvl_0001");
        p.WaitPage<NormalCompletePage>();
        var file = w.SaveFile();
        Assert.Equal(2, SavedLevelCount(file));
        Assert.Equal(2, SavedLevelCount(JsonNode.Parse(w.ServerCopy((int)file["SaveInfo"]!["DataVersion"]!).Progress)!.AsObject()));
    }

    [Fact]
    public void A_program_killed_in_the_middle_of_a_level_starts_again_at_that_level()
    {
        using var w = new RoadWorld();
        var p = w.Player;
        p.Press("NormalPage", "BtnPlay");
        PlayLevel(w, "Lvl_0001");
        p.WaitPage<NormalCompletePage>();
        p.Press("NormalCompletePage", "BtnNext");
        p.WaitPage<GamePage>();
        // An item whose collider is missing counts as not ready, so tapping starts only when all
        // the colliders exist and are enabled.
        Assert.True(w.Net.Host.StepUntil(() => p.Normal.CurrentLevel!.TaskItemCompList.All(i => i.Collider?.Enabled == true), 300));
        foreach (var (_, _, at) in p.TaskTaps().Take(4))
        {
            w.Net.Host.Tap(at);
            w.Net.Host.Step(8);
        }

        // Restart flushes the save, clears the statics and goes through the loading scene to the
        // lobby. Level 1's win must survive this, while the four taps in level 2 leave no trace in
        // the counters.
        w.Restart();
        Assert.Equal((2, 0, 1), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        var label = ((NormalPage)PageControl.Pages[typeof(NormalPage)]).LevelLabel!;
        Assert.Equal("Level 2", label.thisText!.Content);
        Assert.True(p.Normal.CurrentBigLevel!.HasLevel(1));

        p.Press("NormalPage", "BtnPlay");
        PlayLevel(w, "Lvl_0002");
        p.WaitPage<NormalCompletePage>();
        Assert.Equal(3, SavedLevelCount(w.SaveFile()));
    }
}
