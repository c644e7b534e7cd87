/*
 * Builds the daily-challenge calendar in code: Awake hands its own rect to Build, which creates
 * the banner, month pager, arrows and play button and wires them into an AIMonthManager.
 * MonthTemplate and DayTemplate make the hidden patterns for month pages and day cells. The tree
 * stays inactive until the references are set and is switched on as the last step. The triangle
 * and ring sprites are painted pixel by pixel and kept in static caches, so callers share them.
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
/// The lobby's panel of the daily-challenge calendar. The lobby puts it on a rect of the panel size (720 wide) and
/// the panel builds the calendar inside that rect when it is created: the day's picture, the month pages with their
/// arrows, and the play button with its advertisement badge.
/// </summary>
public class PageChallenge : GameBehaviour
{
    public const string ViewName = "PageChallenge";

    public static readonly Color DoneColor = Color.FromHtml("#2A9D8F");

    public AIMonthManager? Calendar { get; private set; }

    protected override void Awake()
    {
        // On a plain transform nothing is built and Calendar stays null.
        if (Transform is RectTransform rt) Calendar = Build(rt);
    }

    /// <summary>
    /// Reports a view whenever the panel becomes active, not only when it is created.
    /// </summary>
    protected override void OnEnable() => BIReporterUtils.ReportOpenView(ViewName);

    /// <summary>Builds the calendar in <paramref name="rt"/>; its controller starts once everything is wired.</summary>
    public static AIMonthManager Build(RectTransform rt)
    {
        var root = Stretch("Calendar", rt);
        // Inactive while components are added, so that none of them starts with its references
        // still null. Anything new that the manager needs must be set before the root is switched
        // on at the end.
        root.SceneObject.SetActive(false);
        var templates = Stretch("Templates", root);
        // The patterns are hidden by this parent alone and keep their own active flag, so a copy
        // placed under an active parent shows without being switched on.
        templates.SceneObject.SetActive(false);

        // The day's picture across the top, clipped to its band.
        var band = Anchored("Banner", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        band.SizeDelta = new Vector2(0, 300);
        Panel(band, Sand);
        band.SceneObject.AddComponent<RectMask2D>();
        // Taller than the band: the picture then fits by its width and the band shows its upper part.
        var bannerRt = Anchored("ImageMain", band, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        bannerRt.SizeDelta = new Vector2(0, 700);
        var banner = bannerRt.SceneObject.AddComponent<ImageAutoBlock>();

        // Month pages side by side in a horizontal pager.
        var pager = Anchored("Months", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        pager.SizeDelta = new Vector2(0, 470);
        // The band above is 300 high, so the pager starts 10 below it and ends at 310 + 470 = 780
        // from the top.
        pager.AnchoredPosition = new Vector2(0, -310);
        pager.SceneObject.AddComponent<RectMask2D>();
        // Swipes between the day cells page too.
        Panel(pager, Color.Clear);
        var scroll = pager.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Viewport = pager;
        // Without inertia the content does not coast on after a drag, so no leftover speed works
        // against PageView.
        scroll.Inertia = false;
        var content = Anchored("Content", pager, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.SizeDelta = new Vector2(AiLobbyPanelWidth, 470);
        var layout = content.SceneObject.AddComponent<GridLayoutGroup>();
        // A cell has the size of the viewport, so one month fills it and the single row puts the
        // next month a panel width further right.
        layout.CellSize = new Vector2(AiLobbyPanelWidth, 470);
        layout.Constraint = GridLayoutGroup.ConstraintKind.FixedRowCount;
        layout.ConstraintCount = 1;
        scroll.Content = content;
        var pageView = pager.SceneObject.AddComponent<PageView>();
        pageView.content = content;

        var month = MonthTemplate(templates);

        // Arrows over the month title.
        var arrows = root.SceneObject.AddComponent<CalendarUI>();
        // The arrows belong to the root, not to a page, so they stay put while the months scroll.
        // Both sit 70 from a side edge (720 - 650 = 70), and -345 is the pager's top at -310 plus
        // the title's -35 inside a page.
        arrows.BtnLeft = ArrowButton(root, "BtnLeft", new Vector2(70, -345), flip: true);
        arrows.BtnRigt = ArrowButton(root, "BtnRigt", new Vector2(650, -345), flip: false);

        // The play button, its badge and its loading mark.
        var playRt = Centred("BtnPlay", root, new Vector2(0.5f, 0f), new Vector2(0, 75), new Vector2(380, 110));
        Panel(playRt, Accent, Frame());
        var play = playRt.SceneObject.AddComponent<Button>();
        // Created before the label so that it draws beneath it, shifted 2 right and 3 down. Both
        // use the same text key and both go to the manager, since a change to one text has to
        // reach the other.
        var shadowRt = Stretch("TextBtnShadow", playRt);
        shadowRt.AnchoredPosition = new Vector2(2, -3);
        var shadow = Localized(shadowRt, AICalendar.TEXT_BTN_PLAY, 40, new Color(0, 0, 0, 0.25f), TextAnchor.MiddleCenter, bold: true);
        var label = Localized(Stretch("TextBtn", playRt), AICalendar.TEXT_BTN_PLAY, 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        var loading = Centred("GroupBtnLoading", playRt, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(48, 48));
        var spinner = Panel(loading, Color.White, Spinner(10));
        spinner.RaycastTarget = false;
        loading.SceneObject.AddComponent<Rotate>().angle = new Vector3(0, 0, -240);
        var badge = AdBadge(playRt, AIMonthManager.AdPos);

        var manager = root.SceneObject.AddComponent<AIMonthManager>();
        manager.CalendarUI = arrows;
        manager.MonthTemplate = month;
        manager.Content = content;
        manager.TextBtn = label;
        manager.TextBtnShadow = shadow;
        manager.ImageMain = banner;
        manager.BtnPlay = play;
        manager.GroupBtnLoading = loading.SceneObject;
        manager.pageView = pageView;
        // The link runs both ways: the manager holds the arrows and the arrows hold the manager.
        // Both halves must be in place before the root is activated.
        arrows.AIMonthManager = manager;
        // Switched off while the root is still inactive, so the badge does not flash up when the
        // calendar starts.
        badge.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The width shared by the pager's content, its cells and the month page. The right arrow's 650
    /// and the weekday columns are written out for 720, so they have to change along with it.
    /// </summary>
    private const float AiLobbyPanelWidth = 720f;

    /// <summary>
    /// Text keys in column order, Sunday first; the day cells line up with them only if their weeks
    /// start on Sunday too.
    /// </summary>
    private static readonly string[] WeekDays = ["Week_Sun", "Week_Mon", "Week_Tue", "Week_Wed", "Week_Thu", "Week_Fri", "Week_Sat"];

    private static SceneObject MonthTemplate(RectTransform templates)
    {
        var page = Rect("MonthTemplate", templates);
        page.SizeDelta = new Vector2(AiLobbyPanelWidth, 470);
        var item = page.SceneObject.AddComponent<MonthItem>();
        var title = Centred("MonthText", page, new Vector2(0.5f, 1f), new Vector2(0, -35), new Vector2(440, 60));
        item.MonthText = Localized(title, "June", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        // The centres match the day grid's columns: padding 21 plus half a cell (45) gives 66, and
        // a cell plus its spacing (90 + 8) gives the step of 98. The last column is centred at 654
        // and ends at 699, which leaves 21 on the right as on the left.
        for (var i = 0; i < 7; i++)
            Localized(Centred("Week" + i, page, new Vector2(0f, 1f), new Vector2(66 + i * 98, -92), new Vector2(90, 36)), WeekDays[i], 24, Muted,
                TextAnchor.MiddleCenter, bold: true);
        var grid = Anchored("MonthTrans", page, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // Holds the six rows a month can need: 6 * 56 + 5 * 4 = 356. Starting 112 down, they end
        // at 468, within the page's 470.
        grid.SizeDelta = new Vector2(0, 360);
        grid.AnchoredPosition = new Vector2(0, -112);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(90, 56);
        layout.Spacing = new Vector2(8, 4);
        layout.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        layout.ConstraintCount = 7;
        layout.Padding = new RectOffset { Left = 21 };
        item.MonthTrans = grid;
        item.DayTemplate = DayTemplate(templates);
        return page.SceneObject;
    }

    private static readonly Color OpenRing = Color.FromHtml("#E7D8BE");
    private static readonly Color FutureRing = Color.FromHtml("#EDE8E0");

    private static SceneObject DayTemplate(RectTransform templates)
    {
        var cell = Rect("DayTemplate", templates);
        cell.SizeDelta = new Vector2(90, 56);
        var item = cell.SceneObject.AddComponent<DayItem>();
        var buttonRt = Centred("DayButton", cell, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        // The ring's colour is painted into the sprite, so the panel's tint stays white; another
        // tint would discolour the sprites set for the other day states.
        var ring = Panel(buttonRt, Color.White, Ring(4, OpenRing));
        ring.Type = Image.ImageType.Simple;
        var button = buttonRt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        item.DayButton = button;
        var kuang = Centred("kuang", buttonRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        kuang.SceneObject.SetActive(false);
        var done = Centred("Complete", buttonRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        // Later children draw over earlier ones: this disc covers the ring, the half-transparent
        // fill lies over both, and the number comes last to stay readable.
        Panel(done, DoneColor, Disc()).RaycastTarget = false;
        done.SceneObject.SetActive(false);
        item.Complete = done.SceneObject;
        item.kuang = kuang.SceneObject;
        var fill = Panel(Stretch("Fill", buttonRt), Teal.WithAlpha(0.5f), Disc());
        // The filled type can draw just a part of the disc, which a simple image cannot.
        fill.Type = Image.ImageType.Filled;
        fill.RaycastTarget = false;
        item.Fill = fill;
        item.TextNum = Label(Stretch("TextNum", buttonRt), "1", 28, DayItem.OpenNumber, TextAnchor.MiddleCenter);
        // The same arguments as for the button's first sprite, so the cache returns that very
        // sprite. The selected state passes thickness 0 and so gets a solid disc in place of an
        // outline.
        item.NormalCircleSprite = Ring(4, OpenRing);
        item.SelectCircleSprite = Ring(0, Accent);
        item.TomorrowCircleSprite = Ring(4, FutureRing);
        return cell.SceneObject;
    }

    private static Button ArrowButton(RectTransform parent, string name, Vector2 at, bool flip)
    {
        var rt = Centred(name, parent, new Vector2(0f, 1f), at, new Vector2(80, 70));
        // A transparent panel of 80 by 70 takes the taps, so the target is larger than the 40 by
        // 40 icon, which takes none.
        var hit = Panel(rt, Color.Clear);
        var icon = Centred("Icon", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Panel(icon, Ink, Triangle()).RaycastTarget = false;
        // The triangle points right; half a turn makes it the left arrow, so one sprite serves
        // both.
        icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flip ? MathF.PI : 0f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }

    /// <summary>The rewarded-advertisement badge of a button: bright when an advertisement is ready, grey when not.</summary>
    public static BtnAd AdBadge(RectTransform button, string adPos)
    {
        var rt = Centred("BtnAd", button, new Vector2(1f, 1f), new Vector2(-18, -12), new Vector2(76, 44));
        var badge = rt.SceneObject.AddComponent<BtnAd>();
        badge.SetAdPos(adPos);
        var ready = Stretch("Ready", rt);
        Panel(ready, Teal, Frame()).RaycastTarget = false;
        Label(Stretch("Text", ready), "AD", 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        var none = Stretch("None", rt);
        Panel(none, Muted, Frame()).RaycastTarget = false;
        Label(Stretch("Text", none), "AD", 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        badge.BtnAdReady = ready.SceneObject;
        badge.BtnAdNone = none.SceneObject;
        // The two faces fill the same rect, so the grey one starts switched off and the bright one
        // shows alone.
        none.SceneObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Painted on first use and then handed to all callers, so none of them may change or destroy
    /// it.
    /// </summary>
    private static Sprite? _triangle;

    /// <summary>A filled triangle pointing right (month arrows, the play mark of advertisement buttons).</summary>
    public static Sprite Triangle()
    {
        if (_triangle is not null) return _triangle;
        const int n = 48;
        return _triangle = Painted("triangle", n, (x, y) =>
        {
            // Inside when left of both slanted edges: from (8, 4) and (8, 44) to (42, 24).
            var px = x + 0.5f;
            // The half moves the sample to the pixel's centre, which keeps the shape even about
            // the middle line: rows 23 and 24 are both 0.5 away from 24.
            var py = y + 0.5f;
            // Half the triangle's height at this column, shrinking evenly to the tip: 20 at px =
            // 8, 10 at px = 25 and 0 at px = 42.
            var half = (42f - px) / 34f * 20f;
            var inside = px >= 8f && px <= 42f && MathF.Abs(py - 24f) <= half;
            return inside ? Color.White : Color.Clear;
        });
    }

    private static readonly Dictionary<(int, Color), Sprite> Rings = new();

    /// <summary>A circle outline <paramref name="thickness"/> pixels wide of 64 (0: a filled disc), in a colour.</summary>
    public static Sprite Ring(int thickness, Color? color = null) => Ring(thickness, color ?? Color.White, 0f);

    /// <summary>A loading mark: a ring with a quarter left open, so that its turning shows.</summary>
    public static Sprite Spinner(int thickness) => Ring(thickness, Color.White, 0.25f);

    private static Sprite Ring(int thickness, Color c, float gap)
    {
        // Adding 1000 keeps an open ring apart from a closed one: a spinner of 10 is stored under
        // 1010. The size of the gap is not part of the key, so a second gap size would need it
        // added.
        var key = (thickness + (gap > 0 ? 1000 : 0), c);
        if (Rings.TryGetValue(key, out var s)) return s;
        const int n = 64;
        return Rings[key] = Painted("ring", n, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            // Softens the outer edge over one pixel: full up to 30 from the centre, gone at 31.
            var outer = Math.Clamp(n / 2f - 1f - d, 0f, 1f);
            // The same for the inner edge. With thickness 4 it is 0 up to 27 from the centre and 1
            // from 28 on; thickness 0 skips it, which leaves a full disc.
            var inner = thickness <= 0 ? 1f : Math.Clamp(d - (n / 2f - 1f - thickness), 0f, 1f);
            var angle = MathF.Atan2(y + 0.5f - n / 2f, x + 0.5f - n / 2f);
            // Atan2 runs from -pi to pi, so the gap opens from angle 0 upwards: 0.25 clears 0 to
            // pi / 2, the quarter where x and y both lie past the centre. Because of that range, a
            // gap above 0.5 would open no further than half.
            var open = gap > 0 && angle >= 0 && angle < gap * MathF.Tau;
            // Multiplying by the colour's own alpha keeps a half-transparent colour half
            // transparent inside the ring.
            return open ? Color.Clear : c.WithAlpha(c.A * outer * inner);
        });
    }
}
