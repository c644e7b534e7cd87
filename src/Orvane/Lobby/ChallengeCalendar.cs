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
    public IReadOnlyList<DateTime> DisplayMonths => _months;

    public DateTime Today => _now().Date;

    private void BuildMonths()
    {
        var today = Today;
        var cursor = ChallengeManager.StartDate;
        while (cursor <= today)
        {
            var first = new DateTime(cursor.Year, cursor.Month, 1);
            _months.Add(first);
            cursor = first.AddMonths(1);
        }
    }

    public bool HasMonth(int monthIdx) => monthIdx >= 0 && monthIdx < _months.Count;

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

    public DateTime MonthStart(int monthIdx) => _months[monthIdx];

    public static int DaysIn(DateTime month) => DateTime.DaysInMonth(month.Year, month.Month);

    public int Stars(int monthIdx)
    {
        var month = _months[monthIdx];
        var stars = 0;
        for (var day = 0; day < DaysIn(month); day++)
            if (CompleteLevels(month.AddDays(day)) >= ChallengeDays.LevelsPerDay) stars++;
        return stars;
    }

    public bool HasTrophy(int monthIdx) => Stars(monthIdx) >= DaysIn(_months[monthIdx]);

    public int TrophyCount()
    {
        var n = 0;
        for (var i = 0; i < _months.Count; i++)
            if (HasTrophy(i)) n++;
        return n;
    }

    public bool IsClaimed(int monthIdx)
    {
        var month = _months[monthIdx];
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
        Claims[MonthKey(_months[monthIdx])] = true;
        return true;
    }

    /// <summary>The oldest month whose trophy waits to be claimed, or -1.</summary>
    public int FirstUnclaimedTrophy()
    {
        for (var i = 0; i < _months.Count; i++)
            if (HasTrophy(i) && !IsClaimed(i)) return i;
        return -1;
    }

    /// <summary>True when the stored last challenge day is not today (a key in either form counts).</summary>
    public bool IsNewDay(string? lastChallengeDay) => ParseDayKey(lastChallengeDay) != Today;
}
