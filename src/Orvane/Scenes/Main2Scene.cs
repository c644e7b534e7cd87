/*
 * Builds the play scene in code: camera, background, page tree, popups and managers, as an
 * iterator that a caller can run one step per frame or drain at once. Ahead may first start a
 * worker that reads the level catalogue and then has pictures decoded; BuildSteps waits for that
 * read, takes its result once and otherwise reads the file itself. Objects whose components look
 * at their children or fields on waking are made inactive, filled in, then activated, so the order
 * of the steps matters. The builder methods lay out widget trees, store the parts in component
 * fields and hand popups back to be registered by id.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The classic chain's play scene: the game root with its camera, materials, background and effects, the page tree
/// (lobby container with the normal page and the complete pages, and the play page) and the popups the modes open.
/// The loading scene continues here; <c>--scene main2</c> opens it directly.
/// </summary>
public static class Main2Scene
{
    public const string Name = "Main2";

    /// <summary>The name the desktop's <c>--scene</c> flag uses.</summary>
    public const string CommandName = "main2";

    public static readonly Color Background = Color.FromHtml("#DDE8E6");

    /// <summary>
    /// Drains BuildSteps without leaving the calling thread. If a read started by Ahead is still
    /// running, the wait at the top of BuildSteps keeps turning here until that task completes, so
    /// the call returns only with the scene finished.
    /// </summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in BuildSteps(scene)) { }
    }

    /// <summary>
    /// The packaged catalogue read, and its big-level cache made, on a worker while the loading screen waits; the
    /// build takes it once.
    /// </summary>
    private static Task<ResAutoSetting>? _catalogueAhead;

    /// <summary>Whether the pictures of the catalogue read ahead were asked for.</summary>
    private static bool _picturesAsked;

    /// <summary>
    /// Run when the loading screen asks for this scene (where the window's frame loop runs): the catalogue is read
    /// and its big levels parsed on a worker, then the pictures the build will load are decoded on workers while the
    /// loading screen waits, so no frame of the build reads level records or decodes a picture.
    /// </summary>
    public static void Ahead()
    {
        // Read before leaving the calling thread, because the continuation below runs elsewhere
        // and needs this loop to post its work back to.
        var loop = MainThread.CurrentLoop;
        // Captured as a value here, so the worker uses the parameter as it stood when the loading
        // screen asked for the scene.
        var parameter = ResAutoSetting.FirstBigLevelParameter;
        // An exception in this lambda does not reach the caller. It leaves the task faulted, the
        // continuation is skipped, and TakeCatalogue reads the file again during the build.
        var catalogue = Task.Run(() =>
        {
            var setting = LevelCatalogueFile.LoadPackaged();
            // Done before the task completes, so code that sees the task finished gets a setting
            // with its cache already made.
            setting.BuildBigLevelCacheAhead(parameter);
            return setting;
        });
        // Set before the continuation is attached: AskForPictures compares its argument with this
        // field, and the read may finish at once.
        _catalogueAhead = catalogue;
        _picturesAsked = false;
        // The callback is skipped for a failed read. It is posted to the loop instead of run on
        // the worker, so the save and the two static fields are touched from the loop that called
        // Ahead.
        catalogue.ContinueWith(t => MainThread.PostTo(loop, () => AskForPictures(t)), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>Starts decoding the pictures the build loads, once the catalogue read ahead tells the world's.</summary>
    private static void AskForPictures(Task<ResAutoSetting> catalogue)
    {
        // A posted call can arrive late: after TakeCatalogue or ResetStatics has emptied the
        // field, or after another Ahead has replaced the task. It is then dropped. The flag drops
        // the second request when both the post and BuildSteps get here for the same task.
        if (!ReferenceEquals(_catalogueAhead, catalogue) || _picturesAsked) return;
        _picturesAsked = true;
        // With no saved record the first Load gives null, and the overload given a new
        // GameMainSave supplies the record the world's index is read from.
        var world = (SaveStatic.Load<GameMainSave>() ?? SaveStatic.Load(new GameMainSave())).NormallGame.NowBigLevelIndex;
        // Result does not block here, since both callers pass a task that has already completed
        // successfully.
        OrvaneAssetsBundleStatic.Svgs.Prefetch(BackgroundBuilder.PicturesOf(world).Concat(NormalGame.WorldPicturesAhead(catalogue.Result)));
        OrvaneAssetsBundleStatic.Puzzle.Prefetch(PuzzleScene.Pictures);
        // These are the same fields BuildPrintStep and BuildStickerGuide load from, so a paper
        // added to the list is also fetched ahead.
        Orvane.Engine.Assets.Resources.Prefetch(PaperPictures.Append(HandPicture), typeof(Sprite));
    }

    /// <summary>The catalogue read ahead if it is ready, else read now.</summary>
    private static ResAutoSetting TakeCatalogue()
    {
        // The field is emptied before the result is used. A second build therefore does not
        // receive the same setting object, and a picture request still waiting in the loop no
        // longer matches and does nothing.
        var ahead = _catalogueAhead;
        _catalogueAhead = null;
        _picturesAsked = false;
        // Result is read only after success. A null, faulted or cancelled task leads to a direct
        // read on the building thread, with no call to BuildBigLevelCacheAhead.
        return ahead is { IsCompletedSuccessfully: true } ? ahead.Result : LevelCatalogueFile.LoadPackaged();
    }

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        // A worker still running is not stopped. Its callback finds this field empty and returns
        // without asking for pictures.
        _catalogueAhead = null;
        _picturesAsked = false;
    }

    /// <summary>
    /// The build in steps, each short enough for one frame of the window; the steps keep the order of a build at
    /// once, and nothing of the scene runs between them.
    /// </summary>
    public static IEnumerable<object?> BuildSteps(Scene scene)
    {
        // Asked for ahead: the worker's catalogue comes first (the window keeps showing the old picture), and the
        // pictures are asked for now if its reply has not come through yet (posted work waits while a scene builds).
        while (_catalogueAhead is { IsCompleted: false }) yield return null;
        // The pattern fails both when Ahead never ran and when its read failed. The build then
        // goes on with no pictures requested ahead, and they are loaded where they are used.
        if (_catalogueAhead is { IsCompletedSuccessfully: true } read) AskForPictures(read);

        var svgs = OrvaneAssetsBundleStatic.Svgs;
        // The bundle may be open already, so it is opened only when needed; the background builder
        // is handed it a few steps further on.
        if (!svgs.IsOpen) svgs.LoadFromFile();

        // The save store must be open before the root loads its record.
        new SceneObject("SaveController").AddComponent<SaveController>();
        // Kept from the loading scene when the game came that way.
        SessionManager.Ensure();
        // The language report asks for the attribution id: the services come before the texts.
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        yield return null;

        var cam = ClearCamera(Background);
        // Kept in a local because GameCanvasManager is given this same controller below, so the
        // camera object and the game root share one source of touches.
        var taps = cam.SceneObject.AddComponent<TouchInputController>();
        var touch = cam.SceneObject.AddComponent<MobileTouchCamera>();
        touch.CamZoomMin = 2f;
        cam.SceneObject.AddComponent<AutoCamera>();

        new SceneObject("MatControl").AddComponent<MatControl>();
        BackgroundBuilder.Build(svgs);
        yield return null;

        var canvas = Canvas("Main2Canvas");
        // The page tree registers its children when its root wakes: everything is built first.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<CanvasGroup>();
        // Made before the pages exist, which would place it under them. Once BuildPages has run it
        // is moved to the end of the canvas's children.
        EffectTemplates.CreateEffectControl(canvas.Transform);
        yield return null;

        var rootObject = new SceneObject("GameCanvasManager");
        // Inactive until resSetting and TouchInputController are set, so the manager cannot wake
        // while either is missing.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameCanvasManager>();
        // The only place that takes the catalogue. When no usable read was made ahead, the cost of
        // reading the file falls in this step.
        root.resSetting = TakeCatalogue();
        root.TouchInputController = taps;
        yield return null;
        rootObject.SetActive(true);
        yield return null;

        BuildPages(canvas.Transform);
        // Effects draw over the pages and under the popups: flights land on the bars' buttons and boxes, bursts
        // play on the result pages.
        canvas.Transform.Find("EffectControl")!.SetAsLastSibling();
        yield return null;
        // Created after the effect control was moved last, so popups come later in drawing order.
        // Made any earlier, they would be covered by the effects.
        var popups = Stretch("Popups", canvas.Transform);
        var manager = new SceneObject("PopupManager", canvas.Transform);
        // The manager stays asleep while the popups are handed to it, and is switched on once the
        // lobby's popups have been added too.
        manager.SetActive(false);
        var popupManager = manager.AddComponent<PopupManager>();
        // The ids come from constants on the game and popup classes instead of literals here, so
        // the code that opens a popup and this registration use one value. A popup built without
        // an AddPopup call is unknown to the manager.
        AddPopup(popupManager, NormalGame.LevelTipPopup, BuildLevelTip(popups));
        yield return null;
        AddPopup(popupManager, LevelError_Popup.Id, BuildLevelError(popups));
        yield return null;
        AddPopup(popupManager, NormalGame.LevelCompletePopup, BuildLevelComplete(popups));
        yield return null;
        AddPopup(popupManager, NormalGame.BigLevelCompletePopup, BuildWorldComplete(popups));
        AddPopup(popupManager, GamePage.PausePopupId, BuildPause(popups));
        AddPopup(popupManager, StateHeart.FailPopupId, BuildFail(popups));
        AddPopup(popupManager, GameTip_Popup.Id, BuildGameTip(popups));
        yield return null;
        AddPopup(popupManager, LineDrawMain.PopupId, BuildMiniGame(popups));
        yield return null;
        AddPopup(popupManager, ColorGuid_Popup.PopupId, BuildStickerIntro(popups));
        AddPopup(popupManager, AdSdkManager.AdbreakPopupId, AdViews.BuildAdbreakPopup(popups));
        AddPopup(popupManager, MREC_Popup.Id, AdViews.BuildMrecPopup(popups));
        yield return null;
        // The other modes add their popups to the same parent and manager, so this has to run
        // while the manager is still inactive.
        ModesScene.Build(canvas.Transform, popups, popupManager);
        yield return null;
        // An iterator's body runs only when it is enumerated, so calling BuildSteps alone would
        // build nothing. Passing its steps on also keeps its pauses, instead of squeezing the
        // puzzle's build into one frame.
        foreach (var step in PuzzleScene.BuildSteps(canvas.Transform, popups, popupManager)) yield return step;
        yield return null;
        foreach (var step in LobbyScene.BuildPopupSteps(popups, popupManager)) yield return step;
        yield return null;
        // The path must match the names BuildPages gives its two rects. The ! only quiets the
        // compiler: after a rename, Find's null would be passed on to Finish.
        LobbyScene.Finish(canvas.Transform.Find("PageRoot/HomePage")!);
        yield return null;
        // The canvas above it is still inactive, so the popup manager does not wake yet; it wakes
        // together with the canvas.
        manager.SetActive(true);
        yield return null;

        var managers = new SceneObject("Managers");
        // AppManager hides the network popup at its start, so it must not wake before networkPopup
        // is assigned.
        managers.SetActive(false);
        var app = managers.AddComponent<AppManager>();
        // Not registered with the popup manager: AppManager holds it directly. Being added to
        // Popups after the others, it draws over them.
        app.networkPopup = BuildNetworkPopup(popups);
        managers.AddComponent<LocalNotificationsManager>();
        yield return null;
        managers.SetActive(true);
        yield return null;
        // Wakes the page tree and the popup manager now that their children and fields are in
        // place. Building that the page root must see on waking has to stay above this line.
        canvas.SceneObject.SetActive(true);
        // The effect control does not register itself when it wakes; found now, the play page's and the states'
        // effects (zoom overlay, find bursts, wrong-tap marks) see it.
        _ = EffectControl.Instance;
        if (AppManager.isDebug || AppManager.isDev) DebugTools.Build();
        Log.Info("Main2: scene ready");
    }

    // ---- pages ----

    private static void BuildPages(Transform canvas)
    {
        var rootRect = Stretch("PageRoot", canvas);
        // The component is added before its children exist. That works only because the canvas
        // above is inactive; under a live canvas it would wake and register an empty tree.
        rootRect.SceneObject.AddComponent<PageRoot>();

        var home = Stretch("HomePage", rootRect);
        home.SceneObject.AddComponent<HomePage>();
        LobbyScene.BuildPages(home);
        // Added after HomePage, so as the later sibling the play page draws over the lobby.
        BuildGamePage(rootRect);
    }

    /// <summary>
    /// Builds the play page from back to front and stores in GamePage the parts the page drives.
    /// Later siblings draw over earlier ones, so the order of the blocks decides what covers what:
    /// the zoom pointer and the last-task effect lie above both bars.
    /// </summary>
    private static void BuildGamePage(RectTransform pageRoot)
    {
        var rt = Stretch("GamePage", pageRoot);
        var page = rt.SceneObject.AddComponent<GamePage>();
        // Reuses a CanvasGroup that is already on the object, so the page does not end up with two
        // of them.
        page.CanvasGroupSelf = rt.SceneObject.GetComponent<CanvasGroup>() ?? rt.SceneObject.AddComponent<CanvasGroup>();

        // Kept thin: taps on the picture under the bars do not reach the level.
        var top = EdgeBar("TopBar", rt, top: true, 100);
        // Opaque: the lobby's backdrop stays drawn behind the level and must not show through the bars.
        Panel(top, Paper);

        var process = Centred("LevelProcess", top, new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(240, 80));
        page.LevelProcess = process;
        Formatted(Stretch("Normal", process), "Level_Number", 32, Ink);
        // Fills the same area as Normal, so showing both would print one text over the other.
        // Normal starts visible and this one is switched off below.
        var challang = Stretch("Challang", process);
        var challengeProcess = challang.SceneObject.AddComponent<ChallengeLevelProcess>();
        challengeProcess.Label = Formatted(Stretch("Progress", challang), ChallengeLevelProcess.ProgressTag, 28, Ink);
        challang.SceneObject.SetActive(false);

        var state = Centred("GameState", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 80));
        page.GameState = state;
        // Both fields point at one rect: the block in the top bar is also the parent of the
        // hearts, the clock and the empty state.
        page.StateListRoot = state;
        BuildHearts(state);
        BuildClock(state);
        new SceneObject("StateNone", state).AddComponent<StateNone>();
        // The states overlap in one block, so they are hidden together once the last is added. A
        // state created below this loop would start visible over the others.
        foreach (var child in state.Children) child.SceneObject.SetActive(false);

        page.BtnPause = Button(Centred("BtnPause", top, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(170, 76)), "Pause", Teal, Color.White);

        var arrow = Centred("PosTip", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        page.PosTip = Panel(arrow, Accent, Arrow());
        // The arrow lies over the picture, so it must let taps through to the level.
        page.PosTip.RaycastTarget = false;
        arrow.SceneObject.SetActive(false);

        var bottom = EdgeBar("BottomUIBlock", rt, top: false, 180);
        Panel(bottom, Paper);
        page.BottomUIBlock = bottom;

        // The zoom and hint buttons sit in the bar, off the picture.
        page.BtnScaleUp = RoundButton(Centred("BtnScaleUp", bottom, new Vector2(1f, 0.5f), new Vector2(-50, 42), new Vector2(72, 72)), "+");
        // Offsets of 42 and -42 put the two zoom buttons 84 apart; at a height of 72 that leaves
        // 12 between them.
        page.BtnScaleDown = RoundButton(Centred("BtnScaleDown", bottom, new Vector2(1f, 0.5f), new Vector2(-50, -42), new Vector2(72, 72)), "\u2212");
        var tips = Centred("BtnTipBlock", bottom, new Vector2(1f, 0.5f), new Vector2(-155, 0), new Vector2(110, 110));
        page.BtnTipBlock = tips;
        HintButton(tips, "Normal");
        // Both hint buttons occupy the same block and are told apart by their Desc, so only Normal
        // starts visible.
        HintButton(tips, "Large").SceneObject.SetActive(false);

        var lists = Stretch("TaskListRoot", bottom);
        lists.OffsetMin = new Vector2(16, 10);
        lists.OffsetMax = new Vector2(-16, -10);
        lists.SceneObject.AddComponent<CanvasGroup>();
        page.TaskListRoot = lists;
        BuildTextList(lists);
        TaskListWidgets.BuildAll(lists);

        // The zoom pointer of zoom-in levels: a ring on the item with an arrow at it; placed on screen by itself.
        var pointer = Centred("ScaleGuidLoop", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        // The pointer covers the very item it marks, so the whole group lets taps through to that
        // item.
        pointer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Panel(Stretch("Ring", pointer), Accent with { A = 0.35f }, Disc()).RaycastTarget = false;
        var pointerArrow = Centred("Arrow", pointer, new Vector2(0.5f, 0.5f), new Vector2(62, 62), new Vector2(64, 64));
        Panel(pointerArrow, Accent, Arrow()).RaycastTarget = false;
        // The arrow sits above and to the right of the item, so an upright arrow needs 135 degrees
        // to point down and left at it. 40 is taken off, as for the hands below, which gives 95.
        pointerArrow.LocalEulerAngles = new Vector3(0, 0, 135 - 40);
        pointer.SceneObject.AddComponent<ScaleGuidLoop>();

        var last = Stretch("LastTaskEffect", rt);
        page.LastTaskEffect = last;
        // The name is GamePage's own constant, and no field is assigned for this object, so it
        // must keep that name.
        var butterfly = Centred(GamePage.ButterflyName, last, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var wings = Panel(butterfly, Sand, Magnifier());
        wings.RaycastTarget = false;
        last.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the row for the hearts and one hidden template. The template is a sibling of the row,
    /// not a child, so the layout group gives it no slot.
    /// </summary>
    private static void BuildHearts(RectTransform state)
    {
        var rt = Stretch("StateHeart", state);
        var hearts = rt.SceneObject.AddComponent<StateHeart>();
        var row = Stretch("HeartList", rt);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With child control off, the group only places its children, 8 apart, and leaves them
        // their own size.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        hearts.HeartList = row;
        var template = Centred("HeartBase", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 52));
        var img = Panel(template, StateHeart.WholeColor, Heart(broken: false));
        img.RaycastTarget = false;
        template.SceneObject.SetActive(false);
        hearts.HeartBase = template.SceneObject;
        hearts.HeartNormal = Heart(broken: false);
        hearts.HeartBroke = Heart(broken: true);
    }

    private static void BuildClock(RectTransform state)
    {
        var rt = Stretch("StateTime", state);
        var clock = rt.SceneObject.AddComponent<StateTime>();
        // The frame is on this rect and the text is its child, so moving or scaling AniRoot
        // carries both while the StateTime object stays where it is.
        var face = Centred("AniRoot", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 70));
        clock.AniRoot = face;
        clock.BackgroundImage = Panel(face, Color.White, Frame());
        clock.TimeText = Label(Stretch("TimeText", face), "", 44, Accent, TextAnchor.MiddleCenter, bold: true);
    }

    private static Button RoundButton(RectTransform rt, string caption)
    {
        // The panel supplies the picture that taps land on, since a Button draws nothing itself;
        // the caption is a child and so draws over it.
        Panel(rt, Color.White, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", rt), caption, 48, Ink, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>
    /// Builds one hint button and wires its parts into BtnTips. Glow, badges and hand start hidden,
    /// so at first only the button and its icon show. The desc text ends both object names as well
    /// as filling Desc, which keeps two buttons in one block distinct.
    /// </summary>
    private static BtnTips HintButton(RectTransform block, string desc)
    {
        // The glow of a pulse sits behind the button.
        var light = Centred("LightEffect" + desc, block, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        Panel(light, Sand with { A = 0.6f }, Disc()).RaycastTarget = false;
        light.SceneObject.SetActive(false);
        // A sibling made after the glow, not its parent: a child is drawn over its parent's
        // picture and could not lie behind the button.
        var rt = Stretch("BtnTips" + desc, block);
        var tips = rt.SceneObject.AddComponent<BtnTips>();
        tips.Desc = desc;
        tips.Group = rt.SceneObject.AddComponent<CanvasGroup>();
        tips.LightEffect = light;
        tips.SelfImg = Panel(rt, Sand, Frame());
        tips.Button = rt.SceneObject.AddComponent<Button>();
        var icon = Centred("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(64, 64));
        Panel(icon, Ink, Magnifier()).RaycastTarget = false;
        // Where the first level's free hint lands: the flight aims at a "Light" in the button.
        Centred("Light", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(36, 36));
        var badge = Centred("iconCount", rt, new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(52, 44));
        Panel(badge, Accent, Frame()).RaycastTarget = false;
        tips.iconCount = badge;
        tips.iconCountText = Label(Stretch("Text", badge), "0", 26, Color.White, TextAnchor.MiddleCenter, bold: true);
        var ad = Centred("iconAd", rt, new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(48, 48));
        Panel(ad, Teal, AdViews.PlayIcon()).RaycastTarget = false;
        tips.iconAd = ad;
        var none = Centred("iconNoHint", rt, new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(44, 44));
        Panel(none, Muted, Disc()).RaycastTarget = false;
        Label(Stretch("Text", none), "0", 26, Color.White, TextAnchor.MiddleCenter, bold: true);
        tips.iconNoHint = none;
        // The three badges sit at the same corner point, so two shown together would overlap.
        // BtnTips starts with none of them visible.
        foreach (var i in new[] { badge, ad, none }) i.SceneObject.SetActive(false);
        // The hand points down at the button from above while it pulses (not on the first level).
        var hand = Centred("HandTip", rt, new Vector2(0.5f, 1f), new Vector2(0, 50), new Vector2(56, 56));
        Panel(hand, Ink, Arrow()).RaycastTarget = false;
        // 180 degrees turns an upright arrow to point down; less the 40 also used for the zoom
        // pointer's arrow, the turn is 140.
        hand.LocalEulerAngles = new Vector3(0, 0, 180 - 40);
        hand.SceneObject.SetActive(false);
        tips.HandTip = hand;
        return tips;
    }

    /// <summary>The text task list: a scrolling column of task lines, each with a bar and, for several finds, a count.</summary>
    private static void BuildTextList(RectTransform lists)
    {
        var rt = Stretch(nameof(FindVertcalText), lists);
        // Keeps the right 220 units free for the hint and zoom buttons at that end of the bar.
        rt.OffsetMax = new Vector2(-220, 0);
        var list = rt.SceneObject.AddComponent<FindVertcalText>();
        rt.SceneObject.AddComponent<RectMask2D>();
        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The list's own rect is both viewport and mask, so lines scrolled past its edges are
        // clipped there.
        scroll.Viewport = rt;
        var content = EdgeBar("ListContent", rt, top: true, 0);
        scroll.Content = content;
        list.ListContent = content;
        list.ListScrollRect = scroll;

        // The template line hangs on the list, not inside ListContent, so it does not count as
        // content, and it is hidden below. Its height comes from FindVertcalText, which keeps the
        // two in agreement about how tall a line is.
        var line = EdgeBar("ItemBase", rt, top: true, FindVertcalText.LineHeight);
        var item = line.SceneObject.AddComponent<FindVertcalTextItem>();
        var text = Rect("ShowText", line);
        text.AnchorMin = new Vector2(0, 0);
        text.AnchorMax = new Vector2(0.62f, 1);
        text.OffsetMin = new Vector2(4, 2);
        text.OffsetMax = new Vector2(-6, -2);
        item.ShowText = Localized(text, "", 26, Ink, TextAnchor.MiddleLeft);
        var bar = Rect("ItemProcess", line);
        bar.AnchorMin = new Vector2(0.62f, 0.5f);
        bar.AnchorMax = new Vector2(0.86f, 0.5f);
        // The anchors already span the bar's column, so 0 adds nothing to the width. Vertically
        // they meet at the middle, so 14 is the full height.
        bar.SizeDelta = new Vector2(0, 14);
        Panel(bar, Track, Frame());
        var fill = Stretch("Fill", bar);
        Panel(fill, Teal, Frame());
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays progress; left interactable, it could be dragged by the player.
        slider.Interactable = false;
        item.ItemProcess = slider;
        var count = Rect("ItemProcessText", line);
        count.AnchorMin = new Vector2(0.86f, 0);
        count.AnchorMax = new Vector2(1, 1);
        count.OffsetMin = new Vector2(4, 0);
        item.ItemProcessText = Label(count, "", 24, Muted, TextAnchor.MiddleRight);
        line.SceneObject.SetActive(false);
        list.ItemBase = item;
    }

    // ---- popups ----

    // A modal card is opaque: the level, or a popup under it, must not show through its text.
    private static RectTransform Card(string name, RectTransform parent, Vector2 size, bool modal, out SceneObject root) =>
        PopupCard(name, parent, size, out root, modal ? Paper : Bar, modal);

    /// <summary>
    /// Holds two alternative faces, Normal and Challeng, which overlap in the middle and both start
    /// hidden. It bypasses Card and FinishPopup, so it sets its own animation values and switches
    /// its root off itself.
    /// </summary>
    private static LevelTip_Popup BuildLevelTip(RectTransform parent)
    {
        var rt = Stretch("LevelTip_Popup", parent);
        var root = rt.SceneObject;
        var popup = root.AddComponent<LevelTip_Popup>();
        root.AddComponent<CanvasGroup>();

        var normal = Centred("Normal", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 220));
        Panel(normal, Bar, Frame()).RaycastTarget = false;
        Formatted(Centred("TextLevel", normal, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(480, 80)), "Level_Number", 56, Ink, bold: true);
        Badge(normal, "ImgDifficulty", "LevelTip_Difficult", Accent);
        Badge(normal, "ImgScale", "LevelTip_Scale", Teal);
        Badge(normal, "ImgColor", "LevelTip_Color", Color.FromHtml("#8E6CC0"));

        var challenge = Centred("Challeng", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 220));
        Panel(challenge, Bar, Frame()).RaycastTarget = false;
        Formatted(Centred("TextDate", challenge, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(480, 70)), ChallengeDateText.DateTag, 46, Accent, bold: true);
        var progress = Centred("ChallengLevelProcess", challenge, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(480, 60));
        progress.SceneObject.AddComponent<ChallengeLevelProcess>().Label = Formatted(progress, ChallengeLevelProcess.ProgressTag, 32, Muted);

        normal.SceneObject.SetActive(false);
        challenge.SceneObject.SetActive(false);
        popup.animType = AnimType.None;
        popup.animDuration = 0f;
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The badges share one spot at the bottom of the tip, so showing two at once would overlap
    /// them. The name identifies the object, while the tag selects the localized text.
    /// </summary>
    private static void Badge(RectTransform normal, string name, string tag, Color color)
    {
        var badge = Centred(name, normal, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(300, 56));
        Panel(badge, color, Frame()).RaycastTarget = false;
        Localized(Stretch("Text", badge), tag, 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        badge.SceneObject.SetActive(false);
    }

    private static LevelError_Popup BuildLevelError(RectTransform parent)
    {
        var card = Card(LevelError_Popup.Id, parent, new Vector2(560, 380), modal: true, out var root);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(500, 170)), "LevelError_Content", 32, Ink, TextAnchor.MiddleCenter);
        // Wrapping keeps a long translation inside the box, which is 500 wide. The ! relies on
        // Localized having set thisText by the time it returns.
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<LevelError_Popup>();
        popup.CloseButton = Button(Centred("BtnClose", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100)), "OK", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// The only card here built with modal: false, so it gets the Bar colour instead of the opaque
    /// Paper. It has no button, so closing it is left to the popup's class or to the code that
    /// opened it.
    /// </summary>
    private static LevelComplete_Popup BuildLevelComplete(RectTransform parent)
    {
        var card = Card("LevelComplete_Popup", parent, new Vector2(560, 180), modal: false, out var root);
        Localized(Stretch("Title", card), "LevelComplete_Title", 52, Teal, TextAnchor.MiddleCenter, bold: true);
        return FinishPopup(root, root.AddComponent<LevelComplete_Popup>(), card);
    }

    private static BigLevelComplete_Popup BuildWorldComplete(RectTransform parent)
    {
        var card = Card("BigLevelComplete_Popup", parent, new Vector2(600, 420), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(560, 80)),
            "WorldComplete_Title", 50, Teal, TextAnchor.MiddleCenter, bold: true);
        var effect = Centred("Effect", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        var star = Panel(effect, Sand);
        // The variable is called star, but the picture shown is the magnifier, the same one the
        // last-task butterfly uses.
        star.Sprite = Magnifier();
        star.RaycastTarget = false;
        effect.SceneObject.SetActive(false);
        var popup = root.AddComponent<BigLevelComplete_Popup>();
        popup.Effect = effect.SceneObject;
        popup.OkButton = Button(Centred("BtnOk", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 100)), "OK", Accent, Color.White);
        return FinishPopup(root, popup, card);
    }

    private static Pause_Popup BuildPause(RectTransform parent)
    {
        var card = Card("Pause_Popup", parent, new Vector2(560, 900), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(500, 70)), "Pause", 46, Ink, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<Pause_Popup>();
        // The order matters: the tuple assignment after the loop matches toggles to popup fields
        // by index. A row added or moved here must be added or moved there as well.
        var rows = new (string Name, string Tag)[] { ("ToggleSounds", "Sound"), ("ToggleMusic", "Music"), ("ToggleVibration", "Vibration"), ("ToggleParticleeffects", "Settings_Effects") };
        var toggles = new Toggle[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 84 with a height of 74, so 10 stays free between them: they sit at
            // -150, -234, -318 and -402, above the language button at -500.
            var row = Centred(rows[i].Name, card, new Vector2(0.5f, 1f), new Vector2(0, -150 - i * 84), new Vector2(480, 74));
            Panel(row, Paper, Frame()).RaycastTarget = false;
            Localized(Centred("Label", row, new Vector2(0f, 0.5f), new Vector2(160, 0), new Vector2(290, 60)), rows[i].Tag, 30, Ink, TextAnchor.MiddleLeft);
            toggles[i] = LobbyScene.Switch(row);
        }
        (popup.ToggleSounds, popup.ToggleMusic, popup.ToggleVibration, popup.ToggleParticleeffects) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        popup.BtnLang = Button(Centred("BtnLang", card, new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(380, 84)), "Language", Track, Ink);
        // Field names and captions differ: BtnExit is the button that reads Continue, and BtnBack
        // below reads Home.
        popup.BtnExit = Button(Centred("BtnExit", card, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(380, 96)), "Continue", Teal, Color.White);
        popup.BtnRestart = Button(Centred("BtnRestart", card, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(380, 96)), "Restart", Accent, Color.White);
        popup.BtnBack = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(380, 96)), "Home", Ink, Color.White);
        popup.canAndroidBackClosePopup = true;
        return FinishPopup(root, popup, card);
    }

    private static Fail_Popup BuildFail(RectTransform parent) => BuildFailPopup<Fail_Popup>(parent, "Fail_Popup", "LevelFail_Title");

    /// <summary>
    /// A fail popup: the title, the continue paid by an advertisement with its own restart under it, and the single
    /// restart in that one's place when no advertisement is ready (the card then drops the continue's band).
    /// </summary>
    internal static T BuildFailPopup<T>(RectTransform parent, string name, string titleTag) where T : Fail_Popup
    {
        var card = Card(name, parent, new Vector2(520, 420), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(480, 80)), titleTag, 46, Accent, TextAnchor.MiddleCenter, bold: true);
        // The constraint on T provides the button fields filled in below, so another mode can pass
        // its own subclass and share this layout.
        var popup = root.AddComponent<T>();
        var cont = Centred("BtnContinue", card, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(340, 100));
        popup.GetHeart = Button(cont, "Continue", Accent, Color.White);
        // The advertisement mark: a small play triangle at the button's left.
        var mark = Centred("AdIcon", cont, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(40, 40));
        Panel(mark, Color.White, AdViews.PlayIcon()).RaycastTarget = false;
        popup.ReStart_Ads = Button(Centred("BtnRestartAds", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 100)), "Restart", Teal, Color.White);
        // Takes exactly the place of ReStart_Ads, so only one of the two may be visible. The
        // continue button sits 120 higher, which with 100-high buttons leaves a gap of 20.
        popup.ReStart = Button(Centred("BtnRestart", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 100)), "Restart", Teal, Color.White);
        // The popup needs the card itself in order to shrink it when the continue is not offered.
        popup.Card = card;
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// The spotlight tip: a transparent full-screen catcher over a dark square with a round hole, whose four dark
    /// wings reach past the screen's edges wherever the hole is, and a hand pointing down at the hole.
    /// </summary>
    private static GameTip_Popup BuildGameTip(RectTransform parent)
    {
        var rt = Stretch("GameTip_Popup", parent);
        var root = rt.SceneObject;
        var popup = root.AddComponent<GameTip_Popup>();
        var light = Centred("lightTarget", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // The square and its wings share this one colour, starting at alpha 0, so the tip begins
        // invisible. They must go on sharing one tint, or the square's edges would show against
        // the wings.
        var dark = Color.Black.WithAlpha(0f);
        Panel(light, dark, HoleSprite()).RaycastTarget = false;
        const float wing = 4000f;
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] wings =
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * wing, wing)),
            ("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * wing, wing)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(wing, 0)),
            ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(wing, 0)),
        };
        // Each wing hangs on one edge of the square with its pivot on the inner side, so it grows
        // outwards and follows the square as that moves or resizes. For a square of 100, Top and
        // Bottom are 8100 by 4000 and cover the corners, while Left and Right are 4000 by 100.
        // None overlap, which would darken a strip twice.
        foreach (var w in wings)
        {
            var r = Rect(w.Name, light);
            r.AnchorMin = w.Min;
            r.AnchorMax = w.Max;
            r.Pivot = w.Pivot;
            r.SizeDelta = w.Size;
            Panel(r, dark).RaycastTarget = false;
        }
        popup.lightTarget = light;
        var bg = Stretch("lightBg", rt);
        // Invisible, yet it stays a raycast target, unlike the other panels here; this is what
        // catches the taps over the whole screen.
        Panel(bg, Color.White.WithAlpha(0f));
        popup.lightBg = bg;
        var hand = Centred("Hand", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var handImage = Panel(hand, Sand, Arrow());
        handImage.RaycastTarget = false;
        hand.LocalEulerAngles = new Vector3(0, 0, 180 - 40);
        popup.Hand = hand;
        popup.animType = AnimType.None;
        popup.animDuration = 0f;
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Painted on first use and shared by later builds; ResetStatics leaves it in place.
    /// </summary>
    private static Sprite? _hole;

    /// <summary>A white square with a soft round hole in its middle.</summary>
    private static Sprite HoleSprite()
    {
        if (_hole is not null) return _hole;
        const int n = 128;
        var c = new Vector2(n / 2f, n / 2f);
        return _hole = Painted("spotlight-hole", n, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
            // Alpha rises with the distance from the centre: 0 up to 51.2 pixels, 1 from 61.44,
            // linear between, so 56.32 gives 0.5. The half added to x and y measures from pixel
            // centres. The middle of each side is about 63.5 away and thus opaque, so the square
            // joins the wings without a gap.
            return new Color(1, 1, 1, Math.Clamp((d - n * 0.40f) / (n * 0.08f), 0f, 1f));
        });
    }

    /// <summary>
    /// Creation order is also drawing and tap order on the card: the paper with its canvases, the
    /// touch pad over it, then the buttons, and the guide last. A control added before the pad
    /// would lose its taps to the pad.
    /// </summary>
    internal static LineDrawMain BuildMiniGame(RectTransform parent)
    {
        var card = Card("LineDrawMain", parent, new Vector2(640, 860), modal: true, out var root);
        var popup = root.AddComponent<LineDrawMain>();
        var paper = Centred("Paper", card, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(560, 620));
        Panel(paper, Color.White, Frame()).RaycastTarget = false;
        popup.SafeArea = Centred("SafeArea", paper, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 440));
        // Finger-down anywhere on the card drives the pen; the buttons sit above it.
        var pad = Stretch("TouchPad", card);
        Panel(pad, Color.White with { A = 0f });
        popup.Touch = pad.SceneObject.AddComponent<StickerTouchPad>();
        // Clips whatever is drawn under ShowArea to the paper. CompleteCanvas is attached to the
        // paper itself and so escapes this mask.
        var clip = Stretch("Clip", paper);
        clip.SceneObject.AddComponent<RectMask2D>();
        popup.ShowArea = Centred("ShowArea", clip, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Three layers in drawing order: this one lowest, LineCanvas over it and SetIconCanvas on
        // top. Their size is zero, so they act as points at the paper's middle from which their
        // children are placed.
        popup.PrintColorCanvas = Centred("PrintColorCanvas", popup.ShowArea, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.LineCanvas = Centred("LineCanvas", popup.ShowArea, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.SetIconCanvas = Centred("SetIconCanvas", popup.ShowArea, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.CompleteCanvas = Centred("CompleteCanvas", paper, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var print = BuildPrintStep(paper);
        popup.PaperRemove = print;
        popup.TopBlock = Centred("TopBlock", card, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(560, 50));
        popup.TopText = Localized(popup.TopBlock, "Sticker_Trace", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        popup.Back = Button(Centred("BtnBack", card, new Vector2(0f, 0f), new Vector2(110, 60), new Vector2(160, 80)), "Back", Muted, Color.White);
        popup.Undo = Button(Centred("BtnUndo", card, new Vector2(1f, 0f), new Vector2(-110, 60), new Vector2(160, 80)), "Undo", Teal, Color.White);
        popup.SelectColorTab = Centred("SelectColorTab", card, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, 90));
        popup.ColorOk = Button(Centred("BtnColorOk", card, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 80)), "OK", Accent, Color.White);
        // ColorOk, this button and the close row further down share one spot at the bottom of the
        // card, so only one of them can be shown at a time.
        popup.IconGameOk = Button(Centred("BtnDone", card, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 80)), "OK", Accent, Color.White);
        // Card-level parts of the print step: its tip, and the close button that comes last after the peel.
        var tip = Centred("SwipeTip", card, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(560, 50));
        Localized(tip, "Sticker_Print", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        tip.SceneObject.SetActive(false);
        print.SwipeTipText = tip;
        var closeRow = Centred("CloseRow", card, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(240, 80));
        print.CloseBtn = Button(Stretch("BtnClose", closeRow), "Close", Accent, Color.White);
        closeRow.SceneObject.SetActive(false);
        // The close row belongs to the card, outside the print step's mask, so BuildPrintStep
        // could not include it. It is appended after the three stars, and the step's list, tip and
        // close button are complete before Build is called.
        print.CompleteObjectList = [.. print.CompleteObjectList, closeRow];
        print.Build();
        BuildStickerGuide(card, paper);
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// The sprite may be null, as when no paper picture loads. The image never takes taps, so
    /// pictures lying over the touch pad do not stop the pen.
    /// </summary>
    private static Image StickerPicture(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The first of these that loads is the sheet shown at the start, so the order counts.
    /// </summary>
    private static readonly string[] PaperPictures = { "minigame/paper/plain", "minigame/paper/dots", "minigame/paper/stripes" };
    private const string HandPicture = "minigame/guide/hand";

    // The print and peel step, clipped by the paper: the sheet that prints, the progress dots, the see-through paper
    // the sticker is peeled from, and the finishing stars.
    private static PaperRemove BuildPrintStep(RectTransform paper)
    {
        var rt = Stretch("PaperRemove", paper);
        rt.SceneObject.AddComponent<RectMask2D>();
        var step = rt.SceneObject.AddComponent<PaperRemove>();
        var centre = new Vector2(0.5f, 0.5f);
        // OfType drops the paths that loaded as null, so this array can be shorter than
        // PaperPictures or empty. In the empty case first is null and the sheet is made without a
        // picture.
        var papers = PaperPictures.Select(p => Orvane.Engine.Assets.Resources.Load<Sprite>(p)).OfType<Sprite>().ToArray();
        var first = papers.FirstOrDefault();

        var iconMask = Centred("IconMask", rt, centre, Vector2.Zero, new Vector2(420, 420));
        var ani = iconMask.SceneObject.AddComponent<RemovePaperAni>();
        var mask = Centred("Mask", iconMask, centre, Vector2.Zero, new Vector2(440, 440));
        mask.SceneObject.AddComponent<RectMask2D>();
        var face = Centred("ShowImage", mask, centre, Vector2.Zero, new Vector2(420, 420));
        StickerPicture(face, first, Color.White);
        var fold = Centred("ReShowImage", mask, centre, Vector2.Zero, new Vector2(440, 60));
        // The back of the sheet is the same picture darkened to 85 percent, which sets the fold
        // apart from the face.
        StickerPicture(Stretch("Back", fold), first, new Color(0.85f, 0.85f, 0.85f, 1f));
        ani.Mask = mask;
        ani.ShowImage = face;
        ani.ReShowImage = fold;
        ani.PaperSprites = papers;
        iconMask.SceneObject.SetActive(false);
        step.IconMask = ani;
        // One component serves both fields: IconMask and RemovePaperAni refer to the same object.
        step.RemovePaperAni = ani;

        // Starts out of sight: centred 620 up with a height of 440, its lower edge is at 400,
        // while the paper that clips it ends at 310.
        var sheet = Centred("SwipeM", rt, centre, new Vector2(0, 620), new Vector2(440, 440));
        Panel(sheet, Sand, Frame()).RaycastTarget = false;
        sheet.SceneObject.SetActive(false);
        step.SwipeM = sheet;

        var loading = Centred("Loading", rt, centre, new Vector2(0, -260), new Vector2(200, 30));
        for (var i = 0; i < 5; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: the dots sit at -80, -40,
            // 0, 40 and 80. Another number of dots needs another middle index.
            var dot = Centred("Dot" + i, loading, centre, new Vector2((i - 2) * 40, 0), new Vector2(28, 28));
            StickerPicture(dot, RimmedDisc(), Color.White);
        }
        loading.SceneObject.SetActive(false);
        step.Loading = loading;

        var stars = new[] { new Vector2(-235, 245), new Vector2(235, 245), new Vector2(0, 275) };
        var list = new List<Transform>();
        for (var i = 0; i < stars.Length; i++)
        {
            // The third star is larger and higher, yet stays inside the clip: 275 plus half of 64
            // is 307, and the paper's top edge is at 310.
            var star = Centred("Done" + i, rt, centre, stars[i], new Vector2(i == 2 ? 64 : 52, i == 2 ? 64 : 52));
            StickerPicture(star, Star(), Color.FromHtml("#F6C445"));
            star.SceneObject.SetActive(false);
            list.Add(star);
        }
        step.CompleteObjectList = list.ToArray();
        rt.SceneObject.SetActive(false);
        return step;
    }

    private static Sprite? _rimmedDisc;

    /// <summary>A white disc with a grey rim: the dot's tint colours both, so an unlit (white) dot still shows on white paper.</summary>
    private static Sprite RimmedDisc()
    {
        if (_rimmedDisc is not null) return _rimmedDisc;
        const int n = 48;
        return _rimmedDisc = Painted("sticker-dot", n, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            // Alpha is 1 up to 22 pixels from the centre and 0 from 23, which softens the outer
            // edge over one pixel. The shade turns grey beyond 18, so the visible rim is nearly 5
            // pixels wide.
            var a = Math.Clamp(n / 2f - 1f - d, 0f, 1f);
            var shade = d > n / 2f - 6f ? 0.55f : 1f;
            return new Color(shade, shade, shade, a);
        });
    }

    // The first-time hints, above everything on the card; none of them takes a tap.
    private static void BuildStickerGuide(RectTransform card, RectTransform paper)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // If the hand picture is missing, a plain disc takes its place, so the hints still have
        // something to move.
        var handSprite = Orvane.Engine.Assets.Resources.Load<Sprite>(HandPicture) ?? Disc();
        var rt = Stretch("MiniGameGuide", card);
        var guide = rt.SceneObject.AddComponent<MiniGameGuide>();
        Image Hand(Transform parent, Vector2 at)
        {
            var h = Centred("Hand", parent, centre, at, new Vector2(60, 82));
            return StickerPicture(h, handSprite, Color.White);
        }
        // Gives each hint its own hidden root over the whole card, so a hint is shown or hidden as
        // one by switching its root.
        RectTransform Root(string name)
        {
            var r = Stretch(name, rt);
            r.SceneObject.SetActive(false);
            return r;
        }

        var line = Root("GuideRootLine");
        guide.GuideRootLine = line;
        guide.GuideRootLineGroup = line.SceneObject.AddComponent<CanvasGroup>();
        var lineAt = Centred("At", line, centre, Vector2.Zero, new Vector2(80, 80));
        var ring = Centred("Ring", lineAt, centre, Vector2.Zero, new Vector2(80, 80));
        StickerPicture(ring, Disc(), Accent with { A = 0.55f });
        // At 82 high and 44 down, the hand's top edge lies 3 below the marked point, so the ring
        // stays mostly uncovered. The icon hint uses the same offset.
        Hand(lineAt, new Vector2(22, -44));
        guide.GuideRootLineSkeleton = ring;

        var pick = Root("GuideRootColorPick");
        guide.GuideRootColorPick = pick;
        // Two levels on purpose: moving the parent places the hint, while the hand keeps its own
        // offset of 130 above that point.
        var pickParent = Centred("HandParent", pick, centre, Vector2.Zero, Vector2.Zero);
        guide.GuideRootColorPickHandParent = pickParent;
        guide.GuideRootColorPickHand = Hand(pickParent, new Vector2(0, 130)).Transform;

        var draw = Root("GuideRootColorDraw");
        guide.GuideRootColorDraw = draw;
        var drawHand = Hand(draw, new Vector2(0, 30));
        var drawLoop = draw.SceneObject.AddComponent<GuideSwipe>();
        drawLoop.Hand = drawHand.Transform;
        // The ends of the swipe, relative to the middle of the card: 240 units from left to right
        // at a constant height.
        drawLoop.From = new Vector3(-120, 30, 0);
        drawLoop.To = new Vector3(120, 30, 0);

        var icon = Root("GuideRootSetIcon");
        guide.GuideRootSetIcon = icon;
        var iconRoot = Centred("HandRoot", icon, centre, Vector2.Zero, Vector2.Zero);
        guide.GuideRootSetIconHandRoot = iconRoot;
        guide.GuideRootSetIconHand = Hand(iconRoot, new Vector2(22, -44));

        var down = Root("GuideRootSwipeDown");
        guide.GuideRootSwipeDown = down;
        var downLoop = down.SceneObject.AddComponent<GuideSwipe>();
        downLoop.Hand = Hand(down, Vector2.Zero).Transform;
        // A straight downward stroke of 300 units, from 190 above the middle to 110 below it.
        downLoop.From = new Vector3(0, 190, 0);
        downLoop.To = new Vector3(0, -110, 0);

        var tear = Root("GuideRootTear");
        guide.GuideRootTear = tear;
        var tearLoop = tear.SceneObject.AddComponent<GuideSwipe>();
        tearLoop.Hand = Hand(tear, Vector2.Zero).Transform;
        // A rising diagonal towards the upper right, 300 across and 300 up, so at 45 degrees.
        tearLoop.From = new Vector3(-150, -130, 0);
        tearLoop.To = new Vector3(150, 170, 0);
        // A child of the tear root, so the text appears and disappears with its hand. It takes the
        // same place as the SwipeTip line, so the two must not show together.
        var tearTip = Centred("Tip", tear, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(560, 50));
        Localized(tearTip, "Sticker_Peel", 28, Ink, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>The intro pages before a first sticker: what the four steps are, and a button to begin.</summary>
    internal static ColorGuid_Popup BuildStickerIntro(RectTransform parent)
    {
        var card = Card("ColorGuid_Popup", parent, new Vector2(600, 600), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(540, 70)),
            "Sticker_Intro_Title", 44, Teal, TextAnchor.MiddleCenter, bold: true);
        var row = Centred("Steps", card, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(480, 90));
        var pictures = new[] { Arrow(), Disc(), Star(), Frame() };
        // Runs parallel to pictures: the loop counts pictures and reads colours by the same index,
        // so a step added to one needs an entry in the other.
        var colours = new[] { Ink, Accent, Color.FromHtml("#F6C445"), Teal };
        for (var i = 0; i < pictures.Length; i++)
            StickerPicture(Centred("Step" + i, row, new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 120, 0), new Vector2(72, 72)), pictures[i], colours[i]);
        var text = Localized(Centred("Text", card, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(520, 150)),
            "Sticker_Intro_Text", 30, Ink, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<ColorGuid_Popup>();
        // BtnExit takes a collection, so further closing buttons could be listed here; this layout
        // has one.
        popup.BtnExit = [Button(Centred("BtnOk", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 96)), "OK", Accent, Color.White)];
        return FinishPopup(root, popup, card);
    }

    /// <summary>
    /// Leaves out FinishPopup and is kept by AppManager alone, so showing and hiding this card is
    /// that class's job.
    /// </summary>
    private static NetworkTips_Popup BuildNetworkPopup(RectTransform parent)
    {
        var card = Card("NetworkTips_Popup", parent, new Vector2(600, 440), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(540, 64)),
            "Network_Title", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        var content = Localized(Centred("Content", card, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(520, 160)),
            "Network_Content", 30, Muted, TextAnchor.MiddleCenter);
        content.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<NetworkTips_Popup>();
        popup.BtnRestry = Button(Centred("BtnRestry", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(320, 88)), "Retry", Accent, Color.White);
        // Created once so the retry button is bound; the application manager hides it at its start.
        root.SetActive(true);
        return popup;
    }
}
