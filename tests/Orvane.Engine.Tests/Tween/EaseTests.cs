/*
 * Checks the numbers behind easing. The first tests call EaseFunctions and AnimationCurve
 * directly, with no host, and compare with values worked out from the formulas. The later ones run
 * tweens on a host with quarter-second frames, so two steps land exactly on the midpoint of a
 * one-second tween and four on its end.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class EaseTests
{
    /// <summary>
    /// Each Out value is one minus its In value: InQuad gives 0.5² = 0.25 and OutQuad 0.75, InExpo
    /// gives 2^-5 = 0.03125 and OutExpo 0.96875. The Back pair leaves the range 0 to 1 on purpose,
    /// and the symmetric InOut eases cross at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Named_eases_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Elastic_eases_take_an_amplitude_and_a_period()
    {
        // Amplitude 1, period 0.3 at one half: 1 + 2^-5 * sin(4.25 * 2pi / 3) = 1 + 1/64.
        Assert.Equal(1.015625f, EaseFunctions.Evaluate(Ease.OutElastic, 0.5f, 1f, 0.3f), 4);
        // The in form mirrors the out form: 1 - 1.015625 = -0.015625.
        Assert.Equal(-0.015625f, EaseFunctions.Evaluate(Ease.InElastic, 0.5f, 1f, 0.3f), 4);
        // Called without amplitude and period, so this also covers their defaults.
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.InOutElastic, 0.5f), 4);
        foreach (var e in new[] { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic })
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(e, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(e, 1f), 4);
        }
    }

    /// <summary>
    /// The value runs up and down in straight lines, one line per swing. Three swings at t = 0.5
    /// are 1.5 lines: one up to 1, then half way down to 0.5. An odd count therefore ends at 1 and
    /// an even one at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 0.25f, 1f)]
    [InlineData(2, 0.25f, 0.5f, 0f)]
    [InlineData(3, 0.5f, 0.5f, 1f)]
    public void Flash_swings_a_whole_number_of_times(int swings, float t, float expected, float atEnd)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.Flash, t, swings), 4);
        Assert.Equal(atEnd, EaseFunctions.Evaluate(Ease.Flash, 1f, swings), 4);
    }

    [Fact]
    public void Curves_interpolate_with_their_tangents()
    {
        var line = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, line.Evaluate(0.25f), 4);

        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // With s = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 4); // flat ends: 3s² - 2s³

        // Overshooting middle key; outside the keys the curve holds its ends.
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        Assert.Equal(1.2f, bump.Evaluate(0.5f), 4);
        Assert.Equal(0f, bump.Evaluate(-1f));
        Assert.Equal(1f, bump.Evaluate(3f));

        // An infinite outgoing tangent makes a step: the first key's value holds right up to the
        // next key, so 0.9 still reads 0.
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        Assert.Equal(0f, step.Evaluate(0.9f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void A_custom_curve_eases_a_tween_over_its_key_time_span()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var v = 0f;
        // Keys run over 0..2 s of curve time; the tween stretches them over its own second.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.5f), new Keyframe(2f, 1f, 0.5f, 0f));
        // Both inner tangents equal the slope from (0, 0) to (2, 1), so the curve is a straight
        // line. Half way through the tween it is read at curve time 1, gives 0.5, and the value
        // becomes 5 of 10.
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        host.Step(2);
        Assert.Equal(5f, v, 3);
        host.Step(2);
        Assert.Equal(10f, v, 3);
    }

    [Fact]
    public void Tweens_default_to_out_quad_and_sequences_to_linear()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(Ease.Linear, Tweens.Sequence().Ease);
        host.Step(2);
        // Out-quad at half time is 1 - 0.5² = 0.75, which shows that the default is applied and
        // not merely reported.
        Assert.Equal(0.75f, v, 4);
    }

    [Fact]
    public void An_overshooting_ease_overshoots_the_value()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InBack);
        // In-back is about -0.088 at half time, so the setter must receive a value below the
        // start, not one clamped to 0.
        host.Step(2);
        Assert.True(v < 0f);
        host.Step(2);
        // Compared without a tolerance: the last frame has to write the end value exactly.
        Assert.Equal(1f, v);
    }
}
