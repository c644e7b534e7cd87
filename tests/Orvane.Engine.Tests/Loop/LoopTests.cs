/*
 * Checks that awaits, posted work, timers, routines and delayed invokes all run from the game
 * loop. Nothing advances by itself: each test starts some work, then calls Step or StepSeconds on
 * its HeadlessHost and looks at what has run by then. Order is read from the shared _log list, and
 * frame numbers from Time.FrameCount, at 60 frames to the second. The host is created before each
 * test and disposed after it.
 */
using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Loop;

/// <summary>
/// An empty behaviour that serves only as the owner of a routine.
/// </summary>
public sealed class RoutineHost : GameBehaviour { }

public sealed class LoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// The creation option keeps SetResult from running the awaiting code inline on the worker
    /// thread that calls it.
    /// </summary>
    private readonly TaskCompletionSource _workerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Waits in turn for a frame, for half a second and for a worker thread, noting the thread
    /// before the first wait and after each one, so a continuation that resumes elsewhere shows up
    /// in the list.
    /// </summary>
    private async Task Awaiting(string name, List<int> threads)
    {
        threads.Add(Environment.CurrentManagedThreadId);
        await GameTask.NextFrame();
        _log.Add($"{name}@{Time.FrameCount}");
        threads.Add(Environment.CurrentManagedThreadId);
        await GameTask.Delay(0.5f);
        _log.Add($"{name}-delay@{Time.FrameCount}");
        threads.Add(Environment.CurrentManagedThreadId);
        await _workerDone.Task; // completed on a worker thread: resumes through the main-thread context
        _log.Add($"{name}-after-worker");
        threads.Add(Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void Await_continuations_resume_on_the_loop_thread_in_order()
    {
        var threads = new List<int>();
        var main = Environment.CurrentManagedThreadId;
        _host.Step(); // frame 1
        var a = Awaiting("a", threads);
        var b = Awaiting("b", threads);
        _host.Step(); // frame 2
        Assert.Equal(new[] { "a@2", "b@2" }, _log);
        // 30 frames after frame 2, hence the delay ends in frame 32.
        _host.StepSeconds(0.5f);
        Assert.Equal(new[] { "a@2", "b@2", "a-delay@32", "b-delay@32" }, _log);
        var worker = new Thread(() => _workerDone.SetResult());
        worker.Start();
        worker.Join();
        // The worker has finished, yet the continuation is only queued; it needs the next step to
        // run.
        Assert.False(a.IsCompleted);
        _host.Step();
        Assert.True(a.IsCompleted && b.IsCompleted);
        Assert.Equal("a-after-worker", _log[4]);
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void Work_posted_from_a_worker_thread_runs_on_the_next_frame_in_order()
    {
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread, int Frame)>();
        _host.Step();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A copy for each round: the loop variable is shared by the closures, which run
                // after the loop has ended and would all see 5.
                var v = i;
                MainThread.Post(() => seen.Add((v, Environment.CurrentManagedThreadId, Time.FrameCount)));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(seen);
        _host.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.Select(s => s.Value));
        Assert.All(seen, s => { Assert.Equal(main, s.Thread); Assert.Equal(2, s.Frame); });
    }

    [Fact]
    public void Timers_and_routines_fire_on_game_time_and_stop_with_their_owner()
    {
        var owner = new SceneObject("owner").AddComponent<RoutineHost>();
        IEnumerator Body()
        {
            _log.Add("r0");
            yield return null;
            _log.Add("r1");
            yield return new WaitForSeconds(1f);
            _log.Add("r2");
            yield return Nested();
            _log.Add("r3");
            yield return new WaitForSeconds(10f);
            _log.Add("never");
        }
        IEnumerator Nested()
        {
            _log.Add("n");
            yield return new WaitUntil(() => _log.Contains("tick2"));
        }
        owner.StartRoutine(Body());
        Assert.Equal(new[] { "r0" }, _log); // runs to the first yield at once
        var ticks = 0;
        // The timer starts one frame before the routine reaches its one-second wait, so tick1
        // comes ahead of r2.
        var repeat = GameTimer.Repeat(1f, () => _log.Add($"tick{++ticks}"));
        _host.Step();
        Assert.Equal(new[] { "r0", "r1" }, _log);
        // Two ticks fit in this time. The nested routine waits for the second, and the outer one
        // goes on to r3 only when the nested one is done.
        _host.StepSeconds(2.05f);
        Assert.Equal(new[] { "r0", "r1", "tick1", "r2", "n", "tick2", "r3" }, _log);
        EngineObject.Destroy(owner.SceneObject);
        repeat.Cancel();
        // Longer than the 10 s wait, so a routine that outlived its owner would log "never", and
        // an uncancelled timer would tick again.
        _host.StepSeconds(12f);
        Assert.DoesNotContain("never", _log);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time_waits()
    {
        Time.TimeScale = 0.5f;
        var game = false; var real = false;
        GameTimer.Once(1f, () => game = true);
        GameTimer.Once(1f, () => real = true, realTime: true);
        // 1.05 s of real time is 0.525 s of game time at half speed; the second stretch brings it
        // to 1.05 s.
        _host.StepSeconds(1.05f);
        Assert.True(real);
        Assert.False(game);
        _host.StepSeconds(1.05f);
        Assert.True(game);
    }

    [Fact]
    public void Invoke_by_name_calls_the_method_after_the_delay()
    {
        var c = new SceneObject("c").AddComponent<Invoked>();
        c.Invoke("Ping", 0.2f);
        Assert.True(c.IsInvoking("Ping"));
        _host.StepSeconds(0.1f);
        Assert.Equal(0, c.Count);
        _host.StepSeconds(0.15f);
        Assert.Equal(1, c.Count);
        using var log = Log.Capture();
        // An unknown name is reported by the call itself; no step follows before the check.
        c.Invoke("Missing", 0f);
        Assert.True(log.Contains("Missing", LogLevel.Error));
    }

    [Fact]
    public async Task Cancelled_delay_throws_operation_cancelled_on_the_loop()
    {
        using var cts = new CancellationTokenSource();
        async Task<string> Wait()
        {
            try { await GameTask.Delay(5f, token: cts.Token); return "done"; }
            catch (OperationCanceledException) { return "cancelled"; }
        }
        var t = Wait();
        _host.Step();
        cts.Cancel();
        _host.Step(2);
        // Checked before the await, because nothing steps the host while the test waits and an
        // unfinished task would hang it.
        Assert.True(t.IsCompleted);
        Assert.Equal("cancelled", await t);
    }

    [Fact]
    public void Async_void_failure_is_logged_not_thrown()
    {
        using var log = Log.Capture();
        _host.Step(); // game code runs inside the loop, where its context is current
        async void Fails()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("late failure");
        }
        Fails();
        // An exception that leaves an async void method goes to the synchronization context
        // current when it started, so it surfaces in the loop and not at the call above.
        _host.Step(3);
        Assert.True(log.Contains("late failure", LogLevel.Error), log.ToString());
    }
}

public sealed class Invoked : GameBehaviour
{
    public int Count;
    /// <summary>
    /// Private, and reached only by its name through Invoke.
    /// </summary>
    private void Ping() => Count++;
}
