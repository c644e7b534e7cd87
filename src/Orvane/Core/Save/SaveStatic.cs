using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane;

/// <summary>
/// The save file "GameSave.json": one JSON document held in memory (<see cref="SaveRaw"/>) beside the live
/// records handed out by <see cref="Load{T}(T)"/> (<see cref="SaveDict"/>). <see cref="Save"/> writes every live
/// record into the document and has a background writer put the text on disk; members of records that this run
/// never loads are written back untouched.
/// </summary>
public static class SaveStatic
{
    public const string FileName = "GameSave.json";

    /// <summary>Backups made by <see cref="OverrideSaveFile"/> beyond this many are removed, oldest first.</summary>
    internal const int BackupsKept = 5;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    // Guards Writing, ReSave and the text waiting for the writer.
    private static readonly object Gate = new();
    // One file write at a time: the background writer's or the synchronous one of OverrideSaveFile.
    private static readonly object FileGate = new();

    private static string? _saveFilePath;
    private static int _reSave;
    private static int _writing;
    private static string? _pendingText;
    private static bool _keptUnreadableCopy;
    private static string? _savingOff;
    private static bool _toldSavingOff;
    private static bool _playerToldSavingOff;
    private static string? _closed;
    private static bool _toldClosed;

    /// <summary>Runs on the writer before each file write with the text about to be written (tests hold the writer here).</summary>
    internal static Action<string>? BeforeFileWrite;

    /// <summary>The data folder followed by "/GameSave.json"; fixed at first use.</summary>
    public static string SaveFilePath => _saveFilePath ??= PersistentData.Path + "/" + FileName;

    /// <summary>The document.</summary>
    public static JsonObject SaveRaw { get; private set; } = new();

