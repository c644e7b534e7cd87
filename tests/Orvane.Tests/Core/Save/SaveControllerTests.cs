/*
 * Runs SaveController in a headless host to pin down when it acts: adding the component opens the
 * store, the first step logs the save path, and disposing the host waits for a write in progress.
 * The SaveFixture comes first in each test because it sets the folder the store opens in.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Save;

public class SaveControllerTests
{
    [Fact]
    public void The_controller_opens_the_store_when_created_and_logs_the_path_when_started()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"CoinSave\": {\"TotalHintsNum\": 5, \"TotalPuzzlesNum\": 1}}");
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        new SceneObject("Loading").AddComponent<SaveController>();
        Assert.Equal(5, PlayerData.TotalHintsNum);
        Assert.Equal(1, SaveStatic.SaveRaw["IsInit"]!.GetValue<int>());
        Assert.False(log.Contains("SaveController.SavePath::"));

        host.Step();
        Assert.True(log.Contains("SaveController.SavePath::" + save.Folder + "/GameSave.json"));
    }

    [Fact]
    public void Quitting_waits_for_a_write_on_its_way()
    {
        using var save = new SaveFixture();
        var host = new HeadlessHost();
        new SceneObject("Loading").AddComponent<SaveController>();
        host.Step();
        using var release = new ManualResetEventSlim();
        // Nothing sets release, so the writer is held for the full 300 ms and is still busy when
        // the host is disposed below.
        SaveStatic.BeforeFileWrite = _ => release.Wait(TimeSpan.FromMilliseconds(300));
        PlayerData.TotalHintsNum = 9;
        SaveStatic.Save();

        host.Dispose(); // quits the application
        Assert.Equal(0, SaveStatic.Writing);
        Assert.Equal(9, save.ReadSaveJson()["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());
    }
}
