using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

/// <summary>
/// The play scene opened on its own on the headless host (no server: reports fail quietly), with the packaged
/// catalogue and bundles. A save text given to the constructor is the file the scene starts from.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    private readonly IDisposable _sink;

    public PlayWorld(string? saveText = null, int width = 720, int height = 1280, Action<SaveFixture>? beforeStart = null)
    {
        Save = new SaveFixture();
        _sink = Log.AddSink(e => { lock (Lines) Lines.Add(e); });
        if (saveText is not null) Save.WriteSave(saveText);
        beforeStart?.Invoke(Save);
        Host = new HeadlessHost(width, height);
        PointerState.Reset();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneImmediate(Main2Scene.Name);
        Player = new Main2Player(Host);
        Host.Step();
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; }
    public Main2Player Player { get; }
    public List<LogEntry> Lines { get; } = new();

    public GameCanvasManager Root => Player.Root;

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Steps until <paramref name="task"/> has finished and rethrows its failure.</summary>
    public void Wait(Task task, int maxFrames = 1200)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, maxFrames), "the step did not finish");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Starts the next normal level from the lobby and steps until its items answer taps.</summary>
    public NormalGame StartLevel()
    {
        Player.Press("NormalPage", "BtnPlay");
        Player.WaitPage<Orvane.Pages.GamePage>();
        Player.WaitPlayable();
        return Player.Normal;
    }

    public void Dispose()
    {
        Host.Dispose();
        _sink.Dispose();
        Save.Dispose();
    }
}