    /// <summary>Live records by type name, in the order they were first registered.</summary>
    public static OrderedDictionary<string, object> SaveDict { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>1 when a save was asked for while a write was running.</summary>
    public static int ReSave { get { lock (Gate) return _reSave; } }

    /// <summary>
    /// Why this run writes no save, or null. Set when the save file exists but could not be read or is not a
    /// regular file: writing would replace what could not be read, so the game plays on from memory instead.
    /// </summary>
    public static string? SavingOff => _savingOff;

    /// <summary>Why this run saves nothing any more (set by <see cref="Close"/>), or null.</summary>
    public static string? Closed => _closed;

    /// <summary>
    /// Ends saving for the rest of the run: later saves reach neither the file nor the server. For a quit right
    /// after the save was replaced on purpose (the player's data deleted), whose quit handlers would otherwise
    /// write the records still in memory over it.
    /// </summary>
    public static void Close(string reason)
    {
        _closed = reason;
        Log.Info($"SaveStatic.Close, nothing more is saved in this run: {reason}");
    }

    /// <summary>True once per run while saving is off, for the one notice the player gets about it.</summary>
    public static bool TakeSavingOffNotice()
    {
        if (_savingOff is null || _playerToldSavingOff) return false;
        _playerToldSavingOff = true;
        return true;
    }

    /// <summary>1 while the background writer runs.</summary>
    public static int Writing { get { lock (Gate) return _writing; } }

    /// <summary>Opens the document from the file (once per process). An unreadable file never stops the game.</summary>
    public static void InitSave()
    {
        if (SaveRaw.Count > 0) return;
        SaveRaw = OpenDocument();
        SaveRaw["IsInit"] = 1;
    }

    /// <summary>
    /// The live record of <typeparamref name="T"/>: the one already handed out, else the one stored in the document,
    /// else <paramref name="t"/>. Every later call returns the same object.
    /// </summary>
    public static T Load<T>(T t) where T : ISaveDataBase
    {
        ArgumentNullException.ThrowIfNull(t);
        var key = typeof(T).Name;
        if (SaveDict.TryGetValue(key, out var live))
        {
            Log.Info("SaveLoad:Dict:" + key);
            return Cast<T>(key, live);
        }

        if (SaveRaw.TryGetPropertyValue(key, out var member) && member is not null)
        {
            var text = member.ToJsonString();
            Log.Info($"SaveLoad:Raw:{key}:::{text}:::{text}");
            var problems = new List<string>();
            try
            {
                var record = (T)SaveJson.FromNode(member, typeof(T), key, problems)!;
                if (problems.Count > 0)
                    ReportUnreadable($"SaveStatic.Load, parts of {key} could not be read and keep their defaults: {string.Join("; ", problems)}");
                SaveDict[key] = record;
                return record;
            }
            catch (SaveJsonException ex)
            {
                ReportUnreadable($"SaveStatic.Load, {key} could not be read ({ex.Message}); it starts from its default");
            }
        }
        else
        {
            Log.Info("SaveLoad:Add:" + key);
        }
        SaveDict[key] = t;
        return t;
    }

    /// <summary>The live record of <typeparamref name="T"/>, or null when it was not loaded in this run.</summary>
    public static T? Load<T>() where T : class, ISaveDataBase =>
        SaveDict.TryGetValue(typeof(T).Name, out var live) ? Cast<T>(typeof(T).Name, live) : null;

    /// <summary>
    /// Writes every live record into the document, hands its text to the background writer and returns the text.
    /// A save asked for during a write leads to one more write, of the latest text.
    /// </summary>
    public static string Save()
    {
        foreach (var (key, record) in SaveDict)
        {
            try { SaveRaw[key] = SaveJson.ToNode(record); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One broken record must not stop the others from being saved; its last good form stays.
                Log.Exception(ex, $"SaveStatic.Save, {key} could not be written");
            }
        }
        var text = SaveJson.Write(SaveRaw);
        if (_closed is not null)
        {
            if (!_toldClosed)
            {
                _toldClosed = true;
                Log.Info($"SaveStatic.Save, not written: {_closed}");
            }
            return text;
        }
        if (_savingOff is not null)
        {
            if (!_toldSavingOff)
            {
                _toldSavingOff = true;
                Log.Error($"SaveStatic.Save, progress is not saved in this run: {_savingOff}. Fix the file and start again.");
            }
            return text;
        }
        lock (Gate)
        {
            _pendingText = text;
            if (_writing == 1)
            {
                _reSave = 1;
            }
            else
            {
                _writing = 1;
                Task.Run(WriterLoop);
            }
        }
        return text;
    }

    /// <summary>
    /// Replaces the whole save by <paramref name="json"/>: the file is written at once (a backup of what it replaces
    /// is kept beside it), the document is opened again from it and the player-data records are bound again.
    /// Returns the path of the backup, or null when there was nothing to back up.
    /// </summary>
    public static string? OverrideSaveFile(string json)
    {
        json ??= string.Empty;
        var written = false;
        string? backup;
        lock (FileGate)
        {
            string? unwritten;
            lock (Gate)
            {
                // A text still waiting for the writer is the newest state: back that up, and never write it later.
                unwritten = _pendingText;
                _pendingText = null;
            }
            if (_savingOff is not null)
            {
                backup = null;
                Log.Error($"SaveStatic.OverrideSaveFile, the replacement is kept in memory only: {_savingOff}");
            }
            else
            {
                backup = KeepBackup(unwritten);
                try
                {
                    AtomicFile.WriteAllText(SaveFilePath, json);
                    written = true;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"SaveStatic.OverrideSaveFile, cannot write {FileName}: {ex.Message}");
                }
            }
        }

        SaveRaw = new JsonObject();
        SaveDict = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        if (written)
        {
            InitSave();
        }
        else
        {
            // The new document still takes over in memory and reaches the file with the next save.
            SaveRaw = ParseDocument(Utf8NoBom.GetBytes(json), "the replacement text", keepFile: false);
            SaveRaw["IsInit"] = 1;
        }
        PlayerData.ResetLocalPlayerData();
        PlayerData.InitLocalPlayerData();
        return backup;
    }

