/*
 * Presents one large scene as a card and starts that scene when its button is used. Init hands the
 * card its scene, and UpdatePlayState then decides between locked, playable, finished and, for the
 * event scene, waiting for an advertisement. Both buttons lead to StartLevelAndActivateEffect, the
 * advertisement one after a successful view and ten frames. The chosen scene is passed on through
 * the static LargeGame.NowGameInfo, which the cards share, so it is written again after each wait.
 * The countdown routine lives only while the card is enabled.
 */
using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// One card of the large scenes' page: the scene's picture and name, its progress, its finished mark and the play
/// button; the event scene, while it costs a rewarded advertisement, shows the advertisement button and the
/// countdown to the event instead.
/// </summary>
public class EventBlock : GameBehaviour
{
    public LargeGame.LargeGameInfo? selfInfo;
    public Button? BtnPlay;
    public Button? BtnEventADS;
    public LocalizedText? TextPlay;
    public LocalizedText? LevelText;
    public Image? FillProgress;
    public Transform? EventLock;
    public Image? ImgBackground;
    public SceneObject? Finish;
    public LocalizedTextFormatted? TimeClock;

    public static readonly Color OrdinaryCaption = new(102f / 255f, 45f / 255f, 63f / 255f, 1f);
    public static readonly Color EventNewCaption = new(251f / 255f, 204f / 255f, 38f / 255f, 1f);
    public static readonly Color EventStartedCaption = new(1f, 1f, 1f, 1f);

    private bool _bound;
    private Routine? _countdown;

    public bool IsComplete => selfInfo?.IsComplete ?? false;

