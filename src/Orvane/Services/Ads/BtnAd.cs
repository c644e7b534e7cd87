using System.Collections;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Shows the "ready" or the "not ready" look of an advertisement button, following the placement's rewarded
/// readiness once a second, and reports the ready look each time it comes on.
/// </summary>
public class BtnAd : GameBehaviour
{
    public SceneObject? BtnAdReady;
    public SceneObject? BtnAdNone;
    public Button? BtnTrigger;
    public bool AdReady;
    public string AdPos = "";

    public bool GetAdReady() => AdReady;

    public void SetAdPos(string adPos) => AdPos = adPos ?? "";

    public bool IsActive => SceneObject.ActiveInHierarchy;

    protected override void Awake()
    {
        BtnTrigger?.OnClick.AddListener(() =>
        {
            if (SceneObject.ActiveInHierarchy) StartRoutine(UpdateBtnState());
        });
    }

    protected override void OnEnable()
    {
        AdReady = false;
        StartRoutine(Lookup());
    }

    private IEnumerator Lookup()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            yield return UpdateBtnState();
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    private IEnumerator UpdateBtnState()
    {
        yield return new WaitForEndOfFrame();
        var ready = AdSdkManager.Exists() && AdSdkManager.Instance!.IsRewardedAdReady(AdPos);
        BtnAdReady?.SetActive(ready);
        BtnAdNone?.SetActive(!ready);
        if (ready && !AdReady) BIReporterUtils.ReportAdShow(AdSdkManager.Instance!.GetAdPosId(AdPos));
        AdReady = ready;
    }
}
