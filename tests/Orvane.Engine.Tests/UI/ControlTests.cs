/*
 * Drives toggles and a slider with simulated taps and drags and checks their values, their change
 * events and the graphics that mirror them. The controls are wired up first, then one Step runs so
 * that they are laid out before the pointer touches them. Pointer state is shared between tests,
 * so it is reset before and after each one.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    public ControlTests() => PointerState.Reset();
    public void Dispose() => PointerState.Reset();

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var img = UiFixture.Image($"T{i}", canvas.Transform, new Vector2(-200 + i * 200, 0), new Vector2(100, 100));
            var t = img.SceneObject.AddComponent<Toggle>();
            t.Graphic = UiFixture.Image($"Check{i}", img.Transform, Vector2.Zero, new Vector2(50, 50));
            t.Group = group;
            // The start state is set before the listener is attached, so the event list holds only
            // changes caused by taps.
            t.IsOn = i == 0;
            // The loop variable is shared by the closures; without this copy every listener would
            // report the index 3.
            var n = i;
            t.OnValueChanged.AddListener(on => events.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        host.Step();

        host.Tap(UiFixture.Screen(new Vector2(0, 0)));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The old toggle reports off before the new one reports on, so a listener can briefly see
        // none on.
        Assert.Equal(new[] { "0:False", "1:True" }, events);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.Graphic!.Enabled));

        // The one that is on cannot be tapped off.
        host.Tap(UiFixture.Screen(new Vector2(0, 0)));
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        host.Tap(UiFixture.Screen(new Vector2(0, 0)));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_moves_fill_and_handle()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // The root's own 200-wide rect is the track: value = (x + 100) / 200 × MaxValue, with x
        // measured from the centre.
        var root = UiFixture.Image("Slider", canvas.Transform, Vector2.Zero, new Vector2(200, 20));
        var slider = root.SceneObject.AddComponent<Slider>();
        var fill = UiFixture.Rect("Fill", root.Transform, Vector2.Zero, Vector2.Zero);
        var handle = UiFixture.Rect("Handle", root.Transform, Vector2.Zero, new Vector2(10, 0));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        host.Step();

        // 3/4 along the 200-wide track, which starts 100 left of the centre.
        host.Tap(UiFixture.Screen(new Vector2(50, 0)));
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        Assert.Equal(0.75f, handle.AnchorMin.X, 3);

        // No drag threshold for sliders: the value follows every movement and stops at the ends.
        host.PointerDown(UiFixture.Screen(new Vector2(-20, 0)));
        host.PointerMove(UiFixture.Screen(new Vector2(-15, 0)));
        // (-15 + 100) / 200 × 10 = 4.25, after a move of just 5 pixels from the press.
        Assert.Equal(4.25f, slider.Value, 3);
        host.PointerMove(UiFixture.Screen(new Vector2(-300, 0)));
        host.PointerUp();
        Assert.Equal(0f, slider.Value);

        slider.WholeNumbers = true;
        // (44 + 100) / 200 × 10 = 7.2, which whole numbers round to 7.
        host.Tap(UiFixture.Screen(new Vector2(44, 0)));
        Assert.Equal(7f, slider.Value);
        Assert.Equal(7f, values.Last());
    }
}
