/*
 * Assembles the whole jigsaw UI in code: it creates rects, adds components to them and fills in
 * those components' public fields, while play itself runs in the components. BuildSteps is the
 * spine; it opens the puzzle bundle first, because later steps load sprites from it, then builds
 * the mode, the lobby pages, the play page and the popups, yielding between stages. Draw order
 * comes from creation order and sibling indices, so moving a step can change what covers what. No
 * built object is kept in static state; everything hangs from the transforms passed in or is
 * registered with the popup manager.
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
/// The jigsaw in the play scene: the mode object with its board and tray (under the pages), the list page and the
/// success page in the lobby, the play page, the three popups and the lobby's puzzle tab. Built before the page
/// tree and the popup manager wake.
/// </summary>
public static class PuzzleScene
{
    private static readonly Color Board = Color.FromHtml("#EFE4D2");
    private static readonly Color TrayColor = Color.FromHtml("#C9B79C");
    private static readonly Color Gold = Sand;
    private static readonly Color Grey = Color.FromHtml("#9AA0A6");

    /// <summary>
    /// Doubles as the localisation tag for the titles of the list page and the guide popup.
    /// </summary>
    public const string ModePuzzleTag = "Mode_Puzzle";
    /// <summary>
    /// Six columns by eight rows of 90-unit pieces at drawn scale, plus a 4-unit border on each
    /// side. At a scale of 1.11 a cell is 99.9, so the board is 607.4 by 807.2. GridSprite and
    /// BoardLayer depend on the same cell size.
    /// </summary>
    public const float BoardWidth = 8 + 6 * 90 * PuzzleGameStart.PieceScale;
    public const float BoardHeight = 8 + 8 * 90 * PuzzleGameStart.PieceScale;

    /// <summary>The pictures of the jigsaw bundle the build loads.</summary>
    public static IReadOnlyList<string> Pictures { get; } = new[] { TrayBlankPicture, IconPicture };

    /// <summary>
    /// Pictures is initialised above these two names, which works because they are compile-time
    /// constants and not static fields set in textual order.
    /// </summary>
    private const string TrayBlankPicture = "JigsawTrayBlank";
    private const string IconPicture = PuzzleGameStart.MaskPrefix + "12";

    public static void Build(Transform canvas, RectTransform popups, PopupManager popupManager)
    {
        // BuildSteps is an iterator, so calling it alone builds nothing; this empty loop drives it
        // to the end within one call.
        foreach (var _ in BuildSteps(canvas, popups, popupManager)) { }
    }

    /// <summary>The build in steps, for a scene built over frames.</summary>
    public static IEnumerable<object?> BuildSteps(Transform canvas, RectTransform popups, PopupManager popupManager)
    {
        // Nothing up to the first yield runs until the caller asks for the first step. A caller
        // that stops early leaves the later pages and popups unbuilt.
        var pageRoot = canvas.Find("PageRoot");
        var home = canvas.Find("PageRoot/HomePage");
        if (pageRoot is null || home is null)
        {
            // Both parents are needed, so a missing one ends the sequence before anything is
            // created or loaded.
            Log.Error("PuzzleScene, the play scene has no PageRoot or HomePage; the jigsaw is left out");
            yield break;
        }
        var puzzle = OrvaneAssetsBundleStatic.Puzzle;
        // Must come before BuildMode, the list page and the item template, which load sprites from
        // this bundle. A bundle that is already open is not loaded again.
        if (!puzzle.IsOpen) puzzle.LoadFromFile();
        BuildMode(canvas, pageRoot);
        yield return null;
        // The lobby's tabs stay drawn over its pages.
        var tabs = home.Find("ModeTabs");
        var list = BuildListPage(home);
        yield return null;
        var success = BuildSuccessPage(home);
        if (tabs is not null)
        {
            // Taking the tabs' own index puts a page just before them. With the tabs at 5, the
            // list goes to 5 and pushes them to 6; the index is then read again, so the success
            // page lands at 6 and the tabs at 7.
            list.SetSiblingIndex(tabs.GetSiblingIndex());
            success.SetSiblingIndex(tabs.GetSiblingIndex());
        }
        yield return null;
        BuildPlayPage(pageRoot);
        // The null-forgiving mark holds because BuildSuccessPage adds this component to the very
        // object it returns.
        var successPage = success.SceneObject.GetComponent<PuzzleSuccesspage>()!;
        // The tabs draw over the success page, so they are handed to it as something to hide while
        // it is shown. Without tabs the list stays as it was.
        if (tabs is not null) successPage.HiddenWhileShown.Add(tabs.SceneObject);
        yield return null;
        // Each popup is registered under its class's Id, not under the name of its scene object;
        // the coin popup's object, for one, has a different name.
        AddPopup(popupManager, PuzzleGuid_Popup.Id, BuildGuide(popups));
        AddPopup(popupManager, PuzzleImg_Popup.Id, BuildImage(popups));
        AddPopup(popupManager, PuzzleCoin_Popup.Id, BuildCoinTip(popups));
    }

    // ---- the mode, the board and the tray ----

    private static void BuildMode(Transform canvas, Transform pageRoot)
    {
        var rt = Stretch("PuzzleGameMain", canvas);
        // Under the pages: the play page's bar and the popups draw over the board.
        rt.SetSiblingIndex(pageRoot.GetSiblingIndex());
        // The mode starts transparent and lets pointer input through, but its object is left
        // active. The same group goes to PuzzleGameMain below.
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Panel(Stretch("Backdrop", rt), Color.FromHtml("#DCCFBC"));

        // The anchor is the top centre and the offset includes half the board's height, so the top
        // edge stays 112 below the top whatever the board's size. At 807.2 high the centre is at
        // -515.6. The play page's top bar is 100 high.
        var ground = Centred("PuzzleBlockGround", rt, new Vector2(0.5f, 1f), new Vector2(0, -112 - BoardHeight / 2), new Vector2(BoardWidth, BoardHeight));
        var back = Panel(Stretch("BoardBack", ground), Board, Frame());
        back.RaycastTarget = false;
        var grid = Panel(Stretch("Grid", ground), new Color(1, 1, 1, 0.55f), GridSprite());
        // Simple stretches the grid picture over the rect as one piece, so its lines stay in step
        // with the cells.
        grid.Type = Image.ImageType.Simple;
        grid.RaycastTarget = false;
        // Creation order is draw order: background, block layer, loose pieces, then the finished
        // picture on top. All three layers share one local space, so a position means the same
        // cell in each.
        var board = BoardLayer("PuzzleBackGround", ground);
        var block = BoardLayer("PuzzleBlock", ground);
        var loose = BoardLayer("PuzzleGameManager", ground);
        // Inset by the 4-unit border, which leaves exactly the cells: 599.4 by 799.2 for six by
        // eight cells of 99.9. It lies over the pieces, so it starts with zero alpha and ignores
        // the pointer.
        var last = Centred("PuzzleLastImage", ground, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(BoardWidth - 8, BoardHeight - 8));
        var lastImage = last.SceneObject.AddComponent<Image>();
        lastImage.Color = new Color(1, 1, 1, 0);
        lastImage.RaycastTarget = false;

        var tray = EdgeBar("Tray", rt, top: false, 200);
        // The width is relative to stretched anchors, so -20 makes the tray 20 narrower than its
        // parent, not 20 wide.
        tray.SizeDelta = new Vector2(-20, 200);
        tray.AnchoredPosition = new Vector2(0, 20);
        Panel(tray, TrayColor, Frame());
        // Clips the pieces that scroll past the tray's ends; the tray is also the scroll's
        // viewport below.
        tray.SceneObject.AddComponent<RectMask2D>();
        var scroll = tray.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // Pinned to the tray's left edge with the pivot there too, so the row grows to the right
        // as pieces are added and its start stays in place.
        var content = Anchored("PuzzleContent", tray, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The layout only places the pieces: with control and expansion off, they keep their own
        // size and are not spread out to fill the tray.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // Tray pieces are drawn 1.11 times their layout size: the spacing leaves a gap between them.
        row.Spacing = JigsawCutter.PieceSize * (PuzzleGameStart.PieceScale - 1f) + 10f;
        row.Padding = new RectOffset(24, 24, 0, 0);
        // Makes the content as wide as its pieces, spacing and padding together, which gives the
        // scroll its range.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = tray;
        // Drawn before the board: a piece dragged out of the tray or back over it shows above the tray.
        tray.SetSiblingIndex(ground.GetSiblingIndex());

        // A template to be copied: it stays inactive, so it is never drawn itself, and it has the
        // layout size of a piece, not the drawn size.
        var blankTemplate = Centred("BlankBlockTemplate", rt, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(JigsawCutter.PieceSize, JigsawCutter.PieceSize));
        var blank = blankTemplate.SceneObject.AddComponent<Image>();
        blank.Sprite = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(TrayBlankPicture, null);
        // Reads the sprite set on the line before, so the order matters. Without the picture the
        // blank becomes a faint white tint instead of a solid one.
        blank.Color = new Color(1, 1, 1, blank.Sprite is null ? 0.35f : 1f);
        blank.RaycastTarget = false;
        blankTemplate.SceneObject.SetActive(false);

        // The manager sits on the loose layer itself, and gets the background layer, the tray row
        // and the blank template as references.
        var manager = loose.SceneObject.AddComponent<PuzzleGameManager>();
        manager.PuzzleBackGround = board;
        manager.PuzzleContent = content;
        manager.BlankBlockTemplate = blankTemplate.SceneObject;

        // Both components share the mode's root. PuzzleGameMain is given the start component and
        // the canvas group, so those must exist first.
        var start = rt.SceneObject.AddComponent<PuzzleGameStart>();
        start.PuzzleBlock = block;
        start.PuzzleBlockGround = ground;
        start.PuzzleLastImage = lastImage;
        start.TrayScrollView = scroll;
        var mode = rt.SceneObject.AddComponent<PuzzleGameMain>();
        mode.PuzzleGameStart = start;
        mode.Group = group;
    }

    // A layer in the board's local space: the origin sits where piece 0 rests, so cells are at 4 + 99.9 x column.
    private static RectTransform BoardLayer(string name, RectTransform ground)
    {
        // The pivot is half a drawn cell from the left and bottom edges, 49.95 at a scale of 1.11.
        // The first cell's centre is 4 + 49.95 from the edge, hence at 4 in local space, and the
        // next at 103.9.
        var rt = Stretch(name, ground);
        var half = 45 * PuzzleGameStart.PieceScale;
        rt.Pivot = new Vector2(half / BoardWidth, half / BoardHeight);
        return rt;
    }

    /// <summary>
    /// Draws the cell lines into a new texture on every call, so call it once per board and not per
    /// frame.
    /// </summary>
    internal static Sprite GridSprite()
    {
        // BoardWidth and BoardHeight cut to whole pixels (607.4 and 807.2). They are typed in, not
        // derived, so a change of piece scale or cell count must be made here as well.
        const int w = 607, h = 807;
        var t = new Texture2D(w, h, "puzzle-grid");
        var cell = 90 * PuzzleGameStart.PieceScale;
        // Written straight into the pixels, both colours' bytes made once: a colour and a pixel write for each of the
        // ~490,000 pixels made this one step of the lobby's build 15-25 ms long.
        var (lr, lg, lb, la) = new Color(0.55f, 0.47f, 0.38f, 0.6f).ToBytes();
        var (cr, cg, cb, ca) = new Color(1, 1, 1, 0).ToBytes();
        var px = t.Pixels;
        for (var y = 0; y < h; y++)
        {
            // Distance from the last cell edge. For y = 104 it is 100 % 99.9 = 0.1 and for y = 105
            // it is 1.1, both under 1.5, so a line is two pixels thick. Above the border, y < 4
            // gives a negative remainder that would pass too; rowInside rules it out.
            var fy = (y - 4) % cell;
            var rowInside = y >= 4 && y < h - 3;
            // The closing line needs its own test: the next cell edge falls at 4 + 799.2 = 803.2,
            // past the last row allowed, 803. Rows 802 and 803 are drawn instead, and columns 602
            // and 603 likewise.
            var rowLine = fy < 1.5f || y >= h - 5;
            for (var x = 0; x < w; x++)
            {
                var line = rowInside && x >= 4 && x < w - 3 && (rowLine || (x - 4) % cell < 1.5f || x >= w - 5);
                // Rows follow each other with four bytes per pixel, in the order red, green, blue,
                // alpha. Both branches write all four bytes.
                var i = (y * w + x) * 4;
                if (line) { px[i] = lr; px[i + 1] = lg; px[i + 2] = lb; px[i + 3] = la; }
                else { px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = ca; }
            }
        }
        // Comes after the loops, since the pixels were written directly into the array.
        t.Apply();
        return new Sprite(t, name: "puzzle-grid");
    }

    // ---- lobby pages ----

    private static RectTransform BuildListPage(Transform home)
    {
        // The page component is added first and its fields are filled as the parts are made. The
        // parts are siblings, so later ones draw over earlier ones and the guide comes last.
        var rt = Stretch("PuzzlePage", home);
        var page = rt.SceneObject.AddComponent<PuzzlePage>();
        Panel(Stretch("Background", rt), Color.FromHtml("#F4ECDF"));

        var counter = Centred("PuzzleCoin", rt, new Vector2(1f, 1f), new Vector2(-90, -60), new Vector2(150, 70));
        Panel(counter, Bar, Frame()).RaycastTarget = false;
        var icon = Centred("Icon", counter, new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(46, 46));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.Sprite = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(IconPicture, null);
        iconImage.Color = Gold;
        iconImage.RaycastTarget = false;
        var count = Label(Centred("CoinTextCount", counter, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(90, 60)), "0", 34, Ink, TextAnchor.MiddleCenter, bold: true);
        // The label starts at "0" and is handed to the component on the same object.
        count.SceneObject.AddComponent<PuzzleCoinText>().thisText = count;

        // The lobby's top bar is not shown over this page: the mode's name stands in the band above the tabs.
        Localized(Centred("Title", rt, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(580, 70)), ModePuzzleTag, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        // The tabs are 260 wide and centred at -140 and 140, which leaves a gap of 20 between
        // them.
        page.BtnPuzzle = Tab(rt, "BtnPuzzle", "Puzzle_TabPlay", -140);
        page.BtnCollection = Tab(rt, "BtnCollection", "Puzzle_TabCollection", 140);

        // Both blocks fill the same area and differ in name and empty-list text. Each call returns
        // the block and passes out its content and its tip.
        page.PuzzleLevelBlock = ListBlock(rt, "PuzzleLevelBlock", out var levelContent, out var levelNone, "Puzzle_NoneToPlay").SceneObject;
        page.PuzzleLevelContent = levelContent;
        page.PuzzleLevelContentNoneTip = levelNone;
        page.PuzzleLevelCompleteBlock = ListBlock(rt, "PuzzleLevelCompleteBlock", out var doneContent, out var doneNone, "Puzzle_NoneComplete").SceneObject;
        page.PuzzleLevelCompleteContent = doneContent;
        page.PuzzleLevelCompleteContentNoneTip = doneNone;
        page.PuzzleItemTemplate = ItemTemplate(rt);

        var guide = Centred("PlayGuidImg", rt, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(600, 130));
        Panel(guide, Gold, Frame());
        var guideText = Localized(Stretch("Text", guide), "Puzzle_Guide", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        guideText.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The banner closes itself when tapped. It starts hidden, and the page holds a reference
        // to it.
        guide.SceneObject.AddComponent<Button>().OnClick.AddListener(() => guide.SceneObject.SetActive(false));
        guide.SceneObject.SetActive(false);
        page.PlayGuidImg = guide;
        return rt;
    }

    /// <summary>
    /// Two buttons with the same caption fill one rect, grey for normal and teal for selected. The
    /// selected one starts inactive, so a new tab looks unselected.
    /// </summary>
    private static BottomTabBtn Tab(RectTransform page, string name, string tag, float x)
    {
        var rt = Centred(name, page, new Vector2(0.5f, 1f), new Vector2(x, -345), new Vector2(260, 76));
        var tab = rt.SceneObject.AddComponent<BottomTabBtn>();
        tab.NormallBtn = Button(Stretch("Normal", rt), tag, Grey, Color.White);
        tab.OnSelectBtn = Button(Stretch("Select", rt), tag, Teal, Color.White);
        tab.OnSelectBtn.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Builds a vertically scrolling two-column list. The block is both mask and viewport, and only
    /// its content moves.
    /// </summary>
    private static RectTransform ListBlock(RectTransform page, string name, out Transform content, out SceneObject none, string noneTag)
    {
        var rt = Rect(name, page);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(20, 20);
        // Keeps 395 clear at the top. The tabs are centred at 345 and 76 high, so they end at 383,
        // 12 above the list.
        rt.OffsetMax = new Vector2(-20, -395);
        // Almost invisible, but still a raycast target, so a drag that starts between items
        // reaches the scroll.
        Panel(rt, new Color(1, 1, 1, 0.01f));
        rt.SceneObject.AddComponent<RectMask2D>();
        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Pinned to the top with the pivot there, so rows are added downwards and the first row
        // keeps its place.
        var c = Anchored("Content", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var gridLayout = c.SceneObject.AddComponent<GridLayoutGroup>();
        // Matches the size of the item template. Two columns with the spacing take 300 + 40 + 300
        // = 640.
        gridLayout.CellSize = new Vector2(300, 430);
        gridLayout.Spacing = new Vector2(40, 30);
        gridLayout.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        gridLayout.ConstraintCount = 2;
        gridLayout.ChildAlignment = TextAnchor.UpperCenter;
        gridLayout.Padding = new RectOffset(0, 0, 10, 10);
        c.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = c;
        scroll.Viewport = rt;
        // A child of the block and not of the content, so the grid does not lay it out as a cell
        // and it does not scroll.
        var tip = Localized(Centred("NoneTip", rt, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(600, 120)), noneTag, 32, Muted, TextAnchor.MiddleCenter);
        tip.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        tip.SceneObject.SetActive(false);
        content = c;
        none = tip.SceneObject;
        return rt;
    }

    /// <summary>
    /// Builds the inactive item that the list page holds as its template. The order of the parts
    /// matters: picture, start button, progress bar, then the lock cover over them.
    /// </summary>
    private static SceneObject ItemTemplate(RectTransform page)
    {
        var rt = Centred("PuzzleItemTemplate", page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 430));
        Panel(rt, Bar, Frame()).RaycastTarget = false;
        var item = rt.SceneObject.AddComponent<PuzzleLevelItem>();
        var picture = Centred("ShowImage", rt, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(270, 360));
        item.ShowImage = picture;
        var start = Centred("StartBtn", rt, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(270, 360));
        // A button needs a graphic to be hit; this one is nearly transparent, so the picture under
        // it, which has the same rect, shows through.
        start.SceneObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        item.StartBtn = start.SceneObject.AddComponent<Button>();

        var playing = Centred("PlayingBlock", rt, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(260, 26));
        Panel(playing, Track, Frame()).RaycastTarget = false;
        var fill = Panel(Stretch("PlayingProcess", playing), Teal);
        // Filled from one side by FillAmount, from 0 for an empty bar to 1 for a full one; it
        // starts empty.
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        item.PlayingProcess = fill;
        item.PlayingBlock = playing;

        var locked = Centred("UnLockBlock", rt, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(270, 360));
        // Left as a raycast target on purpose of layering: it lies over the start button's whole
        // rect, so while the cover is active, taps do not reach that button.
        Panel(locked, new Color(0.1f, 0.12f, 0.15f, 0.72f));
        Localized(Centred("LockText", locked, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(250, 60)), "Puzzle_Locked", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        // The coloured and the grey button share one position and both start inactive, so
        // whichever is to be seen must be switched on.
        item.UnLockBtn = UnlockButton(locked, "UnLockBtn", Accent, redPoint: true);
        item.UnLockBtnGray = UnlockButton(locked, "UnLockBtnGray", Grey, redPoint: false);
        item.UnLockBlock = locked.SceneObject;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    // Children in order: the piece icon (where a spent piece flies), the caption, the red point.
    private static Button UnlockButton(RectTransform block, string name, Color color, bool redPoint)
    {
        // The child order is part of the contract, so add new children after the existing ones.
        var rt = Centred(name, block, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(200, 80));
        Panel(rt, color, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        var icon = Centred("Icon", rt, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(48, 48));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.Sprite = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(IconPicture, null);
        iconImage.Color = Gold;
        iconImage.RaycastTarget = false;
        Localized(Centred("Caption", rt, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(140, 70)), "Puzzle_Unlock", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        var dot = Centred("RedPoint", rt, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(26, 26));
        Panel(dot, Accent, UiKit.Frame()).RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        if (!redPoint) dot.SceneObject.SetActive(false);
        rt.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Only a card near the bottom is painted, with no background of its own. BuildSteps fetches
    /// the component from the returned rect to add the tabs to it.
    /// </summary>
    private static RectTransform BuildSuccessPage(Transform home)
    {
        var rt = Stretch("PuzzleSuccesspage", home);
        var page = rt.SceneObject.AddComponent<PuzzleSuccesspage>();
        var card = Centred("Card", rt, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(620, 250));
        Panel(card, Paper, Frame());
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(580, 70)), "Puzzle_Complete", 44, Teal, TextAnchor.MiddleCenter, bold: true);
        page.BtnComplete = Button(Centred("BtnComplete", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 100)), "OK", Accent, Color.White);
        // Bare rects that mark positions as fractions of the page: 20% and 80% across at 70%
        // height, and the middle at 85%. They keep their places at other screen sizes.
        page.LeftEffect = Centred("LeftEffect", rt, new Vector2(0.2f, 0.7f), Vector2.Zero, new Vector2(10, 10));
        page.RightEffect = Centred("RightEffect", rt, new Vector2(0.8f, 0.7f), Vector2.Zero, new Vector2(10, 10));
        page.UpEffect = Centred("UpEffect", rt, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(10, 10));
        return rt;
    }

    /// <summary>
    /// The page paints just its top bar, since the board and tray belong to the mode drawn beneath
    /// it.
    /// </summary>
    private static void BuildPlayPage(Transform pageRoot)
    {
        var rt = Stretch("PuzzleGamePage", pageRoot);
        var page = rt.SceneObject.AddComponent<PuzzleGamePage>();
        var top = EdgeBar("TopBar", rt, top: true, 100);
        Panel(top, Bar);
        page.BtnPause = Button(Centred("BtnPause", top, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(170, 76)), "Pause", Teal, Color.White);
        var tips = Button(Centred("BtnTips", top, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(190, 76)), "Hint", Accent, Color.White);
        // Looks up the caption by child name, and a missing one is simply skipped. Its anchors are
        // cut to the left 70%, which is 133 of the button's 190; the count box covers 136 to 184,
        // so the two do not overlap.
        var caption = tips.Transform.Find("Caption") as RectTransform;
        if (caption is not null)
        {
            caption.AnchorMin = new Vector2(0, 0);
            caption.AnchorMax = new Vector2(0.7f, 1);
        }
        var countBox = Centred("Count", tips.Transform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(48, 48));
        Panel(countBox, Color.White, Frame()).RaycastTarget = false;
        var count = Label(Stretch("Text", countBox), "0", 26, Accent, TextAnchor.MiddleCenter, bold: true);
        page.BtnTips = tips;
        // Sits on the hint button itself and needs both the button and the count label. The page
        // keeps the button and this component in separate fields.
        var hint = tips.SceneObject.AddComponent<PuzzleHintButton>();
        hint.Target = tips;
        hint.CountText = count;
        page.BtnHint = hint;
        page.Cheat = Button(Centred("Cheat", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 70)), "Puzzle_Win", Gold, Ink);
    }

    // ---- popups ----

    private static PuzzleGuid_Popup BuildGuide(RectTransform parent)
    {
        // PopupCard gives back the card for the contents and the root for the popup component.
        // FinishPopup takes both and returns the popup that BuildSteps registers; the other two
        // builders follow the same pattern.
        var card = PopupCard("PuzzleGuid_Popup", parent, new Vector2(580, 440), out var root, Paper);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(540, 70)), ModePuzzleTag, 44, Ink, TextAnchor.MiddleCenter, bold: true);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(520, 130)), "Puzzle_GuideOffer", 30, Muted, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<PuzzleGuid_Popup>();
        popup.BtnPlay = Button(Centred("BtnPlay", card, new Vector2(0.5f, 0f), new Vector2(-135, 80), new Vector2(250, 100)), "Play", Accent, Color.White);
        popup.BtnSkip = Button(Centred("BtnSkip", card, new Vector2(0.5f, 0f), new Vector2(135, 80), new Vector2(250, 100)), "Puzzle_Skip", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }

    private static PuzzleImg_Popup BuildImage(RectTransform parent)
    {
        var card = PopupCard("PuzzleImg_Popup", parent, new Vector2(640, 1000), out var root, Paper);
        // Close to the board's 6 to 8 proportion: 560 / 746 is about 0.75, as is 599.4 / 799.2.
        // Keep the ratio when resizing, or a picture filling the box will look stretched.
        var box = Centred("ShowImgBox", card, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 746));
        var image = box.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var popup = root.AddComponent<PuzzleImg_Popup>();
        popup.ShowImg = image;
        popup.ShowImgBox = box;
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 90)), "Close", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }

    private static PuzzleCoin_Popup BuildCoinTip(RectTransform parent)
    {
        var card = PopupCard("PuzzleCoin_Tip", parent, new Vector2(560, 360), out var root, Paper);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(500, 150)), "Puzzle_NotEnough", 32, Ink, TextAnchor.MiddleCenter);
        // Wraps the text within its 500-wide rect, so a longer translation runs onto more lines
        // and not past the card's sides.
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<PuzzleCoin_Popup>();
        popup.CloseBtn = Button(Centred("CloseBtn", card, new Vector2(0.5f, 0f), new Vector2(0, 75), new Vector2(260, 90)), "OK", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }
}
