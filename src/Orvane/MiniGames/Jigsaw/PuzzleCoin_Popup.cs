using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Tells the player there are not enough puzzle pieces.</summary>
public class PuzzleCoin_Popup : Popup
{
    public const string Id = "PuzzleCoin_Tip";

    public Button? CloseBtn;

    public override string ViewName => "PuzzleCoin_Tip";

    public override void Initialize() => CloseBtn?.OnClick.AddListener(() => Hide());
}
