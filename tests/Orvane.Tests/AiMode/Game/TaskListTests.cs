/*
 * Plays a small AI level by sending events and reads back the task counter, the save data and the
 * recorded reports. Every test builds its own CanvasWorld, and most start a level from a list of
 * tasks, each a list of item ids, and a list of items on the canvas. AIGameClickTaskItem stands
 * for a find. Handlers have to be registered before the event that sets them off, because the
 * pause and the debug skip's completion are raised inside SendEvent; the slower results are
 * awaited by stepping the host.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Loop;

namespace Orvane.Tests.AiMode.Game;

public sealed class TaskListTests
{
    /// <summary>
    /// The event is handled before SendEvent returns, so the counter can be read on the next line
    /// without a frame in between.
    /// </summary>
    private static void Find(CanvasWorld w, string? id) =>
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = id, ClickPos = Vector2.Zero });

    /// <summary>
    /// The label's text has the form found/total, such as "1/3".
    /// </summary>
    private static string Counter(CanvasWorld w) => w.Tasks.TextTaskCounter!.Content;

    [Fact]
    public void Three_finds_count_up_to_three_the_last_pauses_at_once_and_completes_about_1_1_seconds_later()
    {
        using var w = new CanvasWorld();
        // The tasks are listed as c, a, b but found as a, c, b, so the count cannot depend on the
        // order of the list.
        w.Start(CanvasWorld.Level([["c"], ["a"], ["b"]], [("a", 0, 0, 0), ("b", 1, 0, 0), ("c", 2, 0, 0)]), new Vector2(600, 600));
        double? paused = null, completed = null;
        EventControl.RegisterEvent<AIGamePause>(_ => paused = Time.GameTimeAsDouble);
        EventControl.RegisterEvent<AIGameComplete>(_ => completed = Time.GameTimeAsDouble);
        Assert.Equal("0/3", Counter(w));

        var shown = new List<string>();
        foreach (var id in new[] { "a", "zz", "c", "b" })
        {
            // "zz" belongs to no task, so the counter stays at 1/3 after it.
            Find(w, id);
            shown.Add(Counter(w));
            // No frame runs after the last find; the checks below can then see the pause already
            // raised while the completion is still open.
            if (id != "b") w.Host.Step(3);
        }
        Assert.Equal(["1/3", "1/3", "2/3", "3/3"], shown);
        Assert.NotNull(paused);
        Assert.Null(completed);
        Assert.True(w.Host.StepUntil(() => completed is not null, 200));
        Assert.InRange(completed!.Value - paused!.Value, 1.05, 1.2);

        // The win is recorded: level up, picture archived, ten coins.
        Assert.Equal(1, SaveStatic.Load(new UserLevelSave()).Level);
        Assert.True(SaveStatic.Load(new UserPicArchive()).PicIsArchive("pic_test"));
        Assert.Equal(10, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));
    }

    [Fact]
    public void Two_tasks_with_the_same_first_id_count_once_and_one_find_marks_both_icons()
    {
        using var w = new CanvasWorld();
        // The first task goes by its first id "a", which the second task shares, so three tasks
        // give a total of two: a and b.
        w.Start(CanvasWorld.Level([["a", "x"], ["a"], ["b"]], [("a", 0, 0, 0), ("b", 1, 0, 0)]), new Vector2(600, 600));
        Assert.Equal("0/2", Counter(w));
        Find(w, "a");
        Assert.Equal("1/2", Counter(w));
        // Passing true includes inactive icons, so the result does not depend on which icons are
        // showing.
        var icons = w.Tasks.TaskItemListContent!.SceneObject.GetComponentsInChildren<AIUITaskListItem>(true).Where(i => i.TaskName == "a");
        Assert.Equal(2, icons.Count());
        Assert.All(icons, i => Assert.True(i.ImgOk!.ActiveSelf));
        Find(w, "a");
        Assert.Equal("1/2", Counter(w));
    }

    [Fact]
    public void A_task_without_item_ids_is_left_out_so_the_level_can_still_be_finished()
    {
        using var w = new CanvasWorld();
        // An empty task has no id that a find could match. It is not counted, so the total is 1
        // and finding "a" wins.
        w.Start(CanvasWorld.Level([[], ["a"]], [("a", 0, 0, 0)]), new Vector2(600, 600));
        Assert.Equal("0/1", Counter(w));
        var completed = false;
        EventControl.RegisterEvent<AIGameComplete>(_ => completed = true);
        Find(w, "a");
        Assert.True(w.Host.StepUntil(() => completed, 200));
    }

    [Fact]
    public void The_debug_skip_completes_at_once_with_the_rewards_and_the_open_tasks_stay_listed()
    {
        using var w = new CanvasWorld();
        w.Start(CanvasWorld.Level([["a"], ["b"]], [("a", 0, 0, 0), ("b", 1, 0, 0)]), new Vector2(600, 600));
        var completed = 0;
        EventControl.RegisterEvent<AIGameComplete>(_ => completed++);
        EventControl.SendEvent(new AIGameClickTaskItem { Skip = true });
        Assert.Equal(1, completed);
        Assert.Equal(10, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));
        var q = new GetAIGameData();
        EventControl.SendEvent(q);
        // The handler fills the query object while it is being sent. After a skip nothing counts
        // as found: 2 tasks, 0 found, and both ids listed as failed.
        Assert.Equal((2, 0, "a,b", "lvl_test"), (q.ObjectNum, q.FindObjectNum, string.Join(",", q.FailedKey), q.LevelId));
    }

    [Fact]
    public void A_restart_rebuilds_the_level_without_a_second_level_play_report_and_a_new_level_after_the_win_sends_one()
    {
        using var w = new CanvasWorld();
        int Plays() => BIReporterUtils.RecordedCalls.Count(c => c.EventName == "level_play");
        w.Start(CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]), new Vector2(600, 600));
        Assert.Equal(1, Plays());
        var first = w.Control.GameObj;

        EventControl.SendEvent(new AIGameRestart());
        // The rebuild takes frames and the level object can be null on the way, so the wait asks
        // for one that is both new and present.
        Assert.True(w.Host.StepUntil(() => w.Control.GameObj != first && w.Control.GameObj is not null, 200), "no rebuild");
        Assert.Equal(1, w.Control.GameRestartCount);
        Assert.Equal(1, Plays());
        Assert.InRange(w.Control.GameTimeCost, 0f, 0.1f);

        var done = false;
        EventControl.RegisterEvent<AIGameComplete>(_ => done = true);
        Find(w, "a");
        // The win brings the restart count back from 1 to 0. The next level is sent only after
        // that, so that it counts as a new play and not as a restart.
        Assert.True(w.Host.StepUntil(() => done && w.Control.GameRestartCount == 0, 400));
        EventControl.SendEvent(new AIGameInit { ExportLevelData = CanvasWorld.Level([["b"]], [("b", 0, 0, 0)]) });
        Assert.Equal(2, Plays());
    }

    [Fact]
    public void A_wallet_gain_before_anything_loaded_the_wallet_still_lands_and_a_change_of_zero_reports_nothing()
    {
        using var w = new CanvasWorld();
        var trigger = Orvane.Engine.Scene.SceneObject.FindFirstObjectOfType<GameEventTrigger>()!;
        int Delivers() => BIReporterUtils.RecordedCalls.Count(c => c.EventName is "deliver" or "consume");
        trigger.UserBagUpdate(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = 0, Reason = "x" });
        Assert.Equal(0, Delivers());
        trigger.UserBagUpdate(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = 3, Reason = "Gift" });
        Assert.Equal(3, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Hint));
        // Taking 5 from a balance of 3 stops at 0, yet the change is still reported, which makes
        // two reports with the gift.
        trigger.UserBagUpdate(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = -5, Reason = "Use" });
        Assert.Equal(0, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Hint));
        Assert.Equal(2, Delivers());
    }
}
