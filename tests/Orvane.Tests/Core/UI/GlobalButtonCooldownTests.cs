/*
 * Checks that a button with a cooldown component runs its action once, is then disabled for a
 * short time and comes back by itself. Setup builds the button with a recording listener, and each
 * test presses it and moves the host's clock on.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.UI;

public sealed class GlobalButtonCooldownTests
{
    private static (Button Button, GlobalButtonCooldown Cooldown, List<bool> Actions) Setup(HeadlessHost host)
    {
        var go = new SceneObject("PlayBtn");
        var button = go.AddComponent<Button>();
        var actions = new List<bool>();
        // The scene's own action; it records whether the button was still enabled when it ran.
        button.OnClick.AddListener(() => actions.Add(button.Enabled));
        // Added after the listener above, and given one frame to start before a test presses the
        // button.
        var cooldown = go.AddComponent<GlobalButtonCooldown>();
        host.Step();
        return (button, cooldown, actions);
    }

    [Fact]
    public void Second_tap_inside_the_cooldown_is_ignored_and_a_later_tap_works()
    {
        using var host = new HeadlessHost();
        var (button, _, actions) = Setup(host);

        button.Press();
        host.StepSeconds(0.1f);
        button.Press();
        Assert.Single(actions);

        // Now 0.25 seconds after the first press but only 0.15 after the ignored one, so the
        // ignored press must not restart the lock.
        host.StepSeconds(0.15f);
        button.Press();
        Assert.Equal(2, actions.Count);
    }

    [Fact]
    public void Button_action_runs_before_the_lock_and_the_object_stays_visible()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var (button, _, actions) = Setup(host);

        button.Press();

        // One entry, and it is true: the button was still enabled while its action ran.
        Assert.Equal(new[] { true }, actions);
        Assert.False(button.Enabled);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Contains("ButtonLockPlayBtn", log.Messages(LogLevel.Info));
        Assert.DoesNotContain("ButtonUnLockPlayBtn", log.Messages());

        host.StepSeconds(0.21f);
        Assert.True(button.Enabled);
        Assert.Contains("ButtonUnLockPlayBtn", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Cooldown_time_set_on_the_object_is_used()
    {
        using var host = new HeadlessHost();
        var (button, cooldown, _) = Setup(host);
        // Changed after the component has started, so the value must be read at the press. With 1
        // second, the button is locked at 0.5 and free at 1.05.
        cooldown.CooldownTime = 1f;

        button.Press();
        host.StepSeconds(0.5f);
        Assert.False(button.Enabled);
        host.StepSeconds(0.55f);
        Assert.True(button.Enabled);
    }

    [Fact]
    public void Btn_self_is_the_button_of_the_same_object()
    {
        using var host = new HeadlessHost();
        var (button, cooldown, _) = Setup(host);
        Assert.Same(button, cooldown.BtnSelf);
    }
}
