using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>Waits for the given seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds) { public float Seconds { get; } = seconds; }

/// <summary>Waits for the given seconds of real time (unaffected by the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public float Seconds { get; } = seconds; }

/// <summary>Waits until the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedStep { }

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>Anything a routine can wait on that finishes by itself (tweens, loads).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>
/// An iterator driven by the loop. Yield null for the next frame, a wait object, a nested iterator (run to its end
/// first), another routine, a task or an <see cref="IWaitable"/>.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameBehaviour? _owner;
    private readonly Scheduler _scheduler;
    private Scheduler.Entry? _pending;
    private List<Action>? _onDone;

    internal Routine(IEnumerator body, GameBehaviour? owner, Scheduler scheduler)
    {
        _stack.Push(body);
        _owner = owner;
        _scheduler = scheduler;
    }

    internal static Routine Finished(IEnumerator body)
    {
        var r = new Routine(body, null, World.Current.Scheduler);
        r.IsDone = true;
        return r;
    }

    /// <summary>Starts a routine that no behaviour owns (it runs until it ends or is stopped).</summary>
    public static Routine Start(IEnumerator body)
    {
        var r = new Routine(body, null, World.Current.Scheduler);
        r.Begin();
        return r;
    }

    public bool IsDone { get; private set; }

    internal void Begin() => Step();

    public void Stop()
    {
        if (IsDone) return;
        _pending?.Cancel();
        Finish();
    }

    internal void OnDone(Action action)
    {
        if (IsDone) { action(); return; }
        (_onDone ??= new()).Add(action);
    }

    private void Finish()
    {
        IsDone = true;
        _stack.Clear();
        var callbacks = _onDone;
        _onDone = null;
        if (callbacks is null) return;
        foreach (var c in callbacks) c();
    }

    private void Step()
    {
        _pending = null;
        while (!IsDone)
        {
            if (_owner is not null && !EngineObject.IsAlive(_owner)) { Finish(); return; }
            if (_stack.Count == 0) { Finish(); return; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, _owner is null ? "Routine" : $"{_owner.SceneObject.Name} ({_owner.GetType().FullName}) routine");
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (Wait(top.Current)) return;
        }
    }

    /// <summary>Schedules the next step for a yielded value; false when the routine may go on at once.</summary>
    private bool Wait(object? current)
    {
        switch (current)
        {
            case null:
                _pending = _scheduler.NextFrame(Step);
                return true;
            case WaitForSeconds w:
                _pending = _scheduler.After(w.Seconds, false, Step);
                return true;
            case WaitForSecondsRealtime w:
                _pending = _scheduler.After(w.Seconds, true, Step);
                return true;
            case WaitForEndOfFrame:
                _pending = _scheduler.EndOfFrame(Step);
                return true;
            case WaitForFixedStep:
                _pending = _scheduler.NextFixedStep(Step);
                return true;
            case WaitUntil w:
                if (SafeTest(w.Condition)) return false;
                _pending = _scheduler.When(w.Condition, Step);
                return true;
            case WaitWhile w:
                if (!SafeTest(w.Condition)) return false;
                _pending = _scheduler.When(() => !w.Condition(), Step);
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case Routine r:
                if (r.IsDone) return false;
                r.OnDone(() => { if (!IsDone) Step(); });
                return true;
            case Task t:
                if (t.IsCompleted) return false;
                _pending = _scheduler.When(() => t.IsCompleted, Step);
                return true;
            case IWaitable w:
                if (w.IsDone) return false;
                _pending = _scheduler.When(() => w.IsDone, Step);
                return true;
            default:
                _pending = _scheduler.NextFrame(Step);
                return true;
        }
    }

    private static bool SafeTest(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception ex) { Log.Exception(ex, "Routine wait condition"); return true; }
    }
}
