using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>
/// Everything that waits on the loop: routine steps, await continuations and timers. Entries of one phase run in
/// the order they were scheduled. Main thread only.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Entry> _update = new();
    private readonly List<Entry> _fixed = new();
    private readonly List<Entry> _endOfFrame = new();

    internal Scheduler(World world) { _world = world; }

    internal enum Kind { NextFrame, GameTime, RealTime, Until, FixedStep, EndOfFrame }

    /// <summary>A scheduled callback; cancel it to drop it.</summary>
    public sealed class Entry
    {
        internal Kind Kind;
        internal int ReadyFrame;
        internal double Due;
        internal Func<bool>? Until;
        internal Action Action = null!;

        public bool Cancelled { get; private set; }
        public bool Ran { get; internal set; }
        public void Cancel() => Cancelled = true;
    }

    private TimeState T => _world.Time;

    /// <summary>Runs in the update phase of the next frame.</summary>
    public Entry NextFrame(Action action, int frames = 1) =>
        Add(_update, new Entry { Kind = Kind.NextFrame, ReadyFrame = T.Frame + Math.Max(1, frames), Action = action });

    /// <summary>Runs in the first update phase at which <paramref name="seconds"/> have passed (game or real time).</summary>
    public Entry After(float seconds, bool realTime, Action action)
    {
        var now = realTime ? T.UnscaledTimeValue : T.GameTime;
        return Add(_update, new Entry { Kind = realTime ? Kind.RealTime : Kind.GameTime, Due = now + seconds, ReadyFrame = T.Frame + 1, Action = action });
    }

    /// <summary>Runs in the first update phase (from the next frame on) in which the condition holds.</summary>
    public Entry When(Func<bool> condition, Action action) =>
        Add(_update, new Entry { Kind = Kind.Until, Until = condition, ReadyFrame = T.Frame + 1, Action = action });

    /// <summary>Runs in the next fixed step (this frame's, if the fixed steps are still to come).</summary>
    public Entry NextFixedStep(Action action) => Add(_fixed, new Entry { Kind = Kind.FixedStep, Action = action });

    /// <summary>Runs at the end of the current frame, after rendering.</summary>
    public Entry EndOfFrame(Action action) => Add(_endOfFrame, new Entry { Kind = Kind.EndOfFrame, Action = action });

    private static Entry Add(List<Entry> list, Entry e)
    {
        list.Add(e);
        return e;
    }

    internal int PendingCount => _update.Count + _fixed.Count + _endOfFrame.Count;

    internal void RunUpdatePhase() => Run(_update, IsReady);
    internal void RunFixedPhase() => Run(_fixed, static _ => true);
    internal void RunEndOfFramePhase() => Run(_endOfFrame, static _ => true);

    private bool IsReady(Entry e)
    {
        if (T.Frame < e.ReadyFrame) return false;
        switch (e.Kind)
        {
            case Kind.NextFrame: return true;
            case Kind.GameTime: return T.GameTime >= e.Due - 1e-9;
            case Kind.RealTime: return T.UnscaledTimeValue >= e.Due - 1e-9;
            case Kind.Until:
                try { return e.Until!(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Wait condition failed");
                    e.Cancel();
                    return false;
                }
            default: return true;
        }
    }

    private static void Run(List<Entry> list, Func<Entry, bool> ready)
    {
        // Entries added while running wait for the next pass of their phase.
        var count = list.Count;
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var e = list[i];
            if (e.Cancelled) { any = true; continue; }
            if (!ready(e)) continue;
            e.Ran = true;
            e.Cancel();
            any = true;
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex, "Unhandled exception in a scheduled callback"); }
        }
        if (any) list.RemoveAll(static e => e.Cancelled);
    }
}
