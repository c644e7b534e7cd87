using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tween;

/// <summary>Tweens of a transform's position, rotation and scale. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Tweens the world position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>Tweens the world x, leaving y and z live.</summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    /// <summary>Tweens the world y, leaving x and z live.</summary>
    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Tweens the world z, leaving x and y live.</summary>
    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Tweens the local position.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Tweens the local x, leaving y and z live.</summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    /// <summary>Tweens the local y, leaving x and z live.</summary>
    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Tweens the local z, leaving x and y live.</summary>
    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>Tweens the local x scale.</summary>
    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    /// <summary>Tweens the local y scale.</summary>
    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Tweens the world rotation to Euler angles in degrees.</summary>
    public static TweenBase TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, endEuler, duration, mode, local: false);

    /// <summary>Tweens the local rotation to Euler angles in degrees.</summary>
    public static TweenBase TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, endEuler, duration, mode, local: true);

    private static TweenBase Rotate(Transform t, Vector3 endEuler, float duration, RotateMode mode, bool local)
    {
        switch (mode)
        {
            case RotateMode.FullTurn:
                return local
                    ? Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration).SetTarget(t)
                    : Tweens.To(() => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration).SetTarget(t);
            case RotateMode.LocalAxisAdd:
            {
                // Angles added so far, applied after the rotation the tween started from (read at its start).
                var from = Quaternion.Identity;
                return Tweens.To(
                    () => { from = local ? t.LocalRotation : t.Rotation; return Vector3.Zero; },
                    v =>
                    {
                        var q = from * MathUtil.Euler(v);
                        if (local) t.LocalRotation = q; else t.Rotation = q;
                    },
                    endEuler, duration).SetTarget(t);
            }
            default:
            {
                var end = MathUtil.Euler(endEuler);
                return local
                    ? Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t)
                    : Tweens.To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);
            }
        }
    }

    /// <summary>Moves the world position along a path from where it is through <paramref name="waypoints"/>.</summary>
    public static Tweener<Vector3> TweenPath(this Transform t, Vector3[] waypoints, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        return new PathTweener(TweenManager.Current, () => t.Position, v => t.Position = v, waypoints, duration, type, resolution)
            .SetTarget(t);
    }

    /// <summary>Moves the local position along a path from where it is through <paramref name="waypoints"/>.</summary>
    public static Tweener<Vector3> TweenLocalPath(this Transform t, Vector3[] waypoints, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        return new PathTweener(TweenManager.Current, () => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, type, resolution)
            .SetTarget(t);
    }

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/> and returns it to where it was.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness randomnessMode = ShakeRandomness.Full) =>
        t.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut, randomnessMode);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis and returns it to where it was.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness randomnessMode = ShakeRandomness.Full) =>
        new ShakeTweener(TweenManager.Current, () => t.LocalPosition, v => t.LocalPosition = v, duration,
            () => ShakeTweener.ShakeOffsets(duration, strength, vibrato, randomness, fadeOut, randomnessMode), snapping).SetTarget(t);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis and returns it to what it was.</summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness randomnessMode = ShakeRandomness.Full) =>
        new ShakeTweener(TweenManager.Current, () => t.LocalScale, v => t.LocalScale = v, duration,
            () => ShakeTweener.ShakeOffsets(duration, strength, vibrato, randomness, fadeOut, randomnessMode), false).SetTarget(t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns it.</summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness randomnessMode = ShakeRandomness.Full) =>
        new ShakeTweener(TweenManager.Current, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration,
            () => ShakeTweener.ShakeOffsets(duration, strength, vibrato, randomness, fadeOut, randomnessMode), false).SetTarget(t);

    /// <summary>Punches the local scale towards <paramref name="punch"/> (an offset) and springs back to the start.</summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new ShakeTweener(TweenManager.Current, () => t.LocalScale, v => t.LocalScale = v, duration,
            () => ShakeTweener.PunchOffsets(duration, punch, vibrato, elasticity), false).SetTarget(t);
}
