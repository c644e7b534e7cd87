using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane;

/// <summary>Reads of saved template-world values; a member that is missing or not a whole number gives the start value.</summary>
internal static class SaveState
{
    public static int ReadInt(JsonNode? state, string key, int fallback)
    {
        if (state is not JsonObject obj || obj[key] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            return fallback;
        if (value.TryGetValue<int>(out var number)) return number;
        // 3.0 is still a whole number.
        return value.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;
    }
}
