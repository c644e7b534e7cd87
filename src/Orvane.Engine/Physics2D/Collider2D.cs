using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Physics2D;

/// <summary>
/// A 2D shape on a scene object that queries (<see cref="Physics2D"/>) can find. Shapes are given in the object's
/// local space, moved by <see cref="Offset"/>, and follow the transform's position, rotation and scale.
/// Only enabled colliders on active objects are found.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [CloneIgnore] internal int _registration;

    /// <summary>Shift of the shape in local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Triggers are found by queries like any collider; the flag is kept for the game's own use.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Rect Bounds => WorldShape().Bounds;

    /// <summary>Whether a world point lies inside the shape (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point) => WorldShape().Contains(point);

    /// <summary>Distance from a world point to the shape (0 inside).</summary>
    public float Distance(Vector2 point) => WorldShape().Distance(point);

    protected override void OnEnable() => Physics2DWorld.Of(World.Current).Add(this);
    protected override void OnDisable() => Physics2DWorld.Of(World.Current).Remove(this);

    internal abstract Shape2D WorldShape();

    internal Vector2 ToWorld(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local + Offset, 0f), Transform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    internal Vector2[] ToWorld(IReadOnlyList<Vector2> local)
    {
        var m = Transform.LocalToWorldMatrix;
        var result = new Vector2[local.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(local[i] + Offset, 0f), m);
            result[i] = new Vector2(p.X, p.Y);
        }
        return result;
    }
}

internal sealed class Physics2DWorld
{
    private readonly List<Collider2D> _colliders = new();
    private int _next;

    public static Physics2DWorld Of(World w) => w.GetService(static _ => new Physics2DWorld());

    public void Add(Collider2D c)
    {
        c._registration = ++_next;
        _colliders.Add(c);
    }

    public void Remove(Collider2D c) => _colliders.Remove(c);

    /// <summary>Live, enabled colliders in the order they were switched on.</summary>
    public IEnumerable<Collider2D> Active()
    {
        foreach (var c in _colliders.ToArray())
            if (EngineObject.IsAlive(c) && c.IsActiveAndEnabled) yield return c;
    }
}
