/*
 * Holds a list of calendar months, built once in Awake, and answers questions about them by index.
 * Day completions and unlocks come from the loaded UserLevelSave, while month reward claims come
 * from the in-memory Save dictionary. Awake must have run before the index-based methods are used,
 * since until then the list is empty and each index is out of range. A bad index is logged and
 * answered with a default value, not an exception.
 */
using System.Globalization;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.AI;

/// <summary>
/// An older calendar model of the AI mode kept beside the month pages: months from March 2024, per-day completions
/// and month reward claims. Nothing in the game calls it.
/// </summary>
public class AIChallengeManager : SingletonComponent<AIChallengeManager>
{
    public static readonly DateTime StartDate = new(2024, 3, 1);

    /// <summary>
    /// The cursor of the loop in Awake; afterwards it is the first day of the month after the
    /// current one.
    /// </summary>
    public DateTime startDate = StartDate;
    /// <summary>
    /// First days of the months, oldest first; monthIdx in the methods below is a position in this
    /// list.
    /// </summary>
    public List<DateTime> displayMonths = new();
    public int rewardHints = 10;
    public string LastCompleteDayKey = "";
    public UserLevelSave UserLevel = new();

    /// <summary>Month key "yyyy/MM" to claimed; never loaded from the save store.</summary>
    public Dictionary<string, bool> Save = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        UserLevel = SaveStatic.Load(new UserLevelSave());
        var now = Time.Now;
        // With a clock of 15 May 2024 this adds March, April and May and stops with startDate at 1
        // June. A month is listed from its first day on.
        while (startDate <= now)
        {
            var first = new DateTime(startDate.Year, startDate.Month, 1);
            displayMonths.Add(first);
            startDate = first.AddMonths(1);
        }
    }

    /// <summary>
    /// An index out of range gives the default date, 1 January of year 1, so callers must not take
    /// each result for a listed month.
    /// </summary>
    public DateTime GetMonthStartDate(int monthIdx)
    {
        if (monthIdx >= 0 && monthIdx < displayMonths.Count) return displayMonths[monthIdx];
        Log.Error(string.Format(CultureInfo.InvariantCulture, "GetMonthStartDate, monthIdx{0} out of range, month count:{1}", monthIdx, displayMonths.Count));
        return default;
    }

    /// <summary>
    /// dayIdx is 0-based and not checked against the month's length: in March, 30 gives 31 March
    /// and 31 gives 1 April.
    /// </summary>
    public DateTime GetDayTime(int monthIdx, int dayIdx) => GetMonthStartDate(monthIdx).AddDays(dayIdx);

    /// <summary>
    /// In a custom format "/" stands for the culture's date separator, so the invariant culture is
    /// needed to keep real slashes in the key.
    /// </summary>
    public static string GetChallengeDaySaveKey(DateTime day) => day.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    /// <summary>The day of a "yyyy/MM/dd" key; the default date when the key is not one.</summary>
    public static DateTime GetChallengeDayByKey(string key) =>
        DateTime.TryParseExact(key, "yyyy/MM/dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : default;

    public int GetChallengeCompleteLevels(DateTime day) => AICalendar.Completions(UserLevel, day);

    public bool IsChallengeUnlock(DateTime day) => UserLevel.GetChallengeUnlockByDate(day);

    public int GetChallengeStars(MonthItem month) => month.GetMonthDayComplete().Completed;

    public bool IsRewardClaim(int monthIdx)
    {
        if (monthIdx < 0 || monthIdx >= displayMonths.Count)
        {
            Log.Error("IsRewardClaim cannot find month, monthIdx: " + monthIdx.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        // A month without an entry counts as not claimed.
        return Save.TryGetValue(displayMonths[monthIdx].ToString("yyyy/MM", CultureInfo.InvariantCulture), out var claimed) && claimed;
    }

    /// <summary>
    /// The length of the whole month, including days still to come, unlike MonthDayComplete in
    /// AICalendar, which counts begun days.
    /// </summary>
    public int GetChallengeDays(int monthIdx)
    {
        if (monthIdx < 0 || monthIdx >= displayMonths.Count)
        {
            Log.Error("GetChallengeDays cannot find month, monthIdx: " + monthIdx.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        var m = displayMonths[monthIdx];
        return DateTime.DaysInMonth(m.Year, m.Month);
    }
}
