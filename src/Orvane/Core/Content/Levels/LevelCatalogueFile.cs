using System.Text;
using System.Text.Json;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// Loads the packaged catalogue "levels/catalogue.json" of the content folder: the record maps name each id's
/// file inside the levels folder, the lists and ids are stored as they are.
/// </summary>
public static class LevelCatalogueFile
{
    public const string Folder = "levels";
    public const string FileName = "catalogue.json";

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = false };

    /// <summary>The catalogue of the content folder; an empty one (logged) when the file is missing or unreadable.</summary>
    public static ResAutoSetting LoadPackaged() => Load(Path.Combine(ContentPaths.Root, Folder));

    public static ResAutoSetting Load(string folder)
    {
        var setting = new ResAutoSetting();
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LevelCatalogueFile.Load, cannot read {path}: {e.Message}");
            return setting;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the catalogue is not an object");
            ReadTexts(root, "dicBLevels", folder, setting.dicBLevels);
            ReadTexts(root, "dicLevels", folder, setting.dicLevels);
            ReadTexts(root, "dicLargeLevels", folder, setting.dicLargeLevels);
            ReadTexts(root, "dicCBLevels", folder, setting.dicCBLevels);
            ReadTexts(root, "dicCLevels", folder, setting.dicCLevels);
            foreach (var (bg, picture) in ReadMap(root, "dicBackgroundSprites")) setting.BackgroundPictureNames[bg] = picture;
            setting.PuzzleLevel = ReadList(root, "PuzzleLevel").ToArray();
            setting.listLargeLevels = ReadList(root, "listLargeLevels");
            setting.listBLevels = ReadList(root, "listBLevels");
            setting.listCBLevels = ReadList(root, "listCBLevels");
            setting.firesBLevel = ReadList(root, "firesBLevel");
            if (root.TryGetProperty("firstCBLevel", out var first) && first.ValueKind == JsonValueKind.String && first.GetString() is { Length: > 0 } id)
                setting.firstCBLevel = id;
            if (root.TryGetProperty("ChallengLevelMustList", out var musts) && musts.ValueKind == JsonValueKind.Array)
            {
                foreach (var m in musts.EnumerateArray())
                {
                    if (m.ValueKind != JsonValueKind.Object) continue;
                    setting.ChallengLevelMustList.Add(new ResAutoSetting.ChanllengLevelMust
                    {
                        date = StringOf(m, "date"),
                        levelId = StringOf(m, "levelId"),
                    });
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"LevelCatalogueFile.Load, unreadable {path}: {e.Message}");
        }
        return setting;
    }

    private static void ReadTexts(JsonElement root, string member, string folder, StringTextAssettDictionary into)
    {
        var full = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        foreach (var (id, relative) in ReadMap(root, member))
        {
            var file = Path.GetFullPath(Path.Combine(full, relative));
            // The record files live inside the levels folder; a name that leads elsewhere is not read.
            if (!file.StartsWith(full, StringComparison.Ordinal))
            {
                Log.Error($"LevelCatalogueFile.Load, {member}[{id}] points outside the levels folder: {relative}");
                continue;
            }
            try
            {
                // Read now (a missing file is told here), made into text when first asked for: most records are
                // never opened in a run, and a record's bytes are half the memory of its text and no reader's garbage.
                var bytes = File.ReadAllBytes(file);
                into[id] = new TextAsset(id, () => TextOf(bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"LevelCatalogueFile.Load, {member}[{id}] cannot read {relative}: {e.Message}");
            }
        }
    }

    /// <summary>The text of a record file's bytes, as a text file read decodes them (UTF-8 unless a byte order mark says otherwise).</summary>
    internal static string TextOf(byte[] bytes)
    {
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) return Encoding.UTF8.GetString(bytes.AsSpan(3));
        // Another byte order mark (UTF-16, UTF-32): the reader that finds it.
        if (bytes.Length >= 2 && (bytes[0], bytes[1]) is (0xFF, 0xFE) or (0xFE, 0xFF) || bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private static IEnumerable<(string Key, string Value)> ReadMap(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var map) || map.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in map.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) yield return (p.Name, p.Value.GetString()!);
    }

    private static List<string> ReadList(JsonElement root, string member)
    {
        var list = new List<string>();
        if (root.TryGetProperty(member, out var array) && array.ValueKind == JsonValueKind.Array)
            foreach (var e in array.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
        return list;
    }

    private static string StringOf(JsonElement obj, string member) =>
        obj.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
