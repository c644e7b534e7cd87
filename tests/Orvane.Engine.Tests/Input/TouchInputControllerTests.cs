/*
 * Checks which gesture events the touch controller raises for scripted presses, and in what order.
 * Every test gets its own TouchRig, which feeds fingers frame by frame and records the events by
 * name in Events and the taps with their flags in Taps. A gesture is only settled by the frame
 * that lifts the last finger, so the scripts end with an empty Frame call where a tap or a stop is
 * expected. Hold times and gaps are counted in frames, 60 to the second.
 */
using System.Numerics;
using Orvane.Engine.Input;

namespace Orvane.Engine.Tests.Input;

public sealed class TouchInputControllerTests : IDisposable
{
    private readonly TouchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Press_and_release_in_place_is_one_tap_between_finger_down_and_up()
    {
        _rig.Tap(new Vector2(100, 200));

        Assert.Equal(new[] { "down", "tap", "up" }, _rig.Events);
        Assert.Equal(new Vector3(100, 200, 0), _rig.Taps.Single().Pos);
    }

    // Slop is 18 px at 720 wide and scales with the screen's shorter side (36 px at 1440).
    [Theory]
    [InlineData(720, 1280, 17f, true)]
    [InlineData(720, 1280, 19f, false)]
    [InlineData(1440, 2560, 30f, true)]
    [InlineData(1440, 2560, 37f, false)]
    public void A_press_is_a_tap_only_while_it_stays_within_the_slop(int width, int height, float moved, bool isTap)
    {
        using var rig = new TouchRig(width, height);
        var start = new Vector2(300, 300);
        rig.Frame(start);
        // The move is along x alone, so its length equals the tested value; 30 px passes at 1440
        // wide though it would fail at 720.
        rig.Frame(start + new Vector2(moved, 0));
        rig.Frame(start + new Vector2(moved, 0));
        rig.Frame();

        Assert.Equal(isTap ? 1 : 0, rig.Taps.Count);
        Assert.Equal(!isTap, rig.Events.Contains("drag-start"));
    }

    [Fact]
    public void Moving_back_inside_the_slop_after_a_drag_is_still_no_tap()
    {
        var start = new Vector2(300, 300);
        _rig.Frame(start);
        _rig.Frame(start + new Vector2(60, 0));
        // Passing the slop once turns the press into a drag until release, so returning to the
        // start point cannot make it a tap again.
        _rig.Frame(start);
        _rig.Frame();

        Assert.Empty(_rig.Taps);
        Assert.Equal(new[] { "down", "drag-start", "drag-stop", "up" }, _rig.Events);
    }

    [Fact]
    public void A_zoom_step_while_the_finger_is_down_cancels_the_tap()
    {
        var at = new Vector2(300, 300);
        _rig.Frame(at);
        // The button stays down here; with it up, this frame would end the press as a tap before
        // the zoom could cancel it. The finger never moves, so only the wheel step can be the
        // cause.
        _rig.Wheel(at, 1f, down: true);
        _rig.Frame(at);
        _rig.Frame();

        Assert.Empty(_rig.Taps);
    }

    [Fact]
    public void A_second_finger_makes_a_pinch_and_no_finger_of_it_taps()
    {
        var a = new Vector2(300, 300);
        var b = new Vector2(400, 300);
        _rig.Frame(a);
        _rig.Frame(a, b);
        _rig.Frame(a, b);
        // The finger left over from the pinch starts no new press: there is one "down" and one
        // "up" for the whole sequence.
        _rig.Frame(a);   // one finger lifted first
        _rig.Frame(a);
        _rig.Frame();

        Assert.Empty(_rig.Taps);
        Assert.Equal(new[] { "down", "pinch-start", "pinch-stop", "up" }, _rig.Events);
    }

    [Theory]
    [InlineData(6, true)]    // 0.1 s between the taps
    [InlineData(30, false)]  // 0.5 s between the taps
    public void A_quick_second_tap_near_the_first_is_a_double_tap(int framesBetween, bool isDouble)
    {
        var at = new Vector2(200, 200);
        _rig.Tap(at, heldFrames: 2);
        _rig.Host.Step(framesBetween);
        // The second tap lands about 7 px away. The first is reported as single at once, without
        // waiting to see whether another follows.
        _rig.Tap(at + new Vector2(5, 5), heldFrames: 2);

        Assert.Equal(2, _rig.Taps.Count);
        Assert.False(_rig.Taps[0].Double);
        Assert.Equal(isDouble, _rig.Taps[1].Double);
    }

