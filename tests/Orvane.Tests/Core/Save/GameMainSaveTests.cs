/*
 * Checks the per-level progress of the large levels and the per-day state of the challenge mode.
 * Progress is a dictionary from level to item key to a list of entries, and elapsed time and
 * completion are stored under reserved keys of that same dictionary. Tests that record progress
 * also create a save fixture and a host, because recording requests a save that runs in a later
 * frame.
 */
using Orvane.Engine.Hosting;

namespace Orvane.Tests.Core.Save;

public class GameMainSaveTests
{
    [Fact]
    public void An_empty_item_key_records_nothing_and_does_not_save()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        var large = new LargeLevelProcess();
        large.SetProcess("L1", "", 1, 2, "cat_01");
        large.SetProcess("L1", null!, 1, 2, "cat_01");
        Assert.Empty(large);
        Assert.False(PlayerData.OnSave);
    }

    [Fact]
    public void Finds_are_appended_per_task_and_each_schedules_a_save()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        using var host = new HeadlessHost();
        // Load hands out the instance the store itself writes, so changes made through it appear
        // in the upload below without being passed back.
        var large = SaveStatic.Load(new GameMainSave()).LargeGame;

        // An empty name is accepted here; only an empty or null item key is rejected.
        large.SetProcess("L1", LargeLevelProcess.FIRST_OPEN_FLAG, 0, 0, "");
        large.SetProcess("L1", "cat", 1.5f, 2f, "cat_01");
        large.SetProcess("L1", "cat", -3f, 4f, "cat_02");
        Assert.True(PlayerData.OnSave);
        // The save runs in this frame, and the three requests before it produce a single upload.
        host.Step();

        var finds = large["L1"]["cat"];
        Assert.Equal(["cat_01", "cat_02"], finds.Select(f => f.Name));
        Assert.Equal(new System.Numerics.Vector2(-3f, 4f), finds[1].GetVector2());
        var upload = System.Text.Json.Nodes.JsonNode.Parse(Assert.Single(save.Host.Uploads))!;
        Assert.Equal(2, upload["GameMainSave"]!["LargeGame"]!["L1"]!["cat"]!.AsArray().Count);
    }

    [Fact]
    public void Play_time_adds_up_and_is_gone_once_the_level_is_complete()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        var large = new LargeLevelProcess();
        Assert.Equal(0f, large.GetTimeProcess("L1"));
        large.AddTimeProcess("L1", 12.5f);
        large.AddTimeProcess("L1", 30f);
        Assert.Equal(42.5f, large.GetTimeProcess("L1"));
        // Each call appends its own entry with the seconds in Y, and the total is summed on
        // reading: 12.5 + 30 = 42.5.
        Assert.Equal(12.5f, large["L1"][LargeLevelProcess.TIMEKEY][0].Y);

        large.SetComplete("L1");
        Assert.Equal(0f, large.GetTimeProcess("L1"));
        Assert.True(large.IsComplete("L1"));
        // Completion drops the other keys, time included, and leaves one marker key whose list is
        // empty. The presence of the key is what counts, not its content.
        Assert.Equal([LargeLevelProcess.COMPLETEKEY], large["L1"].Keys);
        Assert.Empty(large["L1"][LargeLevelProcess.COMPLETEKEY]);
    }

    [Fact]
    public void Completing_a_level_never_opened_changes_nothing()
    {
        var large = new LargeLevelProcess();
        large.SetComplete("L9");
        // Completing an unknown level must not create an entry for it.
        Assert.Empty(large);
        Assert.False(large.IsComplete("L9"));
    }

    [Fact]
    public void Process_data_counts_the_entries_of_every_key()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        var large = new LargeLevelProcess();
        Assert.Empty(large.GetProcessData("L1"));
        large.SetProcess("L1", LargeLevelProcess.FIRST_OPEN_FLAG, 0, 0, "");
        large.SetProcess("L1", "cat", 1, 1, "cat_01");
        large.AddTimeProcess("L1", 3f);
        large.AddTimeProcess("L1", 4f);
        // COSTTIME is 2 because two entries were added; the 7 seconds they sum to play no part.
        Assert.Equal(new Dictionary<string, int> { ["m_FIRSTOPEN"] = 1, ["cat"] = 1, ["COSTTIME"] = 2 }, large.GetProcessData("L1"));
    }

    [Fact]
    public void Challenge_days_are_read_and_replaced_by_key()
    {
        var challenge = new ChallengeGameState();
        // Null means no record for the day, which differs from a stored 0.
        Assert.Null(challenge.GetDateProcess("20240305"));
        challenge.SetDateProcess("20240305", 0);
        Assert.Equal(0, challenge.GetDateProcess("20240305"));
        challenge.SetDateProcess("20240305", 2);
        Assert.Equal(2, challenge.GetDateProcess("20240305"));
        Assert.Single(challenge.ChallengeDate);
    }
}
