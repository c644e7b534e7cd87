/*
 * Checks how the challenge mode turns a day key into a level group, without playing a level.
 * ReLoad parses the key, picks a group by day index and opens the day's progress; StartLevel may
 * then swap that group for a forced one or for the first-day group. The catalogue names groups
 * whose levels do not exist, so a start ends right after the choice and the tests can read the
 * result. Log lines are checked too, as they tell which rule was used.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Tests.Play.Modes;

public class ChallengeGameTests
{
    /// <summary>
    /// The root's clock is set to this moment, and a new mode takes its day from it.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 20, 10, 0, 0);

    [Fact]
    public void A_new_mode_plays_today_and_an_empty_reload_changes_nothing()
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        var game = new ChallengeGame();
        Assert.Equal("2024/05/20", game.CurLevelDateKey);

        game.ReLoad("2023/07/24");
        // The levels are joined into one string because comparing tuples would compare the lists
        // by reference, not by content.
        var before = (game.CurLevelDateKey, game.CurrentBigLevel, string.Join(",", game.Levels), w.Challenge.ChallengeDate.Count);
        game.ReLoad();
        game.ReLoad(Array.Empty<object>());
        Assert.Equal(before, (game.CurLevelDateKey, game.CurrentBigLevel, string.Join(",", game.Levels), w.Challenge.ChallengeDate.Count));
    }

    /// <summary>
    /// The index counts days from 2023/07/01, which is 0, and wraps around the five groups: 23 % 5
    /// = 3 gives G3, and 324 % 5 = 4 gives G4.
    /// </summary>
    [Theory]
    [InlineData("2023/07/01", 0, "G0")]
    [InlineData("2023/07/24", 23, "G3")]
    [InlineData("2024/05/20", 324, "G4")]
    public void Reload_picks_the_group_of_the_day_index_and_opens_the_day_without_saving(string key, int index, string group)
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        var game = new ChallengeGame();
        using var log = Log.Capture();

        game.ReLoad(key);

        Assert.Equal(group, game.CurrentBigLevel);
        Assert.Equal([group + "_a", group + "_b", group + "_c"], game.Levels);
        Assert.Equal(0, w.Challenge.GetDateProcess(key));
        Assert.Equal(0, game.NowLevel);
        Assert.Contains($"ChallengeGame.ReLoad, idx:{index}, cbLevelID:{group}", log.ToString());
        Assert.Contains("RELOAD:DATE" + index, log.ToString());
        // Opening a day sets its progress to 0 in memory but must not ask for a save.
        Assert.False(PlayerData.OnSave);
    }

    [Fact]
    public void Reload_keeps_the_progress_a_day_already_has()
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        w.Challenge.SetDateProcess("2023/07/24", 2);
        var game = new ChallengeGame();
        game.ReLoad("2023/07/24");
        Assert.Equal(2, game.NowLevel);
        Assert.Equal(2, w.Root.GetChallengeSave("2023/07/24"));
        // A day that was never opened reads as -1, which sets it apart from an opened day with no
        // wins, which reads as 0.
        Assert.Equal(-1, w.Root.GetChallengeSave("2023/07/25"));
    }

    /// <summary>
    /// Covers wrong part order, wrong separators and a value that is not a string. Each is refused
    /// before any state changes.
    /// </summary>
    [Theory]
    [InlineData("24/07/2023")]
    [InlineData("2023-07-24")]
    [InlineData("")]
    [InlineData(42)]
    public void A_day_key_that_does_not_parse_is_logged_and_the_day_in_use_stays(object key)
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        var game = new ChallengeGame();
        game.ReLoad("2023/07/24");
        using var log = Log.Capture();

        game.ReLoad(key);

        Assert.True(log.Contains("ChallengeGame.ReLoad, the day key does not parse: " + key, LogLevel.Error));
        Assert.Equal(("2023/07/24", "G3"), (game.CurLevelDateKey, game.CurrentBigLevel));
        // Only the good day has an entry, so the refused key did not open a day of its own.
        Assert.Single(w.Challenge.ChallengeDate);
    }

    // The group's levels are not in the catalogue: the start stops after choosing the group.
    private static void StartUntilTheLevelIsMissing(ChallengeAndLargeRoot w, ChallengeGame game)
    {
        var start = game.StartLevel();
        Assert.True(w.Host.StepUntil(() => start.IsCompleted, 120));
        Assert.Null(start.Exception);
        Assert.Null(game.CurrentLevel);
        Assert.False(game.IsGamming);
    }

    [Fact]
    public void The_first_challenge_day_plays_the_first_day_group_then_and_whenever_it_is_played_again()
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        var game = new ChallengeGame();
        game.ReLoad("2023/07/24");
        using var log = Log.Capture();

        // ReLoad had picked G3 for index 23; the start finds no first day stored, records this one
        // and switches to GFirst.
        StartUntilTheLevelIsMissing(w, game);
        Assert.Equal("2023/07/24", w.Challenge.FirstDay);
        Assert.Equal("GFirst", game.CurrentBigLevel);
        Assert.Equal("GFirst_a", game.Levels[0]);
        Assert.Contains("StartLevel, use first challenge CB Level:GFirst", log.ToString());
        Assert.Contains("ChallengeGame.StartLevel, day 2023/07/24 (group GFirst, progress 0) has no level to play; back to the calendar", log.ToString());

        // Another day plays its own group, and the first day stays the first day.
        game.ReLoad("2023/07/25");
        StartUntilTheLevelIsMissing(w, game);
        // Index 24 gives 24 % 5 = 4, so G4 is the day's own group, untouched by the first-day
        // rule.
        Assert.Equal("G4", game.CurrentBigLevel);
        Assert.Equal("2023/07/24", w.Challenge.FirstDay);

        game.ReLoad("2023/07/24");
        // ReLoad goes by the index alone and gives G3 again. The first-day group returns only at
        // the start, so the group read between the two calls is not the one played.
        Assert.Equal("G3", game.CurrentBigLevel);
        StartUntilTheLevelIsMissing(w, game);
        Assert.Equal("GFirst", game.CurrentBigLevel);
    }

    [Fact]
    public void A_forced_day_plays_its_listed_group_even_on_the_first_day()
    {
        var catalogue = ChallengeAndLargeRoot.Groups(5);
        // The forced list wins over both the index, which would give G3, and the first-day rule,
        // which would give GFirst. The day is still recorded as the first day.
        catalogue.ChallengLevelMustList.Add(new ResAutoSetting.ChanllengLevelMust { date = "2023/07/24", levelId = "G1" });
        using var w = new ChallengeAndLargeRoot(catalogue, Now);
        var game = new ChallengeGame();
        game.ReLoad("2023/07/24");
        using var log = Log.Capture();

        StartUntilTheLevelIsMissing(w, game);

        Assert.Equal("G1", game.CurrentBigLevel);
        Assert.Equal("2023/07/24", w.Challenge.FirstDay);
        Assert.Contains("StartLevel, use must challenge CB Level:G1", log.ToString());
    }

    [Fact]
    public void An_empty_group_list_is_logged_and_the_start_goes_nowhere()
    {
        var catalogue = ChallengeAndLargeRoot.Groups(0);
        catalogue.firstCBLevel = "";
        using var w = new ChallengeAndLargeRoot(catalogue, Now);
        // With an earlier first day stored, the start does not turn to the first-day group, and
        // the empty list alone decides the outcome.
        w.Challenge.FirstDay = "2023/07/01";
        var game = new ChallengeGame();
        using var log = Log.Capture();

        game.ReLoad("2023/07/24");
        Assert.Empty(game.Levels);
        Assert.Equal("", game.CurrentBigLevel);
        Assert.True(log.Contains("ResAutoSetting.GetCBLevelByIndex, the challenge-group list is empty, index: 23", LogLevel.Error));
        StartUntilTheLevelIsMissing(w, game);
        Assert.Contains("has no level to play; back to the calendar", log.ToString());
    }

    [Theory]
    [InlineData("2024/03/05", "March_val", 5)]
    [InlineData("2023/12/31", "December_val", 31)]
    public void The_level_date_key_is_the_month_key_and_the_day(string key, string month, int day)
    {
        using var w = new ChallengeAndLargeRoot(ChallengeAndLargeRoot.Groups(5), Now);
        var game = new ChallengeGame();
        game.ReLoad(key);
        Assert.Equal((month, day), game.LevelDateKey);
        // Month 13 does not exist, so the lookup returns its error key and does not throw.
        Assert.Equal("MMERR", ChallengeGame.MM2Key(13));
    }
}
