using System.IO.Compression;
using System.Numerics;
using System.Text;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Play.LevelScene;

/// <summary>
/// A play scene on the headless host: camera with touch controller, touch camera and camera sizing, materials,
/// background, the game root with a catalogue of its own and a small "svgs" bundle of plain shapes. Every find
/// event is kept in <see cref="Clicks"/>.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    /// <summary>A 100 x 100 pixel square: one world unit at scale 1.</summary>
    public const string Box = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><rect width="100" height="100" fill="#3a7"/></svg>""";
    public const string Scene = """<svg xmlns="http://www.w3.org/2000/svg" width="800" height="1200" viewBox="0 0 800 1200"><rect width="800" height="1200" fill="#eed"/></svg>""";

    private readonly SaveFixture _save = new();
    private readonly string _oldRoot;
    private readonly string _content;
    public readonly List<GameItemClickEvent> Clicks = new();

    public LevelSceneFixture(bool useRoot = true, int width = 720, int height = 1280, params (string Name, string Svg)[] extraPictures)
    {
        _oldRoot = ContentPaths.Root;
        _content = Path.Combine(Path.GetTempPath(), "orvane-levelscene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "bundles"));
        ContentPaths.Root = _content;
        WriteBundle("svgs", new[] { ("box", Box), ("scene", Scene) }.Concat(extraPictures).ToArray());
        OrvaneAssetsBundleStatic.Svgs.LoadFromFile();

        Host = new HeadlessHost(width, height) { Render = false };
        PointerState.Reset();
        var camObject = new SceneObject("Main Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = camObject.AddComponent<Camera>();
        Taps = camObject.AddComponent<TouchInputController>();
        TouchCamera = camObject.AddComponent<MobileTouchCamera>();
        TouchCamera.BoundaryMin = new Vector2(-100, -100);
        TouchCamera.BoundaryMax = new Vector2(100, 100);
        camObject.AddComponent<AutoCamera>();
        Mats = new SceneObject("MatControl").AddComponent<MatControl>();
        var bg = new SceneObject("Background");
        Background = bg.AddComponent<BackgroundManager>();
        Background.CurrentBg = new SceneObject("CurrentBg", bg.Transform).AddComponent<SpriteRenderer>();

        Catalogue = new ResAutoSetting();
        Catalogue.BackgroundPictureNames["scene"] = "scene";
        if (useRoot)
        {
            var rootObject = new SceneObject("GameCanvasManager");
            rootObject.SetActive(false);
            Root = rootObject.AddComponent<GameCanvasManager>();
            Root.resSetting = Catalogue;
            Root.TouchInputController = Taps;
            rootObject.SetActive(true);
        }
        EventControl.RegisterEvent<GameItemClickEvent>(Clicks.Add);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public TouchInputController Taps { get; }
    public MobileTouchCamera TouchCamera { get; }
    public MatControl Mats { get; }
    public BackgroundManager Background { get; }
    public ResAutoSetting Catalogue { get; }
    public GameCanvasManager? Root { get; }

    public void WriteBundle(string name, params (string Entry, string Svg)[] pictures)
    {
        var path = Path.Combine(_content, "bundles", name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, svg) in pictures)
        {
            using var s = zip.CreateEntry(entry + ".svg").Open();
            s.Write(Encoding.UTF8.GetBytes(svg));
        }
    }

    /// <summary>Adds a record to the catalogue's normal levels.</summary>
    public void AddLevel(ExportLevelData data) => Catalogue.dicLevels[data.levelID] = new TextAsset(data.levelID, LevelJson.Write(data));

    /// <summary>Builds a level under the root and starts it; steps until its start sequence has completed.</summary>
    public LevelCompent Play(ExportLevelData data)
    {
        var level = Build(data);
        var done = false;
        level.StartLevel().OnCompleteAdd(() => done = true);
        Assert.True(Host.StepUntil(() => done, 300), "the start sequence did not complete");
        Host.Step(6); // past the tap cool-down
        return level;
    }

    public LevelCompent Build(ExportLevelData data)
    {
        AddLevel(data);
        var level = LevelCompent.CreateLevel(Root!.LoadLevelData(data.levelID), Root.Transform);
        Assert.NotNull(level);
        return level!;
    }

    /// <summary>The screen pixel showing a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger tap (down one frame, up the next) at a world point.</summary>
    public void TapWorld(Vector3 world) => Host.Tap(ScreenOf(world));

    public void Dispose()
    {
        Host.Dispose();
        ContentPaths.Root = _oldRoot;
        _save.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    // ---- records ----

    public static ExportItem Piece(string id, float x, float y, float scale = 1f, Color? color = null) => new()
    {
        itemID = id,
        localPosition = new Vector3(x, y, 0),
        localScale = new Vector3(scale, scale, 1),
        color = color ?? Color.White,
    };

    /// <summary>A level at scale 1 on the "scene" picture; tasks are (key, item ids).</summary>
    public static ExportLevelData Level(string id, IEnumerable<ExportItem> items, params (string Key, string[] Ids)[] tasks) => new()
    {
        levelID = id,
        levelType = LevelType.Normal,
        maskItem = new ExportItem { itemID = "scene" },
        backgroundItem = new ExportItem { itemID = "scene" },
        items = items.ToList(),
        taskConfig = new TaskConfig
        {
            taskItems = tasks.Select(t => new TaskItem { descriptionKey = t.Key, taskNum = t.Ids.Length, itemIDs = t.Ids.ToList() }).ToList(),
        },
    };
}
