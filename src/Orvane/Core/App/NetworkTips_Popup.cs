using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The no-network popup of the loading scenes. Its retry runs the caller's action only once the network is back;
/// the scene wires its button to <see cref="Retry"/>.
/// </summary>
public class NetworkTips_Popup : GameBehaviour
{
    /// <summary>What the retry runs; replaced by every opening.</summary>
    public Action? retryAction;

    public void Retry()
    {
        if (!Utilities.IsNetworkAvailable()) return;
        SceneObject.SetActive(false);
        retryAction?.Invoke();
    }
}
