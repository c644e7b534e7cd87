using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>
/// A hint button of the play page, one per kind (<see cref="Desc"/> "Normal" or "Large"). It shows the hint
/// balance and spends one hint on the task the task list names.
/// </summary>
public class BtnTips : GameBehaviour
{
    public string Desc = "Normal";
    public Button? Button;
    public Text? CountText;

    public void BtnTipsUpdate()
    {
        if (CountText is not null) CountText.Content = PlayerData.TotalHintsNum.ToString();
    }

    /// <summary>Restarts (or stops) the idle reminder; the plain button has none.</summary>
    public void TimeControlisOn(bool on) { }

    /// <summary>Points at the list's first open task when a hint is left; true when one was given.</summary>
    public bool UseTip(IGameState? state, IFindTask? tasks)
    {
        var key = tasks?.TipKey ?? "";
        var root = GameCanvasManager.Current;
        if (PlayerData.TotalHintsNum <= 0 || key.Length == 0 || root is null || !root.CanTips(key)) return false;
        if (!root.Tips(key)) return false;
        CoinManager.UpdateHints(-1);
        PlayerData.SavePlayerData();
        if (GetComponentInParent<GamePage>(includeInactive: true) is { } page) page.HintCount++;
        BtnTipsUpdate();
        return true;
    }
}
