/*
 * Four popups of the AI mode: settings, star rating, feedback and a timed notice. The settings,
 * rating and feedback popups add their fixed listeners in Initialize behind a _bound flag, because
 * a second run would make one tap act twice. What must be fresh at each showing is set in OnEnable
 * or OnShowing instead. The rating popup passes its star count to the feedback popup as the first
 * element of the object array given to PopupManager, and the notice takes its text tag the same
 * way. The settings popup keeps no settings of its own: it reads PlayerData and leaves changes to
 * the static handlers of global::Orvane.Setting_Popup.
 */
using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI mode's settings: version and player id, the four switches, language, support mail, the privacy and terms
/// pages, back to the lobby from a level, and in debug builds a button that deletes the progress.
/// </summary>
public class Setting_Popup : Popup
{
    public const string BackToLobbyReason = "backToLobby";
    public const string ReturnLobbyAd = "return_lobby";

    public Button? BtnExit, BtnLanguageSetting, BtnCustomerService, BtnPrivacyPolicy, BtnTermsOfService, BtnBackToLobby, BtnDeleteProgress;
    public Toggle? ToggleSounds, ToggleMusic, ToggleVibration, ToggleParticleeffects;
    public Text? txtVersion, TextUID;
    public RectTransform? MainContent;

    /// <summary>
    /// Set on the first Initialize and never cleared, so the listeners live as long as the popup
    /// object.
    /// </summary>
    private bool _bound;

    public override string ViewName => "setting_popup";

    public static string GetBkgMusic() => global::Orvane.Setting_Popup.MusicId;

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        if (txtVersion is not null) txtVersion.Content = AppManager.GetApplicationVersion();
        BtnExit?.OnClick.AddListener(() => Hide());
        BtnLanguageSetting?.OnClick.AddListener(() => PopupManager.Instance?.Show(AiLobbyConfig.LanguagePopupId));
        BtnCustomerService?.OnClick.AddListener(Utilities.SendEmailToCustomerService);
        BtnPrivacyPolicy?.OnClick.AddListener(() => global::Orvane.Setting_Popup.OpenPage(AppManager.URLPrivacyPolicy));
        BtnTermsOfService?.OnClick.AddListener(() => global::Orvane.Setting_Popup.OpenPage(AppManager.URLTermsOfService));
        ToggleSounds?.OnValueChanged.AddListener(global::Orvane.Setting_Popup.OnSounds);
        ToggleMusic?.OnValueChanged.AddListener(global::Orvane.Setting_Popup.OnMusic);
        ToggleVibration?.OnValueChanged.AddListener(global::Orvane.Setting_Popup.OnVibration);
        ToggleParticleeffects?.OnValueChanged.AddListener(global::Orvane.Setting_Popup.OnParticles);
        BtnBackToLobby?.OnClick.AddListener(OnBackToLobby);
        if (TextUID is not null) TextUID.Content = "UID:" + AppManager.GetUId();
        // Either flag is enough. With both off the button is hidden and also gets no listener, so
        // nothing here leads to DeletePlayerData.
        var delete = AppManager.isDebug || AppManager.isDev;
        BtnDeleteProgress?.SceneObject.SetActive(delete);
        if (delete) BtnDeleteProgress?.OnClick.AddListener(AppManager.DeletePlayerData);
    }

    /// <summary>
    /// The saved values are written without notifying, so opening the popup does not run the sound,
    /// music, vibration and particle handlers as if the player had switched something.
    /// </summary>
    protected override void OnEnable()
    {
        ToggleSounds?.SetIsOnWithoutNotify(PlayerData.IsSoundEffectsOn);
        ToggleMusic?.SetIsOnWithoutNotify(PlayerData.IsMusicOn);
        ToggleVibration?.SetIsOnWithoutNotify(PlayerData.IsVibrationOn);
        ToggleParticleeffects?.SetIsOnWithoutNotify(PlayerData.IsParticleeffectsOn);
        // Leaving a level only makes sense inside one: in the lobby the button would report a level given up.
        BtnBackToLobby?.SceneObject.SetActive(InLevel());
    }

    /// <summary>
    /// A PageGame that is not in the page table counts as not being in a level, the same as one
    /// that is there but inactive.
    /// </summary>
    private static bool InLevel() =>
        PageControl.Pages.TryGetValue(typeof(PageGame), out var page) && page.Go.ActiveInHierarchy;

    public void OnBackToLobby()
    {
        // The failure goes out before TriggerToHome because its listeners ask the running level
        // for its figures; BIEventTrigger does not report a failure when no level answers.
        EventControl.SendEvent(new AIGameFail { Reason = BackToLobbyReason });
        Hide();
        // The callback ignores both of its arguments, so the way home does not depend on how the
        // advertisement went. With no AdSdkManager the player goes home at once.
        if (AdSdkManager.Exists()) AdSdkManager.Instance!.ShowInterstitialWithAdPos(ReturnLobbyAd, (_, _) => EventControl.SendEvent(new TriggerToHome()));
        else EventControl.SendEvent(new TriggerToHome());
    }
}

