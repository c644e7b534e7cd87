using System.Collections;
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The hint button of an AI level: asks for a hint, paid by a hint item, else 200 coins, else a rewarded
/// advertisement; the price is taken only when the pointer really starts. Gives the first visit one hint and the
/// first level a free, automatic hint.
/// </summary>
public class AIGameTipButton : GameBehaviour
{
    public const string HintAdPos = "level_hint";
    public const string FirstStartGameTip = "FIRST_STARTGAME_TIP";
    public const string FirstLoginTip = "FirstLoginTip";

    public UserBagSave UserBagSave = new();
    public SceneObject? GroupHint;
    public SceneObject? GroupHintCoin;
    public SceneObject? GroupAd;
    public bool isFly;

    private Button? _button;
    private Action<bool, string>? _adCallback;
    private TimerHandle? _enableTimer;

    public int NowHintCount => UserBagSave.GetBagItem(UserBagItem.Hint);
    public int NowCoinCount => UserBagSave.GetBagItem(UserBagItem.Coin);
    public bool HintReady => NowHintCount > 0;
    public bool CoinReady => NowCoinCount >= UserShop.COIN_BUY_HINT;
    public bool AdReady => AdSdkManager.Exists() && AdSdkManager.Instance!.IsRewardedAdReady(HintAdPos);
    public SceneObject?[] StateGroups => [GroupHint, GroupAd, GroupHintCoin];

    /// <summary>The group shown now (tests and the window check read it).</summary>
    public SceneObject? ShownGroup => StateGroups.FirstOrDefault(g => g is not null && g.ActiveSelf);

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        UserBagSave = SaveStatic.Load(UserBagSave);
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
        _events
            .On<AIGameUseHintStartGuide>(OnUseHintStartGuide)
            .On<AIGameUseHintStart>(OnUseHintStart)
            .On<AIGameUseHintEnd>(OnUseHintEnd)
            .On<AIGamePause>(OnPause)
            .On<AIGameResume>(OnResume)
            .On<AIGameInit>(OnInit)
            .On<TriggerBagItemFlyEffect>(OnFly)
            .On<TriggerBagItemFlyEffectEnd>(OnFlyEnd);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    protected override void OnEnable()
    {
        if (GuideControl.NeedGuide(FirstLoginTip)) StartRoutine(FreeTip());
        else StartRoutine(CheckStateLoopFunc());
    }

    private void SetInteractable(bool on)
    {
        if (_button is not null) _button.Interactable = on;
    }

    /// <summary>Whether the button takes clicks now.</summary>
    public bool Usable => _button?.Interactable ?? false;

    private void OnUseHintStart(AIGameUseHintStart e) => SetInteractable(false);

    private void OnUseHintEnd(AIGameUseHintEnd e)
    {
        _enableTimer?.Cancel();
        _enableTimer = GameTimer.Once(1f, () => SetInteractable(true), owner: this);
    }

    private void OnPause(AIGamePause e) => SetInteractable(false);

    private void OnResume(AIGameResume e) => SetInteractable(true);

    private void OnInit(AIGameInit e)
    {
        _flying = 0;
        isFly = false;
        SetInteractable(true);
    }

    // Effects are counted: one that cannot run sends its end from inside its start, before this button hears the
    // start, and a plain flag would then stay set and freeze the shown state.
    private int _flying;

    private void OnFly(TriggerBagItemFlyEffect e) => isFly = ++_flying > 0;

    private void OnFlyEnd(TriggerBagItemFlyEffectEnd e)
    {
        isFly = --_flying > 0;
        if (SceneObject.ActiveInHierarchy) UpdateBtnState();
    }

    public void OnClick()
    {
        if (HintReady || CoinReady)
        {
            EventControl.SendEvent(new AIGameUseHint());
            return;
        }
        if (!AdReady) return;
        _adCallback ??= (success, _) =>
        {
            if (success) EventControl.SendEvent(new AIGameUseHint());
        };
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(HintAdPos, _adCallback, true);
    }

    /// <summary>The pointer has started: the hint is paid now, from the wallet as it is at this moment.</summary>
    private void OnUseHintStartGuide(AIGameUseHintStartGuide e)
    {
        if (GuideControl.NeedGuide(FirstStartGameTip)) return;
        if (HintReady)
            EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = -1, Reason = "HintUse" });
        else if (CoinReady)
            EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Coin, Count = -UserShop.COIN_BUY_HINT, Reason = "LevelHint" });
        UpdateBtnState();
    }

    public void UpdateBtnState()
    {
        if (NowHintCount > 0) SetStateHasHint();
        else if (NowCoinCount > UserShop.COIN_BUY_HINT - 1) SetStateHasHintCoin();
        else SetStateAD();
    }

    public void SetStateActive(SceneObject? group)
    {
        foreach (var g in StateGroups) g?.SetActive(ReferenceEquals(g, group));
    }

    public void SetStateHasHint() => SetStateActive(GroupHint);

    public void SetStateHasHintCoin() => SetStateActive(GroupHintCoin);

    public void SetStateAD() => SetStateActive(GroupAd);

    private IEnumerator CheckStateLoopFunc()
    {
        while (true)
        {
            if (!SceneObject.ActiveInHierarchy) yield break;
            if (!isFly) UpdateBtnState();
            yield return new WaitForSeconds(1f);
        }
    }

    private IEnumerator FreeTip()
    {
        CanvasGameItemBaseAbstract.PubBlockAll = true;
        var firstTip = GuideControl.NeedGuide(FirstStartGameTip);
        var firstHint = GuideControl.NeedGuide(FirstLoginTip);
        Tweens.Sequence().AppendInterval(firstTip ? 2.5f : 0.5f).SetTarget(this)
            .OnCompleteAdd(() => CanvasGameItemBaseAbstract.PubBlockAll = false);
        yield return new WaitForEndOfFrame();

        if (firstTip && SaveStatic.Load(new UserLevelSave()).NowLevel != 0)
        {
            // A player past the first level gets no free hint.
            GuideControl.CompleteGuide(FirstStartGameTip);
            firstTip = false;
        }
        yield return new WaitForSeconds(0.5f);

        if (firstHint)
        {
            BagItemFlyEffect.ShowEffect(UserBagItem.Hint, 1, Vector2.Zero, 2);
            EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = 1, Reason = FirstLoginTip });
            GuideControl.CompleteGuide(FirstLoginTip);
            StartRoutine(CheckStateLoopFunc());
            if (!firstTip) yield break;
            yield return new WaitForSeconds(2f);
        }
        if (firstTip) EventControl.SendEvent(new AIGameUseHint());
    }
}
