using System.Collections.Concurrent;
using Orvane.Engine.Core;

namespace Orvane.Engine.Loop;

/// <summary>
/// The synchronization context of the loop thread: work posted from any thread (await continuations included)
/// runs on the loop during the update phase of the next frame, in the order it was posted.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public MainThreadContext(int threadId) { ThreadId = threadId; }

    public int ThreadId { get; }

    public bool IsCurrentThread => Environment.CurrentManagedThreadId == ThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsCurrentThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("Work sent to the main thread failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int QueuedCount => _queue.Count;

    /// <summary>Runs the work queued before this call; work queued meanwhile waits for the next drain.</summary>
    internal void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Exception(ex, "Unhandled exception in an asynchronous step"); }
        }
    }
}

/// <summary>Which thread is the loop's.</summary>
public static class MainThread
{
    internal static MainThreadContext? Context;

    /// <summary>True on the loop thread (and when no loop runs, so plain code keeps working).</summary>
    public static bool IsCurrent => Context is null || Context.IsCurrentThread;

    /// <summary>Queues work to the loop thread; runs it inline when already there.</summary>
    public static void Run(Action action)
    {
        if (IsCurrent) { action(); return; }
        Context!.Post(_ => action(), null);
    }

    /// <summary>Queues work for the next update phase, whatever thread calls.</summary>
    public static void Post(Action action)
    {
        if (Context is null) { action(); return; }
        Context.Post(_ => action(), null);
    }

    /// <summary>The loop that main-thread work goes to now; null when none runs. See <see cref="PostTo"/>.</summary>
    public static object? CurrentLoop => Context;

    /// <summary>
    /// Queues work for <paramref name="loop"/> (a <see cref="CurrentLoop"/> taken when the work began), like
    /// <see cref="Post"/>. When another loop has taken over meanwhile (the run that asked has ended) the work is
    /// dropped and false returned: a late reply of one run must never land in the next.
    /// </summary>
    public static bool PostTo(object? loop, Action action)
    {
        var now = Context;
        if (!ReferenceEquals(loop, now)) return false;
        if (now is null) { action(); return true; }
        now.Post(_ => action(), null);
        return true;
    }
}
