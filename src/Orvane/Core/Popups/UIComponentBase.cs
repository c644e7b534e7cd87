using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Base of popups, screens and list items: the object's rect transform and its canvas group.</summary>
public abstract class UIComponentBase : GameBehaviour
{
    private CanvasGroup? _cg;

    /// <summary>The object's transform as a rect transform; none on a plain transform.</summary>
    public RectTransform? RectT => Transform as RectTransform;

    /// <summary>The object's canvas group, added on first use when it has none.</summary>
    public CanvasGroup CG
    {
        get
        {
            if (!EngineObject.IsAlive(_cg)) _cg = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            return _cg!;
        }
    }
}
