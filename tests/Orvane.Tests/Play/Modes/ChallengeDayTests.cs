/*
 * Plays challenge days through a whole simulated game, from the lobby tab to the success and
 * complete pages, and checks the clock, the day's progress and the save file on the way. Each test
 * writes a save that opens the challenge tab, starts a day, then steps the host until the level
 * has loaded and can be played. Progress is the count of wins stored under the day's key; it picks
 * the next of the group's three levels and reaches the file on a win. Waits are counted in host
 * steps, so nothing advances unless a test steps the host or a helper does so.
 */
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Pages;
using Orvane.Pages.IGamePage;

namespace Orvane.Tests.Play.Modes;

public class ChallengeDayTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);
    /// <summary>
    /// Must name the same day as Today, in the yyyy/MM/dd form that the save uses for its keys.
    /// </summary>
    private const string TodayKey = "2026/03/10";

    /// <summary>
    /// Reads the challenge part of a save file. A missing section throws here, so call it only once
    /// a win has been written.
    /// </summary>
    private static JsonNode Challenge(JsonObject file) => file["GameMainSave"]!["ChallengeGame"]!;

    // The challenge tab opens at normal level 11 (the start of the third world).
    private const string TabOpen = "\"NormallGame\":{\"LevelCount\":11,\"NowBigLevelIndex\":2,\"NowBigLevelChildIndex\":0}";

    /// <summary>
    /// Looks among inactive objects too, so the clock is found even while its display is switched
    /// off.
    /// </summary>
    private static StateTime Clock(ChallengeAndLargeWorld w) => w.Page.SceneObject.GetComponentInChildren<StateTime>(includeInactive: true)!;

    [Fact]
    public void A_day_of_three_timed_levels_with_penalties_and_a_timeout_continued_is_saved_after_every_win()
    {
        using var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave("{\"GameMainSave\":{" + TabOpen + "}}"));
        var p = w.Player;
        using var log = Log.Capture();

        p.Press("ModeTabs", "BtnChallenge");
        p.WaitPage<ChallengePage>();
        p.StartChallenge();
        var game = w.Mode<ChallengeGame>();

        // The very first challenge: that day becomes the first day and plays the first-day group.
        var first = w.Root.resSetting!.firstCBLevel;
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
        Assert.Equal(TodayKey, game.CurLevelDateKey);
        Assert.Equal(first, game.CurrentBigLevel);
        // The day's own group is replaced when the level starts, so the levels must come from the
        // first-day group as well as its name.
        Assert.Equal(ChallengeDays.LoadGroup(w.Root.resSetting, first), game.Levels);
        Assert.Contains("StartLevel, use first challenge CB Level:" + first, log.ToString());

        // Level 1: timed, and every wrong tap costs 15 s whatever the record says.
        var level = game.CurrentLevel!;
        Assert.Equal(game.Levels[0], level.LevelData.levelID);
        w.WaitPlayable(level);
        var task = level.LevelData.taskConfig;
        Assert.Equal(TaskType.TaskTypeTimeLimit, task.taskType);
        // Difficult levels allow 120 s and the others 90 s. The limit depends on the level's type,
        // so the test accepts either.
        Assert.Equal(level.LevelData.levelType == LevelType.Difficult ? 120 : 90, task.maxHp);
        Assert.Equal(15, task.costSecondsWhenWrong);
        var clock = Clock(w);
        Assert.Same(clock, w.Page.GameMain);
        var before = clock.NowHeart;
        // Two wrong taps at 15 s each take 30 s. The range reaches 31 because the clock also runs
        // while the taps are played.
        w.TapPiece(w.Decoy(level).Transform);
        w.TapPiece(w.Decoy(level).Transform);
        // Two penalties, less the few frames the taps took.
        Assert.InRange(before - clock.NowHeart, 30f, 31f);
        // A timed level shows the clock in place of the hearts, so the heart display must be off.
        Assert.False(w.Page.SceneObject.GetComponentInChildren<StateHeart>(includeInactive: true)!.SceneObject.ActiveSelf);

        w.FindAll(level);
        p.WaitPage<ChallengeSuccessPage>();
        Assert.Equal(1, game.NowLevel);
        var file = w.SaveFile();
        Assert.Equal(1, (int)Challenge(file)["ChallengeDate"]![TodayKey]!);
        Assert.Equal(TodayKey, (string)Challenge(file)["FirstDay"]!);
        Assert.Equal(TodayKey, ChallengeManager.LastCompleteDayKey);

        // Level 2: the clock runs out, the fail popup's continue gives 90 s more, and the level is still won.
        p.Press("ChallengeSuccessPage", "BtnNext");
        // Waits for the level's id and not just for a level, since the one just won may still be
        // current. One win is stored, so slot 1 comes next.
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is { } l && l.LevelData.levelID == game.Levels[1], 600));
        level = game.CurrentLevel!;
        w.WaitPlayable(level);
        clock = Clock(w);
        w.Host.Render = false;
        // The budget is 60 * 130 = 7800 steps, or 130 s at 60 steps a second, which outlasts even
        // the 120 s limit. Drawing is off only for this long wait.
        Assert.True(w.Host.StepUntil(() => clock.IsFail, 60 * 130), "the clock never ran out");
        w.Host.Render = true;
        w.Host.Step(30);
        Assert.True(ChallengeAndLargeWorld.PopupOpen<FailTime_Popup>());
        Assert.Equal(0f, clock.NowHeart);
        Assert.Contains("StateTime, the time is up", log.ToString());
        p.Press("FailTime_Popup", "BtnContinue");
        // Continuing starts from 0 and adds 90 s; the lower bound of 89 leaves room for the steps
        // the press takes.
        Assert.InRange(clock.NowHeart, 89f, 90f);
        Assert.False(clock.IsPause);
        // Running out of time and continuing leave the progress alone: it stays at 1 until the
        // level is won.
        Assert.Equal(1, game.NowLevel);
        w.FindAll(level);
        p.WaitPage<ChallengeSuccessPage>();
        Assert.Equal(2, (int)Challenge(w.SaveFile())["ChallengeDate"]![TodayKey]!);

        // Level 3 completes the day.
        p.Press("ChallengeSuccessPage", "BtnNext");
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is { } l && l.LevelData.levelID == game.Levels[2], 600));
        level = game.CurrentLevel!;
        w.WaitPlayable(level);
        w.FindAll(level);
        p.WaitPage<ChallengeCompletePage>();
        file = w.SaveFile();
        Assert.Equal(3, (int)Challenge(file)["ChallengeDate"]![TodayKey]!);
        Assert.Equal(3, w.Root.GetChallengeSave(TodayKey));
        // The event is logged once for each of the three wins, not just when the day is complete.
        Assert.Equal(3, log.Count("OnEventChallengeComplete called, data:" + TodayKey));

        p.Press("ChallengeCompletePage", "BtnComplete");
        p.WaitPage<ChallengePage>();
        Assert.Empty(ChallengeAndLargeWorld.Problems(log));
    }

    /// <summary>
    /// Progress 2 gives 2 % 3 = slot 2 and saves 3; progress 4 gives 4 % 3 = slot 1 and saves 5.
    /// Both results are at least the group length of 3, so one win leads straight to the complete
    /// page.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    public void A_day_plays_its_progress_modulo_three_and_a_win_at_or_past_the_group_length_completes_it(int progress, int slot)
    {
        using var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave(
            "{\"GameMainSave\":{" + TabOpen + ",\"ChallengeGame\":{\"ChallengeDate\":{\"" + TodayKey + "\":" + progress + "},\"FirstDay\":\"2025/01/01\",\"LastChallengeDay\":\"\"}}}"));
        var p = w.Player;
        p.Press("ModeTabs", "BtnChallenge");
        p.WaitPage<ChallengePage>();
        // The calendar offers no finished day (progress 3 or more): today is handed to the mode as the page would.
        p.CloseChallengeIntro();
        // The task is not awaited, because it moves on as the host is stepped below; the next line
        // waits for its outcome.
        _ = PlayDay(w.Root, TodayKey);
        Assert.True(w.Host.StepUntil(() => w.Root.GameMain is ChallengeGame { CurrentLevel: not null }, 300));
        var game = w.Mode<ChallengeGame>();

        var level = game.CurrentLevel!;
        Assert.NotEqual(w.Root.resSetting!.firstCBLevel, game.CurrentBigLevel);
        Assert.Equal(game.Levels[slot], level.LevelData.levelID);
        Assert.Equal(level.LevelData.levelType == LevelType.Difficult ? 120 : 90, level.LevelData.taskConfig.maxHp);
        w.WaitPlayable(level);
        w.FindAll(level);
        p.WaitPage<ChallengeCompletePage>();
        Assert.Equal(progress + 1, (int)Challenge(w.SaveFile())["ChallengeDate"]![TodayKey]!);
    }

    [Fact]
    public void A_restart_from_the_time_up_popup_plays_the_same_level_again_with_a_full_clock()
    {
        using var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave("{\"GameMainSave\":{" + TabOpen + "}}"));
        var p = w.Player;
        p.Press("ModeTabs", "BtnChallenge");
        p.WaitPage<ChallengePage>();
        p.StartChallenge();
        var game = w.Mode<ChallengeGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
        var level = game.CurrentLevel!;
        w.WaitPlayable(level);
        var clock = Clock(w);
        var limit = clock.MaxHeart;
        // One find and one wrong tap change both the counters and the clock, so the checks below
        // can tell a real reset from an untouched level.
        w.TapPiece(w.OpenTaskPieces(level, 1)[0].Transform);
        w.TapPiece(w.Decoy(level).Transform);

        // Leaves a twentieth of a second on the clock, so the time runs out in a few steps and not
        // after a full limit.
        clock.NowHeart = 0.05f;
        Assert.True(w.Host.StepUntil(() => ChallengeAndLargeWorld.PopupOpen<FailTime_Popup>(), 60));
        w.Host.Step(30);
        p.Press("FailTime_Popup", "BtnRestart");
        Assert.True(w.Host.StepUntil(() => game.ReStartCount == 1, 60));
        w.WaitPlayable(level);

        // A restart reuses the level object and the clock, so references taken before it stay
        // valid.
        Assert.Same(level, game.CurrentLevel);
        Assert.Equal(limit, level.LevelData.taskConfig.maxHp);
        Assert.Same(clock, w.Page.GameMain);
        Assert.InRange(clock.NowHeart, limit - 2f, limit);
        Assert.All(w.Page.Entries(), e => Assert.Equal(0, e.NowCount));
        Assert.Equal(level.LevelData.taskConfig.taskItems.Sum(t => t.taskNum), w.OpenTaskPieces(level).Count);
        // The day is open in memory with progress 0, while the file checked below has no entry for
        // it.
        Assert.Equal(0, w.Root.GetChallengeSave(TodayKey));
        // Neither the start nor the restart saves: only a win does.
        w.Host.Step(2);
        w.Save.Flush();
        Assert.Null(w.Save.ReadSaveJson()["GameMainSave"]?["ChallengeGame"]?["ChallengeDate"]?[TodayKey]);
    }

    /// <summary>
    /// The order matters: the mode must be in place before ReLoad passes it the day, and the day
    /// must be chosen before StartLevel picks a level from its group.
    /// </summary>
    private static async Task PlayDay(GameCanvasManager root, string dayKey)
    {
        await root.SetGame(new ChallengeGame());
        root.ReLoad(dayKey);
        await root.StartLevel();
    }
}
