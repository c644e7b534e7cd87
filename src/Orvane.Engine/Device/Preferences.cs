using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;

namespace Orvane.Engine.Device;

/// <summary>
/// The key-value preference store: ints, floats and texts by key, kept in one JSON file
/// (<see cref="FileName"/>) in the data folder. Every change is written through at once (atomically, so a kill never
/// leaves a torn file); <see cref="Save"/> writes again after a failed write. A file that cannot be read is kept
/// beside as "Preferences.json.corrupt-&lt;time&gt;", logged, and the store starts empty. Thread-safe.
/// </summary>
public static class Preferences
{
    public const string FileName = "Preferences.json";

    private static readonly object Gate = new();
    private static JsonObject _data = new();
    private static string? _loadedFrom;
    private static bool _dirty;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Path of the preference file in the current data folder.</summary>
    public static string FilePath => PersistentData.Combine(FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return NumberText(key) is { } raw && !IsFloatText(raw)
                && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return NumberText(key) is { } raw && IsFloatText(raw)
                && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            if (Data.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                return v.GetValue<string>();
            return defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, JsonNode.Parse(value.ToString(CultureInfo.InvariantCulture))!);

    // Kept as a JSON number with a decimal point, so it reads back as a float and never as an int.
    public static void SetFloat(string key, float value) => Set(key, JsonNode.Parse(FloatText(value))!);

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    public static bool HasKey(string key)
    {
        lock (Gate) return Data.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (!Data.Remove(key)) return;
            _dirty = true;
            WriteLocked();
        }
    }

    /// <summary>Writes the store to its file when a change has not reached it yet (after a failed write).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            _ = Data;
            if (_dirty) WriteLocked();
        }
    }

    /// <summary>Forgets what was read, so the next access reads the file again (tests, a changed data folder).</summary>
    public static void Reload()
    {
        lock (Gate) _loadedFrom = null;
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Data[key] = value;
            _dirty = true;
            WriteLocked();
        }
    }

    /// <summary>The store of the current data folder, read on first use and again when the folder changes.</summary>
    private static JsonObject Data
    {
        get
        {
            var file = FilePath;
            if (_loadedFrom != file)
            {
                _data = Read(file);
                _loadedFrom = file;
                _dirty = false;
            }
            return _data;
        }
    }

    private static JsonObject Read(string file)
    {
        if (!File.Exists(file)) return new JsonObject();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file, Encoding.UTF8), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (node is JsonObject obj) return obj;
            throw new JsonException("the file does not hold a JSON object");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            string? kept = null;
            try { kept = AtomicFile.KeepBeside(file, "corrupt", move: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            Log.Error($"Preferences: {FileName} could not be read ({ex.Message}); kept it as {Path.GetFileName(kept) ?? "(not kept)"} and started with empty preferences.");
            return new JsonObject();
        }
    }

    private static void WriteLocked()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) _data.WriteTo(writer);
            buffer.WriteByte((byte)'\n');
            AtomicFile.WriteAllBytes(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: cannot write {FileName}: {ex.Message}");
        }
    }

    /// <summary>The number text stored under the key; null when absent or not a number. Ints and floats are told apart by it.</summary>
    private static string? NumberText(string key) =>
        Data.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            ? v.ToJsonString()
            : null;

    private static bool IsFloatText(string raw) => raw.IndexOfAny(['.', 'e', 'E']) >= 0;

    private static string FloatText(float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.IndexOfAny(['.', 'E', 'e']) < 0 ? s + ".0" : s;
    }
}
