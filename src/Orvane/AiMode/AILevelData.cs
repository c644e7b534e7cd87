using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.AI;

/// <summary>
/// One picture level of the AI mode, as the content server ships it inside the level's bundle. Only ever read;
/// the starters stamp <see cref="levelType"/> and <see cref="OtherData"/> on a <see cref="Clone"/>.
/// </summary>
public sealed class AILevelData
{
    public string? levelID;
    public AILevelType levelType = AILevelType.Normal;
    public AILevelPlayType levelPlayType = AILevelPlayType.Normal;
    public AILevelDataTask? taskConfig;
    public List<AILevelDataItemData>? decorations;
    public List<AILevelDataItemData>? items;
    public List<AILevelDataItemData>? decorationsBlock;

    /// <summary>Run-time context of the starter; never part of the file.</summary>
    [JsonIgnore] public object? OtherData;

    /// <summary>The picture name: the first decoration's id. Keys every picture list and picture event.</summary>
    public string? GetFirstDecoration() => decorations is { Count: > 0 } ? decorations[0].itemID : null;

    /// <summary>A copy whose lists, task record and context are shared with this record.</summary>
    public AILevelData Clone() => (AILevelData)MemberwiseClone();

    /// <summary>Whether the builder should switch the cloud pieces on: only the value 5 does.</summary>
    public bool IsScan => levelPlayType == AILevelPlayType.Scan;

    public override string ToString() => JsonSerializer.Serialize(this, AILevelJson.Options);

    /// <summary>
    /// Reads a record from its JSON text. Text that does not parse, or a record a level cannot be built from (no
    /// decoration, no tasks, a task without ids, no item lists), gives null and the reason; nothing throws.
    /// </summary>
    public static AILevelData? Parse(string? text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return null; }
        AILevelData? data;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
            data = doc.RootElement.Deserialize<AILevelData>(AILevelJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
            return null;
        }
        if (data is null) { error = "null record"; return null; }
        error = data.Problem() ?? "";
        return error.Length == 0 ? data : null;
    }

    private string? Problem()
    {
        if (decorations is not { Count: > 0 } || string.IsNullOrEmpty(decorations[0]?.itemID)) return "no decoration names the picture";
        if (taskConfig?.taskItems is not { Count: > 0 } tasks) return "no tasks";
        for (var i = 0; i < tasks.Count; i++)
            if (tasks[i]?.itemIDs is not { Length: > 0 } ids || string.IsNullOrEmpty(ids[0])) return $"task {i} names no piece";
        if (items is null || decorationsBlock is null) return "items or decorationsBlock missing";
        if (items.Concat(decorationsBlock).Concat(decorations).Any(p => p is null)) return "a null piece";
        return null;
    }
}

public sealed class AILevelDataTask
{
    public List<AILevelDataTaskItem>? taskItems;
}

public sealed class AILevelDataTaskItem
{
    public string? descriptionKey;

    /// <summary>The first id names the task and the piece that fulfils it.</summary>
    public string[]? itemIDs;
}

/// <summary>One placed piece: position in hundredths of a canvas unit, z only orders the pieces.</summary>
public sealed class AILevelDataItemData
{
    public string? itemID;
    public AIVector3 localPosition;
    public AIVector3 localScale = new(1, 1, 1);
    public AIQuaternion rotation = new(0, 0, 0, 1);
}

public struct AIVector3(float x, float y, float z)
{
    public float x = x;
    public float y = y;
    public float z = z;
}

public struct AIQuaternion(float x, float y, float z, float w)
{
    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    /// <summary>The angle about the view axis in degrees; the only part of the rotation a level uses.</summary>
    public readonly float ZDegrees
    {
        get
        {
            var siny = 2 * (w * z + x * y);
            var cosy = 1 - 2 * (y * y + z * z);
            return (float)(Math.Atan2(siny, cosy) * 180 / Math.PI);
        }
    }

    public static AIQuaternion FromZDegrees(float degrees)
    {
        var half = degrees * Math.PI / 360;
        return new AIQuaternion(0, 0, (float)Math.Sin(half), (float)Math.Cos(half));
    }
}

/// <summary>The calendar day of a challenge level; travels only in <see cref="AILevelData.OtherData"/>.</summary>
public sealed class ChallengeGroupInfo
{
    public DateTime Date;

    public ChallengeGroupInfo Clone() => new() { Date = Date };
}

/// <summary>JSON options of the level records: keys as spelled (case matters), enums as numbers or names.</summary>
internal static class AILevelJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new NumberOrNameEnumConverter<AILevelType>(), new NumberOrNameEnumConverter<AILevelPlayType>() },
    };
}

/// <summary>Reads an enum from its integer or its member name (exact spelling); writes the integer.</summary>
internal sealed class NumberOrNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n)) return (T)Enum.ToObject(typeof(T), n);
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            if (s is not null && Enum.TryParse<T>(s, ignoreCase: false, out var v) && !int.TryParse(s, out _)) return v;
            throw new JsonException($"'{s}' is no {typeof(T).Name}");
        }
        throw new JsonException($"{reader.TokenType} is no {typeof(T).Name}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Convert.ToInt32(value));
}
