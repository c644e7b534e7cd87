/*
 * Creates a uniquely named folder and points the static PersistentData.Path at it until Dispose.
 * Because that path is shared, two instances must not be in use at once.
 */
using Orvane.Engine.Device;

namespace Orvane.Tests.Core.TemplateWorld;

/// <summary>A temporary data folder for the template save file, restored to the default afterwards.</summary>
internal sealed class TemplateDataFolder : IDisposable
{
    public TemplateDataFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "orvane-template-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PersistentData.Path = Folder;
    }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, "save.json");

    public bool SaveExists => File.Exists(SavePath);

    public string ReadSave() => File.ReadAllText(SavePath);

    public void WriteSave(string text) => File.WriteAllText(SavePath, text);

    /// <summary>
    /// Bare file names in ordinal order, so tests can compare the whole list.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        PersistentData.Path = null!;
        // A file still held open must not fail the test; the folder is then left behind.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
