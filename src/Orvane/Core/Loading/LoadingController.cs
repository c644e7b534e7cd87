using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// What the classic and the AI loading screens share: the two-share bar (a simulated share, then the main scene's
/// load), the support button shown after 0.2 s, the login with the network popup's retry, the start-up services and
/// reports on success, and the fade that lets the held main scene take over. Each mode adds its own steps: what an
/// attempt opens first, its scene routine and what the bar shows beside its fill.
/// </summary>
public abstract class LoadingController : GameBehaviour
{
    public const float FadeSeconds = 0.4f;

    /// <summary>The bar; its fill amount shows the progress.</summary>
    public Image? sliderImage;

    public Button? BtnCustomerService;

    public float FakeLoadingPercent = 20;
    public float AsyncLoadingPercent = 80;
    public float curLoadingPercent;
    public float FakeLoadingSpeed = 20;

    /// <summary>What fades out before the main scene takes over.</summary>
    public CanvasGroup? screenGroup;

    /// <summary>Login attempts made so far (the first one and every retry).</summary>
    public int LoginAttempts { get; private set; }

    private bool _loginStarted;

    protected override void Start()
    {
        if (BtnCustomerService is not null)
        {
            BtnCustomerService.OnClick.AddListener(Utilities.SendEmailToCustomerService);
            BtnCustomerService.SceneObject.SetActive(false);
        }
        OnStarting();
        Invoke(nameof(ShowSupport), 0.2f);

        FakeLoadingSpeed += GameRandom.Range(0f, 15f);
        var moved = GameRandom.Range(0f, 15f);
        FakeLoadingPercent += moved;
        AsyncLoadingPercent -= moved;
        ShowProgress();
    }

    /// <summary>The mode's own start, before the random draws (nothing by default).</summary>
    protected virtual void OnStarting() { }

    /// <summary>Shows the support button again, with its label; 0.2 s after the start.</summary>
    protected virtual void ShowSupport()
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

    /// <summary>One start-up attempt; also what the network popup's retry runs.</summary>
    public void DoUserLogin()
    {
        LoginAttempts++;
        OnLoginAttempt();
        SdkManager.Instance?.InitSdkNoUser();
        if (AppManager.Instance is not { } app)
        {
            Log.Error(GetType().Name + ".DoUserLogin, the scene has no AppManager");
            return;
        }
        app.UserLogin(OnLoginSuccess, OnLoginFailed);
    }

    /// <summary>The mode's own first step of every attempt.</summary>
    protected abstract void OnLoginAttempt();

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

    /// <summary>The mode's scene routine, from a successful login to the main scene.</summary>
    protected abstract IEnumerator LoadMainScene();

    protected static bool ReportsDone() => BIReporterUtils.ReportLoginOk && BIReporterUtils.ReportRegisterOk;

    /// <summary>The bar at <paramref name="shown"/> of the scene-loading share's 100 steps.</summary>
    protected void ShowScenePercent(int shown)
    {
        // The two shares may not add up to exactly 100 in floating point; the bar must end on 100 and never pass it.
        curLoadingPercent = shown >= 100 ? 100f : MathF.Min(100f, FakeLoadingPercent + AsyncLoadingPercent * shown / 100f);
        ShowProgress();
    }

    /// <summary>Sets the bar's fill; a mode adds what else shows the progress.</summary>
    protected virtual void ShowProgress()
    {
        if (sliderImage is not null) sliderImage.FillAmount = curLoadingPercent / 100f;
    }

    /// <summary>Fades the screen out, then lets the held main scene replace the loading scene.</summary>
    protected void FadeInto(SceneLoadOperation load)
    {
        if (screenGroup is not { } group)
        {
            load.AllowSceneActivation = true;
            return;
        }
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds)
            .SetTarget(group)
            .OnComplete(() => load.AllowSceneActivation = true);
    }
}
