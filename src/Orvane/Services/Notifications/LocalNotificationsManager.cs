/*
 * Gathers reminders in two dictionaries keyed by delay in minutes, then hands them to
 * LocalNotifications in one go. Start loads and checks the table; a loss of focus runs
 * SendSomeNotifications, where BeginHandleNotifications empties both dictionaries, the Send
 * methods fill them and EndHandleNotifications schedules what they hold. That order must be kept,
 * since a Send call by itself only stores an entry. The other clock methods further down store
 * their entries the same way and rely on the same begin and end calls around them.
 */
using System.Globalization;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>
/// The comeback reminders. Losing focus schedules a fresh week of them (five a day, each repeating weekly, and one
/// five minutes later drawn from a pool); regaining focus cancels them all. Texts come from the packaged table
/// "NotificationsSettings", which is checked when the scheduler starts: a bad table schedules nothing.
/// </summary>
public class LocalNotificationsManager : SingletonComponent<LocalNotificationsManager>
{
    /// <summary>
    /// Silences only the lines written through LogNoti; errors go straight to Log and still appear.
    /// </summary>
    public bool openLog = true;
    public int MinsPerDay = 1440;
    public TimeSpan OneDaySpan = TimeSpan.FromHours(24);
    public TimeSpan WeekTimeSpan = TimeSpan.FromHours(168);
    public string LOG_NOTI_FLAG = "noti_log_flag_";
    public NotificationSettings? settings;
    public string smallIcon = "icon_48";
    public string largeIcon = "icon_192";
    /// <summary>
    /// One-shot reminders, keyed by minutes from now, so each minute holds at most one.
    /// </summary>
    public Dictionary<int, NotificationDicItem>? todayNotis;
    /// <summary>
    /// Repeating reminders, keyed by the minutes until the first firing; the interval is kept in
    /// the entry.
    /// </summary>
    public Dictionary<int, NotificationDicItem>? repeatNotis;

    /// <summary>The player's local time; tests replace it.</summary>
    public Func<DateTime> LocalNow = () => Time.Now;

    /// <summary>Why the table is unusable, or null when it is fine.</summary>
    public string? TableProblem { get; private set; }

