using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Tells the player, once, that a large level keeps every find; the close button hides it.</summary>
public class LargeGameSave_Popup : Popup
{
    public Button? CloseButton;

    public override string ViewName => "LargeGameSave_Popup";

    public override void Initialize() => CloseButton?.OnClick.AddListener(() => Hide());
}
