using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The classic loading screen: a simulated share of the bar fills while start-up begins, then the bundles open, the
/// device logs in (the network popup takes over on failure), the main scene loads behind the second share, the
/// start-up reports and the consent are awaited, and the screen fades out into the main scene.
/// </summary>
public class Loading : LoadingController
{
    /// <summary>The scene the classic chain continues with.</summary>
    public const string MainSceneName = "Main2";

    /// <summary>Fixed steps of one report-wait pass, and the number of passes.</summary>
    public const int ReportPassSteps = 50;
    public const int ReportPasses = 3;

    /// <summary>Marker that travels along the bar.</summary>
    public Image? magnifierImage;

    /// <summary>Tip line of the loading screen.</summary>
    public LocalizedText? Label;

    /// <summary>The held load of the main scene, once the scene phase has begun.</summary>
    public SceneLoadOperation? MainSceneLoad { get; private set; }

    protected override void OnStarting()
    {
        Label?.SceneObject.SetActive(false);
        // In the window, the two bundles the login opens are read by workers while the bar fills.
        if (World.Current.BuildsOverFrames)
        {
            OrvaneAssetsBundleStatic.Svgs.OpenAhead();
            OrvaneAssetsBundleStatic.Puzzle.OpenAhead();
        }
    }

    protected override void ShowSupport()
    {
        base.ShowSupport();
        if (Label is not null)
        {
            Label.SceneObject.SetActive(true);
            Label.SetTag("Letter_" + GameRandom.Range(0, 24));
        }
    }

    protected override void OnLoginAttempt()
    {
        OrvaneAssetsBundleStatic.Svgs.LoadFromFile();
        OrvaneAssetsBundleStatic.Puzzle.LoadFromFile();
    }

    protected override IEnumerator LoadMainScene()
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

        FadeInto(load);
    }

    protected override void ShowProgress()
    {
        base.ShowProgress();
        if (magnifierImage is not null) magnifierImage.RectTransform.AnchoredPosition = new Vector2(curLoadingPercent / 100f * 560f - 320f, 60f);
    }
}
