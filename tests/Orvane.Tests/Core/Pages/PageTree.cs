using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Pages;

/// <summary>A page that fades its canvas group in and out over half a second and counts its idle ticks.</summary>
public abstract class FadePage<T> : Page<T> where T : FadePage<T>
{
    public const float Fade = 0.5f;
    public readonly List<int> Ticks = new();

    public override string viewName => "view_" + typeof(T).Name;

    public override Sequence OnEnter(Sequence emptyTween) =>
        emptyTween.Append(Tweens.To(() => CanvasGroupSelf!.Alpha, a => CanvasGroupSelf!.Alpha = a, 1f, Fade));

    public override Sequence OnExit(Sequence emptyTween) =>
        emptyTween.Append(Tweens.To(() => CanvasGroupSelf!.Alpha, a => CanvasGroupSelf!.Alpha = a, 0f, Fade));

    public override void OnNoOrederSecond(NoOrederEvent secondEvent) => Ticks.Add(secondEvent.second);
}

public sealed class HomeContainer : FadePage<HomeContainer> { }
public sealed class TabA : FadePage<TabA> { }
public sealed class TabB : FadePage<TabB> { }
public sealed class TabC : FadePage<TabC> { }
public sealed class ResultContainer : FadePage<ResultContainer> { }
public sealed class ResultTab1 : FadePage<ResultTab1> { }
public sealed class ResultTab2 : FadePage<ResultTab2> { }
public sealed class DeepPage : FadePage<DeepPage> { }

/// <summary>
/// Canvas (with its canvas group) → PageRoot → Home (TabA, TabB, TabC, and a plain "Decor" object holding a page that
/// is not part of the tree), Result (ResultTab1, ResultTab2). Built inactive, then switched on, as a scene loads.
/// </summary>
public sealed class PageTree : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    public readonly CanvasGroup RootGroup;
    public readonly PageRoot Root;
    public readonly HomeContainer Home;
    public readonly TabA TabA;
    public readonly TabB TabB;
    public readonly TabC TabC;
    public readonly ResultContainer Result;
    public readonly ResultTab1 ResultTab1;
    public readonly ResultTab2 ResultTab2;
    public readonly DeepPage Hidden;

    public PageTree(int width = 720, int height = 1280, Rect? safeArea = null)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(width, height) { Render = false };
        if (safeArea is { } area) SafeArea.Set(area);
        Log = Orvane.Engine.Core.Log.Capture();

        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        RootGroup = canvas.AddComponent<CanvasGroup>();
        var rootObject = Stretched("PageRoot", canvas.Transform);
        Root = rootObject.AddComponent<PageRoot>();
        Home = Stretched("Home", rootObject.Transform).AddComponent<HomeContainer>();
        TabA = Stretched("TabA", Home.Transform).AddComponent<TabA>();
        TabB = Stretched("TabB", Home.Transform).AddComponent<TabB>();
        TabC = Stretched("TabC", Home.Transform).AddComponent<TabC>();
        var decor = Stretched("Decor", Home.Transform);
        Hidden = Stretched("Hidden", decor.Transform).AddComponent<DeepPage>();
        Result = Stretched("Result", rootObject.Transform).AddComponent<ResultContainer>();
        ResultTab1 = Stretched("ResultTab1", Result.Transform).AddComponent<ResultTab1>();
        ResultTab2 = Stretched("ResultTab2", Result.Transform).AddComponent<ResultTab2>();
        canvas.SetActive(true);
    }

    private static SceneObject Stretched(string name, Transform parent)
    {
        var o = SceneObject.Create<RectTransform>(name, parent);
        ((RectTransform)o.Transform).Stretch();
        return o;
    }

    /// <summary>Runs frames until every transition of a switch is over (exit and enter of half a second each).</summary>
    public void Settle() => Host.StepSeconds(1.2f);

    public bool InputOpen => RootGroup.BlocksRaycasts;

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        SafeArea.Reset();
        GameStatics.Reset();
    }
}
