/*
 * Builds the world that template tests run in: a headless host, a camera with touch, a small level
 * catalogue and a picture bundle, all ready once the constructor returns. The managers are left
 * out until CreateManagers is called, so the properties holding them are null before that.
 * Pictures, catalogue and bundle hang together through one dictionary: Item adds a sprite to it,
 * the level records name that sprite by its ID, and the bundle backend looks it up there. Static
 * engine state is reset on construction and again on disposal, so each fixture must be disposed
 * before the next test relies on clean statics.
 */
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.TemplateWorld;

/// <summary>
/// A headless template world: main camera with touch, the object templates, a small catalogue (big level "BLvl_A"
/// with the child levels "Lvl_1" and "Lvl_2"), item pictures served by a stand-in "svgs" bundle, and a data folder.
/// The camera shows 128 pixels per unit with the screen centre (360, 640) at the world origin.
/// </summary>
internal sealed class TemplateWorldFixture : IDisposable
{
    /// <summary>
    /// An orthographic size of 5 gives a view 10 units high; on a screen 1280 pixels high that is
    /// 1280 / 10 = 128. Changing the camera size in the constructor means changing this value too.
    /// </summary>
    public const float PixelsPerUnit = 128f;
    public static readonly Vector2 ScreenCentre = new(360f, 640f);

    /// <summary>
    /// Shared by reference with the bundle backend, so a picture added after the bundle was opened
    /// can still be loaded.
    /// </summary>
    private readonly Dictionary<string, Sprite> _pictures = new();

    public TemplateWorldFixture()
    {
        // Comes before anything else is built, so that statics set below are not wiped again.
        GameStatics.Reset();
        Data = new TemplateDataFolder();
        Host = new HeadlessHost();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Touch = cam.AddComponent<TouchInputController>();
        TouchCamera = cam.AddComponent<MobileTouchCamera>();
        TouchCamera.BoundaryMin = new Vector2(-100, -100);
        TouchCamera.BoundaryMax = new Vector2(100, 100);

        TemplateWorldContent.RegisterTemplates();
        // The backend has to be in place before the bundle is loaded on the next line. The
        // dictionary is still empty at this point; the Item calls below fill it.
        OrvaneAssetsBundle.Backend = new PictureBackend(_pictures);
        OrvaneAssetsBundleStatic.Svgs.LoadFromFile();

        Catalogue = new ResAutoSetting();
        // AddBigLevel only stores the record, so the ID is listed here separately.
        Catalogue.listBLevels.Add("BLvl_A");
        AddBigLevel(new ExportBLevelData
        {
            bLevelID = "BLvl_A",
            itemRefs = { new ExportItemRefLevel { itemID = "door", levelID = "Lvl_1" }, new ExportItemRefLevel { itemID = "window", levelID = "Lvl_2" } },
            maskItem = Item("world_mask", 0, Vector3.Zero),
            items = { Item("door", 0, new Vector3(-1, 0, 0)), Item("window", 0, new Vector3(1, 0, 0)) },
        });
        // The order of itemRefs above makes this level index 0 and "Lvl_2" index 1. "far" lies
        // outside the view at first: its left edge is at 2.9 units, while half the 720 pixel
        // screen width is 360 / 128 = 2.8 units.
        AddLevel(Level("Lvl_1",
            Item("cup", ObjectLayer.Things, new Vector3(0.5f, 0, 0)),
            Item("hat", ObjectLayer.Things, new Vector3(0, -0.8f, 0)),
            Item("far", ObjectLayer.Things, new Vector3(3f, 3f, 0))));
        AddLevel(Level("Lvl_2", Item("key", ObjectLayer.Things, Vector3.Zero)));
    }

    public HeadlessHost Host { get; }
    public TemplateDataFolder Data { get; }
    public Camera Camera { get; }
    public TouchInputController Touch { get; }
    public MobileTouchCamera TouchCamera { get; }
    public ResAutoSetting Catalogue { get; }

    public SaveManager? Save { get; private set; }
    public GameManager? Game { get; private set; }
    public LevelManager? Levels { get; private set; }
    public GameWorld? World { get; private set; }
    public BLevelWorld? BigLevelWorld { get; private set; }
    public LevelWorld? LevelWorld { get; private set; }
    public SceneObject? MainBackground { get; private set; }

