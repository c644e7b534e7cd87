using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Hosting;

/// <summary>
/// Steps a fresh world without a window, with a manual clock and fixed 60 fps frames, and keeps each frame's draw
/// list. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(int width = 720, int height = 1280, ManualClock? clock = null, float frameSeconds = DefaultFrameSeconds)
    {
        Clock = clock ?? new ManualClock();
        FrameSeconds = frameSeconds;
        Screen.SetSize(width, height);
        // A fresh world starts in the default language, whatever an earlier one switched to.
        UI.UiLanguage.Reset();
        Loop = new GameLoop(Clock);
    }

    public ManualClock Clock { get; }
    public GameLoop Loop { get; }
    public World World => Loop.World;
    public float FrameSeconds { get; set; }

    /// <summary>Whether each frame builds a draw list (off saves time in long logic tests).</summary>
    public bool Render { get; set; } = true;

    public DrawList LastDrawList { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Loop.RunFrame(FrameSeconds, Render ? () => RenderSystem.Build(World, LastDrawList) : null);
        }
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Builds the draw list of the current state without running a frame.</summary>
    public DrawList Draw()
    {
        RenderSystem.Build(World, LastDrawList);
        return LastDrawList;
    }

    public void Dispose()
    {
        Loop.Shutdown();
        if (SynchronizationContext.Current == Loop.Context) SynchronizationContext.SetSynchronizationContext(null);
        if (MainThread.Context == Loop.Context) MainThread.Context = null;
    }
}
