using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tween;

/// <summary>
/// Entry point of the tween system of the current world: sequences, tweens of any value by getter and setter, and
/// killing by target, id or all at once. Target helpers (moves, scales, fades, ...) are extension methods in this
/// namespace.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of new tweens (sequences start linear). Out-quad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    /// <summary>A new, empty sequence, playing unless paused.</summary>
    public static Sequence Sequence() => new(TweenManager.Current);

    /// <summary>A tween of any float, read and written through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Float);

    /// <summary>A tween of any Vector2 value through a getter and a setter.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Vector2);

    /// <summary>A tween of any Vector3 value through a getter and a setter.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Vector3);

    /// <summary>A tween of any Vector4 value through a getter and a setter.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Vector4);

    /// <summary>A tween of any color value through a getter and a setter.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Color);

    /// <summary>A rotation tween that takes the shortest way.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(getter, setter, endValue, duration, ValueOps.Quaternion);

    /// <summary>Tweens only the alpha of a colour; the other channels stay as the getter reports them.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => setter(getter() with { A = a }), endAlpha, duration);

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (tweens inside sequences are driven by their
    /// sequence and are left alone); returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Current.Kill(t => ReferenceEquals(t.Target, target), complete);
    }

    /// <summary>Kills the tweens tagged with <paramref name="id"/>; returns how many.</summary>
    public static int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return TweenManager.Current.Kill(t => Equals(t.Id, id), complete);
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Current.Kill(static _ => true, complete);

    /// <summary>Number of live tweens and sequences outside sequences.</summary>
    public static int ActiveCount => TweenManager.Current.Active.Count();

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener<T>(TweenManager.Current, getter, setter, endValue, duration, ops);
    }
}
