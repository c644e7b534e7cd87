using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A lobby command on the bus, such as "LOBBY_TO_PAGE_SHOP".</summary>
public struct LamdaCMD
{
    public string CMD { get; set; }
}

/// <summary>A button that sends its command to the lobby.</summary>
public class BtnCMD : GameBehaviour
{
    public string CMD = "";

    protected override void Awake() => (GetComponent<Button>() ?? SceneObject.AddComponent<Button>()).OnClick.AddListener(OnClick);

    public void OnClick() => EventControl.SendEvent(new LamdaCMD { CMD = CMD });
}
