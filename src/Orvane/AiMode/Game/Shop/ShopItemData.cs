using System.Text.Json.Serialization;

namespace Orvane.AI;

/// <summary>One shop entry: an exchange of one wallet good for another, or goods for a rewarded advertisement.</summary>
public sealed class ShopItemData
{
    public int Id { get; set; }
    public GoodsType Goods { get; set; } = GoodsType.None;
    public int GoodsSum { get; set; }
    public GoodsType UseGoods { get; set; } = GoodsType.None;
    public int UseGoodsSum { get; set; }
    public int DayMaxCount { get; set; }
    public bool IsDev { get; set; }

    [JsonIgnore] public bool IsAd => UseGoods == GoodsType.None;
}
