/*
 * Builds the play scene's lobby in code and wires the created objects into the fields of its page
 * and popup components. The caller runs BuildPages first on a home that already carries a
 * HomePage, lets other builders add their pages, and then calls Finish, which adds the header,
 * puts the bars on top and binds the page. Popups are made separately by BuildPopupSteps, one
 * group per step. Most of them go through Card for the backdrop and panel, fill in their content,
 * and end in the generic Finish, which sets the animation and hides them; the passing message uses
 * Notice instead.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The lobby of the play scene: the container's header and bar of mode tabs, the normal page, the two pages after a
/// won normal level, and the lobby's popups (postcard, rating, feedback, notice, settings, language).
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// Pages place their own parts by adding to these two heights, so changing one moves the level
    /// bar, the play buttons and the result cards along with it.
    /// </summary>
    public const float HeaderHeight = 110f;
    public const float TabBarHeight = 150f;

    /// <summary>The pages under the container; the header and tab bar come last (<see cref="Finish"/>) so they draw on top.</summary>
    public static void BuildPages(RectTransform home)
    {
        // Siblings draw in the order they are made. The tabs are built here with the pages, since
        // BuildTabs needs only the HomePage, and Finish later moves them over whatever was added
        // in between.
        BuildNormalPage(home);
        BuildCompletePage(home, last: false);
        BuildCompletePage(home, last: true);
        BuildTabs(home);
    }

    /// <summary>After every builder added its lobby pages: header and tabs over them, bindings made.</summary>
    public static void Finish(Transform home)
    {
        // The HomePage has to be on this object already; nothing here adds it, and BuildHeader
        // writes straight into its fields.
        var page = home.SceneObject.GetComponent<HomePage>()!;
        var header = BuildHeader(home, page);
        // The header goes last, then the tab bar goes last after it, so both end above the pages
        // with the tabs topmost. A home without a ModeTabs child just skips the second move.
        header.SetAsLastSibling();
        home.Find("ModeTabs")?.SetAsLastSibling();
        // Binding waits until BuildHeader has filled the header fields, so that the page finds its
        // buttons and labels set.
        page.Bind();
    }

    /// <summary>The lobby's popups, a few to a step of the scene's build (all six made 8-11 ms of one frame).</summary>
    public static IEnumerable<object?> BuildPopupSteps(RectTransform popups, PopupManager manager)
    {
        // Being an iterator, the method does nothing until it is stepped. Each yield ends one
        // step: two popups, two popups, the settings, then the language list. A popup is
        // registered under its Id only when its step has run, so it cannot be looked up before
        // that.
        AddPopup(manager, Letter_Popup.Id, BuildLetter(popups));
        AddPopup(manager, RateUs_Popup.Id, BuildRateUs(popups));
        yield return null;
        AddPopup(manager, FeedBack_Popup.Id, BuildFeedBack(popups));
        AddPopup(manager, Message_Popup.Id, BuildMessage(popups));
        yield return null;
        AddPopup(manager, Setting_Popup.Id, BuildSetting(popups));
        yield return null;
        AddPopup(manager, Language_Popup.Id, BuildLanguage(popups));
    }

    // ---- container ----

    private static RectTransform BuildHeader(Transform home, HomePage page)
    {
        // Left-hand items are anchored to the left edge and right-hand ones to the right edge, so
        // the gap between the two groups takes up any change in width. Offsets are to the item's
        // centre: the coin counter at 120, 190 wide, runs from 25 to 215.
        var bar = EdgeBar("Header", home, top: true, HeaderHeight);
        Panel(bar, Bar);
        var coin = Centred("TopUITipCoin", bar, new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(190, 76));
        // Decorations such as this have their raycast target off, so they do not catch taps.
        Panel(coin, Paper, Frame()).RaycastTarget = false;
        var icon = Centred("Icon", coin, new Vector2(0f, 0.5f), new Vector2(42, 0), new Vector2(56, 56));
        var glass = Panel(icon, Teal);
        glass.Sprite = Magnifier();
        glass.RaycastTarget = false;
        page.TopUITipText = Label(Centred("CoinTextCount", coin, new Vector2(0f, 0.5f), new Vector2(125, 0), new Vector2(100, 60)), "0", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        page.TopUITipCoin = coin.SceneObject;
        var puzzle = Centred("TopUIPuzzleCoin", bar, new Vector2(0f, 0.5f), new Vector2(330, 0), new Vector2(190, 76));
        Panel(puzzle, Paper, Frame()).RaycastTarget = false;
        Label(Centred("CoinTextCount", puzzle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 60)), "0", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        // Hidden from the start; the page receives the object, through which it can be shown.
        puzzle.SceneObject.SetActive(false);
        page.TopUIPuzzleCoin = puzzle.SceneObject;
        // The trophy cabinet's button, with the red point of a trophy waiting to be claimed.
        var trophy = Centred("TopUITrophyBtn", bar, new Vector2(1f, 0.5f), new Vector2(-285, 0), new Vector2(110, 76));
        Panel(trophy, Sand, Frame());
        // No listener is added here. The page gets the object below and has to find the button on
        // it.
        trophy.SceneObject.AddComponent<Button>();
        var cup = Panel(Centred("Icon", trophy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56)), Color.White);
        cup.Sprite = Star();
        cup.RaycastTarget = false;
        var waiting = Panel(Centred("RedPoint", trophy, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(26, 26)), Color.FromHtml("#D62828"));
        waiting.Sprite = Disc();
        waiting.RaycastTarget = false;
        waiting.SceneObject.SetActive(false);
        // The red point belongs to the challenge manager, so that manager must exist before Finish
        // runs. Without one the mark is left unassigned and hidden.
        if (SceneObject.FindFirstObjectOfType<ChallengeManager>() is { } challenge) challenge.NewThrophyReward = waiting;
        page.TopUITrophyBtn = trophy.SceneObject;
        page.TopUISettingBtn = Button(Centred("TopUISettingBtn", bar, new Vector2(1f, 0.5f), new Vector2(-115, 0), new Vector2(200, 76)), "Settings", Teal, Color.White);
        page.HeaderPanel = bar.SceneObject;
        return bar;
    }

    /// <summary>
    /// Makes the four mode tabs and gives each to the page. The column sets the place from left to
    /// right, and the last number is the level printed on the tab's lock.
    /// </summary>
    private static void BuildTabs(RectTransform home)
    {
        var bar = EdgeBar("ModeTabs", home, top: false, TabBarHeight);
        Panel(bar, Bar);
        var page = home.SceneObject.GetComponent<HomePage>()!;
        page.BottomPanel = bar.SceneObject;
        page.BtnNormal = Tab(bar, "Normal", "Mode_Normal", 0, 1);
        page.BtnChallenge = Tab(bar, "Challenge", "Mode_Challenge", 1, HomePage.ChallengeTabLevel);
        page.BtnPuzzle = Tab(bar, "Puzzle", PuzzleScene.ModePuzzleTag, 2, HomePage.PuzzleTabLevel);
        page.BtnEvent = Tab(bar, "Event", "Mode_Event", 3, HomePage.EventTabLevel);
    }

    // One tab: the normal face ("Btn<Name>", the one a tap reaches), the selected face, the lock and the red point.
    private static BottomTabBtn Tab(RectTransform bar, string name, string tag, int column, int openLevel)
    {
        const float width = 170f;
        // The offset is to the tab's centre, hence the half width. With a step of 176 the centres
        // are at 95, 271, 447 and 623, and the fourth tab ends at 708.
        var rt = Centred("Tab" + name, bar, new Vector2(0f, 0.5f), new Vector2(10 + width / 2 + column * (width + 6), 0), new Vector2(width, 120));
        var tab = rt.SceneObject.AddComponent<BottomTabBtn>();
        var normal = Button(Stretch("Btn" + name, rt), tag, Track, Ink);
        var selected = Button(Stretch("Btn" + name + "On", rt), tag, Accent, Color.White);
        // The faces, the lock and the red point overlap, so the later ones draw over the earlier.
        // Only the normal face starts visible; which of them shows afterwards depends on whoever
        // holds the tab.
        selected.SceneObject.SetActive(false);
        var lockRt = Stretch("Lock", rt);
        Panel(lockRt, new Color(0.78f, 0.76f, 0.72f, 1f), Frame());
        var name1 = Localized(Centred("Name", lockRt, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(160, 50)), tag, 26, Muted, TextAnchor.MiddleCenter, bold: true);
        name1.thisText!.RaycastTarget = false;
        // The shared level text has a slot for a number, filled here with the opening level. It is
        // written once, so a changed opening level needs the tab rebuilt or the value set again.
        var level = Formatted(Centred("Level", lockRt, new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(160, 40)), "Level_Number", 22, Muted);
        level.SetFormattedValue1(openLevel.ToString());
        lockRt.SceneObject.SetActive(false);
        var dot = Centred("RedPoint", rt, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(28, 28));
        Panel(dot, Accent, Frame()).RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        tab.NormallBtn = normal;
        tab.OnSelectBtn = selected;
        tab.LockBtn = lockRt.SceneObject;
        tab.RedPoint = dot.SceneObject;
        return tab;
    }

    // ---- pages ----

    private static void BuildNormalPage(RectTransform home)
    {
        var rt = Stretch("NormalPage", home);
        var page = rt.SceneObject.AddComponent<NormalPage>();
        // Centred 170 below the top and 90 tall, so it starts 15 under the header. The block below
        // it, centred at 285 and 110 tall, leaves the same gap of 15.
        var top = Centred("LevelBar", rt, new Vector2(0.5f, 1f), new Vector2(0, -HeaderHeight - 60), new Vector2(360, 90));
        Panel(top, Bar, Frame());
        page.LevelLabel = Formatted(Stretch("LevelText", top), "Level_Number", 40, Ink);

        var up = Centred("ImgUp", rt, new Vector2(0.5f, 1f), new Vector2(0, -HeaderHeight - 175), new Vector2(560, 110));
        // The mode's name and the event panel fill the same rectangle. The logo starts visible and
        // the event panel hidden, and the page gets both objects to switch between them.
        var logo = Stretch("Logo", up);
        Localized(logo, "Mode_Normal", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        page.Logo = logo.SceneObject;
        var ev = Stretch("EventLevel", up);
        Panel(ev, Bar, Frame());
        Localized(Centred("Name", ev, new Vector2(0f, 0.5f), new Vector2(150, 18), new Vector2(280, 50)), EventLargeGameManager.EventLevelId, 30, Ink, TextAnchor.MiddleLeft, bold: true);
        var time = Centred("Time", ev, new Vector2(0f, 0.5f), new Vector2(150, -24), new Vector2(280, 40));
        // The countdown text and the object to show or hide are the same rectangle, handed over
        // once as text and once as object.
        page.DownTime = Formatted(time, "Event_Countdown", 24, Muted);
        page.EventTime = time.SceneObject;
        page.EventLevel = ev.SceneObject;
        var evPlay = Centred("BtnEventPlay", ev, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(170, 84));
        Panel(evPlay, Accent, Frame());
        var ads = Centred("IcoADS", evPlay, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(40, 40));
        var adsIcon = Panel(ads, Color.White);
        adsIcon.Sprite = Magnifier();
        adsIcon.RaycastTarget = false;
        page.BtnEventPlay = evPlay.SceneObject.AddComponent<Button>();
        var caption = Centred("TextPlay", evPlay, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(110, 70));
        Localized(caption, "Play", 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        page.EventPlayText = caption;
        page.EventAdsMark = ads.SceneObject;
        ev.SceneObject.SetActive(false);
        // The event's play button is hidden on its own besides its panel, so showing the panel
        // alone does not bring the button up. Its click is not bound here, unlike the three
        // buttons below.
        evPlay.SceneObject.SetActive(false);

        // Centred 260 above the bottom and 120 tall, which leaves 50 between the button and the
        // tab bar. The buttons on both sides use the same height, so the three stay in line.
        var play = Button(Centred("BtnPlay", rt, new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight + 110), new Vector2(360, 120)), "Play", Accent, Color.White);
        play.OnClick.AddListener(page.OnPlayClick);
        // The order matters to code that picks a badge by index: the scale mark is entry 0 and the
        // colour mark entry 1. BuildCompletePage adds them in the same order.
        page.BtnPlayEffect.Add(Badge(play.Transform, "LevelTip_Scale"));
        page.BtnPlayEffect.Add(Badge(play.Transform, "LevelTip_Color"));
        var pre = Button(Centred("PreLevel", rt, new Vector2(0f, 0f), new Vector2(90, TabBarHeight + 110), new Vector2(150, 70)), "Back", Teal, Color.White);
        pre.OnClick.AddListener(page.OnPreLevelClick);
        var next = Button(Centred("NextLevel", rt, new Vector2(1f, 0f), new Vector2(-90, TabBarHeight + 110), new Vector2(150, 70)), "Next", Teal, Color.White);
        next.OnClick.AddListener(page.OnNextLevelClick);
        page.PreLevel = pre.SceneObject;
        page.NextLevel = next.SceneObject;
    }

    // A mark over a play button naming the kind of level that follows.
    private static SceneObject Badge(Transform button, string tag)
    {
        // Centred 12 above the button's top edge, so it overlaps the button. Its panel takes no
        // taps, which leaves the covered strip to the button, and it stays hidden until the
        // caller's page shows it.
        var rt = Centred("Badge_" + tag, button, new Vector2(0.5f, 1f), new Vector2(0, 12), new Vector2(300, 40));
        Panel(rt, Sand, Frame()).RaycastTarget = false;
        Localized(Stretch("Text", rt), tag, 22, Ink, TextAnchor.MiddleCenter, bold: true);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Builds one of two result pages with the same layout. The flag chooses the object's name, the
    /// title, the caption of the next button and the page component; the badges go only on the
    /// ordinary page.
    /// </summary>
    private static void BuildCompletePage(RectTransform home, bool last)
    {
        var rt = Stretch(last ? "NormalLastCompletePage" : "NormalCompletePage", home);
        var card = Centred("Card", rt, new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight + 300), new Vector2(620, 520));
        Panel(card, Bar, Frame());
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(580, 70)),
            last ? "WorldComplete_Title" : "LevelComplete_Title", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        var label = Formatted(Centred("LevelText", card, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(580, 50)), "Level_Number", 32, Muted);
        // Shifted 40 to the left to make room for the letter: the track ends at 180 from the
        // card's centre and the letter, 80 wide around 235, starts at 195.
        var track = Centred("Progress", card, new Vector2(0.5f, 1f), new Vector2(-40, -215), new Vector2(440, 44));
        Panel(track, Track, Frame()).RaycastTarget = false;
        var fillRt = Stretch("Fill", track);
        var fill = Panel(fillRt, Teal);
        fill.RaycastTarget = false;
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        // The bar starts empty and the text beside it is only a first value; the page receives
        // both to update them. The text is made after the fill so that it draws over it.
        fill.FillAmount = 0f;
        var progressText = Label(Stretch("ProgressText", track), "0/10", 26, Ink, TextAnchor.MiddleCenter, bold: true);
        var letter = Centred("Letter", card, new Vector2(0.5f, 1f), new Vector2(235, -215), new Vector2(80, 60));
        Panel(letter, Sand, Frame()).RaycastTarget = false;
        // These two carry no graphic. They are marks near the card's top corners whose transforms
        // are passed to the page.
        var left = Centred("LeftEffect", card, new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(10, 10));
        var right = Centred("RightEffect", card, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(10, 10));
        var next = Button(Centred("BtnNext", card, new Vector2(0.5f, 0f), new Vector2(-150, 90), new Vector2(270, 110)),
            last ? "WorldComplete_Next" : "Next", Accent, Color.White);
        var homeButton = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(150, 90), new Vector2(270, 110)), "Home", Teal, Color.White);
        // The two pages are different component types, so each branch adds its own and binds the
        // home button to that instance. The next button is only assigned, through Fill, and gets
        // no listener here.
        if (last)
        {
            var page = rt.SceneObject.AddComponent<NormalLastCompletePage>();
            Fill(page, label, next, fill, progressText, letter, left, right);
            homeButton.OnClick.AddListener(page.OnHomeClick);
        }
        else
        {
            var page = rt.SceneObject.AddComponent<NormalCompletePage>();
            Fill(page, label, next, fill, progressText, letter, left, right);
            page.BtnPlayEffect.Add(Badge(next.Transform, "LevelTip_Scale"));
            page.BtnPlayEffect.Add(Badge(next.Transform, "LevelTip_Color"));
            homeButton.OnClick.AddListener(page.OnHomeClick);
        }
    }

    /// <summary>
    /// The type parameter refers back to the page's own class, which lets one method serve both
    /// result pages. It only stores references, so what each page does with them is up to the page.
    /// </summary>
    private static void Fill<T>(NormalResultPage<T> page, LocalizedTextFormatted label, Button next, Image fill, Text text, Transform letter, Transform left, Transform right)
        where T : NormalResultPage<T>
    {
        page.txtComplete = label;
        page.NextLevel = next;
        page.ProgressImage = fill;
        page.ProgressText = text;
        page.LetterTrans = letter;
        page.LeftEffect = left;
        page.RightEffect = right;
    }

    // ---- popups ----

    internal static RectTransform Card(string name, RectTransform parent, Vector2 size, out SceneObject root)
    {
        // The root covers the parent and holds the backdrop, while the returned card holds the
        // content. The root is still active here; callers add their popup component to it and hide
        // it through Finish at the end.
        var rt = Stretch(name, parent);
        root = rt.SceneObject;
        Panel(rt, Backdrop);
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Opaque: popups stack (the postcard over the rating) and must not show through each other.
        Panel(card, Paper, Frame());
        return card;
    }

    /// <summary>
    /// The last call of a popup builder, not to be confused with the Finish for the home page. The
    /// animation container is the card, so the zoom acts on the card and leaves the full-screen
    /// backdrop alone. The root is switched off last, so a popup is hidden when it reaches
    /// AddPopup.
    /// </summary>
    internal static T Finish<T>(SceneObject root, T popup, RectTransform card) where T : Popup
    {
        popup.animType = AnimType.Zoom;
        popup.animDuration = 0.25f;
        popup.animCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        popup.animContainer = card;
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Places a part by its centre, with y measured from the card's top edge, so going down is
    /// negative, and x from its middle. A title at -60 that is 70 tall runs from 25 to 95 below the
    /// edge.
    /// </summary>
    internal static RectTransform At(string name, RectTransform card, float y, Vector2 size, float x = 0) =>
        Centred(name, card, new Vector2(0.5f, 1f), new Vector2(x, y), size);

    /// <summary>
    /// Returns the plain text component inside the localized one, so a caller that needs to change
    /// the tag later must keep the localized text itself.
    /// </summary>
    internal static Text Wrapped(RectTransform rt, string tag, int size, Color color)
    {
        var text = Localized(rt, tag, size, color, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return text.thisText;
    }

    /// <summary>The five postcard looks: a paper tint and a picture tint each.</summary>
    public static readonly (Color Paper, Color Picture)[] PostcardSets =
    [
        (Color.FromHtml("#FBF1DC"), Color.FromHtml("#2A9D8F")),
        (Color.FromHtml("#F6E3E0"), Color.FromHtml("#E76F51")),
        (Color.FromHtml("#E4F0EC"), Color.FromHtml("#264653")),
        (Color.FromHtml("#F3ECD8"), Color.FromHtml("#E9C46A")),
        (Color.FromHtml("#E9E6F2"), Color.FromHtml("#6D597A")),
    ];

    private static Letter_Popup BuildLetter(RectTransform parent)
    {
        var card = Card("Letter_Popup", parent, new Vector2(640, 940), out var root);
        var popup = root.AddComponent<Letter_Popup>();
        // The closed envelope and the open letter are two layers on the same card. The closed one
        // starts visible and the open one hidden, and the popup gets both objects to swap them.
        var closed = Stretch("Letter_close", card);
        var envelope = At("BtnLetter", closed, -380, new Vector2(460, 320));
        Panel(envelope, Sand, Frame());
        popup.BtnLetter = envelope.SceneObject.AddComponent<Button>();
        Localized(Stretch("Caption", envelope), "Letter_Open", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        popup.LetterClosed = closed.SceneObject;

        var open = Stretch("Letter_open", card);
        var paper = At("ImageLetter", open, -360, new Vector2(560, 620));
        popup.ImageLetter = Panel(paper, Color.White, Frame());
        popup.ImageLetter.RaycastTarget = false;
        // Same centre as the picture but 20 larger each way, so it shows as a rim of 10. It must
        // be made before the picture, or it would cover it.
        var shadow = At("ImgShadows", paper, -210, new Vector2(500, 340));
        popup.ImgShadows = Panel(shadow, Track);
        popup.ImgShadows.RaycastTarget = false;
        var picture = At("ImgPicture", paper, -210, new Vector2(480, 320));
        popup.ImgPicture = Panel(picture, Teal, Magnifier());
        // Keeps the picture's proportions inside a frame that is wider than it is tall, instead of
        // stretching it.
        popup.ImgPicture.PreserveAspect = true;
        popup.ImgPicture.RaycastTarget = false;
        var text = At("LetterText", paper, -500, new Vector2(500, 180));
        var letterText = Localized(text, "Letter_0", 30, Ink, TextAnchor.MiddleCenter);
        letterText.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.LetterText = letterText;
        popup.BtnShare = Button(Centred("BtnShare", open, new Vector2(0.5f, 0f), new Vector2(-150, 200), new Vector2(260, 90)), "Share", Teal, Color.White);
        popup.BtnDownload = Button(Centred("BtnDownload", open, new Vector2(0.5f, 0f), new Vector2(150, 200), new Vector2(260, 90)), "Save_Picture", Teal, Color.White);
        open.SceneObject.SetActive(false);
        popup.LetterOpen = open.SceneObject;

        // Placed on the card and not on either layer, so it stays in view whether the letter is
        // closed or open.
        popup.BtnContinue = Button(Centred("BtnContinue", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 100)), "Continue", Accent, Color.White);
        // The caption is found by the child name the button builder gives it. If that name
        // changes, Find has nothing to return and this line throws while the popup is built.
        popup.TextContinue = popup.BtnContinue.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();
        // The same static array is handed over, not a copy, so its entries are shared with the
        // popup.
        popup.SetTints = PostcardSets;
        return Finish(root, popup, card);
    }

    private static RateUs_Popup BuildRateUs(RectTransform parent)
    {
        var card = Card("RateUs_Popup", parent, new Vector2(620, 560), out var root);
        var popup = root.AddComponent<RateUs_Popup>();
        Localized(At("Title", card, -70, new Vector2(560, 70)), "RateUs_Title", 42, Ink, TextAnchor.MiddleCenter, bold: true);
        Wrapped(At("Content", card, -160, new Vector2(540, 90)), "RateUs_Content", 30, Muted);
        var stars = new BottomTabBtn[5];
        for (var i = 0; i < 5; i++)
        {
            // Counting from the middle star gives x = -216, -108, 0, 108 and 216. At 96 wide the
            // stars are 12 apart and span 528 of the card's 620.
            var rt = At("Star" + (i + 1), card, -280, new Vector2(96, 96), (i - 2) * 108);
            // The tab component is reused for its pair of faces, normal and selected. Its lock and
            // red point are not assigned here, so code handling these stars cannot count on them.
            var star = rt.SceneObject.AddComponent<BottomTabBtn>();
            star.NormallBtn = StarFace(rt, "Normal", Track);
            star.OnSelectBtn = StarFace(rt, "Select", Sand);
            star.OnSelectBtn.SceneObject.SetActive(false);
            stars[i] = star;
        }
        // Kept from left to right, so index 0 is the first star and index 4 the fifth.
        popup.BottomTabBtns = stars;
        popup.NoThanksBtn = Button(Centred("NoThanksBtn", card, new Vector2(0.5f, 0f), new Vector2(-140, 80), new Vector2(250, 90)), "NoThanks", Track, Ink);
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(140, 80), new Vector2(250, 90)), "Close", Teal, Color.White);
        return Finish(root, popup, card);
    }

    internal static Button StarFace(RectTransform star, string name, Color color)
    {
        var rt = Stretch(name, star);
        Panel(rt, color, Frame());
        var icon = Centred("Icon", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        // The face's colour doubles as its state: the Track colour means an unselected star with a
        // muted icon, and any other colour gives the accent icon.
        var img = Panel(icon, color == Track ? Muted : Accent);
        img.Sprite = Star();
        img.RaycastTarget = false;
        // The button sits on the whole face, and the icon lets taps through to it. Both faces get
        // one, so a star can be tapped in either state.
        return rt.SceneObject.AddComponent<Button>();
    }

    private static FeedBack_Popup BuildFeedBack(RectTransform parent)
    {
        var card = Card("FeedBack_Popup", parent, new Vector2(600, 460), out var root);
        var popup = root.AddComponent<FeedBack_Popup>();
        // The result is not stored, since the text is fixed; the wrapped block ends 220 below the
        // top, well clear of the buttons.
        Wrapped(At("Content", card, -130, new Vector2(540, 180)), "FeedBack_Content", 32, Ink);
        popup.FeedBackBtn = Button(Centred("FeedBackBtn", card, new Vector2(0.5f, 0f), new Vector2(-140, 80), new Vector2(250, 90)), "Support", Accent, Color.White);
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(140, 80), new Vector2(250, 90)), "Close", Teal, Color.White);
        return Finish(root, popup, card);
    }

    /// <summary>
    /// Skips Card and the generic Finish, because Notice already makes the dark card, sets the fade
    /// and hides the root. The card spans 25 to 145 above the bottom, inside the 150 of the tab
    /// bar.
    /// </summary>
    private static Message_Popup BuildMessage(RectTransform parent)
    {
        // Low on the screen, below the cards of the popups it answers (the postcard's Share and Save), over the tabs.
        var popup = Notice<Message_Popup>(parent, "Message_Popup", new Vector2(0.5f, 0f), new Vector2(0, 85), new Vector2(560, 120),
            "SAVE_PIC_SUCCESS", out var text);
        // Longer notices (three lines in some languages) shrink to stay on the card.
        text.thisText!.ResizeTextForBestFit = true;
        popup.TextContent = text;
        return popup;
    }

    /// <summary>
    /// A passing notice: a dark card that takes no taps, with one wrapped white text; it fades in and out and starts
    /// hidden.
    /// </summary>
    internal static T Notice<T>(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string tag,
        out LocalizedText text) where T : Popup
    {
        // There is no backdrop panel on the root, and the card's own panel ignores taps, so the
        // screen below can still be used while a notice shows.
        var rt = Stretch(name, parent);
        var root = rt.SceneObject;
        var card = Centred("Card", rt, anchor, offset, size);
        Panel(card, Ink, Frame()).RaycastTarget = false;
        var popup = root.AddComponent<T>();
        var textRect = Stretch("TextContent", card);
        // A margin of 24 at the sides and 12 above and below. On the 560 by 120 message card this
        // leaves 512 by 96 for the text.
        textRect.OffsetMin = new Vector2(24, 12);
        textRect.OffsetMax = new Vector2(-24, -12);
        text = Localized(textRect, tag, 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.animType = AnimType.Fade;
        popup.animDuration = 0.2f;
        popup.animContainer = card;
        // Already hidden on return, with its animation set. Only the curve is left at its default,
        // unlike in the popups that go through Finish.
        root.SetActive(false);
        return popup;
    }

    private static Setting_Popup BuildSetting(RectTransform parent)
    {
        var card = Card("Setting_Popup", parent, new Vector2(640, 1080), out var root);
        var popup = root.AddComponent<Setting_Popup>();
        Localized(At("Title", card, -60, new Vector2(560, 70)), "Settings", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        // The order of these rows is tied to the assignment after the loop, which takes the
        // toggles by index. Swapping two rows here without changing it would connect the wrong
        // switches.
        var rows = new (string Name, string Tag)[] { ("ToggleSounds", "Sound"), ("ToggleMusic", "Music"), ("ToggleVibration", "Vibration"), ("ToggleParticleeffects", "Settings_Effects") };
        var toggles = new Toggle[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 86 apart and 76 tall, centred at -150, -236, -322 and -408, so the last one
            // ends 446 below the top and the buttons start at 480.
            var row = At(rows[i].Name, card, -150 - i * 86, new Vector2(560, 76));
            Panel(row, Paper, Frame()).RaycastTarget = false;
            Localized(Centred("Label", row, new Vector2(0f, 0.5f), new Vector2(180, 0), new Vector2(320, 60)), rows[i].Tag, 30, Ink, TextAnchor.MiddleLeft);
            toggles[i] = Switch(row);
        }
        (popup.ToggleSounds, popup.ToggleMusic, popup.ToggleVibration, popup.ToggleParticleeffects) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        // Shared with the Row function below, which reads its current value at each call. Lowering
        // it by 92 starts a new line, 12 below the last; calls without a change in between stay on
        // the same line.
        var y = -520f;
        Button Row(string name, string tag, Color color, float x = 0, float w = 560)
        {
            // The light Track colour needs dark text; the other button colours take white.
            var b = Button(At(name, card, y, new Vector2(w, 80), x), tag, color, color == Track ? Ink : Color.White);
            return b;
        }
        // Two halves of 274 centred at -143 and 143 run from -280 to -6 and from 6 to 280,
        // matching the width of a full row with a gap of 12.
        popup.BtnLanguageSetting = Row("BtnLanguageSetting", "Language", Teal, -143, 274);
        popup.BtnCustomerService = Row("BtnCustomerService", "Support", Teal, 143, 274);
        y -= 92;
        // Sign-in and sign-out take the same place, with y not changed between them. Neither is
        // hidden here, and the later one draws on top while both are active.
        popup.BtnSocialSign = Row("BtnSocialSign", "Settings_SignIn", Teal);
        popup.BtnLogOut = Row("BtnLogOut", "Settings_SignOut", Track);
        y -= 92;
        popup.BtnPrivacyPolicy = Row("BtnPrivacyPolicy", "Settings_Privacy", Track, -143, 274);
        popup.BtnTermsOfService = Row("BtnTermsOfService", "Settings_Terms", Track, 143, 274);
        y -= 92;
        popup.BtnDeleteProgress = Row("BtnDeleteProgress", "Settings_Delete", Accent);
        // Both lines start empty and are handed to the popup to fill. They hang from the card's
        // bottom edge, so they and the close button follow it if the card's height changes.
        popup.txtVersion = Label(Centred("txtVersion", card, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(560, 40)), "", 24, Muted, TextAnchor.MiddleCenter);
        popup.TextUID = Label(Centred("TextUID", card, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 40)), "", 24, Muted, TextAnchor.MiddleCenter);
        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 90)), "Close", Accent, Color.White);
        popup.canAndroidBackClosePopup = true;
        return Finish(root, popup, card);
    }

    // An on/off switch at the right end of a row: a track, and a knob shown while on.
    internal static Toggle Switch(RectTransform row)
    {
        var rt = Centred("Switch", row, new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(100, 52));
        var track = Panel(rt, Track, Frame());
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        // Taps land on the track, since the panel over it has its raycast target off. The toggle
        // uses that panel as its graphic, so it appears with the on state. The starting state is
        // not set here.
        toggle.TargetGraphic = track;
        var knob = Stretch("On", rt);
        var on = Panel(knob, Teal, Frame());
        on.RaycastTarget = false;
        Label(Centred("Mark", knob, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 44)), "ON", 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        toggle.Graphic = on;
        return toggle;
    }

    internal static Language_Popup BuildLanguage(RectTransform parent)
    {
        // Development and debug runs pass true, which may change what is offered, so both the rows
        // and the card's height follow the list. It is copied into a list for its count and for
        // access by index.
        var rows = Language_Popup.Offered(AppManager.isDebug || AppManager.isDev).ToList();
        // Two languages share a line, rounded up: seven languages need (7 + 1) / 2 = 4 lines, and
        // the card is then 260 + 4 x 84 = 596 tall. The close button hangs from the bottom, so it
        // keeps 42 units clear of the last line for any count above zero.
        var lines = (rows.Count + 1) / 2;
        var card = Card("Language_Popup", parent, new Vector2(640, 260 + lines * 84), out var root);
        var popup = root.AddComponent<Language_Popup>();
        Localized(At("Title", card, -60, new Vector2(560, 70)), "Language", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        var group = card.SceneObject.AddComponent<ToggleGroup>();
        var settings = LocalizationSettings.Load();
        var toggles = new List<Toggle>();
        for (var i = 0; i < rows.Count; i++)
        {
            var (name, _, position) = rows[i];
            var rt = At(name, card, -150 - i / 2 * 84, new Vector2(280, 74), i % 2 == 0 ? -146 : 146);
            // Track, not the card's paper: every language must read as a button, not only the chosen one.
            var back = Panel(rt, Track, Frame());
            var toggle = rt.SceneObject.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            // Made before the name so that the text draws over the mark, and transparent to taps
            // so that they reach the button behind it.
            var on = Panel(Stretch("CheckMark", rt), Teal, Frame());
            on.RaycastTarget = false;
            toggle.Graphic = on;
            // The position from the offered row, not the loop index, selects the entry in the
            // settings. When there are no settings or the position is past their end, the label
            // falls back to the row's own name and the default face.
            var lang = settings is not null && position < settings.localizedLanguages.Length ? settings.localizedLanguages[position] : null;
            var label = Label(Stretch("Name", rt), lang?.langaugeDisplayName ?? name, 28, Ink, TextAnchor.MiddleCenter, bold: true);
            // Each name can have its own face, since one font may lack the characters of another
            // language. An empty entry leaves the label's face as it was.
            if (!string.IsNullOrEmpty(lang?.localizedFront)) label.FontName = lang!.localizedFront;
            toggle.Group = group;
            toggles.Add(toggle);
        }
        // The array keeps the order of the offered rows, so index i stands for row i. Code that
        // maps a toggle back to its language depends on that order.
        popup.toggles = toggles.ToArray();
        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 90)), "Close", Accent, Color.White);
        popup.canAndroidBackClosePopup = true;
        return Finish(root, popup, card);
    }
}
