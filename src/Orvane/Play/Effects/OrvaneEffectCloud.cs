using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>A cloud effect object that shows itself when <see cref="Open"/> is sent.</summary>
public class OrvaneEffectCloud : GameBehaviour
{
    /// <summary>The cloud's animator, set by its template; the code does not drive it.</summary>
    public Animator? Animator;

    public struct Open
    {
    }

    public struct Close
    {
    }

    protected override void Awake()
    {
        EventControl.RegisterEvent<Open>(OnOpen);
        EventControl.RegisterEvent<Close>(OnClose);
    }

    private void OnOpen(Open e) => SceneObject.SetActive(true);

    private void OnClose(Close e)
    {
    }
}
