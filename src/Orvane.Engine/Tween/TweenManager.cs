using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tween;

/// <summary>
/// The tweens of one world, advanced once a frame in the update phase. A tween is first advanced in the frame after
/// the one it was created in, so every change made in its creation frame is seen before it runs.
/// </summary>
internal sealed class TweenManager
{
    private readonly World _world;
    private readonly List<TweenBase> _tweens = new();
    private readonly List<Action> _continuations = new();
    private bool _updating;

    private TweenManager(World world)
    {
        _world = world;
        world.AddSystem(LoopPhase.Update, "Tweens", Update);
    }

    /// <summary>The tween manager of the current world, made on first use.</summary>
    public static TweenManager Current => World.Current.GetService(static w => new TweenManager(w));

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public bool AutoPlay { get; set; } = true;

    internal void Add(TweenBase t)
    {
        t.CreatedFrame = _world.Time.Frame;
        _tweens.Add(t);
    }

    /// <summary>Root tweens that are still alive.</summary>
    public IEnumerable<TweenBase> Active
    {
        get
        {
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null) yield return t;
        }
    }

    /// <summary>Queues an await continuation; it runs at the end of the current or next tween update.</summary>
    internal void QueueContinuation(Action continuation) => _continuations.Add(continuation);

    private void Update()
    {
        var time = _world.Time;
        var frame = time.Frame;
        double scaled = time.Delta;
        double unscaled = time.UnscaledDelta;
        _updating = true;
        try
        {
            // Tweens created during this pass wait for the next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Parent is not null || !t.IsPlaying || t.CreatedFrame >= frame) continue;
                if (t.Target is EngineObject target && !EngineObject.IsAlive(target))
                {
                    t.KillInternal();
                    continue;
                }
                try { t.Tick(t.IsUnscaled ? unscaled : scaled); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Tween update");
                    t.KillInternal();
                }
            }
            _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        }
        finally { _updating = false; }
        RunContinuations();
    }

    private void RunContinuations()
    {
        // Resumed code may finish further tweens; those continuations run in the same pass.
        for (var guard = 0; _continuations.Count > 0 && guard < 100; guard++)
        {
            var batch = _continuations.ToArray();
            _continuations.Clear();
            foreach (var c in batch)
            {
                try { c(); }
                catch (Exception ex) { Log.Exception(ex, "Unhandled exception in a tween await"); }
            }
        }
    }

    public int Kill(Func<TweenBase, bool> match, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Parent is not null || !match(t)) continue;
            t.Kill(complete);
            n++;
        }
        if (!_updating) _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        return n;
    }
}
