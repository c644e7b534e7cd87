using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tween;

/// <summary>
/// A tween of one value through a getter and a setter. The start value is read when the tween starts playing
/// (after its delay, or when its sequence reaches it), so it picks up whatever earlier tweens left behind.
/// </summary>
public class Tweener<T> : TweenBase, IIncrementable
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    internal readonly ValueOps<T> Ops;
    private T _endInput;
    private bool _fromSet;
    internal T StartValue = default!;
    internal T EndValue = default!;
    internal T Change = default!;

    /// <summary>Extra loops of change added by an incremental sequence around this tween.</summary>
    internal int SequenceIncrement;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        : base(manager, manager.DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
        _duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Ops = ops;
    }

    public override float Duration => _duration;

    /// <summary>Whether the end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Whether the tween runs from its given value back to the value the target had.</summary>
    public bool IsFrom => _fromSet;

    /// <summary>The value the tween started from (read when it started).</summary>
    public T Start => StartValue;

    /// <summary>The value the tween ends at.</summary>
    public T End => StartupDone || _fromSet ? EndValue : _endInput;

    void IIncrementable.SetSequenceIncrement(int loops) => SequenceIncrement = loops;

    internal void SetFrom(bool relative)
    {
        if (StartupDone || _fromSet) return;
        T current;
        try { current = _getter(); }
        catch (Exception ex) { Log.Exception(ex, "Tween getter"); return; }
        _fromSet = true;
        IsRelative = relative;
        StartValue = relative ? Ops.Add(current, _endInput) : _endInput;
        EndValue = current;
        // The target shows the start value at once, so nothing flashes before the first update.
        SetValue(StartValue);
    }

    internal override bool Startup()
    {
        if (!_fromSet)
        {
            try { StartValue = _getter(); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Tween getter");
                return false;
            }
            EndValue = IsRelative ? Ops.Add(StartValue, _endInput) : _endInput;
        }
        Change = Ops.Diff(StartValue, EndValue);
        return OnStartup();
    }

    /// <summary>Further preparation once the start value is known (paths, shakes).</summary>
    internal virtual bool OnStartup() => true;

    internal override void Apply(double prevTotal, int prevLoops, bool wasComplete, UpdateMode mode) => ApplyCurrent();

    internal override void RewindValues() => SetValue(Evaluate(0, 0));

    private void ApplyCurrent()
    {
        var (cycle, pos) = Point(ElapsedTotal, CompletedLoops, IsComplete);
        SetValue(Evaluate(cycle, pos));
    }

    private T Evaluate(int cycle, double pos)
    {
        var d = (double)Duration;
        var fraction = d <= 0 ? 1f : (float)(pos / d);
        if (LoopType == LoopType.Yoyo && cycle % 2 == 1) fraction = 1f - fraction;
        var increments = SequenceIncrement + (LoopType == LoopType.Incremental ? cycle : 0);
        return Compute(EaseAt(fraction), increments);
    }

    /// <summary>The value at an eased progress, shifted by whole changes for incremental loops.</summary>
    internal virtual T Compute(float eased, int increments)
    {
        if (increments == 0) return Ops.Lerp(StartValue, EndValue, eased);
        return Ops.Lerp(Ops.AddTimes(StartValue, Change, increments), Ops.AddTimes(EndValue, Change, increments), eased);
    }

    private void SetValue(T value)
    {
        // A tween inside a sequence outlives its target quietly: it just stops writing.
        if (Target is EngineObject eo && !EngineObject.IsAlive(eo)) return;
        try { _setter(value); }
        catch (Exception ex) { Log.Exception(ex, "Tween setter"); }
    }
}
