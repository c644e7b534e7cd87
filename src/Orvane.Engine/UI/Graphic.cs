using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its rect transform. Drawn in hierarchy order (a parent before its children),
/// tinted by <see cref="Color"/>, the selectable's transition tint and the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    [CloneIgnore] private Color _tintFrom = Color.White;
    [CloneIgnore] private Color _tintTo = Color.White;
    [CloneIgnore] private float _tintStart;
    [CloneIgnore] private float _tintDuration;

    /// <summary>Base colour of the graphic.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Label on the draw commands (tests find a graphic's quads by it); the object's name when unset.</summary>
    public string? Label { get; set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name} needs a RectTransform for {GetType().Name}.");

    /// <summary>The canvas this graphic is drawn by (the nearest enabled one up the tree).</summary>
    public Canvas? Canvas => Canvas.Of(Transform);

    /// <summary>Blends the transition tint towards a colour over real time (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        _tintFrom = CurrentTint;
        _tintTo = target;
        _tintStart = Time.UnscaledTime;
        _tintDuration = Math.Max(0f, duration);
    }

    /// <summary>The transition tint at this moment.</summary>
    public Color CurrentTint
    {
        get
        {
            if (_tintDuration <= 0f) return _tintTo;
            var t = (Time.UnscaledTime - _tintStart) / _tintDuration;
            return t >= 1f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    /// <summary>Colour written to the draw list: base colour, transition tint and canvas-group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * CurrentTint;
        return c with { A = c.A * groupAlpha };
    }

    internal string DrawLabel => Label ?? SceneObject.Name;

    /// <summary>Writes the graphic's quads.</summary>
    internal abstract void Emit(UIDrawContext ctx);

    /// <summary>Whether the masks above clip this graphic; one that opts out draws over their bounds.</summary>
    protected internal virtual bool ReceivesMaskClip => true;

    /// <summary>Whether a point in the graphic's local space counts as a hit (inside the rect already checked).</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>
    /// Grows (positive) the area that takes taps on each side, in the rect's own units: left, bottom, right, top.
    /// </summary>
    public Vector4 RaycastMargin { get; set; }

    /// <summary>The area of <paramref name="rect"/> that takes taps for this graphic.</summary>
    internal Rect RaycastRect(Rect rect) => RaycastMargin == Vector4.Zero ? rect
        : new Rect(rect.X - RaycastMargin.X, rect.Y - RaycastMargin.Y,
            rect.Width + RaycastMargin.X + RaycastMargin.Z, rect.Height + RaycastMargin.Y + RaycastMargin.W);

    protected override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected override void OnDisable() => LayoutRebuilder.MarkDirty();
}
