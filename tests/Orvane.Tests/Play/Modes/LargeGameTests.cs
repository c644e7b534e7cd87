/*
 * Checks the large-level mode without playing a level: its list of entries, the rule for the event
 * level, a start without level data and the camera limits. The list and the chosen entry are
 * static, so they are shared by the mode's instances, and the tests build a mode first to fill the
 * list from the catalogue.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Tests.Play.Modes;

public class LargeGameTests
{
    /// <summary>
    /// Builds a catalogue with the same two tasks in each level, 5 + 7 = 12 pieces. The ids go into
    /// the dictionary for lookup and into the list for order.
    /// </summary>
    private static ResAutoSetting Catalogue(params string[] ids)
    {
        var s = new ResAutoSetting();
        foreach (var id in ids)
        {
            s.dicLargeLevels[id] = new TextAsset(id, $$$"""{"levelID":"{{{id}}}","levelType":4,"taskConfig":{"taskItems":[{"descriptionKey":"cat","taskNum":5},{"descriptionKey":"dog","taskNum":7}]}}""");
            s.listLargeLevels.Add(id);
        }
        return s;
    }

    private static readonly DateTime DuringEvent = new(2023, 12, 25, 12, 0, 0);
    /// <summary>
    /// The event's end lies between these two moments.
    /// </summary>
    private static readonly DateTime AfterEvent = new(2024, 1, 1, 0, 0, 1);

    [Fact]
    public void The_first_mode_lists_every_large_level_once_in_catalogue_order()
    {
        using var w = new ChallengeAndLargeRoot(Catalogue("L1", "L2", "EV"), DuringEvent);
        _ = new LargeGame();
        // A second mode must not add the levels again to the shared list.
        _ = new LargeGame();
        Assert.Equal(["L1", "L2", "EV"], LargeGame.GameInfos.Select(i => i.Name));
        Assert.Equal("EV", LargeGame.EventGameInfo!.Name);
        Assert.Equal(12, LargeGame.GameInfos[0].FindProcessMax);

        var game = new LargeGame();
        Assert.Equal(0, game.NowLevel);
        LargeGame.NowGameInfo = LargeGame.GameInfos[1];
        // NowLevel is the position in the list plus one, so entry 1 gives 2, and 0 means that no
        // entry is chosen.
        Assert.Equal((2, "L2", "L2", "BigScene"), (game.NowLevel, game.LevelId, game.BigLevelId, game.GameTypeFormat));
    }

    /// <summary>
    /// Before the end the level is an event for everyone. After it, a first-opening mark in the
    /// save decides, so players who had begun keep it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_event_level_counts_after_its_end_only_for_players_who_opened_it(bool afterEnd, bool opened, bool isEvent)
    {
        using var w = new ChallengeAndLargeRoot(Catalogue("L1", "EV"), afterEnd ? AfterEvent : DuringEvent);
        _ = new LargeGame();
        if (opened) w.Root.SaveData.LargeGame.SetProcess("EV", LargeLevelProcess.FIRST_OPEN_FLAG, 0, 0, "");

        Assert.Equal(opened, LargeGame.IsSaveEventGame());
        Assert.Equal(isEvent, LargeGame.IsEventLargeGame(LargeGame.EventGameInfo!));
        Assert.False(LargeGame.IsEventLargeGame(LargeGame.GameInfos[0]));
    }

    [Fact]
    public void A_record_not_in_the_list_is_logged_and_is_no_event()
    {
        using var w = new ChallengeAndLargeRoot(Catalogue("L1", "EV"), DuringEvent);
        _ = new LargeGame();
        using var log = Log.Capture();
        // This entry was made by hand and is not in the shared list, so the lookup fails and the
        // answer is false.
        Assert.False(LargeGame.IsEventLargeGame(new LargeGame.LargeGameInfo(null)));
        Assert.True(log.Contains("is Not Found", LogLevel.Error));
    }

    [Fact]
    public void A_missing_level_leaves_an_entry_that_cannot_be_played_and_the_start_goes_back_to_the_event_page()
    {
        var catalogue = Catalogue("L1");
        // The id is listed but has no data, so its entry keeps its place in the list with null
        // level data.
        catalogue.listLargeLevels.Add("nope");
        using var w = new ChallengeAndLargeRoot(catalogue, DuringEvent);
        using var log = Log.Capture();
        var game = new LargeGame();
        Assert.Equal(2, LargeGame.GameInfos.Count);
        Assert.Null(LargeGame.GameInfos[1].LevelData);
        Assert.True(log.Contains("ResAutoSetting.GetLevel, cannot get levelID: nope", LogLevel.Error));

        LargeGame.NowGameInfo = LargeGame.GameInfos[1];
        var start = game.StartLevel();
        Assert.True(w.Host.StepUntil(() => start.IsCompleted, 60));
        Assert.Null(start.Exception);
        Assert.Null(game.CurrentLevel);
        Assert.Contains("has no level record; back to the event page", log.ToString());
        // The failed start must not leave a record behind, not even the first-opening mark.
        Assert.Empty(w.Root.SaveData.LargeGame);
    }

    /// <summary>
    /// Both rows fit -17 minus half the zoom: -17 - 5 = -22 and -17 - 3.2 = -20.2. The other three
    /// limits are fixed.
    /// </summary>
    [Theory]
    [InlineData(10f, -22f)]
    [InlineData(6.4f, -20.2f)]
    public void The_lower_pan_limit_follows_the_zoom(float ortho, float yMin)
    {
        var (min, max) = LargeGame.PlayLimits(ortho);
        Assert.Equal(new System.Numerics.Vector2(-8f, yMin), min);
        Assert.Equal(new System.Numerics.Vector2(8f, 15f), max);
    }
}
