/*
 * Registers builders for the splash scene, the "Main" scene and three object templates, so the
 * template world is made entirely in code. RegisterScenes is the entry point; the builders it
 * hands over run when a scene is built, and BuildMain then creates everything in one pass. Order
 * matters there: the screens, panels and popup come first, because the managers made last are
 * given references to them. The private helpers split the work: Configure creates managers that
 * need their values early, while AddScreen, AddButton and AddPanel create rects on the canvas.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The template world's scenes and object templates: a splash scene that opens "Main" after five seconds, and
/// "Main" with the main, challenge and game screens, the settings popup and the level world. Nothing of the live
/// game opens them.
/// </summary>
public static class TemplateWorldContent
{
    /// <summary>
    /// A name different from Splash.MainScene, since both scenes are registered side by side in
    /// RegisterScenes.
    /// </summary>
    public const string SplashScene = "TemplateSplash";
    public const string HomeScreenId = "main";
    /// <summary>
    /// UIController compares screen ids with the literals "game" and "challenge", so a change to
    /// this value or the next must be made there too, or the panels stop following the screens.
    /// </summary>
    public const string GameScreenId = "game";
    public const string ChallengeScreenId = "challenge";
    public const string SettingsPopupId = "settings";

    /// <summary>Where "Main" takes its level catalogue from (the packaged one unless replaced).</summary>
    public static Func<ResAutoSetting> LoadCatalogue { get; set; } = LevelCatalogueFile.LoadPackaged;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => LoadCatalogue = LevelCatalogueFile.LoadPackaged;

    /// <summary>
    /// Stores builders only; no scene object is created until a builder runs. The second scene is
    /// registered under the same constant that Splash passes to LoadScene, which is what links the
    /// two.
    /// </summary>
    public static void RegisterScenes()
    {
        RegisterTemplates();
        SceneManager.Register(SplashScene, _ => new SceneObject("Splash").AddComponent<Splash>());
        SceneManager.Register(Splash.MainScene, _ => BuildMain());
    }

    /// <summary>
    /// Each factory builds a new root on every call, so copies never share children.
    /// </summary>
    public static void RegisterTemplates()
    {
        // The big level gets two empty children; the ordinary level below has the same two plus
        // DecorationsContainer and CenterObj.
        Templates.Register(LevelManager.BigLevelTemplate, () =>
        {
            var root = new SceneObject("level_template");
            _ = new SceneObject("Mask", root.Transform);
            _ = new SceneObject("ThingsContainer", root.Transform);
            return root;
        });
        Templates.Register(LevelManager.LevelTemplate, () =>
        {
            var root = new SceneObject("level_template_test");
            _ = new SceneObject("Mask", root.Transform);
            _ = new SceneObject("ThingsContainer", root.Transform);
            _ = new SceneObject("DecorationsContainer", root.Transform);
            _ = new SceneObject("CenterObj", root.Transform);
            return root;
        });
        // The renderer sits on the root itself and has no sprite yet; whoever uses the template
        // supplies the picture.
        Templates.Register(LevelManager.ItemTemplate, () =>
        {
            var root = new SceneObject("item_template");
            root.AddComponent<SpriteRenderer>();
            return root;
        });
    }

    private static void BuildMain()
    {
        // Item pictures come from the bundle "svgs"; the template chain has no loading screen to open it.
        if (!OrvaneAssetsBundleStatic.Svgs.IsOpen) OrvaneAssetsBundleStatic.Svgs.LoadFromFile();

        // The touch components share the camera's object, so they can be found beside the camera.
        var cameraObj = new SceneObject("Main Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        cameraObj.AddComponent<TouchInputController>();
        cameraObj.AddComponent<MobileTouchCamera>();

        new SceneObject("SaveManager").AddComponent<SaveManager>();
        Configure<GameManager>("GameManager", _ => { });
        // Created before the LevelManager because the setup below captures this renderer.
        var background = new SceneObject("LevelBackground").AddComponent<SpriteRenderer>();
        Configure<LevelManager>("LevelManager", m =>
        {
            // The delegate is called here, on each build of "Main", so a replacement for
            // LoadCatalogue has to be set before the scene loads.
            m.resSetting = LoadCatalogue();
            m.levelBackgroundRenderer = background;
            // The packaged level records put every item on layer 0; here only the layer "Things" is tapped.
            m.unlayeredItemLayer = ObjectLayer.Things;
        });

        var worldObj = new SceneObject("GameWorld");
        // The world stays inactive while its fields are filled and is activated at the end, the
        // same scheme as Configure. It is written out here because the children need worldObj as
        // their parent while the setup is going on.
        worldObj.SetActive(false);
        var world = worldObj.AddComponent<GameWorld>();
        world.bigLevelWorld = new SceneObject("BigLevelWorld", worldObj.Transform).AddComponent<BLevelWorld>();
        world.levelWorld = new SceneObject("LevelWorld", worldObj.Transform).AddComponent<LevelWorld>();
        world.mainBackground = new SceneObject("MainBackground", worldObj.Transform);
        world.mainBackground.AddComponent<SpriteRenderer>().Color = Color.FromHtml("#BFD9C9");
        worldObj.SetActive(true);

        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<CanvasScaler>();
        var canvas = canvasObj.AddComponent<Canvas>();

        // One instance serves all three screens, for showing and for hiding. Changing a field on
        // it, or setting onTransition, therefore affects every one of those transitions.
        var fade = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.25f, animationStyle = UIAnimation.Style.EaseOut };
        var main = AddScreen<MainScreen>(HomeScreenId, canvas.Transform, fade);
        var challenge = AddScreen<ChallengeScreen>(ChallengeScreenId, canvas.Transform, fade);
        var game = AddScreen<GameScreen>(GameScreenId, canvas.Transform, fade);
        AddButton("PlayButton", main.Transform, new Vector2(0, -420), main.OnPlayButton);
        AddButton("PlayButton", challenge.Transform, new Vector2(0, -420), challenge.OnPlayButton);
        AddButton("SettingsButton", game.Transform, new Vector2(280, 560), game.OnSettingsButton);

        // Kept in locals because the UIController setup at the end needs both panels.
        var top = AddPanel("TopPanel", canvas.Transform, new Vector2(0, 590));
        var bottom = AddPanel("BottomPanel", canvas.Transform, new Vector2(0, -590));

        var popupObj = SceneObject.Create<RectTransform>("SettingPopup", canvas.Transform);
        ((RectTransform)popupObj.Transform).Stretch();
        popupObj.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var settings = popupObj.AddComponent<SettingPopup>();
        settings.canAndroidBackClosePopup = true;
        settings.animType = AnimType.Fade;
        settings.animDuration = 0.2f;
        AddButton("BackButton", popupObj.Transform, Vector2.Zero, settings.OnBackButton);
        // The popup starts hidden; PopupManager gets the component under SettingsPopupId and so
        // can still reach it.
        popupObj.SetActive(false);

        Configure<PopupManager>("PopupManager", m => m.popupInfos.Add(new PopupInfo { popupId = SettingsPopupId, popup = settings }));
        // Comes before UIController, whose Start looks up ScreenManager.Instance and subscribes
        // only if it finds one.
        Configure<ScreenManager>("ScreenManager", m =>
        {
            m.homeScreenId = HomeScreenId;
            m.screens.AddRange(new Screen[] { main, challenge, game });
        });
        Configure<UIController>("UIController", c =>
        {
            c.topPanel = top;
            c.bottomPanel = bottom;
        });
    }

    // Editor values are in place before the component's creation step, as a scene file would have them.
    private static T Configure<T>(string name, Action<T> setup) where T : Component
    {
        // The object is inactive when the component is added, so the component's creation step
        // waits for SetActive(true). Setup has to stay between those two calls; moved after the
        // activation, it would leave LevelManager, for example, starting without its catalogue.
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setup(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// The object's name is derived from the id, so "main" gives "Screen_main". Unlike in
    /// Configure, the object is active throughout, so id and transitions are assigned after the
    /// component has been added.
    /// </summary>
    private static T AddScreen<T>(string id, Transform canvas, TransitionInfo transition) where T : Screen
    {
        var obj = SceneObject.Create<RectTransform>("Screen_" + id, canvas);
        ((RectTransform)obj.Transform).Stretch();
        var screen = obj.AddComponent<T>();
        screen.id = id;
        screen.showTransition = transition;
        screen.hideTransition = transition;
        return screen;
    }

    /// <summary>
    /// Size and colour are fixed for all template buttons; only name, parent, position and action
    /// vary. Nothing is returned, as the action is already attached.
    /// </summary>
    private static void AddButton(string name, Transform parent, Vector2 position, Action onClick)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(240, 96);
        obj.AddComponent<Image>().Color = Color.FromHtml("#E76F51");
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    /// <summary>
    /// Returns the whole object, not a component, because UIController shows and hides the panel by
    /// activating it.
    /// </summary>
    private static SceneObject AddPanel(string name, Transform parent, Vector2 position)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(720, 100);
        obj.AddComponent<Image>().Color = Color.FromHtml("#22313F");
        return obj;
    }
}
