/*
 * Frames the lobby's child pages with the tab bar below and the header above. Bind wires the tabs,
 * the grant event and the counters, and OnDestroy takes the subscriptions back. A tab tap runs an
 * On...Tab method, which changes or ends the game mode, shows the child page and marks the tab.
 * Child pages find this container through Of and set header, bar and selection from their own
 * entry steps. The header is kept as a wish that Update checks against the current page, while red
 * points are worked out from level, guides and saves.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// The lobby container: every lobby page is its child. It owns the bottom bar of mode tabs (locks by the normal
/// level, red points), the header (hint counter, settings) and the fly effects of grants shown in the lobby.
/// </summary>
public class HomePage : Page<HomePage>
{
    /// <summary>
    /// These keys index BottomTabBtns. They start at 1, so a page without a tab can pass 0 to
    /// ShowButtonSelect.
    /// </summary>
    public const int NormalKey = 1, ChallengeKey = 2, EventKey = 3, PuzzleKey = 4;

    /// <summary>The normal level from which each tab opens.</summary>
    public const int ChallengeTabLevel = 11, EventTabLevel = 26, PuzzleTabLevel = 21;

    public const string CompensateGuide = "FIRST_COMPENSATE";
    public const string ChristmasGuide = "FIRST_CHRISTMAS";
    public const string ChallengeGuide = "FIRST_CHALLENGE";
    public const string SettingPopupId = "Setting";
    public const string TrophyPopupId = "Throphy";

    public BottomTabBtn? BtnNormal, BtnChallenge, BtnEvent, BtnPuzzle;
    public BottomTabBtnSet BottomTabBtns = new();
    public SceneObject? TopUITipCoin;
    public Text? TopUITipText;
    public Button? TopUISettingBtn;
    public SceneObject? TopUITrophyBtn;
    public SceneObject? TopUIPuzzleCoin;
    public SceneObject? HeaderPanel;
    public SceneObject? BottomPanel;

    public override string viewName => "gameControlView";

    /// <summary>Builds the tab set and binds the buttons; the scene calls it once its references are set.</summary>
    public void Bind()
    {
        ShowButtonSelect(NormalKey);
        BtnNormal?.SetAction(OnNormalTab);
        BtnChallenge?.SetAction(OnChallengeTab);
        BtnEvent?.SetAction(OnEventTab);
        BtnPuzzle?.SetAction(OnPuzzleTab);
        TopUISettingBtn?.OnClick.AddListener(() => PopupManager.Instance?.Show(SettingPopupId));
        TopUITrophyBtn?.GetComponent<Button>()?.OnClick.AddListener(() => PopupManager.Instance?.Show(TrophyPopupId));
        // These three subscriptions go to static sources that outlive the lobby, so each needs its
        // counterpart in OnDestroy; one left behind would keep calling a destroyed page.
        EventControl.RegisterEvent<Letter_Popup.GintEvent>(OnGint);
        CoinManager.OnTotalPuzzleNumUpdate += OnPuzzleTotal;
        CoinManager.OnTotalHintsNumUpdate += OnHintTotal;
        BottomTabBtns.Clear();
        // A button the scene lacks gets no entry, so code reading the set can't count on all four
        // keys being present.
        if (BtnNormal is not null) BottomTabBtns[NormalKey] = BtnNormal;
        if (BtnChallenge is not null) BottomTabBtns[ChallengeKey] = BtnChallenge;
        if (BtnEvent is not null) BottomTabBtns[EventKey] = BtnEvent;
        if (BtnPuzzle is not null) BottomTabBtns[PuzzleKey] = BtnPuzzle;
        ShowHintCount();
    }

    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<Letter_Popup.GintEvent>(OnGint);
        CoinManager.OnTotalPuzzleNumUpdate -= OnPuzzleTotal;
        CoinManager.OnTotalHintsNumUpdate -= OnHintTotal;
    }

    private void OnPuzzleTotal(int before, int after) => CheckPuzzleRedPoint();

    /// <summary>
    /// The passed numbers are ignored; ShowHintCount reads the total from PlayerData, so the label
    /// matches the stored count whatever the event carried.
    /// </summary>
    private void OnHintTotal(int before, int after) => ShowHintCount();

    private void ShowHintCount()
    {
        if (TopUITipText is not null) TopUITipText.Content = PlayerData.TotalHintsNum.ToString();
    }

    // ---- tabs ----

    public void ShowButtonSelect(int key)
    {
        // Locks are worked out anew with each selection, so a tab opens the next time a page
        // selects one: at level 20 only the challenge is open, at 21 the puzzle joins it, at 26
        // the event.
        var level = NormalGame.LevelCount;
        BtnChallenge?.SetLock(level < ChallengeTabLevel);
        BtnEvent?.SetLock(level < EventTabLevel);
        BtnPuzzle?.SetLock(level < PuzzleTabLevel);
        BottomTabBtns.SetBtnActive(key);
    }

    public void OnNormalTab()
    {
        // The mode change is started but not awaited, so the page is shown while SetGame may still
        // be running.
        GameCanvasManager.Current?.SetGame(new NormalGame()).Forget();
        PageControl.ShowPage<NormalPage>();
        ShowButtonSelect(NormalKey);
    }

    public void OnChallengeTab()
    {
        GameCanvasManager.Current?.SetGame(new ChallengeGame()).Forget();
        PageControl.ShowPage<ChallengePage>();
        ShowButtonSelect(ChallengeKey);
    }

    public void OnEventTab()
    {
        // The level is checked here as well as in the lock, so a direct call below level 26
        // changes neither mode nor page.
        if (NormalGame.LevelCount < EventTabLevel) return;
        GameCanvasManager.Current?.SetGame(new LargeGame()).Forget();
        PageControl.ShowPage<EventPage>();
        ShowButtonSelect(EventKey);
        // OnEnter lights the event's red point while this guide is open; completing it here keeps
        // the point from coming back on the next entry.
        if (GuideControl.NeedGuide(ChristmasGuide)) GuideControl.CompleteGuide(ChristmasGuide);
    }

    public void OnPuzzleTab()
    {
        if (NormalGame.LevelCount < PuzzleTabLevel) return;
        // The list shows what is new itself.
        IsPuzzleGameRedPoint(false);
        // Unlike the other tabs this one sets no new mode; it only ends the current one.
        GameCanvasManager.Current?.Exit().Forget();
        PageControl.ShowPage<PuzzlePage>();
        ShowButtonSelect(PuzzleKey);
    }

    /// <summary>Back to the normal mode and its page, as the normal tab does.</summary>
    public static void ToNormal()
    {
        // Does nothing when no HomePage is registered, so callers need no check of their own.
        if (PageControl.Pages.TryGetValue(typeof(HomePage), out var page) && page is HomePage home) home.OnNormalTab();
    }

    /// <summary>
    /// Looks only at the direct parent: a page placed deeper, or outside the lobby, gets null,
    /// which is why callers test the result.
    /// </summary>
    public static HomePage? Of(Transform t) => t.Parent?.SceneObject.GetComponent<HomePage>();

    // ---- header and bar ----

    private bool _headWanted;

    public void HeadActive(bool active)
    {
        Log.Info(string.Format("HeadActive, active: {0}", active));
        // Keeps what was asked for apart from what is shown, because the jigsaw's pages override
        // it for as long as they are current.
        _headWanted = active;
        ShowHeader();
        HeaderBtnAniControl(active);
        // The jigsaw's pages have no header; everywhere else the trophy cabinet is one tap away.
        TopUITrophyBtn?.SetActive(active && CurrentPage is not (PuzzlePage or PuzzleSuccesspage));
    }

    // The jigsaw's pages carry their own counter bar where the header would be.
    private void ShowHeader()
    {
        // With the header wanted and PuzzlePage current, the panel stays off; once another page is
        // current the next Update turns it on without a new HeadActive call. Comparing with
        // ActiveSelf limits SetActive to real changes.
        var show = _headWanted && CurrentPage is not (PuzzlePage or PuzzleSuccesspage);
        if (HeaderPanel is not null && HeaderPanel.ActiveSelf != show) HeaderPanel.SetActive(show);
    }

    protected override void Update() => ShowHeader();

    /// <summary>
    /// Only writes to the log; the header's visibility is settled in HeadActive and ShowHeader.
    /// </summary>
    public void HeaderBtnAniControl(bool isOn) => Log.Info(string.Format("HeaderBtnControl, isOn: {0}", isOn));

    public void BottomBtnAniControl(bool isOn) => Log.Info(string.Format("BottomBtnControl, isOn: {0}", isOn));

    public void BottomActive(bool active) => BottomPanel?.SetActive(active);

    public void ShowTopUIPuzzle(bool isOnPuzzlePage)
    {
        // Only the settings button follows the argument; the puzzle coin is switched off in both
        // cases.
        TopUISettingBtn?.SceneObject.SetActive(!isOnPuzzlePage);
        TopUIPuzzleCoin?.SetActive(false);
    }

    // ---- red points ----

    public void IsChallengeRedPointActive()
    {
        if (NormalGame.LevelCount < ChallengeTabLevel) return;
        var save = GameCanvasManager.Current?.SaveData?.ChallengeGame;
        if (save is null) return;
        // A player who has met the challenge and has no day stored gets yesterday, so the new day shows.
        if (!GuideControl.NeedGuide(ChallengeGuide) && string.IsNullOrEmpty(save.LastChallengeDay))
            save.LastChallengeDay = ChallengeDays.ToDayKey(Time.Now.AddDays(-1));
        var last = save.LastChallengeDay;
        // After the step above, the day can be empty only while the challenge guide is still open,
        // so a newcomer sees the point. Otherwise it is lit when the stored day differs from
        // today: yesterday's key lights it, today's key puts it out.
        IsChallengeRedPoint(string.IsNullOrEmpty(last) ? GuideControl.NeedGuide(ChallengeGuide) : last != ChallengeDays.Today);
    }

    public void CheckPuzzleRedPoint()
    {
        // The puzzle page is usually inactive while another tab is shown, and the search would
        // miss it without includeInactive.
        var page = SceneObject.GetComponentInChildren<PuzzlePage>(includeInactive: true);
        if (page is null) return;
        // The save is loaded again first, so HasRedPoint judges the stored state and not what the
        // page last held.
        page.Save = SaveStatic.Load(page.Save);
        IsPuzzleGameRedPoint(page.HasRedPoint);
    }

    public void IsChallengeRedPoint(bool isOn) => BtnChallenge?.SetRedPoint(isOn);
    public void IsLargeGameRedPoint(bool isOn) => BtnEvent?.SetRedPoint(isOn);
    public void IsPuzzleGameRedPoint(bool isOn) => BtnPuzzle?.SetRedPoint(isOn);
    public void IsNewEventRedPointActive() => IsLargeGameRedPoint(true);
    public void IsNewPuzzleRedPointActive() => IsPuzzleGameRedPoint(true);

    // ---- page steps ----

    public override Sequence OnEnter(Sequence emptyTween)
    {
        ShowTopUIPuzzle(false);
        HeadActive(true);
        BottomActive(true);
        AdSdkManager.Instance?.HideBanner();
        IsChallengeRedPointActive();
        // Applies from level 16, the same bound as EventLargeGameManager.ShowFromLevel, and ends
        // once the guide is completed by opening the event page.
        if (GuideControl.NeedGuide(ChristmasGuide) && NormalGame.LevelCount > 15) IsLargeGameRedPoint(true);
        CheckPuzzleRedPoint();
        ShowHintCount();
        return emptyTween.PrependInterval(0.5f);
    }

    public override void AfterEnter()
    {
        CompensatePuzzle();
        TellSavingOff();
        base.AfterEnter();
    }

    /// <summary>A save file that could not be read is kept as it is and nothing is saved: the player hears it once.</summary>
    public const string SavingOffTag = "SAVE_NOT_SAVED";
    public const float SavingOffSeconds = 6f;

    private static void TellSavingOff()
    {
        // The order of the tests matters: without a popup manager the notice is not taken, so it
        // can still be shown on a later entry.
        if (!PopupManager.Exists() || !SaveStatic.TakeSavingOffNotice()) return;
        PopupManager.Instance!.Show(Message_Popup.Id, new object?[] { SavingOffTag, SavingOffSeconds });
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        HeaderBtnAniControl(false);
        BottomBtnAniControl(false);
        return emptyTween.PrependInterval(1f / 6f);
    }

    public override void AfterExit()
    {
        base.AfterExit();
        // Bar and header go only after the exit steps have run, so they stay in view during the
        // transition.
        BottomActive(false);
        HeadActive(false);
    }

    // ---- grants ----

    public void CompensatePuzzle()
    {
        // The guide flag makes this a one-time grant; both paths below complete it.
        if (!GuideControl.NeedGuide(CompensateGuide)) return;
        var level = NormalGame.LevelCount;
        // Below the puzzle tab's level the guide is closed without any pieces, so a player who
        // reaches level 21 later gets nothing from here.
        if (level < PuzzleTabLevel)
        {
            GuideControl.CompleteGuide(CompensateGuide);
            PlayerData.SavePlayerData();
            return;
        }
        // Whole division, one piece for each 20 levels: level 21 gives 1, level 45 gives 2, level
        // 60 gives 3. The check above keeps it from being 0.
        var n = level / 20;
        CoinManager.GainPuzzles(n, "PuzzleCompensatroy");
        GuideControl.CompleteGuide(CompensateGuide);
        // The guide and the pieces go to file together.
        PlayerData.SavePlayerData();
        // The total already holds the new pieces, so the count before is total minus n: 2 pieces
        // granted to a player with 3 fly from 3 to 5.
        Fly(TopUIPuzzleCoin?.Transform, PuzzleIcon(), "CoinTextCount", PlayerData.TotalPuzzlesNum - n, PlayerData.TotalPuzzlesNum, Transform, "FreePuzzle");
    }

    /// <summary>
    /// Gives the tab's first child, or the tab itself when it has no children, or null without a
    /// puzzle button; Fly then does nothing.
    /// </summary>
    private Transform? PuzzleIcon() => BtnPuzzle is { Transform.ChildCount: > 0 } b ? b.Transform.GetChild(0) : BtnPuzzle?.Transform;

    public void OnGint(Letter_Popup.GintEvent e)
    {
        // The sender must have added the grant already, since the old hint count is found by
        // subtracting GintNum from the current total.
        switch (e.GintName)
        {
            case "Hint":
                var icon = TopUITipCoin is { Transform.ChildCount: > 0 } c ? c.Transform.GetChild(0) : TopUITipCoin?.Transform;
                Fly(TopUITipCoin?.Transform, icon, "CoinTextCount", PlayerData.TotalHintsNum - e.GintNum, PlayerData.TotalHintsNum, e.StarPos, "FreeTip");
                break;
            case "Puzzle":
                var target = PuzzleIcon() is { ChildCount: > 0 } p ? p.GetChild(0) : PuzzleIcon();
                // No box, text path or counts here: pieces fly to the tab's icon, which has no
                // number to update.
                Fly(null, target, "", null, null, e.StarPos, "FreePuzzle");
                Tweens.Sequence().AppendInterval(1f).OnCompleteAdd(() =>
                {
                    // The level is read after the one-second wait and must be exactly 21, so
                    // puzzle grants at later levels don't bring up this popup.
                    if (NormalGame.LevelCount == PuzzleTabLevel) PopupManager.Instance?.Show(PuzzleGuid_Popup.Id);
                });
                CheckPuzzleRedPoint();
                break;
            default:
                Log.Error("GintNameError");
                break;
        }
    }

    private static void Fly(Transform? box, Transform? target, string textPath, int? before, int? after, Transform? source, string effect)
    {
        // Target and source are required, but the box may be null; missing counts are sent as
        // empty text.
        if (target is null || source is null) return;
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            TargetBox = box,
            Target = target,
            TargetTextPath = textPath,
            ShowBeforText = before?.ToString() ?? "",
            ShowAfterText = after?.ToString() ?? "",
            Source = source,
            EffectName = effect,
        });
    }
}