/// <summary>
/// Five stars. Five open the store's review and end the asking; fewer open the feedback popup, and the asking goes on
/// at the next chance.
/// </summary>
public class RateUs_Popup : Popup
{
    public const string Id = "RateUs_Popup";
    public const string Guide = "RATEUS";
    public const string GuideBonusFirst = "RATEUS_BONUS_FURST";
    public const float CheckDelay = 0.5f;

    public BottomTabBtn[] BottomTabBtns = [];
    public Button? CloseBtn, NoThanksBtn;

    private bool _bound;
    /// <summary>
    /// The pending closing after a star tap; null when no tap is waiting.
    /// </summary>
    private Routine? _check;

    public override string ViewName => "RateUs_Popup";

    /// <summary>
    /// OnStar lights the stars from the first up to the tapped one, so the number of lit stars is
    /// the rating; 0 until a star is tapped.
    /// </summary>
    public int NowSelect => BottomTabBtns.Count(b => b.IsSelect);

    /// <summary>
    /// Asks until the guide is completed, which in this class happens only in Check after a full
    /// rating. The popup waits until the other popups are closed.
    /// </summary>
    public static void TryShow()
    {
        if (!GuideControl.NeedGuide(Guide)) return;
        PopupManager.Instance?.ShowAfterAllClose(Id, null, null);
    }

    /// <summary>After a normal level: at the shown levels 51, 101, 151 ...</summary>
    public static void TryShowFirstBonueNormal()
    {
        if (IsRateLevel(SaveStatic.Load(new UserLevelSave()).ShowAllLevel)) TryShow();
    }

    /// <summary>
    /// 51 % 50 and 101 % 50 both give 1. Level 1 gives 1 as well, and the lower bound of 2 keeps it
    /// out.
    /// </summary>
    public static bool IsRateLevel(int showAllLevel) => showAllLevel >= 2 && showAllLevel % 50 == 1;

