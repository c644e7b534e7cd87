using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Input;

/// <summary>
/// Moves and zooms the orthographic <see cref="Camera"/> on its object from the gestures of the
/// <see cref="TouchInputController"/> there: a drag pans (the world point under the finger stays under it), a pinch
/// zooms around its centre. The zoom (orthographic size) stays within [<see cref="CamZoomMin"/>,
/// <see cref="CamZoomMax"/>] and the visible area within the pan limits. Switch it off to freeze the camera.
/// </summary>
public sealed class MobileTouchCamera : Behaviour
{
    private TouchInputController? _controller;
    private Vector3 _lastPinchCenter;
    private float _zoomMin = 2f;
    private float _zoomMax = 10f;

    /// <summary>Smallest orthographic size (closest zoom).</summary>
    public float CamZoomMin { get => _zoomMin; set => _zoomMin = Math.Max(1e-4f, value); }

    /// <summary>Largest orthographic size (farthest zoom).</summary>
    public float CamZoomMax { get => _zoomMax; set => _zoomMax = Math.Max(1e-4f, value); }

    /// <summary>Lower-left corner of the area the view may show (world units).</summary>
    public Vector2 BoundaryMin { get; set; } = new(-10f, -10f);

    /// <summary>Upper-right corner of the area the view may show (world units).</summary>
    public Vector2 BoundaryMax { get; set; } = new(10f, 10f);

    public Camera? Camera => GetComponent<Camera>();

    /// <summary>The camera's orthographic size; setting it clamps it and re-applies the pan limits.</summary>
    public float CamZoom
    {
        get => Camera?.OrthographicSize ?? 0f;
        set
        {
            var cam = Camera;
            if (cam is null) return;
            cam.OrthographicSize = ClampZoom(value);
            ClampPosition(cam);
        }
    }

    /// <summary>Applies the current zoom and pan limits to the camera now.</summary>
    public void ResetCameraBoundaries() => CamZoom = CamZoom;

    protected override void OnEnable()
    {
        _controller = GetComponent<TouchInputController>() ?? SceneObject.AddComponent<TouchInputController>();
        _controller.OnDragUpdate += HandleDrag;
        _controller.OnPinchStart += HandlePinchStart;
        _controller.OnPinchUpdate += HandlePinch;
    }

    protected override void OnDisable()
    {
        if (_controller is null) return;
        _controller.OnDragUpdate -= HandleDrag;
        _controller.OnPinchStart -= HandlePinchStart;
        _controller.OnPinchUpdate -= HandlePinch;
    }

    private float ClampZoom(float size)
    {
        var lo = Math.Min(_zoomMin, _zoomMax);
        var hi = Math.Max(_zoomMin, _zoomMax);
        return Math.Clamp(size, lo, hi);
    }

    private void HandleDrag(Vector3 start, Vector3 current, Vector3 offset)
    {
        var cam = Camera;
        if (cam is null || _controller is null) return;
        var delta = _controller.DragDeltaScreen;
        if (delta == Vector2.Zero) return;
        var now = cam.ScreenToWorldPoint(new Vector2(current.X, current.Y));
        var before = cam.ScreenToWorldPoint(new Vector2(current.X, current.Y) - delta);
        MoveBy(cam, before - now);
    }

    private void HandlePinchStart(Vector3 center, float distance) => _lastPinchCenter = center;

    private void HandlePinch(Vector3 center, float distance, float factor)
    {
        var cam = Camera;
        if (cam is null || factor <= 0f) return;
        var c = new Vector2(center.X, center.Y);
        // Two fingers moving together pan as well.
        var previous = new Vector2(_lastPinchCenter.X, _lastPinchCenter.Y);
        _lastPinchCenter = center;
        if (distance > 0f && previous != c)
            MoveBy(cam, cam.ScreenToWorldPoint(previous) - cam.ScreenToWorldPoint(c));
        var anchor = cam.ScreenToWorldPoint(c);
        cam.OrthographicSize = ClampZoom(cam.OrthographicSize / factor);
        var after = cam.ScreenToWorldPoint(c);
        MoveBy(cam, anchor - after);
    }

    private void MoveBy(Camera cam, Vector2 world)
    {
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3(p.X + world.X, p.Y + world.Y, p.Z);
        ClampPosition(cam);
    }

    /// <summary>Keeps the view inside the pan limits; a view wider than the limits is centred on them.</summary>
    private void ClampPosition(Camera cam)
    {
        var p = cam.Transform.Position;
        var halfH = cam.OrthographicSize;
        var halfW = halfH * cam.Aspect;
        var x = ClampAxis(p.X, halfW, BoundaryMin.X, BoundaryMax.X);
        var y = ClampAxis(p.Y, halfH, BoundaryMin.Y, BoundaryMax.Y);
        if (x != p.X || y != p.Y) cam.Transform.Position = new Vector3(x, y, p.Z);
    }

    private static float ClampAxis(float v, float half, float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        if (max - min <= 2f * half) return (min + max) / 2f;
        return Math.Clamp(v, min + half, max - half);
    }
}
