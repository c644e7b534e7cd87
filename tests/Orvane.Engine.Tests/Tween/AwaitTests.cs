/*
 * Covers the ways code can wait for a tween: await on the tween, AsTask, and WaitForCompletion
 * yielded from a routine. Each test starts its waiter, then steps a HeadlessHost and checks before
 * and after the tween ends. The default frame is 1/60 s, which is where the step counts come from.
 */
using System.Collections;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class AwaitTests
{
    [Fact]
    public void Await_resumes_on_the_loop_when_the_tween_completes()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var resumedFrame = -1;
        var loopThread = Environment.CurrentManagedThreadId;
        var threadOk = false;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f);
        var completedFrame = -1;
        t.OnComplete(() => completedFrame = Time.FrameCount);

        async Task Run()
        {
            await t;
            resumedFrame = Time.FrameCount;
            threadOk = Environment.CurrentManagedThreadId == loopThread;
        }
        var task = Run();

        // Half a second is 30 frames: 29 stop just short of the end, and two more go past it.
        host.Step(29);
        Assert.False(task.IsCompleted);
        host.Step(2);
        Assert.True(task.IsCompleted);
        // The continuation runs in the very frame that raised OnComplete, not one later.
        Assert.Equal(completedFrame, resumedFrame);
        Assert.True(threadOk);
    }

    [Fact]
    public void Await_resumes_when_the_tween_is_killed()
    {
        using var host = new HeadlessHost();
        var t = Tweens.Sequence().AppendInterval(10f);
        var resumed = false;
        async Task Run() { await t; resumed = true; }
        // Run goes synchronously as far as its await, so the wait is in place before the first
        // step.
        _ = Run();
        host.Step(5);
        Assert.False(resumed);
        t.Kill();
        host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void AsTask_completes_with_the_tween_and_at_once_for_a_finished_one()
    {
        using var host = new HeadlessHost();
        var t = Tweens.Sequence().AppendInterval(0.25f);
        var task = t.AsTask();
        host.Step(10);
        Assert.False(task.IsCompleted);
        // 10 frames are 0.17 s and 16 are 0.27 s, on either side of the 0.25 s interval.
        host.Step(6);
        Assert.True(task.IsCompleted);
        // No step comes between, so a finished tween must hand out a task that is already
        // complete.
        Assert.True(t.AsTask().IsCompleted);
    }

    [Fact]
    public void A_routine_waits_for_completion()
    {
        using var host = new HeadlessHost();
        var t = Tweens.Sequence().AppendInterval(0.5f);
        var after = -1f;
        IEnumerator Body()
        {
            yield return t.WaitForCompletion();
            after = Time.GameTime;
        }
        Routine.Start(Body());
        host.StepSeconds(0.4f);
        Assert.Equal(-1f, after);
        host.StepSeconds(0.2f);
        // The routine may not resume before 0.5 s; the upper bound leaves three frames of slack.
        Assert.InRange(after, 0.5f, 0.55f);
    }
}