    /// <summary>After a bonus level.</summary>
    public static void TryShowFirstBonue()
    {
        // Both guides must still be open: this one here and RATEUS inside TryShow.
        if (GuideControl.NeedGuide(GuideBonusFirst)) TryShow();
    }

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        for (var i = 0; i < BottomTabBtns.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // report its final value, one past the last star.
            var star = i;
            BottomTabBtns[i].SetAction(() => OnStar(star));
            BottomTabBtns[i].SetSelectAction(() => OnStar(star));
        }
        CloseBtn?.OnClick.AddListener(() => Hide());
        NoThanksBtn?.OnClick.AddListener(OnNoThanks);
    }

    protected override void OnEnable()
    {
        // The stars of an earlier showing are cleared, so NowSelect starts at 0 again.
        foreach (var b in BottomTabBtns) b.SetState(false);
    }

    /// <summary>
    /// Noted at the showing and not at the answer, so a popup closed without a rating counts too.
    /// </summary>
    public override void OnShowing(object?[]? inData) => SaveStatic.Load(new UserLevelSave()).LastShowRateUsUpdate();

    /// <summary>
    /// Takes the 0-based star. Tapping the third gives i = 2: stars 0, 1 and 2 light up, NowSelect
    /// becomes 3 and 3 is reported. A lower tap afterwards turns the higher stars off again.
    /// </summary>
    public void OnStar(int i)
    {
        for (var j = 0; j < BottomTabBtns.Length; j++) BottomTabBtns[j].SetState(j <= i);
        // One check for the latest tap: quick taps must not stack several closings and feedback popups.
        StopRoutine(_check);
        _check = StartRoutine(Check());
        BIReporterUtils.ReportRateUs("Rate", i + 1);
    }

    /// <summary>
    /// Stops a check still waiting from a star tap, which would otherwise open the feedback popup a
    /// second time. The stars lit so far go along, 0 when none was tapped.
    /// </summary>
    public void OnNoThanks()
    {
        StopRoutine(_check);
        _check = null;
        PopupManager.Instance?.Show(FeedBack_Popup.Id, [NowSelect]);
        Hide();
    }

    /// <summary>
    /// Runs half a second after the latest tap, which leaves time to see the stars light up or to
    /// correct the choice.
    /// </summary>
    private IEnumerator Check()
    {
        yield return new WaitForSeconds(CheckDelay);
        _check = null;
        // Closed during the delay: the rating is dropped, with neither feedback nor store.
        if (!isShowing) yield break;
        // Read before Hide, so the rating does not depend on what closing does to the stars.
        var n = NowSelect;
        Hide();
        if (n < BottomTabBtns.Length)
        {
            PopupManager.Instance?.Show(FeedBack_Popup.Id, [n]);
            yield break;
        }
        // Reached only with every star lit. The completed guide is saved before the review and the
        // store page open, so it is kept if the player does not come back.
        GuideControl.CompleteGuide(Guide);
        PlayerData.SavePlayerData();
        ReviewController.Instance.StartReview();
        global::Orvane.Setting_Popup.OpenPage(AppManager.URLGooglePlayStore);
    }
}

/// <summary>After a rating below five: offers the support mail.</summary>
public class FeedBack_Popup : Popup
{
    public const string Id = "FeedBack_Popup";

    public Button? CloseBtn, FeedBackBtn;

    private bool _bound;
    private int _stars;

    public override string ViewName => "FeedBack_Popup";

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        CloseBtn?.OnClick.AddListener(() => Hide());
    }

    public override void OnShowing(object?[]? inData)
    {
        // A missing, empty or non-integer argument counts as 0 stars.
        _stars = inData is { Length: > 0 } && inData[0] is int n ? n : 0;
        // Removing first keeps it at one listener when the popup is shown again without OnHiding
        // in between; a second one would send the report and open the mail twice.
        FeedBackBtn?.OnClick.RemoveListener(OnFeedBack);
        FeedBackBtn?.OnClick.AddListener(OnFeedBack);
    }

    public override void OnHiding()
    {
        FeedBackBtn?.OnClick.RemoveListener(OnFeedBack);
        base.OnHiding();
    }

    public void OnFeedBack()
    {
        // Sent before the mail is opened, so its listeners know before the player leaves the game.
        EventControl.SendEvent(new TriggerSkipWakeUpAD());
        BIReporterUtils.ReportRateUs("Feedback", _stars);
        Utilities.SendEmailToCustomerService();
        Hide();
    }
}

/// <summary>A short notice: one localised text, gone two seconds after its latest showing.</summary>
public class Message_Popup : Popup
{
    public const string Id = "Message_Popup";
    public const float ShowSeconds = 2f;

    public LocalizedText? TextContent;

    private Sequence? _hide;

    public override string ViewName => "Message_Popup";

    public override void OnShowing(object?[]? inData)
    {
        // The old countdown is stopped before the tag is even checked. A notice at 0 s followed by
        // another at 1.5 s therefore closes at 3.5 s, not at 2 s.
        _hide?.Kill();
        _hide = null;
        // The first argument must be a non-empty string. Anything else is logged and closes the
        // popup at once, since there would be no text to show.
        if (inData is not { Length: > 0 } || inData[0] is not string { Length: > 0 } tag)
        {
            Log.Warning("Message_Popup: no text tag");
            Hide();
            return;
        }
        TextContent?.SetTag(tag);
        _hide = Tweens.Sequence().AppendInterval(ShowSeconds).AppendCallback(() => Hide());
    }

    // A second notice while one shows takes its place and its two seconds start again.
    public override void OnShownAgain(object?[]? inData) => OnShowing(inData);

    /// <summary>
    /// A countdown still running would otherwise call Hide on a destroyed popup.
    /// </summary>
    protected override void OnDestroy() => _hide?.Kill();
}
