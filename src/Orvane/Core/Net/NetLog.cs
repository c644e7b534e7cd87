using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane;

/// <summary>
/// Keeps device identifiers, session ids and save texts out of the log of release builds. Debug builds log
/// everything so a developer can follow a login.
/// </summary>
public static class NetLog
{
    public const string Hidden = "***";

    /// <summary>JSON members whose values identify the device or the session, or carry the whole save.</summary>
    public static readonly IReadOnlySet<string> SensitiveKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "openid", "deviceId", "deviceToken", "idfa", "appsflyerId", "afid", "s", "sessionId", "progress",
        "orvaneProgress", "conversionData",
    };

    private static bool ShowAll => OrvaneSettings.Current.Debug;

    /// <summary>The value itself in debug builds, else a placeholder (empty stays empty).</summary>
    public static string Value(string? value) => ShowAll || string.IsNullOrEmpty(value) ? value ?? "" : Hidden;

    /// <summary>The JSON text with sensitive members blanked out in release builds; text that is not JSON is kept.</summary>
    public static string Json(string? text)
    {
        if (ShowAll || string.IsNullOrEmpty(text)) return text ?? "";
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { return text; }
        if (node is null) return text;
        Blank(node);
        return node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The form as JSON, sensitive fields blanked in release builds.</summary>
    public static string Form(HttpForm form) => form.ToJson(ShowAll ? null : SensitiveFieldsOf(form));

    private static List<string> SensitiveFieldsOf(HttpForm form) =>
        form.Fields.Where(f => SensitiveKeys.Contains(f.Key) && f.Value.Length > 0).Select(f => f.Key).ToList();

    private static void Blank(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    var child = o[key];
                    if (SensitiveKeys.Contains(key))
                    {
                        if (child is not null && !(child is JsonValue v && v.TryGetValue<string>(out var s) && s.Length == 0))
                            o[key] = Hidden;
                    }
                    else if (child is not null) Blank(child);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                    if (child is not null) Blank(child);
                break;
        }
    }
}
