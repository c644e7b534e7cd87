using System.Numerics;

namespace Orvane.Engine.Physics2D;

/// <summary>A circle; its world radius grows with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = Math.Max(0f, value); ShapeChanged(); } }

    internal override Shape2D WorldShape()
    {
        var s = Transform.LossyScale;
        return Shape2D.Circle(ToWorld(Vector2.Zero), _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}
