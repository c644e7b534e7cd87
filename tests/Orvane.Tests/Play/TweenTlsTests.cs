/*
 * Checks the helpers that add callbacks to a tween sequence without losing those already there.
 * Each test builds its own headless host, records callbacks in a list and advances time by hand,
 * so the list shows both which callbacks ran and in what order.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Tween;

namespace Orvane.Tests.Play;

public class TweenTlsTests
{
    [Fact]
    public void OnCompleteAdd_keeps_the_callback_already_set_and_runs_in_the_order_added()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var seq = Tweens.Sequence().AppendInterval(0.1f).OnComplete(() => log.Add("set"));

        // The helper is called here as a static method and below as an extension; both must add to
        // the same sequence.
        var returned = TweenTls.OnCompleteAdd(seq, () => log.Add("first added"));
        seq.OnCompleteAdd(() => log.Add("second added"));

        Assert.Same(seq, returned);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "set", "first added", "second added" }, log);
    }

    [Fact]
    public void The_library_setter_replaces_what_was_added()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var seq = Tweens.Sequence();
        TweenTls.OnCompleteAdd(seq, () => log.Add("added"));
        // Order matters: the setter discards callbacks added earlier, so it has to come before any
        // OnCompleteAdd whose callback should survive.
        seq.OnComplete(() => log.Add("set"));
        host.Step();
        Assert.Equal(new[] { "set" }, log);
    }

    [Fact]
    public void OnPlayAdd_runs_when_the_sequence_starts_playing_before_completion_callbacks()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Pausing first keeps the empty sequence from starting, so the two steps below must leave
        // the log empty.
        var seq = Tweens.Sequence().Pause();
        TweenTls.OnPlayAdd(seq, () => log.Add("play 1"));
        TweenTls.OnPlayAdd(seq, () => log.Add("play 2"));
        TweenTls.OnCompleteAdd(seq, () => log.Add("complete"));
        host.Step(2);
        Assert.Empty(log);
        seq.Play();
        // With no interval to wait for, the sequence starts and completes within this one step.
        host.Step();
        Assert.Equal(new[] { "play 1", "play 2", "complete" }, log);
    }

    [Fact]
    public void Completing_at_once_runs_the_added_callbacks()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var seq = Tweens.Sequence().AppendInterval(5f);
        TweenTls.OnCompleteAdd(seq, () => log.Add("a"));
        TweenTls.OnCompleteAdd(seq, () => log.Add("b"));
        host.Step();
        // No step follows, so the callbacks must run inside Complete itself, well before the 5 s
        // interval would end.
        seq.Complete();
        Assert.Equal(new[] { "a", "b" }, log);
    }
}
