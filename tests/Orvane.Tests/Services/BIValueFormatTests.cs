/*
 * Pins the label that each listed enum value gets in reports, and the wallet balance as JSON.
 * Values without a label give Unknow, the enum type and the value's own text, which is the member
 * name if there is one and the number otherwise.
 */
using Orvane.AI;

namespace Orvane.Tests.Services;

public class BIValueFormatTests
{
    // Built from numbers, not members, so the enumerations' values are pinned as well.
    public static TheoryData<Enum, string> Texts => new()
    {
        { (UserBagItem)1, "Coins" },
        { (UserBagItem)2, "Hints" },
        { (UserBagItem)0, "Unknow:UserBagItem:0" },
        { (GoodsType)2, "HintGet" },
        { (GoodsType)1, "Unknow:GoodsType:Coin" },
        { (GoodsType)(-1), "Unknow:GoodsType:None" },
        { (AILevelType)0, "normal" },
        { (AILevelType)1, "bonus" },
        { (AILevelType)2, "Unknow:AILevelType:Challenge" },
        { (AILevelType)9, "Unknow:AILevelType:9" },
        { (AILevelPlayType)0, "normal" },
        { (AILevelPlayType)5, "lens" },
        { (AILevelPlayType)3, "Unknow:AILevelPlayType:3" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Kinds_and_wallet_items_get_their_report_texts(Enum value, string text)
    {
        // The rows carry boxed enums, so the overload has to be picked by runtime type. GoodsType
        // goes through BIFormatReason, while the other three share BIFormat.
        var formatted = value switch
        {
            UserBagItem item => BIValueFormat.BIFormat(item),
            GoodsType goods => BIValueFormat.BIFormatReason(goods),
            AILevelType levelType => BIValueFormat.BIFormat(levelType),
            AILevelPlayType playType => BIValueFormat.BIFormat(playType),
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
        Assert.Equal(text, formatted);
    }

    [Fact]
    public void The_balance_has_one_label_per_wallet_item_in_declaration_order()
    {
        // Empty amounts are still written as 0, so both keys are present even for an empty wallet.
        Assert.Equal("{\"Coins\":0,\"Hints\":0}", BIJsonWriter.Write(BIReporterUtils.Balance));
    }
}
