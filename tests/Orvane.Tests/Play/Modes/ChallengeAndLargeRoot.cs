using Orvane.Engine.Assets;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Play.Modes;

/// <summary>A game root on a bare headless host with a catalogue of the test's making, at a fixed local date.</summary>
internal sealed class ChallengeAndLargeRoot : IDisposable
{
    public ChallengeAndLargeRoot(ResAutoSetting catalogue, DateTime localNow)
    {
        Save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        Host = new HeadlessHost(clock: new ManualClock(DateTime.SpecifyKind(localNow, DateTimeKind.Utc)));
        var o = new SceneObject("GameCanvasManager");
        o.SetActive(false);
        Root = o.AddComponent<GameCanvasManager>();
        Root.resSetting = catalogue;
        o.SetActive(true);
        Host.Step();
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; }
    public GameCanvasManager Root { get; }

    public ChallengeGameState Challenge => Root.SaveData.ChallengeGame;

    /// <summary>A catalogue of challenge groups G0.. (each naming levels that are not in it) and the first-day group.</summary>
    public static ResAutoSetting Groups(int count, string first = "GFirst")
    {
        var s = new ResAutoSetting { firstCBLevel = first };
        foreach (var id in Enumerable.Range(0, count).Select(i => "G" + i).Append(first))
        {
            s.dicCBLevels[id] = new TextAsset(id, $$"""{"cbLevelID":"{{id}}","levelList":["{{id}}_a","{{id}}_b","{{id}}_c"]}""");
            if (id != first) s.listCBLevels.Add(id);
        }
        return s;
    }

    public void Dispose()
    {
        Host.Dispose();
        Save.Dispose();
    }
}
