/*
 * Sets up the surroundings a level needs, opens one level in them and keeps a running count of the
 * taps on it. A scene name that carries the prefix is registered by TryRegister, and Build then
 * creates the camera, the level root, a label and the LevelViewer component. LevelViewer loads the
 * level in Start and from then on is driven by GameItemClickEvent, which changes the counters and
 * rewrites the label. The asset bundle must be open before the background is built, and the root
 * must be filled in before it is activated.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Demo;

/// <summary>
/// Opens one packaged level on its own, as the play scene would (camera, root, catalogue, materials, background,
/// touch controller), and plays taps on it: finds and wrong taps are logged and counted on screen. The desktop
/// opens it with <c>--scene level:&lt;levelID&gt;</c>.
/// </summary>
public static class LevelViewerScene
{
    public const string Prefix = "level:";

    /// <summary>Registers the viewer under <paramref name="sceneName"/> when it names a level; false otherwise.</summary>
    public static bool TryRegister(string sceneName)
    {
        // The bare prefix is refused as well, since it would leave an empty ID: "level:" returns
        // false, while "level:abc" registers a scene for "abc".
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal) || sceneName.Length == Prefix.Length) return false;
        var levelID = sceneName[Prefix.Length..];
        SceneManager.Register(sceneName, scene => Build(scene, levelID));
        return true;
    }

    public static void Build(Scene scene, string levelID)
    {
        var svgs = OrvaneAssetsBundleStatic.Svgs;
        // The bundle is held in a static, so an earlier scene may have opened it already; it is
        // loaded here if not.
        if (!svgs.IsOpen) svgs.LoadFromFile();

        var camObject = new SceneObject("Main Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHtml("#2B2F3A");
        var taps = camObject.AddComponent<TouchInputController>();
        var touch = camObject.AddComponent<MobileTouchCamera>();
        touch.CamZoomMin = 2f;
        camObject.AddComponent<AutoCamera>();

        new SceneObject("MatControl").AddComponent<MatControl>();
        BackgroundBuilder.Build(svgs);

        var rootObject = new SceneObject("GameCanvasManager");
        // The root stays inactive until its catalogue, touch controller and mode flag are set, so
        // nothing it does on activation can meet half-filled fields.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameCanvasManager>();
        root.resSetting = LevelCatalogueFile.LoadPackaged();
        root.TouchInputController = taps;
        // Play hides the world before a large level opens over it; a level seen on its own needs none.
        root.OpensNormalMode = false;
        rootObject.SetActive(true);

        // The ID and label are assigned right after the component is added, because Start reads
        // both on the first frame.
        var viewer = new SceneObject("LevelViewer").AddComponent<LevelViewer>();
        viewer.LevelID = levelID;
        viewer.Label = BuildLabel();
    }

    private static Text BuildLabel()
    {
        var canvasObject = SceneObject.Create<RectTransform>("ViewerCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var bar = SceneObject.Create<RectTransform>("Bar", canvasObject.Transform);
        var rt = (RectTransform)bar.Transform;
        // Anchored to both top corners with a width delta of 0, the bar takes its parent's full
        // width; the pivot at its top edge makes the 64 units of height hang downwards.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 64);
        rt.AnchoredPosition = Vector2.Zero;
        var panel = bar.AddComponent<Image>();
        panel.Color = new Color(0.1f, 0.1f, 0.12f, 0.72f);
        // The bar and its text opt out of raycasts so that they do not catch taps meant for the
        // level beneath them.
        panel.RaycastTarget = false;
        var textObject = SceneObject.Create<RectTransform>("Count", bar.Transform);
        ((RectTransform)textObject.Transform).Stretch();
        var text = textObject.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>Builds the viewer's level on its first frame and keeps the tap count.</summary>
public sealed class LevelViewer : GameBehaviour
{
    public string LevelID = "";
    public Text? Label;
    public LevelCompent? Level;
    public int Found;
    public int Wrong;
    public int Total;

    protected override void Start()
    {
        // Registered before the early return below, so the removal in OnDestroy has its
        // counterpart even when no level opens.
        EventControl.RegisterEvent<GameItemClickEvent>(OnTap);
        var root = GameCanvasManager.Current;
        // A missing root gives null data, and null data gives a null Level, so the single check
        // below covers every way of failing; past it, root is known to be set.
        var data = root?.LoadLevelData(LevelID);
        Level = data is null ? null : LevelCompent.CreateLevel(data, root!.Transform);
        if (Level is null)
        {
            Show($"{LevelID}: cannot be opened");
            return;
        }
        root!.Focus(Level.Transform, Level.ScaleRate, 0f, 0.01f);
        // A provisional total for the label while the level is still starting: tasks asking for 3
        // and 2 items give 5. The completion callback replaces it with the number of task items
        // the level really holds.
        Total = Level.LevelData.taskConfig.taskItems.Sum(t => t.taskNum);
        var start = Level.StartLevel();
        start.OnCompleteAdd(() =>
        {
            Total = Level.TaskItemCompList.Count;
            // Pan within the picture as it is shown.
            if (Camera.Main?.SceneObject.GetComponent<MobileTouchCamera>() is { } touch && Level.MaskSpriteRenderer is { } mask)
            {
                var b = mask.Bounds;
                touch.BoundaryMin = new Vector2(b.XMin, b.YMin);
                touch.BoundaryMax = new Vector2(b.XMax, b.YMax);
            }
            Refresh();
        });
        Refresh();
    }

    protected override void OnDestroy() => EventControl.RemoveEvent<GameItemClickEvent>(OnTap);

    private void OnTap(GameItemClickEvent e)
    {
        // A tap without an item changes nothing. With an item, the task name decides: null or
        // empty counts as wrong, anything else as a find, and the label is then redrawn.
        if (e.ClickItem is null) return;
        if (string.IsNullOrEmpty(e.ClickTaskName))
        {
            Wrong++;
            Log.Info($"LevelViewer: wrong tap on {e.ClickItem.SceneObject.Name}");
        }
        else
        {
            Found++;
            Log.Info($"LevelViewer: found {e.ClickItem.SceneObject.Name} for {e.ClickTaskName}");
            e.ClickItem.SceneObject.GetComponent<SpriteItem>()?.Kill();
        }
        Refresh();
    }

    private void Refresh() => Show($"{LevelID}   found {Found}/{Total}   wrong {Wrong}");

    private void Show(string text)
    {
        if (Label is not null) Label.Content = text;
    }
}
