using System.Text.Json;

namespace Orvane.Server.Storage;

/// <summary>Reads the data version out of an uploaded save text ("SaveInfo" → "DataVersion").</summary>
internal static class SaveHeader
{
    /// <summary>
    /// False when the text is not a JSON object: such a copy would make the game treat the player as new at the
    /// next login and wipe the local save, so it is never stored. A missing or non-numeric version reads as 0,
    /// as the game reads it.
    /// </summary>
    public static bool TryReadDataVersion(string saveText, out int dataVersion)
    {
        dataVersion = 0;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(saveText);
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            if (root.TryGetProperty("SaveInfo", out JsonElement info)
                && info.ValueKind == JsonValueKind.Object
                && info.TryGetProperty("DataVersion", out JsonElement version)
                && version.ValueKind == JsonValueKind.Number)
            {
                dataVersion = version.TryGetInt32(out int exact)
                    ? exact
                    : (int)Math.Clamp(Math.Truncate(version.GetDouble()), int.MinValue, int.MaxValue);
            }
            return true;
        }
    }
}
