using System.Numerics;

namespace Orvane.Engine.Physics2D;

/// <summary>An open chain of segments joining <see cref="Points"/> in order (the last is not joined to the first).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>Local points; a copy is kept.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value.Length >= 2 ? (Vector2[])value.Clone() : throw new ArgumentException("An edge needs at least two points.");
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    internal override Shape2D WorldShape() => Shape2D.FromPaths(new[] { ToWorld(_points) }, filled: false);
}
