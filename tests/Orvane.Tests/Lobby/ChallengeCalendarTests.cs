/*
 * Checks the daily challenge calendar: which months and days it lists, which days earn stars,
 * which months earn trophies and can be claimed, and what the play button shows. ChallengeCalendar
 * gets its clock, culture, level lookup and claim record from outside, so each test builds one
 * through the Calendar helper with plain dictionaries and a fixed date. Months are addressed by
 * their position in DisplayMonths, where July 2023 is 0 and the current month is last. Days are
 * looked up by text keys, normally year/month/day, though keys in the form of the player's culture
 * must still be found.
 */
using System.Globalization;
using Orvane.Engine.Core;

namespace Orvane.Tests.Lobby;

public class ChallengeCalendarTests
{
    /// <summary>
    /// The default culture is named outright so that results don't depend on the machine. Its date
    /// separator is a slash, so its keys look like the invariant ones.
    /// </summary>
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    private static ChallengeCalendar Calendar(DateTime today, Dictionary<string, int>? days = null,
        CultureInfo? culture = null, ChallengeRewardClaimSave? claims = null)
    {
        // The dictionary is read at each lookup, so a test may change it after building the
        // calendar.
        days ??= new();
        // The clock stands at 15:30, not midnight, so a comparison that forgot to drop the time of
        // day would show. A day without an entry gives null, which means never started and differs
        // from a stored 0.
        return new ChallengeCalendar(() => today.AddHours(15.5), culture ?? English,
            key => days.TryGetValue(key, out var n) ? n : null, claims ?? new());
    }

    /// <summary>Every day of <paramref name="month"/> with <paramref name="levels"/> finished, except the skipped day.</summary>
    private static void FillMonth(Dictionary<string, int> days, DateTime month, int levels, int? skipDay = null)
    {
        // With no skipDay the comparison with null holds for each day, so the whole month is
        // written, future days included. The quoted slashes stay slashes whatever the culture's
        // separator.
        for (var d = 1; d <= DateTime.DaysInMonth(month.Year, month.Month); d++)
            if (d != skipDay) days[new DateTime(month.Year, month.Month, d).ToString("yyyy'/'MM'/'dd", CultureInfo.InvariantCulture)] = levels;
    }

    [Theory]
    [InlineData("2023-07-01", 1, "2023-07-01")]
    [InlineData("2023-07-15", 1, "2023-07-01")]
    [InlineData("2023-07-31", 1, "2023-07-01")]
    [InlineData("2023-08-01", 2, "2023-08-01")]
    [InlineData("2024-02-29", 8, "2024-02-01")]
    [InlineData("2024-03-01", 9, "2024-03-01")]
    [InlineData("2025-01-31", 19, "2025-01-01")]
    [InlineData("2023-06-30", 0, null)]
    public void Months_run_from_the_first_challenge_month_through_today(string today, int count, string? last)
    {
        // Both ends count: February 2024 is the eighth month from July 2023. Before July 2023 the
        // list is empty.
        var months = Calendar(DateTime.Parse(today, CultureInfo.InvariantCulture)).DisplayMonths;
        Assert.Equal(count, months.Count);
        // The empty list has no first or last month to look at.
        if (last is null) return;
        Assert.Equal(new DateTime(2023, 7, 1), months[0]);
        Assert.Equal(DateTime.Parse(last, CultureInfo.InvariantCulture), months[^1]);
        Assert.All(months, m => Assert.Equal(1, m.Day));
        Assert.Equal(months.Count, months.Distinct().Count());
    }

