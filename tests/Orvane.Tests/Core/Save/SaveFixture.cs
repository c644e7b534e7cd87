using System.Text.Json.Nodes;
using Orvane.Engine.Device;

namespace Orvane.Tests.Core.Save;

/// <summary>A fresh process as far as the save is concerned: a temporary data folder, an unopened store, default player data.</summary>
internal sealed class SaveFixture : IDisposable
{
    public SaveFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "orvane-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PersistentData.Path = Folder;
        Preferences.Reload();
        GameStatics.Reset();
        Host = new FakePlayerDataHost();
        PlayerData.Host = Host;
    }

    public string Folder { get; }

    public FakePlayerDataHost Host { get; }

    public string SavePath => Path.Combine(Folder, SaveStatic.FileName);

    public string ReadSave() => File.ReadAllText(SavePath);

    public JsonObject ReadSaveJson() => JsonNode.Parse(ReadSave())!.AsObject();

    public void WriteSave(string text) => File.WriteAllText(SavePath, text);

    /// <summary>Waits for the background writer, so the file holds the latest save.</summary>
    public void Flush() => Assert.True(SaveStatic.WaitForWriter(TimeSpan.FromSeconds(10)), "the save writer did not finish");

    /// <summary>The start of a new process on the same folder: the store and the player data are opened again.</summary>
    public void Restart()
    {
        Flush();
        GameStatics.Reset();
        PlayerData.Host = Host;
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
    }

    public string[] FilesBeside(string tag) => Directory.GetFiles(Folder, SaveStatic.FileName + "." + tag + "-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        GameStatics.Reset();
        PersistentData.Path = null!;
        Preferences.Reload();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The application side of the player data, recording uploads.</summary>
internal sealed class FakePlayerDataHost : IPlayerDataHost
{
    public List<string> Uploads { get; } = new();

    public string? CurUid { get; set; }

    public string Version { get; set; } = "1.4.2";

    public string GetApplicationVersion() => Version;

    public void SaveProgressToServer(string jsonString) => Uploads.Add(jsonString);
}
