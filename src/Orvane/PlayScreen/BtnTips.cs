using System.Numerics;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>What the player did since the last pulse of the hint button.</summary>
public struct PlayerCheck
{
    /// <summary>A finger went down.</summary>
    public bool PlayerDoSome;

    /// <summary>A tap hit no task item.</summary>
    public bool PlayerFindItem;
}

/// <summary>
/// A hint button of the play page, one per kind (<see cref="Desc"/> "Normal" or "Large"). It shows the balance
/// (state 1), offers a hint for a rewarded advertisement when the balance is 0 (state 2) or shows that neither is
/// possible (state 3). When the player seems stuck it pulses: after 5 s without a finger down, or after 10 s
/// (15 s from level 16 on) without a find while no tap has hit a decoy.
/// </summary>
public class BtnTips : GameBehaviour
{
    public const string UseReason = "use hint";
    public const string AdReadyPos = "download_pic";
    public const string RewardReason = "rewarded_ad";

    public const float IdleNoTouchSeconds = 5f;
    public const float IdleNoFindSeconds = 10f;
    public const float IdleNoFindSecondsLate = 15f;
    public const int LateLevel = 16;
    public const float PulseScale = 1.07f;
    public const float PulseHalf = 0.8f;
    public const int PulseLoops = 6;
    public const int CountCap = 999;

    public PlayerCheck PlayerCheckAction;
    public string Desc = "Normal";
    public Sequence? TipEffect;
    public bool isOnTime = true;
    public Image? SelfImg;
    public Transform? iconAd;
    public Transform? iconNoHint;
    public Transform? iconCount;
    public Text? iconCountText;
    public Transform? LightEffect;
    public Transform? HandTip;
    public float timer;
    public int BtnTipsState = -1;

    public Button? Button;
    public CanvasGroup? Group;

    private TouchInputController? _touch;

    protected override void OnEnable()
    {
        timer = -2f;
        EventControl.RegisterEvent<GainHintsEvent>(OnGainHints);
        EventControl.RegisterEvent<GameItemClickEvent>(OnItemClick);
        _touch = GameCanvasManager.Current?.TouchInputController;
        if (_touch is not null) _touch.OnFingerDown += OnFingerDown;
    }

    protected override void OnDisable()
    {
        BtnTipsBreath(false);
        EventControl.RemoveEvent<GainHintsEvent>(OnGainHints);
        EventControl.RemoveEvent<GameItemClickEvent>(OnItemClick);
        if (_touch is not null) _touch.OnFingerDown -= OnFingerDown;
        _touch = null;
    }

    private void OnGainHints(GainHintsEvent _) => BtnTipsUpdate();

    private void OnItemClick(GameItemClickEvent e)
    {
        if (string.IsNullOrEmpty(e.ClickTaskName)) PlayerCheckAction.PlayerFindItem = true;
    }

    private void OnFingerDown(Vector3 _) => PlayerCheckAction.PlayerDoSome = true;

    /// <summary>Whether the button shows: not while the first level's free hint is still on its way.</summary>
    public static bool ShouldShow => !GuideControl.NeedGuide(GamePage.FreeHintGuide) || NormalGame.LevelCount > 1;

    /// <summary>Chooses the state and its icon from the balance and the advertisement's readiness.</summary>
    public void BtnTipsUpdate()
    {
        var visible = ShouldShow;
        if (Button is not null) Button.Interactable = visible;
        if (Group is not null) Group.Alpha = visible ? 1f : 0f;
        SceneObject.SetActive(visible);

        iconAd?.SceneObject.SetActive(false);
        iconCount?.SceneObject.SetActive(false);
        iconNoHint?.SceneObject.SetActive(false);
        var balance = PlayerData.TotalHintsNum;
        if (balance > 0)
        {
            iconCount?.SceneObject.SetActive(true);
            BtnTipsState = 1;
            if (iconCountText is not null) iconCountText.Content = Math.Min(balance, CountCap).ToString();
        }
        else if (Ads is { } ads && ads.IsRewardedAdReady(AdReadyPos))
        {
            iconAd?.SceneObject.SetActive(true);
            BtnTipsState = 2;
        }
        else
        {
            iconNoHint?.SceneObject.SetActive(true);
            BtnTipsState = 3;
        }
    }

    // A manager that has not read its placements knows none and shows nothing.
    private static AdSdkManager? Ads => AdSdkManager.Exists() && AdSdkManager.Instance is { AdItemConfigDict.Count: > 0 } ads ? ads : null;

    /// <summary>
    /// <paramref name="on"/> true switches the idle clock on; false (a find) also restarts it, stops the pulse and
    /// forgets what the player did, so the reminder can come again after a decoy tap.
    /// </summary>
    public void TimeControlisOn(bool on)
    {
        isOnTime = true;
        if (on) return;
        timer = 0f;
        BtnTipsBreath(false);
        ClearPlayerCheck();
    }

    /// <summary>A new level: nothing the player did in the last one holds the reminder back.</summary>
    public void LevelEntered()
    {
        ClearPlayerCheck();
        isOnTime = true;
        timer = -2f;
    }

