/*
 * Keeps a label equal to the player's puzzle-piece total by reading it on enable and then
 * following the coin manager's update event until disable.
 */
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Shows the puzzle-piece balance while enabled.</summary>
public class PuzzleCoinText : GameBehaviour
{
    public Text? thisText;

    protected override void Awake() => thisText ??= SceneObject.GetComponent<Text>();

    protected override void OnEnable()
    {
        CoinManager.OnTotalPuzzleNumUpdate += OnTotalPuzzleNumUpdate;
        // No updates are heard while disabled, so the total is read afresh here.
        if (thisText is not null) thisText.Content = PlayerData.TotalPuzzlesNum.ToString();
    }

    protected override void OnDisable() => CoinManager.OnTotalPuzzleNumUpdate -= OnTotalPuzzleNumUpdate;

    public void OnTotalPuzzleNumUpdate(int from, int to)
    {
        if (thisText is not null) thisText.Content = to.ToString();
    }
}
