using Orvane.Engine.Device;

namespace Orvane.Engine.Tests.Device;

/// <summary>Points the data folder at a fresh temporary folder for one test and removes it afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orvane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PersistentData.Path = Path;
        Preferences.Reload();
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        PersistentData.Path = null!;
        Preferences.Reload();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
