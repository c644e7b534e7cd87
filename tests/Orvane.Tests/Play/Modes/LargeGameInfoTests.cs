/*
 * Checks the entry that ties a large level's data to its saved record. The record keeps lists
 * under task keys, next to special keys for the first opening, the time spent and completion, and
 * the entry derives its totals from them on reading.
 */
using Orvane.Engine.Hosting;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Play.Modes;

public class LargeGameInfoTests
{
    private static ExportLevelData Level(string id, params (string Key, int Num)[] tasks)
    {
        var data = new ExportLevelData { levelID = id };
        foreach (var (key, num) in tasks) data.taskConfig.taskItems.Add(new TaskItem { descriptionKey = key, taskNum = num });
        return data;
    }

    [Fact]
    public void Finds_count_task_entries_only_and_time_adds_up_across_visits()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        using var host = new HeadlessHost();
        var info = new LargeGame.LargeGameInfo(Level("BS", ("cat", 5), ("dog", 7)));
        var record = LargeGame.LargeGameInfo.LargeSave;

        // The maximum is the sum of the task counts, 5 + 7 = 12.
        Assert.Equal(12, info.FindProcessMax);
        Assert.Null(info.ProcessRawData);
        Assert.Equal(0, info.FindProcess);
        Assert.Empty(info.ProcessData);

        record.SetProcess("BS", LargeLevelProcess.FIRST_OPEN_FLAG, 0, 0, "");
        record.SetProcess("BS", "cat", 1, 2, "cat_a");
        record.SetProcess("BS", "dog", 3, 4, "dog_a");
        info.AddTimeProcess(12.5f);
        info.AddTimeProcess(30f);

        // The record now holds one flag, two finds and two times. Only the finds count, while
        // ProcessData lists the number of entries under each key.
        Assert.Equal(2, info.FindProcess);
        Assert.Equal(42.5f, info.GetTimeProcess());
        Assert.Equal(new Dictionary<string, int> { ["m_FIRSTOPEN"] = 1, ["cat"] = 1, ["dog"] = 1, ["COSTTIME"] = 2 }, info.ProcessData);
        Assert.Same(record["BS"], info.ProcessRawData);
        Assert.False(info.IsComplete);

        // Completion clears the finds and times, so both totals fall back to 0 and IsComplete is
        // what tells a finished level from an untouched one.
        record.SetComplete("BS");
        Assert.True(info.IsComplete);
        Assert.Equal(0, info.FindProcess);
        Assert.Equal(0f, info.GetTimeProcess());
    }

    [Fact]
    public void An_entry_without_a_record_reads_as_empty_and_banks_nothing()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        var info = new LargeGame.LargeGameInfo(null);

        // Without level data there is no record to add to, so the time is dropped and no save is
        // asked for.
        info.AddTimeProcess(10f);

        Assert.Equal("", info.Name);
        Assert.Equal(0, info.FindProcessMax);
        Assert.False(info.IsComplete);
        Assert.Empty(LargeGame.LargeGameInfo.LargeSave);
        Assert.False(PlayerData.OnSave);
    }
}
