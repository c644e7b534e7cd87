using Orvane.Engine.Core;
using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The hearts of an AI level: one per allowed miss; a tap on the picture that finds nothing empties the last full
/// one, and when none is left the out-of-hearts popup opens.
/// </summary>
public class AIUIHeartGroup : GameBehaviour
{
    public const string FailPopupId = "Fail_Popup";

    public Sprite? HeartNormal;
    public Sprite? HeartNone;
    public int HeartCount = 3;
    public int HeartNow;
    public Image?[] HeartList = [];

    private readonly EventSubscriptions _events = new();

    protected override void OnEnable()
    {
        _events
            .On<AIGameClickBackground>(OnAIGameClickBackground)
            .On<AIGameGetHeart>(OnAIGameGetHeart)
            .On<AIGameInit>(OnAIGameInit)
            .On<GetAIGameData>(OnGetAIGameData);
        RefuseHeart();
    }

    protected override void OnDisable() => _events.RemoveAll();

    private void OnAIGameInit(AIGameInit e) => RefuseHeart();

    private void OnAIGameGetHeart(AIGameGetHeart e) => RefuseHeart();

    /// <summary>Every heart full again (a refill is never partial).</summary>
    public void RefuseHeart()
    {
        foreach (var child in Transform.Children.ToList()) Destroy(child.SceneObject);
        HeartList = new Image?[HeartCount];
        HeartNow = HeartCount;
        for (var i = 0; i < HeartCount; i++)
        {
            var o = SceneObject.Create<RectTransform>("Heart", null);
            o.Transform.SetParent(Transform, false);
            var img = o.AddComponent<Image>();
            img.Sprite = HeartNormal;
            img.RaycastTarget = false;
            img.SetNativeSize();
            HeartList[i] = img;
        }
    }

    public void OnAIGameClickBackground(AIGameClickBackground e)
    {
        HeartNow -= 1;
        if (HeartNow >= 0 && HeartNow < HeartList.Length && HeartList[HeartNow] is { } heart && EngineObject.IsAlive(heart))
        {
            SoundManager.Instance?.Play("item-click-error");
            heart.Transform.TweenShakePosition(0.5f, 20f, 10, 90f, false, true, ShakeRandomness.Full).SetTarget(heart)
                .OnComplete(() =>
                {
                    if (EngineObject.IsAlive(heart)) heart.Sprite = HeartNone;
                });
        }
        CheckHeart();
    }

    public void CheckHeart()
    {
        if (HeartNow > 0) return;
        if (PopupManager.Exists()) PopupManager.Instance!.Show(FailPopupId, ["A"]);
        else Log.Warning("AIUIHeartGroup: no popup manager for " + FailPopupId);
    }

    public void OnGetAIGameData(GetAIGameData e) => e.HeartBalance = HeartNow;
}

/// <summary>
/// Out of hearts in an AI level: all hearts back for a rewarded advertisement, or the level from the start. With no
/// advertisement ready only the restart shows, where the refill would be, and the card drops the refill's band.
/// </summary>
public class Fail_Popup : Popup
{
    public const string AdPosName = "extra_life";

    public Button? GetHeart;
    public Button? ReStart;
    public Button? ReStart_Ads;
    public bool NowIsRewardedAdReady;

    /// <summary>The card behind the buttons: without an offer it drops the refill's band.</summary>
    public RectTransform? Card;

    private readonly OfferCard _fit = new();

    public string AdPos => AdPosName;

    public override string ViewName => "Fail_Popup";

    public override void Initialize()
    {
        GetHeart?.OnClick.AddListener(GetHeartOnClick);
        ReStart?.OnClick.AddListener(RestartOnClick);
        ReStart_Ads?.OnClick.AddListener(RestartOnClick);
    }

    public override void OnShowing(object?[]? inData)
    {
        var ads = AdSdkManager.Exists() ? AdSdkManager.Instance : null;
        NowIsRewardedAdReady = ads is not null && ads.IsRewardedAdReady(AdPos);
        GetHeart?.SceneObject.SetActive(NowIsRewardedAdReady);
        ReStart?.SceneObject.SetActive(!NowIsRewardedAdReady);
        ReStart_Ads?.SceneObject.SetActive(NowIsRewardedAdReady);
        _fit.Fit(Card, GetHeart, ReStart, NowIsRewardedAdReady);
        if (NowIsRewardedAdReady) BIReporterUtils.ReportAdShow(ads!.GetAdPosId(AdPos));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReStart?.SceneObject.SetActive(true);
        ReStart_Ads?.SceneObject.SetActive(false);
        GetHeart?.SceneObject.SetActive(false);
    }

    public void GetHeartOnClick()
    {
        if (!AdSdkManager.Exists()) return;
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(AdPos, (success, _) =>
        {
            if (!success || !this.Alive()) return;
            Hide();
            EventControl.SendEvent(new AIGameGetHeart());
        }, true);
    }

    public void RestartOnClick()
    {
        EventControl.SendEvent(new AIGameFail { Reason = "heartOff" });
        Hide();
        EventControl.SendEvent(new AIGameRestart());
    }
}
