namespace Orvane.AI;

/// <summary>A wallet item of the AI mode; stored by member name.</summary>
public enum UserBagItem
{
    Coin = 1,
    Hint = 2,
}
