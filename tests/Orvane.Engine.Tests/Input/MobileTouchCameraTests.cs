/*
 * Checks how the touch camera zooms and pans when a TouchRig feeds it fingers and wheel steps.
 * Each Frame or Wheel call sets the shared pointer state and steps the host once, after which the
 * asserts read the camera. The rig starts at size 5 on a 720 x 1280 screen, so 128 px make one
 * world unit.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Input;

public sealed class MobileTouchCameraTests : IDisposable
{
    private readonly TouchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(+30f, 2f)]  // zoom in far: stops at the minimum size
    [InlineData(-30f, 8f)]  // zoom out far: stops at the maximum size
    public void Wheel_zoom_stops_at_the_limits(float steps, float expectedSize)
    {
        // One step changes the size by a factor of 1.1, so 30 steps without limits would end near
        // 0.29 or 87.
        for (var i = 0; i < 10; i++) _rig.Wheel(new Vector2(360, 640), steps / 10f);
        Assert.Equal(expectedSize, _rig.Camera.OrthographicSize, 4);
    }

    [Fact]
    public void Wheel_zoom_keeps_the_world_point_under_the_pointer()
    {
        // This point lies off the screen centre, at world (1.875, 2.8125); zooming without moving
        // the camera would leave about (1.55, 2.32) under it.
        var pointer = new Vector2(600, 1000);
        var before = _rig.Camera.ScreenToWorldPoint(pointer);
        _rig.Wheel(pointer, 2f);

        Assert.Equal(5f / 1.21f, _rig.Camera.OrthographicSize, 3);
        var after = _rig.Camera.ScreenToWorldPoint(pointer);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
    }

    [Fact]
    public void Two_finger_pinch_zooms_by_the_finger_distance_ratio()
    {
        _rig.Frame(new Vector2(300, 640));
        _rig.Frame(new Vector2(300, 640), new Vector2(420, 640));  // 120 px apart
        _rig.Frame(new Vector2(270, 640), new Vector2(450, 640));  // 180 px apart: 1.5x
        Assert.Equal(5f / 1.5f, _rig.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void Dragging_pans_within_the_limits_and_a_view_wider_than_them_is_centred()
    {
        _rig.TouchCamera.BoundaryMin = new Vector2(-8, -12);
        _rig.TouchCamera.BoundaryMax = new Vector2(8, 12);
        // Finger moves 1280 px down: the camera wants to go 10 units up; the top limit allows 12 - 5 = 7.
        _rig.Frame(new Vector2(360, 1270));
        // The last position fed is y = 70, so the finger travels 1200 px or 9.375 units, more than
        // the 7 allowed.
        for (var y = 1170; y >= -10; y -= 100) _rig.Frame(new Vector2(360, y));
        _rig.Frame();
        Assert.Equal(7f, _rig.Camera.Transform.Position.Y, 3);
        Assert.Equal(-10f, _rig.Camera.Transform.Position.Z);

        // Limits narrower than the view: centred on them.
        _rig.TouchCamera.BoundaryMin = new Vector2(-1, 3);
        _rig.TouchCamera.BoundaryMax = new Vector2(1, 5);
        // At size 5 the view is 5.625 x 10 units, larger than the 2 x 2 limits on both axes.
        _rig.TouchCamera.ResetCameraBoundaries();
        Assert.Equal(new Vector2(0, 4), new Vector2(_rig.Camera.Transform.Position.X, _rig.Camera.Transform.Position.Y));
    }

    [Fact]
    public void Setting_the_zoom_clamps_it_and_applies_new_limits()
    {
        _rig.TouchCamera.CamZoomMax = 12f;
        // The new maximum counts at once: 20 is cut to 12, not to the rig's 8.
        _rig.TouchCamera.CamZoom = 20f;
        Assert.Equal(12f, _rig.Camera.OrthographicSize);

        _rig.TouchCamera.CamZoomMin = 0.02f;
        _rig.TouchCamera.CamZoom = 0.01f;
        Assert.Equal(0.02f, _rig.Camera.OrthographicSize);
    }

    [Fact]
    public void A_switched_off_touch_camera_stays_put()
    {
        _rig.TouchCamera.Enabled = false;
        _rig.Wheel(new Vector2(360, 640), 5f);
        _rig.Frame(new Vector2(360, 640));
        _rig.Frame(new Vector2(360, 100));
        _rig.Frame();

        Assert.Equal(5f, _rig.Camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), _rig.Camera.Transform.Position);
        Assert.Contains("drag-start", _rig.Events); // the controller still reports gestures
    }

    [Fact]
    public void After_a_drag_the_world_point_first_touched_is_under_the_finger()
    {
        var start = new Vector2(300, 500);
        var grabbed = _rig.Camera.ScreenToWorldPoint(start);
        _rig.Frame(start);
        _rig.Frame(start + new Vector2(10, 5));   // within the slop
        // The grabbed point is the one under the press, not under the finger when the slop was
        // passed; anchoring at the latter would be about 0.39 units off.
        _rig.Frame(start + new Vector2(40, 30));  // now a drag
        _rig.Frame(start + new Vector2(90, 70));

        var under = _rig.Camera.ScreenToWorldPoint(start + new Vector2(90, 70));
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
    }
}
