using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>Rotation and component picks of 2D vectors.</summary>
public static class Vector2Extension
{
    /// <summary>Rotates counter-clockwise (y up) by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var sin = MathF.Sin(rad);
        var cos = MathF.Cos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Rotates as floats and takes the ceiling of each component (float error can push a whole number up by one).</summary>
    public static Vector2Int Rotate(this Vector2Int v, float degrees)
    {
        var r = new Vector2(v.X, v.Y).Rotate(degrees);
        return new Vector2Int((int)MathF.Ceiling(r.X), (int)MathF.Ceiling(r.Y));
    }

    /// <summary>The larger component; a NaN component yields the other one.</summary>
    public static float Long(this Vector2 v)
    {
        if (float.IsNaN(v.X)) return v.Y;
        if (float.IsNaN(v.Y)) return v.X;
        return v.X > v.Y ? v.X : v.Y;
    }

    /// <summary>The smaller component; a NaN component yields the other one.</summary>
    public static float Short(this Vector2 v)
    {
        if (float.IsNaN(v.X)) return v.Y;
        if (float.IsNaN(v.Y)) return v.X;
        return v.X < v.Y ? v.X : v.Y;
    }
}
