/*
 * Builds the shop panel in code: a title, a scrolling column and the template for its rows. Awake
 * calls Build on the panel's own rect and keeps the returned ShopItemList in List. Build makes
 * everything under an inactive root, gives the list its table, row template and content, and only
 * then switches the root on. It is static and takes the table as text, so a shop can also be built
 * in another rect from other data.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The lobby's panel of the shop. The lobby puts it on a rect of the panel size (720 wide) and the panel builds the
/// shop's rows inside that rect when it is created, from the packaged shop table.
/// </summary>
public class PageShop : GameBehaviour
{
    public const string ViewName = "PageShop";

    private static readonly Color Gold = Color.FromHtml("#E9C46A");

    /// <summary>
    /// Stays null until Awake has run on a RectTransform.
    /// </summary>
    public ShopItemList? List { get; private set; }

    protected override void Awake()
    {
        // The null asks for the packaged table.
        if (Transform is RectTransform rt) List = Build(rt, null);
    }

    protected override void OnEnable() => BIReporterUtils.ReportOpenView(ViewName);

    /// <summary>The icons the rows show: coins, hints and the advertisement mark.</summary>
    public static OrvaneSpriteAssetsSet Icons() => new()
    {
        Sprites = [new SpriteAtlas("Icon", [Named(Disc(), "icon_gold"), Named(Magnifier(), "icon_hint"), Named(PageChallenge.Triangle(), "icon_ad")])],
    };

    /// <summary>
    /// Makes a new sprite over the same texture and region, so the source sprite keeps its own
    /// name. The border is not a constructor argument and has to be carried over separately.
    /// </summary>
    private static Sprite Named(Sprite s, string name) => new(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, name) { Border = s.Border };

    /// <summary>Builds the shop in <paramref name="rt"/> from <paramref name="json"/> (the packaged table when null).</summary>
    public static ShopItemList Build(RectTransform rt, string? json)
    {
        var root = Stretch("Shop", rt);
        // Off until the end of the method, so the list does not become active before its fields
        // are set.
        root.SceneObject.SetActive(false);
        Localized(Centred("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(640, 80)), "AI_Shop_Title", 48, Ink,
            TextAnchor.MiddleCenter, bold: true);
        var view = Anchored("Rows", root, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1));
        view.OffsetMax = new Vector2(0, -120);
        view.OffsetMin = new Vector2(0, 20);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        // Fixed to the top edge with its pivot there, so the column grows downwards as rows are
        // added.
        var content = Anchored("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // Control and expansion are off, so the rows keep the 640 by 150 of the template and are
        // only stacked and centred.
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        // Fits the content's height to its rows, which gives the scroll its range: three rows make
        // 3 × 150 + 2 × 18 = 486.
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;

        var templates = Stretch("Templates", root);
        // Keeps the template itself from showing as a row.
        templates.SceneObject.SetActive(false);
        var list = root.SceneObject.AddComponent<ShopItemList>();
        list.ShopItemsJson = json;
        list.SprItemTemplate = RowTemplate(templates);
        list.Content = content;
        root.SceneObject.SetActive(true);
        return list;
    }

    /// <summary>
    /// Makes one row and hands its parts to ShopItem. Across the 640 width the icon takes 38 to
    /// 122, the amount and the day count 130 to 300, and the button 385 to 615, so a wider part
    /// soon meets its neighbour.
    /// </summary>
    private static SceneObject RowTemplate(RectTransform templates)
    {
        var row = Rect("ShopItem", templates);
        row.SizeDelta = new Vector2(640, 150);
        Panel(row, Color.White, Frame());
        var item = row.SceneObject.AddComponent<ShopItem>();
        item.assets = Icons();
        var get = Centred("ImgGetGoodsIcon", row, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(84, 84));
        item.ImgGetGoodsIcon = Panel(get, Gold);
        // The icons ignore raycasts; the one on the buy button would otherwise lie over part of
        // the button's own graphic.
        item.ImgGetGoodsIcon.RaycastTarget = false;
        item.TextGetGoodSum = Label(Centred("TextGetGoodSum", row, new Vector2(0f, 0.5f), new Vector2(215, 14), new Vector2(170, 70)), "1", 46, Ink,
            TextAnchor.MiddleLeft, bold: true);
        // Shares the amount's left edge but sits lower, centred 38 under the row's middle where
        // the amount is 14 above it.
        item.TextDayMaxCount = Label(Centred("TextDayMaxCount", row, new Vector2(0f, 0.5f), new Vector2(215, -38), new Vector2(170, 40)), "0/3", 28,
            Muted, TextAnchor.MiddleLeft);

        var buy = Centred("BtnBuy", row, new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(230, 96));
        Panel(buy, Accent, Frame());
        item.BtnBuy = buy.SceneObject.AddComponent<Button>();
        var payIcon = Centred("ImgUseGoodsIcon", buy, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(52, 52));
        item.ImgUseGoodsIcon = Panel(payIcon, Gold);
        item.ImgUseGoodsIcon.RaycastTarget = false;
        // Shifted 28 to the right of the button's centre to leave room for the icon at its left.
        var pay = Centred("TextUseGoodSum", buy, new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(150, 70));
        item.TextUseGoodSum = Formatted(pay, "AI_Shop_Price", 38, Color.White, bold: true);

        // Has the same anchor, position and size as BtnBuy, so the row has room for just one of
        // them to be seen at a time. Move or resize both together.
        var ad = Centred("BtnAd", row, new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(230, 96));
        Panel(ad, Teal, Frame());
        item.BtnAd = ad.SceneObject.AddComponent<Button>();
        var adIcon = Centred("Icon", ad, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(44, 44));
        Panel(adIcon, Color.White, PageChallenge.Triangle()).RaycastTarget = false;
        Localized(Centred("Caption", ad, new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(150, 70)), "AI_Shop_Free", 36, Color.White,
            TextAnchor.MiddleCenter, bold: true);
        return row.SceneObject;
    }
}
