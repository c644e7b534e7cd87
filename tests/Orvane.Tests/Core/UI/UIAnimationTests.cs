/*
 * Pins down how UIAnimation moves a property from a start to an end value: easing, delay, looping,
 * finishing, reuse and failure. Tests get an animation from a factory method, from Get, or by
 * adding the component, set its fields, and call Play unless playOnStart is used. Values change
 * only as the HeadlessHost steps frames, so each expected number follows from the stepped seconds
 * divided by the duration. Checks after a run allow for frame granularity through low precision or
 * a range.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.UI;

public sealed class UIAnimationTests
{
    /// <summary>
    /// The cast holds because Create&lt;RectTransform&gt; gives the new object a RectTransform as
    /// its Transform.
    /// </summary>
    private static RectTransform Rect(string name = "Box") => (RectTransform)SceneObject.Create<RectTransform>(name).Transform;

    /// <summary>
    /// Halfway through, the expected values fit cubic easing: 0.5 cubed is 0.125 for EaseIn, and 1
    /// - 0.125 is 0.875 for EaseOut. The 2 second row runs past the 1 second duration and must stay
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Style.Linear, 0.5f, 0.5f)]
    [InlineData(UIAnimation.Style.EaseIn, 0.5f, 0.125f)]
    [InlineData(UIAnimation.Style.EaseOut, 0.5f, 0.875f)]
    [InlineData(UIAnimation.Style.EaseOut, 2f, 1f)]
    public void Styles_ease_the_progress(UIAnimation.Style style, float seconds, float expected)
    {
        using var host = new HeadlessHost();
        var a = UIAnimation.PositionX(Rect(), 0f, 1f, 1f);
        a.style = style;

        // Eased is asked directly, without Play or a frame, so only the time-to-progress mapping
        // is tested.
        Assert.Equal(expected, a.Eased(seconds), 4);
    }

    [Fact]
    public void A_custom_curve_may_overshoot_and_the_value_is_not_clamped()
    {
        using var host = new HeadlessHost();
        var rect = Rect();
        var a = UIAnimation.ScaleX(rect, 0f, 1f, 0.5f);
        a.style = UIAnimation.Style.Custom;
        // The curve ends at 1.5, so the final scale is 0 + (1 - 0) * 1.5 = 1.5, beyond the end
        // value of 1.
        a.animationCurve = AnimationCurve.Linear(0, 0, 1, 1.5f);

        a.Play();
        host.StepSeconds(0.5f);

        Assert.Equal(1.5f, rect.LocalScale.X, 3);
        Assert.Equal(1f, rect.LocalScale.Y);
    }

    [Fact]
    public void Zero_duration_applies_the_end_value_at_the_first_update_and_finishes()
    {
        using var host = new HeadlessHost();
        var rect = Rect();
        rect.AnchoredPosition = new Vector2(5, 7);
        var finished = new List<SceneObject>();
        var a = UIAnimation.PositionY(rect, 40f, 0f);
        a.OnAnimationFinished = finished.Add;

        a.Play();
        // Even with zero duration Play does not finish inside the call; the value and the callback
        // arrive with the first step.
        Assert.True(a.IsPlaying);
        host.Step();

        // X keeps its 5, as a PositionY animation writes only its own axis.
        Assert.Equal(new Vector2(5, 40), rect.AnchoredPosition);
        Assert.Equal(new[] { rect.SceneObject }, finished);
        // One more frame is stepped before checking that the finished component has left the
        // object.
        host.Step();
        Assert.Empty(rect.SceneObject.GetComponents<UIAnimation>());
    }

    [Fact]
    public void Use_current_from_takes_the_start_from_the_object_and_start_on_first_frame_applies_it_at_once()
    {
        using var host = new HeadlessHost();
        var rect = Rect();
        rect.SizeDelta = new Vector2(100, 50);

        // Without a start argument the width begins at the current 100, so halfway to 200 it reads
        // 150.
        var width = UIAnimation.Width(rect, 200f, 1f);
        width.Play();
        var height = UIAnimation.Height(rect, 10f, 90f, 1f);
        // With this flag Play writes the start value 10 before any frame runs. The width animation
        // on the same object is untouched, since each one drives its own axis.
        height.startOnFirstFrame = true;
        height.Play();

        Assert.Equal(new Vector2(100, 10), rect.SizeDelta);
        host.StepSeconds(0.5f);
        Assert.Equal(150f, rect.SizeDelta.X, 0);
        Assert.Equal(50f, rect.SizeDelta.Y, 0);
    }

    [Fact]
    public void A_reverse_alpha_loop_fades_in_then_out_then_in_waiting_the_delay_each_pass()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Blink");
        var group = o.AddComponent<CanvasGroup>();
        var a = UIAnimation.Get(o, UIAnimation.Type.Alpha);
        a.FromValue = 0f;
        a.ToValue = 1f;
        a.duration = 0.5f;
        a.startDelay = 0.25f;
        a.loopType = UIAnimation.LoopType.Reverse;
        group.Alpha = 0f;

        // One pass is 0.25 s of waiting plus 0.5 s of fading. The checks fall at 0.2 s (waiting),
        // 0.8 s (first pass ended at 0.75), 1.55 s (faded out at 1.5) and 2.05 s, which is 0.3 s
        // into the third fade, so about 0.6.
        a.Play();
        host.StepSeconds(0.2f);
        Assert.Equal(0f, group.Alpha); // still waiting
        host.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha, 2); // first pass done, waiting again
        host.StepSeconds(0.25f + 0.5f);
        Assert.Equal(0f, group.Alpha, 2);
        host.StepSeconds(0.25f + 0.25f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        // A looping animation does not finish, so its component is still on the object.
        Assert.Same(a, o.GetComponent<UIAnimation>());
    }

    [Fact]
    public void Repeat_with_current_from_starts_each_pass_from_the_previous_end()
    {
        using var host = new HeadlessHost();
        var rect = Rect();
        var a = UIAnimation.RotationZ(rect, 90f, 0.25f);
        a.loopType = UIAnimation.LoopType.Repeat;
        a.ToValue = 90f;

        a.Play();
        // Slightly more than the 0.25 s duration, so that the first pass has ended despite frame
        // rounding.
        host.StepSeconds(0.27f);
        var afterFirst = rect.LocalEulerAngles.Z;
        host.StepSeconds(0.25f);

        Assert.Equal(90f, afterFirst, 0);
        Assert.Equal(90f, rect.LocalEulerAngles.Z, 0); // the second pass ran from 90 to 90
    }

    [Fact]
    public void An_alpha_animation_adds_a_group_that_lets_the_pointer_through_and_removes_it_with_itself()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Fader");

        var a = UIAnimation.Alpha(o, 0f, 1f, 0.1f);
        a.Play();
        var added = o.GetComponent<CanvasGroup>();
        Assert.NotNull(added);
        Assert.False(added!.BlocksRaycasts);

        // Twice the fade time leaves frames for the finished animation to remove both itself and
        // the group it added.
        host.StepSeconds(0.2f);
        Assert.Null(o.GetComponent<CanvasGroup>());
        Assert.Null(o.GetComponent<UIAnimation>());
    }

    [Fact]
    public void A_running_animation_is_reused_with_its_style_and_callback_and_a_removed_one_is_replaced()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Fader");
        o.AddComponent<CanvasGroup>();
        var calls = 0;
        var first = UIAnimation.Alpha(o, 0f, 1f, 0.2f);
        first.style = UIAnimation.Style.EaseIn;
        first.OnAnimationFinished = _ => calls++;
        first.Play();

        // No frame has passed since Play, so the first animation is still on the object and is
        // handed back with new values but its old settings.
        var again = UIAnimation.Alpha(o, 1f, 0f, 0.2f);
        Assert.Same(first, again);
        Assert.Equal(UIAnimation.Style.EaseIn, again.style);

        again.Play();
        host.StepSeconds(0.3f);
        // The callback set before the reuse fires once, for the restarted run; the interrupted run
        // never reached its end.
        Assert.Equal(1, calls);

        // The finished component is gone by now, so a new one is made with default style and no
        // callback.
        var fresh = UIAnimation.Alpha(o, 0f, 1f, 0.2f);
        Assert.NotSame(first, fresh);
        Assert.Equal(UIAnimation.Style.Linear, fresh.style);
        Assert.Null(fresh.OnAnimationFinished);
    }

    [Fact]
    public void Colour_is_blended_per_channel()
    {
        using var host = new HeadlessHost();
        var image = SceneObject.Create<RectTransform>("Tint").AddComponent<Image>();
        var a = UIAnimation.Get(image.SceneObject, UIAnimation.Type.Color);
        a.FromColor = new Color(0, 0, 0, 1);
        a.ToColor = new Color(1, 0.5f, 0, 0);
        a.duration = 1f;

        a.Play();
        // Halfway, red goes from 0 to 0.5, green from 0 to 0.25, and alpha falls from 1 to 0.5.
        host.StepSeconds(0.5f);

        Assert.Equal(0.5f, image.Color.R, 2);
        Assert.Equal(0.25f, image.Color.G, 2);
        Assert.Equal(0.5f, image.Color.A, 2);
    }

    [Theory]
    [InlineData(UIAnimation.Type.PositionX, "RectTransform")]
    [InlineData(UIAnimation.Type.Height, "RectTransform")]
    [InlineData(UIAnimation.Type.Color, "Graphic")]
    public void A_missing_target_is_logged_and_nothing_plays(UIAnimation.Type kind, string missing)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // A plain SceneObject has neither a RectTransform nor a Graphic, so each of the three
        // kinds lacks its target.
        var o = new SceneObject("Plain");
        var before = o.Transform.LocalPosition;
        var a = UIAnimation.Get(o, kind);
        a.ToValue = 10f;
        a.duration = 0.1f;

        a.Play();
        host.StepSeconds(0.2f);

        Assert.False(a.IsPlaying);
        Assert.Equal(before, o.Transform.LocalPosition);
        // Exactly one error must match, naming the kind, the object and the missing component; the
        // stepped frames must not repeat it.
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[UIAnimation] Cannot play " + kind, StringComparison.Ordinal) && m.Contains("Plain") && m.Contains(missing));
    }

    [Fact]
    public void Stop_keeps_the_value_and_calls_nothing_and_play_on_start_plays_by_itself()
    {
        using var host = new HeadlessHost();
        var rect = Rect();
        var called = false;
        var a = UIAnimation.PositionX(rect, 0f, 100f, 1f);
        a.OnAnimationFinished = _ => called = true;
        a.Play();
        host.StepSeconds(0.5f);
        a.Stop();
        var x = rect.AnchoredPosition.X;
        // A full second would have carried a running animation to 100 and fired the callback, so
        // an unchanged X proves that Stop ended it.
        host.StepSeconds(1f);
        Assert.Equal(x, rect.AnchoredPosition.X);
        Assert.False(called);

        var other = Rect("Auto");
        var auto = other.SceneObject.AddComponent<UIAnimation>();
        auto.type = UIAnimation.Type.ScaleY;
        auto.FromValue = 0f;
        auto.ToValue = 2f;
        auto.duration = 0.1f;
        // The fields are set after AddComponent but before the first frame, which is early enough
        // for the component to start itself with them.
        auto.playOnStart = true;
        host.StepSeconds(0.3f);
        Assert.Equal(2f, other.LocalScale.Y);
    }
}
