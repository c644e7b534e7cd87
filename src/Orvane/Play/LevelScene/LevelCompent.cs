using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// The playable picture of one level, built from its record: the mask picture, decorations and findable items,
/// started, stopped and completed by the game modes. Items are created anew at every start, a batch per frame.
/// </summary>
public partial class LevelCompent : GameBehaviour
{
    public const string LevelTemplatePath = "Templates/level_template";
    public const string ItemTemplatePath = "Templates/item_template";

    /// <summary>Items created before the routine waits for the end of a frame, so large levels do not freeze one.</summary>
    public const int ItemsPerBatch = 31;

    public List<Vector2Json> RemoveItems = new();
    public Transform? FirstParent;
    public float BoundsLocalRate;
    public float BoundsRate;
    public float ScaleRate;
    public ExportLevelData LevelData = new();
    public Dictionary<string, string> TaskItems = new();
    public Transform? ItemRoot;
    public Transform? DecorationsRoot;
    public SpriteRenderer? MaskSpriteRenderer;
    public Material? MaskMat;
    public Material? ItemMat;
    public Transform? FirstTip;
    public GameTip? NowGameTip;
    public Color MaskColor;
    public List<SpriteItem> TaskItemCompList = new();
    public int ClickCd = 5;
    public Vector3 ScaleCache;
    public Transform? TipTarget;

    [CloneIgnore] private Routine? _creating;

    protected override void Awake() => FirstTip = Transform.Find("FirstTip");

    /// <summary>Builds the scene of <paramref name="data"/> under <paramref name="Parent"/>; items come with <see cref="StartLevel"/>.</summary>
    public static LevelCompent? CreateLevel(ExportLevelData? data, Transform? Parent)
    {
        if (data is null)
        {
            Log.Error("LevelCompent.CreateLevel, no level record to build");
            return null;
        }
        LevelTemplates.EnsureRegistered();
        var obj = Templates.Instantiate(LevelTemplatePath, Parent);
        if (obj is null)
        {
            Log.Error("LevelCompent.CreateLevel, no template " + LevelTemplatePath);
            return null;
        }
        var level = obj.AddComponent<LevelCompent>();
        obj.Transform.LocalRotation = Quaternion.Identity;
        level.LevelData = data;
        obj.Name = data.levelID;
        level.ScaleRate = data.levelTransform.localScale.X;
        level.FirstParent = Parent;
        level.MapTaskItems();
        var mats = MatControl.Instance;
        level.Ready(mats.LevelMask, mats.LevelItem);
        BackgroundManager.Instance.Show(GameCanvasManager.Current?.LoadBkgSprite(data.backgroundItem.itemID), data.backgroundItem.color);
        return level;
    }

    /// <summary>Item id to the key of the task that lists it. An id in a second task keeps its first task.</summary>
    private void MapTaskItems()
    {
        TaskItems.Clear();
        foreach (var task in LevelData.taskConfig.taskItems)
        foreach (var id in task.itemIDs)
        {
            if (TaskItems.TryAdd(id, task.descriptionKey)) continue;
            if (TaskItems[id] == task.descriptionKey) continue;
            Log.Error($"LevelCompent.CreateLevel, item {id} of level {LevelData.levelID} stands in two tasks " +
                      $"({TaskItems[id]}, {task.descriptionKey}); its finds count for {TaskItems[id]}");
        }
        if (LevelData.items.Count == 0) Log.Warning($"LevelCompent.CreateLevel, level {LevelData.levelID} has no items");
        else if (LevelData.taskConfig.taskItems.Count == 0) Log.Warning($"LevelCompent.CreateLevel, level {LevelData.levelID} has no tasks");
    }

