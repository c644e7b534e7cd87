using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;

namespace Orvane.Engine.Device;

/// <summary>
/// The key-value preference store: ints, floats and texts by key, kept in one JSON file
/// (<see cref="FileName"/>) in the data folder. Every change is handed at once to a background writer, which puts
/// the latest state on disk atomically (a kill never leaves a torn file) without holding up the frame that made the
/// change; <see cref="Save"/> writes at once (again after a failed write), <see cref="WaitForWriter"/> waits for the
/// writer (hosts call it before quitting) and <see cref="Reload"/> lets it finish first. A file that cannot be read is kept
/// beside as "Preferences.json.corrupt-&lt;time&gt;", logged, and the store starts empty. Thread-safe.
/// </summary>
public static class Preferences
{
    public const string FileName = "Preferences.json";

    private static readonly object Gate = new();
    // One file write at a time, the writer's or Save's; a write older than one already made is dropped.
    private static readonly object FileGate = new();
    private static JsonObject _data = new();
    private static string? _loadedFrom;
    private static bool _dirty;
    private static long _version;
    private static readonly Dictionary<string, long> WrittenVersion = new(StringComparer.Ordinal);
    private static (string File, byte[] Bytes, long Version)? _waiting;
    private static bool _writing;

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
            QueueWriteLocked();
        }
    }

    /// <summary>Writes the store to its file now when a change has not reached it yet (still queued, or after a failed write).</summary>
    public static void Save()
    {
        (string File, byte[] Bytes, long Version) job;
        lock (Gate)
        {
            _ = Data;
            if (!_dirty) return;
            job = SnapshotLocked();
        }
        Write(job);
    }

    /// <summary>Waits until the background writer has nothing left to write; false when <paramref name="timeout"/> passed first.</summary>
    public static bool WaitForWriter(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return !_writing;
            }
            return true;
        }
    }

    /// <summary>
    /// Forgets what was read, so the next access reads the file again (tests, a changed data folder); changes still
    /// on their way to the file get there first, as they would before a new process reads it.
    /// </summary>
    public static void Reload()
    {
        WaitForWriter(TimeSpan.FromSeconds(10));
        lock (Gate) _loadedFrom = null;
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Data[key] = value;
            _dirty = true;
            QueueWriteLocked();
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

    /// <summary>The text of the store as it is now, for the file it belongs to. Under <see cref="Gate"/>.</summary>
    private static (string File, byte[] Bytes, long Version) SnapshotLocked()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) _data.WriteTo(writer);
        buffer.WriteByte((byte)'\n');
        return (FilePath, buffer.ToArray(), ++_version);
    }

    /// <summary>Hands the latest state to the background writer, starting it when it is not running. Under <see cref="Gate"/>.</summary>
    private static void QueueWriteLocked()
    {
        _waiting = SnapshotLocked();
        if (_writing) return;
        _writing = true;
        Task.Run(WriterLoop);
    }

    private static void WriterLoop()
    {
        while (true)
        {
            (string File, byte[] Bytes, long Version) job;
            lock (Gate)
            {
                if (_waiting is not { } next)
                {
                    _writing = false;
                    Monitor.PulseAll(Gate);
                    return;
                }
                job = next;
                _waiting = null;
            }
            Write(job);
        }
    }

    private static void Write((string File, byte[] Bytes, long Version) job)
    {
        bool written;
        lock (FileGate)
        {
            // Save may have written a newer state already while this one waited.
            if (WrittenVersion.GetValueOrDefault(job.File) >= job.Version) return;
            try
            {
                AtomicFile.WriteAllBytes(job.File, job.Bytes);
                WrittenVersion[job.File] = job.Version;
                written = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: cannot write {FileName}: {ex.Message}");
                written = false;
            }
        }
        lock (Gate)
        {
            // Clean only when this was the newest state of the store's own file; after a failure Save tries again.
            if (job.File != _loadedFrom) return;
            if (!written) _dirty = true;
            else if (job.Version == _version) _dirty = false;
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
