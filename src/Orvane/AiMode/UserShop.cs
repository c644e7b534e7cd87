namespace Orvane.AI;

/// <summary>Per-day counts of the shop's advertisement entries, by shop entry id.</summary>
public class UserShop : AdDayCounter<int>, ISaveDataBase
{
    /// <summary>Coins one hint costs.</summary>
    public const int COIN_BUY_HINT = 200;
}
