using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>The wrong-tap mark: grows in, shrinks away and removes itself, two seconds in all.</summary>
public class Click_Wrong : GameBehaviour
{
    protected override void Start()
    {
        Transform.LocalScale = Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(Transform.TweenScale(Vector3.One, 1f));
        seq.Append(Transform.TweenScale(Vector3.Zero, 1f));
        seq.SetEase(Ease.OutQuint);
        seq.OnComplete(() => Destroy(SceneObject));
    }
}
