using Orvane.Engine.Core;

namespace Orvane.Engine.Tween;

/// <summary>
/// A timeline of tweens, nested sequences, intervals and callbacks. The sequence drives what it holds: its ease and
/// loops apply to the whole timeline. Build it before it starts playing (in the frame it was created, or while paused
/// before its first update); an empty sequence completes at its first update.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> _items = new();
    private double _duration;
    private double _lastInsertTime;
    private int _nextOrder;
    private bool _applied;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear) { }

    private sealed class Item
    {
        public double Start;
        public TweenBase? Tween;
        public Action? Callback;
        public int Order;
    }

    public override float Duration => (float)_duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(TweenBase tween) => Insert((float)_duration, tween);

    /// <summary>Adds a tween that starts when the one added last starts (after that one's delay).</summary>
    public Sequence Join(TweenBase tween) => Insert((float)_lastInsertTime, tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(TweenBase tween)
    {
        if (!CanAdd(tween)) return this;
        var length = tween.Delay + NestedLength(tween);
        Shift(length);
        Place(0, tween);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds; its own delay moves it later.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        if (!CanAdd(tween)) return this;
        Place(Math.Max(0, (double)atTime), tween);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit("AppendInterval")) return this;
        _duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds empty time at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit("PrependInterval")) return this;
        Shift(Math.Max(0, seconds));
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when play reaches it).</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit("InsertCallback")) return this;
        var at = Math.Max(0, (double)atTime);
        AddItem(new Item { Start = at, Callback = callback, Order = _nextOrder++ });
        if (at > _duration) _duration = at;
        return this;
    }

    private void Place(double at, TweenBase tween)
    {
        // A nested tween's delay becomes its place on the timeline; endless loops cannot nest.
        at += tween.Delay;
        tween.Delay = 0;
        tween.DelayComplete = true;
        if (tween.Loops < 0)
        {
            Log.Warning("Tween: endless loops are not possible inside a sequence; the tween plays once.");
            tween.Loops = 1;
        }
        _lastInsertTime = at;
        tween.Parent = this;
        tween.IsPlaying = false;
        AddItem(new Item { Start = at, Tween = tween, Order = _nextOrder++ });
        var end = at + tween.FullDurationD;
        if (end > _duration) _duration = end;
    }

    private static double NestedLength(TweenBase tween) => tween.Loops < 0 ? tween.Duration : tween.FullDurationD;

    private void AddItem(Item item)
    {
        // Kept in start order; items at the same time keep the order they were added in.
        var i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private void Shift(double by)
    {
        if (by <= 0) return;
        foreach (var it in _items) it.Start += by;
        _duration += by;
        _lastInsertTime += by;
    }

    private bool CanEdit(string what)
    {
        if (!IsActive)
        {
            Log.Warning($"Tween: {what} on a killed sequence is ignored.");
            return false;
        }
        if (StartupDone || Parent is not null)
        {
            Log.Error($"Tween: {what} is ignored: a sequence cannot change once it started playing or was nested.");
            return false;
        }
        return true;
    }

    private bool CanAdd(TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit("Adding a tween")) return false;
        if (!tween.IsActive || tween.Parent is not null || tween.StartupDone)
        {
            Log.Error("Tween: only a new tween that is not in another sequence can be added to a sequence.");
            return false;
        }
        for (TweenBase? s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                Log.Error("Tween: a sequence cannot contain itself.");
                return false;
            }
        }
        return true;
    }

    // ---- playing ----

    internal override bool Startup() => true;

    internal override void Apply(double prevTotal, int prevLoops, bool wasComplete, UpdateMode mode)
    {
        var (pc, pp) = Point(prevTotal, prevLoops, wasComplete);
        var (nc, np) = Point(ElapsedTotal, CompletedLoops, IsComplete);
        var first = !_applied;
        _applied = true;
        if (first) { pc = 0; pp = 0; }
        var d = (double)Duration;
        var restartLike = LoopType != LoopType.Yoyo;

        if (nc == pc && (np >= pp || first))
        {
            Run(Internal(pc, pp), Internal(nc, np), mode, first);
            return;
        }
        if (nc > pc)
        {
            Run(Internal(pc, pp), Internal(pc, d), mode, first);
            for (var k = pc + 1; k <= nc && IsActive; k++)
            {
                BeginCycle(k, restartLike);
                Run(Internal(k, 0), Internal(k, k == nc ? np : d), mode, restartLike);
            }
            return;
        }
        if (nc == pc)
        {
            // Backwards within one loop (goto).
            Run(Internal(pc, pp), Internal(nc, np), mode, false);
            return;
        }
        // Backwards across loops (goto): start over and replay silently up to the new point.
        SetIncrement(0);
        RewindChildren();
        for (var k = 0; k <= nc && IsActive; k++)
        {
            if (k > 0) BeginCycle(k, restartLike);
            Run(Internal(k, 0), Internal(k, k == nc ? np : d), UpdateMode.Jump, false);
        }
    }

    private void BeginCycle(int cycle, bool restartLike)
    {
        if (!restartLike) return;
        if (LoopType == LoopType.Incremental) SetIncrement(cycle);
        RewindChildren();
    }

    /// <summary>Position on the inner timeline for a loop and the time within it: yoyo loops run backwards, then the ease.</summary>
    private double Internal(int cycle, double pos)
    {
        var d = (double)Duration;
        if (d <= 0) return 0;
        var p = LoopType == LoopType.Yoyo && cycle % 2 == 1 ? d - pos : pos;
        var eased = EaseAt((float)(p / d)) * d;
        return Math.Clamp(eased, 0, d);
    }

    /// <summary>Moves the inner timeline from a to b, driving the tweens and callbacks on the way.</summary>
    private void Run(double a, double b, UpdateMode mode, bool includeStart)
    {
        if (b >= a)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Start > b) break;
                if (it.Callback is not null)
                {
                    if (mode != UpdateMode.Update) continue;
                    var reached = includeStart ? it.Start >= a : it.Start > a;
                    if (!reached) continue;
                    Fire(it.Callback, "sequence");
                    if (!IsActive) return;
                    continue;
                }
                var t = it.Tween!;
                if (!t.IsActive) continue;
                var full = t.FullDurationD;
                var local = Math.Min(b - it.Start, full);
                if (t.StartupDone && t.IsComplete && local >= full) continue;
                t.GotoInternal(local, mode);
                if (!IsActive) return;
            }
            return;
        }

        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Callback is not null)
            {
                if (mode == UpdateMode.Update && it.Start >= b && it.Start < a)
                {
                    Fire(it.Callback, "sequence");
                    if (!IsActive) return;
                }
                continue;
            }
            var t = it.Tween!;
            if (!t.IsActive || !t.StartupDone) continue;
            if (b <= it.Start)
            {
                // Back before the tween began: its values and its start return, so it starts anew next time.
                t.RewindToStart();
                continue;
            }
            var local = Math.Min(b - it.Start, t.FullDurationD);
            if (t.ElapsedTotal > local) t.GotoInternal(local, mode);
            if (!IsActive) return;
        }
    }

    internal void RewindChildren()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t is not null && t.IsActive) t.RewindToStart();
        }
    }

    internal override void RewindValues()
    {
        RewindChildren();
        _applied = false;
    }

    /// <summary>Shifts every tween inside by whole changes (incremental loops of this sequence).</summary>
    internal void SetIncrement(int loops)
    {
        foreach (var it in _items)
        {
            if (it.Tween is Sequence s) s.SetIncrement(loops);
            else if (it.Tween is IIncrementable t) t.SetSequenceIncrement(loops);
        }
    }

    internal void KillChildren()
    {
        foreach (var it in _items) it.Tween?.KillAsChild();
    }

    internal int ItemCount => _items.Count;
}
