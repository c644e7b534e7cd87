using System.Numerics;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Turns the pointer into UI events once per frame (early, before behaviours update): raycasts the canvases top-most
/// first and sends down, up, click, begin-drag, drag and end-drag to the handler components. A drag goes to the
/// nearest drag handler above the pressed object (a scroll view around a button takes it, and the button's click is
/// cancelled). One per world; reach it through <see cref="Current"/> or the static members.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private PointerEventData? _press;
    private bool _lastDown;
    private bool _ignoreUntilUp;
    private SceneObject? _lastClickObject;
    private float _lastClickTime = float.NegativeInfinity;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => UISystem.Of(World.Current).Events;

    /// <summary>Movement in screen pixels before a press turns into a drag.</summary>
    public static float DragThreshold { get => Current.PixelDragThreshold; set => Current.PixelDragThreshold = value; }

    /// <summary>While set, the UI takes no pointer input (a press in progress is cancelled without a click).</summary>
    public static bool InputBlocked { get => Current.Blocked; set => Current.Blocked = value; }

    /// <summary>
    /// Whether the pointer is over a UI raycast target now, or a press that began on the UI is still held: world input
    /// ignores the pointer then.
    /// </summary>
    public static bool IsPointerOverUI => Current.PointerOverUI(PointerState.Position);

    /// <summary>Every raycast target under a screen point (origin bottom-left), top-most first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint) => Current._ui.RaycastAll(screenPoint);

    public float PixelDragThreshold { get; set; } = 10f;

    public bool Blocked { get; set; }

    /// <summary>Longest gap between two clicks on one object that counts as a double click (real seconds).</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData? CurrentPress => _press;

    public bool PointerOverUI(Vector2 screenPoint)
    {
        if (_press is { PointerPressRaycast.IsValid: true } && PointerState.IsDown) return true;
        return _ui.RaycastTop(screenPoint).SceneObject is not null;
    }

    /// <summary>Reads the pointer and dispatches this frame's events.</summary>
    internal void Process()
    {
        var down = PointerState.IsDown;
        var pos = PointerState.Position;
        if (Blocked)
        {
            if (_press is not null) Cancel();
            _ignoreUntilUp = down;
            _lastDown = down;
            return;
        }
        if (!down) _ignoreUntilUp = false;

        if (down && !_lastDown && !_ignoreUntilUp) Press(pos);
        else if (down && _press is not null) Move(pos);
        else if (!down && _lastDown && _press is not null) Release(pos);
        _lastDown = down;
    }

    private RaycastResult TopHit(Vector2 pos) => _ui.RaycastTop(pos);

    private void Press(Vector2 pos)
    {
        var hit = TopHit(pos);
        // A press on no UI has nothing to tell and nothing to release (world input takes it).
        if (hit.SceneObject is null)
        {
            _press = null;
            return;
        }
        var data = new PointerEventData
        {
            Position = pos,
            PressPosition = pos,
            Delta = Vector2.Zero,
            EligibleForClick = true,
            PointerPressRaycast = hit,
            PointerCurrentRaycast = hit,
        };
        _press = data;
        var go = hit.SceneObject;

        var now = Time.UnscaledTime;
        var pressTarget = ExecuteEvents.ExecuteHierarchy(go, data, ExecuteEvents.PointerDownHandler)
                          ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        data.ClickCount = ReferenceEquals(pressTarget, _lastClickObject) && now - _lastClickTime < DoubleClickTime ? 2 : 1;
        data.PointerPress = pressTarget;
        data.RawPointerPress = go;
        data.ClickTime = now;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Move(Vector2 pos)
    {
        var data = _press!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (data.PointerDrag is null || !EngineObject.IsAlive(data.PointerDrag)) return;
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(pos, data.PressPosition) >= PixelDragThreshold))
        {
            data.PointerCurrentRaycast = TopHit(pos);
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                // The drag took the press over: the pressed control hears the release now and gets no click.
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private void Release(Vector2 pos)
    {
        var data = _press!;
        if (pos != data.Position) Move(pos);
        var hit = TopHit(pos);
        data.PointerCurrentRaycast = hit;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.SceneObject);
        if (data.PointerPress is not null && data.EligibleForClick && ReferenceEquals(data.PointerPress, clickTarget))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            _lastClickObject = data.PointerPress;
            _lastClickTime = data.ClickTime;
        }
        if (data.Dragging && data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        _press = null;
    }

    private void Cancel()
    {
        var data = _press!;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        if (data.Dragging && data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        _press = null;
    }
}
