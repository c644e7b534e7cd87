/*
 * Pins down the life of a tween: when it starts, how it advances, pauses, completes and is killed,
 * and which callbacks run in what order. Time moves only through the host, whose default frame is
 * 1/60 s, so frame counts turn directly into seconds. Calls such as Complete, Restart and Goto are
 * checked straight after the call, without a frame in between, because they write the value at
 * once. The tween list is shared static state, so each test starts from a new host, which begins
 * with an empty list.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class TweenTimingTests
{
    /// <summary>
    /// With linear easing and a start of 0, the value is end × elapsed / duration, which lets the
    /// tests work out expected values from frame counts.
    /// </summary>
    private static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_advances_from_the_next_frame_and_completes_on_time()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var completed = 0;
        var t = Linear(() => v, x => v = x, 10f, 1f).OnComplete(() => completed++);

        Assert.Equal(0f, v);
        host.Step();
        Assert.Equal(10f / 60f, v, 3);
        // This makes 59 frames, one short of the full second, so completion must not have been
        // reported yet.
        host.Step(58);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completed);
        host.Step();
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive); // auto-killed
        // More frames after the automatic kill must not run the completion callback again.
        host.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_created_during_a_frame_is_not_advanced_in_that_frame()
    {
        using var host = new HeadlessHost();
        host.Step();
        var v = 0f;
        Tweener<float>? t = null;
        var probe = TweenProbe.Create();
        host.Step(); // probe starts
        // The probe clears its action before running it, so exactly one tween is made. That
        // happens in the behaviour update, ahead of the same frame's tween update, which has to
        // pass over the new tween and leave Elapsed at 0.
        probe.OnUpdate = () => t = Linear(() => v, x => v = x, 1f, 1f);
        host.Step();
        Assert.NotNull(t);
        Assert.Equal(0f, v);
        Assert.Equal(0f, t!.Elapsed);
        host.Step();
        Assert.Equal(1f / 60f, v, 4);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        Linear(() => v, x => v = x, 10f, 1f).SetDelay(0.5f);
        // The getter is read when the delay ends, so the tween runs from 5 to 10. Half a second
        // later it is at 5 + 5 × 0.5 = 7.5; a start value read at creation would give 5.
        v = 5f; // changed after creation, before the start
        host.Step(30);
        Assert.Equal(5f, v);
        host.StepSeconds(0.5f);
        Assert.Equal(7.5f, v, 2);
    }

    [Fact]
    public void Delay_holds_the_tween_and_start_callbacks_run_after_it()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var startedAt = -1f;
        var t = Linear(() => v, x => v = x, 1f, 1f).SetDelay(0.5f).OnStart(() => startedAt = Time.GameTime);

        // 29 frames are about 0.483 s, just inside the delay. The 30th frame reaches 0.5 s, and
        // the start callback runs in it.
        host.Step(29);
        Assert.Equal(0f, v);
        Assert.Equal(-1f, startedAt);
        host.Step(1);
        Assert.Equal(0.5f, startedAt, 3);
        host.Step(30);
        Assert.Equal(0.5f, v, 2);
        host.Step(30);
        Assert.True(t.IsComplete);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// 60 frames are one unscaled second. A scaled tween sees that second times the scale: 0.5
    /// gives half the way, 0 gives none, and 2 gives two seconds, which stop at the end value 1.
    /// Unscaled tweens get there whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 1f)]
    [InlineData(2f, false, 1f)]
    public void Time_scale_slows_scaled_tweens_and_leaves_unscaled_ones(float timeScale, bool unscaled, float expected)
    {
        using var host = new HeadlessHost();
        var v = 0f;
        Linear(() => v, x => v = x, 1f, 1f).SetUpdate(unscaled);
        Time.TimeScale = timeScale;
        host.Step(60);
        Assert.Equal(expected, v, 2);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_with_the_play_callback()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var plays = 0;
        var t = Linear(() => v, x => v = x, 1f, 1f).OnPlay(() => plays++);
        host.Step(15);
        Assert.Equal(1, plays);
        t.Pause();
        Assert.False(t.IsPlaying);
        var held = v;
        host.Step(60);
        Assert.Equal(held, v);
        t.Play();
        // Play on a tween that has already run calls the play callback at once, without waiting
        // for a frame.
        Assert.Equal(2, plays);
        // 15 frames before the pause and 45 after it make the full 60, so the 60 paused frames
        // added nothing.
        host.Step(45);
        Assert.True(t.IsComplete);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void A_tween_created_paused_starts_its_play_callbacks_when_it_first_runs()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // An empty sequence has no length, so it starts and completes within the first frame in
        // which it may run.
        var t = Tweens.Sequence().Pause().OnStart(() => log.Add("start")).OnPlay(() => log.Add("play"))
            .OnComplete(() => log.Add("complete"));
        host.Step(3);
        Assert.Empty(log);
        // This tween has never run, so Play only releases it. Its callbacks wait for the next
        // frame, where start comes before play.
        t.Play();
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "start", "play", "complete" }, log);
    }

    [Fact]
    public void Kill_stops_the_tween_without_completing_it()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var log = new List<string>();
        var t = Linear(() => v, x => v = x, 1f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        host.Step(30);
        // Killing leaves the value where it was, about 30 / 60 = 0.5, and runs the kill callback
        // but not the completion one.
        t.Kill();
        var held = v;
        host.Step(60);
        Assert.Equal(held, v);
        Assert.InRange(held, 0.4f, 0.6f);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.Equal(new[] { "kill" }, log);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_first()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var log = new List<string>();
        var t = Linear(() => v, x => v = x, 1f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        host.Step(10);
        // The end value is written and completion reported before the kill callback, so kill
        // handlers already see the final state.
        t.Kill(complete: true);
        Assert.Equal(1f, v);
        Assert.Equal(new[] { "complete", "kill" }, log);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_completion_callbacks()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var completed = 0;
        var t = Linear(() => v, x => v = x, 3f, 2f).SetDelay(1f).OnComplete(() => completed++);
        // No frame has run and the one-second delay is still pending. Complete skips both and
        // writes the end value directly.
        t.Complete();
        Assert.Equal(3f, v);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        // The tween was auto-killed by the first call, so a second Complete does nothing and the
        // count stays at 1. IsComplete remains true on the dead tween.
        t.Complete();
        host.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Complete_leaves_an_endless_tween_alone()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var t = Linear(() => v, x => v = x, 1f, 1f).SetLoops(-1);
        host.Step(30);
        // With endless loops there is no end to jump to, so the call is ignored and the tween
        // keeps running.
        t.Complete();
        Assert.True(t.IsActive);
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_plays_again()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var starts = 0;
        // Without this the tween would be killed on completion and could not be restarted.
        var t = Linear(() => v, x => v = x, 1f, 1f).SetAutoKill(false).OnStart(() => starts++);
        host.Step(60);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        t.Restart();
        Assert.Equal(0f, v);
        Assert.False(t.IsComplete);
        host.Step(30);
        Assert.Equal(0.5f, v, 2);
        // A restart counts as a new start, so the start callback has run twice.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Goto_moves_to_a_time_and_pauses_there()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var t = Linear(() => v, x => v = x, 4f, 2f);
        // 0.5 s of 2 s is a quarter of the way, and 4 × 0.25 = 1. By default Goto leaves the tween
        // paused, so the 30 frames that follow change nothing.
        t.Goto(0.5f);
        Assert.Equal(1f, v, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);
        Assert.False(t.IsPlaying);
        host.Step(30);
        Assert.Equal(1f, v, 3);
        // 1.5 s gives 4 × 0.75 = 3 and leaves 0.5 s, which the next 30 frames play out.
        t.Goto(1.5f, andPlay: true);
        Assert.Equal(3f, v, 3);
        host.Step(30);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void KillTweensOf_kills_only_the_tweens_of_that_target()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var ta = a.TweenMove(new Vector3(1, 0, 0), 1f);
        var ta2 = a.TweenScale(2f, 1f);
        var tb = b.TweenMove(new Vector3(1, 0, 0), 1f);

        // Tweens made through a transform's shortcuts carry it as their target, so both the move
        // and the scale are found. The return value is the number killed.
        Assert.Equal(2, Tweens.KillTweensOf(a));
        Assert.False(ta.IsActive);
        Assert.False(ta2.IsActive);
        Assert.True(tb.IsActive);
        host.Step(60);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(new Vector3(1, 0, 0), b.Position);
    }

    [Fact]
    public void KillTweensOf_with_complete_puts_the_target_at_the_end()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").Transform;
        a.TweenLocalMove(new Vector3(0, 2, 0), 1f);
        // The end position is written within the call, so no frame is needed before the check.
        Tweens.KillTweensOf(a, complete: true);
        Assert.Equal(new Vector3(0, 2, 0), a.LocalPosition);
    }

    [Fact]
    public void KillAll_and_KillById()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var tagged = Tweens.To(() => v, x => v = x, 1f, 1f).SetId("fade");
        var other = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(1, Tweens.KillById("fade"));
        Assert.False(tagged.IsActive);
        Assert.True(other.IsActive);
        // The empty sequence counts as active as soon as it is made. Together with the untagged
        // tween that gives 2, though no frame has run.
        Tweens.Sequence();
        Assert.Equal(2, Tweens.ActiveCount);
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_is_killed_quietly()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("gone");
        var killed = 0;
        var completed = 0;
        var t = o.Transform.TweenMove(Vector3.One, 1f).OnKill(() => killed++).OnComplete(() => completed++);
        host.Step(10);
        // The tween must notice that its target is gone: the kill callback runs once, and
        // completion is not reported.
        EngineObject.Destroy(o);
        host.Step(2);
        Assert.False(t.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var ran = new List<int>();
        var t = Tweens.Sequence();
        // Handlers are added to the callback directly to make a chain of three. The one in the
        // middle throws, and the third must still run, with the error going to the log.
        t.OnCompleteCallback += () => ran.Add(1);
        t.OnCompleteCallback += () => throw new InvalidOperationException("boom");
        t.OnCompleteCallback += () => ran.Add(3);
        host.Step();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(cap.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Each_host_starts_with_no_tweens()
    {
        // The inner block disposes the first host before the second is created. The endless
        // sequence could not have finished by itself, so a count of 0 shows that it was cleared.
        using (var first = new HeadlessHost())
        {
            Tweens.Sequence().SetLoops(-1).AppendInterval(1f);
            Assert.Equal(1, Tweens.ActiveCount);
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
