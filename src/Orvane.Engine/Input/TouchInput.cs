using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Input;

/// <summary>
/// The fingers of this world's frame, read once per frame (early, before behaviours update) from what the host fed
/// into <see cref="PointerState"/>. It then drives every enabled <see cref="TouchInputController"/>.
/// </summary>
public sealed class TouchInput
{
    private readonly World _world;
    private readonly List<Touch> _touches = new();
    // Stored anew on every change, so a frame's pass runs the array it started with whatever the controllers do.
    private TouchInputController[] _controllers = Array.Empty<TouchInputController>();

    private TouchInput(World world)
    {
        _world = world;
        world.AddSystem(LoopPhase.EarlyUpdate, "touch-input", Step, order: -100);
    }

    /// <summary>The input of the current world.</summary>
    public static TouchInput Current => Of(World.Current);

    public static TouchInput Of(World world) => world.GetService(static w => new TouchInput(w));

    /// <summary>Fingers down this frame, in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer (first finger, or the hovering mouse).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Zoom steps this frame (wheel or +/- keys; positive zooms in).</summary>
    public float Zoom { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>
    /// Answers whether a screen point lies over the UI. The UI layer sets it; controllers that ignore taps over UI ask
    /// it when a finger goes down.
    /// </summary>
    public Func<Vector2, bool>? IsPointerOverUI { get; set; }

    /// <summary>Time base of gestures: real time, so a paused game still tells taps from holds.</summary>
    internal float Now => (float)_world.Time.UnscaledTimeValue;

    internal void Register(TouchInputController c)
    {
        if (Array.IndexOf(_controllers, c) < 0) _controllers = [.. _controllers, c];
    }

    internal void Unregister(TouchInputController c)
    {
        if (Array.IndexOf(_controllers, c) >= 0) _controllers = Array.FindAll(_controllers, x => !ReferenceEquals(x, c));
    }

    internal bool OverUI(Vector2 screen)
    {
        try { return IsPointerOverUI?.Invoke(screen) ?? false; }
        catch (Exception ex) { Core.Log.Exception(ex, "IsPointerOverUI"); return false; }
    }

    private void Step()
    {
        var fed = PointerState.Touches;
        var now = Now;
        // Fingers keep their slot while at least that many are down; a lifted finger is the last one.
        for (var i = 0; i < fed.Count; i++)
        {
            if (i < _touches.Count)
            {
                var old = _touches[i];
                var delta = fed[i] - old.Position;
                _touches[i] = old with
                {
                    Position = fed[i],
                    DeltaPosition = delta,
                    Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                };
            }
            else
            {
                _touches.Add(new Touch(NextId(), fed[i], fed[i], Vector2.Zero, TouchPhase.Began, now));
            }
        }
        if (_touches.Count > fed.Count) _touches.RemoveRange(fed.Count, _touches.Count - fed.Count);
        PointerPosition = PointerState.Position;
        Zoom = PointerState.Zoom;
        BackPressed = PointerState.BackPressed;

        foreach (var c in _controllers)
        {
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled) continue;
            try { c.Tick(this); }
            catch (Exception ex) { Core.Log.Exception(ex, $"{c.SceneObject.Name} (TouchInputController).Tick"); }
        }
    }

    private int _nextId;
    private int NextId() => _nextId++;
}
