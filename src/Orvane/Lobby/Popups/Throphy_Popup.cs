using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The trophy cabinet: one page per year from the challenge's first year to this one, each listing that year's
/// month trophies; a month whose every day has its star pays <see cref="ChallengeManager.rewardHints"/> hints once.
/// </summary>
public class Throphy_Popup : Popup
{
    public const string Id = "Throphy";

    public Button? BtnExit;
    public Text? Year;
    public SceneObject? ThrophyYearTemplate;
    public Transform? ThrophyYearTrans;
    public SceneObject? ThrophyTemplate;
    public List<Transform> ThrophyMonthList = new();
    public List<Throphy> Throphies = new();
    public PageView? pageView;
    public Button? BtnLeft, BtnRigt;
    public int curPage;

    private bool _bound;
    private bool _built;

    public override string ViewName => "throphy_popup";

    private static int StartYear => ChallengeManager.StartDate.Year;

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnExit?.OnClick.AddListener(() => Hide());
        BtnLeft?.OnClick.AddListener(onLeftClick);
        BtnRigt?.OnClick.AddListener(onRightClick);
    }

    /// <summary>The year pages and trophies, made once (the popup may be set up before the calendar model wakes).</summary>
    private void Build()
    {
        if (_built || ChallengeManager.Instance is not { } manager || ThrophyYearTemplate is null || ThrophyTemplate is null || ThrophyYearTrans is null) return;
        _built = true;
        var thisYear = manager.Calendar.Today.Year;
        for (var y = StartYear; y <= thisYear; y++)
        {
            var page = EngineObject.Instantiate(ThrophyYearTemplate, ThrophyYearTrans);
            page.Name = "Year_" + y;
            page.SetActive(true);
            page.Transform.LocalPosition = Vector3.Zero;
            page.Transform.LocalScale = Vector3.One;
            page.Transform.SetAsLastSibling();
            ThrophyMonthList.Add(page.Transform);
        }
        // Side by side, one page wide each: the pager's pages in year order.
        if (pageView?.Transform is RectTransform view)
            for (var i = 0; i < ThrophyMonthList.Count; i++)
                if (ThrophyMonthList[i] is RectTransform rt) rt.AnchoredPosition = new Vector2(view.Rect.Width * (i + 0.5f), 0f);
        for (var i = 0; i < manager.displayMonths.Count; i++)
        {
            var date = manager.GetMonthStartDate(i);
            var list = GetThrophyTransByMonthIndex(date);
            if (list is null) continue;
            var item = EngineObject.Instantiate(ThrophyTemplate, list.GetChild(0));
            item.Name = "Throphy_" + date.ToString("yyyy'_'MM", CultureInfo.InvariantCulture);
            item.SetActive(true);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalScale = Vector3.One;
            var throphy = item.GetComponent<Throphy>()!;
            throphy.Init(i);
            Throphies.Add(throphy);
        }
        if (Year is not null) Year.Content = StartYear.ToString(CultureInfo.InvariantCulture);
        if (pageView is not null)
        {
            pageView.OnPageChanged = pageChanged;
            pageView.posList.Clear();
            pageView.currentPageIndex = -1;
            pageView.Init();
        }
        StartRoutine(InitView());
    }

    // At the end of the frame, once the new pages are laid out: this year's page, and the first year's list from its end.
    private IEnumerator InitView()
    {
        yield return new WaitForEndOfFrame();
        pageView?.ScrollToPage(ThrophyMonthList.Count - 1, immediately: true);
        if (ThrophyMonthList.Count > 0 && ThrophyMonthList[0].SceneObject.GetComponent<ScrollRect>() is { } scroll)
            scroll.VerticalNormalizedPosition = 0f;
        UpdateLeftRightState();
    }

    public Transform? GetThrophyTransByMonthIndex(DateTime date)
    {
        var index = date.Year - StartYear;
        return index >= 0 && index < ThrophyMonthList.Count ? ThrophyMonthList[index] : null;
    }

    public override void OnShowing(object?[]? inData)
    {
        Build();
        foreach (var t in Throphies) t.UpdateView();
    }

    public void pageChanged(int index)
    {
        if (Year is not null) Year.Content = (StartYear + index).ToString(CultureInfo.InvariantCulture);
        curPage = index;
        UpdateLeftRightState();
    }

    public void onLeftClick()
    {
        curPage = Math.Max(curPage - 1, 0);
        SetPageIndex(curPage);
    }

    public void onRightClick()
    {
        curPage = Math.Min(curPage + 1, Math.Max(PageCount - 1, 0));
        SetPageIndex(curPage);
    }

    private int PageCount => pageView?.GetPageCount() ?? 0;

    public void SetPageIndex(int index) => pageView?.ScrollToPage(index, immediately: false);

    public void UpdateLeftRightState()
    {
        BtnLeft?.SceneObject.SetActive(curPage > 0);
        BtnRigt?.SceneObject.SetActive(curPage < PageCount - 1);
    }
}

