using System.Collections.Concurrent;

namespace Orvane.Engine.Assets;

/// <summary>
/// Where assets asked for ahead are decoded: one after another on one worker, in the order they were asked for.
/// A picture's parse holds a large tree of small objects until its drawing is recorded; with many parses at once
/// every collection meanwhile finds (and copies) all their trees, and it stops the main thread for that time. One
/// at a time, a collection finds one tree at most. A thread that waits for a decode not begun yet runs it itself.
/// </summary>
public static class AheadDecoding
{
    /// <summary>The scheduler the decodes ahead run on.</summary>
    public static TaskScheduler Scheduler { get; } = new OneAtATime();

    /// <summary>
    /// A picture's parse makes about this many bytes of short-lived objects per byte of SVG (measured on the game's
    /// pictures: 75 to 80).
    /// </summary>
    internal const int SvgGarbagePerByte = 80;

    /// <summary>Parses smaller than this run as they are: their trees are small, a collection among them costs little.</summary>
    internal const long QuietFrom = 1L << 20;

    /// <summary>The most a parse may hold collections off for (more would only grow the heap).</summary>
    internal const long QuietAtMost = 24L << 20;

    private static int _quiet;

    /// <summary>How many decodes ran with collections held off (for tests).</summary>
    internal static int QuietDecodes => Volatile.Read(ref _quiet);

    /// <summary>
    /// Decodes a file's bytes as <see cref="AssetDecoders.Decode"/> does. A large picture is parsed with collections
    /// held off (a no-GC region of about the garbage it makes): a collection in the middle of such a parse finds its
    /// whole half-built tree alive and copies it, 10 to 25 ms in which the main thread stands too; held off, the
    /// collection comes before the parse, when the last one's tree is already garbage. One parse at a time holds
    /// them off; another (or a parse that makes more than it said) is collected as usual.
    /// </summary>
    public static object? Decode(Type type, string name, string extension, byte[] bytes)
    {
        var garbage = string.Equals(extension, ".svg", StringComparison.OrdinalIgnoreCase) ? (long)bytes.Length * SvgGarbagePerByte : 0;
        if (garbage < QuietFrom || Interlocked.CompareExchange(ref _quietHeld, 1, 0) != 0)
            return AssetDecoders.Decode(type, name, extension, bytes);
        var started = false;
        try
        {
            try { started = GC.TryStartNoGCRegion(Math.Min(garbage, QuietAtMost), disallowFullBlockingGC: true); }
            catch (InvalidOperationException) { }
            catch (ArgumentOutOfRangeException) { }
            if (started) Interlocked.Increment(ref _quiet);
            return AssetDecoders.Decode(type, name, extension, bytes);
        }
        finally
        {
            // A parse that made more than its share ended the region with a collection already.
            if (started && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
            {
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { }
            }
            Volatile.Write(ref _quietHeld, 0);
        }
    }

    private static int _quietHeld;

    /// <summary>Runs <paramref name="decode"/> on the decode worker.</summary>
    public static Task<T> Run<T>(Func<T> decode) =>
        Task.Factory.StartNew(decode, CancellationToken.None, TaskCreationOptions.None, Scheduler);

    private sealed class OneAtATime : TaskScheduler
    {
        private readonly ConcurrentQueue<Task> _queue = new();
        private int _draining;

        public override int MaximumConcurrencyLevel => 1;

        protected override void QueueTask(Task task)
        {
            _queue.Enqueue(task);
            if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(static s => ((OneAtATime)s!).Drain(), this, preferLocal: false);
        }

        private void Drain()
        {
            while (true)
            {
                // A task already run by a thread that waited for it is skipped here (TryExecuteTask refuses it).
                while (_queue.TryDequeue(out var task)) TryExecuteTask(task);
                Volatile.Write(ref _draining, 0);
                // Something queued after the last look but before the flag fell: go on, unless another drain took it.
                if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
            }
        }

        // The waiter would otherwise wait for every decode queued before this one.
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

        protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();
    }
}
