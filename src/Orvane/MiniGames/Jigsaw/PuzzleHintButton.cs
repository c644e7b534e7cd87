using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The jigsaw page's hint button: one hint from the balance sends one piece home; the count shows the balance and
/// the button greys out while no hint can be given.
/// </summary>
public class PuzzleHintButton : GameBehaviour
{
    public const string UseReason = "use hint";

    public Button? Target;
    public Text? CountText;

    /// <summary>Seconds since the button's idle clock was last restarted.</summary>
    public float IdleSeconds { get; private set; }
    public int Refreshes { get; private set; }

    protected override void Update() => IdleSeconds += Engine.Loop.Time.DeltaTime;

    /// <summary>Restarts the idle clock.</summary>
    public void TimeControlisOn(bool on) => IdleSeconds = 0f;

    public void BtnTipsUpdate()
    {
        Refreshes++;
        if (CountText is not null) CountText.Content = PlayerData.TotalHintsNum.ToString();
        if (Target is not null) Target.Interactable = GameCanvasManager.Current?.CanTips("") == true && PlayerData.TotalHintsNum > 0;
    }

    /// <summary>A hint is charged only when a piece was actually sent home.</summary>
    public void UseTip()
    {
        TimeControlisOn(false);
        var root = GameCanvasManager.Current;
        if (root is null || !root.CanTips("") || !CoinManager.HasEnoughHint(1))
        {
            BtnTipsUpdate();
            return;
        }
        if (root.Tips("")) CoinManager.CostHints(1, UseReason);
        BtnTipsUpdate();
    }
}
