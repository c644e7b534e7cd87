using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Turns the button on its object into the opener of one popup, named in the scene.</summary>
public class ButtonOpenPopup : GameBehaviour
{
    public string OpenPopupName = "";

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(() => PopupManager.Instance?.Show(OpenPopupName));
    }
}
