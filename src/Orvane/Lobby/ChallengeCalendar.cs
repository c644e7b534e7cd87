using System.Globalization;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The challenge calendar's figures without the scene: the listed months, each day's finished levels, stars,
/// trophies and reward claims. Keys are written in the invariant culture with literal separators so a change of
/// the device's language never loses progress; keys an older build wrote under the device culture still read.
/// </summary>
public sealed class ChallengeCalendar
{
    public const string MonthKeyFormat = "yyyy'/'MM";

    private readonly Func<DateTime> _now;
    private readonly Func<string, int?> _progress;
    private readonly List<DateTime> _months = new();
    private DateTime _monthsBuiltFor;

    /// <param name="now">Local date and time of the player.</param>
    /// <param name="culture">The device culture; only used to read keys written under it.</param>
    /// <param name="progress">Stored finished levels of a day key, or null when the day has no entry.</param>
    /// <param name="claims">The live claim record of the save store.</param>
    public ChallengeCalendar(Func<DateTime> now, CultureInfo culture, Func<string, int?> progress, ChallengeRewardClaimSave claims)
    {
        _now = now;
        Culture = culture;
        _progress = progress;
        Claims = claims;
        BuildMonths();
    }

    public CultureInfo Culture { get; }

    public ChallengeRewardClaimSave Claims { get; }

    /// <summary>First day of every month from the calendar's start through today's month, oldest first.</summary>
    public IReadOnlyList<DateTime> DisplayMonths
    {
        get
        {
            // A game left running over midnight into a new month gets that month too.
            if (Today != _monthsBuiltFor) BuildMonths();
            return _months;
        }
    }

    public DateTime Today => _now().Date;

    public DateTime Now => _now();

    private void BuildMonths()
    {
        var today = Today;
        _monthsBuiltFor = today;
        _months.Clear();
        var cursor = ChallengeManager.StartDate;
        while (cursor <= today)
        {
            var first = new DateTime(cursor.Year, cursor.Month, 1);
            _months.Add(first);
            cursor = first.AddMonths(1);
        }
    }

    public bool HasMonth(int monthIdx) => monthIdx >= 0 && monthIdx < DisplayMonths.Count;

    /// <summary>Blank cells before day 1 in a grid whose weeks start on Sunday.</summary>
    public int LeadingBlanks(int monthIdx) => (int)MonthStart(monthIdx).DayOfWeek;

    /// <summary>Days of the month that can be chosen: day 1 through today, or the whole of a past month.</summary>
    public int ListedDays(int monthIdx)
    {
        var month = MonthStart(monthIdx);
        var now = Now;
        var n = 0;
        for (var d = 0; d < DaysIn(month); d++)
            if (now >= month.AddDays(d)) n++;
        return n;
    }

    /// <summary>The day the calendar proposes: the latest listed day with levels left, or -1 when all are done.</summary>
    public int ProposedDay(int monthIdx)
    {
        var month = MonthStart(monthIdx);
        for (var d = ListedDays(monthIdx) - 1; d >= 0; d--)
            if (CompleteLevels(month.AddDays(d)) < ChallengeDays.LevelsPerDay) return d;
        return -1;
    }

    public static string DayKey(DateTime date) => ChallengeDays.ToDayKey(date);

    public static string MonthKey(DateTime date) => new DateTime(date.Year, date.Month, 1).ToString(MonthKeyFormat, CultureInfo.InvariantCulture);

    /// <summary>The key the device culture gives a day: its separator and calendar (older saves used it).</summary>
    public string CultureDayKey(DateTime date) => date.ToString(ChallengeDays.DayKeyFormat, Culture);

    private string CultureMonthKey(DateTime date) => new DateTime(date.Year, date.Month, 1).ToString("yyyy/MM", Culture);

