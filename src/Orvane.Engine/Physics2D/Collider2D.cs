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
    [CloneIgnore] private Shape2D? _worldShape;
    [CloneIgnore] private long _worldShapeAt;
    private Vector2 _offset;

    /// <summary>Shift of the shape in local space.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    /// <summary>Triggers are found by queries like any collider; the flag is kept for the game's own use.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Rect Bounds => Shape.Bounds;

    /// <summary>Whether a world point lies inside the shape (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point) => Shape.Contains(point);

    /// <summary>Distance from a world point to the shape (0 inside).</summary>
    public float Distance(Vector2 point) => Shape.Distance(point);

    protected override void OnEnable() => Physics2DWorld.Of(World.Current).Add(this);
    protected override void OnDisable() => Physics2DWorld.Of(World.Current).Remove(this);

    /// <summary>The world shape, made again only after the transform (or one above it) or the shape changed.</summary>
    internal Shape2D Shape
    {
        get
        {
            if (_worldShape is null || Transform.ChangedSince(_worldShapeAt)) RefreshShape();
            return _worldShape!;
        }
    }

    /// <summary>Whether the cached world shape is out of date.</summary>
    internal bool ShapeStale => _worldShape is null || Transform.ChangedSince(_worldShapeAt);

    internal void RefreshShape()
    {
        var at = Orvane.Engine.Scene.Transform.ChangeClock;
        _worldShape = WorldShape();
        _worldShapeAt = at;
    }

    /// <summary>Subclasses call this when their local shape changes.</summary>
    internal void ShapeChanged()
    {
        _worldShape = null;
        if (IsActiveAndEnabled) Physics2DWorld.Of(World.Current).ShapeMoved();
    }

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

/// <summary>
/// The enabled colliders of one world, and a grid over their world bounds (the broad phase): a query looks only at
/// colliders whose cells it touches. The grid is made again when a collider comes, goes or its shape moved.
/// </summary>
internal sealed class Physics2DWorld
{
    private const int MaxCellsPerSide = 64;

    private readonly List<Collider2D> _colliders = new();
    private int _next;
    private bool _gridStale = true;
    private long _checkedAt = -1;
    private Rect _gridArea;
    private float _cellSize = 1f;
    private int _columns, _rows;
    // Kept between rebuilds, grown when a grid needs more: a find switches its piece's collider off, and the next
    // tap's query rebuilds the grid.
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellFill = Array.Empty<int>();
    private int[] _cellItems = Array.Empty<int>();
    private int[] _seenAt = Array.Empty<int>();
    private int _query;

    public static Physics2DWorld Of(World w) => w.GetService(static _ => new Physics2DWorld());

    public void Add(Collider2D c)
    {
        c._registration = ++_next;
        _colliders.Add(c);
        _gridStale = true;
    }

    public void Remove(Collider2D c)
    {
        if (_colliders.Remove(c)) _gridStale = true;
    }

    public void ShapeMoved() => _gridStale = true;

