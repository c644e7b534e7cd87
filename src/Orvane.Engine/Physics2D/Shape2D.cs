/*
 * Answers distance, containment and ray tests on collider geometry already in world space. A shape
 * is built by Circle or FromPaths, which also fill in Bounds; the queries only read the fields and
 * never refresh Bounds. Distance and Raycast ask Contains first, so a point inside counts as
 * touching, and otherwise take the best result over the segments. SegmentDistance and RaySegment
 * do the maths for a single segment.
 */
using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Physics2D;

/// <summary>
/// A collider's geometry in world space: a circle, filled closed loops (even-odd, so holes work) or open chains.
/// Every query reduces to the distance from a point to the shape (0 inside a filled shape).
/// </summary>
internal sealed class Shape2D
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    /// <summary>Point lists; closed loops when <see cref="Filled"/>, open chains otherwise.</summary>
    public readonly List<Vector2[]> Paths = new();
    public bool Filled;
    public Rect Bounds;

    public static Shape2D Circle(Vector2 center, float radius) => new()
    {
        IsCircle = true, Center = center, Radius = radius,
        Bounds = Rect.MinMax(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius),
    };

    /// <summary>
    /// Keeps the given arrays themselves, so changing one later would alter the shape but not
    /// Bounds. Empty paths are dropped, which makes an empty Paths list the mark of a shape without
    /// points.
    /// </summary>
    public static Shape2D FromPaths(IEnumerable<Vector2[]> paths, bool filled)
    {
        var s = new Shape2D { Filled = filled };
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var p in paths)
        {
            if (p.Length == 0) continue;
            s.Paths.Add(p);
            foreach (var v in p)
            {
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            }
        }
        // With no points the extremes are still infinite and inverted, so a default rectangle is
        // used.
        s.Bounds = s.Paths.Count == 0 ? default : Rect.MinMax(minX, minY, maxX, maxY);
        return s;
    }

    public bool IsEmpty => !IsCircle && Paths.Count == 0;

    /// <summary>Distance from a point to the shape; 0 when the point lies inside a filled shape.</summary>
    public float Distance(Vector2 p)
    {
        if (IsCircle) return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        // Infinity fails any comparison with a finite radius, so an empty shape overlaps nothing.
        if (IsEmpty) return float.PositiveInfinity;
        if (Filled && Contains(p)) return 0f;
        var best = float.PositiveInfinity;
        foreach (var path in Paths)
        {
            var n = path.Length;
            // A lone point in an open chain has no segments and would otherwise leave the distance
            // infinite.
            if (n == 1) { best = MathF.Min(best, Vector2.Distance(p, path[0])); continue; }
            // A closed loop has one more segment, from the last point back to the first through
            // the modulo below.
            var segments = Filled ? n : n - 1;
            for (var i = 0; i < segments; i++)
                best = MathF.Min(best, SegmentDistance(p, path[i], path[(i + 1) % n]));
        }
        return best;
    }

    /// <summary>Even-odd point test over all loops.</summary>
    public bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        if (!Filled) return false;
        var inside = false;
        foreach (var path in Paths)
        {
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var a = path[i];
                var b = path[j];
                // Comparing both ends with the same strict test counts a shared corner once and
                // skips level edges, which would divide by zero. For the unit square and (0.5,
                // 0.5), only the edge at x = 1 lies to the right: one flip, so inside.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>First hit of a ray (unit direction) within <paramref name="maxDistance"/>; a start inside is a hit at 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -dir;
        if (Contains(origin)) return true;
        if (IsCircle)
        {
            var m = origin - Center;
            var b = Vector2.Dot(m, dir);
            var c = m.LengthSquared() - Radius * Radius;
            var disc = b * b - c;
            if (disc < 0f) return false;
            // The smaller root is the entry point. From (-5, 0) along (1, 0) to radius 2 at the
            // origin: b = -5, c = 21, disc = 4, t = 3.
            var t = -b - MathF.Sqrt(disc);
            if (t < 0f || t > maxDistance) return false;
            distance = t;
            normal = Vector2.Normalize(origin + dir * t - Center);
            return true;
        }
        var best = float.PositiveInfinity;
        foreach (var path in Paths)
        {
            var n = path.Length;
            var segments = Filled ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = path[i];
                var b = path[(i + 1) % n];
                if (!RaySegment(origin, dir, a, b, out var t) || t > maxDistance || t >= best) continue;
                best = t;
                var e = b - a;
                var nrm = Vector2.Normalize(new Vector2(-e.Y, e.X));
                // Turned to face the ray, so the winding of the path does not matter.
                normal = Vector2.Dot(nrm, dir) > 0f ? -nrm : nrm;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length one falls back to a.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var e = b - a;
        var denom = d.X * e.Y - d.Y * e.X;
        // Parallel or zero-length segments give no hit, which also keeps Raycast from normalising
        // a zero edge.
        if (MathF.Abs(denom) < 1e-12f) return false;
        var ao = a - o;
        // Solves o + d * t = a + e * u with cross products; u must lie in 0..1 to be on the
        // segment.
        t = (ao.X * e.Y - ao.Y * e.X) / denom;
        var u = (ao.X * d.Y - ao.Y * d.X) / denom;
        return t >= 0f && u >= 0f && u <= 1f;
    }
}
