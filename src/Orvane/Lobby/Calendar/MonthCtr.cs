/*
 * Builds the calendar's month sheets as pages and keeps the star count and the play button in step
 * with the page shown. Start hooks the pager's callback and calls Build, which creates, places and
 * initialises the sheets, then scrolls to the newest. From then on CurMonthIdx, set by the page
 * callback, decides which sheet is read for the proposed day. ShowBtnPlay turns that day, or its
 * absence, into the button's look and into ShouldWatchRewardAd, and is called again by the sheets,
 * by page changes and by the spinning icon. Update watches the date and has Rebuild replace the
 * sheets when it changes.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The daily-challenge calendar: one paged month sheet per challenge month, the star count of the month paged in,
/// the proposed day, and the play button (play the proposed day, with a rewarded advertisement first for a past day
/// never started; or turn to another month when this one has nothing left).
/// </summary>
public class MonthCtr : GameBehaviour
{
    /// <summary>
    /// Needs a Month component, which Build takes from each copy without a check; its own width is
    /// the fallback page width.
    /// </summary>
    public SceneObject? MonthTemplate;
    public Text? TextStart;
    public PageView? pageView;
    /// <summary>
    /// Position is month index and page index at once: Build adds one sheet per entry of
    /// displayMonths, in that order, and the star counts rely on it.
    /// </summary>
    public List<Month> ListMonth = new();
    public Sprite? NomalSprite;
    public Sprite? NextSprite;

    /// <summary>Button colours while a day is proposed and while the button points to another month.</summary>
    public Color NomalColor = Color.White;
    public Color NextColor = Color.White;

    public Button? BtnPlay;
    public SceneObject? TextPlay;
    public LocalizedText? TextNextPage;
    public Image? IconADS;
    public Transform? StartRedPoint;
    /// <summary>
    /// Stays -1 until Start and takes whatever number the pager reports, so readers check it
    /// against ListMonth before indexing.
    /// </summary>
    public int CurMonthIdx = -1;
    /// <summary>
    /// Scene position of the label beside the advertisement icon; ShowBtnPlay moves the label to 0
    /// when no icon shows and back here when one does.
    /// </summary>
    public float oriTextPlayPosX;
    public Vector3 oriIconAdsRotate;
    /// <summary>
    /// Belongs to the last ShowBtnPlay call: cleared at its start and set only when the proposed
    /// day costs an advertisement.
    /// </summary>
    public bool ShouldWatchRewardAd { get; private set; }

    /// <summary>
    /// The icon turn now running, or null when the icon is still.
    /// </summary>
    private Sequence? sequence;
    /// <summary>
    /// Date the present sheets were made for; it keeps its default when Build gave up, and Update
    /// then does nothing.
    /// </summary>
    private DateTime _builtFor;

    private static ChallengeManager? Manager => ChallengeManager.Instance;

    protected override void Awake()
    {
        if (TextPlay is not null) oriTextPlayPosX = TextPlay.Transform.LocalPosition.X;
        if (IconADS is not null) oriIconAdsRotate = IconADS.Transform.LocalEulerAngles;
    }

    /// <summary>
    /// The index and the callback come before Build, because Build already uses both: the first
    /// sheet's Init calls ShowBtnPlay when CurMonthIdx is 0, and the last step scrolls the pager.
    /// </summary>
    protected override void Start()
    {
        CurMonthIdx = 0;
        if (pageView is not null) pageView.OnPageChanged = PageChangeUpdateCurrentLevel;
        Build();
        UpdateStarProcess();
    }

    protected override void OnDestroy()
    {
        sequence?.Kill();
        sequence = null;
    }

    private Transform? Content => pageView?.content ?? Transform.Find("Viewport/Content");

    private void Build()
    {
        var manager = Manager;
        if (manager is null || MonthTemplate is null || Content is not { } content)
        {
            Log.Error("MonthCtr, no calendar model, month template or page content; the calendar stays empty");
            return;
        }
        _builtFor = manager.Calendar.Today;
        var months = manager.displayMonths;
        for (var i = 0; i < months.Count; i++)
        {
            var sheet = EngineObject.Instantiate(MonthTemplate, content);
            sheet.Name = "Month_" + i;
            sheet.SetActive(true);
            sheet.Transform.LocalPosition = Vector3.Zero;
            sheet.Transform.LocalScale = Vector3.One;
            ListMonth.Add(sheet.GetComponent<Month>()!);
        }
        // Side by side, one page wide each: the pager's pages in month order.
        if (Transform is RectTransform own)
        {
            // A rect not yet laid out can have no width, so the template's is used instead. With w
            // = 1000 the sheets stand at 500, 1500 and 2500.
            var w = own.Rect.Width > 0 ? own.Rect.Width : ((RectTransform)MonthTemplate.Transform).SizeDelta.X;
            for (var i = 0; i < ListMonth.Count; i++)
                if (ListMonth[i].Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(w * i + w / 2f, 0f);
        }
        // A separate loop, because Init selects a day and may call ShowBtnPlay on this object,
        // which reads ListMonth; the list must be complete by then.
        for (var i = 0; i < ListMonth.Count; i++) ListMonth[i].Init(i, this);
        if (pageView is not null)
        {
            // On a rebuild the pager may still hold positions and a page index of the old sheets,
            // so both are dropped before it is set up again.
            pageView.posList.Clear();
            pageView.currentPageIndex = -1;
            pageView.Init();
            // Open on the current month.
            pageView.ScrollToPage(ListMonth.Count - 1, immediately: true);
        }
    }

    /// <summary>A new day began while the calendar was open: the sheets are made again so the day can be chosen.</summary>
    protected override void Update()
    {
        // Compared for inequality, so a clock set back rebuilds too. Build stores the new date,
        // which ends the condition until the next change.
        if (Manager is not { } manager || _builtFor == default || manager.Calendar.Today == _builtFor) return;
        Log.Info("MonthCtr, the date changed to " + manager.GetChallengeDaySaveKey(manager.Calendar.Today) + "; the calendar is built again");
        Rebuild();
    }

    public void Rebuild()
    {
        // Read before the list is cleared. A player on the newest month stays on the newest, even
        // if a month was added: from page 4 of 5 sheets, Build's own scroll leads to page 5 of 6.
        // From page 2 the view returns to page 2.
        var wasLast = CurMonthIdx >= ListMonth.Count - 1;
        var keep = CurMonthIdx;
        foreach (var month in ListMonth)
        {
            if (!EngineObject.IsAlive(month)) continue;
            // Out of the pager at once: its pages are counted before the destroy takes effect.
            month.SceneObject.SetActive(false);
            month.Transform.SetParent(null, false);
            EngineObject.Destroy(month.SceneObject);
        }
        ListMonth.Clear();
        CurMonthIdx = 0;
        Build();
        if (!wasLast && keep >= 0 && keep < ListMonth.Count) pageView?.ScrollToPage(keep, immediately: true);
        UpdateStarProcess();
        ShowBtnPlay(GetCurrentSelectDay() is not null);
    }

    /// <summary>
    /// Redraws points and finished faces from the stored progress; it neither proposes another day
    /// nor touches the button.
    /// </summary>
    public void UpdateMonths()
    {
        foreach (var month in ListMonth) month.UpdateDays();
    }

    public void UpdateCurDay()
    {
        UpdateStarProcess();
        if (GetCurrentSelectDay() is { } day) day.OnUpdatePoints();
        else ShowBtnPlay(false);
    }

    /// <summary>After a won challenge level: the proposed day's completion when that was its last level, else its points.</summary>
    public void UpdateCurDayAnim()
    {
        UpdateStarProcess();
        // Held before UpdateSelectDay moves the proposal on, so the clear animation below still
        // plays on the day just finished.
        var day = GetCurrentSelectDay();
        if (day is null || Manager is not { } manager)
        {
            UpdateCurDay();
            return;
        }
        var key = ChallengeManager.LastCompleteDayKey;
        // The stored key must name this very day; a full count alone would play the animation
        // again for a day finished earlier.
        if (day.GetCompleteNum() == ChallengeDays.LevelsPerDay && !string.IsNullOrEmpty(key) && key == manager.GetChallengeDaySaveKey(day.date))
        {
            var month = ListMonth[CurMonthIdx];
            Log.Info("UpdateCurDayAnim, selectedDayIdx:" + month.selectedDayIdx);
            month.UpdateSelectDay();
            if (month.GetSelectedDay() is null) ShowBtnPlay(false);
            day.DoClearAnim();
            var level = PlayerData.LevelCount;
            // Finished days summed over the sheets; the log line below prints this same number
            // under its own label.
            var stars = GetAllStarNum();
            BIReporterUtils.ReportStarCollection(level, stars);
            Log.Info("LevelCount:" + level + "GetThrophyNum" + stars);
            return;
        }
        day.OnUpdatePoints();
    }

    /// <summary>
    /// Null when the page index is outside the list or the sheet has no day left to propose. Each
    /// call writes a log line, so a spinning icon logs about once a second.
    /// </summary>
    public Day? GetCurrentSelectDay()
    {
        Log.Info(string.Format("GetCurrentSelectDay, ListMonth.Count:{0},CurMonthIdx:{1}", ListMonth.Count, CurMonthIdx));
        if (CurMonthIdx < 0 || CurMonthIdx >= ListMonth.Count) return null;
        return ListMonth[CurMonthIdx].GetSelectedDay();
    }

    /// <summary>The proposed day's date; the calendar's start when none is proposed (logged).</summary>
    public DateTime GetCurrentSelectDaytime()
    {
        if (GetCurrentSelectDay() is not { } day || Manager is not { } manager)
        {
            Log.Error("GetCurrentSelectDaytime, no day is proposed");
            return ChallengeManager.StartDate;
        }
        return manager.GetDayTime(day.MonthIdx, day.DayIdx);
    }

    public void PageChangeUpdateCurrentLevel(int n)
    {
        // Set first, since the star count and the button both read it.
        CurMonthIdx = n;
        UpdateStarProcess();
        ShowBtnPlay(n >= 0 && n < ListMonth.Count && ListMonth[n].GetSelectedDay() is not null);
    }

    /// <summary>
    /// isGame is only a request: without a proposed day or a manager the button takes its other
    /// look and points to another month. Month.SelectDay calls this for the page shown.
    /// </summary>
    public void ShowBtnPlay(bool isGame)
    {
        ShouldWatchRewardAd = false;
        if (BtnPlay is null) return;
        BtnPlay.Interactable = true;
        var image = BtnPlay.SceneObject.GetComponent<Image>();
        var day = isGame ? GetCurrentSelectDay() : null;
        if (day is null || Manager is not { } manager)
        {
            if (image is not null) Face(image, NextSprite, NextColor, 1f);
            // Stops the turn before hiding the icon, or its callback would set the button up once
            // more.
            IconAdsAnimation(false);
            IconADS?.SceneObject.SetActive(false);
            TextPlay?.SetActive(false);
            TextNextPage?.SceneObject.SetActive(true);
            // Called for its side effect of setting the label; the returned tag is not needed
            // here.
            GetTextNextPage();
            StartRedPoint?.SceneObject.SetActive(false);
            return;
        }
        if (image is not null) Face(image, NomalSprite, NomalColor, 1f);
        var dayTime = manager.GetDayTime(day.MonthIdx, day.DayIdx);
        // Today, or a past day with a stored entry even of 0 levels, needs no advertisement. A
        // past day without an entry gives a still icon at opacity 1 when one is loaded, and a
        // turning icon at 0.5 when none is; a missing AdSdkManager counts as none loaded.
        var look = manager.Calendar.PlayButton(dayTime, AdSdkManager.Instance?.IsRewardedAdReadyGlobal() == true);
        Log.Info(string.Format("ShowBtnPlay check unlock, isSelectToday:{0}, dayTime:{1}", look.IsToday, manager.GetChallengeDaySaveKey(dayTime)));
        if (!look.WatchAd)
        {
            IconAdsAnimation(false);
            IconADS?.SceneObject.SetActive(false);
            if (image is not null) Face(image, NomalSprite, NomalColor, 1f);
            SetTextPlayX(0f);
            StartRedPoint?.SceneObject.SetActive(look.IsToday && manager.IsNewChallengeDay());
        }
        else
        {
            ShouldWatchRewardAd = true;
            IconADS?.SceneObject.SetActive(true);
            SetTextPlayX(oriTextPlayPosX);
            StartRedPoint?.SceneObject.SetActive(false);
            ShowBtnPlayByAdState(look);
        }
        TextPlay?.SetActive(true);
        TextNextPage?.SceneObject.SetActive(false);
        IconADS?.SetNativeSize();
    }

    private void SetTextPlayX(float x)
    {
        if (TextPlay is null) return;
        var p = TextPlay.Transform.LocalPosition;
        TextPlay.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// A null sprite keeps the present one, and alpha replaces the colour's own, so 0.5 shows half
    /// faded whatever the scene colour holds.
    /// </summary>
    private static void Face(Image image, Sprite? sprite, Color color, float alpha)
    {
        image.Sprite = sprite ?? image.Sprite;
        image.Color = new Color(color.R, color.G, color.B, alpha);
    }

    /// <summary>The advertisement look of a past day never started: loaded (grey icon, still) or still loading (faint, turning).</summary>
    private void ShowBtnPlayByAdState(PlayButtonLook look)
    {
        var sprites = EventLargeGameManager.Instance;
        // BtnPlay cannot be null here, as ShowBtnPlay, the caller, returns early without it.
        var image = BtnPlay!.SceneObject.GetComponent<Image>();
        if (!look.Spin)
        {
            if (IconADS is not null) IconADS.Sprite = sprites?.SpriteIconADSGrey ?? IconADS.Sprite;
            if (image is not null) Face(image, sprites?.SpriteBtnStartLock ?? NomalSprite, NomalColor, look.Alpha);
            IconAdsAnimation(false);
        }
        else
        {
            if (IconADS is not null) IconADS.Sprite = sprites?.SpriteIconADSUnReady ?? IconADS.Sprite;
            if (image is not null) Face(image, sprites?.SpriteBtnStartNormal ?? NomalSprite, NomalColor, look.Alpha);
            IconAdsAnimation(true);
        }
        BtnPlay.Interactable = look.Interactable;
        IconADS?.SetNativeSize();
    }

    /// <summary>One turn of the icon a second while no advertisement is loaded; each turn sets the button up again.</summary>
    public void IconAdsAnimation(bool isPlay)
    {
        sequence?.Kill();
        sequence = null;
        // Put upright again, so a turn stopped midway does not leave the icon tilted.
        if (IconADS is not null) IconADS.Transform.LocalEulerAngles = oriIconAdsRotate;
        if (!isPlay || IconADS is null) return;
        var icon = IconADS.Transform;
        var seq = Tweens.Sequence();
        // The value runs from 0 to 1 in one second and is scaled to degrees: 0.25 stands at -90
        // from the resting angle.
        seq.Append(Tweens.To(() => 0f, a => icon.LocalEulerAngles = oriIconAdsRotate + new Vector3(0, 0, -360f * a), 1f, 1f).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            // Cleared before ShowBtnPlay, which comes back to IconAdsAnimation and would otherwise
            // kill the sequence whose callback is running. ShowBtnPlay asks again whether an
            // advertisement is loaded and starts a new turn only if none is, so this chain is also
            // the polling.
            sequence = null;
            if (!EngineObject.IsAlive(this)) return;
            ShowBtnPlay(GetCurrentSelectDay() is not null);
            Log.Info("填充广告刷新");
        });
        sequence = seq;
    }

    public bool IsIconSpinning => sequence is { IsActive: true };

    // The nearest sheet that proposes a day: upwards first, then downwards.
    private (int Index, bool Up) FindNext()
    {
        // The search includes the current sheet. From page 2 with days proposed on 1 and 4 it
        // returns 4, since the whole upward side goes first; with 0 and 1 only, it returns 1.
        for (var i = Math.Max(CurMonthIdx, 0); i < ListMonth.Count; i++)
            if (ListMonth[i].GetSelectedDay() is not null) return (i, true);
        for (var i = Math.Min(CurMonthIdx, ListMonth.Count - 1); i >= 0; i--)
            if (ListMonth[i].GetSelectedDay() is not null) return (i, false);
        return (-1, false);
    }

    public void GetNextPage()
    {
        var (index, up) = FindNext();
        if (index < 0)
        {
            Log.Info("-------------All Finish");
            // With nothing left to play, the tap leads to the newest sheet, the one holding today.
            pageView?.ScrollToPage(ListMonth.Count - 1, immediately: false);
            return;
        }
        Log.Info(up ? "---------Turn Right" : "---------Turn Left");
        pageView?.ScrollToPage(index, immediately: false);
    }

    /// <summary>
    /// Uses the same search as GetNextPage, so the label names the direction a tap will take.
    /// </summary>
    public string GetTextNextPage()
    {
        var (index, up) = FindNext();
        string tag;
        if (index >= 0)
        {
            Log.Info(up ? "---------Turn Right" : "---------Turn Left");
            tag = up ? "Next_Month" : "Last_Month";
        }
        else
        {
            Log.Info("-------------All Finish");
            // On the newest sheet there is nowhere left to go; from an older one the tap returns
            // to the newest, hence the other label.
            tag = CurMonthIdx >= ListMonth.Count - 1 ? "All_Finish" : "Back_Today";
        }
        TextNextPage?.SetTag(tag);
        return tag;
    }

    public void UpdateStarProcess()
    {
        // Leaves the old text standing when the index has no sheet; otherwise the text reads like
        // 7/31.
        if (TextStart is null || Manager is not { } manager || CurMonthIdx < 0 || CurMonthIdx >= ListMonth.Count) return;
        TextStart.Content = manager.GetChallengeStars(CurMonthIdx).ToString(CultureInfo.InvariantCulture) + "/" +
                            manager.GetChallengeDays(CurMonthIdx).ToString(CultureInfo.InvariantCulture);
    }

    public int GetAllStarNum()
    {
        if (Manager is not { } manager) return 0;
        var n = 0;
        for (var i = 0; i < ListMonth.Count; i++) n += manager.GetChallengeStars(i);
        return n;
    }
}