    public void ClearPlayerCheck() => PlayerCheckAction = default;

    /// <summary>The placement a hint paid by an advertisement is shown at, by game mode.</summary>
    public static string HintAdPos(Type? gameType) =>
        gameType == typeof(NormalGame) ? "hint_bonus_level"
        : gameType == typeof(ChallengeGame) ? "hint_bonus_challenge"
        : gameType == typeof(LargeGame) ? "hint_bonus_bigscene"
        : "hint_bonus";

    /// <summary>Gives a hint by state; without a state or list (the jigsaw page) nothing is paused, resumed or counted.</summary>
    public void UseTip(IGameState? gameState, IFindTask? findTask)
    {
        var key = findTask?.TipKey ?? "";
        isOnTime = false;
        BtnTipsBreath(false);
        var root = GameCanvasManager.Current;
        switch (BtnTipsState)
        {
            case 1:
                if (root is null || !root.CanTips(key)) return;
                if (!CoinManager.HasEnoughHint(1))
                {
                    gameState?.Resume();
                    return;
                }
                if (!root.Tips(key)) return;
                // Never below 0: the spend is refused when the balance changed since the check.
                if (!CoinManager.CostHints(1, UseReason)) return;
                CountHint(gameState);
                gameState?.Pause();
                BtnTipsUpdate();
                return;
            case 2:
                if (root is null || !root.CanTips(key)) return;
                if (Ads is not { } ads)
                {
                    BtnTipsUpdate();
                    return;
                }
                gameState?.Pause();
                ads.ShowRewardedAdWithAdPos(HintAdPos(root.GameType), (success, _) =>
                {
                    if (success)
                    {
                        if (GameCanvasManager.Current?.TouchInputController is { } taps && taps.Alive()) taps.Enabled = true;
                        GameCanvasManager.Current?.Tips(key);
                        BIReporterUtils.ReportDeliverHint(RewardReason, 1);
                        BIReporterUtils.ReportConsumeHint(RewardReason, 1);
                        CountHint(gameState);
                    }
                    if (this.Alive()) BtnTipsUpdate();
                }, true);
                return;
            default:
                // Neither a hint nor an advertisement: look again, one may have become ready.
                BtnTipsUpdate();
                return;
        }
    }

    private static void CountHint(IGameState? gameState)
    {
        if (gameState?.GamePage is { } page) page.HintCount++;
    }

    /// <summary>Starts (true) or stops (false) the pulse; stopping completes it, which switches the idle clock on again.</summary>
    public void BtnTipsBreath(bool start)
    {
        if (!start)
        {
            if (TipEffect is { } running)
            {
                TipEffect = null;
                running.Complete();
            }
            return;
        }
        if (TipEffect is { } earlier)
        {
            TipEffect = null;
            earlier.Complete();
        }
        var t = Transform;
        t.LocalScale = Vector3.One;
        var seq = Tweens.Sequence();
        seq.Insert(0f, t.TweenScale(PulseScale, PulseHalf).SetLoops(PulseLoops, LoopType.Yoyo));
        seq.OnPlayAdd(() =>
        {
            HandTip?.SceneObject.SetActive(NormalGame.LevelCount > 1);
            LightEffect?.SceneObject.SetActive(true);
        });
        seq.OnCompleteAdd(() =>
        {
            HandTip?.SceneObject.SetActive(false);
            LightEffect?.SceneObject.SetActive(false);
            if (ReferenceEquals(TipEffect, seq)) TipEffect = null;
            if (t.Alive()) t.LocalScale = Vector3.One;
            timer = 0f;
            isOnTime = true;
        });
        TipEffect = seq;
    }

    /// <summary>True while a pulse runs.</summary>
    public bool Pulsing => TipEffect is not null;

    protected override void Update()
    {
        if (!isOnTime || SelfImg is null || !SelfImg.SceneObject.ActiveInHierarchy) return;
        timer += Time.DeltaTime;
        if (timer > IdleNoTouchSeconds && !PlayerCheckAction.PlayerDoSome)
        {
            StartPulse();
            return;
        }
        if (PlayerCheckAction.PlayerFindItem) return;
        var limit = NormalGame.LevelCount >= LateLevel ? IdleNoFindSecondsLate : IdleNoFindSeconds;
        if (timer > limit) StartPulse();
    }

    private void StartPulse()
    {
        BtnTipsBreath(true);
        isOnTime = false;
        timer = 0f;
        ClearPlayerCheck();
    }
}

/// <summary>A text that always shows the player's hint balance.</summary>
public class CoinText : GameBehaviour
{
    public Text? thisText;

    protected override void Awake() => thisText = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (thisText is not null) thisText.Content = PlayerData.TotalHintsNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CoinManager.OnTotalHintsNumUpdate += OnUpdate;
    }

    protected override void OnDisable() => CoinManager.OnTotalHintsNumUpdate -= OnUpdate;

    private void OnUpdate(int before, int after)
    {
        if (thisText is not null) thisText.Content = after.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
