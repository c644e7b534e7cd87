using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Physics2D;

/// <summary>
/// Queries over the enabled colliders of the current world. Results come in the order the colliders were switched
/// on (overlaps) or by distance (casts). Trigger colliders are included.
/// </summary>
public static class Physics2D
{
    private static IEnumerable<Collider2D> Colliders => Physics2DWorld.Of(World.Current).Active();

    /// <summary>Every collider that overlaps the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        var result = new List<Collider2D>();
        OverlapCircle(point, radius, result);
        return result.ToArray();
    }

    /// <summary>
    /// Replaces the contents of <paramref name="results"/> by every collider that overlaps the circle (in the order
    /// they were switched on) and returns their count; nothing is allocated once the list has room.
    /// </summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results)
    {
        results.Clear();
        Physics2DWorld.Of(World.Current).Near(point, radius, results);
        var kept = 0;
        for (var i = 0; i < results.Count; i++)
            if (results[i].Shape.Distance(point) <= radius) results[kept++] = results[i];
        results.RemoveRange(kept, results.Count - kept);
        return kept;
    }

    /// <summary>The first collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius) => OverlapCircleAll(point, radius).FirstOrDefault();

    /// <summary>Every collider whose shape contains the point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point)
    {
        var result = new List<Collider2D>();
        Physics2DWorld.Of(World.Current).Near(point, 0f, result);
        result.RemoveAll(c => !c.Shape.Contains(point));
        return result.ToArray();
    }

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPointAll(point).FirstOrDefault();

    /// <summary>The nearest hit of a ray, or a default (false) hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var hits = RaycastAll(origin, direction, distance);
        return hits.Length > 0 ? hits[0] : default;
    }

    /// <summary>All hits of a ray, nearest first; a ray starting inside a shape hits it at distance 0.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero) return Array.Empty<RaycastHit2D>();
        var dir = Vector2.Normalize(direction);
        var hits = new List<RaycastHit2D>();
        foreach (var c in Colliders)
        {
            if (!c.Shape.Raycast(origin, dir, distance, out var t, out var normal)) continue;
            hits.Add(new RaycastHit2D(c, origin + dir * t, normal, t, float.IsPositiveInfinity(distance) ? 0f : t / distance));
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Writes the nearest hits into <paramref name="results"/> (no allocation by the caller) and returns their count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        var hits = RaycastAll(origin, direction, distance);
        var n = Math.Min(hits.Length, results.Length);
        Array.Copy(hits, results, n);
        return n;
    }

    /// <summary>
    /// Sweeps a circle along a direction; with a zero direction or distance it is an overlap test whose hits lie at
    /// distance 0. Hits are nearest first.
    /// </summary>
    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        var still = direction == Vector2.Zero || distance <= 0f;
        var dir = still ? Vector2.Zero : Vector2.Normalize(direction);
        var reach = still ? 0f : distance;
        foreach (var c in Colliders)
        {
            var s = c.Shape;
            // Sphere tracing: step by the free distance until the circle touches the shape.
            var t = 0f;
            var hit = false;
            for (var i = 0; i < 256; i++)
            {
                var d = s.Distance(origin + dir * t) - radius;
                if (d <= 1e-5f) { hit = true; break; }
                if (still) break;
                t += d;
                if (t > reach) break;
            }
            if (!hit) continue;
            var centre = origin + dir * t;
            hits.Add(new RaycastHit2D(c, centre, still ? Vector2.Zero : -dir, t, float.IsPositiveInfinity(reach) || reach == 0f ? 0f : t / reach));
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Outlines of a picture's opaque parts in sprite space (pivot-relative, at the given pixels per unit).</summary>
    public static List<Vector2[]> PolygonFromAlpha(Texture2D texture, float threshold, float tolerance, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        PolygonOutline.FromSprite(new Sprite(texture, pivot: pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit: pixelsPerUnit), threshold, tolerance);
}
