using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    [CloneIgnore] internal Transform? _parent;
    [CloneIgnore] internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Every change of a local transform or a parent takes the next value of one clock, so a world-space cache
    // (a collider's shape) stays good while no transform on its way to the root changed after it was made.
    private static long _changeClock;
    [CloneIgnore] private long _changedAt = Interlocked.Increment(ref _changeClock);

    /// <summary>The clock's value now: a cache made now is stale once <see cref="ChangedSince"/> says so.</summary>
    internal static long ChangeClock => Interlocked.Read(ref _changeClock);

    /// <summary>Whether this transform or one above it changed after the clock read <paramref name="clock"/>.</summary>
    internal bool ChangedSince(long clock)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t._changedAt > clock) return true;
        return false;
    }

    private void Touch() => _changedAt = Interlocked.Increment(ref _changeClock);

    public Transform? Parent
    {
        get => _parent is { _destroyed: false } ? _parent : null;
        set => SetParent(value, true);
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); OnTransformChanged(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); OnTransformChanged(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); OnTransformChanged(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>Matrix from local space to world space (row vectors: world = local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Kept until this transform or one above it changes: most objects stand still from frame to frame.
            if (_worldMatrixAt >= 0 && !ChangedSince(_worldMatrixAt)) return _worldMatrix;
            var at = ChangeClock;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var p = Parent;
            _worldMatrix = p is null ? local : local * p.LocalToWorldMatrix;
            _worldMatrixAt = at;
            return _worldMatrix;
        }
    }

    [CloneIgnore] private Matrix4x4 _worldMatrix;
    [CloneIgnore] private long _worldMatrixAt = -1;

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            return p is null ? _localRotation : Quaternion.Concatenate(_localRotation, p.Rotation);
        }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation));
        }
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? _localScale : _localScale * p.LossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Rotation = rotation; Position = position; }

    /// <summary>Number of live children.</summary>
    public int ChildCount
    {
        get
        {
            var n = 0;
            foreach (var c in _children) if (!c._destroyed) n++;
            return n;
        }
    }

    /// <summary>The live child at a sibling index.</summary>
    public Transform GetChild(int index)
    {
        var i = 0;
        foreach (var c in _children)
        {
            if (c._destroyed) continue;
            if (i == index) return c;
            i++;
        }
        throw new ArgumentOutOfRangeException(nameof(index), $"Transform child out of bounds: {index} of {ChildCount} under {Name}");
    }

    /// <summary>Live children in sibling order (a snapshot: safe to change the hierarchy while iterating).</summary>
    public Transform[] Children => _children.Where(c => !c._destroyed).ToArray();

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is { } p) t = p;
            return t;
        }
    }

    public bool IsChildOf(Transform? other)
    {
        if (!IsAlive(other)) return false;
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a slash-separated path below this transform (inactive children included).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
                if (!c._destroyed && c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return ReferenceEquals(t, this) ? null : t;
    }

    public int GetSiblingIndex()
    {
        var list = SiblingList();
        var i = 0;
        foreach (var c in list)
        {
            if (ReferenceEquals(c, this)) return i;
            if (!c._destroyed) i++;
        }
        return -1;
    }

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList();
        list.Remove(this);
        var live = list.Where(c => !c._destroyed).ToList();
        index = Math.Clamp(index, 0, live.Count);
        var insertAt = index == live.Count ? list.Count : list.IndexOf(live[index]);
        list.Insert(insertAt, this);
        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform> SiblingList() =>
        Parent is { } p ? p._children : SceneObject.Scene?.RootList ?? new List<Transform>();

    /// <summary>Moves this transform under a new parent (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent is not null && parent._destroyed) parent = null;
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");

        var world = worldPositionStays ? (Vector3?)Position : null;
        var worldRot = worldPositionStays ? Rotation : Quaternion.Identity;
        var worldScale = worldPositionStays ? LossyScale : Vector3.One;
        var wasActive = SceneObject.ActiveInHierarchy;

        DetachFromParentList();
        _parent = parent;
        Touch();
        if (parent is null)
        {
            SceneObject.Scene?.RootList.Add(this);
        }
        else
        {
            parent._children.Add(this);
            if (!ReferenceEquals(SceneObject.Scene, parent.SceneObject.Scene))
                SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        if (world is { } w)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = w;
        }
        OnHierarchyOrderChanged();
        World.Current.OnHierarchyActiveMaybeChanged(SceneObject, wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void DetachFromParentList()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else SceneObject.Scene?.RootList.Remove(this);
    }

    /// <summary>Called when position, rotation or scale change; UI layout hooks in here.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called when the parent or the sibling order changes.</summary>
    protected virtual void OnHierarchyOrderChanged() { }

    /// <summary>Copies local position, rotation and scale (clones use it).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }
}
