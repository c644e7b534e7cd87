using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Input;

/// <summary>A headless host with a main camera carrying the touch controller and touch camera, and a finger feed.</summary>
public sealed class TouchRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Camera Camera;
    public readonly TouchInputController Controller;
    public readonly MobileTouchCamera TouchCamera;
    public readonly List<string> Events = new();
    public readonly List<(Vector3 Pos, bool Double, bool Long)> Taps = new();

    public TouchRig(int width = 720, int height = 1280)
    {
        PointerState.Reset();
        Host = new HeadlessHost(width, height);
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Controller = cam.AddComponent<TouchInputController>();
        TouchCamera = cam.AddComponent<MobileTouchCamera>();
        TouchCamera.CamZoomMin = 2f;
        TouchCamera.CamZoomMax = 8f;
        TouchCamera.BoundaryMin = new Vector2(-100, -100);
        TouchCamera.BoundaryMax = new Vector2(100, 100);
        Controller.OnInputClick += (p, d, l) => { Taps.Add((p, d, l)); Events.Add($"tap{(d ? " double" : "")}{(l ? " long" : "")}"); };
        Controller.OnFingerDown += _ => Events.Add("down");
        Controller.OnFingerUp += () => Events.Add("up");
        Controller.OnDragStart += (_, _) => Events.Add("drag-start");
        Controller.OnDragStop += (_, _) => Events.Add("drag-stop");
        Controller.OnPinchStart += (_, _) => Events.Add("pinch-start");
        Controller.OnPinchStop += () => Events.Add("pinch-stop");
    }

    /// <summary>One frame with these fingers down (none: all up).</summary>
    public void Frame(params Vector2[] fingers)
    {
        PointerState.FeedTouches(fingers);
        Host.Step();
    }

    /// <summary>One frame with the mouse at a point, button up, and wheel steps.</summary>
    public void Wheel(Vector2 at, float steps, bool down = false)
    {
        PointerState.Feed(at, down, steps);
        Host.Step();
    }

    /// <summary>Down at a point, held for some frames, up.</summary>
    public void Tap(Vector2 at, int heldFrames = 3)
    {
        for (var i = 0; i < heldFrames; i++) Frame(at);
        Frame();
    }

    public void Dispose()
    {
        PointerState.Reset();
        Host.Dispose();
    }
}
