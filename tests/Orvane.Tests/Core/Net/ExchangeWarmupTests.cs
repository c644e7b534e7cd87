/*
 * Runs the exchange warm-up once against an opened save and checks that it leaves memory and disk
 * unchanged. The save, settings and folder listing are captured before the call and compared after
 * it, so nothing that changes them may be put in between.
 */
using Orvane.Engine.Core;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Net;

public class ExchangeWarmupTests
{
    [Fact]
    public void The_warm_up_runs_every_step_and_leaves_the_save_the_settings_and_the_data_folder_as_they_were()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        var levels = SaveStatic.Load(new Orvane.AI.UserLevelSave());
        levels.Level = 12;
        var settings = OrvaneSettings.Current;
        var offline = settings.Offline;
        var records = SaveStatic.SaveDict.Keys.ToArray();
        var document = SaveStatic.SaveRaw.ToJsonString();
        // File listings come back in no guaranteed order, so both are sorted ordinally before
        // comparison.
        var files = Directory.GetFiles(save.Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var problems = new List<string>();
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (problems) problems.Add(e.Message); }))
            ExchangeWarmup.Run();

        // A step that throws is only logged: a sample that no longer fits its reader shows up here.
        Assert.Empty(problems);
        Assert.Same(settings, OrvaneSettings.Current);
        Assert.Equal(offline, settings.Offline);
        Assert.Equal(records, SaveStatic.SaveDict.Keys.ToArray());
        // Loading with a fresh default must return the very object changed above; a replaced
        // record would fail here even at level 12.
        Assert.Same(levels, SaveStatic.Load(new Orvane.AI.UserLevelSave()));
        Assert.Equal(12, levels.Level);
        Assert.Equal(document, SaveStatic.SaveRaw.ToJsonString());
        Assert.Equal(0, SaveStatic.Writing);
        Assert.Equal(files, Directory.GetFiles(save.Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray());
    }
}
