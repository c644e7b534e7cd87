/*
 * Shows one ShopItemData as a shop row and carries out its purchase. Init stores the entry and
 * UpdateState paints it; until then SelfData is null and painting, clicking and the fly effect do
 * nothing. Both buttons lead to OnClick, which splits on IsAd: an advertisement pays out later, in
 * the callback of the ad, while an exchange checks the loaded bag and pays out at once. Both paths
 * change the bag by sending TriggerUserBagUpdate events.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// One shop row: what it gives and what it costs, and a buy button (exchange) or an advertisement button with
/// today's count. Every wallet change goes through the hub.
/// </summary>
public class ShopItem : GameBehaviour
{
    public const string AdPos = "coin_reward";

    public Text? TextDayMaxCount;
    public Image? ImgGetGoodsIcon;
    public Text? TextGetGoodSum;
    public Image? ImgUseGoodsIcon;
    public LocalizedTextFormatted? TextUseGoodSum;
    public Button? BtnBuy;
    public Button? BtnAd;
    public ShopItemData? SelfData;
    public OrvaneSpriteAssetsSet? assets;
    public UserBagSave UserBagSave = new();
    public UserShop UserShop = new();

    private bool _waitingForAd;

    protected override void Awake()
    {
        UserBagSave = SaveStatic.Load(new UserBagSave());
        UserShop = SaveStatic.Load(new UserShop());
        BtnBuy?.OnClick.AddListener(OnClick);
        BtnAd?.OnClick.AddListener(OnClick);
    }

    protected override void OnEnable() => UpdateState();

    /// <summary>
    /// Zero before Init, otherwise today's count that UserShop keeps under the entry's id, so rows
    /// must not share an id.
    /// </summary>
    public int AdDayCount => SelfData is null ? 0 : UserShop.GetTodayAdItemCount(SelfData.Id);

    public void Init(ShopItemData data)
    {
        SelfData = data;
        UpdateState();
        BtnAd?.SceneObject.SetActive(data.IsAd);
        BtnBuy?.SceneObject.SetActive(!data.IsAd);
    }

    public Sprite? GetGoodsIcon(GoodsType goods) => assets?.GetSprite("Icon", goods switch
    {
        GoodsType.Coin => "icon_gold",
        GoodsType.Hint => "icon_hint",
        _ => "icon_ad",
    });

    public void UpdateState()
    {
        if (SelfData is not { } d) return;
        if (ImgGetGoodsIcon is not null) ImgGetGoodsIcon.Sprite = GetGoodsIcon(d.Goods);
        if (TextGetGoodSum is not null) TextGetGoodSum.Content = d.GoodsSum.ToString(CultureInfo.InvariantCulture);
        if (ImgUseGoodsIcon is not null) ImgUseGoodsIcon.Sprite = GetGoodsIcon(d.UseGoods);
        TextUseGoodSum?.SetFormattedValue1(d.UseGoodsSum.ToString(CultureInfo.InvariantCulture));
        if (TextDayMaxCount is not null)
        {
            // After 2 of 5 advertisements the label reads "2/5"; an exchange row hides it instead.
            if (d.IsAd) TextDayMaxCount.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", AdDayCount, d.DayMaxCount);
            TextDayMaxCount.SceneObject.SetActive(d.IsAd);
        }
    }

    public void ShowEffect(int count, Vector2 startPos)
    {
        // The cast keeps the number, so Coin stays 1 and Hint stays 2; the two enums must agree on
        // these values.
        if (SelfData is { } d) BagItemFlyEffect.ShowEffect((UserBagItem)d.Goods, count, startPos, 1);
    }

    private Vector2 BuyPosition
    {
        get
        {
            var t = (BtnBuy ?? BtnAd)?.Transform;
            return t is null ? Vector2.Zero : new Vector2(t.Position.X, t.Position.Y);
        }
    }

    public void OnClick()
    {
        if (SelfData is not { } d) return;
        if (d.IsAd)
        {
            // One advertisement at a time per row: a second press while one runs would count twice.
            if (_waitingForAd || AdDayCount >= d.DayMaxCount || !AdSdkManager.Exists() || !AdSdkManager.Instance!.IsRewardedAdReady(AdPos)) return;
            // Set before the show call, so that a callback arriving during the call still leaves
            // it cleared.
            _waitingForAd = true;
            AdSdkManager.Instance.ShowRewardedAdWithAdPos(AdPos, (ok, _) =>
            {
                _waitingForAd = false;
                // The row can be destroyed while the advertisement runs; the callback then stops
                // before effect, count and reward event.
                if (!IsAlive(this)) return;
                if (ok)
                {
                    ShowEffect(d.GoodsSum, BuyPosition);
                    UserShop.AddTodayAdItemCount(d.Id);
                    EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = (UserBagItem)d.Goods, Count = d.GoodsSum, Reason = "AdView" });
                }
                // Runs after a failed advertisement too; after a rewarded one the count is already
                // raised, so the label shows the new number.
                UpdateState();
            }, true);
            return;
        }
        if (!UserBagSave.HasItems((UserBagItem)d.UseGoods, d.UseGoodsSum)) return;
        ShowEffect(d.GoodsSum, BuyPosition);
        // Price first, as a negative count: 2 hints for 100 coins sends -100 coins, then +2 hints.
        EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = (UserBagItem)d.UseGoods, Count = -d.UseGoodsSum, Reason = BIValueFormat.BIFormatReason(d.Goods) });
        EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = (UserBagItem)d.Goods, Count = d.GoodsSum, Reason = "Coins" });
    }
}
