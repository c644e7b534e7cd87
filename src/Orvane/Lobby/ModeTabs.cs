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

    /// <summary>The normal level from which the jigsaw tab shows.</summary>
    public const int PuzzleTabLevel = 21;

    public SceneObject? EventTab;
    public SceneObject? PuzzleTab;
    public SceneObject? PuzzleRedPoint;

    protected override void Update()
    {
        if (EventTab is null || GameCanvasManager.Current is null) return;
        var open = NormalGame.LevelCount >= EventTabLevel;
        if (EventTab.ActiveSelf != open) EventTab.SetActive(open);
        var puzzle = NormalGame.LevelCount >= PuzzleTabLevel;
        if (PuzzleTab is not null && PuzzleTab.ActiveSelf != puzzle) PuzzleTab.SetActive(puzzle);
    }

    /// <summary>The jigsaw tab: the current mode ends; the list installs the jigsaw mode itself.</summary>
    public void OnPuzzleTab()
    {
        if (NormalGame.LevelCount < PuzzleTabLevel) return;
        PuzzleRedPoint?.SetActive(false);
        OpenPuzzle();
    }

    public static void OpenPuzzle()
    {
        GameCanvasManager.Current?.Exit().Forget();
        PageControl.ShowPage<PuzzlePage>();
    }

    /// <summary>Lights the jigsaw tab's red point.</summary>
    public void IsNewPuzzleRedPointActive() => PuzzleRedPoint?.SetActive(true);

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
