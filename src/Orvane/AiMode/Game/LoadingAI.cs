using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI chain's loading screen: a simulated share of the bar, the login (the network popup retries it), the
/// start-up reports and the A/B answer, the content checks, then "MainAI" loads behind the rest of the bar and
/// takes over after the consent and a fade.
/// </summary>
public class LoadingAI : GameBehaviour
{
    public const string MainSceneName = "MainAI";
    public const float FadeSeconds = 0.4f;

    /// <summary>Fixed steps the chain waits for the register and login reports before it sends them again.</summary>
    public const int ReportWaitSteps = 250;

    public Image? sliderImage;
    public Text? TextProcess;
    public Button? BtnCustomerService;
    public CanvasGroup? screenGroup;

    public float FakeLoadingPercent = 20;
    public float AsyncLoadingPercent = 80;
    public float FakeLoadingSpeed = 20;
    public float curLoadingPercent;

    public int LoginAttempts { get; private set; }

    /// <summary>Where the chain is, for logs and tests.</summary>
    public string Stage { get; private set; } = "fake";

    private bool _loginStarted;

    protected override void Start()
    {
        if (BtnCustomerService is not null)
        {
            BtnCustomerService.OnClick.AddListener(Utilities.SendEmailToCustomerService);
            BtnCustomerService.SceneObject.SetActive(false);
        }
        Invoke(nameof(ShowSupport), 0.2f);
        FakeLoadingSpeed += GameRandom.Range(0f, 15f);
        var r = GameRandom.Range(0f, 15f);
        FakeLoadingPercent += r;
        AsyncLoadingPercent -= r;
        ShowProgress();
    }

    private void ShowSupport()
    {
        if (BtnCustomerService is null) return;
        BtnCustomerService.SceneObject.SetActive(true);
        BtnCustomerService.SceneObject.GetComponentInChildren<LocalizedText>(true)?.SetTag("Support");
    }

    protected override void Update()
    {
        if (curLoadingPercent >= FakeLoadingPercent) return;
        curLoadingPercent += Time.DeltaTime * FakeLoadingSpeed;
        if (curLoadingPercent >= FakeLoadingPercent)
        {
            curLoadingPercent = FakeLoadingPercent;
            if (!_loginStarted)
            {
                _loginStarted = true;
                DoUserLogin();
            }
        }
        ShowProgress();
    }

    public void DoUserLogin()
    {
        LoginAttempts++;
        Stage = "login";
        SdkManager.Instance?.InitSdkNoUser();
        if (AppManager.Instance is not { } app)
        {
            Log.Error("LoadingAI.DoUserLogin, the scene has no AppManager");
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
        StartRoutine(LoadScene());
    }

    private static bool ReportsDone() => BIReporterUtils.ReportLoginOk && BIReporterUtils.ReportRegisterOk;

    private IEnumerator LoadScene()
    {
        Stage = "reports";
        for (var i = 0; i < ReportWaitSteps && !ReportsDone(); i++) yield return new WaitForFixedStep();
        if (!ReportsDone())
        {
            BIReporterUtils.ReportRegister(true);
            BIReporterUtils.ReportLogin(true);
        }

        Stage = "abtest";
        var app = AppManager.Instance;
        var since = Time.UnscaledTimeAsDouble;
        var bound = OrvaneSettings.Current.AbTestWaitSeconds;
        while (app is not null && !app.ABTestOk)
        {
            if (Time.UnscaledTimeAsDouble - since > bound)
            {
                Log.Warning("LoadingAI:ABTEST:TIMEOUT: going on with the defaults");
                break;
            }
            yield return new WaitForEndOfFrame();
        }

        Stage = "content";
        var levels = NetLevels.Instance;
        if (levels is not null)
        {
            yield return levels.CheckBundle();
            yield return levels.CheckLevelConfig();
        }
        if (app is not null) yield return app.RequestApplyAbTestParamsSync();
        if (levels is not null)
        {
            var save = SaveStatic.Load(new UserLevelSave());
            yield return levels.CheckNormalLevel(save.NowLevel, 2);
            yield return levels.CheckBonusLevel(0, 0);
            yield return levels.CheckChallengeLevel(
                [new DateTime(2024, 6, 1), new DateTime(2024, 7, 1), new DateTime(2024, 8, 1)], false, false);
        }

        Stage = "scene";
        var load = SceneManager.LoadSceneAsync(MainSceneName);
        load.AllowSceneActivation = false;
        var step = 0;
        while (load.Progress < 0.9f)
        {
            var target = (int)(load.Progress * 100);
            if (step < target) ShowScenePercent(++step);
            yield return null;
        }
        while (step < 100)
        {
            ShowScenePercent(++step);
            yield return null;
        }

        Stage = "consent";
        while (!GDRP_Popup.Complete) yield return new WaitForEndOfFrame();

        Stage = "fade";
        if (screenGroup is not { } group)
        {
            load.AllowSceneActivation = true;
            yield break;
        }
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds).SetTarget(group)
            .OnComplete(() => load.AllowSceneActivation = true);
    }

    private void ShowScenePercent(int step)
    {
        curLoadingPercent = step >= 100 ? 100f : MathF.Min(100f, FakeLoadingPercent + AsyncLoadingPercent * step / 100f);
        ShowProgress();
    }

    private void ShowProgress()
    {
        var fill = curLoadingPercent / 100f;
        if (sliderImage is not null) sliderImage.FillAmount = fill;
        if (TextProcess is not null) TextProcess.Content = fill.ToString("P0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
