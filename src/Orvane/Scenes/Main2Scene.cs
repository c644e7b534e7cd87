using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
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

    public static void Build(Scene scene)
    {
        var svgs = OrvaneAssetsBundleStatic.Svgs;
        if (!svgs.IsOpen) svgs.LoadFromFile();

        // The save store must be open before the root loads its record.
        new SceneObject("SaveController").AddComponent<SaveController>();
        // Kept from the loading scene when the game came that way.
        SessionManager.Ensure();
        // The language report asks for the attribution id: the services come before the texts.
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();

        var cam = ClearCamera(Background);
        var taps = cam.SceneObject.AddComponent<TouchInputController>();
        var touch = cam.SceneObject.AddComponent<MobileTouchCamera>();
        touch.CamZoomMin = 2f;
        cam.SceneObject.AddComponent<AutoCamera>();

        new SceneObject("MatControl").AddComponent<MatControl>();
        BackgroundBuilder.Build(svgs);

        var canvas = Canvas("Main2Canvas");
        // The page tree registers its children when its root wakes: everything is built first.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<CanvasGroup>();
        EffectTemplates.CreateEffectControl(canvas.Transform);

        var rootObject = new SceneObject("GameCanvasManager");
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameCanvasManager>();
        root.resSetting = LevelCatalogueFile.LoadPackaged();
        root.TouchInputController = taps;
        rootObject.SetActive(true);

        BuildPages(canvas.Transform);
        var popups = Stretch("Popups", canvas.Transform);
        var manager = new SceneObject("PopupManager", canvas.Transform);
        manager.SetActive(false);
        var popupManager = manager.AddComponent<PopupManager>();
        Add(popupManager, NormalGame.LevelTipPopup, BuildLevelTip(popups));
        Add(popupManager, NormalGame.LevelCompletePopup, BuildLevelComplete(popups));
        Add(popupManager, NormalGame.BigLevelCompletePopup, BuildWorldComplete(popups));
        Add(popupManager, GamePage.PausePopupId, BuildPause(popups));
        Add(popupManager, StateHeart.FailPopupId, BuildFail(popups));
        Add(popupManager, LineDrawMain.PopupId, BuildMiniGame(popups));
        Add(popupManager, AdSdkManager.AdbreakPopupId, AdViews.BuildAdbreakPopup(popups));
        ModesScene.Build(canvas.Transform, popups, popupManager);
        PuzzleScene.Build(canvas.Transform, popups, popupManager);
        manager.SetActive(true);

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        var app = managers.AddComponent<AppManager>();
        app.networkPopup = BuildNetworkPopup(popups);
        managers.AddComponent<LocalNotificationsManager>();
        managers.SetActive(true);
        canvas.SceneObject.SetActive(true);
        if (AppManager.isDebug || AppManager.isDev) DebugTools.Build();
        Log.Info("Main2: scene ready");
    }

    private static void Add(PopupManager manager, string id, Popup popup) =>
        manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });

    // ---- pages ----

    private static void BuildPages(Transform canvas)
    {
        var rootRect = Stretch("PageRoot", canvas);
        rootRect.SceneObject.AddComponent<PageRoot>();

        var home = Stretch("HomePage", rootRect);
        home.SceneObject.AddComponent<HomePage>();
        BuildNormalPage(home);
        BuildCompletePage(home, last: false);
        BuildCompletePage(home, last: true);
        BuildGamePage(rootRect);
    }

    private static void BuildNormalPage(RectTransform home)
    {
        var rt = Stretch("NormalPage", home);
        var page = rt.SceneObject.AddComponent<NormalPage>();
        var top = Centred("LevelBar", rt, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(360, 90));
        Panel(top, Bar, Frame());
        page.LevelLabel = Formatted(Stretch("LevelText", top), "Level_Number", 40, Ink);
        var play = Button(Centred("BtnPlay", rt, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(360, 120)), "Play", Accent, Color.White);
        play.OnClick.AddListener(page.OnPlayClick);
        var pre = Button(Centred("PreLevel", rt, new Vector2(0f, 0f), new Vector2(90, 60), new Vector2(150, 70)), "Back", Teal, Color.White);
        pre.OnClick.AddListener(page.OnPreLevelClick);
        var next = Button(Centred("NextLevel", rt, new Vector2(1f, 0f), new Vector2(-90, 60), new Vector2(150, 70)), "Next", Teal, Color.White);
        next.OnClick.AddListener(page.OnNextLevelClick);
        page.PreLevel = pre.SceneObject;
        page.NextLevel = next.SceneObject;
    }

    private static void BuildCompletePage(RectTransform home, bool last)
    {
        var rt = Stretch(last ? "NormalLastCompletePage" : "NormalCompletePage", home);
        var card = Centred("Card", rt, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(600, 380));
        Panel(card, Bar, Frame());
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 70)),
            last ? "WorldComplete_Title" : "LevelComplete_Title", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        var label = Formatted(Centred("LevelText", card, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(560, 50)), "Level_Number", 32, Muted);
        var next = Button(Centred("BtnNext", card, new Vector2(0.5f, 0f), new Vector2(-135, 90), new Vector2(250, 100)),
            last ? "WorldComplete_Next" : "Next", Accent, Color.White);
        var homeButton = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(135, 90), new Vector2(250, 100)), "Home", Teal, Color.White);
        if (last)
        {
            var page = rt.SceneObject.AddComponent<NormalLastCompletePage>();
            page.LevelLabel = label;
            next.OnClick.AddListener(page.OnNextClick);
            homeButton.OnClick.AddListener(page.OnHomeClick);
        }
        else
        {
            var page = rt.SceneObject.AddComponent<NormalCompletePage>();
            page.LevelLabel = label;
            next.OnClick.AddListener(page.OnNextClick);
            homeButton.OnClick.AddListener(page.OnHomeClick);
        }
    }

    private static void BuildGamePage(RectTransform pageRoot)
    {
        var rt = Stretch("GamePage", pageRoot);
        var page = rt.SceneObject.AddComponent<GamePage>();

        // Kept thin: taps on the picture under the bars do not reach the level.
        var top = EdgeBar("TopBar", rt, top: true, 100);
        Panel(top, Bar);
        page.LevelLabel = Formatted(Centred("LevelText", top, new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(240, 80)), "Level_Number", 32, Ink);
        var hearts = Label(Centred("Hearts", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 80)), "", 44, Accent, TextAnchor.MiddleCenter);
        var pause = Button(Centred("BtnPause", top, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(170, 76)), "Pause", Teal, Color.White);
        pause.OnClick.AddListener(page.OnPauseClick);

        var bottom = EdgeBar("TaskBar", rt, top: false, 180);
        Panel(bottom, Bar);
        var list = Stretch("TaskList", bottom);
        list.OffsetMin = new Vector2(10, 10);
        list.OffsetMax = new Vector2(-10, -10);

        var state = new SceneObject("StateHeart", rt).AddComponent<StateHeart>();
        state.HeartText = hearts;
        page.Hearts = state;
        var tasks = list.SceneObject.AddComponent<FindTaskList>();
        tasks.Container = list;
        page.TaskList = tasks;
    }

    // ---- popups ----

    private static RectTransform Card(string name, RectTransform parent, Vector2 size, bool modal, out SceneObject root) =>
        PopupCard(name, parent, size, out root, Bar, modal);

    private static LevelTip_Popup BuildLevelTip(RectTransform parent)
    {
        var card = Card("LevelTip_Popup", parent, new Vector2(520, 200), modal: false, out var root);
        var popup = root.AddComponent<LevelTip_Popup>();
        popup.TextLevel = Formatted(Centred("TextLevel", card, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(480, 80)), "Level_Number", 56, Ink, bold: true);
        popup.Badge = Localized(Centred("Badge", card, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(480, 50)), "LevelTip_Difficult", 30, Accent, TextAnchor.MiddleCenter);
        return FinishPopup(root, popup, card, AnimType.Fade);
    }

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
        var card = Card("Pause_Popup", parent, new Vector2(520, 560), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(480, 80)), "Pause", 50, Ink, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<Pause_Popup>();
        popup.ContinueButton = Button(Centred("BtnContinue", card, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(380, 100)), "Continue", Teal, Color.White);
        popup.RestartButton = Button(Centred("BtnRestart", card, new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(380, 100)), "Restart", Accent, Color.White);
        popup.HomeButton = Button(Centred("BtnHome", card, new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(380, 100)), "Home", Ink, Color.White);
        popup.canAndroidBackClosePopup = true;
        return FinishPopup(root, popup, card);
    }

    private static Fail_Popup BuildFail(RectTransform parent)
    {
        var card = Card("Fail_Popup", parent, new Vector2(520, 360), modal: true, out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(480, 80)), "LevelFail_Title", 46, Accent, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<Fail_Popup>();
        popup.RestartButton = Button(Centred("BtnRestart", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 100)), "Restart", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }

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
        var clip = Stretch("Clip", paper);
        clip.SceneObject.AddComponent<RectMask2D>();
        popup.ShowArea = Centred("ShowArea", clip, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.PrintColorCanvas = Centred("PrintColorCanvas", popup.ShowArea, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.LineCanvas = Centred("LineCanvas", popup.ShowArea, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.CompleteCanvas = Centred("CompleteCanvas", paper, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popup.TopBlock = Centred("TopBlock", card, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(560, 50));
        Localized(popup.TopBlock, "Sticker_Trace", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        popup.Back = Button(Centred("BtnBack", card, new Vector2(0f, 0f), new Vector2(110, 60), new Vector2(160, 80)), "Back", Muted, Color.White);
        popup.Undo = Button(Centred("BtnUndo", card, new Vector2(1f, 0f), new Vector2(-110, 60), new Vector2(160, 80)), "Undo", Teal, Color.White);
        popup.SelectColorTab = Centred("SelectColorTab", card, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, 90));
        popup.ColorOk = Button(Centred("BtnColorOk", card, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 80)), "OK", Accent, Color.White);
        popup.IconGameOk = Button(Centred("BtnDone", card, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 80)), "OK", Accent, Color.White);
        return FinishPopup(root, popup, card);
    }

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
