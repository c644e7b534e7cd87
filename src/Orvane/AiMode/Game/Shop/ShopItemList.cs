using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>The shop's rows, one per entry of its JSON table, built once when the shop is created.</summary>
public class ShopItemList : GameBehaviour
{
    /// <summary>The packaged table the shop reads when the scene gives none.</summary>
    public const string ShopTablePath = "ai/shop/ShopItems";

    public string? ShopItemsJson;
    public SceneObject? SprItemTemplate;
    public Transform? Content;

    public List<ShopItem> Rows { get; } = new();

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

    protected override void Awake()
    {
        ShopItemsJson ??= Resources.Load<TextAsset>(ShopTablePath)?.Text;
        try
        {
            foreach (var data in Parse(ShopItemsJson))
            {
                if (data.IsDev && !AppManager.isDev) continue;
                if (SprItemTemplate is null || Content is null) break;
                var row = Instantiate(SprItemTemplate, Content, false);
                row.Name = "ShopItem" + data.Id;
                row.SetActive(true);
                var item = row.GetComponent<ShopItem>()!;
                item.Init(data);
                Rows.Add(item);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Error("ShopItemList, the shop table cannot be read: " + ex.Message);
        }
    }

    /// <summary>The entries of a table {"Data": [ ... ]}, in order; throws on a text that is not one.</summary>
    public static List<ShopItemData> Parse(string? json)
    {
        if (json is null) throw new InvalidOperationException("no shop table");
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the shop table is not an object");
        var data = root["Data"] as JsonArray ?? throw new JsonException("the shop table has no Data array");
        return data.Select(n => n.Deserialize<ShopItemData>(Options) ?? throw new JsonException("a shop entry is null")).ToList();
    }
}
