using Orvane.Engine.UI;

namespace Orvane;

/// <summary>An object made by an <see cref="ObjectSpawner"/>; it goes back to its pool when it dies.</summary>
public class SpawnObject : UIComponentBase
{
    public RectTransform? ParentRectT => Transform.Parent as RectTransform;

    /// <summary>Called each time the spawner hands this object out.</summary>
    public virtual void Spawned() { }

    public void Die() => ObjectPool.ReturnObjectToPool(SceneObject);

    public void FadeIn(float duration)
    {
        CG.Alpha = 0f;
        UIAnimation.Alpha(SceneObject, 0f, 1f, duration).Play();
    }

    public void FadeOut(float duration)
    {
        var fade = UIAnimation.Alpha(SceneObject, 1f, 0f, duration);
        fade.OnAnimationFinished = _ => ObjectPool.ReturnObjectToPool(SceneObject);
        fade.Play();
    }
}
