using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Tells the player that a level could not be opened; the player stays where they were.</summary>
public class LevelError_Popup : Popup
{
    public const string Id = "LevelError_Popup";

    public Button? CloseButton;

    public override string ViewName => Id;

    public override void Initialize() => CloseButton?.OnClick.AddListener(() => Hide());
}
