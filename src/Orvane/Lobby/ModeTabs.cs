using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Pages;

/// <summary>
/// The lobby's mode tabs: the normal levels, the daily challenge, and the large levels (open from normal level 26).
/// Each makes its mode current through the game root and shows its page.
/// </summary>
public class ModeTabs : GameBehaviour
{
    /// <summary>The normal level from which the large levels' tab shows.</summary>
    public const int EventTabLevel = 26;

    public SceneObject? EventTab;

    protected override void Update()
    {
        if (EventTab is null || GameCanvasManager.Current is null) return;
        var open = NormalGame.LevelCount >= EventTabLevel;
        if (EventTab.ActiveSelf != open) EventTab.SetActive(open);
    }

    public void OnNormalTab() => ToNormal();

    public void OnChallengeTab()
    {
        GameCanvasManager.Current?.SetGame(new ChallengeGame()).Forget();
        PageControl.ShowPage<ChallengePage>();
    }

    public void OnEventTab()
    {
        if (NormalGame.LevelCount < EventTabLevel) return;
        GameCanvasManager.Current?.SetGame(new LargeGame()).Forget();
        PageControl.ShowPage<EventPage>();
    }

    /// <summary>Back to the normal mode and its page (the lobby's normal tab).</summary>
    public static void ToNormal()
    {
        if (PageControl.Pages.TryGetValue(typeof(HomePage), out var page) && page is HomePage home) home.OnNormalTab();
    }
}
