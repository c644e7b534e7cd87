using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>
/// Drives one world frame by frame. Order within a frame:
/// scene loads, fixed steps (starts, FixedUpdate, fixed waits, fixed systems), posted main-thread work,
/// early systems (input), starts, Update, scheduled callbacks (routines, awaits, timers), update systems (tweens),
/// LateUpdate, deferred destruction, pre-render systems (layout), render, end-of-frame waits and systems,
/// deferred destruction again. While a scene is built over frames, a frame only runs its next steps.
/// </summary>
public sealed class GameLoop
{
    private readonly IClock _clock;
    private double _lastRealtime;
    private bool _started;

    /// <summary>Creates a fresh world driven from the calling thread, which becomes the main thread.</summary>
    public GameLoop(IClock clock)
    {
        _clock = clock;
        World = World.Reset();
        World.Time.Clock = clock;
        World.Time.RealtimeOrigin = clock.RealtimeSeconds;
        _lastRealtime = clock.RealtimeSeconds;
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        MainThread.Context = Context;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public World World { get; }

    public MainThreadContext Context { get; }

    public IClock Clock => _clock;

    /// <summary>Most fixed steps run in one frame; more are dropped (the game slows instead of spiralling).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 17;

    /// <summary>Runs a whole frame; the frame's length is the real time since the previous frame.</summary>
    public void RunFrame(Action? render = null)
    {
        var now = _clock.RealtimeSeconds;
        var real = _started ? (float)(now - _lastRealtime) : 0f;
        _lastRealtime = now;
        _started = true;
        RunFrame(real, render);
    }

    /// <summary>Runs a whole frame of the given real length in seconds.</summary>
    public void RunFrame(float realDelta, Action? render)
    {
        var t = World.Time;
        // Keep the scheduler and the sync context on this world even if another loop was created meanwhile.
        MainThread.Context = Context;
        if (SynchronizationContext.Current != Context) SynchronizationContext.SetSynchronizationContext(Context);

        // A scene built over frames is one long frame to the game: no time passes and nothing else runs until it is
        // built, then the frame that activated it goes on. The host keeps showing the last picture drawn.
        if (World.IsBuildingScene)
        {
            if (!World.ContinueSceneBuild()) return;
        }
        else
        {
            t.Frame++;
            var unscaled = Math.Clamp(realDelta, 0f, t.MaximumDeltaTime);
            t.UnscaledDelta = unscaled;
            t.UnscaledTimeValue += unscaled;
            t.Delta = unscaled * t.TimeScale;
            t.GameTime += t.Delta;

            World.ProcessSceneLoads();
            if (World.IsBuildingScene) return;
        }

        t.FixedAccumulator += t.Delta;
        var steps = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-7)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            if (steps++ >= MaxFixedStepsPerFrame) { t.FixedAccumulator = 0; break; }
            t.FixedTimeValue += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                World.RunStarts();
                World.RunFixedUpdate();
                World.Scheduler.RunFixedPhase();
                World.RunSystems(LoopPhase.FixedStep);
            }
            finally { t.InFixedStep = false; }
        }

        Context.Drain();
        World.RunSystems(LoopPhase.EarlyUpdate);
        World.RunStarts();
        World.RunUpdate();
        World.Scheduler.RunUpdatePhase();
        World.RunSystems(LoopPhase.Update);
        World.RunLateUpdate();
        World.FlushDestroys();
        World.RunSystems(LoopPhase.PreRender);

        if (render is not null)
        {
            try { render(); }
            catch (Exception ex) { Log.Exception(ex, "Render"); }
        }

        World.Scheduler.RunEndOfFramePhase();
        World.RunSystems(LoopPhase.EndOfFrame);
        World.FlushDestroys();
    }

    /// <summary>Tells every started behaviour that the application was paused or resumed.</summary>
    public void SetPaused(bool paused) => World.BroadcastApplicationPause(paused);

    public void SetFocus(bool focus) => World.BroadcastApplicationFocus(focus);

    /// <summary>Quit: behaviours hear about it, then the active scene is torn down.</summary>
    public void Shutdown()
    {
        World.AbandonSceneBuild();
        World.BroadcastApplicationQuit();
        World.DestroyScene(World.ActiveScene);
    }
}
