using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages.IGamePage;

namespace Orvane;

/// <summary>
/// Root of the play scene. Everything drawn in play hangs under its transform, so scaling, turning and moving the
/// root zooms onto a level and back. This part holds what the level scene uses: level records, pictures,
/// backgrounds, the tap outcome and the camera moves.
/// </summary>
public partial class GameCanvasManager : Singleton<GameCanvasManager>
{
    public const string MiniGameTask = "minigame";
    public const string MiniGamePopup = "DrawLienGame";

    /// <summary>0.3 x the main camera's orthographic size, refreshed every physics step.</summary>
    public static float ViewSize;

    /// <summary>The touch controller whose taps the level scene listens to (set on the scene object).</summary>
    public TouchInputController? TouchInputController;

    /// <summary>The packaged level catalogue (set on the scene object).</summary>
    public ResAutoSetting? resSetting;

    /// <summary>The current mode, or none.</summary>
    public IOrvaneMain? GameMain { get; private set; }

    /// <summary>The game progress record; the save store's live one after creation.</summary>
    public GameMainSave SaveData = new();

    /// <summary>Mini-game content by path ("minigame/" + item name); none when the item has no mini-game.</summary>
    internal static Func<string, object?> LoadMiniGameContent = LineDrawDataSet.LoadPackaged;

    /// <summary>Opens a popup by id with its data.</summary>
    internal static Action<string, object?[]>? ShowPopup;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        ViewSize = 0;
        LoadMiniGameContent = LineDrawDataSet.LoadPackaged;
        ShowPopup = null;
    }

    // Its own creation step: registered only through Instance, and a duplicate lives on.
    protected override void Awake()
    {
        Engine.Rendering.Screen.TargetFrameRate = 60;
        SaveData = SaveStatic.Load(SaveData);
        resSetting?.UpdateBigLevelCache();
        OnCreated();
    }

    /// <summary>The rest of the creation step (the first mode).</summary>
    partial void OnCreated();

    protected override void FixedUpdate()
    {
        if (Camera.Main is { } cam) ViewSize = cam.OrthographicSize * 0.3f;
    }

    /// <summary>
    /// The one way to reach the game root: the registered root, else the scene's (an active one is registered then);
    /// none when the scene has no root. Never creates one.
    /// </summary>
    public static GameCanvasManager? Current
    {
        get
        {
            if (Exists()) return Instance;
            var found = SceneObject.FindFirstObjectOfType<GameCanvasManager>(includeInactive: true);
            // An active root is registered here, so later calls skip the scene search.
            return found is not null && found.SceneObject.ActiveInHierarchy ? Instance : found;
        }
    }

    /// <summary>The parsed record of a catalogue level, or none.</summary>
    public ExportLevelData? LoadLevelData(string levelID)
    {
        Log.Info("读取关卡信息" + levelID);
        var data = resSetting?.GetLevelData(levelID);
        if (data is null) Log.Error("读取关卡信息失败");
        return data;
    }

    public Sprite? LoadBkgSprite(string levelID) => resSetting?.GetBackgroundSprite(levelID);

    /// <summary>The vector picture of an item, held for <paramref name="obj"/>; a missing one is reported.</summary>
    public Sprite? LoadSvg(string itemID, SceneObject? obj)
    {
        var picture = resSetting?.GetSvg(itemID, obj);
        if (picture is null)
        {
            var reason = "NOTFINDE_SVG_" + itemID;
            BIReporterUtils.ReportResourceLoadFailed(SaveData.NormallGame.LevelCount, GameMain?.LevelId ?? "", GameMain?.BigLevelId ?? "", reason);
            Log.Warning(reason);
        }
        return picture;
    }

    /// <summary>Turns one accepted tap of the level scene into the find event, or opens the sticker mini-game.</summary>
    public void GameTaskTriger(Vector2 screenPos, string trigerTask, Transform hitTransform)
    {
        if (!string.IsNullOrEmpty(trigerTask) && trigerTask == MiniGameTask)
        {
            var content = LoadMiniGameContent(MiniGameTask + "/" + hitTransform.SceneObject.Name);
            if (content is not null)
            {
                // The level disabled the collider at the find; the mini-game may end without crediting it.
                hitTransform.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);
                if (ShowPopup is { } show) show(MiniGamePopup, new object?[] { content, hitTransform });
                else Log.Warning("GameTaskTriger: no popup framework to open " + MiniGamePopup);
                return;
            }
        }
        EventControl.SendEvent(new GameItemClickEvent
        {
            ScreenClickPos = screenPos,
            ClickItem = hitTransform,
            ClickTaskName = trigerTask,
        });
    }

    /// <summary>The sequence that brings the root back to its neutral pose in <paramref name="d"/> seconds.</summary>
    public Sequence ResetCamera(float d)
    {
        var t = Transform;
        var s = Tweens.Sequence().SetEase(Ease.InOutSine);
        s.Insert(0, t.TweenScale(Vector3.One, d));
        s.Insert(0, t.TweenRotate(Vector3.Zero, d, RotateMode.Shortest));
        s.Insert(0, t.TweenMove(new Vector3(0, 0, 1), d));
        return s;
    }

    /// <summary>
    /// The sequence that brings level <paramref name="target"/> to the centre of the view with world scale
    /// <paramref name="scale"/> and upright for <paramref name="rotation"/> (degrees), in <paramref name="time"/> seconds.
    /// </summary>
    public Sequence Focus(Transform target, float scale, float rotation, float time)
    {
        const float Pi = 3.1415927f;
        var root = Transform;
        var s = Tweens.Sequence();
        var rootScale = root.LossyScale.X;
        var k = rootScale / target.LossyScale.X;
        var offset = target.Position - root.Position;
        var v = new Vector2(offset.X, offset.Y) / rootScale;
        var d = v.Length();
        var a = 0f;
        if (d >= 1e-15f)
        {
            a = MathF.Acos(Math.Clamp(v.X / d, -1f, 1f)) * 57.29578f;
            if (v.Y < 0) a = -a;
        }
        var b = a - root.EulerAngles.Z - rotation;
        var r = rotation % 360f;
        if (r > 180f) r -= 360f;
        var big = k * scale;
        var rad = b * Pi / 180f;
        s.Insert(0, root.TweenScale(new Vector3(big, big, 1f), time).SetEase(Ease.InOutSine));
        s.Insert(0, root.TweenRotate(new Vector3(0, 0, -r), time, RotateMode.Shortest).SetEase(Ease.InOutSine));
        s.Insert(0, root.TweenMove(new Vector3(-big * d * MathF.Cos(rad), -big * d * MathF.Sin(rad), 0f), time).SetEase(Ease.InOutSine));
        return s;
    }
}
