using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// The classic chain from its loading scene on the headless loop, against the local server in test mode (in
/// process). <see cref="Restart"/> starts the program again on the same data folder and server, without the
/// quit a clean exit would give (as after a kill).
/// </summary>
internal sealed class RoadWorld : IDisposable
{
    /// <param name="before">Writes the starting save (a new player without it).</param>
    /// <param name="utcNow">The host clock's date (the machine's without it).</param>
    public RoadWorld(Action<SaveFixture>? before = null, DateTime? utcNow = null)
    {
        Save = new SaveFixture();
        before?.Invoke(Save);
        Net = new NetTestHost();
        if (utcNow is { } now) Net.Host.Clock.SetUtcNow(now);
        // Drawn like the window, so the canvases are laid out before taps are aimed at them.
        Net.Host.Render = true;
        AppManager.QuitApplication = () => { };
        GameRandom.InitState(7);
        GameScenes.RegisterAll();
        Player = new Main2Player(Net.Host);
        Start();
    }

    public SaveFixture Save { get; }
    public NetTestHost Net { get; }
    public Main2Player Player { get; }

    public bool InMain2 => SceneManager.ActiveScene.Name == Main2Scene.Name;

    /// <summary>Opens the loading scene and steps until the lobby of the play scene shows.</summary>
    private void Start()
    {
        PointerState.Reset();
        SceneManager.LoadSceneImmediate(LoadingScene.Name);
        Assert.True(Net.StepUntil(() => InMain2, 20), "the loading scene did not reach Main2");
        Player.WaitPage<Orvane.Pages.NormalPage>();
    }

    /// <summary>The program is killed and started again on the same data folder.</summary>
    public void Restart()
    {
        Save.Flush();
        GameStatics.Reset();
        OrvaneSettings.Current = Net.Settings;
        AppManager.QuitApplication = () => { };
        Preferences.Reload();
        Start();
    }

    /// <summary>The save file as it is on disk, once the writer is done.</summary>
    public JsonObject SaveFile()
    {
        Save.Flush();
        return Save.ReadSaveJson();
    }

    /// <summary>Steps until the server holds a copy of the save at <paramref name="dataVersion"/> or later.</summary>
    public Orvane.Server.Storage.SaveCopy ServerCopy(int dataVersion)
    {
        Orvane.Server.Storage.SaveCopy? copy = null;
        Assert.True(Net.StepUntil(() =>
        {
            copy = Net.Test.GetSaves().SingleOrDefault();
            return copy is not null && copy.DataVersion >= dataVersion;
        }, 15), $"the server has no save at data version {dataVersion} (it has {copy?.DataVersion})");
        return copy!;
    }

    public void Dispose()
    {
        Net.Dispose();
        Save.Dispose();
    }
}
