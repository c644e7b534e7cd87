using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Physics2D;

/// <summary>One hit of a ray or cast. A default value (no collider) means no hit and converts to false.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
