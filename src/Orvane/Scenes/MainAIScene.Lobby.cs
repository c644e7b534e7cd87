/*
 * Builds the AI lobby page and the popups that open over it. BuildLobby lays out the header, panel
 * area and tab bar, makes a button for each entry of Tabs, and hands the pieces to PageLobby
 * before switching the page on. Tab chooses a plain or a level-locked button, and a locked one
 * also gets a shut face and a bubble. BuildPopups runs the popup builders, registers each result
 * with a PopupManager under an id, and switches the manager on last; the settings button later
 * opens its popup through that manager by id.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>The AI lobby's frame: header (settings, hints, coins), the panel area the lobby fills, the tab bar.</summary>
public static partial class MainAIScene
{
    private static readonly Color RedPointColor = Color.FromHtml("#E63946");

    /// <summary>Per tab: object name, caption tag, command (none for the collection).</summary>
    private static readonly (string Name, string Tag)[] Tabs =
    [
        ("TabShop", "AI_Tab_Shop"), ("TabHome", "Home"), ("TabChallenge", "AI_Tab_Daily"), ("TabCollect", "Puzzle_TabCollection"),
    ];

    /// <summary>
    /// The page is kept inactive while it is filled, so PageLobby does not come alive before its
    /// panel area, tabs and hint group are set.
    /// </summary>
    internal static void BuildLobby(RectTransform pageRoot)
    {
        var rt = Stretch("PageLobby", pageRoot);
        rt.SceneObject.SetActive(false);
        Panel(rt, Paper);

        var area = Stretch("Panels", rt);
        // The bottom offset leaves room for the banner and the tab bar above it. The top one is
        // negative because it is measured from the upper edge downwards.
        area.OffsetMin = new Vector2(0, AiLobbyConfig.TabBarHeight + AiLobbyConfig.BannerHeight);
        area.OffsetMax = new Vector2(0, -AiLobbyConfig.HeaderHeight);

        var header = EdgeBar("Header", rt, top: true, AiLobbyConfig.HeaderHeight);
        Panel(header, Bar);
        var settings = Button(Centred("BtnSetting", header, new Vector2(0f, 0.5f), new Vector2(115, 0), new Vector2(200, 76)), "Settings", Teal,
            Color.White);
        // The manager is looked up at the moment of the tap, not now, so the lobby may be built
        // before the popups. With no manager present the tap does nothing.
        settings.OnClick.AddListener(() => PopupManager.Instance?.Show(AiLobbyConfig.SettingPopupId));
        var hints = Counter(header, "HintCounter", new Vector2(1f, 0.5f), new Vector2(-315, 0), UserBagItem.Hint);
        // Relies on Counter having put a CanvasGroup on the object. The hint counter is hidden
        // through alpha and not deactivated, and PageLobby receives the group so that it can bring
        // it into view.
        var hintGroup = hints.SceneObject.GetComponent<CanvasGroup>()!;
        hintGroup.Alpha = 0f;
        Counter(header, "CoinCounter", new Vector2(1f, 0.5f), new Vector2(-115, 0));

        var bar = EdgeBar("TabBar", rt, top: false, AiLobbyConfig.TabBarHeight);
        // Lifts the bar by the banner's height. This has to agree with the bottom offset of the
        // panel area, or the two would overlap or leave a gap.
        bar.AnchoredPosition = new Vector2(0, AiLobbyConfig.BannerHeight);
        Panel(bar, Bar);
        var tabs = bar.SceneObject.AddComponent<TabButtons>();
        var buttons = new StateButton[Tabs.Length];
        // Buttons keep the order of Tabs, so a button's index in TabButtons is its tab number.
        for (var i = 0; i < Tabs.Length; i++) buttons[i] = Tab(bar, rt, i);
        tabs.Buttons = buttons;

        var page = rt.SceneObject.AddComponent<PageLobby>();
        page.PanelArea = area;
        page.PageTabButtons = tabs;
        page.GroupHintCount = hintGroup;
        rt.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Builds one tab button. The index picks the caption in Tabs and the entry in TabLockLevels,
    /// and is compared with PageLobby.TabHome, so reordering the tabs means changing all three
    /// together. The bar is shared equally: if PanelWidth were 720, each of the four tabs would get
    /// 180, with centres at 90, 270, 450 and 630, and buttons 168 wide.
    /// </summary>
    private static StateButton Tab(RectTransform bar, RectTransform lobby, int index)
    {
        var (name, tag) = Tabs[index];
        var width = AiLobbyConfig.PanelWidth / Tabs.Length;
        var rt = Centred(name, bar, new Vector2(0f, 0.5f), new Vector2(width * (index + 0.5f), 0), new Vector2(width - 12, AiLobbyConfig.TabBarHeight - 24));
        // An invisible panel over the whole button gives it a surface to be tapped; the visible
        // faces below have raycasts off.
        Panel(rt, Color.Clear);
        var lockLevel = AiLobbyConfig.TabLockLevels[index];
        // A null lock level means the tab is never locked and gets the plain button.
        // StateButtonLockAtLevel is a kind of StateButton, so the rest of the set-up serves both.
        StateButton button = lockLevel is null ? rt.SceneObject.AddComponent<StateButton>() : rt.SceneObject.AddComponent<StateButtonLockAtLevel>();

        // Holds the normal and the selected face together, so a locked tab can hide both through
        // UnLockTrans while their own on and off states stay as they were.
        var open = Stretch("UnLock", rt);
        var normal = Stretch("Normal", open);
        Panel(normal, Color.White, Frame()).RaycastTarget = false;
        Localized(Stretch("Caption", normal), tag, 28, Ink, TextAnchor.MiddleCenter, bold: true);
        var selected = Stretch("Select", open);
        Panel(selected, Accent, Frame()).RaycastTarget = false;
        Localized(Stretch("Caption", selected), tag, 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Home is the tab selected at the start. The flag and the two faces are set from the same
        // test so that they agree from the first frame.
        var isHome = index == PageLobby.TabHome;
        normal.SceneObject.SetActive(!isHome);
        selected.SceneObject.SetActive(isHome);
        button.IsSelect = isHome;
        button.NormalShow = normal.SceneObject;
        button.SelectShow = selected.SceneObject;

        // Hangs on the button itself and not on the unlocked face, so hiding that face does not
        // touch the dot. It starts hidden.
        var red = Centred("RedPoint", rt, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(26, 26));
        var dot = Panel(red, RedPointColor);
        dot.Sprite = Disc();
        dot.RaycastTarget = false;
        red.SceneObject.SetActive(false);
        button.RedPoint = red.SceneObject;

        if (button is StateButtonLockAtLevel locked)
        {
            // The value cannot be null here, since this button type was chosen only for a lock
            // level that is set.
            locked.LockLevel = lockLevel!.Value;
            var shut = Stretch("Lock", rt);
            Panel(shut, Track, Frame()).RaycastTarget = false;
            Localized(Centred("Caption", shut, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(width - 20, 44)), tag, 24, Muted,
                TextAnchor.MiddleCenter, bold: true);
            var level = Formatted(Centred("Level", shut, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(width - 20, 36)), "Level_Number", 22, Muted);
            // Stored levels count from zero and shown ones from one: a lock level of 9 reads as
            // 10.
            level.SetFormattedValue1((lockLevel.Value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The tab starts with its open face showing. The button is given both faces so that it
            // can swap them by level.
            shut.SceneObject.SetActive(false);
            locked.LockTrans = shut.SceneObject;
            locked.UnLockTrans = open.SceneObject;

            // The bubble sits over the panels, above its button, and must not catch taps.
            var bubble = Centred("Bubble" + name, lobby, new Vector2(0f, 0f), new Vector2(Math.Clamp(width * (index + 0.5f), 150, 570),
                AiLobbyConfig.BannerHeight + AiLobbyConfig.TabBarHeight + 56), new Vector2(290, 84));
            Panel(bubble, Ink, Frame()).RaycastTarget = false;
            var text = Formatted(Stretch("LockText", bubble), "AI_Lock_Bubble", 24, Color.White, bold: true);
            text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
            var group = bubble.SceneObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            // Hidden by alpha and by being inactive, so the button must undo both to show it.
            group.Alpha = 0f;
            bubble.SceneObject.SetActive(false);
            locked.Bubble = group;
            locked.LockText = text;
        }
        return button;
    }

    // ---- popups ----

    internal static void BuildPopups(Transform canvas, RectTransform popups)
    {
        var o = new SceneObject("PopupManager", canvas);
        // Kept off until the list is complete, so the manager does not start with popups missing.
        o.SetActive(false);
        var manager = o.AddComponent<PopupManager>();
        void Add(string id, Popup popup) => AddPopup(manager, id, popup);
        Add(AiLobbyConfig.SettingPopupId, BuildAiSetting(popups));
        Add(AiLobbyConfig.LanguagePopupId, LobbyScene.BuildLanguage(popups));
        Add(Orvane.AI.RateUs_Popup.Id, BuildAiRateUs(popups));
        Add(Orvane.AI.FeedBack_Popup.Id, BuildAiFeedBack(popups));
        Add(Bonus_Popup.Id, BuildBonus(popups));
        Add(Perspective_Popup.Id, BuildInfo<Perspective_Popup>(popups, "Perspective_Popup", "Perspective_Title", "Perspective_Content"));
        Add(DailyChallenge_Popup.Id, BuildInfo<DailyChallenge_Popup>(popups, "DailyChallenge_Popup", "DailyChallenge_Title", "DailyChallenge_Content"));
        Add(AIUIHeartGroup.FailPopupId, BuildFailPopup(popups));
        Add(AdSdkManager.AdbreakPopupId, AdViews.BuildAdbreakPopup(popups));
        Add(Pic_Popup.Id, PageCollect.BuildPicPopup(popups));
        // The notice comes last so it shows over any dialog.
        Add(Orvane.AI.Message_Popup.Id, BuildAiMessage(popups));
        o.SetActive(true);
    }

    private static Orvane.AI.Setting_Popup BuildAiSetting(RectTransform parent)
    {
        var card = LobbyScene.Card("AISetting_Popup", parent, new Vector2(640, 1060), out var root);
        var popup = root.AddComponent<Orvane.AI.Setting_Popup>();
        popup.MainContent = card;
        Localized(LobbyScene.At("Title", card, -60, new Vector2(560, 70)), "Settings", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        // The order matters: the toggles are handed to the popup by position further down, so a
        // row moved here must be moved there too.
        var rows = new (string Name, string Tag)[]
        {
            ("ToggleSounds", "Sound"), ("ToggleMusic", "Music"), ("ToggleVibration", "Vibration"), ("ToggleParticleeffects", "Settings_Effects"),
        };
        var toggles = new Toggle[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 76 high and 86 apart, which leaves 10 between them; the four sit at -150,
            // -236, -322 and -408.
            var row = LobbyScene.At(rows[i].Name, card, -150 - i * 86, new Vector2(560, 76));
            Panel(row, Bar, Frame()).RaycastTarget = false;
            Localized(Centred("Label", row, new Vector2(0f, 0.5f), new Vector2(180, 0), new Vector2(320, 60)), rows[i].Tag, 30, Ink, TextAnchor.MiddleLeft);
            toggles[i] = LobbyScene.Switch(row);
        }
        (popup.ToggleSounds, popup.ToggleMusic, popup.ToggleVibration, popup.ToggleParticleeffects) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        var y = -520f;
        // Reads y when called, so lowering y by 92 between calls starts a new line and calls
        // without a change share one. Two buttons 274 wide at -143 and 143 span -280 to -6 and 6
        // to 280, filling the 560 of a full row with a gap of 12. Pale Track buttons get dark
        // text, the others white.
        Button Row(string name, string tag, Color color, float x = 0, float w = 560) =>
            Button(LobbyScene.At(name, card, y, new Vector2(w, 80), x), tag, color, color == Track ? Ink : Color.White);
        popup.BtnLanguageSetting = Row("BtnLanguageSetting", "Language", Teal, -143, 274);
        popup.BtnCustomerService = Row("BtnCustomerService", "Support", Teal, 143, 274);
        y -= 92;
        popup.BtnPrivacyPolicy = Row("BtnPrivacyPolicy", "Settings_Privacy", Track, -143, 274);
        popup.BtnTermsOfService = Row("BtnTermsOfService", "Settings_Terms", Track, 143, 274);
        y -= 92;
        popup.BtnBackToLobby = Row("BtnBackToLobby", "Home", Teal);
        y -= 92;
        popup.BtnDeleteProgress = Row("BtnDeleteProgress", "Settings_Delete", Accent);
        // Version and user id start empty and are handed to the popup as fields to fill. Both are
        // placed from the card's bottom edge, unlike the rows above, which are placed from the
        // top.
        popup.txtVersion = Label(Centred("txtVersion", card, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(560, 40)), "", 24, Muted, TextAnchor.MiddleCenter);
        popup.TextUID = Label(Centred("TextUID", card, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 40)), "", 24, Muted, TextAnchor.MiddleCenter);
        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 90)), "Close", Accent, Color.White);
        popup.canAndroidBackClosePopup = true;
        return LobbyScene.Finish(root, popup, card);
    }

    private static Orvane.AI.RateUs_Popup BuildAiRateUs(RectTransform parent)
    {
        var card = LobbyScene.Card("AIRateUs_Popup", parent, new Vector2(620, 560), out var root);
        var popup = root.AddComponent<Orvane.AI.RateUs_Popup>();
        Localized(LobbyScene.At("Title", card, -70, new Vector2(560, 70)), "RateUs_Title", 42, Ink, TextAnchor.MiddleCenter, bold: true);
        LobbyScene.Wrapped(LobbyScene.At("Content", card, -160, new Vector2(540, 90)), "RateUs_Content", 30, Muted);
        var stars = new BottomTabBtn[5];
        for (var i = 0; i < 5; i++)
        {
            // Offsets run from -216 to 216 in steps of 108, so the 96-wide stars are centred on
            // the card with 12 between them.
            var rt = LobbyScene.At("Star" + (i + 1), card, -280, new Vector2(96, 96), (i - 2) * 108);
            var star = rt.SceneObject.AddComponent<BottomTabBtn>();
            star.NormallBtn = LobbyScene.StarFace(rt, "Normal", Track);
            star.OnSelectBtn = LobbyScene.StarFace(rt, "Select", Sand);
            // All stars start unselected. The array keeps them left to right, so index 0 is the
            // first star.
            star.OnSelectBtn.SceneObject.SetActive(false);
            stars[i] = star;
        }
        popup.BottomTabBtns = stars;
        popup.NoThanksBtn = Button(Centred("NoThanksBtn", card, new Vector2(0.5f, 0f), new Vector2(-140, 80), new Vector2(250, 90)), "NoThanks", Track, Ink);
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(140, 80), new Vector2(250, 90)), "Close", Teal, Color.White);
        return LobbyScene.Finish(root, popup, card);
    }

    private static Orvane.AI.FeedBack_Popup BuildAiFeedBack(RectTransform parent)
    {
        var card = LobbyScene.Card("AIFeedBack_Popup", parent, new Vector2(600, 460), out var root);
        var popup = root.AddComponent<Orvane.AI.FeedBack_Popup>();
        LobbyScene.Wrapped(LobbyScene.At("Content", card, -130, new Vector2(540, 180)), "FeedBack_Content", 32, Ink);
        // Two buttons 250 wide at -140 and 140 leave 30 between them, the same pairing the rating
        // and bonus popups use.
        popup.FeedBackBtn = Button(Centred("FeedBackBtn", card, new Vector2(0.5f, 0f), new Vector2(-140, 80), new Vector2(250, 90)), "Support", Accent, Color.White);
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(140, 80), new Vector2(250, 90)), "Close", Teal, Color.White);
        return LobbyScene.Finish(root, popup, card);
    }

    private static Orvane.AI.Message_Popup BuildAiMessage(RectTransform parent)
    {
        // Notice builds this popup in place of Card and Finish, and hands back its text. The popup
        // keeps that text as TextContent, so the wording it starts with can be replaced for other
        // messages.
        var popup = LobbyScene.Notice<Orvane.AI.Message_Popup>(parent, "AIMessage_Popup", new Vector2(0.5f, 0.5f), new Vector2(0, -300),
            new Vector2(600, 150), "LevelRes_Reload_Failed", out var text);
        popup.TextContent = text;
        return popup;
    }

    private static Bonus_Popup BuildBonus(RectTransform parent)
    {
        var card = LobbyScene.Card("Bonus_Popup", parent, new Vector2(640, 900), out var root);
        var popup = root.AddComponent<Bonus_Popup>();
        var title = LobbyScene.At("ImgTitle", card, -70, new Vector2(560, 80));
        // The title image is clear and its atlas empty, so what is seen at first is the localized
        // text laid over it.
        popup.ImgTitle = Panel(title, Color.Clear);
        popup.ImgTitle.RaycastTarget = false;
        Localized(Stretch("Text", title), "Bonus_Title", 46, Accent, TextAnchor.MiddleCenter, bold: true);
        popup.SpriteAtlas = new Orvane.Engine.Rendering.SpriteAtlas("BonusTitle", []);
        var frame = LobbyScene.At("Picture", card, -420, new Vector2(520, 520));
        Panel(frame, Color.White, Frame()).RaycastTarget = false;
        var holder = Centred("Holder", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(496, 496));
        // Clips the picture to a square of 496 inside the frame of 520, which leaves a border of
        // 12 and hides whatever of MainShow reaches past it.
        holder.SceneObject.AddComponent<RectMask2D>();
        var show = Centred("MainShow", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(496, 496));
        popup.MainShow = show.SceneObject.AddComponent<ImageAutoBlock>();
        LobbyScene.Wrapped(LobbyScene.At("Content", card, -730, new Vector2(560, 80)), "Bonus_Content", 28, Muted);
        popup.Skip = Button(Centred("Skip", card, new Vector2(0.5f, 0f), new Vector2(-140, 70), new Vector2(250, 90)), "Puzzle_Skip", Track, Ink);
        popup.Play = Button(Centred("Play", card, new Vector2(0.5f, 0f), new Vector2(140, 70), new Vector2(250, 90)), "Play", Accent, Color.White);
        return LobbyScene.Finish(root, popup, card);
    }

    /// <summary>
    /// Builds a dialog with a title, a text and an OK button for any popup type given as T, with
    /// the popup component placed on root.
    /// </summary>
    private static T BuildInfo<T>(RectTransform parent, string name, string titleTag, string contentTag) where T : Popup
    {
        var card = LobbyScene.Card(name, parent, new Vector2(600, 480), out var root);
        var popup = root.AddComponent<T>();
        Localized(LobbyScene.At("Title", card, -70, new Vector2(540, 70)), titleTag, 42, Ink, TextAnchor.MiddleCenter, bold: true);
        LobbyScene.Wrapped(LobbyScene.At("Content", card, -200, new Vector2(520, 160)), contentTag, 30, Muted);
        var ok = Button(Centred("BtnOK", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(280, 90)), "OK", Accent, Color.White);
        // BtnOK is assigned through the concrete type, so each T needs its own case. A type
        // without one would get a button that is drawn but not connected to its popup.
        switch (popup)
        {
            case Perspective_Popup p: p.BtnOK = ok; break;
            case DailyChallenge_Popup d: d.BtnOK = ok; break;
        }
        return LobbyScene.Finish(root, popup, card);
    }
}
