/*
 * Lets the player pick up a challenge day from the month calendar and start it. On entry the page
 * refreshes the calendar, and AfterEnter plays the day's progress animation if a level was just
 * won. A click on the start button either turns the calendar page, asks for a rewarded
 * advertisement, or starts the day directly. The static ChallengeManager.LastCompleteDayKey links
 * a won level to this page: OnEnter reads it to choose the refresh, AfterEnter consumes it.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// The daily challenge's lobby page: the month calendar and its start button, which plays the proposed day (today
/// for free; a past day never played after a rewarded advertisement) or turns to a month that has a day to play.
/// </summary>
public class ChallengePage : FadePage<ChallengePage>
{
    public const string PopupId = "Challenge";
    public const string FirstChallengeGuide = "FIRST_CHALLENGE";
    public const string PastDayAdPos = "past_challenge";
    public const string IdleAdPos = "m_challenge";

    public Button? BtnChallenge;
    public Button? BtnStartChallenge;
    public MonthCtr? MonthCtr;
    public ChallengeGuidPlay? GuidPlay;
    public bool FirstEnter = true;

    /// <summary>
    /// True from an accepted start until BeforeEnter runs again or no game root is found; meanwhile
    /// further clicks and starts are ignored.
    /// </summary>
    private bool _starting;

    public override string viewName => "challengGameMainView";

    /// <summary>The scene calls it once its references are set.</summary>
    public void Bind()
    {
        BtnChallenge?.OnClick.AddListener(() => PopupManager.Instance?.Show(PopupId));
        BtnStartChallenge?.OnClick.AddListener(OnStartClick);
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        _starting = false;
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var seq = base.OnEnter(emptyTween);
        BackgroundManager.Instance.Hiden();
        if (HomePage.Of(Transform) is { } home)
        {
            home.ShowTopUIPuzzle(false);
            home.HeadActive(true);
            home.ShowButtonSelect(HomePage.ChallengeKey);
        }
        if (GuideControl.NeedGuide(FirstChallengeGuide))
        {
            PopupManager.Instance?.Show(PopupId);
            GuideControl.CompleteGuide(FirstChallengeGuide);
        }
        if (MonthCtr is { } ctr)
        {
            // The months are built on the first entry. Later entries refresh the day at once only
            // when no win is pending; otherwise AfterEnter does it through UpdateCurDayAnim.
            if (FirstEnter)
            {
                FirstEnter = false;
                ctr.UpdateMonths();
            }
            else if (string.IsNullOrEmpty(ChallengeManager.LastCompleteDayKey)) ctr.UpdateCurDay();
            if (ctr.GetCurrentSelectDay() is not null) ctr.ShowBtnPlay(true);
        }
        GameCanvasManager.Current?.ToNormalState().Forget();
        // The delay and a fade of FadeSeconds together come to 0.9 s.
        return seq.PrependInterval(0.9f - FadeSeconds);
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        var key = ChallengeManager.LastCompleteDayKey;
        if (string.IsNullOrEmpty(key) || MonthCtr is not { } ctr || ChallengeManager.Instance is not { } manager) return;
        // The hand is shown only when the selected day is today and all its levels are won. The
        // null test comes first because the date is read from the selection.
        if (ctr.GetCurrentSelectDay() is not null &&
            manager.GetChallengeDaySaveKey(ctr.GetCurrentSelectDaytime()) == manager.GetChallengeDaySaveKey(Time.Now) &&
            manager.GetChallengeCompleteLevels(Time.Now) == ChallengeDays.LevelsPerDay)
            GuidPlay?.SceneObject.SetActive(true);
        ctr.UpdateCurDayAnim();
        // Emptied after use, so one win is animated once; the next completion event sets it again.
        ChallengeManager.LastCompleteDayKey = "";
    }

    public void OnStartClick()
    {
        if (_starting || MonthCtr is not { } ctr) return;
        // With no day proposed, the click makes the challenge mode current and turns the calendar
        // instead of starting a level.
        if (ctr.GetCurrentSelectDay() is null)
        {
            GameCanvasManager.Current?.SetGame(new ChallengeGame()).Forget();
            ctr.GetNextPage();
        }
        else if (ctr.ShouldWatchRewardAd)
        {
            // The level starts only if the advertisement reports success. Without an advertisement
            // manager a past day does not start.
            if (AdSdkManager.Instance is { } ads)
                ads.ShowRewardedAdWithAdPos(PastDayAdPos, (ok, _) =>
                {
                    if (ok) StartChallengeLevel();
                }, isClick: true);
        }
        else StartChallengeLevel();
        // From here on the steps follow whichever branch was taken, and they do not wait for the
        // advertisement's result.
        if (GuidPlay is { } guide && guide.SceneObject.ActiveSelf) guide.SceneObject.SetActive(false);
        if (ChallengeManager.Instance is { } manager && manager.IsNewChallengeDay()) manager.SetLastChallengeDayKey();
        HomePage.Of(Transform)?.IsChallengeRedPoint(false);
    }

    /// <summary>
    /// Plays the proposed day: the challenge mode is made current first (the game root runs mode operations one
    /// after another), then handed the day and started, so a quick second switch cannot lose the day.
    /// </summary>
    public void StartChallengeLevel()
    {
        if (_starting || MonthCtr is not { } ctr || ChallengeManager.Instance is not { } manager) return;
        if (ctr.GetCurrentSelectDay() is null)
        {
            Log.Error("StartChallengeLevel, no day is proposed");
            return;
        }
        _starting = true;
        Play(manager.GetChallengeDaySaveKey(ctr.GetCurrentSelectDaytime())).Forget();
    }

    private async Task Play(string dayKey)
    {
        var root = GameCanvasManager.Current;
        if (root is null)
        {
            Log.Error("ChallengePage, no game root to start the challenge on");
            // Lowered again because no level follows, so the button can be tried once more.
            _starting = false;
            return;
        }
        await root.SetGame(new ChallengeGame());
        root.ReLoad(dayKey);
        await root.StartLevel();
    }

    public override Sequence OnExit(Sequence emptyTween) => base.OnExit(emptyTween);

    public override void OnNoOrederSecond(NoOrederEvent secondEvent)
    {
        // Comparing with true also covers a missing advertisement manager, which yields null.
        if (secondEvent.second >= 60 && AdSdkManager.Instance?.MRECReady() == true)
            PopupManager.Instance?.Show("MREC_Popup", new object?[] { IdleAdPos });
    }
}