/// <summary>One month's trophy: its star days of the month's days, and the reward once every day has its star.</summary>
public class Throphy : GameBehaviour
{
    public const string ReasonPrefix = "throphy_reward_";

    public LocalizedText? TextMonth;
    public Text? TextProgross;
    public Button? BtnReward;
    public Text? TextMoneyCount;
    public SceneObject? Sucess;
    public Sprite? UnCompeleteSprite, NomalSprite;

    /// <summary>Reward button colours while not earned and while claimable.</summary>
    public Color UnCompeleteColor = Color.White, NomalColor = Color.White;

    /// <summary>The cup: bright once earned.</summary>
    public Image? Cup;
    public Color CupEarned = Color.White, CupPending = Color.White;

    public int MonthIdx = -1;
    public DateTime Date;

    private bool _bound;
    private int _stars;

    public void Init(int monthIdx)
    {
        MonthIdx = monthIdx;
        Date = ChallengeManager.Instance?.GetMonthStartDate(monthIdx) ?? ChallengeManager.StartDate;
        Bind();
    }

    protected override void Start() => Bind();

    private void Bind()
    {
        if (_bound || MonthIdx < 0) return;
        _bound = true;
        if (TextMoneyCount is not null) TextMoneyCount.Content = "x" + (ChallengeManager.Instance?.rewardHints ?? 10);
        TextMonth?.SetTag(Date.ToString("MMMM", CultureInfo.GetCultureInfo("en-us")));
        BtnReward?.OnClick.AddListener(Claim);
    }

    public int Days => DateTime.DaysInMonth(Date.Year, Date.Month);

    public void UpdateView()
    {
        _stars = ChallengeManager.Instance?.GetChallengeStars(MonthIdx) ?? 0;
        if (TextProgross is not null) TextProgross.Content = _stars + "/" + Days;
        UpdateButtonState();
    }

    public void UpdateButtonState()
    {
        if (Cup is not null) Cup.Color = _stars >= Days ? CupEarned : CupPending;
        if (ChallengeManager.Instance?.IsRewardClaim(MonthIdx) == true)
        {
            BtnReward?.SceneObject.SetActive(false);
            Sucess?.SetActive(true);
            // Claimed trophies gather at the end of the year's list.
            Transform.SetAsLastSibling();
            return;
        }
        BtnReward?.SceneObject.SetActive(true);
        Sucess?.SetActive(false);
        if (BtnReward is null) return;
        var image = BtnReward.SceneObject.GetComponent<Image>();
        var earned = _stars >= Days;
        if (image is not null)
        {
            image.Sprite = (earned ? NomalSprite : UnCompeleteSprite) ?? image.Sprite;
            image.Color = earned ? NomalColor : UnCompeleteColor;
        }
        BtnReward.Interactable = earned;
    }

    public void Claim()
    {
        if (ChallengeManager.Instance is not { } manager) return;
        // A month already paid (a second tap in the same frame, an old save) pays nothing.
        if (!manager.ClaimReward(MonthIdx)) return;
        UpdateButtonState();
        CoinManager.GainHints(manager.rewardHints, ReasonPrefix + Date.ToString("yyyy/MM", CultureInfo.CurrentCulture));
        PlayerData.SavePlayerData();
    }
}
