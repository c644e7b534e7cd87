using System.Globalization;

namespace Orvane.AI;

/// <summary>How a day cell of the calendar looks.</summary>
public enum DayLook
{
    /// <summary>After today: greyed, cannot be picked.</summary>
    Future,
    /// <summary>Today or earlier, not completed: can be picked.</summary>
    Open,
    /// <summary>Completed: marked, cannot be picked again.</summary>
    Completed,
}

/// <summary>What the calendar's play button shows.</summary>
public readonly record struct PlayButtonState(string Label, bool Loading, bool Enabled, bool Badge);

/// <summary>
/// The calendar's rules without the scene: which months are listed, how a day looks, which day is picked by default
/// and what the play button says. The clock is the caller's "now" (local time); no culture of the player changes a
/// result.
/// </summary>
public static class AICalendar
{
    public const string TEXT_BTN_PLAY = "PLAY";
    public const string TEXT_BTN_NEXT_MONTH = "Next_Month";
    public const string TEXT_BTN_LAST_MONTH = "Last_Month";
    public const string TEXT_BTN_ALL_FINISH = "All_Finish";
    public const string TEXT_BTN_BACK_TODAY = "Back_Today";

    /// <summary>The first month of the calendar.</summary>
    public static readonly DateTime StartDate = new(2024, 6, 1);

    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The first day of every month from <see cref="StartDate"/> up to the month of <paramref name="now"/>, oldest first.</summary>
    public static List<DateTime> Months(DateTime now)
    {
        var list = new List<DateTime>();
        for (var m = StartDate; m <= now.Date; m = m.AddMonths(1)) list.Add(m);
        return list;
    }

    /// <summary>The month title's text tag: the English month name ("June").</summary>
    public static string MonthTag(DateTime month) => month.ToString("MMMM", English);

    /// <summary>Blank cells before the first day: the grid starts on Sunday.</summary>
    public static int LeadingBlanks(DateTime month) => (int)new DateTime(month.Year, month.Month, 1).DayOfWeek;

    /// <summary>The month's days that have begun by <paramref name="now"/>, in date order.</summary>
    public static List<DateTime> BegunDays(DateTime month, DateTime now)
    {
        var first = new DateTime(month.Year, month.Month, 1);
        var n = DateTime.DaysInMonth(month.Year, month.Month);
        return Enumerable.Range(0, n).Select(i => first.AddDays(i)).Where(d => now >= d).ToList();
    }

    public static int Completions(UserLevelSave save, DateTime day) => Math.Max(0, save.GetChallengeCompleteByDate(day));

    public static DayLook Look(DateTime day, DateTime now, UserLevelSave save) =>
        now < day.Date ? DayLook.Future : Completions(save, day) > 0 ? DayLook.Completed : DayLook.Open;

    public static bool IsToday(DateTime day, DateTime now) => day.ToChallengeDateKey() == now.ToChallengeDateKey();

    /// <summary>The default selection: the latest begun day that is not completed; null when every one is.</summary>
    public static DateTime? DefaultDay(IEnumerable<DateTime> begunDays, UserLevelSave save) =>
        begunDays.Where(d => Completions(save, d) <= 0).Select(d => (DateTime?)d).LastOrDefault();

    /// <summary>(begun days, completed ones) of a month.</summary>
    public static (int Days, int Completed) MonthDayComplete(DateTime month, DateTime now, UserLevelSave save)
    {
        var days = BegunDays(month, now);
        return (days.Count, days.Count(d => Completions(save, d) > 0));
    }

    /// <summary>
    /// The play button's label for the month at <paramref name="current"/>; each month gives its begun and
    /// completed day counts and whether a day is selected in it.
    /// </summary>
    public static string Label(IReadOnlyList<(int Days, int Completed, bool HasSelection)> months, int current)
    {
        if (current < 0 || current >= months.Count) return TEXT_BTN_ALL_FINISH;
        if (months[current].Completed < months[current].Days) return TEXT_BTN_PLAY;
        for (var i = current; i < months.Count; i++)
            if (months[i].HasSelection) return TEXT_BTN_NEXT_MONTH;
        for (var i = current; i >= 0; i--)
            if (months[i].HasSelection) return TEXT_BTN_LAST_MONTH;
        return current == months.Count - 1 ? TEXT_BTN_ALL_FINISH : TEXT_BTN_BACK_TODAY;
    }

    /// <summary>
    /// The play button for a label and the selected day: a "PLAY" waits, disabled, until the day's level record is
    /// loaded, and a past day never started carries the advertisement badge.
    /// </summary>
    public static PlayButtonState Button(string label, DateTime? selected, bool recordLoaded, DateTime now, UserLevelSave save)
    {
        if (label != TEXT_BTN_PLAY) return new PlayButtonState(label, Loading: false, Enabled: true, Badge: false);
        if (selected is not { } day || !recordLoaded) return new PlayButtonState(label, Loading: true, Enabled: false, Badge: false);
        var badge = !IsToday(day, now) && !save.GetChallengeUnlockByDate(day);
        return new PlayButtonState(label, Loading: false, Enabled: true, Badge: badge);
    }
}
