using System.Runtime.CompilerServices;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>
/// Awaitables bound to the loop. Continuations resume on the loop thread in the phase the wait names,
/// in the order the waits were scheduled.
/// </summary>
public static class GameTask
{
    /// <summary>Resumes in the update phase of the next frame.</summary>
    public static LoopAwaitable NextFrame(CancellationToken token = default) =>
        new(static (s, c) => s.NextFrame(c), token);

    /// <summary>Resumes after the given number of frames.</summary>
    public static LoopAwaitable DelayFrame(int frames, CancellationToken token = default) =>
        new((s, c) => s.NextFrame(c, Math.Max(1, frames)), token);

    /// <summary>Resumes in the next fixed step.</summary>
    public static LoopAwaitable NextFixedStep(CancellationToken token = default) =>
        new(static (s, c) => s.NextFixedStep(c), token);

    /// <summary>Resumes at the end of the current frame, after rendering.</summary>
    public static LoopAwaitable EndOfFrame(CancellationToken token = default) =>
        new(static (s, c) => s.EndOfFrame(c), token);

    /// <summary>Resumes once <paramref name="seconds"/> of game time (or real time) have passed.</summary>
    public static LoopAwaitable Delay(float seconds, bool realTime = false, CancellationToken token = default) =>
        new((s, c) => s.After(seconds, realTime, c), token);

    /// <summary>Resumes once <paramref name="milliseconds"/> of game time (or real time) have passed.</summary>
    public static LoopAwaitable Delay(int milliseconds, bool realTime = false, CancellationToken token = default) =>
        Delay(milliseconds / 1000f, realTime, token);

    /// <summary>Resumes in the first update phase in which the condition holds (at once when it already does).</summary>
    public static LoopAwaitable WaitUntil(Func<bool> condition, CancellationToken token = default) =>
        new((s, c) => s.When(condition, c), token, condition);

    public static LoopAwaitable WaitWhile(Func<bool> condition, CancellationToken token = default) =>
        WaitUntil(() => !condition(), token);

    /// <summary>Continues on the loop thread: at once when already there, else in the next update phase.</summary>
    public static MainThreadAwaitable SwitchToMainThread() => default;

    /// <summary>Observes a task nobody awaits: its failure is logged instead of lost.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted) { Report(task); return; }
        task.ContinueWith(static t => Report(t), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void Report(Task t)
    {
        if (t.IsFaulted && t.Exception is { } agg)
            foreach (var ex in agg.InnerExceptions)
                if (ex is not OperationCanceledException) Log.Exception(ex, "Unhandled exception in an asynchronous step");
    }
}

/// <summary>An awaitable wait on the loop's scheduler.</summary>
public readonly struct LoopAwaitable
{
    private readonly Func<Scheduler, Action, Scheduler.Entry> _schedule;
    private readonly CancellationToken _token;
    private readonly Func<bool>? _alreadyDone;

    internal LoopAwaitable(Func<Scheduler, Action, Scheduler.Entry> schedule, CancellationToken token, Func<bool>? alreadyDone = null)
    {
        _schedule = schedule;
        _token = token;
        _alreadyDone = alreadyDone;
    }

    public Awaiter GetAwaiter() => new(new WaitState(_schedule, _token, _alreadyDone));

    /// <summary>The wait as a task (for composing with Task.WhenAll and the like).</summary>
    public async Task AsTask() => await this;

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly WaitState _state;
        internal Awaiter(WaitState state) { _state = state; }
        public bool IsCompleted => _state.IsCompletedAtStart();
        public void GetResult() => _state.ThrowIfCancelled();
        public void OnCompleted(Action continuation) => _state.Schedule(continuation);
        public void UnsafeOnCompleted(Action continuation) => _state.Schedule(continuation);
    }
}

internal sealed class WaitState
{
    private readonly Func<Scheduler, Action, Scheduler.Entry> _schedule;
    private readonly CancellationToken _token;
    private readonly Func<bool>? _alreadyDone;
    private bool _cancelled;

    public WaitState(Func<Scheduler, Action, Scheduler.Entry> schedule, CancellationToken token, Func<bool>? alreadyDone)
    {
        _schedule = schedule;
        _token = token;
        _alreadyDone = alreadyDone;
    }

    public bool IsCompletedAtStart()
    {
        if (_token.IsCancellationRequested) { _cancelled = true; return true; }
        if (_alreadyDone is null) return false;
        try { return _alreadyDone(); }
        catch (Exception ex) { Log.Exception(ex, "Wait condition failed"); return true; }
    }

    public void ThrowIfCancelled()
    {
        if (_cancelled) throw new OperationCanceledException(_token);
    }

    public void Schedule(Action continuation)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Schedule(continuation));
            return;
        }
        var resumed = 0;
        void Resume()
        {
            if (Interlocked.Exchange(ref resumed, 1) != 0) return;
            continuation();
        }
        var entry = _schedule(World.Current.Scheduler, Resume);
        if (_token.CanBeCanceled)
        {
            _token.Register(() => MainThread.Post(() =>
            {
                if (entry.Ran) return;
                entry.Cancel();
                _cancelled = true;
                Resume();
            }));
        }
    }
}

/// <summary>Awaitable switch to the loop thread.</summary>
public readonly struct MainThreadAwaitable
{
    public Awaiter GetAwaiter() => default;

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        public bool IsCompleted => MainThread.IsCurrent;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => MainThread.Post(continuation);
        public void UnsafeOnCompleted(Action continuation) => MainThread.Post(continuation);
    }
}
