/*
 * Builds the lobby's picture collection and the popup that shows one picture in full. Awake lays
 * out the grid, the empty text and the loading mark once; each enabling then reloads the archive,
 * filters it with ShownNames, hands the names to the grid and asks NetLevels to load them.
 * LoadingWatch polls that same list, NowShowSpritArray, so the list must be set before the routine
 * starts. BuildPicPopup is static and shares no state with the panel.
 */
using System.Collections;
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The lobby's panel of the picture collection: every archived picture that a level list knows, oldest first, in a
/// scrolling grid; cells wait with a loading mark until their picture's bundle is loaded. The lobby puts it on a rect
/// of the panel size (720 wide) and the panel builds its grid inside that rect when it is created.
/// </summary>
public class PageCollect : GameBehaviour
{
    public const string ViewName = "PageCollect";

    public CollectGrid? ItemContent;
    public SceneObject? LoadingImage;
    public SceneObject? EmptyText;
    public UserPicArchive UserPicArchive = new();
    public List<string> NowShowSpritArray = new();

    protected override void Awake()
    {
        // On a plain Transform nothing is built and the three child fields stay null, which is why
        // the later methods reach them with null checks.
        if (Transform is RectTransform rt) Build(rt, this);
    }

    /// <summary>Archived names that a level list knows, by archive time, oldest first (ties by name).</summary>
    public static List<string> ShownNames(IReadOnlyDictionary<string, long> archive, IReadOnlySet<string> known) =>
        archive.Where(kv => known.Contains(kv.Key)).OrderBy(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Key).ToList();

    protected override void OnEnable()
    {
        UserPicArchive = SaveStatic.Load(new UserPicArchive());
        var levels = NetLevels.Exists() ? NetLevels.Instance : null;
        // Without NetLevels the known set is empty, so no archived name passes the filter and the
        // empty text shows.
        var known = levels?.SpriteVerify() ?? new HashSet<string>(StringComparer.Ordinal);
        // With the archive a=20, b=10, c=10, d=5 and known names a, b, c, the result is b, c, a: d
        // is dropped and the tie at 10 goes by name.
        NowShowSpritArray = ShownNames(UserPicArchive.GetArchiveImageDict(), known);
        ItemContent?.SetSource(new CollectItemSource(NowShowSpritArray));
        EmptyText?.SetActive(NowShowSpritArray.Count == 0);
        levels?.LoadArchimagesAsync(NowShowSpritArray);
        GuideControl.CompleteGuide(GuidKey.FIRST_OPEN_ARCHPAGE);
        BIReporterUtils.ReportOpenView(ViewName);
        StartRoutine(LoadingWatch());
    }

    /// <summary>
    /// Empties the grid and returns it to the top, so the next showing starts afresh. The mark is
    /// switched off here because LoadingWatch ends with the panel inactive and would leave it as it
    /// last was.
    /// </summary>
    protected override void OnDisable()
    {
        ItemContent?.Clear();
        ItemContent?.ScrollToTop();
        LoadingImage?.SetActive(false);
    }

