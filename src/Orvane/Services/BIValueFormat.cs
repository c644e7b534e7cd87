using System.Globalization;
using Orvane.AI;

namespace Orvane;

/// <summary>The texts the reporting server knows for the AI mode's kinds and wallet items.</summary>
public static class BIValueFormat
{
    public static string BIFormat(UserBagItem item) => item switch
    {
        UserBagItem.Coin => "Coins",
        UserBagItem.Hint => "Hints",
        _ => Unknown(item),
    };

    public static string BIFormatReason(GoodsType goods) => goods switch
    {
        GoodsType.Hint => "HintGet",
        _ => Unknown(goods),
    };

    public static string BIFormat(AILevelType levelType) => levelType switch
    {
        AILevelType.Normal => "normal",
        AILevelType.Bouns => "bonus",
        _ => Unknown(levelType),
    };

    public static string BIFormat(AILevelPlayType playType) => playType switch
    {
        AILevelPlayType.Normal => "normal",
        AILevelPlayType.Scan => "lens",
        _ => Unknown(playType),
    };

    // The member name where the enumeration has one, else the number.
    private static string Unknown<T>(T value) where T : struct, Enum =>
        string.Format(CultureInfo.InvariantCulture, "Unknow:{0}:{1}", typeof(T).Name, value);
}
