/*
 * Turns a list of waypoints into a table of sampled positions and their running distances, then
 * looks positions up by distance. OnStartup builds the table from StartValue and the waypoints,
 * and Compute only reads it, so a changed start or waypoint has no effect until the table is built
 * again. The eased progress is taken as a share of the total length, which keeps the speed even
 * where samples lie unevenly.
 */
using System.Numerics;

namespace Orvane.Engine.Tween;

/// <summary>
/// Moves along a path through the current position and the given points at an even speed: the curve is measured in
/// <c>resolution</c> pieces per segment and the progress is spread over its length.
/// </summary>
internal sealed class PathTweener : Tweener<Vector3>
{
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();   // cumulative length at each sample
    private Vector3[] _samples = Array.Empty<Vector3>();

    public PathTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints,
        float duration, PathType type, int resolution)
        : base(manager, getter, setter, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration, ValueOps.Vector3)
    {
        // Cloned so that the caller can reuse or edit its array before the table is built.
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    /// <summary>Length of the path (known once the tween started).</summary>
    public float PathLength => _lengths.Length == 0 ? 0f : _lengths[^1];

    /// <summary>
    /// StartValue must be set by now, as it becomes point 0. Three waypoints at resolution 10 give
    /// 3 segments and 31 samples, or 4 samples when linear.
    /// </summary>
    internal override bool OnStartup()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = StartValue;
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        var segments = _points.Length - 1;
        var perSegment = _type == PathType.Linear ? 1 : _resolution;
        var count = segments * perSegment + 1;
        _samples = new Vector3[count];
        _lengths = new float[count];
        _samples[0] = _points[0];
        var k = 1;
        for (var s = 0; s < segments; s++)
        {
            // Starts at 1 because the joint is already stored as the previous segment's last
            // sample; k runs on across segments.
            for (var j = 1; j <= perSegment; j++, k++)
            {
                _samples[k] = PointOnSegment(s, j / (float)perSegment);
                _lengths[k] = _lengths[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
            }
        }
        return true;
    }

    internal override Vector3 Compute(float eased, int increments)
    {
        var offset = increments == 0 ? Vector3.Zero : (EndValue - StartValue) * increments;
        if (_samples.Length == 0) return StartValue + offset;
        var total = PathLength;
        if (total <= 0f) return _samples[^1] + offset;
        // The clamp holds overshooting eases at the path's ends.
        var target = Math.Clamp(eased, 0f, 1f) * total;
        var i = Array.BinarySearch(_lengths, target);
        if (i >= 0) return _samples[i] + offset;
        // A miss returns the complement of the first larger length's index. With lengths 0, 2, 6
        // and target 3, i is 2 and f is 0.25.
        i = ~i;
        if (i >= _samples.Length) return _samples[^1] + offset;
        var l0 = _lengths[i - 1];
        var l1 = _lengths[i];
        var f = l1 > l0 ? (target - l0) / (l1 - l0) : 0f;
        return Vector3.Lerp(_samples[i - 1], _samples[i], f) + offset;
    }

    private Vector3 PointOnSegment(int s, float t)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends are continued by mirroring their neighbour, so the curve leaves and arrives straight.
        var p0 = s > 0 ? _points[s - 1] : p1 + (p1 - p2);
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1; p0 and p3 only bend the curve between.
    /// </summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