    /// <summary>A placed piece whose picture is an opaque square of 0.2 units.</summary>
    public ExportItem Item(string id, int layer, Vector3 position, Color? color = null)
    {
        // One sprite per ID: a repeated ID gives a new placed piece that shares the existing
        // picture.
        if (!_pictures.ContainsKey(id))
        {
            var texture = new Texture2D(20, 20, id);
            texture.Fill(Color.White);
            _pictures[id] = new Sprite(texture, name: id);
        }
        return new ExportItem { itemID = id, layer = layer, localPosition = position, color = color ?? Color.White };
    }

    /// <summary>A normal level with its whole picture as the mask item and the given findable pieces.</summary>
    public ExportLevelData Level(string id, params ExportItem[] items)
    {
        var level = new ExportLevelData { levelID = id, levelType = LevelType.Normal, maskItem = Item(id + "_picture", 0, Vector3.Zero) };
        level.items.AddRange(items);
        return level;
    }

    /// <summary>
    /// The level is written to JSON at once, so later changes to the object do not reach the
    /// catalogue. A second level with the same ID replaces the first.
    /// </summary>
    public void AddLevel(ExportLevelData level) =>
        Catalogue.dicLevels[level.levelID] = new TextAsset(level.levelID, LevelJson.Write(level));

    public void AddBigLevel(ExportBLevelData bigLevel) =>
        Catalogue.dicBLevels[bigLevel.bLevelID] = new TextAsset(bigLevel.bLevelID, LevelJson.Write(bigLevel));

    /// <summary>The managers in the order the scene holds them; editor values are set before each one starts.</summary>
    public void CreateManagers(int bLevelIndexToStart = 0, int levelIndexToStart = 0)
    {
        Save = new SceneObject("SaveManager").AddComponent<SaveManager>();

        var game = new SceneObject("GameManager");
        // The object is switched off while its component is added and switched on afterwards,
        // which holds back the component's start-up until then.
        game.SetActive(false);
        Game = game.AddComponent<GameManager>();
        game.SetActive(true);

        var levels = new SceneObject("LevelManager");
        levels.SetActive(false);
        Levels = levels.AddComponent<LevelManager>();
        Levels.resSetting = Catalogue;
        Levels.bLevelIndexToStart = bLevelIndexToStart;
        Levels.levelIndexToStart = levelIndexToStart;
        levels.SetActive(true);

        var world = new SceneObject("GameWorld");
        world.SetActive(false);
        World = world.AddComponent<GameWorld>();
        var big = new SceneObject("BigLevelWorld", world.Transform);
        BigLevelWorld = big.AddComponent<BLevelWorld>();
        var level = new SceneObject("LevelWorld", world.Transform);
        LevelWorld = level.AddComponent<LevelWorld>();
        MainBackground = new SceneObject("MainBackground", world.Transform);
        World.bigLevelWorld = BigLevelWorld;
        World.levelWorld = LevelWorld;
        World.mainBackground = MainBackground;
        // The whole tree wakes here with its references already set. The two child worlds are
        // hidden only afterwards, so that they wake together with their parent.
        world.SetActive(true);
        level.SetActive(false);
        big.SetActive(false);
    }

    public static Vector2 ScreenOf(float worldX, float worldY) => ScreenCentre + new Vector2(worldX, worldY) * PixelsPerUnit;

    /// <summary>A finger down and up again at a world point.</summary>
    public void TapAt(float worldX, float worldY)
    {
        // Down and up are fed at the same point, so there is no drag, and each gets its own frame;
        // without the step between them the release would overwrite the press before a frame saw
        // it.
        var at = ScreenOf(worldX, worldY);
        PointerState.Feed(at, true);
        Host.Step();
        PointerState.Feed(at, false);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
        GameStatics.Reset();
    }

    private sealed class PictureBackend(Dictionary<string, Sprite> pictures) : IBundleBackend
    {
        /// <summary>
        /// The path is ignored: whichever bundle is asked for, the same pictures come back.
        /// </summary>
        public IOpenedBundle? Open(string path) => new Opened(pictures);
        public void UnloadAsset(object asset) { }
        public void UnloadUnusedAssets() { }

        private sealed class Opened(Dictionary<string, Sprite> pictures) : IOpenedBundle
        {
            /// <summary>
            /// Names are listed with ".svg", but LoadAsset looks up the bare ID: "cup" finds its
            /// sprite, "cup.svg" gives null.
            /// </summary>
            public string[] GetAllAssetNames() => pictures.Keys.Select(k => k + ".svg").ToArray();
            public object? LoadAsset(string name) => pictures.GetValueOrDefault(name);
            public void Close() { }
        }
    }
}
