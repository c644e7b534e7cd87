/*
 * Runs an animator on scene objects under a headless host and checks its states, clip time and
 * events as simulated seconds pass. Each test gives a new animator the same small controller,
 * moves time on with the host, then reads the state back. The host belongs to the test instance
 * and is disposed after it, so no scene carries over from one test to the next.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The private method is reached by its name alone, which has to equal the name of the clip
    /// event.
    /// </summary>
    public sealed class Listener : GameBehaviour
    {
        public readonly List<string> Heard = new();
        private void Shine() => Heard.Add("Shine");
    }

    /// <summary>
    /// The "start" state scales with normalised time and leads to the looping "idle". The null
    /// source lets "Press" fire without naming the state it leaves.
    /// </summary>
    private static AnimatorController Popup() => new AnimatorController("popup")
        .AddState(new AnimationClip("start", 0.5f, sample: (o, t) => o.Transform.LocalScale = new Vector3(t, t, 1)), next: "idle")
        .AddState(new AnimationClip("idle", 1f, loop: true))
        .AddState(new AnimationClip("end", 1f).AddEvent(0.5f, "Shine"))
        .AddTransition(null, "Press", "end");

    [Fact]
    public void Switching_on_plays_the_default_state_which_goes_on_to_its_next_state()
    {
        var o = new SceneObject("popup");
        var animator = o.AddComponent<Animator>();
        animator.Controller = Popup();

        _host.StepSeconds(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("start"));
        // A quarter second into a half-second clip gives a scale of 0.5. One decimal leaves room
        // for frame steps.
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 1);

        _host.StepSeconds(0.5f);
        Assert.Equal("idle", animator.GetCurrentAnimatorClipInfo(0)[0].Clip.Name);
        // The "idle" clip samples nothing, so the scale of exactly 1 shows that "start" was
        // sampled at its very end before the switch.
        Assert.Equal(1f, o.Transform.LocalScale.X);
    }

    [Fact]
    public void Play_by_name_reports_normalised_time_and_fires_clip_events_once()
    {
        var o = new SceneObject("popup");
        var listener = o.AddComponent<Listener>();
        var animator = o.AddComponent<Animator>();
        var events = new List<string>();
        animator.OnAnimationEvent += events.Add;
        animator.Controller = Popup();

        animator.Play("end");
        _host.StepSeconds(0.4f);
        Assert.Empty(listener.Heard);
        // The clip lasts one second, so 0.4 seconds is about 0.4 normalised, still short of the
        // event at 0.5.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.39f, 0.45f);

        _host.StepSeconds(1f);
        Assert.Equal(new[] { "Shine" }, listener.Heard);
        Assert.Equal(new[] { "Shine" }, events);
        // About 1.4 seconds have passed, but a clip that does not loop stops at 1 and does not
        // fire its event again.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_unknown_states_are_ignored()
    {
        var o = new SceneObject("button");
        var animator = o.AddComponent<Animator>();
        animator.Controller = Popup();
        _host.Step();

        animator.SetTrigger("Press");
        // No step comes between the trigger and this check, so the move has to happen at once.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("end"));

        animator.Play("nope");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("end"));
        Assert.False(animator.HasState("nope"));
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        var o = new SceneObject("popup");
        var animator = o.AddComponent<Animator>();
        animator.Controller = Popup();
        animator.Play("end");
        _host.StepSeconds(0.2f);
        // Read before switching off, so that the half second stepped afterwards would show as a
        // difference.
        var paused = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        animator.Enabled = false;
        _host.StepSeconds(0.5f);
        Assert.Equal(paused, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Switching back on restarts the default state.
        animator.Enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("start"));
    }
}
