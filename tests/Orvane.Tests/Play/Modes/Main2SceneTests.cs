/*
 * Plays the first level from start to finish on a headless host and writes what was logged to a
 * text file. Explore collects the log entries and Run does the playing: it resets the shared
 * event, page and pointer state before the scene loads, then presses play, taps the task pieces
 * and waits for the complete page. The positions and clicks logged on the way let a tap be
 * compared with the piece it was meant for.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.Core.Save;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

public class Main2SceneTests
{
    [Fact]
    public void Explore()
    {
        var lines = new List<string>();
        using var sink = Orvane.Engine.Core.Log.AddSink(e => { lock (lines) lines.Add(e.ToString()); });
        // The finally writes the log even when Run throws, so a failed run still leaves its trace.
        try { Run(); } finally { File.WriteAllLines("/tmp/main2-explore.log", lines); }
    }

    private static void Run()
    {
        using var save = new SaveFixture();
        EventControl.ResetForTests();
        PageControl.ResetForTests();
        using var host = new HeadlessHost { Render = false };
        PointerState.Reset();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneImmediate(Main2Scene.Name);
        var p = new Main2Player(host);
        p.WaitPage<NormalPage>();
        p.Press("NormalPage", "BtnPlay");
        p.WaitPage<GamePage>();
        host.Step(30);
        var clicks = new List<string>();
        EventControl.RegisterEvent<Orvane.Pages.IGamePage.GameItemClickEvent>(e => clicks.Add(e.ClickTaskName + ":" + e.ClickItem?.SceneObject.Name));
        var lvl = p.Normal.CurrentLevel!;
        Orvane.Engine.Core.Log.Info($"level pos {lvl.Transform.Position} scale {lvl.Transform.LossyScale} root {p.Root.Transform.LocalScale} {p.Root.Transform.LocalPosition} cam {Orvane.Engine.Rendering.Camera.Main!.OrthographicSize} {Orvane.Engine.Rendering.Camera.Main!.Transform.Position}");
        foreach (var t in p.TaskTaps()) Orvane.Engine.Core.Log.Info($"tap {t.Task} {t.Item} {t.Screen} real {(lvl.FindItem(t.Item) is {} it ? Orvane.Engine.Rendering.Camera.Main!.WorldToScreenPoint(it.Position).ToString() : "none")}");
        p.TapAllTaskItems();
        Orvane.Engine.Core.Log.Info("clicks " + string.Join(",", clicks));
        p.WaitPage<NormalCompletePage>();
        // The empty save starts at level 1, so one win must give 2.
        Assert.Equal(2, NormalGame.LevelCount);
    }
}
