/*
 * Checks which local reminders are scheduled, when they fall due and how they are delivered. Most
 * tests start a LocalNotificationsManager with a generated table, take the focus away from the
 * host loop and inspect LocalNotifications.Pending. Two clocks are involved: the manager reads the
 * player's local time through LocalNow, while due times are counted from the frozen
 * LocalNotifications.UtcNow. The remaining tests cover the broken tables, the choice of a title by
 * language, the delivery of due reminders and the packaged table. LocalNotifications is static, so
 * it is reset before and after each test.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public sealed class LocalNotificationsTests : IDisposable
{
    /// <summary>
    /// Subtracting this fixed moment from DueUtc gives back the exact delay that was scheduled,
    /// whatever local time the test pretends to have.
    /// </summary>
    private static readonly DateTime Instant = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
    private readonly SaveFixture _data = new();
    private readonly HeadlessHost _host = new() { Render = false };

    public LocalNotificationsTests()
    {
        LocalNotifications.Reset();
        LocalNotifications.UtcNow = () => Instant;
        // One reminder is drawn at random from a pool of rows; the seed makes the draw repeatable.
        GameRandom.InitState(7);
    }

    public void Dispose()
    {
        LocalNotifications.Reset();
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Titles carry the row id (row 12 has "t12"), which lets the tests recover the row from a
    /// pending reminder by cutting off the first letter. Only one text per row is filled in, enough
    /// for a usable table.
    /// </summary>
    private static NotificationSettings Table(int rows = 40) => new()
    {
        dataArray = Enumerable.Range(1, rows).Select(id => new NotificationItem
        {
            ID = id,
            priority = 1,
            titles = { "t" + id },
            contents = { "c" + id },
        }).ToArray(),
    };

    /// <summary>
    /// The table and the clock are set between adding the component and the first step, so the
    /// manager already has both when the loop first runs it.
    /// </summary>
    private LocalNotificationsManager Start(DateTime localNow, NotificationSettings? table)
    {
        var manager = new SceneObject("Noti").AddComponent<LocalNotificationsManager>();
        manager.settings = table;
        manager.LocalNow = () => localNow;
        _host.Step();
        return manager;
    }

    /// <summary>Delay in minutes of the weekly reminder of each row id.</summary>
    private static Dictionary<int, int> WeeklyDelays() =>
        LocalNotifications.Pending.Where(p => p.Interval > TimeSpan.Zero)
            .ToDictionary(p => int.Parse(p.Title[1..]), p => (int)(p.DueUtc - Instant).TotalMinutes);

    /// <summary>
    /// Weekly rows 1 to 35 are laid out by slot, then weekday: Monday is 1 and Sunday 7, plus 7 for
    /// each later slot. So rows 3 and 10 are Wednesday 09:30 and 13:30, and row 35 is Sunday 21:30.
    /// At Wednesday 10:00, row 3 is 30 minutes late and waits 10080 - 30 = 10050 minutes, row 10
    /// waits 210, and Thursday's row 4 waits 1410.
    /// </summary>
    [Theory]
    // Wednesday 10:00: today's 09:30 has passed and waits a week; 13:30 today; Thursday 09:30.
    [InlineData("2026-12-23 10:00:00", 3, 10050)]
    [InlineData("2026-12-23 10:00:00", 10, 210)]
    [InlineData("2026-12-23 10:00:00", 4, 1410)]
    // 30 seconds before a slot: the delay truncates to no delay.
    [InlineData("2026-12-23 09:29:30", 3, 0)]
    [InlineData("2026-12-23 09:29:30", 4, 1440)]
    // Exactly at a slot: today, at once.
    [InlineData("2026-12-23 13:30:00", 10, 0)]
    [InlineData("2026-12-23 13:30:00", 3, 10080 - 240)]
    // Sunday: today's rows are the Sunday rows, tomorrow's the Monday rows.
    [InlineData("2026-12-27 08:00:00", 7, 90)]
    [InlineData("2026-12-27 08:00:00", 35, 810)]
    [InlineData("2026-12-27 08:00:00", 1, 1440 + 90)]
    [InlineData("2026-12-27 08:00:00", 29, 1440 + 810)]
    public void Losing_focus_schedules_each_weekly_row_on_the_weekday_it_fires(string localNow, int row, int delayMinutes)
    {
        Start(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture), Table());
        _host.Loop.SetFocus(false);

        var weekly = WeeklyDelays();
        // The table has 40 rows, but the last five belong to the one-shot pool and must not turn
        // up as weekly reminders.
        Assert.Equal(35, weekly.Count);
        Assert.Equal(delayMinutes, weekly[row]);
        Assert.All(LocalNotifications.Pending.Where(p => p.Interval > TimeSpan.Zero), p => Assert.Equal(TimeSpan.FromHours(168), p.Interval));
    }

    [Fact]
    public void A_run_adds_one_reminder_from_the_pool_five_minutes_later_and_regaining_focus_cancels_all()
    {
        var manager = Start(new DateTime(2026, 12, 23, 10, 0, 0), Table());
        using var log = Log.Capture();
        _host.Loop.SetFocus(false);

        // An interval of zero marks a one-shot reminder, a positive one a repeating reminder.
        var oneShot = Assert.Single(LocalNotifications.Pending, p => p.Interval == TimeSpan.Zero);
        Assert.Equal(TimeSpan.FromMinutes(5), oneShot.DueUtc - Instant);
        // The pick is random within the pool, so the range is checked here, and the log check
        // below stops short of the row id.
        Assert.InRange(int.Parse(oneShot.Title[1..]), 36, 40);
        Assert.Equal(("icon_48", "icon_192", ""), (oneShot.SmallIcon, oneShot.LargeIcon, oneShot.Data));
        Assert.True(log.Contains("Noti: LocalNotificationsManager.SendSomeNotifications called"));
        Assert.True(log.Contains("Noti: EndHandleNotifications, todayNotis, delayMinuts:5, item id:"));
        Assert.True(log.Contains("Noti: EndHandleNotifications, repeatWeekNotis, delayMinuts:210, item id:10"));

        // Two losses without a gain hand over two full sets.
        _host.Loop.SetFocus(false);
        // One run hands over 35 weekly reminders and 1 one-shot. Losing focus does not clear
        // earlier ones, so two runs leave 2 * 36 = 72; it is regaining focus that empties the
        // list.
        Assert.Equal(72, LocalNotifications.Pending.Count);
        _host.Loop.SetFocus(true);
        Assert.Empty(LocalNotifications.Pending);
        Assert.Equal(1, Preferences.GetInt("noti_log_flag_2026/12/23"));
        Assert.True(manager.IsTodayLogged());
    }

    [Theory]
    // Wednesday 2026-12-23 10:00. Progress stored for today (-1: none), scheduler, hour, then the one-shot row (0: none)
    // and the rows of the weekly reminders. Rows count from 1 by the weekday the reminder fires (Wednesday +2).
    [InlineData(-1, "join", 12f, 0, new int[0])]
    [InlineData(1, "join", 12f, 3, new int[0])]
    [InlineData(3, "join", 12f, 0, new int[0])]
    [InlineData(1, "join", 9f, 0, new int[0])]
    [InlineData(3, "complete", 12f, 3, new int[0])]
    [InlineData(2, "complete", 12f, 0, new int[0])]
    [InlineData(-1, "unjoin", 12f, 3, new[] { 4, 5 })]
    [InlineData(0, "unjoin", 12f, 0, new[] { 4, 5 })]
    [InlineData(-1, "unjoin", 9f, 0, new[] { 4, 5 })]
    public void The_challenge_reminders_follow_todays_challenge(int progress, string scheduler, float hours, int oneShotRow, int[] weeklyRows)
    {
        var today = new DateTime(2026, 12, 23, 10, 0, 0);
        // A progress of -1 leaves the day out of the save altogether, which is a different case
        // from a stored 0: the unjoin reminder for today appears for the former and not for the
        // latter.
        var days = progress < 0 ? "" : "\"" + ChallengeCalendar.DayKey(today) + "\":" + progress;
        // The save has to be on disk before InitSave and Load, and loaded before the
        // ChallengeManager is added, so that the manager meets today's progress.
        _data.WriteSave("{\"GameMainSave\":{\"ChallengeGame\":{\"ChallengeDate\":{" + days + "}}}}");
        SaveStatic.InitSave();
        SaveStatic.Load(new GameMainSave()); // the game root holds it live
        new SceneObject("Challenges").AddComponent<ChallengeManager>();
        var manager = Start(today, Table());

        // The schedulers are called between Begin and End, as in a real run; the pending list is
        // inspected once End has handed the reminders over.
        manager.BeginHandleNotifications();
        switch (scheduler)
        {
            case "join": manager.SendJoinChallengeClock(hours, 1, 2); break;
            case "complete": manager.SendCompleteChallengeClock(hours, 1, 2); break;
            default: manager.SendDailyUnJoinChallengeClock(hours, 1, 2); break;
        }
        manager.EndHandleNotifications();

        // Minutes from the local 10:00 to the given hour: 12 gives 720 - 600 = 120. 9 gives -60, a
        // time already past, so no one-shot is expected, but the weekly ones still are: -60 + 1440
        // = 1380 minutes for tomorrow and 2820 for the day after.
        var delay = (int)(hours * 60) - 600;
        var oneShots = LocalNotifications.Pending.Where(p => p.Interval == TimeSpan.Zero).ToList();
        // Assert.Single is evaluated before oneShots[0] is read, so an empty list fails as an
        // assertion and not as an index error.
        if (oneShotRow == 0) Assert.Empty(oneShots);
        else Assert.Equal(("t" + oneShotRow, TimeSpan.FromMinutes(delay)), (Assert.Single(oneShots).Title, oneShots[0].DueUtc - Instant));
        Assert.Equal(weeklyRows.Select((row, i) => ("t" + row, TimeSpan.FromMinutes(delay + 1440 * (i + 1)))),
            LocalNotifications.Pending.Where(p => p.Interval > TimeSpan.Zero).OrderBy(p => p.DueUtc).Select(p => (p.Title, p.DueUtc - Instant)));
    }

    /// <summary>
    /// The first value selects the damage done to the table, the second is a part of the problem
    /// text the manager must then report.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "39", "it holds 39 rows" },
        { "swap", "the row at position 5 has id 6" },
        { "blank", "row 12 has no English title or body" },
        { "missing", "could not be loaded" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_bad_table_is_reported_at_start_and_schedules_nothing(string fault, string problem)
    {
        var table = Table(fault == "39" ? 39 : 40);
        // Exchanging indexes 4 and 5 puts id 6 at position 5, counted from 1. The row count stays
        // right, so the order check alone has to catch it.
        if (fault == "swap") (table.dataArray[4], table.dataArray[5]) = (table.dataArray[5], table.dataArray[4]);
        if (fault == "blank") table.dataArray[11].titles.Clear();
        using var log = Log.Capture();
        var manager = new SceneObject("Noti").AddComponent<LocalNotificationsManager>();
        manager.settings = fault == "missing" ? null : table;
        // With no table assigned, the manager loads one by its resource name; a loader that
        // returns null stands for a table that cannot be found.
        if (fault == "missing") Resources.Register<TextAsset>(NotificationSettings.ResourceName, () => null!);
        try
        {
            manager.LocalNow = () => new DateTime(2026, 12, 23, 10, 0, 0);
            _host.Step();
            _host.Loop.SetFocus(false);
        }
        finally
        {
            // The registration is static, and leaving it in place would take the packaged table
            // away from other tests.
            if (fault == "missing") Resources.Unregister(NotificationSettings.ResourceName);
        }
        Assert.True(log.Contains("the table NotificationsSettings is unusable", LogLevel.Error), log.ToString());
        Assert.Contains(problem, manager.TableProblem);
        Assert.Empty(LocalNotifications.Pending);
    }

    /// <summary>
    /// The fallback depends on the length of the list. With 14 titles zh_Hans takes index 13, and
    /// ar takes index 10, which 11 titles just cover. With 3 titles the index for ko lies past the
    /// end, so the first title is used.
    /// </summary>
    [Theory]
    [InlineData("zh_Hans", 14, "t13")]
    [InlineData("en", 14, "t0")]
    [InlineData("pt-BR", 14, "t0")]
    [InlineData(null, 14, "t0")]
    [InlineData("ko", 3, "t0")]
    [InlineData("ar", 11, "t10")]
    public void A_title_is_picked_by_language_falling_back_to_the_first_only_for_a_short_list(string? code, int titles, string expected)
    {
        var item = new NotificationItem();
        for (var i = 0; i < titles; i++) { item.titles.Add("t" + i); item.contents.Add("c" + i); }
        Assert.Equal(expected, item.TitleIn(code));
        Assert.Equal("c" + expected[1..], item.ContentIn(code));
        // An empty text inside the list stays empty.
        item.titles[int.Parse(expected[1..])] = "";
        // A blank entry is returned as it is, since the fallback looks at the position and not at
        // the text.
        Assert.Equal("", item.TitleIn(code));
        // With no titles there is not even a first one to fall back to, so the result is null.
        Assert.Null(new NotificationItem().TitleIn(code));
    }

    private sealed class Recorder : INotificationPresenter
    {
        public readonly List<string> Shown = new();
        public void Show(string title, string body, string icon) => Shown.Add(title + "|" + body + "|" + icon);
    }

    [Fact]
    public void Due_reminders_are_shown_once_and_weekly_ones_come_back_a_week_later()
    {
        var recorder = new Recorder();
        LocalNotifications.Presenter = recorder;
        var now = Instant;
        // The lambda captures the variable, so assigning now later moves the clock of
        // LocalNotifications as well.
        LocalNotifications.UtcNow = () => now;
        LocalNotifications.ScheduleOneShot("soon", "body", TimeSpan.FromMinutes(5), "s", "l", "");
        LocalNotifications.ScheduleRepeating("weekly", "w", TimeSpan.FromMinutes(10), TimeSpan.FromDays(7), "s", "l", "");

        now = Instant.AddMinutes(4);
        Assert.Equal(0, LocalNotifications.DeliverDue());
        now = Instant.AddMinutes(10);
        // At ten minutes the one-shot is five minutes overdue and the weekly one exactly due, so a
        // due time equal to now counts as due.
        Assert.Equal(2, LocalNotifications.DeliverDue());
        Assert.Equal(new[] { "soon|body|l", "weekly|w|l" }, recorder.Shown);
        Assert.Equal(0, LocalNotifications.DeliverDue());
        // The one-shot is gone after delivery, while the weekly one stays with its due time moved
        // on by one interval.
        var weekly = Assert.Single(LocalNotifications.Pending);
        Assert.Equal(Instant.AddMinutes(10).AddDays(7), weekly.DueUtc);

        // Without a presenter a due reminder becomes a log line.
        LocalNotifications.Presenter = null;
        // Eight days lie past the second due time, seven days and ten minutes after the start, and
        // before the third, so exactly one delivery is expected.
        now = Instant.AddDays(8);
        using var log = Log.Capture();
        Assert.Equal(1, LocalNotifications.DeliverDue());
        Assert.True(log.Contains("Notification: weekly | w"), log.ToString());
    }

    [Fact]
    public void The_packaged_table_holds_forty_rows_with_every_language_written()
    {
        var table = NotificationSettings.Load();
        Assert.NotNull(table);
        // Problem() covers the row count, the order of ids and the English texts; the loop below
        // adds the other languages, 14 texts per list with none blank.
        Assert.Null(table!.Problem());
        Assert.All(table.dataArray, row =>
        {
            Assert.Equal(14, row.titles.Count);
            Assert.Equal(14, row.contents.Count);
            Assert.All(row.titles.Concat(row.contents), t => Assert.False(string.IsNullOrWhiteSpace(t), $"row {row.ID} has an empty text"));
        });
    }
}
