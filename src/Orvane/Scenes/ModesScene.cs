/*
 * Adds the daily challenge and the large levels to a play scene that already has its home and play
 * pages. Build looks those two up, creates the managers, then builds the pages under the home page
 * and the popups under the popup layer, registering each popup with the popup manager by its id.
 * The builders work alike: lay out rectangles, add the page, popup or cell component, and assign
 * its references. Month sheets, day cells, event cards and trophy rows are made once as inactive
 * templates that the components are given to copy. Positions are plain numbers that depend on each
 * other, so a changed size usually moves its neighbours too.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// What the play scene needs for the daily challenge and the large levels: the lobby and result pages, the play page's clock and no-cost rule, their popups and the calendar's managers. Built into
/// the scene before its page tree and popup manager wake.
/// </summary>
public static class ModesScene
{

    public const string ModeChallengeTag = "Mode_Challenge";
    public const string ModeEventTag = "Mode_Event";
    public const string ModeNormalTag = "Mode_Normal";

    public static void Build(Transform canvas, RectTransform popups, PopupManager popupManager)
    {
        // Both pages are found by their path under the canvas, so they must exist under these
        // names before Build runs.
        var home = canvas.Find("PageRoot/HomePage");
        var gamePage = canvas.Find("PageRoot/GamePage");
        // Checked before anything is created: if either page is missing, the scene stays as it
        // was, with no managers, pages or popups of these modes, and ordinary play goes on.
        if (home is null || gamePage is null)
        {
            Log.Error("ModesScene, the play scene has no HomePage or GamePage; the challenge and large levels are left out");
            return;
        }
        // The managers come before the pages, because BuildChallengePage ends by calling Bind on
        // its page and they exist by then.
        new SceneObject("GameEventsManager").AddComponent<GameEventsManager>();
        new SceneObject("ChallengeManager").AddComponent<ChallengeManager>();
        new SceneObject("EventLargeGameManager").AddComponent<EventLargeGameManager>();

        BuildChallengePage(home);
        BuildChallengeResult(home, complete: false);
        BuildChallengeResult(home, complete: true);
        BuildEventPage(home);
        BuildEventSuccessPage(home);
        BuildPlayRules(gamePage);

        // The ids are taken from constants on the popup classes or the classes that go with them,
        // so the id registered here and the one used for opening cannot drift apart.
        AddPopup(popupManager, Challenge_Popup.Id, BuildChallengeTip(popups));
        AddPopup(popupManager, Throphy_Popup.Id, BuildThrophy(popups));
        // Any missing link on the way to the first large level, or an empty list, gives null, and
        // the guide then shows the mode's name instead.
        AddPopup(popupManager, EventGuid_Popup.Id, BuildEventGuide(popups, GameCanvasManager.Current?.resSetting?.listLargeLevels.FirstOrDefault()));
        AddPopup(popupManager, StateTime.FailPopupId, BuildFailTime(popups));
        AddPopup(popupManager, LargeGame.LargeGameSavePopup, BuildLargeSave(popups));
    }

    /// <summary>
    /// The shared base of the result pages: 620 wide, 40 below the middle of the page, with the
    /// height left to the caller. Contents are placed against the card's edges, so a new height
    /// moves whatever hangs from the bottom.
    /// </summary>
    private static RectTransform Card(RectTransform page, float height)
    {
        var card = Centred("Card", page, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(620, height));
        // Opaque: the finished level lies under these result cards.
        Panel(card, Paper, Frame());
        return card;
    }

    /// <summary>
    /// An offset with no sideways shift, used with a top anchor: negative values go down, so
    /// Top(-70) is 70 below the upper edge.
    /// </summary>
    private static Vector2 Top(float y) => new(0, y);

    /// <summary>
    /// A horizontal pager over <paramref name="view"/>: a clamped scroll view whose content holds pages of
    /// <paramref name="page"/> size side by side (the calendar's months, the trophies' years).
    /// </summary>
    private static PageView Pager(RectTransform view, Vector2 page)
    {
        // Fully transparent, but it gives the view a surface that receives drags where no page
        // lies under the finger.
        Panel(view, new Color(1, 1, 1, 0));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Inertia is off because the PageView decides where a swipe comes to rest; a view still
        // gliding would pull against it.
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var viewport = Stretch("Viewport", view);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Anchored("Content", viewport, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        // The content starts exactly one page in size. Its pivot is on the left edge, so when it
        // is made wider for more pages it grows to the right and the first page stays in place.
        content.SizeDelta = page;
        scroll.Content = content;
        scroll.Viewport = viewport;
        var pager = view.SceneObject.AddComponent<PageView>();
        pager.content = content;
        return pager;
    }

    /// <summary>A popup's paper card, 600 wide, with its title along the top.</summary>
    private static RectTransform TitledCard(string name, RectTransform parent, float height, string titleTag, out SceneObject root)
    {
        // Two objects come out of this: the card, returned, takes the visible contents, while root
        // takes the popup component and goes to FinishPopup.
        var card = PopupCard(name, parent, new Vector2(600, height), out root, Paper);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-70), new Vector2(540, 70)), titleTag, 44, Ink, TextAnchor.MiddleCenter, bold: true);
        return card;
    }

    /// <summary>
    /// The month sheet and the pager's page both use this size, and they must match or the pages
    /// would not line up with the swipes.
    /// </summary>
    public const float CalendarWidth = 680f, CalendarHeight = 650f;
    /// <summary>
    /// Seven cells and six gaps make 7 * 88 + 6 * 6 = 652, which fits the 668 wide sheet. Six rows
    /// and five gaps make 6 * 76 + 5 * 6 = 486, which fits below the weekday row. Larger cells need
    /// a larger calendar.
    /// </summary>
    private const float CellWidth = 88f, CellHeight = 76f, CellGap = 6f;

    private static readonly Color CellFace = Color.White;
    private static readonly Color CellDone = Color.FromHtml("#D8EEE9");
    private static readonly Color CellFuture = Color.FromHtml("#EFEAE2");

    /// <summary>
    /// Stacks the page from the top down by fixed offsets: title, star count, calendar, start
    /// button. MonthCtr gets the calendar and the button's parts, since what the button says and
    /// does depends on the month and day in view; the page itself gets the buttons, the controller
    /// and the guide.
    /// </summary>
    private static void BuildChallengePage(Transform home)
    {
        var rt = Stretch("ChallengePage", home);
        var page = rt.SceneObject.AddComponent<ChallengePage>();
        Localized(Centred("Title", rt, new Vector2(0.5f, 1f), Top(-160), new Vector2(520, 70)), ModeChallengeTag, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        var info = Centred("BtnChallenge", rt, new Vector2(0f, 1f), new Vector2(70, -160), new Vector2(76, 76));
        Panel(info, Teal, Frame());
        page.BtnChallenge = info.SceneObject.AddComponent<Button>();
        Label(Stretch("Mark", info), "?", 44, Color.White, TextAnchor.MiddleCenter, bold: true);

        var stars = Centred("Stars", rt, new Vector2(0.5f, 1f), Top(-232), new Vector2(220, 60));
        Panel(stars, Paper, Frame()).RaycastTarget = false;
        var starIcon = Panel(Centred("Icon", stars, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(46, 46)), Sand);
        starIcon.Sprite = Star();
        starIcon.RaycastTarget = false;
        var starText = Label(Centred("TextStart", stars, new Vector2(0f, 0.5f), new Vector2(135, 0), new Vector2(140, 52)), "0/31", 32, Ink, TextAnchor.MiddleCenter, bold: true);

        // The pager: a horizontal scroll view whose pages are the month sheets, side by side.
        var cal = Centred("Calendar", rt, new Vector2(0.5f, 1f), Top(-280 - CalendarHeight / 2), new Vector2(CalendarWidth, CalendarHeight));
        // The calendar starts 280 below the top and is 650 high, so its centre is at -605 and its
        // lower edge at -930.
        var pager = Pager(cal, new Vector2(CalendarWidth, CalendarHeight));

        var ctr = cal.SceneObject.AddComponent<MonthCtr>();
        ctr.pageView = pager;
        ctr.TextStart = starText;
        // The template's parent is the challenge page, not the pager's content, so it does not
        // count as a month.
        ctr.MonthTemplate = BuildMonthTemplate(rt);
        ctr.NomalColor = Accent;
        ctr.NextColor = Teal;

        // The centre is at -280 - 650 - 70 = -1000. At 104 high the button begins at -948, which
        // is 18 below the calendar.
        var play = Centred("BtnStartChallenge", rt, new Vector2(0.5f, 1f), Top(-280 - CalendarHeight - 70), new Vector2(320, 104));
        Panel(play, Accent, Frame());
        var button = play.SceneObject.AddComponent<Button>();
        // Shifted 34 to the right to leave room for the advertisement icon at -100, which starts
        // hidden.
        var textPlay = Centred("TextPlay", play, new Vector2(0.5f, 0.5f), new Vector2(34, 0), new Vector2(220, 80));
        Localized(textPlay, "Play", 38, Color.White, TextAnchor.MiddleCenter, bold: true);
        var next = Centred("TextNextPage", play, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 90));
        var nextText = Localized(next, "Next_Month", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        nextText.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The button has two captions over the same spot. Play is visible at first and the next
        // month's caption hidden; whoever switches must turn one off as the other goes on.
        next.SceneObject.SetActive(false);
        var icon = Panel(Centred("IconADS", play, new Vector2(0.5f, 0.5f), new Vector2(-100, 0), new Vector2(56, 56)), Color.White);
        icon.Sprite = AdViews.PlayIcon();
        icon.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        var red = Panel(Centred("StartRedPoint", play, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(30, 30)), Color.FromHtml("#D62828"));
        red.Sprite = Disc();
        red.RaycastTarget = false;
        red.SceneObject.SetActive(false);
        ctr.BtnPlay = button;
        ctr.TextPlay = textPlay.SceneObject;
        ctr.TextNextPage = nextText;
        ctr.IconADS = icon;
        ctr.StartRedPoint = red.Transform;
        page.BtnStartChallenge = button;
        page.MonthCtr = ctr;

        // The hand that points at the start button after today's third level.
        var guide = Stretch("GuidPlay", rt);
        // The hand ends up at x 150, y -910, just above the button's top edge at -948.
        var hand = Panel(Centred("Guidding", guide, new Vector2(0.5f, 1f), Top(-280 - CalendarHeight - 20) + new Vector2(150, 40), new Vector2(70, 70)), Ink);
        hand.Sprite = Arrow();
        hand.RaycastTarget = false;
        // The arrow sprite points to 140 degrees; turned by a further 110 it points to 250, which
        // is down and slightly left, at the button.
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 110);
        var guid = guide.SceneObject.AddComponent<ChallengeGuidPlay>();
        guid.Guidding = hand.Transform;
        guid.KeepTime = 2f;
        // Switched off after its target and time are set, so the guide stays out of sight until it
        // is activated.
        guide.SceneObject.SetActive(false);
        page.GuidPlay = guid;

        // Over everything of the page: the star seal of a day just finished.
        var effects = Stretch("UIEffects", rt);
        effects.SceneObject.AddComponent<UIEffects>();
        // The object's name comes from UIEffects itself, so code that looks the seal up by name
        // keeps finding it after a rename of the constant.
        var seal = Panel(Centred(UIEffects.SealName, effects, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120)), Sand);
        seal.Sprite = Star();
        seal.RaycastTarget = false;
        seal.SceneObject.SetActive(false);
        // Must stay the last step: by now the page's buttons, month controller and guide are all
        // assigned.
        page.Bind();
    }

    /// <summary>A month sheet: title and year, the weekday row, and the grid its day cells go into.</summary>
    private static SceneObject BuildMonthTemplate(RectTransform page)
    {
        // Has the full size of a pager page, while the sheet drawn in it is 12 narrower, so two
        // months side by side show a gap of 12 during a swipe.
        var rt = Centred("MonthTemplate", page, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CalendarWidth, CalendarHeight));
        var month = rt.SceneObject.AddComponent<Month>();
        var sheet = Centred("Sheet", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CalendarWidth - 12, CalendarHeight));
        // The sheet takes raycasts so that a drag may begin anywhere on it, also between the day
        // cells.
        Panel(sheet, Paper, Frame()).RaycastTarget = true;
        month.MonthText = Localized(Centred("MonthText", sheet, new Vector2(0.5f, 1f), Top(-40), new Vector2(420, 56)), "January", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        month.YearText = Label(Centred("YearText", sheet, new Vector2(0.5f, 1f), Top(-82), new Vector2(200, 32)), "2023", 24, Muted, TextAnchor.MiddleCenter);
        var gridWidth = 7 * CellWidth + 6 * CellGap;
        for (var i = 0; i < 7; i++)
        {
            // The centre of column i, worked out as the grid places its cells: column 0 at -326 +
            // 44 = -282, column 3 at 0, column 6 at 282. The headings therefore stand over their
            // columns.
            var x = -gridWidth / 2 + CellWidth / 2 + i * (CellWidth + CellGap);
            // The same string is the object's name and its localization tag, so tags Week_0 to
            // Week_6 must exist. Column 0 alone is drawn in the accent colour.
            Localized(Centred("Week_" + i, sheet, new Vector2(0.5f, 1f), new Vector2(x, -122), new Vector2(CellWidth, 32)), "Week_" + i, 22, i == 0 ? Accent : Muted, TextAnchor.MiddleCenter, bold: true);
        }
        // The grid's top edge is at -142, just under the weekday row, and its centre 243 lower at
        // -385. Six rows are needed at worst: a month of 31 days that begins in the last column
        // uses 6 + 31 = 37 cells, and five rows hold 35.
        var grid = Centred("MonthTrans", sheet, new Vector2(0.5f, 1f), new Vector2(0, -142 - (6 * CellHeight + 5 * CellGap) / 2), new Vector2(gridWidth, 6 * CellHeight + 5 * CellGap));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CellWidth, CellHeight);
        layout.Spacing = new Vector2(CellGap, CellGap);
        layout.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        layout.ConstraintCount = 7;
        month.MonthTrans = grid;
        // The day template is a child of the month and not of the grid, because the layout group
        // would otherwise reserve a cell for it once it is active.
        month.DayTemplate = BuildDayTemplate(rt);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A day cell: its frame of the proposed day, the face with the number, the level points and the star.</summary>
    private static SceneObject BuildDayTemplate(RectTransform parent)
    {
        var rt = Centred("DayTemplate", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellWidth, CellHeight));
        var day = rt.SceneObject.AddComponent<Day>();
        // Reaches 3 past the cell on each side and is created before the face, so only a rim shows
        // around it. With a gap of 6 between cells the rims of two neighbours meet without
        // overlapping.
        var frame = Centred("kuang", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellWidth + 6, CellHeight + 6));
        Panel(frame, Accent, Frame()).RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        var face = Stretch("DayButton", rt);
        face.OffsetMin = new Vector2(3, 3);
        face.OffsetMax = new Vector2(-3, -3);
        Panel(face, CellFace, Frame());
        var button = face.SceneObject.AddComponent<Button>();
        // A finished or future day takes no taps but keeps its colours.
        var colors = button.Colors;
        button.Colors = colors with { DisabledColor = Color.White };
        var star = Panel(Centred("CompleteStar", face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62)), Sand);
        star.Sprite = Star();
        star.RaycastTarget = false;
        star.SceneObject.SetActive(false);
        // Created after the star and therefore drawn over it, so the number stays readable on a
        // finished day.
        var num = Label(Centred("TextNum", face, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(CellWidth - 8, 40)), "1", 30, Ink, TextAnchor.MiddleCenter, bold: true);
        var points = Centred("PointsTrans", face, new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(60, 14));
        for (var i = 0; i < ChallengeDays.LevelsPerDay; i++)
        {
            // The i - 1 centres a row of three dots, at -18, 0 and 18. With another number of
            // levels per day the row would sit off centre and the formula would have to change.
            var dot = Panel(Centred("Point_" + i, points, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 18, 0), new Vector2(12, 12)), Teal);
            dot.Sprite = Disc();
            dot.RaycastTarget = false;
            dot.SceneObject.SetActive(false);
        }
        day.DayButton = button;
        day.kuang = frame.SceneObject;
        day.TextNum = num;
        day.PointsTrans = points;
        day.CompleteStar = star.SceneObject;
        day.SuccessColor = CellDone;
        day.TomorrowColor = CellFuture;
        // Runs from 0 to 1 over one unit of time, slow at both ends.
        day.CompleteCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Builds either of two similar pages: the one after a finished level, with a light for each of
    /// the day's levels and a button to go on, or the one after the finished day, with a star seal.
    /// The date, the count and the side effect points are common; then the two part ways, and the
    /// finished day returns early.
    /// </summary>
    private static void BuildChallengeResult(Transform home, bool complete)
    {
        var rt = Stretch(complete ? "ChallengeCompletePage" : "ChallengeSuccessPage", home);
        var card = Card(rt, complete ? 560 : 600);
        if (complete)
        {
            var seal = Panel(Centred("Star", card, new Vector2(0.5f, 1f), Top(-90), new Vector2(120, 120)), Sand);
            seal.Sprite = Star();
            seal.RaycastTarget = false;
        }
        // The seal takes the upper 150 of the card, so on that page the title, date and count all
        // sit 130 lower: -70 becomes -200, -140 becomes -270 and -195 becomes -325. Move one and
        // the others must follow.
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(complete ? -200 : -70), new Vector2(580, 70)),
            complete ? "ChallengeComplete_Title" : "LevelComplete_Title", 44, complete ? Accent : Teal, TextAnchor.MiddleCenter, bold: true);
        var date = Formatted(Centred("txtDate", card, new Vector2(0.5f, 1f), Top(complete ? -270 : -140), new Vector2(580, 50)), ChallengeDateText.DateTag, 34, Ink, bold: true);
        var count = Formatted(Centred("txtComplete", card, new Vector2(0.5f, 1f), Top(complete ? -325 : -195), new Vector2(580, 44)), ChallengeLevelProcess.ProgressTag, 28, Muted);
        // These small rectangles have no image. They mark the places where the page's effects
        // start, here near the card's upper corners.
        var left = Centred("LeftEffect", card, new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(10, 10));
        var right = Centred("RightEffect", card, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(10, 10));
        if (complete)
        {
            var page = rt.SceneObject.AddComponent<ChallengeCompletePage>();
            page.txtDate = date;
            page.txtComplete = count;
            page.LeftEffect = left;
            page.RightEffect = right;
            page.UpEffect = Centred("UpEffect", card, new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(10, 10));
            page.BtnComplete = Button(Centred("BtnComplete", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 100)), "OK", Accent, Color.White);
            return;
        }
        var success = rt.SceneObject.AddComponent<ChallengeSuccessPage>();
        success.txtDate = date;
        success.txtComplete = count;
        success.LeftEffect = left;
        success.RightEffect = right;
        var lights = Centred("LevelProcess", card, new Vector2(0.5f, 1f), Top(-300), new Vector2(420, 90));
        // Gets its lights in level order, first level first, so an index in Lights is the level's
        // index in the day. They start in the same colour as UnlitColor.
        var process = lights.SceneObject.AddComponent<ChallengeLevelProcess>();
        process.LitColor = Sand;
        process.UnlitColor = Track;
        for (var i = 0; i < ChallengeDays.LevelsPerDay; i++)
        {
            var light = Panel(Centred("Light_" + i, lights, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 120, 0), new Vector2(84, 84)), Track);
            light.Sprite = Star();
            light.RaycastTarget = false;
            process.Lights.Add(light);
            // There is one link fewer than there are lights. With three stars at -120, 0 and 120,
            // each 84 wide, the gaps are 36 wide and the links, 30 wide, sit in them at -60 and
            // 60.
            if (i < ChallengeDays.LevelsPerDay - 1)
                Panel(Centred("Link_" + i, lights, new Vector2(0.5f, 0.5f), new Vector2((i - 0.5f) * 120, 0), new Vector2(30, 8)), Track).RaycastTarget = false;
        }
        success.LevelProcess = process;
        success.NextLevel = Button(Centred("BtnNext", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 100)), "Next", Accent, Color.White);
    }

    /// <summary>
    /// Shared by the card and the column around it, which adds 20 to the width for the padding of
    /// 10 on either side.
    /// </summary>
    public const float CardWidth = 660f, CardHeight = 200f;

    private static void BuildEventPage(Transform home)
    {
        var rt = Stretch("EventPage", home);
        var page = rt.SceneObject.AddComponent<EventPage>();
        Localized(Centred("Title", rt, new Vector2(0.5f, 1f), Top(-160), new Vector2(580, 70)), ModeEventTag, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        // Between the title and the tab bar: the cards, one under the other.
        var events = Anchored("Events", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // The anchors stretch the area over the page's full height, so the negative size is what
        // is cut off: 210 at the top for the title, and the tab bar plus 20 at the bottom.
        events.SizeDelta = new Vector2(CardWidth + 20, -(210 + LobbyScene.TabBarHeight + 20));
        // Shifts the centre by half the difference of the two cuts. The lower edge then lands
        // exactly 20 above the tab bar and the upper edge 210 below the page's top.
        events.AnchoredPosition = new Vector2(0, (LobbyScene.TabBarHeight + 20 - 210) / 2f);
        Panel(events, new Color(1, 1, 1, 0));
        events.SceneObject.AddComponent<RectMask2D>();
        var scroll = events.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // Despite its object name this is the scroll view's content, which grows with its cards;
        // the viewport is the events rectangle, which carries the clipping mask. It hangs from the
        // top, so added cards extend it downwards.
        var list = Anchored("Viewport", events, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 16;
        column.Padding = new RectOffset(10, 10, 6, 6);
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        // Cards keep the width they were built with and are centred in the column; the layout sets
        // neither their width nor any extra stretch.
        column.ChildControlWidth = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = list;
        scroll.Viewport = events;
        BuildEventCard(list);
    }

    /// <summary>The card template: picture, name, progress, play button, the event's advertisement button and countdown, lock and finish marks.</summary>
    private static void BuildEventCard(RectTransform list)
    {
        // The template sits in the list itself, but it is switched off at the end, and a layout
        // group passes over inactive children.
        var rt = Centred("Event_1", list, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = CardHeight;
        Panel(rt, Color.White, Frame());
        var card = rt.SceneObject.AddComponent<Button>();
        // The whole card is a button; without this its white panel would change tint with each
        // press.
        card.Transition = Selectable.TransitionKind.None;
        var block = rt.SceneObject.AddComponent<EventBlock>();

        var picture = Centred("GameLevel", rt, new Vector2(0f, 0.5f), new Vector2(105, 0), new Vector2(180, 180));
        Panel(picture, Track, Frame());
        // The frame's shape clips the picture but is not drawn itself.
        picture.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var image = Panel(Stretch("ImgBackground", picture), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        block.ImgBackground = image;
        var finish = Panel(Centred("Finish", rt, new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(72, 72)), Sand);
        finish.Sprite = Star();
        finish.RaycastTarget = false;
        finish.SceneObject.SetActive(false);
        block.Finish = finish.SceneObject;

        // The text column runs from 210 to 630: centre 420, width 420. It clears the picture,
        // which ends at 195, and the card's edge at 660. The lock text, progress bar and finish
        // text share this column.
        var name = Localized(Centred("LevelText", rt, new Vector2(0f, 1f), new Vector2(420, -40), new Vector2(420, 56)), "Event_Soon", 32, Ink, TextAnchor.MiddleLeft, bold: true);
        name.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        block.LevelText = name;

        // Holds two alternatives, Lock and Unlock, and the card starts locked. The block is given
        // the parent and neither child by itself, so check EventBlock before renaming or
        // reordering them.
        var lockRoot = Stretch("EventLock", rt);
        var locked = Stretch("Lock", lockRoot);
        var lockText = Localized(Centred("Text", locked, new Vector2(0f, 0.5f), new Vector2(420, -15), new Vector2(420, 80)), "Event_Locked", 28, Muted, TextAnchor.MiddleLeft);
        lockText.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Covers the picture exactly, with the same centre and size, to darken it while the event
        // is locked.
        var shade = Panel(Centred("Shade", locked, new Vector2(0f, 0.5f), new Vector2(105, 0), new Vector2(180, 180)), new Color(0.13f, 0.19f, 0.25f, 0.55f), Frame());
        shade.RaycastTarget = false;
        var unlock = Stretch("Unlock", lockRoot);
        unlock.SceneObject.SetActive(false);
        block.EventLock = lockRoot;

        var bar = Centred("Progress", unlock, new Vector2(0f, 0.5f), new Vector2(420, 5), new Vector2(420, 26));
        Panel(bar, Track, Frame()).RaycastTarget = false;
        var fill = Panel(Stretch("Fill", bar), Teal, Frame());
        fill.RaycastTarget = false;
        // Filled from one side, so progress is shown by the fill amount and the rounded bar is not
        // squeezed.
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        block.FillProgress = fill;
        var done = Localized(Centred("FinishText", unlock, new Vector2(0f, 0.5f), new Vector2(420, -15), new Vector2(420, 56)), "Event_Finish", 34, Teal, TextAnchor.MiddleLeft, bold: true);
        // Overlaps the progress bar, so it starts hidden and is meant to take the bar's place.
        done.SceneObject.SetActive(false);

        var play = Centred("Image_Play", unlock, new Vector2(1f, 0f), new Vector2(-115, 45), new Vector2(200, 70));
        Panel(play, Sand, Frame());
        block.BtnPlay = play.SceneObject.AddComponent<Button>();
        // The caption is a sibling of the play button and not its child, so hiding the button
        // leaves the caption standing; both have to be switched.
        var caption = Centred("Text_Play", unlock, new Vector2(1f, 0f), new Vector2(-115, 45), new Vector2(190, 64));
        // The colour is EventBlock's own constant, so the caption starts as the block would set it
        // for an ordinary card.
        block.TextPlay = Localized(caption, "PLAY", 30, EventBlock.OrdinaryCaption, TextAnchor.MiddleCenter, bold: true);

        // The event's group spans 420 up to 10 from the card's right edge. Its button, 105 in from
        // there, lands at -115, exactly on the ordinary play button, while the countdown takes the
        // left half. The group is therefore hidden at first, and the two must not show together.
        var eventImage = Centred("EventImage", unlock, new Vector2(1f, 0f), new Vector2(-220, 45), new Vector2(420, 70));
        var adRt = Centred("BtnEventADS", eventImage, new Vector2(1f, 0.5f), new Vector2(-105, 0), new Vector2(200, 70));
        Panel(adRt, Accent, Frame());
        var adIcon = Panel(Centred("Icon", adRt, new Vector2(0.5f, 0.5f), new Vector2(-58, 0), new Vector2(46, 46)), Color.White);
        adIcon.Sprite = AdViews.PlayIcon();
        adIcon.RaycastTarget = false;
        Localized(Centred("Caption", adRt, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(130, 60)), "Play", 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        block.BtnEventADS = adRt.SceneObject.AddComponent<Button>();
        var clock = Centred("TimeClock", eventImage, new Vector2(0f, 0.5f), new Vector2(105, 0), new Vector2(200, 70));
        var countdown = Formatted(clock, "Event_Countdown", 22, Muted);
        countdown.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        block.TimeClock = countdown;
        eventImage.SceneObject.SetActive(false);
        rt.SceneObject.SetActive(false);
    }

    private static void BuildEventSuccessPage(Transform home)
    {
        var rt = Stretch("EventSuccessPage", home);
        var page = rt.SceneObject.AddComponent<EventSuccessPage>();
        // The 760 is filled from the top: title to -95, picture from -100 to -500, name from -515
        // to -575, button from -630 to -730. A larger picture needs a higher card.
        var card = Card(rt, 760);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-60), new Vector2(580, 70)), "EventComplete_Title", 44, Teal, TextAnchor.MiddleCenter, bold: true);
        var frame = Centred("Picture", card, new Vector2(0.5f, 1f), Top(-300), new Vector2(400, 400));
        Panel(frame, Track, Frame()).RaycastTarget = false;
        var picture = Panel(Stretch("BackGroung", frame), Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        page.BackGroung = picture;
        var name = Localized(Centred("GamelevelName", card, new Vector2(0.5f, 1f), Top(-545), new Vector2(580, 60)), "Event_Soon", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        page.GamelevelName = name;
        page.LeftEffect = Centred("LeftEffect", card, new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(10, 10));
        page.RightEffect = Centred("RightEffect", card, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(10, 10));
        page.UpEffect = Centred("UpEffect", card, new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(10, 10));
        page.BtnComplete = Button(Centred("BtnComplete", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100)), "OK", Accent, Color.White);
    }

    /// <summary>What the large levels add to the play page: the time bank of the pause.</summary>
    private static void BuildPlayRules(Transform gamePage)
    {
        var page = gamePage.SceneObject.GetComponent<GamePage>();
        // As a child of the play page the time bank is active just when the page is, and it is
        // given that page to work on.
        new SceneObject("LargeTimeBank", gamePage).AddComponent<LargeTimeBank>().Page = page;
    }

    /// <summary>The large scenes' introduction: their tab's name, the first scene's name, play it or skip.</summary>
    private static EventGuid_Popup BuildEventGuide(RectTransform parent, string? firstScene)
    {
        var card = TitledCard("EventGuid_Popup", parent, 460, ModeEventTag, out var root);
        // The scene's name is used as a localization tag. With no large level at hand the mode's
        // own tag takes its place, and the popup shows the same words twice.
        Localized(Centred("Scene", card, new Vector2(0.5f, 1f), Top(-170), new Vector2(540, 60)), firstScene ?? ModeEventTag, 36, Accent, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<EventGuid_Popup>();
        popup.BtnPlay = Button(Centred("BtnPlay", card, new Vector2(0.5f, 0f), new Vector2(-140, 80), new Vector2(250, 96)), "Play", Accent, Color.White);
        popup.BtnSkip = Button(Centred("BtnSkip", card, new Vector2(0.5f, 0f), new Vector2(140, 80), new Vector2(250, 96)), "Puzzle_Skip", Track, Ink);
        // Comes last, when the popup's buttons are assigned, and turns the built parts into the
        // finished popup that Build registers.
        return FinishPopup(root, popup, card);
    }

    private static Challenge_Popup BuildChallengeTip(RectTransform parent)
    {
        var card = TitledCard("Challenge_Popup", parent, 560, ModeChallengeTag, out var root);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), Top(-240), new Vector2(520, 250)), "Challenge_Tip", 30, Ink, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<Challenge_Popup>();
        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 96)), "OK", Accent, Color.White);
        // Lets the device's back button close this popup. The guide to the large scenes and the
        // save notice do not set it here.
        popup.canAndroidBackClosePopup = true;
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// The pager's page and the year template both use this page size. A row of 130 plus a gap of
    /// 10 means about five months fit in 720, so a full year has to scroll.
    /// </summary>
    public const float ThrophyPageWidth = 600f, ThrophyPageHeight = 720f, ThrophyRowHeight = 130f;

    private static Throphy_Popup BuildThrophy(RectTransform parent)
    {
        var card = PopupCard("Throphy_Popup", parent, new Vector2(660, 1040), out var root, Paper);
        var popup = root.AddComponent<Throphy_Popup>();
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-60), new Vector2(560, 64)), "Throphy_Title", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        popup.Year = Label(Centred("Year", card, new Vector2(0.5f, 1f), Top(-130), new Vector2(220, 56)), "2023", 36, Accent, TextAnchor.MiddleCenter, bold: true);
        popup.BtnLeft = ArrowButton(card, "BtnLeft", -180, 180);
        popup.BtnRigt = ArrowButton(card, "BtnRigt", 180, 0);

        // The view begins 180 below the card's top and ends at -900, which leaves 25 above the
        // close button, whose top is at -925 in the 1040 high card.
        var view = Centred("Years", card, new Vector2(0.5f, 1f), Top(-180 - ThrophyPageHeight / 2), new Vector2(ThrophyPageWidth, ThrophyPageHeight));
        var pager = Pager(view, new Vector2(ThrophyPageWidth, ThrophyPageHeight));
        popup.pageView = pager;
        // Year pages go into the pager's own content, so the pager moves them without a container
        // of its own to keep in step.
        popup.ThrophyYearTrans = pager.content;

        // A year page: a vertical list of the year's month trophies.
        var year = Centred("ThrophyYearTemplate", card, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ThrophyPageWidth, ThrophyPageHeight));
        // Grows downwards with its rows through the size fitter, while the year page around it
        // stays fixed and clips. The year scrolls vertically and the pager horizontally.
        var list = Anchored("List", year, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.Padding = new RectOffset(8, 8, 6, 6);
        column.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Panel(year, new Color(1, 1, 1, 0));
        year.SceneObject.AddComponent<RectMask2D>();
        var yearScroll = year.SceneObject.AddComponent<ScrollRect>();
        yearScroll.Horizontal = false;
        yearScroll.Movement = ScrollRect.MovementType.Clamped;
        yearScroll.Content = list;
        yearScroll.Viewport = year;
        year.SceneObject.SetActive(false);
        popup.ThrophyYearTemplate = year.SceneObject;
        popup.ThrophyTemplate = BuildThrophyRow(card);

        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 90)), "Close", Accent, Color.White);
        popup.canAndroidBackClosePopup = true;
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// Builds one of the two year buttons beside the year, x being the distance from the card's
    /// middle. Turn is the direction the arrow should point: 180 gives a rotation of 40, and 0
    /// gives -140. The icon alone is rotated, so the button's panel stays upright.
    /// </summary>
    private static Button ArrowButton(RectTransform card, string name, float x, float turn)
    {
        var rt = Centred(name, card, new Vector2(0.5f, 1f), new Vector2(x, -130), new Vector2(80, 64));
        Panel(rt, Teal, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        var icon = Panel(Centred("Icon", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44)), Color.White);
        icon.Sprite = Arrow();
        icon.RaycastTarget = false;
        // The arrow sprite points up and to the left (140 degrees); turned to point left (180) or right (0).
        icon.Transform.LocalEulerAngles = new Vector3(0, 0, turn - 140f);
        return button;
    }

    private static SceneObject BuildThrophyRow(RectTransform card)
    {
        // The 16 taken off the width is the list's padding of 8 on both sides.
        var rt = Centred("ThrophyTemplate", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ThrophyPageWidth - 16, ThrophyRowHeight));
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = ThrophyRowHeight;
        Panel(rt, Color.White, Frame()).RaycastTarget = false;
        var t = rt.SceneObject.AddComponent<Throphy>();
        var cup = Panel(Centred("Cup", rt, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(84, 84)), Track);
        cup.Sprite = Star();
        cup.RaycastTarget = false;
        t.Cup = cup;
        t.CupEarned = Sand;
        t.CupPending = Track;
        t.TextMonth = Localized(Centred("TextMonth", rt, new Vector2(0f, 0.5f), new Vector2(230, 20), new Vector2(250, 46)), "January", 32, Ink, TextAnchor.MiddleLeft, bold: true);
        t.TextProgross = Label(Centred("TextProgross", rt, new Vector2(0f, 0.5f), new Vector2(230, -26), new Vector2(250, 40)), "0/31", 28, Muted, TextAnchor.MiddleLeft);
        var reward = Centred("BtnReward", rt, new Vector2(1f, 0.5f), new Vector2(-105, 0), new Vector2(180, 96));
        Panel(reward, Accent, Frame());
        t.BtnReward = reward.SceneObject.AddComponent<Button>();
        // Disabling the button must not tint it, since the row shows its state through the two
        // colours assigned below; NomalColor is the one the panel starts with.
        t.BtnReward.Colors = t.BtnReward.Colors with { DisabledColor = Color.White };
        Localized(Centred("Caption", reward, new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(170, 44)), "Claim", 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        var hint = Panel(Centred("Hint", reward, new Vector2(0.5f, 0.5f), new Vector2(-26, -22), new Vector2(30, 30)), Color.White);
        hint.Sprite = Magnifier();
        hint.RaycastTarget = false;
        t.TextMoneyCount = Label(Centred("TextMoneyCount", reward, new Vector2(0.5f, 0.5f), new Vector2(20, -22), new Vector2(70, 34)), "x10", 26, Color.White, TextAnchor.MiddleCenter, bold: true);
        t.UnCompeleteColor = Track;
        t.NomalColor = Accent;
        var done = Centred("Sucess", rt, new Vector2(1f, 0.5f), new Vector2(-105, 0), new Vector2(96, 96));
        var mark = Panel(done, Teal);
        mark.Sprite = Disc();
        mark.RaycastTarget = false;
        var tick = Panel(Centred("Star", done, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)), Color.White);
        tick.Sprite = Star();
        tick.RaycastTarget = false;
        // The finished mark has the same centre as the reward button and lies over it, so it stays
        // hidden until it replaces the button.
        done.SceneObject.SetActive(false);
        t.Sucess = done.SceneObject;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Takes the ordinary fail popup's layout whole and changes the component type, the name and
    /// the title, so a change in Main2Scene.BuildFailPopup shows here as well.
    /// </summary>
    private static FailTime_Popup BuildFailTime(RectTransform parent) => Main2Scene.BuildFailPopup<FailTime_Popup>(parent, "FailTime_Popup", "TimeUp_Title");

    private static LargeGameSave_Popup BuildLargeSave(RectTransform parent)
    {
        var card = PopupCard("LargeGameSave_Popup", parent, new Vector2(560, 380), out var root);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), Top(-120), new Vector2(500, 170)), "LargeSave_Content", 32, Ink, TextAnchor.MiddleCenter);
        // Wrapping keeps a long translation inside the 500 wide text box instead of letting it run
        // past the card.
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<LargeGameSave_Popup>();
        popup.CloseButton = Button(Centred("BtnClose", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100)), "OK", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }
}
