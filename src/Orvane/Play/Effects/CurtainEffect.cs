using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A full-screen cloud that hides a scene change: each time it is switched on it shows at once, clears away over
/// <see cref="Duration"/> and switches itself off, so it never stays over what comes next. It takes no taps.
/// </summary>
public sealed class CurtainEffect : GameBehaviour
{
    public const float Duration = 0.6f;

    private CanvasGroup _group = null!;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
    }

    protected override void OnEnable()
    {
        var group = _group;
        Tweens.KillTweensOf(group);
        group.Alpha = 1f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, Duration)
            .SetTarget(group)
            .OnComplete(() =>
            {
                if (EngineObject.IsAlive(SceneObject)) SceneObject.SetActive(false);
            });
    }
}
