/*
 * Builds the shop panel from a JSON table and presses its rows, following each press through to
 * the wallet, the row's text, the sent reports and the save file. Open makes the panel and steps
 * once, Row finds a row by table id, and the tests tap its ad or buy button. Anything set up for
 * the rows, such as the Dev flag or the log capture, must come before Open, because the table is
 * read there. Rewards and reports arrive some frames after the tap, so the tests step until they
 * appear.
 */
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The shop panel's rows from a table, pressed with a wallet, a day counter and the stand-in network.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Id 7 is paid for by watching an advertisement, at most three times a day. Id 8 sells one
    /// hint for 200 coins, id 9 has a price of 0, and id 10 is a development entry.
    /// </summary>
    private const string Table = """
        {"Data": [
          {"Id": 7, "Goods": 2, "GoodsSum": 1, "UseGoods": -1, "UseGoodsSum": 0, "DayMaxCount": 3, "IsDev": false},
          {"Id": 8, "Goods": 2, "GoodsSum": 1, "UseGoods": 1, "UseGoodsSum": 200, "DayMaxCount": 0, "IsDev": false},
          {"Id": 9, "Goods": 2, "GoodsSum": 1, "UseGoods": 1, "UseGoodsSum": 0, "DayMaxCount": 0, "IsDev": false},
          {"Id": 10, "Goods": 1, "GoodsSum": 999, "UseGoods": -1, "UseGoodsSum": 0, "DayMaxCount": 9, "IsDev": true}
        ]}
        """;

    /// <summary>
    /// The clock starts two hours before midnight, so the daily limit test can reach the next day
    /// with a small move.
    /// </summary>
    private readonly TabsWorld _w = new(new DateTime(2024, 8, 15, 22, 0, 0));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A null json makes the shop use its packaged table.
    /// </summary>
    private ShopItemList Open(string json)
    {
        var rt = UiKit.Centred("PageShop", _w.Canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(720, 910));
        var list = PageShop.Build(rt, json);
        _w.World.Net.Host.Step();
        return list;
    }

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a wrong row list fails here and
    /// not later on a wrong button.
    /// </summary>
    private static ShopItem Row(ShopItemList list, int id) => list.Rows.Single(r => r.SelfData!.Id == id);

    /// <summary>
    /// Reads the live save on each access, so coins added through it are seen by the shop and its
    /// changes are seen here.
    /// </summary>
    private static UserBagSave Bag => SaveStatic.Load(new UserBagSave());

    [Theory]
    [InlineData(false, new[] { 7, 8, 9 })]
    [InlineData(true, new[] { 7, 8, 9, 10 })]
    public void Rows_follow_the_table_in_order_and_a_development_entry_shows_only_in_development_builds(bool dev, int[] ids)
    {
        OrvaneSettings.Current.Dev = dev;
        var list = Open(Table);
        Assert.Equal(ids, list.Rows.Select(r => r.SelfData!.Id));
        // A row shows one of two buttons depending on how it is paid for. The day count belongs to
        // the advertisement row, and the price to the row that costs coins.
        var ad = Row(list, 7);
        Assert.True(ad.BtnAd!.SceneObject.ActiveSelf);
        Assert.False(ad.BtnBuy!.SceneObject.ActiveSelf);
        Assert.True(ad.TextDayMaxCount!.SceneObject.ActiveSelf);
        Assert.Equal("0/3", ad.TextDayMaxCount.Content);
        var buy = Row(list, 8);
        Assert.False(buy.BtnAd!.SceneObject.ActiveSelf);
        Assert.True(buy.BtnBuy!.SceneObject.ActiveSelf);
        Assert.False(buy.TextDayMaxCount!.SceneObject.ActiveSelf);
        Assert.Equal("200", buy.TextUseGoodSum!.FormattedValue1);
        Assert.Equal("icon_hint", buy.ImgGetGoodsIcon!.Sprite!.Name);
        Assert.Equal("icon_gold", buy.ImgUseGoodsIcon!.Sprite!.Name);
        Assert.Equal("icon_ad", ad.ImgUseGoodsIcon!.Sprite!.Name);
    }

    [Theory]
    [InlineData(8, 150, 150, 0)]  // not affordable
    [InlineData(8, 200, 0, 1)]    // exchanged
    [InlineData(8, 450, 250, 1)]
    [InlineData(9, 500, 500, 0)]  // a price of 0 never exchanges
    public void An_exchange_happens_only_when_the_wallet_holds_the_price(int id, int coins, int coinsAfter, int hintsAfter)
    {
        Bag.AddBagItem(UserBagItem.Coin, coins);
        var list = Open(Table);
        _w.Tap(Row(list, id).BtnBuy!);
        _w.World.Net.Host.Step(2);
        Assert.Equal((coinsAfter, hintsAfter), (Bag.GetBagItem(UserBagItem.Coin), Bag.GetBagItem(UserBagItem.Hint)));
        // In the refused rows nothing was exchanged, so there is no report or saved balance to
        // wait for.
        if (hintsAfter == 0) return;
        Assert.True(_w.StepUntil(() => _w.Reports("consume").Count == 1 && _w.Reports("deliver").Count == 1), "the exchange was not reported");
        Assert.Contains("\"reason\":\"HintGet\"", _w.Reports("consume")[0]["data"]);
        Assert.Contains("\"count\":200", _w.Reports("consume")[0]["data"]);
        Assert.Contains("\"reason\":\"Coins\"", _w.Reports("deliver")[0]["data"]);
        _w.World.Save.Flush();
        // Polls the file until both balances are in it. A missing entry reads as null, which does
        // not equal 0, so the row that spends its last coin still needs a stored zero.
        Assert.True(_w.StepUntil(() =>
        {
            _w.World.Save.Flush();
            var file = _w.World.Save.ReadSaveJson();
            return (int?)file["UserBagSave"]?["Coin"] == coinsAfter && (int?)file["UserBagSave"]?["Hint"] == hintsAfter;
        }), "the balances were not saved");
    }

    [Fact]
    public void An_advertisement_row_grants_up_to_its_daily_limit_and_counts_again_the_next_day()
    {
        var list = Open(Table);
        var row = Row(list, 7);
        _w.WaitForRewarded();
        for (var i = 1; i <= 3; i++)
        {
            // An advertisement must be loaded before the tap, or the press would have nothing to
            // show and the view would not count.
            _w.WaitForRewarded();
            _w.Tap(row.BtnAd!);
            Assert.True(_w.StepUntil(() => row.TextDayMaxCount!.Content == i + "/3"), "view " + i + " was not counted");
            Assert.Equal(i, Bag.GetBagItem(UserBagItem.Hint));
        }
        // With another advertisement ready, the refusal of the fourth tap can come only from the
        // limit. It is not reported as a click either, so the count stays at 3.
        _w.WaitForRewarded();
        _w.Tap(row.BtnAd!);
        _w.World.Net.Host.Step(10);
        Assert.Equal(3, Bag.GetBagItem(UserBagItem.Hint));
        Assert.Equal("3/3", row.TextDayMaxCount!.Content);
        Assert.Equal(3, _w.Reports("ad_click").Count);

        // Past midnight the count starts again.
        _w.Clock.SetUtcNow(new DateTime(2024, 8, 16, 0, 5, 0));
        // The row's text is refreshed by this call, which compares the day again. The
        // advertisement loaded for the refused tap is still unused and serves the next one.
        row.UpdateState();
        Assert.Equal("0/3", row.TextDayMaxCount.Content);
        _w.Tap(row.BtnAd!);
        Assert.True(_w.StepUntil(() => row.TextDayMaxCount.Content == "1/3"));
        Assert.Equal(4, Bag.GetBagItem(UserBagItem.Hint));
    }

    /// <summary>
    /// The click is still reported, but hints and the day count follow a completed view, so closing
    /// early costs the player none of the three.
    /// </summary>
    [Fact]
    public void An_advertisement_closed_early_grants_nothing_and_does_not_count()
    {
        var list = Open(Table);
        var row = Row(list, 7);
        _w.WaitForRewarded();
        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, AdOutcome.ClosedEarly);
        _w.Tap(row.BtnAd!);
        // Waits until the advertisement has ended and its callback is released. The five steps
        // after it leave room for a late reward, which would make the asserts fail.
        Assert.True(_w.StepUntil(() => _w.Ads.RewardedVideoCallbackTemp is null && _w.Reports("ad_click").Count == 1));
        _w.World.Net.Host.Step(5);
        Assert.Equal(0, Bag.GetBagItem(UserBagItem.Hint));
        Assert.Equal("0/3", row.TextDayMaxCount!.Content);
    }

    /// <summary>
    /// Three ways to fail: text that is not JSON, an object without the Data list, and an array
    /// where an object is expected. Each must end in an empty list and a logged error, not in an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Rows\": []}")]
    [InlineData("[1, 2]")]
    public void A_broken_table_leaves_the_shop_empty_and_says_why(string json)
    {
        using var log = Log.Capture();
        var list = Open(json);
        Assert.Empty(list.Rows);
        Assert.True(log.Contains("ShopItemList, the shop table cannot be read", LogLevel.Error));
    }

    [Fact]
    public void The_packaged_table_builds_its_rows()
    {
        OrvaneSettings.Current.Dev = false;
        var list = Open(null!);
        Assert.NotEmpty(list.Rows);
        Assert.All(list.Rows, r => Assert.False(r.SelfData!.IsDev));
        Assert.Contains(list.Rows, r => r.SelfData!.IsAd);
        // Ties the packaged table to the code's constant: changing the price of a hint in one
        // place alone makes this fail.
        Assert.Contains(list.Rows, r => !r.SelfData!.IsAd && r.SelfData.UseGoods == GoodsType.Coin && r.SelfData.UseGoodsSum == UserShop.COIN_BUY_HINT);
    }
}
