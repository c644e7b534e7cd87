using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// Reads and writes the catalogue's records field by name: member names are the field names, case-sensitive,
/// enumerations are numbers, unknown members are ignored and absent ones keep the record's defaults.
/// </summary>
public static class LevelJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        };
        o.Converters.Add(new Vector3JsonConverter());
        o.Converters.Add(new QuaternionJsonConverter());
        o.Converters.Add(new ColorJsonConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>
    /// Parses one record: the one way level, big-level and challenge-group texts are read. Unreadable text gives none
    /// and an error line naming the record kind and the reason, whatever the fault, so no caller needs a guard of its
    /// own; nested records and lists written as null come back empty, so readers never meet a missing member.
    /// </summary>
    public static T? Parse<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"LevelJson.Parse<{typeof(T).Name}>, empty text");
            return null;
        }
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            if (record is not null) Repair(record);
        }
        catch (Exception e)
        {
            Log.Error($"LevelJson.Parse<{typeof(T).Name}>, unreadable text: {e.Message}");
            return null;
        }
        if (record is null)
        {
            Log.Error($"LevelJson.Parse<{typeof(T).Name}>, the text holds no record");
            return null;
        }
        return record;
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    private static void Repair(object record)
    {
        switch (record)
        {
            case ExportLevelData d:
                d.fileVersion ??= "";
                d.levelID ??= "";
                d.taskConfig ??= new TaskConfig();
                Repair(d.taskConfig);
                d.backgroundItem = Repair(d.backgroundItem ?? new ExportItem());
                d.levelTransform ??= new ExportLevelTransform();
                d.maskItem = Repair(d.maskItem ?? new ExportItem());
                d.decorations = RepairItems(d.decorations);
                d.items = RepairItems(d.items);
                break;
            case TaskConfig c:
                c.taskItems ??= new List<TaskItem>();
                c.taskItems.RemoveAll(t => t is null);
                foreach (var t in c.taskItems)
                {
                    t.descriptionKey ??= "";
                    t.itemIDs ??= new List<string>();
                    t.itemIDs.RemoveAll(id => id is null);
                }
                break;
            case ExportBLevelData b:
                b.fileVersion ??= "";
                b.bLevelID ??= "";
                b.itemRefs ??= new List<ExportItemRefLevel>();
                b.itemRefs.RemoveAll(r => r is null);
                foreach (var r in b.itemRefs)
                {
                    r.itemID ??= "";
                    r.levelID ??= "";
                }
                b.levelTransform ??= new ExportLevelTransform();
                b.maskItem = Repair(b.maskItem ?? new ExportItem());
                b.items = RepairItems(b.items);
                break;
            case CBLevelData g:
                g.cbLevelID ??= "";
                g.levelList ??= new List<string>();
                g.levelList.RemoveAll(id => id is null);
                break;
        }
    }

    private static ExportItem Repair(ExportItem item)
    {
        item.itemID ??= "";
        return item;
    }

    private static List<ExportItem> RepairItems(List<ExportItem>? items)
    {
        items ??= new List<ExportItem>();
        items.RemoveAll(i => i is null);
        foreach (var i in items) Repair(i);
        return items;
    }
}
