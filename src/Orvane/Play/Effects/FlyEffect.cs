using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A burst of child images: each time the object is enabled the group fades in, every child flies out in a random
/// direction and back, and the group fades out again (1.8 s in all). The object itself stays as it is.
/// </summary>
public sealed class FlyEffect : GameBehaviour
{
    public CanvasGroup CG = null!;

    protected override void Awake()
    {
        CG = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        CG.Alpha = 0f;
    }

    protected override void OnEnable()
    {
        CG.Alpha = 0f;
        var seq = Tweens.Sequence();
        seq.Append(Fade(1f, 0.5f));
        foreach (var child in Transform.Children)
        {
            var direction = new Vector2(1f, 1f).Rotate(GameRandom.Range(0f, 360f));
            var factor = GameRandom.Range(40f, 80f);
            var target = new Vector3(direction * factor, 0f);
            seq.Insert(0f, child.TweenLocalMove(target, 0.5f));
            seq.Insert(0.5f, child.TweenLocalMove(Vector3.Zero, 0.6f));
        }
        seq.Insert(1.3f, Fade(0f, 0.5f));
    }

    private Tweener<float> Fade(float to, float duration)
    {
        var group = CG;
        return Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);
    }
}
