using Orvane.Engine.Physics2D;

namespace Orvane;

/// <summary>A collider found around a tap and its smallest hit distance.</summary>
public struct NearCollider
{
    public Collider2D coll;
    public float distance;
}