    /// <summary>Waits until no write is running or due; false when <paramref name="timeout"/> passed first. Hosts call it before quitting.</summary>
    public static bool WaitForWriter(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_writing == 1)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return _writing == 0;
            }
            return true;
        }
    }

    /// <summary>Forgets the document, the records and the file path (tests, and a new data folder).</summary>
    internal static void Reset()
    {
        WaitForWriter(TimeSpan.FromSeconds(10));
        lock (Gate)
        {
            _pendingText = null;
            _reSave = 0;
        }
        SaveRaw = new JsonObject();
        SaveDict = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        _saveFilePath = null;
        _keptUnreadableCopy = false;
        _savingOff = null;
        _toldSavingOff = false;
        _closed = null;
        _toldClosed = false;
        _playerToldSavingOff = false;
        BeforeFileWrite = null;
    }

    // ---------------------------------------------------------------- writer

    private static void WriterLoop()
    {
        while (true)
        {
            lock (FileGate)
            {
                string? text;
                lock (Gate)
                {
                    _reSave = 0;
                    text = _pendingText;
                    _pendingText = null;
                }
                if (text is not null) WriteWithRetry(text);
            }
            lock (Gate)
            {
                if (_reSave == 1) continue;
                _writing = 0;
                Monitor.PulseAll(Gate);
                return;
            }
        }
    }

    private static void WriteWithRetry(string text)
    {
        try { BeforeFileWrite?.Invoke(text); }
        catch (Exception ex) { Log.Exception(ex, "SaveStatic writer hook"); }

        for (var attempt = 1; ; attempt++)
        {
            try
            {
                AtomicFile.WriteAllText(SaveFilePath, text);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (attempt >= 3)
                {
                    Log.Error($"SaveStatic writer, cannot write {FileName}: {ex.Message}. The next save tries again.");
                    lock (Gate) _pendingText ??= text;
                    return;
                }
                Thread.Sleep(attempt * 100);
            }
        }
    }

    // ---------------------------------------------------------------- opening

    private static JsonObject OpenDocument()
    {
        var path = SaveFilePath;
        var temp = AtomicFile.TempPathFor(path);
        if (File.Exists(temp))
        {
            // An unfinished write of a process that was stopped; the save itself is still the previous complete file.
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            Log.Warning($"SaveStatic.InitSave, removed an unfinished write ({Path.GetFileName(temp)})");
        }
        if (Directory.Exists(path)) return RefuseSaving($"{FileName} is a folder, not a file");
        if (!File.Exists(path)) return new JsonObject();
        if (NotARegularFile(path) is { } why) return RefuseSaving(why);

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return RefuseSaving($"cannot read {FileName}: {ex.Message}");
        }
        return ParseDocument(bytes, FileName, keepFile: true);
    }

    /// <summary>The file is left exactly as it is and this run saves nothing: opened empty, played from memory.</summary>
    private static JsonObject RefuseSaving(string reason)
    {
        _savingOff = reason;
        Log.Error($"SaveStatic.InitSave, {reason}; it is left as it is, the game starts without it and saves nothing in this run");
        return new JsonObject();
    }

    // The runtime tells no file kinds apart, and opening a pipe for reading waits for a writer. Pipes, sockets
    // and devices have no length, so only an empty entry needs a closer look: opened for reading and writing
    // (which never waits, also for a pipe), a regular file can seek and a pipe cannot.
    private static string? NotARegularFile(string path)
    {
        if (new FileInfo(path).Length > 0) return null;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
            return probe.CanSeek ? null : $"{FileName} is not a regular file (a pipe or a device)";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot open {FileName}: {ex.Message}";
        }
    }

    private static JsonObject ParseDocument(byte[] bytes, string source, bool keepFile)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];

        string reason;
        try
        {
            if (JsonNode.Parse(span, documentOptions: SaveJson.DocumentOptions) is JsonObject document) return document;
            reason = "it does not hold a JSON object";
        }
        catch (JsonException ex)
        {
            reason = ex.Message;
        }

        var salvaged = Salvage(span);
        string kept = "(not kept)";
        if (keepFile)
        {
            try { kept = Path.GetFileName(AtomicFile.KeepBeside(SaveFilePath, "corrupt", move: true)) ?? kept; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { kept = $"(not kept: {ex.Message})"; }
        }
        Log.Error($"SaveStatic.InitSave, {source} is not a readable save ({reason}); kept it as {kept} and opened the {salvaged.Count} complete member(s) that could be read: [{string.Join(", ", salvaged.Select(m => m.Key))}]");
        return salvaged;
    }

    /// <summary>The complete top-level members at the start of a damaged document (for example a torn file).</summary>
    private static JsonObject Salvage(ReadOnlySpan<byte> json)
    {
        var result = new JsonObject();
        var reader = new Utf8JsonReader(json, isFinalBlock: true, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return result;
            string? name = null;
            JsonNode? value = null;
            while (reader.Read())
            {
                // A member counts only once the token after it was read, so a cut-off number is never taken.
                if (name is not null) result[name] = value;
                name = null;
                if (reader.TokenType != JsonTokenType.PropertyName) break;
                var memberName = reader.GetString()!;
                if (!reader.Read()) break;
                var start = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                var end = (int)reader.BytesConsumed;
                value = JsonNode.Parse(json[start..end], documentOptions: SaveJson.DocumentOptions);
                name = memberName;
            }
        }
        catch (JsonException)
        {
        }
        return result;
    }

    // ---------------------------------------------------------------- helpers

    private static T Cast<T>(string key, object live) => live is T typed
        ? typed
        : throw new InvalidOperationException($"Save record name {key} is used by {live.GetType().FullName} and {typeof(T).FullName}; record names must be unique.");

    /// <summary>A member that cannot be read would be replaced at the next save: keep the file as it was first.</summary>
    private static void ReportUnreadable(string message)
    {
        var kept = "";
        if (!_keptUnreadableCopy)
        {
            lock (FileGate)
            {
                try
                {
                    var copy = AtomicFile.KeepBeside(SaveFilePath, "corrupt", move: false);
                    if (copy is not null)
                    {
                        _keptUnreadableCopy = true;
                        kept = $"; the file as it was is kept as {Path.GetFileName(copy)}";
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { kept = $"; no copy kept: {ex.Message}"; }
            }
        }
        Log.Error(message + kept);
    }

    // "GameSave.json.backup-20260105-093015-12" sorts by its time, then by its number.
    private static (string Time, int Number) BackupOrder(string file)
    {
        var name = Path.GetFileName(file)[(FileName.Length + ".backup-".Length)..];
        const int timeLength = 15; // yyyyMMdd-HHmmss
        if (name.Length <= timeLength) return (name, 0);
        return (name[..timeLength], int.TryParse(name.AsSpan(timeLength + 1), out var n) ? n : 0);
    }

    private static string? KeepBackup(string? unwritten)
    {
        try
        {
            var kept = unwritten is not null
                ? AtomicFile.WriteBeside(SaveFilePath, "backup", unwritten)
                : AtomicFile.KeepBeside(SaveFilePath, "backup", move: false);
            if (kept is null) return null;

            var folder = Path.GetDirectoryName(Path.GetFullPath(SaveFilePath))!;
            var backups = Directory.GetFiles(folder, FileName + ".backup-*").OrderBy(BackupOrder).ToList();
            foreach (var old in backups.Take(Math.Max(0, backups.Count - BackupsKept))) File.Delete(old);
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveStatic.OverrideSaveFile, no backup kept: {ex.Message}");
            return null;
        }
    }
}
