using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tween;

/// <summary>
/// Shakes and punches: runs through a row of offsets from the start value (ending at no offset), in even steps.
/// The offsets are drawn from <see cref="GameRandom"/> when the tween starts, so a seeded run shakes the same way.
/// </summary>
internal sealed class ShakeTweener : Tweener<Vector3>
{
    private readonly Func<Vector3[]> _makeOffsets;
    private readonly bool _snapping;
    private Vector3[] _offsets = Array.Empty<Vector3>();

    public ShakeTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Func<Vector3[]> makeOffsets, bool snapping)
        : base(manager, getter, setter, Vector3.Zero, duration, ValueOps.Vector3)
    {
        _makeOffsets = makeOffsets;
        _snapping = snapping;
    }

    internal override bool OnStartup()
    {
        _offsets = _makeOffsets();
        // The shake ends where it began.
        EndValue = StartValue;
        Change = Vector3.Zero;
        return true;
    }

    internal override Vector3 Compute(float eased, int increments)
    {
        var n = _offsets.Length;
        Vector3 offset;
        if (n == 0) offset = Vector3.Zero;
        else
        {
            // Point 0 is no offset; offsets[i] is reached at (i + 1) / n.
            var s = Math.Clamp(eased, 0f, 1f) * n;
            var i = Math.Min((int)s, n - 1);
            var f = s - i;
            var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
            offset = Vector3.Lerp(from, _offsets[i], f);
        }
        var v = StartValue + offset;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return v;
    }

    /// <summary>
    /// Offsets of a shake: about <paramref name="vibrato"/> swings a second, each roughly opposite the last and turned
    /// by up to <paramref name="randomness"/> degrees; sizes fall to nothing with <paramref name="fadeOut"/>.
    /// </summary>
    public static Vector3[] ShakeOffsets(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut,
        ShakeRandomness mode)
    {
        var swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var offsets = new Vector3[swings];
        var a = GameRandom.Range(0f, 360f);
        var b = GameRandom.Range(0f, 360f);
        for (var i = 0; i < swings - 1; i++)
        {
            if (i > 0)
            {
                var turn = mode == ShakeRandomness.Harmonic ? randomness * 0.25f : randomness;
                a += 180f + GameRandom.Range(-turn, turn);
                b += 180f + GameRandom.Range(-turn, turn);
            }
            var left = (swings - 1 - i) / (float)(swings - 1);
            var size = !fadeOut ? 1f : mode == ShakeRandomness.Harmonic ? MathF.Sin(left * MathF.PI / 2f) : left;
            var ra = a * MathUtil.Deg2Rad;
            var rb = b * MathUtil.Deg2Rad;
            offsets[i] = new Vector3(MathF.Cos(ra) * strength.X, MathF.Sin(ra) * strength.Y, MathF.Cos(rb) * strength.Z) * size;
        }
        offsets[^1] = Vector3.Zero;
        return offsets;
    }

    /// <summary>
    /// Offsets of a punch: out along <paramref name="punch"/>, then back and forth past the start with shrinking
    /// swings; with <paramref name="elasticity"/> 0 it never swings past the start, with 1 as far back as forward.
    /// </summary>
    public static Vector3[] PunchOffsets(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        var swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var offsets = new Vector3[swings];
        for (var i = 0; i < swings - 1; i++)
        {
            var left = (swings - 1 - i) / (float)(swings - 1);
            offsets[i] = i == 0 ? punch : (i % 2 == 1 ? -elasticity : 1f) * left * punch;
        }
        offsets[^1] = Vector3.Zero;
        return offsets;
    }
}