    /// <summary>
    /// The date of a day key: the invariant form, else the device culture's form; null when neither reads. A key
    /// both read (a Buddhist-era year such as "2567/03/05") is the culture's when only that reading is not in the future.
    /// </summary>
    public DateTime? ParseDayKey(string? key)
    {
        DateTime? invariant = ChallengeDays.TryParseDayKey(key, out var a) ? a : null;
        DateTime? local = DateTime.TryParseExact(key, ChallengeDays.DayKeyFormat, Culture, DateTimeStyles.None, out var b) ? b : null;
        if (invariant is null || local is null || invariant == local) return invariant ?? local;
        var today = Today;
        return invariant > today && local <= today ? local : invariant;
    }

    /// <summary>Stored finished levels of the day, or null when it was never started.</summary>
    private int? Stored(DateTime date)
    {
        var stored = _progress(DayKey(date));
        if (stored is not null) return stored;
        var legacy = CultureDayKey(date);
        return legacy == DayKey(date) ? null : _progress(legacy);
    }

    public int CompleteLevels(DateTime date) => Math.Max(Stored(date) ?? 0, 0);

    public bool IsUnlocked(DateTime date) => Stored(date) is >= 0;

    public DateTime MonthStart(int monthIdx) => DisplayMonths[monthIdx];

    public static int DaysIn(DateTime month) => DateTime.DaysInMonth(month.Year, month.Month);

    public int Stars(int monthIdx)
    {
        var month = MonthStart(monthIdx);
        var stars = 0;
        for (var day = 0; day < DaysIn(month); day++)
            if (CompleteLevels(month.AddDays(day)) >= ChallengeDays.LevelsPerDay) stars++;
        return stars;
    }

    public bool HasTrophy(int monthIdx) => Stars(monthIdx) >= DaysIn(MonthStart(monthIdx));

    public int TrophyCount()
    {
        var n = 0;
        for (var i = 0; i < DisplayMonths.Count; i++)
            if (HasTrophy(i)) n++;
        return n;
    }

    public bool IsClaimed(int monthIdx)
    {
        var month = MonthStart(monthIdx);
        return (Claims.TryGetValue(MonthKey(month), out var claimed) && claimed)
            || (Claims.TryGetValue(CultureMonthKey(month), out var legacy) && legacy);
    }

    /// <summary>Records the month's claim; false (logged) when it was claimed already.</summary>
    public bool Claim(int monthIdx)
    {
        if (IsClaimed(monthIdx))
        {
            Log.Error(string.Format("ClaimReward, monthIdx:{0} is already claimed", monthIdx));
            return false;
        }
        // A key stored as false would otherwise block the claim for good.
        Claims[MonthKey(MonthStart(monthIdx))] = true;
        return true;
    }

    /// <summary>The oldest month whose trophy waits to be claimed, or -1.</summary>
    public int FirstUnclaimedTrophy()
    {
        for (var i = 0; i < DisplayMonths.Count; i++)
            if (HasTrophy(i) && !IsClaimed(i)) return i;
        return -1;
    }

    /// <summary>True when the stored last challenge day is not today (a key in either form counts).</summary>
    public bool IsNewDay(string? lastChallengeDay) => ParseDayKey(lastChallengeDay) != Today;

    /// <summary>How the play button shows a proposed day; see <see cref="PlayButtonLook"/>.</summary>
    public PlayButtonLook PlayButton(DateTime day, bool rewardedAdLoaded)
    {
        var today = day.Date == Today;
        if (today || IsUnlocked(day)) return new PlayButtonLook(false, false, false, true, 1f, today);
        // A past day never started costs a rewarded advertisement; the button stays usable so the tap can ask for it.
        return rewardedAdLoaded
            ? new PlayButtonLook(true, true, false, true, 1f, false)
            : new PlayButtonLook(true, true, true, true, 0.5f, false);
    }
}

/// <summary>
/// The play button for a proposed day: whether a rewarded advertisement is asked first, whether its icon shows and
/// turns (none loaded yet), whether it takes taps, its opacity, and whether the day is today.
/// </summary>
public readonly record struct PlayButtonLook(bool WatchAd, bool ShowAdIcon, bool Spin, bool Interactable, float Alpha, bool IsToday);
