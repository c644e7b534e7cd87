namespace Orvane.AI;

/// <summary>What a shop entry grants or costs; Coin and Hint share the wallet's numbers, None marks an advertisement entry.</summary>
public enum GoodsType
{
    None = -1,
    Coin = 1,
    Hint = 2,
}
