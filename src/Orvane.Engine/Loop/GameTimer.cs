using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>A running one-shot or repeating timer.</summary>
public sealed class TimerHandle
{
    internal Scheduler.Entry? Entry;
    public bool IsCancelled { get; private set; }
    public bool IsDone { get; internal set; }

    public void Cancel()
    {
        IsCancelled = true;
        Entry?.Cancel();
    }
}

/// <summary>One-shot and repeating timers on game or real time, run in the update phase.</summary>
public static class GameTimer
{
    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>.</summary>
    public static TimerHandle Once(float seconds, Action action, bool realTime = false, EngineObject? owner = null)
    {
        var handle = new TimerHandle();
        handle.Entry = World.Current.Scheduler.After(seconds, realTime, () =>
        {
            handle.IsDone = true;
            if (owner is not null && !EngineObject.IsAlive(owner)) return;
            action();
        });
        return handle;
    }

    /// <summary>
    /// Calls <paramref name="action"/> every <paramref name="interval"/> seconds until cancelled (or the owner is
    /// destroyed). Ticks are counted from the start, so a slow frame does not shift later ticks.
    /// </summary>
    public static TimerHandle Repeat(float interval, Action action, bool realTime = false, EngineObject? owner = null)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval));
        var handle = new TimerHandle();
        var world = World.Current;
        var start = realTime ? world.Time.UnscaledTimeValue : world.Time.GameTime;
        var ticks = 0;
        void Schedule()
        {
            ticks++;
            var now = realTime ? world.Time.UnscaledTimeValue : world.Time.GameTime;
            var wait = (float)Math.Max(0, start + ticks * (double)interval - now);
            handle.Entry = world.Scheduler.After(wait, realTime, () =>
            {
                if (handle.IsCancelled) return;
                if (owner is not null && !EngineObject.IsAlive(owner)) { handle.IsDone = true; return; }
                try { action(); }
                catch (Exception ex) { Log.Exception(ex, "Repeating timer"); }
                if (!handle.IsCancelled) Schedule();
            });
        }
        Schedule();
        return handle;
    }
}