    [Theory]
    [InlineData(null, 0, false, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(3, 3, true, true)]
    [InlineData(-1, 0, false, false)]
    public void A_day_tells_its_levels_whether_it_was_started_and_whether_it_earns_a_star(int? stored, int levels, bool unlocked, bool star)
    {
        var day = new DateTime(2024, 3, 5);
        var days = new Dictionary<string, int>();
        // The null row writes no entry at all, while the 0 row writes one; that difference decides
        // whether the day counts as started. A stored -1 is treated like no entry.
        if (stored is { } n) days["2024/03/05"] = n;
        var c = Calendar(new DateTime(2024, 3, 20), days);
        Assert.Equal(levels, c.CompleteLevels(day));
        // The late hour shows that only the date part picks the day.
        Assert.Equal(unlocked, c.IsUnlocked(day.AddHours(23)));
        // The last month is March 2024 and holds the one stored day, so its stars are 1 with three
        // levels and 0 with fewer.
        Assert.Equal(star ? 1 : 0, c.Stars(c.DisplayMonths.Count - 1));
    }

    [Theory]
    [InlineData(2023, 9, 30, null, true)]   // 30-day month, every day done
    [InlineData(2023, 9, 30, 30, false)]    // its last day missing
    [InlineData(2023, 8, 31, 31, false)]    // a 31-day month needs its 31st
    [InlineData(2023, 8, 31, null, true)]
    [InlineData(2024, 2, 29, null, true)]   // leap February
    [InlineData(2024, 2, 29, 29, false)]
    [InlineData(2023, 2, 28, null, false)]  // before the calendar: not listed, never a trophy
    public void A_month_earns_its_trophy_only_when_every_day_of_it_was_finished(int year, int month, int daysIn, int? skip, bool trophy)
    {
        var days = new Dictionary<string, int>();
        FillMonth(days, new DateTime(year, month, 1), 3, skip);
        var c = Calendar(new DateTime(2024, 6, 10), days);
        // Gives -1 for February 2023, which lies before the first month; only the trophy total is
        // checked then.
        var idx = c.DisplayMonths.ToList().IndexOf(new DateTime(year, month, 1));
        if (idx >= 0)
        {
            Assert.Equal(daysIn, ChallengeCalendar.DaysIn(c.DisplayMonths[idx]));
            Assert.Equal(skip is null ? daysIn : daysIn - 1, c.Stars(idx));
            Assert.Equal(trophy, c.HasTrophy(idx));
        }
        // A single month is filled, so the total is 1 or 0 and follows that month alone.
        Assert.Equal(trophy ? 1 : 0, c.TrophyCount());
    }

    [Fact]
    public void Days_with_two_levels_earn_no_star_and_the_current_month_wins_only_on_its_last_day()
    {
        var days = new Dictionary<string, int>();
        FillMonth(days, new DateTime(2023, 7, 1), 2);
        FillMonth(days, new DateTime(2023, 8, 1), 3);
        var midAugust = Calendar(new DateTime(2023, 8, 15), days);
        // All 31 days of July are stored, but two levels a day fall one short of a star.
        Assert.Equal(0, midAugust.Stars(0));
        Assert.False(midAugust.HasTrophy(0));
        // Future days of the current month are not counted as finished by anyone but the save.
        days.Remove("2023/08/31");
        // On the 30th the month has 30 stars of the 31 it needs. Once the 31st is stored and is
        // today, the trophy is there.
        Assert.False(Calendar(new DateTime(2023, 8, 30), days).HasTrophy(1));
        days["2023/08/31"] = 3;
        Assert.True(Calendar(new DateTime(2023, 8, 31), days).HasTrophy(1));
    }

    [Fact]
    public void Trophies_count_claimed_or_not_and_the_oldest_unclaimed_one_is_offered()
    {
        var days = new Dictionary<string, int>();
        // July, September and November 2023 have the indexes 0, 2 and 4; the months between stay
        // empty and must be passed over.
        foreach (var m in new[] { new DateTime(2023, 7, 1), new DateTime(2023, 9, 1), new DateTime(2023, 11, 1) }) FillMonth(days, m, 3);
        var claims = new ChallengeRewardClaimSave();
        var c = Calendar(new DateTime(2024, 1, 2), days, claims: claims);
        Assert.Equal(3, c.TrophyCount());
        Assert.Equal(0, c.FirstUnclaimedTrophy());

        // Claiming changes what is offered next, not the number of trophies: the total stays 3
        // while the offer moves from 0 to 2.
        Assert.True(c.Claim(0));
        Assert.Equal(3, c.TrophyCount());
        Assert.Equal(2, c.FirstUnclaimedTrophy());
        Assert.True(c.Claim(2));
        Assert.True(c.Claim(4));
        // -1 means that no trophy is left to claim.
        Assert.Equal(-1, c.FirstUnclaimedTrophy());
        // The calendar writes into the record it was given. The keys are sorted because a
        // dictionary promises no order.
        Assert.Equal(new[] { "2023/07", "2023/09", "2023/11" }, claims.Keys.Order());
    }

    [Fact]
    public void A_second_claim_is_refused_and_leaves_the_record_as_it_was()
    {
        var claims = new ChallengeRewardClaimSave();
        var c = Calendar(new DateTime(2024, 1, 2), claims: claims);
        // No day is stored in this test: the claim goes by the record alone. Index 1 is August
        // 2023, hence the key below.
        Assert.True(c.Claim(1));
        // Capturing starts after the first claim, so the error found can only come from the
        // second.
        using var log = Log.Capture();
        Assert.False(c.Claim(1));
        Assert.True(log.Contains("ClaimReward, monthIdx:1 is already claimed", LogLevel.Error));
        Assert.Equal(new Dictionary<string, bool> { ["2023/08"] = true }, claims);
        Assert.True(c.IsClaimed(1));
        Assert.False(c.IsClaimed(0));
    }

    [Fact]
    public void A_month_key_stored_as_false_can_still_be_claimed()
    {
        // The stored value decides, not the presence of the key, and claiming overwrites false
        // with true.
        var claims = new ChallengeRewardClaimSave { ["2023/07"] = false };
        var c = Calendar(new DateTime(2023, 7, 20), claims: claims);
        Assert.False(c.IsClaimed(0));
        Assert.True(c.Claim(0));
        Assert.True(claims["2023/07"]);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void Keys_are_invariant_under_every_culture_and_keys_written_under_the_culture_read_back(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var day = new DateTime(2024, 3, 5);
        var c = Calendar(new DateTime(2024, 3, 20), culture: culture);
        Assert.Equal("2024/03/05", ChallengeCalendar.DayKey(day));
        Assert.Equal("2024/03", ChallengeCalendar.MonthKey(day.AddDays(10)));
        // The invariant reading has to win: under th-TH, whose years run 543 ahead, this text
        // taken as a local date would mean the year 1481.
        Assert.Equal(day, c.ParseDayKey("2024/03/05"));
        // The second reading goes through the culture's own text and must lead back to the same
        // day.
        Assert.Equal(day, c.ParseDayKey(c.CultureDayKey(day)));
    }

    [Theory]
    [InlineData("de-DE", "2024.03.05")]
    [InlineData("th-TH", "2567/03/05")]
    public void Progress_stored_under_a_culture_key_still_counts(string name, string legacyKey)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var day = new DateTime(2024, 3, 5);
        // Makes sure the platform still formats this culture as the row expects; otherwise the
        // checks below would test a key nobody writes. The unquoted slash becomes the culture's
        // separator, a dot for de-DE.
        Assert.Equal(legacyKey, day.ToString("yyyy/MM/dd", culture));
        var days = new Dictionary<string, int> { [legacyKey] = 3 };
        // The claim for February is stored in the culture's form too, 2024.02 or 2567/02, so month
        // keys need the same second lookup as day keys.
        var claims = new ChallengeRewardClaimSave { [new DateTime(2024, 2, 1).ToString("yyyy/MM", culture)] = true };
        var c = Calendar(new DateTime(2024, 3, 20), days, culture, claims);
        Assert.Equal(day, c.ParseDayKey(legacyKey));
        Assert.Equal(3, c.CompleteLevels(day));
        Assert.True(c.IsUnlocked(day));
        Assert.Equal(1, c.Stars(c.DisplayMonths.Count - 1));
        // Two from the end is February, the month before the current one.
        Assert.True(c.IsClaimed(c.DisplayMonths.Count - 2));
        // The same key under a culture that writes the invariant form is simply absent.
        Assert.Equal(0, Calendar(new DateTime(2024, 3, 20), days).CompleteLevels(day));
    }

    /// <summary>
    /// These keys give null and do not throw. The last one has the right shape, but there is no
    /// month 13.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("2024/13/05")]
    public void Unreadable_keys_give_no_date(string key) =>
        Assert.Null(Calendar(new DateTime(2024, 3, 20), culture: CultureInfo.GetCultureInfo("de-DE")).ParseDayKey(key));

    /// <summary>
    /// Null, empty and unreadable text all count as a new day. The dotted row is today in the de-DE
    /// form, so it must be recognised as today.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("2024/03/19", true)]
    [InlineData("2024/03/20", false)]
    [InlineData("2024.03.20", false)]
    [InlineData("garbage", true)]
    public void A_day_is_new_until_the_last_challenge_day_is_today(string? last, bool isNew) =>
        Assert.Equal(isNew, Calendar(new DateTime(2024, 3, 20), culture: CultureInfo.GetCultureInfo("de-DE")).IsNewDay(last));

    /// <summary>
    /// The blanks equal the weekday number of the first, with Sunday as 0, so a month starting on a
    /// Saturday has six.
    /// </summary>
    [Theory]
    [InlineData("2023-07-01", 6)] // a Saturday
    [InlineData("2024-09-01", 0)] // a Sunday
    [InlineData("2024-03-01", 5)] // a Friday
    public void A_month_sheet_starts_on_sunday_with_blanks_before_day_one(string month, int blanks)
    {
        var first = DateTime.Parse(month, CultureInfo.InvariantCulture);
        // The end of 2024 lies after all the months in the rows, so each one is found in the list.
        var c = Calendar(new DateTime(2024, 12, 31));
        Assert.Equal(blanks, c.LeadingBlanks(c.DisplayMonths.ToList().IndexOf(first)));
    }

    [Theory]
    // day levels of days 1..10 of March 2024 (today the 10th at 15:30), proposed day index
    [InlineData("0000000000", 9)]   // today
    [InlineData("0000000003", 8)]   // today done: the day before
    [InlineData("0000000023", 8)]   // the 9th has one level left
    [InlineData("3333333333", -1)]  // everything listed is done
    [InlineData("0333333333", 0)]   // only the 1st is left
    [InlineData("1333333333", 0)]
    public void The_calendar_proposes_the_latest_day_with_levels_left(string levels, int proposed)
    {
        var days = new Dictionary<string, int>();
        // The character at position d is the level count of day d + 1, and subtracting '0' turns
        // the digit into a number.
        for (var d = 0; d < levels.Length; d++) days[$"2024/03/{d + 1:00}"] = levels[d] - '0';
        var c = Calendar(new DateTime(2024, 3, 10), days);
        var month = c.DisplayMonths.Count - 1;
        // The current month lists days only through today. The proposed day is an index from 0:
        // with "0000000023" the 10th is done and the 9th has two levels, so the answer is 8.
        Assert.Equal(10, c.ListedDays(month));
        Assert.Equal(proposed, c.ProposedDay(month));
    }

    [Fact]
    public void A_past_month_lists_all_its_days()
    {
        var c = Calendar(new DateTime(2024, 3, 10));
        // February 2024 is a leap month with 29 days; index 0 below is July 2023 with 31.
        Assert.Equal(29, c.ListedDays(c.DisplayMonths.Count - 2));
        Assert.Equal(31, c.ListedDays(0));
    }

    /// <summary>
    /// Only a past day with no entry costs an advertisement; a stored 0 is already started and
    /// free. Whether one is loaded matters in that case alone, where it decides the spin and the
    /// faint look.
    /// </summary>
    [Theory]
    // day, stored levels (null: never started), advertisement loaded -> watch ad, icon, spin, alpha, today
    [InlineData(20, null, false, false, false, false, 1f, true)]  // today, never started: free
    [InlineData(20, null, true, false, false, false, 1f, true)]
    [InlineData(20, 1, false, false, false, false, 1f, true)]
    [InlineData(12, 1, false, false, false, false, 1f, false)]    // started past day: free
    [InlineData(12, 0, true, false, false, false, 1f, false)]
    [InlineData(12, null, true, true, true, false, 1f, false)]    // never-started past day, advertisement loaded
    [InlineData(12, null, false, true, true, true, 0.5f, false)]  // ... none loaded: faint, the icon turns
    public void The_play_button_shows_what_a_proposed_day_costs(int day, int? stored, bool adLoaded, bool watchAd, bool icon, bool spin, float alpha, bool today)
    {
        var days = new Dictionary<string, int>();
        // A null row leaves the day out of the dictionary, which is how never started reaches the
        // calendar.
        if (stored is { } n) days[$"2024/03/{day:00}"] = n;
        var look = Calendar(new DateTime(2024, 3, 20), days).PlayButton(new DateTime(2024, 3, day), adLoaded);
        Assert.Equal((watchAd, icon, spin, alpha, today), (look.WatchAd, look.ShowAdIcon, look.Spin, look.Alpha, look.IsToday));
        // The button always takes the tap: a past day's tap asks for the advertisement.
        Assert.True(look.Interactable);
    }

    [Fact]
    public void The_months_and_listed_days_follow_the_clock_over_midnight()
    {
        var now = new DateTime(2024, 3, 31, 23, 59, 0);
        // The lambda reads the variable now itself, so moving it below moves the clock of this
        // same calendar, which must then work out its months afresh. The lookup finds no day
        // started.
        var c = new ChallengeCalendar(() => now, English, _ => null, new());
        Assert.Equal(9, c.DisplayMonths.Count);
        Assert.Equal(31, c.ListedDays(8));
        // Index 30 is the 31st, which is today and not played.
        Assert.Equal(30, c.ProposedDay(8));
        // From 23:59 to 00:01 on 1 April: one more month, with a single listed day.
        now = now.AddMinutes(2);
        Assert.Equal(10, c.DisplayMonths.Count);
        Assert.Equal(new DateTime(2024, 4, 1), c.DisplayMonths[^1]);
        Assert.Equal(1, c.ListedDays(9));
        Assert.Equal(0, c.ProposedDay(9));
        // Today is free even when never started and with no advertisement loaded.
        Assert.False(c.PlayButton(new DateTime(2024, 4, 1), false).WatchAd);
        // Yesterday, never played, now costs an advertisement.
        Assert.True(c.PlayButton(new DateTime(2024, 3, 31), false).WatchAd);
    }
}
