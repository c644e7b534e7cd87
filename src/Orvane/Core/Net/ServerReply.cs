using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane;

/// <summary>
/// Lenient reading of the servers' reply envelope {code, message, data}: text that holds no JSON object reads as
/// nothing, a missing code reads as 0.
/// </summary>
public static class ServerReply
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The reply as a JSON object, or null for anything else ("network_exception", HTML, arrays, numbers).</summary>
    public static JsonObject? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonNode.Parse(text, documentOptions: Lenient) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>The integer `code`; 0 when missing, <see cref="int.MinValue"/> when it is not an integer.</summary>
    public static int Code(JsonObject root)
    {
        var node = root["code"];
        if (node is null) return 0;
        return TryInt(node, out var code) ? code : int.MinValue;
    }

    /// <summary>True when `code` is present and an integer (number or integer text).</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                if (v.TryGetValue<int>(out value)) return true;
                if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                return false;
            case JsonValueKind.String:
                return int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    /// <summary>An integer member, 0 when missing or unusable.</summary>
    public static int Int(JsonNode? node) => TryInt(node, out var v) ? v : 0;

    /// <summary>A text member: a JSON string gives its value, another value its JSON text, none the empty text.</summary>
    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}
