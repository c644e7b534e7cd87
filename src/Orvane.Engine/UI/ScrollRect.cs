/*
 * Moves a content rect inside a viewport, driven by drag events, by the normalised position and by
 * per-frame motion. The drag handlers place the content relative to where the press began, while
 * LateUpdate glides or springs it after release and reports changes. Both measure with
 * UpdateBounds, which caches the view and content rects in the viewport's local space, and
 * CalculateOffset, which turns them into the correction needed at an edge. The cached rects go
 * stale when content, viewport or layout changes, so they are refreshed before they are used.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A scroll view: dragging moves the content inside the viewport; released, it glides on (inertia, slowing by
/// <see cref="DecelerationRate"/> per second) and springs back inside the bounds (elastic) or stops at them (clamped).
/// Normalised position: 0 = left/bottom edge of the content in view, 1 = right/top edge.
/// </summary>
public sealed class ScrollRect : GameBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _content;
    private RectTransform? _viewport;
    /// <summary>
    /// In canvas units per second. Estimated during a drag, then used up by the glide or the spring
    /// after release.
    /// </summary>
    [CloneIgnore] private Vector2 _velocity;
    [CloneIgnore] private bool _dragging;
    /// <summary>
    /// Together with _contentStartPosition this is the fixed origin of a drag: OnDrag works from
    /// these two rather than adding up deltas, so errors do not accumulate.
    /// </summary>
    [CloneIgnore] private Vector2 _pointerStartLocal;
    [CloneIgnore] private Vector2 _contentStartPosition;
    [CloneIgnore] private Rect _viewBounds;
    [CloneIgnore] private Rect _contentBounds;
    /// <summary>
    /// The state last reported through OnValueChanged. LateUpdate compares against these three to
    /// detect a change, and also derives the drag velocity from _prevPosition.
    /// </summary>
    [CloneIgnore] private Vector2 _prevPosition;
    [CloneIgnore] private Rect _prevViewBounds;
    [CloneIgnore] private Rect _prevContentBounds;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Sent with the normalised position whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>
    /// A missing or destroyed viewport falls back to this object's own transform, which must then
    /// be a RectTransform or the cast throws.
    /// </summary>
    private RectTransform ViewRect => _viewport is not null && IsAlive(_viewport) ? _viewport : (RectTransform)Transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // With nothing to scroll the division below would be by zero or meaningless, so the answer
        // is just one end or the other.
        if (contentSize <= viewSize || MathUtil.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, this gives (0 + 50) / (300 - 100)
        // = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null) return;
        // Pending layout could still resize the content, and the hidden length below depends on
        // that size.
        EnsureLayout();
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // The place where the content's lower edge has to be. For a view starting at 0 with 200
        // hidden, 0.25 gives -50. The value is not limited to 0..1, so others put the content
        // beyond its edges.
        var targetMin = viewMin - value * hidden;
        var ap = _content.AnchoredPosition;
        var current = axis == 0 ? ap.X : ap.Y;
        var next = current + targetMin - contentMin;
        if (MathF.Abs(current - next) <= 0.01f) return;
        // Stops the glide on this axis only, otherwise LateUpdate would carry the content away
        // from the position just set.
        if (axis == 0) { ap.X = next; _velocity.X = 0; } else { ap.Y = next; _velocity.Y = 0; }
        _content.AnchoredPosition = ap;
        UpdateBounds();
    }

    // ---- dragging ----

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null) return;
        UpdateBounds();
        // From where the finger went down, so the content stays under the finger once the threshold is passed.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out _pointerStartLocal);
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// Leaves the velocity alone: the glide in LateUpdate starts from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the proposed move is passed as a
        // difference from the current position. Adding the offset then puts the content exactly on
        // the edge, which is final for clamped movement.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // Past the edge the content follows the finger less and less.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Drops a drag in progress, so further OnDrag calls do nothing until a new OnBeginDrag.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnCloned(Component source, CloneMap map) => OnValueChanged = ((ScrollRect)source).OnValueChanged.CloneFor(map);

    // ---- motion ----

    protected override void LateUpdate()
    {
        if (_content is null || !IsAlive(_content)) return;
        EnsureLayout();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // How far the content is out of bounds right now, before any motion this frame.
        var offset = CalculateOffset(Vector2.Zero);
        // The velocity estimate and SmoothDamp both divide by dt. The change report further down
        // still runs when dt is zero.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var o = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? _velocity.X : _velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (Movement == MovementType.Elastic && o != 0)
                    {
                        // The velocity goes in by reference, so a glide that crosses the edge
                        // carries its speed into the spring. This runs even with Inertia off.
                        p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to dt makes the slowdown independent of frame rate: at
                        // 0.135, a speed of 1000 is 135 after one second, however many frames that
                        // took. The decay alone would never reach zero, hence the cut-off below 1.
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
                }
                // The step above may have passed an edge, so it is corrected before being applied
                // and no overshoot is shown. Content left outside by a resize also returns here in
                // a single frame.
                if (Movement == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - _content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                // Smoothed so one jerky frame does not decide the throw: at dt 0.02 the new speed
                // counts for 20%, from 0.1 upwards it replaces the old one. Holding the finger
                // still feeds in zeros, so a release after a pause hardly glides.
                var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            // Recorded after the listeners ran, so a listener that sets NormalizedPosition does
            // not by that alone cause another event next frame.
            _prevPosition = _content.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
    }

    /// <summary>
    /// Applies a move on the enabled axes only and refreshes the bounds if anything changed.
    /// Callers must have checked that there is content.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = _content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    private static void EnsureLayout()
    {
        var ui = UISystem.Of(World.Current);
        // The InLayout check keeps a call made during a layout pass from starting another one
        // inside it.
        if (ui.LayoutDirty && !ui.InLayout) ui.UpdateCanvases();
    }

    /// <summary>The view and content rects in the viewport's local space; content smaller than the view counts as view-sized.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null || !IsAlive(_content)) { _contentBounds = default; return; }
        var b = RectTransformUtility.CalculateRelativeRectTransformBounds(view, _content);
        var size = b.Size;
        var centre = b.Center;
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        // The padding goes on the side away from the pivot. Content from 0 to 60 in a view of 100
        // with pivot 0 has its centre moved from 30 to 50 and counts as 0 to 100, so it rests
        // against the left edge; with pivot 1 it rests against the right.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(centre - size / 2f, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // A gap at the right gives a positive offset, one at the left a negative one. For a
            // view from 0 to 100, content from -50 to 90 gives 10. UpdateBounds makes content at
            // least view-sized, so apart from rounding only one side can have a gap.
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// The overshoot to show for a given pull, with the same sign and always short of the view
    /// size. A pull of 50 in a view of 100 gives (1 - 1 / 1.275) * 100, about 21.6.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring towards a target.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when Elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side. The result then lands
        // on the target with zero velocity, so the spring does not swing back. dt must be above
        // zero here, since 0 / 0 would give NaN.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
