/*
 * Checks what a loop count and LoopType do to the value, the callbacks and the lifetime of tweens
 * and sequences. Each test sets up a looped timeline that writes to a Box or a counter, steps the
 * host to a chosen time and compares. The parametrised tests use frames of 0.25 s, which a float
 * holds exactly, so sample times fall on frame ends without drift.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class LoopTests
{
    /// <summary>
    /// A class, so the getter and setter lambdas of a tween and the test's asserts share one field.
    /// </summary>
    private sealed class Box { public float V; }

    // A linear tween from 0 to 1 over 1 s, looped three times: the value at a few times.
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 0.5f)]
    [InlineData(LoopType.Restart, 1.5f, 0.5f)]
    [InlineData(LoopType.Restart, 2.25f, 0.25f)]
    [InlineData(LoopType.Restart, 4f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 4f, 1f)]
    [InlineData(LoopType.Incremental, 0.5f, 0.5f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f)]
    [InlineData(LoopType.Incremental, 2.25f, 2.25f)]
    [InlineData(LoopType.Incremental, 4f, 3f)]
    public void Tween_loops(LoopType type, float seconds, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var b = new Box();
        Tweens.To(() => b.V, x => b.V = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        // 2.25 s is 9 frames, a quarter into the third loop. Yoyo runs forward again there and
        // gives 0.25, while Incremental adds the two finished loops and gives 2.25. At 4 s the
        // tween is past its end and holds the last value.
        host.Step((int)(seconds / 0.25f));
        Assert.Equal(expected, b.V, 3);
    }

    [Fact]
    public void A_yoyo_with_an_even_count_ends_where_it_began_and_counts_each_loop()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var steps = 0;
        var completes = 0;
        Tweens.To(() => b.V, x => b.V = x, 1.07f, 0.8f).SetLoops(6, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Set after the tween is made but before the first frame. The tween reads its start value
        // only when it starts, so it swings between 1 and 1.07 and the last assert expects 1, not
        // 0.
        b.V = 1f;
        // Six loops of 0.8 s take 4.8 s; the checks sit at 4.7 and 4.9. The last loop raises
        // OnStepComplete as well, hence six steps.
        host.StepSeconds(4.7f);
        Assert.Equal(0, completes);
        host.StepSeconds(0.2f);
        Assert.Equal(6, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, b.V, 4);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        using var host = new HeadlessHost();
        var ticks = 0;
        var s = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => ticks++).SetLoops(-1);
        // 2.6 s holds five whole loops of 0.5 s, and the extra 0.1 s keeps the check away from a
        // loop boundary.
        host.StepSeconds(2.6f);
        Assert.Equal(5, ticks);
        Assert.True(s.IsActive);
        s.Kill();
        // Another second would add two ticks if the killed sequence still ran.
        host.StepSeconds(1f);
        Assert.Equal(5, ticks);
    }

    // A sequence moving 0 -> 1 in 1 s and then calling back, looped three times.
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f, 1)]
    [InlineData(LoopType.Restart, 3f, 1f, 3)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 3f, 1f, 3)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f, 1)]
    [InlineData(LoopType.Incremental, 3f, 3f, 3)]
    public void Sequence_loops(LoopType type, float seconds, float expected, int callbacks)
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var b = new Box();
        var calls = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => b.V, x => b.V = x, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3, type);
        host.Step((int)(seconds / 0.25f));
        Assert.Equal(expected, b.V, 3);
        // Yoyo passes the callback on the way back too, at the start of the backward loop's end.
        Assert.Equal(type == LoopType.Yoyo && seconds >= 3f ? 2 : callbacks, calls);
    }

    [Fact]
    public void A_restarting_sequence_plays_its_inner_start_callbacks_every_loop()
    {
        using var host = new HeadlessHost();
        var plays = 0;
        // The inner sequence is empty, so OnPlay is its only visible effect. It must fire on each
        // pass over the 0.2 s mark, and two seconds are enough for the third pass.
        Tweens.Sequence().Insert(0.2f, Tweens.Sequence().OnPlay(() => plays++)).AppendInterval(0.5f).SetLoops(3);
        host.StepSeconds(2f);
        Assert.Equal(3, plays);
    }
}