    protected virtual void Ready(Material maskMat, Material itemMat)
    {
        MaskMat = maskMat;
        ItemMat = itemMat;
        MaskColor = LevelData.maskItem.color;
        var mask = CreatItem(LevelData.maskItem, Transform.Find("Mask"), false, null, false);
        MaskSpriteRenderer = mask?.SceneObject.GetComponent<SpriteRenderer>();
        if (MaskSpriteRenderer?.Sprite is { } picture)
        {
            var local = picture.Size;
            var lo = MathF.Min(local.X, local.Y);
            BoundsLocalRate = lo > 0 ? MathF.Max(local.X, local.Y) / lo * MathF.Min(AutoCamera.SizeRate, 1f) : 1f;
            var world = MaskSpriteRenderer.Bounds;
            BoundsRate = MathF.Max(world.Width, world.Height);
        }
        if (MaskSpriteRenderer is not null) MaskSpriteRenderer.Material = maskMat;
        ItemRoot = Transform.Find("ThingsContainer");
        DecorationsRoot = Transform.Find("DecorationsContainer");
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// One piece from its record under <paramref name="parent"/>. <paramref name="hasbg"/> and <paramref name="lod"/>
    /// are not used; with <paramref name="active"/> the piece's item component is set up and enabled.
    /// </summary>
    public static Transform? CreatItem(ExportItem itemData, Transform? parent, bool hasbg, object? lod, bool active)
    {
        LevelTemplates.EnsureRegistered();
        // A piece whose picture is missing is drawn as a marked placeholder, so its level stays playable.
        var obj = LevelItems.Create(ItemTemplatePath, itemData, parent,
            o => GameCanvasManager.Current?.LoadSvg(itemData.itemID, o) ?? LevelTemplates.MissingPicture,
            "LevelCompent.CreatItem, no template ");
        if (obj is null) return null;
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        var t = obj.Transform;
        t.EulerAngles = new Vector3(0, 0, t.EulerAngles.Z);
        if (active && obj.GetComponent<SpriteItem>() is { } item)
        {
            item.Default = renderer.Sprite;
            item.Color = itemData.color;
            item.Init();
            item.Enabled = true;
        }
        return t;
    }

    /// <summary>Records saved finds; their items are left out when the items are created.</summary>
    public void SetProcess(Dictionary<string, List<Vector2Json>>? processData)
    {
        if (processData is null) return;
        foreach (var list in processData.Values)
            if (list is not null) RemoveItems.AddRange(list);
    }

    /// <summary>The unfound item named <paramref name="itemID"/>, a direct child of <see cref="ItemRoot"/>.</summary>
    public Transform? FindItem(string itemID)
    {
        if (ItemRoot is null) return null;
        foreach (var child in ItemRoot.Children)
            if (child.SceneObject.Name == itemID && !child.SceneObject.IsDestroyed) return child;
        return null;
    }

    private bool IsSavedFind(ExportItem item)
    {
        var at = new Vector2(item.localPosition.X, item.localPosition.Y);
        foreach (var saved in RemoveItems)
            if (saved.Name == item.itemID && Vector2.DistanceSquared(new Vector2(saved.X, saved.Y), at) < 1e-10f) return true;
        return false;
    }

    /// <summary>Creates the items group by group (an id's pieces together, later groups nearer the camera) in batches.</summary>
    private IEnumerator ReCreateItem(Action done)
    {
        ClearAllChild(ItemRoot);
        ClearAllChild(DecorationsRoot);
        TaskItemCompList.Clear();

        var order = new List<string>();
        var groups = new Dictionary<string, List<ExportItem>>();
        foreach (var item in LevelData.items)
        {
            if (IsSavedFind(item)) continue;
            if (!groups.TryGetValue(item.itemID, out var list))
            {
                groups[item.itemID] = list = new List<ExportItem>();
                order.Add(item.itemID);
            }
            list.Add(item);
        }

        var z = 0f;
        var counter = 0;
        foreach (var id in order)
        {
            var isTask = TaskItems.ContainsKey(id);
            foreach (var item in groups[id])
            {
                counter++;
                var t = CreatItem(item, ItemRoot, false, null, true);
                if (t?.SceneObject.GetComponent<SpriteItem>() is { } comp)
                {
                    comp.Material = ItemMat;
                    var p = t.Position;
                    t.Position = p with { Z = p.Z + z };
                    if (isTask) TaskItemCompList.Add(comp);
                }
                if (counter > ItemsPerBatch - 1)
                {
                    counter = 0;
                    yield return new WaitForEndOfFrame();
                }
            }
            z -= 0.001f;
        }

        foreach (var decoration in LevelData.decorations)
        {
            var t = CreatItem(decoration, DecorationsRoot, false, null, false);
            if (t?.SceneObject.GetComponent<SpriteRenderer>() is { } r)
            {
                r.Material = ItemMat;
                r.SortingLayerName = "Default";
            }
        }

        yield return new WaitForEndOfFrame();
        SVGLoad.ClearCache();
        done();
    }

    /// <summary>Creates the items, connects input and returns the start sequence, which plays once the items exist.</summary>
    public Sequence StartLevel()
    {
        ScaleCache = Transform.LocalScale;
        var isScale = LevelData.levelType == LevelType.Scale;
        var listener = SceneObject.GetComponent<LevelListener>();

        var start = Tweens.Sequence().Pause();
        start.Insert(0, Transform.TweenScale(ScaleCache * 1.2f, 1f));
        start.OnPlayAdd(() =>
        {
            if (isScale)
            {
                foreach (var item in TaskItemCompList) item.ListenScaled = true;
                if (TouchCamera is { } touch) touch.CamZoomMin = 0.02f;
                listener?.Init(TaskItemCompList);
            }
            MatControl.Instance.ChangeState(LevelMatState.LevelItemShow);
            if (MaskMat is not null) MatControl.ColorTo(MaskMat, MaskColor, 1f);
        });
        start.OnCompleteAdd(() =>
        {
            foreach (var item in ItemComponents()) item.EnableCollider(true);
            if (MaskSpriteRenderer is not null && MaskSpriteRenderer.Color.A == 0f) MaskSpriteRenderer.Enabled = false;
        });

        if (_creating is { IsDone: false }) StopRoutine(_creating);
        _creating = StartRoutine(ReCreateItem(() => start.Play()));

        var cam = Camera.Main;
        if (cam?.SceneObject.GetComponent<TouchInputController>() is { } controller) controller.Enabled = true;
        if (TouchCamera is { } touchCamera) touchCamera.Enabled = true;
        if (listener is not null) listener.Enabled = isScale;
        if (GameCanvasManager.Current?.TouchInputController is { } taps)
        {
            taps.OnInputClick -= OnInputClick;
            taps.OnInputClick += OnInputClick;
        }
        return start;
    }

    /// <summary>Disconnects input and returns the stop sequence (1 s).</summary>
    public Sequence StopLevel() => Stop(1f, large: false);

    /// <summary>The stop of a large level: no close event, 0.01 s, the zoom limit kept.</summary>
    public Sequence StopLargeLevel() => Stop(0.01f, large: true);

    private Sequence Stop(float duration, bool large)
    {
        if (!large) EventControl.SendEvent(new LevelCompentGameClose());
        // Items still being created would appear after the stop has cleared the level.
        if (_creating is { IsDone: false }) StopRoutine(_creating);
        foreach (var item in ItemComponents()) item.EnableCollider(false);
        if (MaskSpriteRenderer is not null) MaskSpriteRenderer.Enabled = true;
        NowGameTip?.Hide();

        if (TouchCamera is { } touch) touch.Enabled = false;
        if (GameCanvasManager.Current?.TouchInputController is { } taps) taps.OnInputClick -= OnInputClick;

        var seq = Tweens.Sequence().SetEase(Ease.InOutQuad);
        if (Camera.Main is { } cam)
        {
            seq.Insert(0, cam.Transform.TweenMove(new Vector3(0, 0, -10), duration));
            seq.Insert(0, cam.TweenOrthoSize(AutoCamera.NormalSize, duration));
        }
        seq.Insert(0, Transform.TweenScale(Transform.Parent == FirstParent ? Vector3.One : ScaleCache, duration));
        seq.OnPlayAdd(() => MatControl.Instance.ChangeState(LevelMatState.LevelMaskShow, LevelMatState.LevelItemHide, LevelMatState.LevelTipHide));
        seq.OnCompleteAdd(() =>
        {
            ClearAllChild(ItemRoot);
            ClearAllChild(DecorationsRoot);
            if (!large && TouchCamera is { } t) t.CamZoomMin = 2f;
        });
        return seq;
    }

    /// <summary>Shows the finished picture and stops the level.</summary>
    public virtual Sequence CompleteLevel() => Complete(1f, StopLevel);

    public virtual Sequence CompleteLargeLevel() => Complete(0.01f, StopLargeLevel);

    private Sequence Complete(float fade, Func<Sequence> stop)
    {
        Transform.Position += new Vector3(0, 0, -1);
        if (MaskSpriteRenderer is not null)
        {
            MaskSpriteRenderer.Material = MatControl.Instance.LevelMaskOk;
            MaskSpriteRenderer.TweenColor(Color.White, fade);
        }
        return stop();
    }

    protected override void FixedUpdate() => ClickCd--;

    protected override void OnDestroy()
    {
        if (GameCanvasManager.Current?.TouchInputController is { } taps) taps.OnInputClick -= OnInputClick;
    }

    /// <summary>The item components of the pieces under <see cref="ItemRoot"/>.</summary>
    private List<SpriteItem> ItemComponents()
    {
        var list = new List<SpriteItem>();
        if (ItemRoot is null) return list;
        foreach (var child in ItemRoot.Children)
            if (child.SceneObject.GetComponent<SpriteItem>() is { } item) list.Add(item);
        return list;
    }

    private static MobileTouchCamera? TouchCamera => Camera.Main?.SceneObject.GetComponent<MobileTouchCamera>();

    /// <summary>Empties a container; the children go at the end of the frame.</summary>
    protected static void ClearAllChild(Transform? container)
    {
        if (container is not null) UIExtentions.ClearAllChild(container);
    }
}
