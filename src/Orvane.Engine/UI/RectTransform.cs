using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A transform placed by a rectangle relative to its parent's rectangle: anchors (fractions of the parent rect),
/// a pivot (fraction of its own rect), the pivot's offset from the anchor point, and a size delta added to the
/// anchored size. UI world space is screen pixels, origin bottom-left, y up (the canvas maps it).
/// Create these with <c>SceneObject.Create&lt;RectTransform&gt;(name, parent)</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    [CloneIgnore] private bool _applying;
    private Vector3 _appliedLocal;

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; RectChanged(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; RectChanged(); } }

    /// <summary>The point of this rect that the position refers to (0,0 lower-left, 1,1 upper-right).</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; RectChanged(); } }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition == value) return; _anchoredPosition = value; ApplyPosition(); }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); ApplyPosition(value.Z); }
    }

    /// <summary>Size of the rect minus the size spanned by the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; RectChanged(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            RectChanged();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            RectChanged();
        }
    }

    /// <summary>The rect in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rect.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Where in the parent's local space the anchored position is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return pr.Min + pr.Size * anchor;
        }
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The world corners' axis-aligned bounds.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var sd = _sizeDelta;
        var parent = ParentSize;
        var spanned = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - spanned; else sd.Y = size - spanned;
        SizeDelta = sd;
    }

    /// <summary>Places the rect at an inset from one edge of the parent with a size, anchoring it to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Left or Edge.Right ? 0 : 1;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var aMin = _anchorMin; var aMax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        if (axis == 0) { aMin.X = anchorValue; aMax.X = anchorValue; sd.X = size; ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { aMin.Y = anchorValue; aMax.Y = anchorValue; sd.Y = size; ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        RectChanged();
    }

    /// <summary>Stretches the rect over the whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        RectChanged();
    }

    /// <summary>Axes of a rect.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>Edges of a parent rect.</summary>
    public enum Edge { Left, Right, Top, Bottom }

    // ---- keeping the local position in step with the rect ----

    protected override void Awake() => ApplyPosition();

    protected override void OnEnable() => LayoutRebuilder.MarkDirty();

    protected override void OnDisable() => LayoutRebuilder.MarkDirty();

    /// <summary>Writes the local position from the anchored position under the current parent rect.</summary>
    internal void ApplyPosition(float? z = null)
    {
        _applying = true;
        try
        {
            var p = new Vector3(AnchorReference + _anchoredPosition, z ?? LocalPosition.Z);
            _appliedLocal = p;
            LocalPosition = p;
        }
        finally { _applying = false; }
    }

    protected override void OnTransformChanged()
    {
        // Someone moved the transform itself (a tween, a world-position set): the anchored position follows.
        if (_applying) return;
        var lp = LocalPosition;
        // Only a move of the position itself counts; a scale or rotation change leaves the anchored position alone.
        if (lp == _appliedLocal) return;
        _appliedLocal = lp;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference;
    }

    protected override void OnHierarchyOrderChanged()
    {
        ApplyPosition();
        LayoutRebuilder.MarkDirty();
    }

    private void RectChanged()
    {
        ApplyPosition();
        RefreshChildren();
        LayoutRebuilder.MarkDirty();
    }

    /// <summary>A change of this rect moves children's anchor points and resizes stretched children.</summary>
    private void RefreshChildren()
    {
        foreach (var child in _children)
        {
            if (child._destroyed || child is not RectTransform rt) continue;
            rt.ApplyPosition();
            if (rt._anchorMin != rt._anchorMax) rt.RefreshChildren();
        }
    }
}
