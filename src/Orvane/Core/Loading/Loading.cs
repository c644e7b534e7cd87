using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The classic loading screen: a simulated share of the bar fills while start-up begins, then the bundles open, the
/// device logs in (the network popup takes over on failure), the main scene loads behind the second share, the
/// start-up reports and the consent are awaited, and the screen fades out into the main scene.
/// </summary>
public class Loading : GameBehaviour
{
    /// <summary>The scene the classic chain continues with.</summary>
    public const string MainSceneName = "Main2";

    /// <summary>Fixed steps of one report-wait pass, and the number of passes.</summary>
    public const int ReportPassSteps = 50;
    public const int ReportPasses = 3;

    public const float FadeSeconds = 0.4f;

    /// <summary>The bar; its fill amount shows the progress.</summary>
    public Image? sliderImage;

    /// <summary>Marker that travels along the bar.</summary>
    public Image? magnifierImage;

    public Button? BtnCustomerService;

    /// <summary>Tip line of the loading screen.</summary>
    public LocalizedText? Label;

    public float FakeLoadingPercent = 20;
    public float AsyncLoadingPercent = 80;
    public float curLoadingPercent;
    public float FakeLoadingSpeed = 20;

    /// <summary>What fades out before the main scene takes over.</summary>
    public CanvasGroup? screenGroup;

    /// <summary>The held load of the main scene, once the scene phase has begun.</summary>
    public SceneLoadOperation? MainSceneLoad { get; private set; }

    /// <summary>Login attempts made so far (the first one and every retry).</summary>
    public int LoginAttempts { get; private set; }

    protected override void Start()
    {
        if (BtnCustomerService is not null)
        {
            BtnCustomerService.OnClick.AddListener(Utilities.SendEmailToCustomerService);
            BtnCustomerService.SceneObject.SetActive(false);
        }
        Label?.SceneObject.SetActive(false);
        Invoke(nameof(ShowSupportAndTip), 0.2f);
        // In the window, the two bundles the login opens are read by workers while the bar fills.
        if (World.Current.BuildsOverFrames)
        {
            OrvaneAssetsBundleStatic.Svgs.OpenAhead();
            OrvaneAssetsBundleStatic.Puzzle.OpenAhead();
        }

        FakeLoadingSpeed += GameRandom.Range(0f, 15f);
        var moved = GameRandom.Range(0f, 15f);
        FakeLoadingPercent += moved;
        AsyncLoadingPercent -= moved;
        ShowProgress();
    }

    private void ShowSupportAndTip()
    {
        if (BtnCustomerService is not null)
        {
            BtnCustomerService.SceneObject.SetActive(true);
            BtnCustomerService.SceneObject.GetComponentInChildren<LocalizedText>(true)?.SetTag("Support");
        }
        if (Label is not null)
        {
            Label.SceneObject.SetActive(true);
            Label.SetTag("Letter_" + GameRandom.Range(0, 24));
        }
    }

    protected override void Update()
    {
        if (curLoadingPercent >= FakeLoadingPercent) return;
        curLoadingPercent += Time.DeltaTime * FakeLoadingSpeed;
        if (curLoadingPercent >= FakeLoadingPercent)
        {
            curLoadingPercent = FakeLoadingPercent;
            DoUserLogin();
        }
        ShowProgress();
    }

    /// <summary>One start-up attempt; also what the network popup's retry runs.</summary>
    public void DoUserLogin()
    {
        LoginAttempts++;
        OrvaneAssetsBundleStatic.Svgs.LoadFromFile();
        OrvaneAssetsBundleStatic.Puzzle.LoadFromFile();
        SdkManager.Instance?.InitSdkNoUser();
        var app = AppManager.Instance;
        if (app is null)
        {
            Log.Error("Loading.DoUserLogin, the scene has no AppManager");
            return;
        }
        app.UserLogin(OnLoginSuccess, OnLoginFailed);
    }

    private void OnLoginFailed(string errMsg)
    {
        Log.Warning("UserLogin failed, errMsg:" + errMsg);
        AppManager.Instance?.ShowNetworkPopup(DoUserLogin, errMsg);
    }

    private void OnLoginSuccess(string uid)
    {
        Log.Info("UserLogin sucess, uid:" + uid);
        AppManager.Instance?.ShowGDPRPopup();
        var push = PushAnalyticsManager.Exists() ? PushAnalyticsManager.Instance : SceneObject.FindFirstObjectOfType<PushAnalyticsManager>();
        push?.SetUserID(uid);
        SdkManager.Instance?.InitSdks();
        BIReporterUtils.ReportRegister(false);
        BIReporterUtils.ReportLogin(false);
        Log.Info("Loading._loadScene, begin to LoadSceneAsync");
        StartRoutine(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        BIReporterUtils.ReportRegister(false);
        BIReporterUtils.ReportLogin(false);

        var shown = 0;
        var load = SceneManager.LoadSceneAsync(MainSceneName);
        load.AllowSceneActivation = false;
        MainSceneLoad = load;
        while (load.Progress < 0.9f)
        {
            var target = (int)(load.Progress * 100);
            while (shown < target)
            {
                shown++;
                ShowScenePercent(shown);
                yield return new WaitForEndOfFrame();
            }
            yield return null;
        }
        while (shown < 100)
        {
            shown++;
            ShowScenePercent(shown);
            yield return new WaitForEndOfFrame();
        }

        for (var pass = 0; pass < ReportPasses; pass++)
        {
            for (var step = 0; step < ReportPassSteps && !ReportsDone(); step++) yield return new WaitForFixedStep();
            if (ReportsDone()) break;
            BIReporterUtils.ReportRegister(false);
            BIReporterUtils.ReportLogin(false);
        }

        while (!GDRP_Popup.Complete) yield return new WaitForEndOfFrame();

        if (screenGroup is null)
        {
            load.AllowSceneActivation = true;
            yield break;
        }
        var group = screenGroup;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds)
            .SetTarget(group)
            .OnComplete(() => load.AllowSceneActivation = true);
    }

    private static bool ReportsDone() => BIReporterUtils.ReportLoginOk && BIReporterUtils.ReportRegisterOk;

    private void ShowScenePercent(int shown)
    {
        // The two shares may not add up to exactly 100 in floating point; the bar must end on 100 and never pass it.
        curLoadingPercent = shown >= 100 ? 100f : MathF.Min(100f, FakeLoadingPercent + AsyncLoadingPercent * shown / 100f);
        ShowProgress();
    }

    private void ShowProgress()
    {
        var share = curLoadingPercent / 100f;
        if (sliderImage is not null) sliderImage.FillAmount = share;
        if (magnifierImage is not null) magnifierImage.RectTransform.AnchoredPosition = new Vector2(share * 560f - 320f, 60f);
    }
}
