using System.Numerics;
using System.Runtime.CompilerServices;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Physics2D;

/// <summary>
/// One or more closed outlines (even-odd: an outline inside another is a hole). Added to an object whose sprite
/// renderer shows a picture, it takes its outline from the picture's alpha.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Many items share a picture; trace each picture once.
    private static readonly ConditionalWeakTable<Sprite, List<Vector2[]>> _spriteShapes = new();

    private List<Vector2[]> _paths = new();

    public int PathCount => _paths.Count;

    /// <summary>Points of the first outline.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Sets outline <paramref name="index"/>, adding outlines up to it when needed.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = points.ToArray();
        ShapeChanged();
    }

    /// <summary>Changes the number of outlines (new ones are empty).</summary>
    public void SetPathCount(int count)
    {
        if (count < _paths.Count) _paths.RemoveRange(count, _paths.Count - count);
        while (_paths.Count < count) _paths.Add(Array.Empty<Vector2>());
        ShapeChanged();
    }

    /// <summary>Replaces the outlines by the traced alpha outline of a sprite (in its local units).</summary>
    public void SetShapeFromSprite(Sprite sprite)
    {
        if (!_spriteShapes.TryGetValue(sprite, out var paths))
        {
            paths = PolygonOutline.FromSprite(sprite, PolygonOutline.DefaultThreshold, PolygonOutline.DefaultTolerance);
            _spriteShapes.AddOrUpdate(sprite, paths);
        }
        _paths = paths.Select(p => p).ToList();
        ShapeChanged();
    }

    protected override void Awake()
    {
        if (_paths.Count == 0 && GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            try { SetShapeFromSprite(sprite); }
            catch (Exception ex) { Core.Log.Exception(ex, $"{SceneObject.Name} (PolygonCollider2D): outline of '{sprite.Name}'"); }
        }
    }

    internal override Shape2D WorldShape() =>
        Shape2D.FromPaths(_paths.Where(p => p.Length >= 3).Select(p => ToWorld(p)), filled: true);
}
