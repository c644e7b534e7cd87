/*
 * Runs the calendar screen: Awake builds the month pages and scrolls to the starting one, and page
 * or day changes then refresh the banner and the play button. CurMonth is the shared state, and
 * CurDay, the label and the level record are derived from it. Levels are asked for from NetLevels
 * and no callback is registered for their arrival, so the button is polled once a second and the
 * banner once a frame. ClickPlay acts on the label, and StartDay hands a copy of the day's record
 * to the game through TriggerStartGameByData.
 */
using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI daily-challenge calendar: one page per month from June 2024 to now, the selected day's picture as a
/// banner and a play button whose label says what a tap does. Today is free; an earlier day is opened once by a
/// rewarded advertisement.
/// </summary>
public class AIMonthManager : GameBehaviour
{
    public const string AdPos = "past_challenge";
    public const string DailyChallengePopupId = "DailyChallenge_Popup";

    public static DateTime StartDate => AICalendar.StartDate;

    public CalendarUI? CalendarUI;
    public SceneObject? MonthTemplate;
    public Transform? Content;
    public LocalizedText? TextBtn;
    public LocalizedText? TextBtnShadow;
    public ImageAutoBlock? ImageMain;
    public Button? BtnPlay;
    public SceneObject? GroupBtnLoading;
    public UserLevelSave UserLevel = new();
    public MonthItem? CurMonth;
    public List<MonthItem> ListMonth = new();
    public PageView? pageView;

    private Routine? _refresh;
    private Routine? _banner;

    public DayItem? CurDay => CurMonth?.CurDay;
    public int ListMonthCount => ListMonth.Count;
    /// <summary>
    /// -1 without a current month, which AICalendar.Label answers with All_Finish.
    /// </summary>
    public int ListMonthIndex => CurMonth is null ? -1 : ListMonth.IndexOf(CurMonth);

    /// <summary>The play button's state as last shown; the badge is switched only when this changes.</summary>
    public PlayButtonState ButtonState { get; private set; }

    protected override void Awake()
    {
        // Subscribed before Init and the first scroll, so page changes raised by either are heard.
        if (pageView is not null) pageView.OnPageChanged += OnPageChanged;
        UserLevel = SaveStatic.Load(new UserLevelSave());
        InitYear();
        pageView?.Init();
        // The latest month with an uncompleted begun day, or else the newest one. With June 30 of
        // 30, July 29 of 31 and August 5 of 5 done, July is picked.
        CurMonth = ListMonth.LastOrDefault(m => m.GetMonthDayComplete() is var (days, done) && days != done) ?? ListMonth.LastOrDefault();
        // A step of 0 brings the view to CurMonth without animation.
        PageScrollRelative(0, immediately: true);
        BtnPlay?.OnClick.AddListener(ClickPlay);
    }

    protected override void OnDestroy()
    {
        if (pageView is not null) pageView.OnPageChanged -= OnPageChanged;
    }

    public void InitYear()
    {
        if (MonthTemplate is null || Content is null) return;
        var months = AICalendar.Months(Time.Now);
        // Oldest first, so a position in ListMonth is also the page index used with pageView.
        foreach (var first in months)
        {
            var page = Instantiate(MonthTemplate, Content, false);
            page.Name = "Month" + first.ToChallengeDateGroupKey();
            page.Transform.LocalScale = System.Numerics.Vector3.One;
            page.SetActive(true);
            var month = page.GetComponent<MonthItem>()!;
            ListMonth.Add(month);
            month.Init(first);
            // Subscribed after Init, so day changes raised while a page is being set up do not
            // restart the banner for each month.
            month.OnDayChanged += OnDayChanged;
        }
        // Asked for newest month first, the reverse of the page order.
        if (NetLevels.Exists()) NetLevels.Instance!.CheckChallengeLevelAsync(Enumerable.Reverse(months).ToList(), false, false);
    }

