/*
 * Offers the next normal level and, while ShowEventBlock allows it, the seasonal large scene.
 * BeforeEnter sets up header, tab, event entry, level label and marks each time the page is shown.
 * A tap on the event goes straight to EventStart or first through a rewarded advertisement and
 * AfterAd, as EventLargeGameManager.isShouldWatchAd decides. EventStart then swaps the mode to
 * LargeGame, hides this page and starts the level.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// The lobby page of the normal mode: the next level's number, the play button, and while the seasonal event runs
/// its entry (behind a rewarded advertisement outside the event's days).
/// </summary>
public class NormalPage : FadePage<NormalPage>
{
    public LocalizedTextFormatted? LevelLabel;

    /// <summary>The debug buttons "PreLevel" and "NextLevel"; shown only in development or debug builds.</summary>
    public SceneObject? PreLevel;
    public SceneObject? NextLevel;

    /// <summary>Marks on play: 0 a zoom level follows, 1 a sticker level.</summary>
    public List<SceneObject> BtnPlayEffect = new();

    public SceneObject? Logo, EventLevel, EventTime;
    public Button? BtnEventPlay;
    public SceneObject? EventAdsMark;
    public RectTransform? EventPlayText;
    public LocalizedTextFormatted? DownTime;

    private Vector2 _eventTextOrigin;
    private bool _bound;

    public override string viewName => "normalGameMainView";

    protected override void Start()
    {
        base.Start();
        if (_bound) return;
        _bound = true;
        // Kept because ShowEventText moves the text to X 0 when there is no advertisement mark
        // beside it, and needs the old place to move it back.
        if (EventPlayText is not null) _eventTextOrigin = EventPlayText.AnchoredPosition;
        BtnEventPlay?.OnClick.AddListener(OnEventPlayClick);
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        var home = HomePage.Of(Transform);
        home?.ShowTopUIPuzzle(false);
        home?.HeadActive(true);
        home?.ShowButtonSelect(HomePage.NormalKey);
        ShowEventText(EventLargeGameManager.ShowEventBlock());
        // The world view has no level background behind it.
        SceneObject.FindFirstObjectOfType<BackgroundManager>()?.Hiden();
        Refresh();
        var debug = AppManager.isDev || AppManager.isDebug;
        PreLevel?.SetActive(debug);
        NextLevel?.SetActive(debug);
        foreach (var badge in BtnPlayEffect) badge.SetActive(false);
        if (GameCanvasManager.Current?.GameMain is NormalGame normal
            && normal.CurrentBigLevel?.GetNowLevelData(NormalGame.CurLevelIndex, false) is { } data)
        {
            // Level types other than these two give -1 and show no mark; the range test also
            // covers a shorter list.
            var index = data.levelType switch { LevelType.Scale => 0, LevelType.DrawLineAndFill => 1, _ => -1 };
            if (index >= 0 && index < BtnPlayEffect.Count) BtnPlayEffect[index].SetActive(true);
        }
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        BIReporterUtils.ReportEnterLobby();
        // Pictures of levels no longer shown go back to the bundles.
        OrvaneAssetsBundleStatic.Puzzle.TryRelease();
        OrvaneAssetsBundleStatic.Svgs.TryRelease();
    }

    public void ShowEventText(bool show)
    {
        Logo?.SetActive(!show);
        EventLevel?.SetActive(show);
        BtnEventPlay?.SceneObject.SetActive(show);
        if (!show) return;
        // False during the event's days, and also outside them once the save holds an entry for
        // the event level, so a player who has started it goes on without an advertisement.
        var ad = EventLargeGameManager.isShouldWatchAd();
        EventAdsMark?.SetActive(ad);
        EventTime?.SetActive(ad);
        if (ad)
        {
            // Refresh also sets whether the button can be tapped, depending on a loaded
            // advertisement.
            if (BtnEventPlay is not null) EventLargeGameManager.Instance?.Refresh(BtnEventPlay);
            if (EventPlayText is not null) EventPlayText.AnchoredPosition = _eventTextOrigin;
            ShowDownTime(Time.Now);
        }
        else
        {
            // Must be set back here, because an earlier Refresh may have left the button off while
            // no advertisement was loaded.
            if (BtnEventPlay is not null) BtnEventPlay.Interactable = true;
            if (EventPlayText is not null) EventPlayText.AnchoredPosition = new Vector2(0, _eventTextOrigin.Y);
        }
    }

    /// <summary>Days and hours (rounded up) until the event starts; nothing once it has.</summary>
    public static (int Days, int Hours)? Countdown(DateTime now)
    {
        var d = EventLargeGameManager.EventStartDateTime - now;
        if (d < TimeSpan.Zero) return null;
        // Hours is the part left over after whole days, and one is added for the hour in progress:
        // 2 days 3:20 gives 2 and 4, and 20 minutes gives 0 and 1. The hours shown thus run from 1
        // to 24.
        return (d.Days, d.Hours + 1);
    }

    private void ShowDownTime(DateTime now)
    {
        // Once the event has started there is no countdown, and the label keeps its last text.
        if (Countdown(now) is { } c) DownTime?.SetFormattedValue2(c.Days.ToString(), c.Hours.ToString());
    }

    public void Refresh()
    {
        if (LevelLabel is not null && GameCanvasManager.Current is not null) LevelLabel.SetFormattedValue1(NormalGame.LevelCount.ToString());
    }

    public void OnPlayClick()
    {
        // A second tap while the level is already opening would build it twice.
        var root = GameCanvasManager.Current;
        if (root is null || root.IsGamming) return;
        root.StartLevel().Forget();
    }

    public void OnEventPlayClick()
    {
        // Asked again at the tap, since the event may have begun or ended after the page was
        // drawn.
        if (!EventLargeGameManager.isShouldWatchAd())
        {
            EventStart().Forget();
            return;
        }
        AdSdkManager.Instance?.ShowRewardedAdWithAdPos(EventLargeGameManager.AdPos, (ok, _) =>
        {
            // Only a rewarded view starts the event; otherwise the page stays as it is.
            if (ok) StartRoutine(AfterAd());
        }, true);
    }

    private IEnumerator AfterAd()
    {
        // Lets ten frames end before the level is built, so the start doesn't run inside the
        // advertisement's callback.
        for (var i = 0; i < 10; i++) yield return new WaitForEndOfFrame();
        EventStart().Forget();
    }

    private async Task EventStart()
    {
        var root = GameCanvasManager.Current;
        if (root is null) return;
        // The mode must be in place before the page goes and the level starts, so this call is
        // awaited, unlike those of the lobby's tabs.
        await root.SetGame(new LargeGame());
        PageControl.HidePage<NormalPage>();
        if (EffectControl.Exists() && EffectControl.Instance!.GetEffectByName("EnterLargeGame") is { } effect)
        {
            // Switching it off first makes it start over even if it is still active from an
            // earlier entry.
            effect.SetActive(false);
            effect.SetActive(true);
        }
        // StartLevel takes no argument, so the scene has to be chosen before it is called.
        LargeGame.NowGameInfo = LargeGame.EventGameInfo;
        await root.StartLevel();
    }

    public override void OnNoOrederSecond(NoOrederEvent secondEvent)
    {
        if (secondEvent.second >= 60 && AdSdkManager.Instance?.MRECReady() == true) PopupManager.Instance?.Show("MREC_Popup", ["m_lobby"]);
    }

    public void OnPreLevelClick()
    {
        // Acts only while the normal mode is current; the label is rewritten either way to show
        // the level the cheat led to.
        if (GameCanvasManager.Current?.GameMain is NormalGame normal) normal.CheatPreLevel();
        Refresh();
    }

    public void OnNextLevelClick()
    {
        if (GameCanvasManager.Current?.GameMain is NormalGame normal) normal.CheatNextLevel();
        Refresh();
    }
}
