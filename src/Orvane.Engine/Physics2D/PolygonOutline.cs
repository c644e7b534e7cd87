using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Physics2D;

/// <summary>
/// Outlines of the opaque parts of a picture. The border between opaque and clear pixels is followed along pixel
/// edges (marching squares on the pixel-corner grid, keeping the opaque side on the left), straight runs are
/// reduced to their corners, and the loops are simplified within a tolerance (Douglas-Peucker). Outer outlines run
/// counter-clockwise, holes clockwise. Pixels touching only at a corner count as separate shapes.
/// </summary>
public static class PolygonOutline
{
    public const float DefaultThreshold = 0.1f;
    public const float DefaultTolerance = 1f;

    /// <summary>Outlines in pixel-corner coordinates (origin bottom-left of the region, y up).</summary>
    public static List<Vector2[]> TracePixels(Texture2D texture, Rect region, float threshold, float tolerance)
    {
        var x0 = (int)MathF.Round(region.X);
        var y0 = (int)MathF.Round(region.Y);
        var w = Math.Min((int)MathF.Round(region.Width), texture.Width - x0);
        var h = Math.Min((int)MathF.Round(region.Height), texture.Height - y0);
        if (w <= 0 || h <= 0) return new List<Vector2[]>();
        // Only the alpha: a raster's pixels stay where they are (no managed copy of a whole picture per collider).
        var alpha = texture.ReadAlpha();
        var limit = (int)MathF.Floor(Math.Clamp(threshold, 0f, 1f) * 255f);
        var solid = new bool[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                solid[y * w + x] = alpha[(y0 + y) * texture.Width + x0 + x] > limit;
        bool S(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && solid[y * w + x];

        // Directed border edges, keyed by their start corner.
        var stride = w + 1;
        var outgoing = new Dictionary<int, List<(int To, int Dx, int Dy)>>();
        void Edge(int ax, int ay, int bx, int by)
        {
            var key = ay * stride + ax;
            if (!outgoing.TryGetValue(key, out var list)) outgoing[key] = list = new List<(int, int, int)>(1);
            list.Add((by * stride + bx, bx - ax, by - ay));
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!S(x, y)) continue;
                if (!S(x, y - 1)) Edge(x, y, x + 1, y);
                if (!S(x + 1, y)) Edge(x + 1, y, x + 1, y + 1);
                if (!S(x, y + 1)) Edge(x + 1, y + 1, x, y + 1);
                if (!S(x - 1, y)) Edge(x, y + 1, x, y);
            }

        var loops = new List<Vector2[]>();
        foreach (var startKey in outgoing.Keys.OrderBy(k => k).ToList())
        {
            while (outgoing.TryGetValue(startKey, out var starts) && starts.Count > 0)
            {
                var corners = new List<Vector2>();
                var key = startKey;
                int dx = 0, dy = 0;
                while (outgoing.TryGetValue(key, out var options) && options.Count > 0)
                {
                    var pick = 0;
                    if (options.Count > 1)
                    {
                        // Turn left first: keeps to one shape where two touch at a corner.
                        var best = int.MinValue;
                        for (var i = 0; i < options.Count; i++)
                        {
                            var cross = dx * options[i].Dy - dy * options[i].Dx;
                            if (cross > best) { best = cross; pick = i; }
                        }
                    }
                    var e = options[pick];
                    options.RemoveAt(pick);
                    if (e.Dx != dx || e.Dy != dy) corners.Add(new Vector2(key % stride, key / stride));
                    dx = e.Dx; dy = e.Dy;
                    key = e.To;
                    if (key == startKey) break;
                }
                // The start corner may sit in the middle of a straight run.
                if (corners.Count >= 3)
                {
                    var first = corners[0];
                    var last = corners[^1];
                    var second = corners[1];
                    if (Collinear(last, first, second)) corners.RemoveAt(0);
                }
                var simplified = Simplify(corners, tolerance);
                if (simplified.Length >= 3) loops.Add(simplified);
            }
        }
        return loops;
    }

    /// <summary>Outlines of a sprite in its local units (relative to its pivot, scaled by its pixels per unit).</summary>
    public static List<Vector2[]> FromSprite(Sprite sprite, float threshold = DefaultThreshold, float tolerance = DefaultTolerance)
    {
        var loops = TracePixels(sprite.Texture, sprite.Rect, threshold, tolerance);
        var pivot = new Vector2(sprite.Pivot.X * sprite.Rect.Width, sprite.Pivot.Y * sprite.Rect.Height);
        var ppu = sprite.PixelsPerUnit;
        return loops.Select(l => l.Select(p => (p - pivot) / ppu).ToArray()).ToList();
    }

    private static bool Collinear(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-6f;

    /// <summary>Douglas-Peucker on a closed loop: split at the point farthest from the first, simplify both halves.</summary>
    private static Vector2[] Simplify(List<Vector2> loop, float tolerance)
    {
        if (tolerance <= 0f || loop.Count <= 3) return loop.ToArray();
        var far = 0;
        var farDist = -1f;
        for (var i = 1; i < loop.Count; i++)
        {
            var d = Vector2.DistanceSquared(loop[0], loop[i]);
            if (d > farDist) { farDist = d; far = i; }
        }
        var keep = new bool[loop.Count];
        keep[0] = keep[far] = true;
        var closed = loop.Append(loop[0]).ToList();
        Mark(closed, 0, far, tolerance, keep);
        Mark(closed, far, loop.Count, tolerance, keep);
        var result = new List<Vector2>();
        for (var i = 0; i < loop.Count; i++) if (keep[i]) result.Add(loop[i]);
        return result.ToArray();
    }

    private static void Mark(List<Vector2> pts, int a, int b, float tolerance, bool[] keep)
    {
        if (b - a < 2) return;
        var best = -1f;
        var index = -1;
        for (var i = a + 1; i < b; i++)
        {
            var d = Shape2D.SegmentDistance(pts[i], pts[a], pts[b]);
            if (d > best) { best = d; index = i; }
        }
        if (best <= tolerance) return;
        keep[index % keep.Length] = true;
        Mark(pts, a, index, tolerance, keep);
        Mark(pts, index, b, tolerance, keep);
    }
}