    /// <summary>Live, enabled colliders in the order they were switched on.</summary>
    public IEnumerable<Collider2D> Active()
    {
        foreach (var c in _colliders.ToArray())
            if (EngineObject.IsAlive(c) && c.IsActiveAndEnabled) yield return c;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> each live collider whose bounds, grown by <paramref name="radius"/>, hold
    /// the point, in the order they were switched on. Nothing is allocated once the grid stands.
    /// </summary>
    public void Near(Vector2 point, float radius, List<Collider2D> results)
    {
        Refresh();
        if (_columns == 0) return;
        var query = ++_query;
        if (query == int.MaxValue) { Array.Clear(_seenAt); _query = query = 1; }
        var (c0, r0) = Cell(point.X - radius, point.Y - radius);
        var (c1, r1) = Cell(point.X + radius, point.Y + radius);
        var first = results.Count;
        for (var row = r0; row <= r1; row++)
            for (var col = c0; col <= c1; col++)
            {
                var cell = row * _columns + col;
                for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var i = _cellItems[k];
                    if (_seenAt[i] == query) continue;
                    _seenAt[i] = query;
                    var c = _colliders[i];
                    if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled) continue;
                    var b = c.Shape.Bounds;
                    if (point.X >= b.XMin - radius && point.X <= b.XMax + radius && point.Y >= b.YMin - radius && point.Y <= b.YMax + radius)
                        results.Add(c);
                }
            }
        // Cells hand colliders out of order: back to the order they were switched on. An insertion sort: the
        // hits are few, and List.Sort with a comparer allocates.
        for (var i = first + 1; i < results.Count; i++)
        {
            var c = results[i];
            var j = i - 1;
            for (; j >= first && results[j]._registration > c._registration; j--) results[j + 1] = results[j];
            results[j + 1] = c;
        }
    }

    private (int Column, int Row) Cell(float x, float y)
    {
        var col = (int)MathF.Floor((x - _gridArea.XMin) / _cellSize);
        var row = (int)MathF.Floor((y - _gridArea.YMin) / _cellSize);
        return (Math.Clamp(col, 0, _columns - 1), Math.Clamp(row, 0, _rows - 1));
    }

    /// <summary>Brings the grid up to date: each collider's shape is checked only when some transform changed.</summary>
    private void Refresh()
    {
        var now = Orvane.Engine.Scene.Transform.ChangeClock;
        if (!_gridStale && now == _checkedAt) return;
        foreach (var c in _colliders)
        {
            if (!EngineObject.IsAlive(c) || !c.ShapeStale) continue;
            c.RefreshShape();
            _gridStale = true;
        }
        _checkedAt = now;
        if (_gridStale) Rebuild();
    }

    private void Rebuild()
    {
        _gridStale = false;
        var n = _colliders.Count;
        if (_seenAt.Length < n) _seenAt = new int[Math.Max(n, _seenAt.Length * 2)];
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        double sizes = 0;
        var counted = 0;
        foreach (var c in _colliders)
        {
            if (!EngineObject.IsAlive(c)) continue;
            var s = c.Shape;
            if (s.IsEmpty) continue;
            var b = s.Bounds;
            minX = MathF.Min(minX, b.XMin); minY = MathF.Min(minY, b.YMin);
            maxX = MathF.Max(maxX, b.XMax); maxY = MathF.Max(maxY, b.YMax);
            sizes += MathF.Max(b.Width, b.Height);
            counted++;
        }
        if (counted == 0 || !float.IsFinite(minX + minY + maxX + maxY))
        {
            _columns = _rows = 0;
            return;
        }
        _gridArea = Rect.MinMax(minX, minY, maxX, maxY);
        // Cells about the size of a typical shape, at most 64 a side.
        var extent = MathF.Max(_gridArea.Width, _gridArea.Height);
        _cellSize = MathF.Max((float)(sizes / counted), extent / MaxCellsPerSide);
        if (!(_cellSize > 0f)) _cellSize = 1f;
        _columns = Math.Clamp((int)MathF.Ceiling(_gridArea.Width / _cellSize), 1, MaxCellsPerSide);
        _rows = Math.Clamp((int)MathF.Ceiling(_gridArea.Height / _cellSize), 1, MaxCellsPerSide);
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            _cellFill = new int[cells + 1];
        }
        var counts = _cellFill;
        Array.Clear(counts, 0, cells + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (var i = 0; i < cells; i++) counts[i + 1] += counts[i];
                Array.Copy(counts, _cellStart, cells + 1);
                if (_cellItems.Length < counts[cells]) _cellItems = new int[Math.Max(counts[cells], _cellItems.Length * 2)];
            }
            for (var i = 0; i < n; i++)
            {
                if (!EngineObject.IsAlive(_colliders[i])) continue;
                var s = _colliders[i].Shape;
                if (s.IsEmpty) continue;
                var b = s.Bounds;
                var (c0, r0) = Cell(b.XMin, b.YMin);
                var (c1, r1) = Cell(b.XMax, b.YMax);
                for (var row = r0; row <= r1; row++)
                    for (var col = c0; col <= c1; col++)
                    {
                        var cell = row * _columns + col;
                        if (pass == 0) counts[cell + 1]++;
                        else _cellItems[counts[cell]++] = i;
                    }
            }
        }
    }
}
