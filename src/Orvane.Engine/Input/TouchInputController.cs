using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Input;

/// <summary>
/// Turns fingers into gestures: finger down/up, tap (with double and long flags), drag, long-tap progress and pinch.
/// A tap is a press and release that stayed within <see cref="EffectiveTapSlop"/> and saw no second finger and no
/// zoom step; so a drag or a zoom never counts as a tap. Usually sits on the main camera next to a
/// <see cref="MobileTouchCamera"/>. Screen positions are pixels, origin bottom-left, y up.
/// </summary>
public sealed class TouchInputController : Behaviour
{
    private enum State { Idle, Ignored, Single, Pinch, AfterPinch }

    private State _state;
    private Vector2 _start;
    private Vector2 _last;
    private float _downTime;
    private bool _tapCandidate;
    private bool _dragging;
    private Vector2 _lastDragMove;
    private bool _wheelPinching;
    private float _pinchDistance;
    private Vector2 _pinchCenter;
    private float _lastTapTime = float.NegativeInfinity;
    private Vector2 _lastTapPos;

    /// <summary>Tap slop in pixels on a 720-pixel-wide screen; scaled with the screen's shorter side.</summary>
    public float TapSlopPixels { get; set; } = 18f;

    /// <summary>Holding at least this long (seconds) makes a tap a long tap.</summary>
    public float LongTapDuration { get; set; } = 0.8f;

    /// <summary>A tap this soon after the previous one, near it, is a double tap.</summary>
    public float DoubleTapDuration { get; set; } = 0.3f;

    /// <summary>Zoom factor of one wheel step (or one second of a held +/- key at 10 steps a second).</summary>
    public float WheelZoomFactor { get; set; } = 1.1f;

    /// <summary>Gestures that begin over the UI (as <see cref="TouchInput.IsPointerOverUI"/> tells) are dropped.</summary>
    public bool IgnoreInputOverUI { get; set; } = true;

    /// <summary>The slop for the current screen size.</summary>
    public float EffectiveTapSlop => TapSlopPixels * Math.Min(Screen.Width, Screen.Height) / 720f;

    /// <summary>Tap: screen position, is double tap, is long tap.</summary>
    [field: CloneIgnore] public event Action<Vector3, bool, bool>? OnInputClick;
    /// <summary>The first finger went down, at this screen position.</summary>
    [field: CloneIgnore] public event Action<Vector3>? OnFingerDown;
    /// <summary>The last finger went up.</summary>
    [field: CloneIgnore] public event Action? OnFingerUp;
    /// <summary>Drag began: where the finger went down, and whether it was held for a long tap first.</summary>
    [field: CloneIgnore] public event Action<Vector3, bool>? OnDragStart;
    /// <summary>Drag moved: start position, current position, correction offset (always zero here).</summary>
    [field: CloneIgnore] public event Action<Vector3, Vector3, Vector3>? OnDragUpdate;
    /// <summary>Drag ended: end position and the movement of the last frame before the release, in pixels.</summary>
    [field: CloneIgnore] public event Action<Vector3, Vector3>? OnDragStop;
    /// <summary>While a finger is held still: 0..1 toward a long tap.</summary>
    [field: CloneIgnore] public event Action<float>? OnLongTapProgress;
    /// <summary>Pinch began: centre (screen) and finger distance in pixels.</summary>
    [field: CloneIgnore] public event Action<Vector3, float>? OnPinchStart;
    /// <summary>Pinch moved: centre (screen), distance in pixels, zoom factor since the last update (above 1 zooms in).</summary>
    [field: CloneIgnore] public event Action<Vector3, float, float>? OnPinchUpdate;
    [field: CloneIgnore] public event Action? OnPinchStop;

    public bool IsFingerDown => _state != State.Idle;
    public bool IsDragging => _dragging;
    public bool IsPinching => _state == State.Pinch || _wheelPinching;

    /// <summary>The first finger's movement this frame while dragging, in screen pixels.</summary>
    public Vector2 DragDeltaScreen { get; private set; }

    /// <summary>The same movement in world units, through the camera on this object (or the main camera).</summary>
    public Vector2 DragDeltaWorld
    {
        get
        {
            var cam = GetComponent<Camera>() ?? Camera.Main;
            if (cam is null || DragDeltaScreen == Vector2.Zero) return Vector2.Zero;
            return cam.ScreenToWorldPoint(_last) - cam.ScreenToWorldPoint(_last - DragDeltaScreen);
        }
    }

    protected override void OnEnable() => TouchInput.Of(World.Current).Register(this);

    protected override void OnDisable()
    {
        TouchInput.Of(World.Current).Unregister(this);
        // A gesture cut off by switching the controller off must not finish as a tap later.
        _state = State.Idle;
        _dragging = false;
        _wheelPinching = false;
        _tapCandidate = false;
        DragDeltaScreen = Vector2.Zero;
    }

