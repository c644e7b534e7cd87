/*
 * Offers the first jigsaw picture, with one button to skip and one to play. Skipping refreshes the
 * home page's marker. Playing makes the jigsaw mode current, spends a piece if the picture is
 * still closed, then hands the picture to the mode and starts the level.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane;

/// <summary>The offer to play the first jigsaw picture, right after the first piece was granted.</summary>
public class PuzzleGuid_Popup : Popup
{
    public const string Id = "PuzzleGuid_Popup";

    public Button? BtnPlay;
    public Button? BtnSkip;

    public override string ViewName => "PuzzleGuid_Popup";

    public override void Initialize()
    {
        BtnSkip?.OnClick.AddListener(OnSkip);
        BtnPlay?.OnClick.AddListener(() => OnPlay().Forget());
    }

    private void OnSkip()
    {
        Hide();
        // Looks for the home page in the scene tree two levels up first, then among the registered
        // pages; if neither has it, the marker is simply not refreshed.
        var home = Transform.Parent?.Parent?.Find("PageRoot/HomePage")?.SceneObject.GetComponent<HomePage>()
                   ?? (PageControl.Pages.TryGetValue(typeof(HomePage), out var p) ? p as HomePage : null);
        home?.IsNewPuzzleRedPointActive();
    }

    /// <summary>Starts the first picture only once its piece is paid for (or it is already open).</summary>
    public async Task OnPlay()
    {
        Hide();
        if (BackgroundManager.Exists()) BackgroundManager.Instance.Hiden();
        var root = GameCanvasManager.Current;
        if (root is null || PuzzleGameMain.Instance is not { } mode) return;
        await root.SetGame(mode);
        // Control returns here after an await, so the mode is checked again before a piece is
        // spent: another mode may have become current meanwhile.
        if (root.GameMain is not PuzzleGameMain) return;
        var names = root.resSetting?.PuzzleLevel ?? Array.Empty<string>();
        if (names.Length == 0) return;
        var first = names[0];
        var save = SaveStatic.Load(PuzzleGameMain.PuzzleSave);
        var open = save.GammingSaves.ContainsKey(first) || save.CompletePazzlePic.Contains(first);
        // The spend comes last in the condition, so a picture already in progress or finished
        // never costs a piece.
        if (!open && !CoinManager.CostPuzzle(1, PuzzleLevelItem.UnlockReason))
        {
            Log.Warning("PuzzleGuid_Popup, no piece to unlock " + first + "; the picture stays locked");
            GamePopups.Show(PuzzleLevelItem.CoinTipPopup);
            return;
        }
        mode.SetGame(first, 0);
        mode.ReportUnlock();
        await root.StartLevel();
    }
}
