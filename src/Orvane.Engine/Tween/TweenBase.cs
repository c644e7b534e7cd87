using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Tween;

/// <summary>How a move along a tween's timeline treats callbacks.</summary>
internal enum UpdateMode
{
    /// <summary>Played through: every callback on the way runs.</summary>
    Update,
    /// <summary>Jumped to (complete, goto, rewind): start and play callbacks and callbacks placed inside sequences are skipped.</summary>
    Jump,
}

/// <summary>
/// What tweens and sequences share: timing (delay, duration, loops, ease), play state, callbacks and awaiting.
/// A tween plays as soon as it is created and begins advancing in the first tween update of the next frame.
/// Fluent settings are extension methods in <see cref="TweenSettings"/>.
/// </summary>
public abstract class TweenBase : IWaitable
{
    internal const double Epsilon = 1e-6;

    internal readonly TweenManager Manager;
    internal Sequence? Parent;
    internal int CreatedFrame;
    internal bool StartupDone;
    internal bool PlayedOnce;
    internal bool DelayComplete;
    internal double ElapsedDelay;
    internal double ElapsedTotal;
    internal Ease EaseType;
    internal AnimationCurve? Curve;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float Period;
    private List<Action>? _waiters;

    internal TweenBase(TweenManager manager, Ease ease)
    {
        Manager = manager;
        EaseType = ease;
        IsPlaying = manager.AutoPlay;
        manager.Add(this);
    }

    /// <summary>Anything the caller tagged the tween with (<see cref="Tweens.KillById"/> finds it by this).</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates; a tween whose target engine object was destroyed is killed.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease => EaseType;

    /// <summary>Whether the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Whether the tween is killed when it completes (the default); keep it to restart it later.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once the tween was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; internal set; }

    /// <summary>True once every loop has played (an endless tween never completes).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True for a tween placed inside a sequence, which the sequence drives.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Length of all loops in seconds, without the delay (infinite for an endless tween).</summary>
    public float FullDuration => (float)FullDurationD;

    /// <summary>Seconds played so far over all loops, without the delay.</summary>
    public float Elapsed => (float)ElapsedTotal;

    public int CompletedLoops { get; private set; }

    /// <summary>Run when the tween first starts playing (after its delay) and whenever it resumes from a pause.</summary>
    public Action? OnPlayCallback { get; set; }

    /// <summary>Run once when the tween first starts playing, after its delay.</summary>
    public Action? OnStartCallback { get; set; }

    /// <summary>Run after every step that changes the tween's values.</summary>
    public Action? OnUpdateCallback { get; set; }

    /// <summary>Run at the end of every loop.</summary>
    public Action? OnStepCompleteCallback { get; set; }

    /// <summary>Run when the last loop ends, or when the tween is completed at once.</summary>
    public Action? OnCompleteCallback { get; set; }

    /// <summary>Run when the tween is killed (by hand, or automatically after it completes).</summary>
    public Action? OnKillCallback { get; set; }

    bool IWaitable.IsDone => IsDone;

    internal bool IsDone => !IsActive || IsComplete;

    internal double FullDurationD
    {
        get
        {
            var d = (double)Duration;
            if (d <= 0) return 0;
            return Loops < 0 ? double.PositiveInfinity : d * Loops;
        }
    }

    // ---- control ----