    internal void Tick(TouchInput input)
    {
        var now = input.Now;
        DragDeltaScreen = Vector2.Zero;
        TickWheel(input);
        var n = input.TouchCount;

        switch (_state)
        {
            case State.Idle:
                if (n == 0) return;
                var first = input.GetTouch(0);
                // A finger already down when we started listening belongs to someone else.
                if (first.Phase != TouchPhase.Began || (IgnoreInputOverUI && input.OverUI(first.Position)))
                {
                    _state = State.Ignored;
                    return;
                }
                _state = State.Single;
                _start = _last = first.Position;
                _downTime = now;
                _tapCandidate = input.Zoom == 0f;
                _dragging = false;
                OnFingerDown?.Invoke(To3(first.Position));
                if (n >= 2) BeginPinch(input);
                return;

            case State.Ignored:
                if (n == 0) _state = State.Idle;
                return;

            case State.Single:
                if (n == 0) { Release(now); return; }
                if (input.Zoom != 0f) _tapCandidate = false;
                if (n >= 2) { BeginPinch(input); return; }
                TickSingle(input.GetTouch(0).Position, now);
                return;

            case State.Pinch:
                if (n < 2)
                {
                    OnPinchStop?.Invoke();
                    _state = n == 0 ? State.Idle : State.AfterPinch;
                    if (n == 0) OnFingerUp?.Invoke();
                    return;
                }
                TickPinch(input);
                return;

            case State.AfterPinch:
                // The finger left over from a pinch neither taps nor drags.
                if (n == 0) { _state = State.Idle; OnFingerUp?.Invoke(); }
                else if (n >= 2) BeginPinch(input);
                return;
        }
    }

    private void TickSingle(Vector2 pos, float now)
    {
        var moved = Vector2.Distance(pos, _start) > EffectiveTapSlop;
        if (!_dragging && moved)
        {
            _tapCandidate = false;
            _dragging = true;
            // The movement within the slop belongs to the drag too, so a dragged view keeps the point under the finger.
            _last = _start;
            _lastDragMove = Vector2.Zero;
            OnDragStart?.Invoke(To3(_start), now - _downTime >= LongTapDuration);
        }
        if (_dragging)
        {
            DragDeltaScreen = pos - _last;
            _lastDragMove = DragDeltaScreen;
            _last = pos;
            OnDragUpdate?.Invoke(To3(_start), To3(pos), Vector3.Zero);
        }
        else
        {
            _last = pos;
            if (_tapCandidate && LongTapDuration > 0f)
                OnLongTapProgress?.Invoke(Math.Clamp((now - _downTime) / LongTapDuration, 0f, 1f));
        }
    }

    private void Release(float now)
    {
        _state = State.Idle;
        if (_dragging)
        {
            _dragging = false;
            OnDragStop?.Invoke(To3(_last), To3(_lastDragMove));
        }
        else if (_tapCandidate)
        {
            var isLong = now - _downTime >= LongTapDuration;
            var isDouble = now - _lastTapTime <= DoubleTapDuration && Vector2.Distance(_lastTapPos, _last) <= EffectiveTapSlop * 2f;
            // A double tap uses up the pair, so a third quick tap starts a new one.
            _lastTapTime = isDouble ? float.NegativeInfinity : now;
            _lastTapPos = _last;
            _tapCandidate = false;
            OnInputClick?.Invoke(To3(_last), isDouble, isLong);
        }
        OnFingerUp?.Invoke();
    }

    private void BeginPinch(TouchInput input)
    {
        _tapCandidate = false;
        if (_dragging)
        {
            _dragging = false;
            OnDragStop?.Invoke(To3(_last), Vector3.Zero);
        }
        _state = State.Pinch;
        var a = input.GetTouch(0).Position;
        var b = input.GetTouch(1).Position;
        _pinchCenter = (a + b) / 2f;
        _pinchDistance = Vector2.Distance(a, b);
        OnPinchStart?.Invoke(To3(_pinchCenter), _pinchDistance);
    }

    private void TickPinch(TouchInput input)
    {
        var a = input.GetTouch(0).Position;
        var b = input.GetTouch(1).Position;
        var center = (a + b) / 2f;
        var distance = Vector2.Distance(a, b);
        var factor = _pinchDistance > 1e-3f ? distance / _pinchDistance : 1f;
        if (center == _pinchCenter && MathF.Abs(factor - 1f) < 1e-6f) return;
        _pinchCenter = center;
        _pinchDistance = distance;
        OnPinchUpdate?.Invoke(To3(center), distance, factor);
    }

    /// <summary>The wheel and the +/- keys pinch around the pointer.</summary>
    private void TickWheel(TouchInput input)
    {
        if (input.Zoom == 0f)
        {
            if (_wheelPinching) { _wheelPinching = false; OnPinchStop?.Invoke(); }
            return;
        }
        if (_state == State.Ignored) return;
        if (_state == State.Idle && IgnoreInputOverUI && input.OverUI(input.PointerPosition)) return;
        var center = To3(input.PointerPosition);
        if (!_wheelPinching)
        {
            _wheelPinching = true;
            OnPinchStart?.Invoke(center, 0f);
        }
        OnPinchUpdate?.Invoke(center, 0f, MathF.Pow(WheelZoomFactor, input.Zoom));
    }

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);
}