    protected override void Start()
    {
        // A table assigned before Start is kept and checked like a loaded one.
        settings ??= NotificationSettings.Load();
        TableProblem = settings is null ? "it could not be loaded" : settings.Problem();
        if (TableProblem is not null)
            Log.Error("LocalNotificationsManager, the table NotificationsSettings is unusable, no reminders will be scheduled: " + TableProblem);
        SetLogFlag();
        LocalNotifications.Initialize();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) LocalNotifications.CancelAll();
        else SendSomeNotifications();
    }

    public void SendSomeNotifications()
    {
        LogNoti("LocalNotificationsManager.SendSomeNotifications called");
        // The null check also covers a loss of focus before Start has run, when TableProblem is
        // still null but no table is loaded.
        if (TableProblem is not null || settings is null)
        {
            Log.Error("LocalNotificationsManager.SendSomeNotifications, no usable table: nothing scheduled");
            return;
        }
        try
        {
            BeginHandleNotifications();
            // Each clock time owns seven rows, Monday first: 1 to 7 for 09:30, 8 to 14 for 13:30,
            // and so on up to 29 to 35 for 21:30. Rows 36 to 40 are the pool for the five-minute
            // reminder. Moving rows in the table means changing these ids as well.
            SendDailyUnloggedClock(9.5f, 1, 7);
            SendDailyUnloggedClock(13.5f, 8, 7);
            SendDailyUnloggedClock(17f, 15, 7);
            SendDailyUnloggedClock(19.5f, 22, 7);
            SendDailyUnloggedClock(21.5f, 29, 7);
            SendDelay(GetRandomItem(36, 40), 5);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Nothing has reached the service yet: the run ends here.
            Log.Error("LocalNotificationsManager.SendSomeNotifications stopped: " + ex.Message);
            return;
        }
        EndHandleNotifications();
    }

    /// <summary>
    /// The local date is part of the key, so a new day starts with no flag and nothing has to reset
    /// the old one.
    /// </summary>
    private string TodayKey() => LOG_NOTI_FLAG + LocalNow().ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    public void SetLogFlag() => Preferences.SetInt(TodayKey(), 1);

    public bool IsTodayLogged() => Preferences.GetInt(TodayKey(), 0) == 1;

    public NotificationItem GetRandomItem(int from, int to)
    {
        // Passes to + 1 so that the last row can be drawn as well: for 36 and 40 the bounds are 36
        // and 41.
        var value = GameRandom.Range(from, to + 1);
        if (value < 0) Log.Error(string.Format("GetRandomItem, invalid params, from:{0}, to:{1}", from, to));
        return Row(value);
    }

    public NotificationItem GetItemById(int id)
    {
        if (id < 0) Log.Error(string.Format("GetItemById, invalid params, id:{0}", id));
        return Row(id);
    }

    /// <summary>
    /// Finds a row by position, not by its ID field: id 1 is index 0. Without a table the array is
    /// empty and every id throws, which SendSomeNotifications catches to drop the whole batch.
    /// </summary>
    private NotificationItem Row(int id)
    {
        var rows = settings?.dataArray ?? [];
        if (id < 1 || id > rows.Length) throw new ArgumentOutOfRangeException(nameof(id), $"no notification row with id {id}");
        return rows[id - 1];
    }

    public void BeginHandleNotifications()
    {
        // Fresh dictionaries keep the previous batch from being scheduled again, as
        // EndHandleNotifications leaves its entries in place.
        todayNotis = new Dictionary<int, NotificationDicItem>();
        repeatNotis = new Dictionary<int, NotificationDicItem>();
    }

    /// <summary>The week's reminders at one hour of the day, each on the row of the weekday it fires on.</summary>
    private void SendDailyUnloggedClock(float hours, int fromId, int count)
    {
        // The clock is read once, so all slots and delays of this call are measured from the same
        // moment.
        var now = LocalNow();
        var baseTime = now.Date.AddHours(hours);
        var weekday = (int)now.DayOfWeek;
        for (var i = 0; i < count; i++)
        {
            // DayOfWeek counts from Sunday 0, and adding 6 modulo 7 makes Monday 0. On a Wednesday
            // (3) with fromId 1, i = 0 gives 1 + 9 % 7 = 3, the Wednesday row, and i = 1 gives row
            // 4. This mapping needs count to be 7.
            var id = fromId + (i + weekday + 6) % count;
            var slot = baseTime.AddDays(i);
            // Only today's slot can have passed. It moves a full week on, which keeps its weekday
            // and so its row: at 10:00 the 09:30 slot is 10080 - 30 = 10050 minutes away.
            if (slot < now) slot = baseTime.AddDays(7);
            // The cast drops part minutes, so 29.5 minutes becomes 29.
            var delay = (int)(slot - now).TotalMinutes;
            SendRepeat(GetItemById(id), delay, IntervalType.Week);
        }
    }

    public void SendDelay(NotificationItem item, int delayMinutes)
    {
        todayNotis ??= new Dictionary<int, NotificationDicItem>();
        if (todayNotis.TryGetValue(delayMinutes, out var held) && item.priority < held.item.priority)
            LogNoti(string.Format("SendDelay, override: delayMinutes:{0}, {1}, {2} to {3}, {4}", delayMinutes, held.item.ID, held.item.priority, item.ID, item.priority));
        // A zero interval marks an entry that does not repeat. Nothing is scheduled until
        // EndHandleNotifications runs.
        todayNotis[delayMinutes] = new NotificationDicItem { item = item, intervalTimeSpan = TimeSpan.Zero };
    }

    public void SendRepeat(NotificationItem item, int delayMinutes, IntervalType intervalType)
    {
        TimeSpan interval;
        switch (intervalType)
        {
            case IntervalType.Day: interval = OneDaySpan; break;
            case IntervalType.Week: interval = WeekTimeSpan; break;
            // An interval outside the enumeration stores nothing.
            default: return;
        }
        repeatNotis ??= new Dictionary<int, NotificationDicItem>();
        if (repeatNotis.TryGetValue(delayMinutes, out var held))
        {
            // A lower number is the higher priority, and on a tie the reminder already held stays.
            if (item.priority >= held.item.priority) return;
            var format = intervalType == IntervalType.Day
                ? "SendRepeat, repeatDayNotis override: delayMinutes:{0}, {1}, {2} to {3}, {4}"
                : "SendRepeat, repeatWeekNotis override: delayMinutes:{0}, {1}, {2} to {3}, {4}";
            LogNoti(string.Format(format, delayMinutes, held.item.ID, held.item.priority, item.ID, item.priority));
        }
        repeatNotis[delayMinutes] = new NotificationDicItem { item = item, intervalTimeSpan = interval };
    }

    public void EndHandleNotifications()
    {
        // Sorted by delay so the soonest reminder comes first; a dictionary that was never created
        // counts as empty.
        todayNotis = (todayNotis ?? new()).OrderBy(p => p.Key).ToDictionary(p => p.Key, p => p.Value);
        repeatNotis = (repeatNotis ?? new()).OrderBy(p => p.Key).ToDictionary(p => p.Key, p => p.Value);
        foreach (var (delay, entry) in todayNotis)
        {
            LogNoti(string.Format("EndHandleNotifications, todayNotis, delayMinuts:{0}, item id:{1}", delay, entry.item.ID));
            LocalNotifications.ScheduleOneShot(entry.item.title ?? "", entry.item.content ?? "", new TimeSpan(0, delay, 0), smallIcon, largeIcon, "");
        }
        foreach (var (delay, entry) in repeatNotis)
        {
            LogNoti(string.Format("EndHandleNotifications, repeatWeekNotis, delayMinuts:{0}, item id:{1}", delay, entry.item.ID));
            LocalNotifications.ScheduleRepeating(entry.item.title ?? "", entry.item.content ?? "", TimeSpan.FromMinutes(delay), entry.intervalTimeSpan, smallIcon, largeIcon, "");
        }
    }

    public void LogNoti(object message)
    {
        if (openLog) Log.Info("Noti: " + message);
    }

    // ---- schedulers kept for later reminder kinds ----

    private int MinuteOfDay() { var now = LocalNow(); return now.Hour * 60 + now.Minute; }

    /// <summary>The Monday-based weekday (Monday 0 ... Sunday 6) of now plus a delay.</summary>
    public int GetWeekdayOffset(int delayMins) => ((int)LocalNow().AddMinutes(delayMins).DayOfWeek + 6) % 7;

    /// <summary>
    /// num counts rows, so the last id is fromId + num - 1: 36 and 5 draw from 36 to 40.
    /// </summary>
    public void SendClockBackground(int delayMins, int fromId, int num) => SendDelay(GetRandomItem(fromId, fromId + num - 1), delayMins);

    public void SendTodayLoggedClock(float hours, int fromId, int num)
    {
        // Whole minutes from now to the given hour: 9.5 is minute 570, so at 08:00 (480) the delay
        // is 90. Zero or less means the time has come or gone today, and nothing is stored.
        var delay = (int)(hours * 60) - MinuteOfDay();
        if (IsTodayLogged() && delay > 0) SendDelay(GetRandomItem(fromId, fromId + num - 1), delay);
    }

    public void SendDailyHasHintClock(float hours, int fromId, int num)
    {
        if (AppManager.GetTotalHintsNum() <= 0) return;
        var delay = (int)(hours * 60) - MinuteOfDay();
        if (delay > 0) SendDelay(GetItemById(fromId + GetWeekdayOffset(delay)), delay);
        for (var i = 0; i < num; i++)
        {
            // Starts at tomorrow's slot even when today's has passed: at 10:00 a 09:30 clock has
            // delay -30, and -30 + 1440 = 1410 minutes is 09:30 tomorrow. With num 7 the last
            // repeat falls on today's weekday a week later, so it does not double today's
            // one-shot.
            var d = delay + MinsPerDay * (i + 1);
            SendRepeat(GetItemById(fromId + GetWeekdayOffset(d)), d, IntervalType.Week);
        }
    }

    public void SendJoinChallengeClock(float hours, int fromId, int num)
    {
        var delay = (int)(hours * 60) - MinuteOfDay();
        // For a challenge begun but not finished, while the hour is still ahead today; the row
        // follows the weekday.
        if (IsTodayJoinChallenge() && !IsTodayCompleteChallenge() && delay > 0) SendDelay(GetItemById(fromId + GetWeekdayOffset(delay)), delay);
    }

    public void SendCompleteChallengeClock(float hours, int fromId, int num)
    {
        var delay = (int)(hours * 60) - MinuteOfDay();
        if (delay > 0 && IsTodayCompleteChallenge()) SendDelay(GetItemById(fromId + GetWeekdayOffset(delay)), delay);
    }

    public void SendDailyUnJoinChallengeClock(float hours, int fromId, int num)
    {
        var delay = (int)(hours * 60) - MinuteOfDay();
        // Only today's one-shot depends on the challenge state; the weekly repeats below are
        // stored either way.
        if (delay > 0 && !IsTodayJoinChallenge()) SendDelay(GetItemById(fromId + GetWeekdayOffset(delay)), delay);
        for (var i = 0; i < num; i++)
        {
            var d = delay + MinsPerDay * (i + 1);
            SendRepeat(GetItemById(fromId + GetWeekdayOffset(d)), d, IntervalType.Week);
        }
    }

    // Without the challenge calendar in the scene nothing counts as joined or completed.
    private static ChallengeManager? Challenges => ChallengeManager.Exists() ? ChallengeManager.Instance : null;

    /// <summary>
    /// Comparing with true turns the null of a missing calendar into false, so
    /// SendDailyUnJoinChallengeClock then treats today as not joined.
    /// </summary>
    public bool IsTodayJoinChallenge() => Challenges?.IsChallengeUnlock(LocalNow()) == true;

    /// <summary>
    /// Exactly three completed levels make the day complete.
    /// </summary>
    public bool IsTodayCompleteChallenge() => Challenges?.GetChallengeCompleteLevels(LocalNow()) == 3;

    public bool HasHint() => AppManager.GetTotalHintsNum() > 0;
}
