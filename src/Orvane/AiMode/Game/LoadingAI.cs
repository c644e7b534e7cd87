using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI chain's loading screen: a simulated share of the bar, the login (the network popup retries it), the
/// start-up reports and the A/B answer, the content checks, then "MainAI" loads behind the rest of the bar and
/// takes over after the consent and a fade.
/// </summary>
public class LoadingAI : LoadingController
{
    public const string MainSceneName = "MainAI";

    /// <summary>Fixed steps the chain waits for the register and login reports before it sends them again.</summary>
    public const int ReportWaitSteps = 250;

    public Text? TextProcess;

    /// <summary>Where the chain is, for logs and tests.</summary>
    public string Stage { get; private set; } = "fake";

    protected override void OnLoginAttempt() => Stage = "login";

    protected override IEnumerator LoadMainScene()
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
        FadeInto(load);
    }

    protected override void ShowProgress()
    {
        base.ShowProgress();
        if (TextProcess is not null) TextProcess.Content = (curLoadingPercent / 100f).ToString("P0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
