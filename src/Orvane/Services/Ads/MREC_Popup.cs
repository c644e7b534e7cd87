using Orvane.Engine.Core;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The boxed advertisement the lobby pages and the play page open after a minute without touches, for the
/// placement they pass. It also offers one hint for a rewarded advertisement; the close button fades in late.
/// </summary>
public class MREC_Popup : Popup
{
    public const string Id = "MREC_Popup";
    public const string RewardPos = "m_bonus";
    public const string RewardReason = "MREC Reward 1 hint.";
    public const float CloseDelay = 2f;
    public const float CloseFade = 0.5f;
    public const float HideAfterReward = 1.2f;

    public Button? BtnExit;
    public BtnReward? BtnReward;
    public CanvasGroup? BtnExitCanvas;
    public bool IsRewardComplete;

    private Sequence? _hideLater;

    public override string ViewName => "MREC_Popup";

    public override void Initialize()
    {
        BtnExitCanvas = BtnExit?.GetComponent<CanvasGroup>();
        if (BtnExitCanvas is not null) BtnExitCanvas.Alpha = 0f;
    }

    protected override void Start()
    {
        base.Start();
        BtnExit?.OnClick.AddListener(() => Hide());
        BtnReward?.SetAction(RewardPos, OnReward);
        if (BtnExitCanvas is { } group)
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, CloseFade).SetDelay(CloseDelay).SetTarget(group);
    }

    public override void OnShowing(object?[]? inData)
    {
        IsRewardComplete = false;
        if (inData is { Length: > 0 } && inData[0] is string adPos && adPos.Length > 0) AdSdkManager.Instance?.ShowMREC(adPos);
    }

    private void OnReward(bool success, string message)
    {
        IsRewardComplete = success;
        if (!success) return;
        CoinManager.GainHints(1, RewardReason);
        EventControl.SendEvent(new Letter_Popup.GintEvent { StarPos = Transform, GintNum = 1, GintName = "Hint" });
        _hideLater?.Kill();
        _hideLater = Tweens.Sequence().AppendInterval(HideAfterReward).AppendCallback(() => Hide());
    }

    public override void OnHiding()
    {
        base.OnHiding();
        _hideLater?.Kill();
        _hideLater = null;
        AdSdkManager.Instance?.HideMREC();
        // Closed without the bonus: an interstitial may follow, under its own gates.
        if (!IsRewardComplete) AdSdkManager.Instance?.ShowInterstitialWithAdPos(1, "m_interstitial", (_, _) => { });
    }

    protected override void OnDestroy()
    {
        _hideLater?.Kill();
        base.OnDestroy();
    }
}