    [Fact]
    public void A_third_quick_tap_starts_a_new_pair()
    {
        var at = new Vector2(200, 200);
        for (var i = 0; i < 3; i++) { _rig.Tap(at, heldFrames: 2); _rig.Host.Step(2); }

        // The second tap uses up the pair. Comparing each tap only with the one before would make
        // the third double as well.
        Assert.Equal(new[] { false, true, false }, _rig.Taps.Select(t => t.Double));
    }

    [Fact]
    public void Holding_still_reports_long_tap_progress_and_flags_the_tap_long()
    {
        var progress = new List<float>();
        _rig.Controller.OnLongTapProgress += progress.Add;
        var at = new Vector2(200, 200);
        _rig.Tap(at, heldFrames: 60); // 1 s > 0.8 s

        Assert.True(_rig.Taps.Single().Long);
        // Progress is capped: one second of an 0.8 s hold would otherwise give 1.25.
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));

        // Half a second of rest keeps the next tap from pairing with this one; its 10 frames,
        // about 0.17 s, are too short to be long.
        _rig.Host.Step(30);
        _rig.Tap(at, heldFrames: 10);
        Assert.False(_rig.Taps[^1].Long);
    }

    [Fact]
    public void Gestures_that_begin_over_the_ui_are_ignored_when_asked()
    {
        TouchInput.Current.IsPointerOverUI = p => p.Y > 1000;
        _rig.Tap(new Vector2(100, 1100));
        // Not even finger-down is reported for a press that starts over the UI.
        Assert.Empty(_rig.Events);

        _rig.Controller.IgnoreInputOverUI = false;
        _rig.Tap(new Vector2(100, 1100));
        Assert.Single(_rig.Taps);
    }

    [Fact]
    public void A_disabled_controller_reports_nothing_and_a_press_it_missed_never_becomes_a_tap()
    {
        var at = new Vector2(100, 100);
        _rig.Controller.Enabled = false;
        _rig.Tap(at);
        Assert.Empty(_rig.Events);

        // Switched on while the finger is already down: that press belongs to nobody.
        _rig.Frame(at);
        _rig.Controller.Enabled = true;
        _rig.Frame(at);
        _rig.Frame();
        Assert.Empty(_rig.Taps);

        _rig.Tap(at);
        Assert.Single(_rig.Taps);
    }

    [Fact]
    public void Drag_updates_carry_start_and_current_and_the_world_delta_follows_the_camera()
    {
        var updates = new List<(Vector3 Start, Vector3 Current)>();
        Vector2 worldDelta = default;
        _rig.Controller.OnDragUpdate += (s, c, _) => { updates.Add((s, c)); worldDelta = _rig.Controller.DragDeltaWorld; };
        // With the touch camera on, panning would move the view under the finger and disturb the
        // world delta.
        _rig.TouchCamera.Enabled = false;
        _rig.Frame(new Vector2(100, 100));
        _rig.Frame(new Vector2(100, 228)); // 128 px up = 1 world unit at size 5 on 1280 px

        Assert.Equal((new Vector3(100, 100, 0), new Vector3(100, 228, 0)), updates.Single());
        Assert.Equal(0f, worldDelta.X, 4);
        Assert.Equal(1f, worldDelta.Y, 4);
    }

    [Fact]
    public void A_copied_controller_does_not_carry_the_original_subscribers()
    {
        // The original is switched off so that only the copy hears the tap; had the subscribers
        // been copied, the rig's own list would fill through the copy.
        _rig.Controller.Enabled = false;
        var copy = Orvane.Engine.Scene.EngineObject.Instantiate(_rig.Controller.SceneObject);
        var copyController = copy.GetComponent<TouchInputController>()!;
        copyController.Enabled = true;
        var copyTaps = 0;
        copyController.OnInputClick += (_, _, _) => copyTaps++;

        _rig.Tap(new Vector2(50, 50));
        Assert.Equal(1, copyTaps);
        Assert.Empty(_rig.Taps);
    }

    [Fact]
    public void A_drag_ends_with_the_last_movement_as_its_momentum()
    {
        Vector3 momentum = default;
        _rig.Controller.OnDragStop += (_, m) => momentum = m;
        _rig.Frame(new Vector2(100, 100));
        _rig.Frame(new Vector2(150, 100));
        _rig.Frame(new Vector2(210, 100));
        _rig.Frame();
        // The steps were 50 px and then 60 px: the momentum is the last one in pixels, neither the
        // sum nor the average, and the release frame does not clear it.
        Assert.Equal(new Vector3(60, 0, 0), momentum);
    }
}
