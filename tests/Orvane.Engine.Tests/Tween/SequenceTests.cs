/*
 * Covers how a sequence lays tweens, intervals, callbacks and other sequences on one timeline, and
 * what control remains over them once they are inside. A test opens a HeadlessHost, builds the
 * sequence, often checks its Duration before any time passes, and then steps the host to compare
 * values or callback times. Linear supplies tweens whose value shows their progress directly, and
 * Clock notes the game time at which callbacks ran. Unless a test sets its own frame length, a
 * frame is 1/60 s.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class SequenceTests
{
    private sealed class Box { public float V; }

    /// <summary>
    /// Linear ease replaces the out-quad default, so half the duration means half the way. No start
    /// value is given: the tween takes whatever b.V holds when it starts.
    /// </summary>
    private static Tweener<float> Linear(Box b, float end, float duration) =>
        Tweens.To(() => b.V, x => b.V = x, end, duration).SetEase(Ease.Linear);

    /// <summary>Game time at which each named callback ran.</summary>
    private sealed class Clock
    {
        /// <summary>
        /// A repeated name overwrites the earlier time, and reading a name that was never marked
        /// throws, so a callback that didn't run fails the test.
        /// </summary>
        public readonly Dictionary<string, float> At = new();
        /// <summary>
        /// The time is read when the returned action runs, not when Mark is called.
        /// </summary>
        public Action Mark(string name) => () => At[name] = Time.GameTime;
    }

    [Fact]
    public void Insert_places_a_tween_at_its_time()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var s = Tweens.Sequence().Insert(0.5f, Linear(b, 1f, 1f));
        // The empty half second before the tween counts towards the length: 0.5 + 1.
        Assert.Equal(1.5f, s.Duration, 4);

        // Frame 29 is the last one before the tween's start at 0.5 s; 31 more make 1 s, half way
        // through the tween.
        host.Step(29);
        Assert.Equal(0f, b.V);
        host.Step(31);
        Assert.Equal(0.5f, b.V, 2);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, b.V);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Append_join_prepend_and_intervals_lay_out_the_timeline()
    {
        using var host = new HeadlessHost();
        var clock = new Clock();
        // These tweens write nothing; only the moment their OnStart fires matters.
        Tweener<float> Mark(string name, float duration) =>
            Tweens.To(() => 0f, _ => { }, 1f, duration).OnStart(clock.Mark(name));

        var s = Tweens.Sequence()
            .Append(Mark("a", 1f))          // 0..1
            .Join(Mark("joined", 0.5f))     // 0..0.5, with a
            .AppendInterval(0.5f)           // 1..1.5
            .Append(Mark("b", 0.5f))        // 1.5..2
            .InsertCallback(0.25f, clock.Mark("cb"))
            .AppendCallback(clock.Mark("end"))
            .Prepend(Mark("pre", 0.5f))     // everything moves by 0.5
            .PrependInterval(0.25f);        // and by 0.25 more
        // 0.25 and 0.5 put in front, then a for 1, the gap of 0.5 and b for 0.5. The joined tween
        // and the callbacks add no length.
        Assert.Equal(2.75f, s.Duration, 4);

        host.StepSeconds(3f);
        // Each mark lands on the first frame (1/60 s each) at or after its time on the timeline.
        void Expect(float t, string name) => Assert.InRange(clock.At[name], t - 1e-4f, t + 1f / 60f + 1e-4f);
        // The two prepends shift everything placed before them by 0.75 in all, the inserted
        // callback included: cb moves from 0.25 to 1.0 and b from 1.5 to 2.25.
        Expect(0.25f, "pre");
        Expect(0.75f, "a");
        Expect(0.75f, "joined");
        Expect(1.0f, "cb");
        Expect(2.25f, "b");
        Expect(2.75f, "end");
    }

    [Fact]
    public void Join_starts_with_the_last_tween_after_its_delay()
    {
        using var host = new HeadlessHost();
        var clock = new Clock();
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetDelay(0.5f))
            .Join(Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnStart(clock.Mark("joined")));
        // The first tween fills 0..1 with its delay. The joined one starts at 0.5, where that
        // delay ends, and is over at 0.75, so it doesn't lengthen the sequence.
        Assert.Equal(1f, s.Duration, 4);
        host.StepSeconds(1f);
        Assert.InRange(clock.At["joined"], 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void An_empty_sequence_plays_and_completes_on_the_next_update()
    {
        using var host = new HeadlessHost();
        host.Step();
        var probe = TweenProbe.Create();
        host.Step();
        var log = new List<string>();
        var frameMade = 0;
        // Makes the sequence from inside a running frame, to pin down which frame plays it first.
        probe.OnUpdate = () =>
        {
            frameMade = Time.FrameCount;
            Tweens.Sequence().OnPlay(() => log.Add($"play {Time.FrameCount}")).OnComplete(() => log.Add($"complete {Time.FrameCount}"));
        };
        host.Step();
        // The frame that made the sequence must not play it, even though it has no length.
        Assert.Empty(log);
        host.Step();
        // Play and complete both come in the one following frame, in that order.
        Assert.Equal(new[] { $"play {frameMade + 1}", $"complete {frameMade + 1}" }, log);
    }

    [Fact]
    public void A_zero_length_tween_takes_effect_on_the_next_update()
    {
        using var host = new HeadlessHost();
        var b = new Box { V = 1f };
        Tweens.To(() => b.V, x => b.V = x, 0.6f, 0f);
        // Making the tween writes nothing, not even with a duration of 0; the value changes only
        // in the step.
        Assert.Equal(1f, b.V);
        host.Step();
        Assert.Equal(0.6f, b.V);
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent_with_their_callbacks()
    {
        using var host = new HeadlessHost();
        var clock = new Clock();
        var b = new Box();
        var inner = Tweens.Sequence().OnPlay(clock.Mark("inner play")).OnComplete(clock.Mark("inner complete"))
            .Append(Linear(b, 2f, 0.5f));
        var empty = Tweens.Sequence().OnPlay(clock.Mark("empty play"));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Insert(0.2f, empty).OnComplete(clock.Mark("outer complete"));

        // 0.5 of interval plus 0.5 of inner; the empty sequence at 0.2 adds nothing.
        Assert.Equal(1f, outer.Duration, 4);
        // 0.25 s into inner is half of its tween, so the value is about 1 of 2.
        host.StepSeconds(0.75f);
        Assert.Equal(1f, b.V, 1);
        host.StepSeconds(0.5f);
        Assert.Equal(2f, b.V);
        Assert.Equal(0.2f, clock.At["empty play"], 1);
        Assert.Equal(0.5f, clock.At["inner play"], 1);
        Assert.Equal(1f, clock.At["inner complete"], 1);
        // Both end at the same point of the timeline, so their callbacks must run in the same
        // frame.
        Assert.Equal(clock.At["inner complete"], clock.At["outer complete"]);
        // Once the outer sequence has finished, what it held is no longer active either.
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Delays_of_nested_tweens_move_them_on_the_timeline()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var s = Tweens.Sequence().Append(Linear(b, 1f, 1f).SetDelay(0.5f));
        Assert.Equal(1.5f, s.Duration, 4);
        // The nested delay uses up the first half second, so at 1 s the tween is half done.
        host.StepSeconds(1f);
        Assert.Equal(0.5f, b.V, 2);
    }

    [Fact]
    public void Delay_on_a_sequence_holds_it_before_it_starts()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        // Here the delay is set on the sequence itself, and while it is paused; it counts from
        // Play, so the value is still 0 after 0.3 s.
        var s = Tweens.Sequence().Pause().Append(Linear(b, 1f, 1f)).SetDelay(0.3f);
        s.Play();
        host.StepSeconds(0.3f);
        Assert.Equal(0f, b.V, 3);
        // 0.8 s in all, less the delay of 0.3 s, is half of the one-second tween.
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, b.V, 2);
    }

    [Fact]
    public void The_sequence_ease_shapes_its_whole_timeline()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        // The sequence's ease bends the time handed to the inner tweens, which keep their own
        // linear ease on top of it.
        Tweens.Sequence().Append(Linear(b, 1f, 0.5f)).Append(Linear(b, 0f, 0.5f)).SetEase(Ease.InQuad);
        host.StepSeconds(0.5f);
        // In-quad at half time is a quarter of the timeline: half way up the first tween.
        Assert.Equal(0.5f, b.V, 2);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, b.V);
    }

    [Fact]
    public void Complete_jumps_over_callbacks_placed_inside_unless_asked()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var b = new Box();
        var quiet = Tweens.Sequence().Append(Linear(b, 1f, 1f)).InsertCallback(0.5f, () => log.Add("inside"))
            .OnComplete(() => log.Add("complete"));
        // No step is needed: Complete writes the end value and raises OnComplete before it
        // returns.
        quiet.Complete();
        Assert.Equal(1f, b.V);
        Assert.Equal(new[] { "complete" }, log);

        log.Clear();
        // Starts from the 1 that the quiet sequence left, so both sequences can share the box.
        var loud = Tweens.Sequence().Append(Linear(b, 0f, 1f)).InsertCallback(0.5f, () => log.Add("inside"))
            .OnComplete(() => log.Add("complete"));
        loud.Complete(withCallbacks: true);
        Assert.Equal(new[] { "inside", "complete" }, log);
    }

    [Fact]
    public void A_started_sequence_cannot_change()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var b = new Box();
        var s = Tweens.Sequence().AppendInterval(1f);
        // One frame is enough to start the sequence, and from then on its content is fixed.
        host.Step();
        s.Append(Linear(b, 1f, 1f));
        // The refused Append doesn't throw: it logs an error and leaves the timeline as it was.
        Assert.Equal(1f, s.Duration);
        Assert.True(cap.Contains("cannot change", LogLevel.Error));
    }

    [Fact]
    public void A_tween_cannot_be_in_two_sequences()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var b = new Box();
        var t = Linear(b, 1f, 1f);
        var first = Tweens.Sequence().Append(t);
        var second = Tweens.Sequence().Append(t);
        // The first sequence keeps the tween; the second refuses it and stays empty, with length
        // 0.
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.True(cap.Contains("another sequence", LogLevel.Error));
    }

    [Fact]
    public void Killing_a_sequence_stops_what_it_holds()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var inner = Linear(b, 1f, 1f);
        var s = Tweens.Sequence().Append(inner);
        host.StepSeconds(0.5f);
        s.Kill();
        // Compares with the value at the kill instead of a fixed number, so the test doesn't
        // depend on how frames round.
        var held = b.V;
        host.StepSeconds(1f);
        Assert.Equal(held, b.V);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_not_controlled_alone()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var b = new Box();
        var inner = Linear(b, 1f, 1f);
        Tweens.Sequence().Append(inner);
        inner.Kill();
        // A Kill on a nested tween is ignored with a warning, and the sequence still carries the
        // tween to its end. Only the sequence itself can stop it.
        Assert.True(inner.IsActive);
        Assert.True(cap.Contains("inside a sequence", LogLevel.Warning));
        host.StepSeconds(1f);
        Assert.Equal(1f, b.V);
    }

    [Fact]
    public void Later_tweens_of_the_same_value_start_from_where_earlier_ones_left_it()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        // The second tween has to take its start when it begins: it goes from 4 to 0. Had it read
        // b.V when it was made, it would run from 0 to 0.
        Tweens.Sequence().Append(Linear(b, 4f, 0.5f)).Insert(0.5f, Linear(b, 0f, 0.6f)).SetLoops(2);
        host.StepSeconds(0.5f);
        Assert.Equal(4f, b.V, 3);
        host.StepSeconds(0.3f);
        // 0.3 s is half of the second tween's 0.6 s, so the value is half way down from 4.
        Assert.Equal(2f, b.V, 1);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, b.V, 2);
        // The second loop rewinds both and plays them again.
        host.StepSeconds(0.5f);
        // 1.6 s in all is one loop of 1.1 s plus 0.5 s, the end of the first tween again.
        Assert.Equal(4f, b.V, 1);
    }

    [Fact]
    public void A_kept_sequence_restarts_and_goes_to_any_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var b = new Box();
        var calls = 0;
        var s = Tweens.Sequence()
            .Append(Linear(b, 1f, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(b, 3f, 1f))
            .SetLoops(2)
            .SetAutoKill(false);
        // 16 frames are 4 s, both loops of 2 s. Auto-kill is off, so the completed sequence stays
        // active and can still be moved below.
        host.Step(16);
        Assert.True(s.IsComplete);
        Assert.True(s.IsActive);
        Assert.Equal(3f, b.V, 3);
        Assert.Equal(2, calls);

        s.Goto(2.5f);                // second loop, half way up the first tween
        Assert.Equal(0.5f, b.V, 3);
        s.Goto(1.5f);                // back into the first loop's second tween
        Assert.Equal(2f, b.V, 3);
        Assert.Equal(2, calls);      // jumps run no callbacks inside

        s.Restart();
        // Restart rewinds the value at once, before any frame runs.
        Assert.Equal(0f, b.V, 3);
        // 1.5 s is half way from 1 to 3 in the first loop and passes the callback at 1 s once,
        // which takes the count from 2 to 3.
        host.Step(6);
        Assert.Equal(2f, b.V, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_sequence_outlives_the_target_of_a_tween_inside_it()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var o = new Orvane.Engine.Scene.SceneObject("gone");
        var completed = false;
        Tweens.Sequence().Append(o.Transform.TweenMoveX(3f, 0.5f)).AppendInterval(0.5f).OnComplete(() => completed = true);
        host.StepSeconds(0.25f);
        // The object goes away half way through its tween, while the sequence still has 0.75 s to
        // run.
        Orvane.Engine.Scene.EngineObject.Destroy(o);
        // Reaches 1.25 s, past the full length of 1 s, so the interval and OnComplete must still
        // have had their turn without a logged tween error.
        host.StepSeconds(1f);
        Assert.True(completed);
        Assert.False(cap.Contains("Tween", LogLevel.Error));
    }
}
