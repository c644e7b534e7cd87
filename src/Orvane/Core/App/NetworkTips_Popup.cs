using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The no-network popup of the loading scenes. Its retry runs the caller's action only once the network is back;
/// while still offline a tap changes nothing.
/// </summary>
public class NetworkTips_Popup : GameBehaviour
{
    public Button? BtnRestry;

    /// <summary>What the retry runs; replaced by every opening.</summary>
    public Action? retryAction;

    protected override void Awake()
    {
        BtnRestry?.OnClick.AddListener(Retry);
    }

    public void Retry()
    {
        if (!Utilities.IsNetworkAvailable()) return;
        SceneObject.SetActive(false);
        retryAction?.Invoke();
    }
}
