using Orvane.Engine.Loop;

namespace Orvane.Pages;

/// <summary>The lobby container: every lobby page is its child. The modes hide it when a level starts.</summary>
public class HomePage : FadePage<HomePage>
{
    public override string viewName => "HomePage";

    /// <summary>The normal tab: the normal mode (the root keeps the one it has) and its page.</summary>
    public void OnNormalTab()
    {
        GameCanvasManager.Current?.SetGame(new NormalGame()).Forget();
        PageControl.ShowPage<NormalPage>();
    }

    /// <summary>Lights the red point of the jigsaw tab.</summary>
    public void IsNewPuzzleRedPointActive() => Transform.Find("ModeTabs")?.SceneObject.GetComponent<ModeTabs>()?.IsNewPuzzleRedPointActive();
}