    /// <summary>
    /// Checks at once and then every second for as long as the panel is active, even after
    /// everything has loaded. The mark stays on while any listed picture is missing, and also when
    /// NetLevels does not exist.
    /// </summary>
    private IEnumerator LoadingWatch()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            var all = NetLevels.Exists() && NetLevels.Instance!.AllArchHasLoad(NowShowSpritArray);
            LoadingImage?.SetActive(!all);
            yield return new WaitForSeconds(1f);
        }
    }

    private static void Build(RectTransform rt, PageCollect page)
    {
        Localized(Centred("Title", rt, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(640, 80)), "AI_Collect_Title", 48, Ink,
            TextAnchor.MiddleCenter, bold: true);
        var view = Anchored("Grid", rt, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1));
        // The grid begins 120 below the top, clear of the title, whose 80 high box centred at 60
        // ends at 100.
        view.OffsetMax = new Vector2(0, -120);
        view.OffsetMin = new Vector2(0, 10);
        view.SceneObject.AddComponent<RectMask2D>();
        // Empty space between cells still takes drags.
        Panel(view, Color.Clear);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        // Pinned to the view's top edge with its pivot there too, so added height extends
        // downwards and the first row stays at the top.
        var content = Anchored("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        scroll.Content = content;
        // The holder is inactive, so the template cell under it is not drawn as a cell of its own.
        var templates = Stretch("Templates", rt);
        templates.SceneObject.SetActive(false);
        var grid = view.SceneObject.AddComponent<CollectGrid>();
        grid.Scroll = scroll;
        grid.Content = content;
        grid.CellTemplate = CellTemplate(templates);
        grid.Columns = 2;
        // Must agree with the size set in CellTemplate. Two columns take 640 of the panel's 720,
        // leaving 80 for the gaps.
        grid.CellSize = new Vector2(320, 320);
        page.ItemContent = grid;

        var empty = Centred("EmptyText", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 160));
        var text = Localized(empty, "AI_Collect_Empty", 34, Muted, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Hidden until OnEnable has counted the names.
        empty.SceneObject.SetActive(false);
        page.EmptyText = empty.SceneObject;

        var loading = Centred("LoadingImage", rt, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(56, 56));
        Panel(loading, Teal, PageChallenge.Spinner(10)).RaycastTarget = false;
        loading.SceneObject.AddComponent<Rotate>().angle = new Vector3(0, 0, -240);
        loading.SceneObject.SetActive(false);
        page.LoadingImage = loading.SceneObject;
    }

    private static SceneObject CellTemplate(RectTransform templates)
    {
        var cell = Rect("CollectItem", templates);
        cell.SizeDelta = new Vector2(320, 320);
        var frame = Panel(cell, Color.White, Frame());
        var button = cell.SceneObject.AddComponent<Button>();
        // The frame is the button's graphic and covers the whole cell; the spinner above it
        // ignores raycasts so that it does not swallow the click.
        button.TargetGraphic = frame;
        var item = cell.SceneObject.AddComponent<CollectItem>();
        var pictureBox = Stretch("Picture", cell);
        // An inset of 10 on each side leaves the frame's edge visible around a 300 by 300 picture,
        // and the mask cuts off what reaches beyond it.
        pictureBox.OffsetMin = new Vector2(10, 10);
        pictureBox.OffsetMax = new Vector2(-10, -10);
        pictureBox.SceneObject.AddComponent<RectMask2D>();
        var picture = Stretch("ImageAutoBlock", pictureBox);
        item.ImageAutoBlock = picture.SceneObject.AddComponent<ImageAutoBlock>();
        var loading = Centred("Loading", cell, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        Panel(loading, Muted, PageChallenge.Spinner(10)).RaycastTarget = false;
        loading.SceneObject.AddComponent<Rotate>().angle = new Vector3(0, 0, -240);
        item.Loading = loading.SceneObject;
        var name = Centred("TextImageName", cell, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(300, 36));
        item.TextImageName = Label(name, "", 22, Ink, TextAnchor.MiddleCenter);
        return cell.SceneObject;
    }

    /// <summary>The picture popup: the picture in full with save and share; registered by the scene as "Pic_Popup".</summary>
    public static Pic_Popup BuildPicPopup(RectTransform parent)
    {
        var card = PopupCard(Pic_Popup.Id, parent, new Vector2(660, 900), out var root);
        // The root is off while the popup gets its fields, so it is not showing half wired.
        root.SetActive(false);
        var popup = root.AddComponent<Pic_Popup>();
        var show = Anchored("ImgShow", card, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f));
        // Of the 660 by 900 card the picture gets 600 by 700. The 170 below it is for the buttons,
        // which are 96 high, centred at 90, and so end at 138.
        show.OffsetMin = new Vector2(30, 170);
        show.OffsetMax = new Vector2(-30, -30);
        var image = show.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        popup.ImgShow = image;

        var save = Centred("BtnDownLoad", card, new Vector2(0.5f, 0f), new Vector2(-150, 90), new Vector2(260, 96));
        Button(save, "Save_Picture", Teal, Color.White);
        var download = save.SceneObject.AddComponent<BtnDownload>();
        download.StrButtonPos = "collect";
        download.GroupAd = PageChallenge.AdBadge(save, BtnDownload.AdPos);
        popup.BtnDownLoad = download;

        var shareRt = Centred("BtnShare", card, new Vector2(0.5f, 0f), new Vector2(150, 90), new Vector2(260, 96));
        Button(shareRt, "Share", Accent, Color.White);
        var share = shareRt.SceneObject.AddComponent<BtnShareImage>();
        share.StrButtonPos = "collect";
        popup.BtnShare = share;

        // Centred 10 inside the card's corner and 76 wide, so it sticks out 28 beyond the top and
        // right edges.
        var close = Centred("BtnClose", card, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(76, 76));
        Panel(close, Ink, Disc());
        popup.BtnClose = close.SceneObject.AddComponent<Button>();
        Label(Stretch("X", close), "×", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        return FinishPopup(root, popup, card);
    }
}
