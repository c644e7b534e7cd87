/*
 * Checks the pure calendar rules of AICalendar: which months and days are listed, how a day looks,
 * and what the play button says and allows. The clock is passed in as an argument and progress
 * comes from a fresh UserLevelSave, so no host or save file is needed. InCulture runs a rule under
 * a player's culture and D parses dates independently of it. The rules build on each other: day
 * looks and begun days lead to the default day, month totals to the label, and the label to the
 * button state.
 */
using System.Globalization;
using Orvane.AI;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The calendar's rules with a given clock, under several cultures of the player.</summary>
public class AICalendarTests
{
    /// <summary>
    /// The function must finish its work before it returns: a lazy query handed back from here
    /// would be enumerated after the old culture is restored. The finally block keeps a failing
    /// call from leaking its culture into later code on this thread.
    /// </summary>
    private static T InCulture<T>(string culture, Func<T> f)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { return f(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    private static DateTime D(string ymd) => DateTime.ParseExact(ymd, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Some of these cultures use another calendar. Under th-TH a culture-bound format would write
    /// 2024 as 2567, so the keys must be built without the current culture. The last row crosses a
    /// year end and gives eight months.
    /// </summary>
    [Theory]
    [InlineData("2024-06-01 00:00", "en-US", "202406")]
    [InlineData("2024-08-15 10:00", "de-DE", "202406,202407,202408")]
    [InlineData("2024-08-31 23:59", "ar-SA", "202406,202407,202408")]
    [InlineData("2024-09-01 00:00", "th-TH", "202406,202407,202408,202409")]
    [InlineData("2025-01-10 08:00", "ja-JP", "202406,202407,202408,202409,202410,202411,202412,202501")]
    public void Months_run_from_June_2024_to_the_month_of_now_whatever_the_culture(string now, string culture, string expected)
    {
        var clock = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        // ToList forces both the months and their keys to be computed while the culture is still
        // in force.
        var months = InCulture(culture, () => AICalendar.Months(clock).Select(m => m.ToChallengeDateGroupKey()).ToList());
        Assert.Equal(expected.Split(','), months);
    }

    [Fact]
    public void Before_June_2024_no_month_is_listed() => Assert.Empty(AICalendar.Months(new DateTime(2024, 5, 31, 23, 0, 0)));

    [Theory]
    [InlineData("2024-06-01", "June", 6)]      // a Saturday
    [InlineData("2024-09-01", "September", 0)] // a Sunday
    [InlineData("2024-07-01", "July", 1)]
    [InlineData("2025-01-01", "January", 3)]   // a Wednesday
    public void A_month_page_has_its_English_name_as_tag_and_a_blank_per_weekday_before_its_first_day(string first, string tag, int blanks)
    {
        // French weeks start on Monday, yet the blanks are counted from Sunday as 0: Sunday, 1
        // September 2024 has none and Saturday, 1 June has six. The month name stays English as
        // well.
        var (t, b) = InCulture("fr-FR", () => (AICalendar.MonthTag(D(first)), AICalendar.LeadingBlanks(D(first))));
        Assert.Equal((tag, blanks), (t, b));
    }

    /// <summary>
    /// The date is judged first, so a positive entry cannot make a future day completed. For days
    /// up to today, a missing entry, 0 and -1 all leave the day open.
    /// </summary>
    public static TheoryData<string, int?, DayLook> Looks => new()
    {
        { "2024-08-16", null, DayLook.Future },
        { "2024-08-16", 1, DayLook.Future },
        { "2024-08-15", null, DayLook.Open },
        { "2024-08-15", 0, DayLook.Open },
        { "2024-08-10", 0, DayLook.Open },
        { "2024-08-10", 1, DayLook.Completed },
        { "2024-08-10", 3, DayLook.Completed },
        { "2024-06-01", -1, DayLook.Open },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_day_looks_future_after_today_completed_with_a_positive_entry_and_open_otherwise(string day, int? entry, DayLook look)
    {
        var save = new UserLevelSave();
        // Null means that no entry is written at all, which is a different case from writing 0.
        if (entry is { } e) save.SetChallengeCompleteByDate(D(day), e);
        Assert.Equal(look, AICalendar.Look(D(day), new DateTime(2024, 8, 15, 10, 0, 0), save));
    }

    [Fact]
    public void Today_begins_at_midnight_and_the_default_day_is_the_latest_open_one()
    {
        var save = new UserLevelSave();
        // The clock stands exactly at midnight, so a count of 15 shows that today is already
        // included.
        var days = AICalendar.BegunDays(D("2024-08-01"), new DateTime(2024, 8, 15, 0, 0, 0));
        Assert.Equal(15, days.Count);
        Assert.Equal(D("2024-08-15"), AICalendar.DefaultDay(days, save));
        save.SetChallengeCompleteByDate(D("2024-08-15"), 1);
        save.SetChallengeCompleteByDate(D("2024-08-14"), 1);
        // With the 15th and 14th done, the choice falls back to the 13th, the latest day still
        // open.
        Assert.Equal(D("2024-08-13"), AICalendar.DefaultDay(days, save));
        foreach (var d in days) save.SetChallengeCompleteByDate(d, 1);
        // With nothing left open the default is null, and callers have to cope with having no
        // selection.
        Assert.Null(AICalendar.DefaultDay(days, save));
        Assert.Equal((15, 15), AICalendar.MonthDayComplete(D("2024-08-01"), new DateTime(2024, 8, 15, 0, 0, 0), save));
    }

    // Months as (begun days, completed, has a selection), current index, label.
    public static TheoryData<(int, int, bool)[], int, string> Labels => new()
    {
        { [(30, 2, true), (31, 0, true), (15, 3, true)], 2, AICalendar.TEXT_BTN_PLAY },
        { [(30, 30, false), (31, 31, false), (15, 14, true)], 2, AICalendar.TEXT_BTN_PLAY },
        { [(30, 29, true), (31, 31, false), (15, 15, false)], 2, AICalendar.TEXT_BTN_LAST_MONTH },
        { [(30, 29, true), (31, 31, false), (15, 15, false)], 1, AICalendar.TEXT_BTN_LAST_MONTH },
        { [(30, 30, false), (31, 31, false), (15, 14, true)], 0, AICalendar.TEXT_BTN_NEXT_MONTH },
        { [(30, 29, true), (31, 31, false), (15, 14, true)], 1, AICalendar.TEXT_BTN_NEXT_MONTH },
        { [(30, 30, false), (31, 31, false), (15, 15, false)], 2, AICalendar.TEXT_BTN_ALL_FINISH },
        { [(30, 30, false), (31, 31, false), (15, 15, false)], 0, AICalendar.TEXT_BTN_BACK_TODAY },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_play_label_follows_the_open_days_of_the_months(object months, int current, string label)
    {
        // The theory parameter is typed as object, so the array is cast back to its real type
        // before the tuple fields get the names used by Label.
        var list = ((ValueTuple<int, int, bool>[])months).Select(m => (Days: m.Item1, Completed: m.Item2, HasSelection: m.Item3)).ToList();
        Assert.Equal(label, AICalendar.Label(list, current));
    }

    /// <summary>
    /// The three flags of the expected state are, in order, loading, enabled and badge. With the
    /// Play label and no day, the button waits even though loaded is true.
    /// </summary>
    public static TheoryData<string, string?, bool, int?, PlayButtonState> Buttons => new()
    {
        // Today: free as soon as its record is loaded.
        { AICalendar.TEXT_BTN_PLAY, "2024-08-15", true, null, new(AICalendar.TEXT_BTN_PLAY, false, true, false) },
        // A record not loaded yet: disabled, loading.
        { AICalendar.TEXT_BTN_PLAY, "2024-08-15", false, null, new(AICalendar.TEXT_BTN_PLAY, true, false, false) },
        { AICalendar.TEXT_BTN_PLAY, "2024-08-10", false, null, new(AICalendar.TEXT_BTN_PLAY, true, false, false) },
        // An earlier day never started carries the badge; once started it is free.
        { AICalendar.TEXT_BTN_PLAY, "2024-08-10", true, null, new(AICalendar.TEXT_BTN_PLAY, false, true, true) },
        { AICalendar.TEXT_BTN_PLAY, "2024-08-10", true, 0, new(AICalendar.TEXT_BTN_PLAY, false, true, false) },
        { AICalendar.TEXT_BTN_PLAY, null, true, null, new(AICalendar.TEXT_BTN_PLAY, true, false, false) },
        // Paging labels never wait and never carry the badge.
        { AICalendar.TEXT_BTN_LAST_MONTH, null, false, null, new(AICalendar.TEXT_BTN_LAST_MONTH, false, true, false) },
        { AICalendar.TEXT_BTN_ALL_FINISH, null, false, null, new(AICalendar.TEXT_BTN_ALL_FINISH, false, true, false) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_play_button_waits_for_the_record_and_badges_a_past_day_never_started(string label, string? day, bool loaded, int? entry,
        PlayButtonState expected)
    {
        var save = new UserLevelSave();
        if (day is not null && entry is { } e) save.SetChallengeCompleteByDate(D(day), e);
        // The clock is one minute before midnight, so the 15th must still count as today and carry
        // no badge.
        var state = InCulture("ar-SA", () =>
            AICalendar.Button(label, day is null ? null : D(day), loaded, new DateTime(2024, 8, 15, 23, 59, 0), save));
        Assert.Equal(expected, state);
    }
}