    /// <summary>
    /// Looked up on each use; null when EventLock is unset or has no such child, and callers then
    /// skip their step.
    /// </summary>
    private Transform? Unlock => EventLock?.Find("Unlock");

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        BtnPlay?.OnClick.AddListener(OnPlayClick);
        BtnEventADS?.OnClick.AddListener(OnAdsClick);
    }

    protected override void OnEnable()
    {
        // A card switched on again accepts a start, whatever the flag held before.
        _starting = false;
        UpdatePlayState();
    }

    public void Init(LargeGame.LargeGameInfo info)
    {
        // Set before the object is switched on, because OnEnable reads it through UpdatePlayState
        // and does nothing while it is null.
        selfInfo = info;
        LevelText?.SetTag(info.Name);
        if (ImgBackground is not null)
        {
            ImgBackground.Sprite = info.GetBackground(SceneObject) ?? ImgBackground.Sprite;
            ImgBackground.SceneObject.SetActive(true);
        }
        SceneObject.SetActive(true);
        UpdatePlayState();
    }

    public bool IsEventLargeGame() => selfInfo is { } info && LargeGame.IsEventLargeGame(info);

    public void UpdatePlayState()
    {
        if (selfInfo is not { } info) return;
        if (IsEventLargeGame())
        {
            var eventImage = Unlock?.Find("EventImage");
            eventImage?.SceneObject.SetActive(true);
            var watch = EventLargeGameManager.isShouldWatchAd();
            if (eventImage is not null)
            {
                if (eventImage.ChildCount > 0) eventImage.GetChild(0).SceneObject.SetActive(watch);
                if (eventImage.ChildCount > 1) eventImage.GetChild(1).SceneObject.SetActive(watch);
            }
            // These are switched before UpdateProgress, which hides Image_Play and EventImage
            // again when the scene is complete; the reverse order would bring them back.
            foreach (var name in new[] { "Text_Play", "Image_Play", "Progress" }) Unlock?.Find(name)?.SceneObject.SetActive(!watch);
            UpdateProgress(info.IsComplete);
            if (watch)
            {
                if (BtnEventADS is not null && EventLargeGameManager.Exists()) EventLargeGameManager.Instance!.Refresh(BtnEventADS);
                StartCountdown();
            }
            return;
        }
        var list = LargeGame.GameInfos;
        var index = list.IndexOf(info);
        // Scenes open in list order: the first is open, and the one at index 2 needs index 1
        // complete. A scene missing from the list has index -1 and stays locked.
        if (index == 0 || (index > 0 && list[index - 1].IsComplete)) UpdateProgress(info.IsComplete);
        else
        {
            IsUnLock(false);
            if (BtnPlay is not null) BtnPlay.Interactable = false;
        }
    }

    private void UpdateProgress(bool complete)
    {
        IsUnLock(true);
        var unlock = Unlock;
        if (complete)
        {
            if (FillProgress is not null) FillProgress.FillAmount = 1f;
            TextPlay?.SceneObject.SetActive(false);
            // Hides the fill's parent, so the whole progress display goes and not just the fill.
            FillProgress?.Transform.Parent?.SceneObject.SetActive(false);
            unlock?.Find("FinishText")?.SceneObject.SetActive(true);
            unlock?.Find("Image_Play")?.SceneObject.SetActive(false);
            unlock?.Find("EventImage")?.SceneObject.SetActive(false);
            Finish?.SetActive(true);
            if (BtnPlay is not null) BtnPlay.Interactable = false;
        }
        else
        {
            var max = selfInfo?.FindProcessMax ?? 0;
            // The cast comes before the division: 3 of 12 gives 0.25, where integer division would
            // give 0. A maximum of 0 shows an empty bar.
            if (FillProgress is not null) FillProgress.FillAmount = max > 0 ? (float)(selfInfo!.FindProcess) / max : 0f;
            unlock?.Find("FinishText")?.SceneObject.SetActive(false);
            Finish?.SetActive(false);
            if (BtnPlay is not null) BtnPlay.Interactable = true;
        }
        ShowPlayTextState();
    }

    public void IsUnLock(bool isOn)
    {
        EventLock?.Find("Lock")?.SceneObject.SetActive(!isOn);
        Unlock?.SceneObject.SetActive(isOn);
    }

    public void ShowPlayTextState()
    {
        if (TextPlay is null || selfInfo is not { } info) return;
        // A true answer selects the "Keep_playing" caption and, on the event card,
        // EventStartedCaption.
        var started = EventLargeGameManager.IsNewLargeGame(info.Name);
        TextPlay.SetTag(started ? "Keep_playing" : "PLAY");
        if (TextPlay.thisText is { } text)
            text.Color = !IsEventLargeGame() ? OrdinaryCaption : started ? EventStartedCaption : EventNewCaption;
    }

    private void StartCountdown()
    {
        // UpdatePlayState can run repeatedly while the card is on; stopping the earlier routine
        // leaves a single countdown.
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            var d = EventLargeGameManager.EventStartDateTime - Time.Now;
            // The started hour counts as a whole one: 2 days, 5 hours and 20 minutes left shows 2
            // and 6, so the hour figure runs from 1 to 24. Once the start has passed, the text
            // keeps its last value.
            if (d >= TimeSpan.Zero) TimeClock?.SetFormattedValue2(d.Days.ToString(), (d.Hours + 1).ToString());
            yield return new WaitForSeconds(1f);
        }
    }

    protected override void OnDisable()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }

    public void OnPlayClick()
    {
        if (selfInfo is not { } info) return;
        // While an advertisement is due, the event scene can be started only through OnAdsClick.
        if (IsEventLargeGame() && EventLargeGameManager.isShouldWatchAd()) return;
        LargeGame.NowGameInfo = info;
        if (!info.IsComplete) StartLevelAndActivateEffect();
    }

    public void OnAdsClick()
    {
        if (selfInfo is not { } info || !AdSdkManager.Exists()) return;
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(EventLargeGameManager.AdPos, (ok, _) =>
        {
            // The result may arrive after the card is destroyed, and a routine needs a living card
            // to run on.
            if (!ok || !EngineObject.IsAlive(this)) return;
            LargeGame.NowGameInfo = info;
            StartRoutine(StartAfterFrames(info));
        }, isClick: true);
    }

    // The advertisement's close settles over a few frames before the scene starts.
    private IEnumerator StartAfterFrames(LargeGame.LargeGameInfo info)
    {
        for (var i = 0; i < 10; i++) yield return new WaitForEndOfFrame();
        // Written again because another card's click may have changed the shared value during the
        // ten frames.
        LargeGame.NowGameInfo = info;
        StartLevelAndActivateEffect();
    }

    private bool _starting;

    /// <summary>
    /// Starts the card's scene. The large mode is made current first: back from a scene through the pause popup no
    /// mode is current, and a level start without one would fail.
    /// </summary>
    private void StartLevelAndActivateEffect()
    {
        if (_starting || selfInfo is not { } info || GameCanvasManager.Current is not { } root) return;
        // Raised before the asynchronous start, so a second click during loading returns at the
        // check above.
        _starting = true;
        Start(root, info).Forget();
    }

    private async Task Start(GameCanvasManager root, LargeGame.LargeGameInfo info)
    {
        try
        {
            if (root.GameMain is not LargeGame) await root.SetGame(new LargeGame());
            // SetGame may have been awaited, and another card could have replaced the scene
            // meanwhile; StartLevel must follow this assignment.
            LargeGame.NowGameInfo = info;
            // The task is kept and awaited only at the end, so the entrance effect can play while
            // the level is still starting.
            var start = root.StartLevel();
            if (root.GameMain is LargeGame && EffectControl.Exists() && EffectControl.Instance.GetEffectByName(LargeGame.EnterEffect) is { } effect)
            {
                // Switching off and on replays an effect that is already active.
                effect.SetActive(false);
                effect.SetActive(true);
            }
            await start;
        }
        finally
        {
            // Runs on failure too, so a start that throws does not leave the card's buttons dead.
            _starting = false;
        }
    }
}
