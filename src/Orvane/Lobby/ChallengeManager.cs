using System.Globalization;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The lobby's challenge calendar model: the listed months, each day's progress, stars, monthly trophies and their
/// claims, and the new-challenge-day marker. It learns finished levels from the game event
/// "challenge_level_complete".
/// </summary>
public class ChallengeManager : SingletonComponent<ChallengeManager>
{
    public const string ChallengeCompleteEvent = "challenge_level_complete";

    /// <summary>The first day of the challenge calendar; day indexes count from it.</summary>
    public static readonly DateTime StartDate = new(2023, 7, 1);

    /// <summary>The day key of the challenge day whose level was won last; the calendar clears it once shown.</summary>
    public static string LastCompleteDayKey = "";

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => LastCompleteDayKey = "";

    /// <summary>Hints granted for one monthly trophy.</summary>
    public int rewardHints = 10;

    /// <summary>The red point shown while some monthly trophy waits to be claimed.</summary>
    public Image? NewThrophyReward;

    public ChallengeRewardClaimSave Save { get; private set; } = new();

    private ChallengeCalendar? _calendar;
    private GameEventsManager? _events;

    /// <summary>The month figures; built when the manager wakes.</summary>
    public ChallengeCalendar Calendar => _calendar ??= Build();

    public IReadOnlyList<DateTime> displayMonths => Calendar.DisplayMonths;

    protected override void Awake()
    {
        base.Awake();
        Save = SaveStatic.Load(Save);
        _calendar = Build();
    }

    private ChallengeCalendar Build() =>
        new(static () => Time.Now, CultureInfo.CurrentCulture, static key => Progress()?.GetDateProcess(key), Save);

    private static ChallengeGameState? Progress() =>
        GameCanvasManager.Current?.SaveData.ChallengeGame ?? SaveStatic.Load<GameMainSave>()?.ChallengeGame;

    protected override void Start()
    {
        _events = GameEventsManager.Instance;
        _events?.RegisterEventHandler(ChallengeCompleteEvent, OnEventChallengeComplete);
        UpdateNewThrophyReward();
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_events)) _events!.UnRegisterEventHandler(ChallengeCompleteEvent, OnEventChallengeComplete);
    }

    /// <summary>The day key of the challenge day last started from the challenge page, or empty.</summary>
    public string LastChallengeDay
    {
        get => Progress()?.LastChallengeDay ?? "";
        set { if (Progress() is { } state) state.LastChallengeDay = value; }
    }

    public DateTime GetMonthStartDate(int monthIdx)
    {
        if (Calendar.HasMonth(monthIdx)) return Calendar.MonthStart(monthIdx);
        Log.Error(string.Format("GetMonthStartDate, monthIdx{0} out of range, month count:{1}", monthIdx, displayMonths.Count));
        return StartDate;
    }

    public DateTime GetDayTime(int monthIdx, int dayIdx) => GetMonthStartDate(monthIdx).AddDays(dayIdx);

    public string GetChallengeDaySaveKey(DateTime date) => ChallengeCalendar.DayKey(date);

    /// <summary>The date of a day key; <see cref="StartDate"/> (logged) for a key that does not read.</summary>
    public DateTime GetChallengeDayByKey(string key)
    {
        if (Calendar.ParseDayKey(key) is { } date) return date;
        Log.Error("GetChallengeDayByKey, unreadable day key: " + key);
        return StartDate;
    }

    public int GetChallengeCompleteLevels(DateTime date) => Calendar.CompleteLevels(date);

    public int GetChallengeCompleteLevels(int monthIdx, int dayIdx) => Calendar.CompleteLevels(GetDayTime(monthIdx, dayIdx));

    public bool IsChallengeUnlock(DateTime date) => Calendar.IsUnlocked(date);

    public int GetChallengeStars(int monthIdx)
    {
        if (Calendar.HasMonth(monthIdx)) return Calendar.Stars(monthIdx);
        Log.Error("GetChallengeStars cannot find month, monthIdx: " + monthIdx);
        return 0;
    }

    public int GetChallengeDays(int monthIdx)
    {
        if (Calendar.HasMonth(monthIdx)) return ChallengeCalendar.DaysIn(Calendar.MonthStart(monthIdx));
        Log.Error("GetChallengeDays cannot find month, monthIdx: " + monthIdx);
        return 0;
    }

    public int GetThrophyNum() => Calendar.TrophyCount();

    public bool IsRewardClaim(int monthIdx)
    {
        if (Calendar.HasMonth(monthIdx)) return Calendar.IsClaimed(monthIdx);
        Log.Error("IsRewardClaim cannot find month, monthIdx: " + monthIdx);
        return false;
    }

    /// <summary>
    /// Records the month's claim in the live save record (written with the next save); the caller grants the hints,
    /// and only when this answers true, so a month pays once.
    /// </summary>
    public bool ClaimReward(int monthIdx)
    {
        if (!Calendar.HasMonth(monthIdx))
        {
            Log.Error("ClaimReward cannot find month, monthIdx: " + monthIdx);
            return false;
        }
        if (!Calendar.Claim(monthIdx)) return false;
        UpdateNewThrophyReward();
        return true;
    }

    /// <summary>Shows the red point while the oldest unclaimed trophy exists, and reports it.</summary>
    public void UpdateNewThrophyReward()
    {
        var waiting = Calendar.FirstUnclaimedTrophy() >= 0;
        if (waiting)
        {
            var level = PlayerData.LevelCount;
            var trophies = GetThrophyNum();
            BIReporterUtils.ReportTrophyCollection(level, trophies);
            Log.Info("LevelCount:" + level + "GetThrophyNum" + trophies);
        }
        if (NewThrophyReward is not null && NewThrophyReward.SceneObject.ActiveSelf != waiting)
            NewThrophyReward.SceneObject.SetActive(waiting);
    }

    public bool IsNewChallengeDay() => Calendar.IsNewDay(LastChallengeDay);

    public void SetLastChallengeDayKey() => LastChallengeDay = GetChallengeDaySaveKey(Calendar.Today);

    public void SetLastChallengeDayYesterDay()
    {
        if (string.IsNullOrEmpty(LastChallengeDay)) LastChallengeDay = GetChallengeDaySaveKey(Calendar.Today.AddDays(-1));
    }

    private void OnEventChallengeComplete(string eventId, object[] data)
    {
        var key = data.Length > 0 ? data[0] : null;
        Log.Info(string.Format("OnEventChallengeComplete called, data:{0}", key));
        LastCompleteDayKey = key as string ?? "";
        UpdateNewThrophyReward();
    }
}
