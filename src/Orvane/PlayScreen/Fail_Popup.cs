using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The hearts ran out: a continue paid by a rewarded advertisement, or a restart. The state hands it the
/// advertisement placement and both actions, [placement, continue, restart]; the popup knows nothing of hearts or
/// seconds. With no advertisement ready only the single restart button shows, and the card drops the continue's band.
/// </summary>
public class Fail_Popup : Popup
{
    /// <summary>Continue by watching a rewarded advertisement.</summary>
    public Button? GetHeart;

    /// <summary>Restart, alone, when no advertisement is ready.</summary>
    public Button? ReStart;

    /// <summary>Restart beside the continue when an advertisement is ready.</summary>
    public Button? ReStart_Ads;

    /// <summary>The card behind the buttons: it is as tall as the template with the offer, shorter by the offer's band without it.</summary>
    public RectTransform? Card;

    private readonly OfferCard _fit = new();

    /// <summary>Plays "end" on leaving, when the template has one.</summary>
    public Animator? Animator;

    public string adPos = "";
    public Action? ac1;
    public Action? ac2;
    public bool NowIsRewardedAdReady;

    public override string ViewName => "heart_game_fail_popup";

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        adPos = inData is { Length: > 0 } && inData[0] is string pos ? pos : "";
        ac1 = inData is { Length: > 1 } && inData[1] is Action c ? c : null;
        ac2 = inData is { Length: > 2 } && inData[2] is Action r ? r : null;
        NowIsRewardedAdReady = Ads is { } ads && adPos.Length > 0 && ads.IsRewardedAdReady(adPos);
        GetHeart?.SceneObject.SetActive(NowIsRewardedAdReady);
        ReStart_Ads?.SceneObject.SetActive(NowIsRewardedAdReady);
        ReStart?.SceneObject.SetActive(!NowIsRewardedAdReady);
        _fit.Fit(Card, GetHeart, ReStart, NowIsRewardedAdReady);
        // Wired afresh on every showing, once each: one click runs its action once.
        GetHeart?.OnClick.RemoveListener(GetHeartOnClick);
        ReStart?.OnClick.RemoveListener(RestartOnClick);
        ReStart_Ads?.OnClick.RemoveListener(RestartOnClick);
        GetHeart?.OnClick.AddListener(GetHeartOnClick);
        ReStart?.OnClick.AddListener(RestartOnClick);
        ReStart_Ads?.OnClick.AddListener(RestartOnClick);
    }

    // A manager that has not read its placements knows none and shows nothing.
    private static AdSdkManager? Ads => AdSdkManager.Exists() && AdSdkManager.Instance is { AdItemConfigDict.Count: > 0 } ads ? ads : null;

    /// <summary>The continue: only a watched advertisement pays it; otherwise the popup stays with both choices.</summary>
    public void GetHeartOnClick()
    {
        if (ac1 is null || !isShowing) return;
        if (Ads is not { } ads) return;
        ads.ShowRewardedAdWithAdPos(adPos, (success, _) =>
        {
            if (!success || !isShowing) return;
            if (GameCanvasManager.Current?.TouchInputController is { } taps && taps.Alive()) taps.Enabled = true;
            var action = ac1;
            Leave();
            action?.Invoke();
        }, true);
    }

    public void RestartOnClick()
    {
        if (!isShowing) return;
        var action = ac2;
        Leave();
        action?.Invoke();
    }

    private void Leave()
    {
        if (Animator is { } a && a.HasState("end")) a.Play("end");
        ac1 = null;
        ac2 = null;
        Hide();
    }
}