    /// <summary>Jumps to the end: completion callbacks run (and, with <paramref name="withCallbacks"/>, every
    /// callback on the way, as if played through); callbacks placed inside a sequence are skipped otherwise.
    /// An endless tween has no end and is left alone.</summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!CanControl("Complete")) return;
        if (Loops < 0 && Duration > 0) return;
        DelayComplete = true;
        GotoInternal(FullDurationD, withCallbacks ? UpdateMode.Update : UpdateMode.Jump);
        if (IsActive && IsComplete && AutoKill) KillInternal();
    }

    /// <summary>Kills the tween: it stops where it is (or at its end with <paramref name="complete"/>) and leaves the tween system.</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl("Kill")) return;
        if (complete && !(Loops < 0 && Duration > 0))
        {
            DelayComplete = true;
            GotoInternal(FullDurationD, UpdateMode.Jump);
        }
        KillInternal();
    }

    /// <summary>Goes back to the start (delay included) and plays again; start and play callbacks run again.</summary>
    public void Restart()
    {
        if (!CanControl("Restart")) return;
        // Incremental sequences go back to their first values before the rewind puts them there.
        if (this is Sequence s) s.SetIncrement(0);
        RewindToStart();
        ElapsedDelay = 0;
        DelayComplete = false;
        IsPlaying = true;
    }

    /// <summary>Moves to <paramref name="time"/> seconds (loops included) without running start or inner callbacks;
    /// the tween is paused there unless <paramref name="andPlay"/>.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl("Goto")) return;
        DelayComplete = true;
        GotoInternal(Math.Max(0, time), UpdateMode.Jump);
        if (!IsActive) return;
        IsPlaying = andPlay && !IsComplete;
        if (IsComplete && AutoKill) KillInternal();
    }

    /// <summary>Something a routine can yield on: done when the tween completes or is killed.</summary>
    public IWaitable WaitForCompletion() => this;

    /// <summary>Lets <c>await tween</c> resume on the loop when the tween completes or is killed.</summary>
    public TweenAwaiter GetAwaiter() => new(this);

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (IsDone) return Task.CompletedTask;
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        AddWaiter(() => tcs.TrySetResult());
        return tcs.Task;
    }

    internal void PlayInternal()
    {
        if (!CanControl("Play")) return;
        if (IsPlaying || IsComplete) return;
        IsPlaying = true;
        // A resume (not the first start, which runs its callbacks at the first update) tells the play callbacks.
        if (PlayedOnce && DelayComplete) Fire(OnPlayCallback, "OnPlay");
    }

    internal void PauseInternal()
    {
        if (!CanControl("Pause")) return;
        IsPlaying = false;
    }

    private bool CanControl(string what)
    {
        if (!IsActive) return false;
        if (Parent is not null)
        {
            Log.Warning($"Tween: {what} is ignored on a tween inside a sequence; control the sequence instead.");
            return false;
        }
        return true;
    }

    // ---- timeline ----

    /// <summary>Advances a root tween by one frame's seconds.</summary>
    internal void Tick(double dt)
    {
        if (!DelayComplete)
        {
            ElapsedDelay += dt;
            if (ElapsedDelay < Delay - Epsilon) return;
            dt = Math.Max(0, ElapsedDelay - Delay);
            DelayComplete = true;
        }
        GotoInternal(ElapsedTotal + dt, UpdateMode.Update);
        if (IsActive && IsComplete && AutoKill) KillInternal();
    }

    /// <summary>Moves the tween to a point of its timeline (seconds over all loops) and runs the callbacks due.</summary>
    internal void GotoInternal(double toTotal, UpdateMode mode)
    {
        if (!IsActive) return;
        if (!StartupDone)
        {
            StartupDone = true;
            if (!Startup()) { KillInternal(); return; }
        }
        if (!PlayedOnce && mode == UpdateMode.Update)
        {
            PlayedOnce = true;
            Fire(OnStartCallback, "OnStart");
            if (!IsActive) return;
            Fire(OnPlayCallback, "OnPlay");
            if (!IsActive) return;
        }

        var full = FullDurationD;
        var d = (double)Duration;
        toTotal = Math.Clamp(toTotal, 0, full);
        var prevTotal = ElapsedTotal;
        var prevLoops = CompletedLoops;
        var wasComplete = IsComplete;

        int loops;
        bool complete;
        if (d <= 0)
        {
            loops = Loops < 0 ? 1 : Math.Max(1, Loops);
            complete = true;
            toTotal = 0;
        }
        else if (Loops > 0 && toTotal >= full - Epsilon)
        {
            loops = Loops;
            complete = true;
            toTotal = full;
        }
        else
        {
            loops = (int)Math.Floor((toTotal + Epsilon) / d);
            complete = false;
        }

        ElapsedTotal = toTotal;
        CompletedLoops = loops;
        IsComplete = complete;

        Apply(prevTotal, prevLoops, wasComplete, mode);
        if (!IsActive) return;

        Fire(OnUpdateCallback, "OnUpdate");
        if (!IsActive) return;
        if (mode == UpdateMode.Update)
        {
            for (var i = prevLoops; i < loops && IsActive; i++) Fire(OnStepCompleteCallback, "OnStepComplete");
            if (!IsActive) return;
        }
        if (complete && !wasComplete)
        {
            if (Parent is null) IsPlaying = false;
            Fire(OnCompleteCallback, "OnComplete");
            ReleaseWaitersIfDone();
        }
    }

    /// <summary>The loop and the time within it for a timeline state (a complete tween sits at the end of its last loop).</summary>
    internal (int Cycle, double Pos) Point(double total, int completedLoops, bool complete)
    {
        var d = (double)Duration;
        if (complete) return (Math.Max(0, completedLoops - 1), Math.Max(0, d));
        if (d <= 0) return (0, 0);
        var pos = total - completedLoops * d;
        return (completedLoops, Math.Clamp(pos, 0, d));
    }

    /// <summary>Eased progress of one loop for a fraction 0..1.</summary>
    internal float EaseAt(float fraction)
    {
        if (Curve is not null) return EaseFunctions.Evaluate(Curve, fraction);
        return EaseFunctions.Evaluate(EaseType, fraction, Overshoot, Period);
    }

    /// <summary>Takes start values; false when the tween cannot run.</summary>
    internal abstract bool Startup();

    /// <summary>Applies the values of the current timeline state, coming from the previous one.</summary>
    internal abstract void Apply(double prevTotal, int prevLoops, bool wasComplete, UpdateMode mode);

    /// <summary>Puts the values back to the start of the timeline without callbacks (restart, loops of a sequence).</summary>
    internal abstract void RewindValues();

    internal void RewindToStart()
    {
        if (StartupDone && (ElapsedTotal > 0 || IsComplete || PlayedOnce)) RewindValues();
        ElapsedTotal = 0;
        CompletedLoops = 0;
        IsComplete = false;
        PlayedOnce = false;
    }

    // ---- kill and waiters ----

    internal void KillInternal()
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        if (this is Sequence s) s.KillChildren();
        Fire(OnKillCallback, "OnKill");
        ReleaseWaiters();
    }

    /// <summary>A nested tween dies with its sequence: no kill callback of its own, but its waiters resume.</summary>
    internal void KillAsChild()
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        if (this is Sequence s) s.KillChildren();
        ReleaseWaiters();
    }

    internal void AddWaiter(Action continuation)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => AddWaiter(continuation));
            return;
        }
        if (IsDone) { Manager.QueueContinuation(continuation); return; }
        (_waiters ??= new()).Add(continuation);
    }

    private void ReleaseWaitersIfDone()
    {
        if (IsDone) ReleaseWaiters();
    }

    private void ReleaseWaiters()
    {
        var w = _waiters;
        if (w is null) return;
        _waiters = null;
        foreach (var c in w) Manager.QueueContinuation(c);
    }

    /// <summary>Runs a callback list in the order the callbacks were added; one that throws is logged and the rest still run.</summary>
    internal static void Fire(Action? callbacks, string what)
    {
        if (callbacks is null) return;
        if (callbacks.HasSingleTarget)
        {
            Invoke(callbacks, what);
            return;
        }
        foreach (var d in callbacks.GetInvocationList()) Invoke((Action)d, what);
    }

    private static void Invoke(Action a, string what)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, $"Tween {what} callback"); }
    }
}
