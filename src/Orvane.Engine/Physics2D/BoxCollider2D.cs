using System.Numerics;

namespace Orvane.Engine.Physics2D;

/// <summary>A rectangle centred on the offset; rotation and scale of the transform apply.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Shape2D WorldShape()
    {
        var h = Size / 2f;
        return Shape2D.FromPaths(new[]
        {
            ToWorld(new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }),
        }, filled: true);
    }
}
