using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>Rectangle containment, bounding-box growth and fit scales.</summary>
public static class MathEx
{
    /// <summary>True when <paramref name="other"/> lies strictly inside <paramref name="self"/>; touching an edge is outside.</summary>
    public static bool Contains(this Rect self, Rect other) =>
        other.XMax < self.XMax && other.XMin > self.XMin && other.YMax < self.YMax && other.YMin > self.YMin;

    /// <summary>Grows <paramref name="a"/> into the bounding box of both rectangles.</summary>
    public static void UnionRef(this ref Rect a, Rect b)
    {
        a.Min = Vector2.Min(a.Min, b.Min);
        a.Max = Vector2.Max(a.Max, b.Max);
    }

    /// <summary>Grows <paramref name="a"/> to include the point.</summary>
    public static void UnionRef(this ref Rect a, Vector2 b)
    {
        a.Min = Vector2.Min(a.Min, b);
        a.Max = Vector2.Max(a.Max, b);
    }

    public static void UnionRef(this ref Rect a, ReadOnlySpan<Vector2> b)
    {
        foreach (var p in b) a.UnionRef(p);
    }

    /// <summary>Grows <paramref name="a"/> to include the x and y of every point; z is ignored.</summary>
    public static void UnionRef(this ref Rect a, ReadOnlySpan<Vector3> b)
    {
        foreach (var p in b) a.UnionRef(new Vector2(p.X, p.Y));
    }

    /// <summary>The scale that brings the longer side of <paramref name="rect"/> to <paramref name="targetLong"/>.</summary>
    public static void AutoScale(Rect rect, float targetLong, out float rate) =>
        rate = targetLong / MathF.Max(rect.Width, rect.Height);

    /// <summary>The largest scale at which <paramref name="rect"/> fits inside <paramref name="size"/>.</summary>
    public static float AutoScale(Rect rect, Vector2 size)
    {
        var sx = size.X / rect.Width;
        var sy = size.Y / rect.Height;
        return sx < sy ? sx : sy;
    }

    /// <summary>The smallest scale at which <paramref name="rect"/> covers <paramref name="other"/>.</summary>
    public static float AutoScale(Rect rect, Rect other)
    {
        var sx = other.Width / rect.Width;
        var sy = other.Height / rect.Height;
        return sx > sy ? sx : sy;
    }
}
