using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane;

/// <summary>
/// Keeps the template world's state in "save.json", one member per participant. The file is written whole when the
/// application is paused and when the manager goes away; participants read their member back by id.
/// </summary>
public class SaveManager : SingletonComponent<SaveManager>
{
    public const string FileName = "save.json";

    private List<ISaveable>? saveables;
    private JsonNode? loadedSave;

    public static string SaveFilePath => PersistentData.Path + "/" + FileName;

    protected override void Start() => Log.Info("Save file path: " + SaveFilePath);

    public void Register(ISaveable saveable)
    {
        saveables ??= new List<ISaveable>();
        saveables.Add(saveable);
    }

    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    public JsonNode? LoadSave(string saveId)
    {
        if (loadedSave is null)
        {
            // Looked for again on the next call until a file turns up.
            var path = SaveFilePath;
            if (!File.Exists(path)) return null;
            loadedSave = Read(path);
            if (loadedSave is null) return null;
        }
        return loadedSave is JsonObject obj && obj.TryGetPropertyValue(saveId, out var member) ? member : null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnDestroy() => Save();

    private void Save()
    {
        var state = new Dictionary<string, object>();
        if (saveables is not null)
            foreach (var saveable in saveables) state[saveable.SaveId] = saveable.Save();
        var text = Utilities.ConvertToJsonString(state, false);
        try
        {
            // Temp file and rename: a crash mid-write leaves the previous save whole.
            AtomicFile.WriteAllText(SaveFilePath, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveManager.Save, cannot write {FileName}: {ex.Message}");
        }
    }

    /// <summary>The parsed file, or null. A file that is not a JSON object is moved aside so the next save cannot overwrite it.</summary>
    private static JsonNode? Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveManager.LoadSave, cannot read {FileName}: {ex.Message}");
            return null;
        }
        if (string.IsNullOrWhiteSpace(text)) return null;

        string reason;
        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject) return node;
            reason = "it does not hold a JSON object";
        }
        catch (JsonException ex)
        {
            reason = ex.Message;
        }

        string? kept = null;
        try { kept = AtomicFile.KeepBeside(path, "corrupt", move: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        Log.Error($"SaveManager.LoadSave, {FileName} is not a readable save ({reason}); kept it as {(kept is null ? "(not kept)" : Path.GetFileName(kept))} and started from the start values.");
        return null;
    }
}
