using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tween;

/// <summary>The arithmetic a tween needs of its value type: blend, difference, and adding a difference k times.</summary>
internal sealed class ValueOps<T>
{
    public ValueOps(Func<T, T, float, T> lerp, Func<T, T, T> diff, Func<T, T, int, T> addTimes)
    {
        Lerp = lerp;
        Diff = diff;
        AddTimes = addTimes;
    }

    /// <summary>Blend from a to b; t may leave 0..1 for overshooting eases.</summary>
    public Func<T, T, float, T> Lerp { get; }

    /// <summary>The change from a (first) to b (second).</summary>
    public Func<T, T, T> Diff { get; }

    /// <summary>a with the change d added k times.</summary>
    public Func<T, T, int, T> AddTimes { get; }

    public T Add(T a, T d) => AddTimes(a, d, 1);
}

internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => b - a, static (a, d, k) => a + d * k);

    public static readonly ValueOps<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => b - a, static (a, d, k) => a + d * k);

    public static readonly ValueOps<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => b - a, static (a, d, k) => a + d * k);

    public static readonly ValueOps<Vector4> Vector4 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => b - a, static (a, d, k) => a + d * k);

    public static readonly ValueOps<Color> Color = new(
        static (a, b, t) => Core.Color.LerpUnclamped(a, b, t),
        static (a, b) => new Core.Color(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A),
        static (a, d, k) => new Core.Color(a.R + d.R * k, a.G + d.G * k, a.B + d.B * k, a.A + d.A * k));

    /// <summary>Rotations blend the shortest way; a change is a turn applied after the start, in its own frame.</summary>
    public static readonly ValueOps<Quaternion> Quaternion = new(
        static (a, b, t) => SlerpUnclamped(a, b, t),
        static (a, b) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(a) * b),
        static (a, d, k) =>
        {
            var r = a;
            if (k >= 0) for (var i = 0; i < k; i++) r *= d;
            else
            {
                var inv = System.Numerics.Quaternion.Inverse(d);
                for (var i = 0; i < -k; i++) r *= inv;
            }
            return System.Numerics.Quaternion.Normalize(r);
        });

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t >= 0f && t <= 1f) return System.Numerics.Quaternion.Slerp(a, b, t);
        // Overshooting eases carry on past the ends along the same great circle.
        var dot = System.Numerics.Quaternion.Dot(a, b);
        if (dot < 0f) { b = -b; dot = -dot; }
        var angle = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        if (angle < 1e-5f) return System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Lerp(a, b, t));
        var sin = MathF.Sin(angle);
        var wa = MathF.Sin((1f - t) * angle) / sin;
        var wb = MathF.Sin(t * angle) / sin;
        return System.Numerics.Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
