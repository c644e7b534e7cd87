using System.Text.Json;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>The packaged notification table "NotificationsSettings": its rows in id order.</summary>
public class NotificationSettings
{
    public const string ResourceName = "notifications/NotificationsSettings";

    /// <summary>Rows the scheduler needs: five weekly blocks of seven and the one-shot pool.</summary>
    public const int RequiredRows = 40;

    public NotificationItem[] dataArray = [];
    public Dictionary<string, NotificationItem[]> dataArrayI18n = new();

    // Texts of every language stay readable in the file; it is never embedded in a page.
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The packaged table, or null (logged) when it is missing or cannot be read.</summary>
    public static NotificationSettings? Load()
    {
        var asset = Resources.Load<TextAsset>(ResourceName);
        if (asset is null)
        {
            Log.Error("NotificationSettings: the table " + ResourceName + ".json is missing");
            return null;
        }
        return Parse(asset.Text, ResourceName);
    }

    public static NotificationSettings? Parse(string json, string name)
    {
        try
        {
            return JsonSerializer.Deserialize<NotificationSettings>(json, JsonOptions) ?? throw new JsonException("empty document");
        }
        catch (JsonException ex)
        {
            Log.Error($"NotificationSettings: {name} cannot be read: {ex.Message}");
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>Null when the table holds rows 1 to 40 in order, each with an English title and body; else what is wrong.</summary>
    public string? Problem()
    {
        if (dataArray is null || dataArray.Length < RequiredRows)
            return $"it holds {dataArray?.Length ?? 0} rows, {RequiredRows} are needed";
        for (var k = 0; k < dataArray.Length; k++)
        {
            var row = dataArray[k];
            if (row is null) return $"row {k + 1} is empty";
            if (row.ID != k + 1) return $"the row at position {k + 1} has id {row.ID}";
            if (k < RequiredRows && (row.titles is not { Count: > 0 } || row.contents is not { Count: > 0 }))
                return $"row {k + 1} has no English title or body";
        }
        return null;
    }
}