    protected override void OnEnable()
    {
        CurMonth?.UpdateCurDayAndChangeCur();
        UpdateBtnPlayState();
        if (CurDay is not null) RestartBanner();
        if (UserLevel.IsDailyNewChallenge)
        {
            if (PopupManager.Exists()) PopupManager.Instance!.Show(DailyChallengePopupId);
            // Marked and saved even when no PopupManager exists.
            UserLevel.SetDailyChallenge();
            PlayerData.SavePlayerData();
        }
        _refresh = StartRoutine(Refresh());
        StartRoutine(AskLevelSoon());
    }

    /// <summary>
    /// Only the handles are dropped here; both loops test ActiveInHierarchy themselves.
    /// </summary>
    protected override void OnDisable()
    {
        _refresh = null;
        _banner = null;
    }

    /// <summary>
    /// Lets the button leave its loading state within about a second of the record arriving, and
    /// lets it follow the change of day at midnight.
    /// </summary>
    private IEnumerator Refresh()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            yield return new WaitForSeconds(1f);
            UpdateBtnPlayState();
        }
    }

    private IEnumerator AskLevelSoon()
    {
        yield return new WaitForSeconds(0.1f);
        // Read after the wait, so it is the day selected by then. A month with no selected day
        // asks for its MonthDate instead.
        var date = CurDay?.CurDate ?? CurMonth?.MonthDate;
        if (date is { } d && NetLevels.Exists()) NetLevels.Instance!.CheckChallengeLevelDateAsync(d);
    }

    /// <summary>
    /// The old loop is stopped first, so that two loops never wait to set the same image.
    /// </summary>
    private void RestartBanner()
    {
        ImageMain?.SetSpriteByName("");
        if (_banner is not null) StopRoutine(_banner);
        _banner = SceneObject.ActiveInHierarchy ? StartRoutine(LoadBannerLoop(CurDay)) : null;
    }

    /// <summary>
    /// False means that the day's id or record is not there yet, which LoadBannerLoop takes as a
    /// reason to try again.
    /// </summary>
    public bool SetBannerImage(DateTime date)
    {
        if (!NetLevels.Exists()) return false;
        var levels = NetLevels.Instance!;
        var id = levels.GetChallengLevelIdsByDate(date);
        if (string.IsNullOrEmpty(id) || levels.GetLevelDataById(id) is not { } record) return false;
        ImageMain?.SetSpriteByName(record.GetFirstDecoration());
        return true;
    }

    /// <summary>
    /// Tries each frame until the picture can be set, and gives up as soon as another day is
    /// selected, so a late record cannot replace the newer day's banner.
    /// </summary>
    public IEnumerator LoadBannerLoop(DayItem? day)
    {
        if (day is null) yield break;
        while (SceneObject.ActiveInHierarchy && ReferenceEquals(day, CurDay))
        {
            if (SetBannerImage(day.CurDate)) yield break;
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>
    /// This is where CurMonth follows a swipe or the jump back to today; PageScrollRelative has
    /// already set it by itself.
    /// </summary>
    private void OnPageChanged(int index)
    {
        if (index < 0 || index >= ListMonth.Count) return;
        CurMonth = ListMonth[index];
        CalendarUI?.UpdateLeftRightState();
        RestartBanner();
        UpdateBtnPlayState();
        if (SceneObject.ActiveInHierarchy) StartRoutine(AskLevelSoon());
    }

    private void OnDayChanged()
    {
        RestartBanner();
        UpdateBtnPlayState();
    }

    /// <summary>
    /// Not a mere query: it also writes the label into both button texts, and ClickPlay later reads
    /// that tag.
    /// </summary>
    public string GetTextNextPage()
    {
        var months = ListMonth.Select(m => (m.GetMonthDayComplete().Days, m.GetMonthDayComplete().Completed, m.CurDay is not null)).ToList();
        var label = AICalendar.Label(months, ListMonthIndex);
        TextBtnShadow?.SetTag(label);
        TextBtn?.SetTag(label);
        return label;
    }

    /// <summary>The badge among the play button's children, inactive ones included.</summary>
    public BtnAd? Badge => BtnPlay?.SceneObject.GetComponentInChildren<BtnAd>(includeInactive: true);

    /// <summary>
    /// Null without a selected day, or while the level id or its record is missing; a PLAY button
    /// then shows as loading and a tap does nothing.
    /// </summary>
    private AILevelData? SelectedRecord()
    {
        if (CurDay is null || !NetLevels.Exists()) return null;
        var levels = NetLevels.Instance!;
        var id = levels.GetChallengLevelIdsByDate(CurDay.CurDate);
        return string.IsNullOrEmpty(id) ? null : levels.GetLevelDataById(id);
    }

    public void UpdateBtnPlayState()
    {
        var label = GetTextNextPage();
        var badge = Badge;
        // Without a badge the button stays disabled and loading whatever the label, matching
        // ClickPlay, which returns when there is none.
        var state = badge is null
            ? new PlayButtonState(label, Loading: true, Enabled: false, Badge: false)
            : AICalendar.Button(label, CurDay?.CurDate, SelectedRecord() is not null, Time.Now, UserLevel);
        GroupBtnLoading?.SetActive(state.Loading);
        if (BtnPlay is not null) BtnPlay.Interactable = state.Enabled;
        // Switched only on a change: switching it off and on each second would report a shown advertisement
        // button every second.
        if (badge is not null && badge.SceneObject.ActiveSelf != state.Badge) badge.SceneObject.SetActive(state.Badge);
        // With another label no day is left to play in this month, so the picture of its MonthDate
        // is shown.
        if (label != AICalendar.TEXT_BTN_PLAY && CurMonth is not null) SetBannerImage(CurMonth.MonthDate);
        ButtonState = state;
    }

    public void ClickPlay()
    {
        var badge = Badge;
        if (badge is null) return;
        // The tag on screen decides, so the tap does what the player read even if the state has
        // changed since the last refresh. All_Finish has no case and does nothing.
        switch (TextBtn?.txtTag ?? GetTextNextPage())
        {
            case AICalendar.TEXT_BTN_PLAY:
                if (CurDay is not { } day || SelectedRecord() is null) return;
                // Today and days already unlocked skip the advertisement.
                if (!AICalendar.IsToday(day.CurDate, Time.Now) && !day.IsUnlock)
                {
                    if (!badge.AdReady || !AdSdkManager.Exists()) return;
                    AdSdkManager.Instance!.ShowRewardedAdWithAdPos(AdPos, (ok, _) =>
                    {
                        // The callback may come after the calendar is destroyed, hence the IsAlive
                        // check. Without ok the day stays closed.
                        if (ok && IsAlive(this)) StartDay();
                    }, true);
                    return;
                }
                StartDay();
                return;
            case AICalendar.TEXT_BTN_NEXT_MONTH:
                PageScrollRelative(1, false);
                return;
            case AICalendar.TEXT_BTN_LAST_MONTH:
                PageScrollRelative(-1, false);
                return;
            case AICalendar.TEXT_BTN_BACK_TODAY:
                // The months run up to now, so the last page is the current month. OnPageChanged
                // sets CurMonth.
                pageView?.ScrollToPage(ListMonth.Count - 1, false);
                return;
        }
    }

    private void StartDay()
    {
        // After an advertisement: the day selected now, whose record must still be there.
        if (CurDay is not { } day || SelectedRecord() is not { } record) return;
        // The type and date are set on a clone, so the record held by NetLevels keeps its own
        // values.
        var copy = record.Clone();
        copy.levelType = AILevelType.Challenge;
        copy.OtherData = new ChallengeGroupInfo { Date = day.CurDate };
        EventControl.SendEvent(new TriggerStartGameByData { Data = copy });
        // Entered with 0, which does not mark the day as completed: AICalendar takes only counts
        // above 0 as done.
        UserLevel.SetChallengeCompleteByDate(day.CurDate, 0);
        GuideControl.CompleteGuide(GuidKey.FIRST_CHALLENGE);
        PlayerData.SavePlayerData();
        UpdateBtnPlayState();
    }

    /// <summary>
    /// Steps past the first or last month are ignored. CurMonth is set before the scroll, so code
    /// running during it already sees the target month.
    /// </summary>
    public void PageScrollRelative(int n, bool immediately)
    {
        var target = ListMonthIndex + n;
        if (target < 0 || target >= ListMonth.Count) return;
        CurMonth = ListMonth[target];
        pageView?.ScrollToPage(target, immediately);
    }
}
