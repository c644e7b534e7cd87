/*
 * Builds a big level from its record as one turning picture and hosts at most one tracked child
 * level on a piece of it. CreateLevel repacks the record as ordinary level data, then Ready uses
 * the base class to make the mask, adds the pieces and starts the endless turn. Child levels go by
 * their index in itemRefs, whose entries pair a piece's item id with a level id. StartChildLevel
 * replaces Curlevel and pauses the turn, which stays paused until PlayRotate(true).
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// A big level: a slowly turning world picture whose pieces stand for child levels. The child level being played is
/// built on top of its piece.
/// </summary>
public class BLevelCompent : LevelCompent
{
    /// <summary>Seconds of one full turn of the world picture.</summary>
    public const float TurnSeconds = 120f;

    public ExportBLevelData? blevelData;
    /// <summary>
    /// Null until Ready has run; StartChildLevel and PlayRotate both tolerate that.
    /// </summary>
    public Sequence? RotateLoop;
    public LevelCompent? Curlevel;

    private static GameCanvasManager? Root => GameCanvasManager.Current;

    public static BLevelCompent? CreateLevel(ExportBLevelData? data)
    {
        if (data is null)
        {
            Log.Error("BLevelCompent.CreateLevel, no big-level record to build");
            return null;
        }
        LevelTemplates.EnsureRegistered();
        var obj = Templates.Instantiate(LevelTemplatePath);
        if (obj is null)
        {
            Log.Error("BLevelCompent.CreateLevel, no template " + LevelTemplatePath);
            return null;
        }
        var big = obj.AddComponent<BLevelCompent>();
        big.blevelData = data;
        // The base class reads only LevelData, so this must be filled before Ready asks it for the
        // mask and the pieces.
        big.LevelData = new ExportLevelData { levelID = data.bLevelID, items = data.items, maskItem = data.maskItem };
        obj.Name = data.bLevelID;
        obj.Transform.LocalScale = data.levelTransform.localScale;
        var mats = MatControl.Instance;
        big.Ready(mats.BigLevelMask, mats.BigLevelItemMask);
        return big;
    }

    protected override void Ready(Material maskMat, Material itemMat)
    {
        // Must run first: it finds ItemRoot, which is null until then.
        base.Ready(maskMat, itemMat);
        ClearAllChild(ItemRoot);
        foreach (var item in LevelData.items)
        {
            // Passing false for active skips the item component's setup, so a piece is only a
            // picture here.
            var t = CreatItem(item, ItemRoot, false, null, false);
            if (t?.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Material = itemMat;
        }
        // Linear easing keeps the speed even, 360 / 120 = 3 degrees a second, so the restart at
        // 360 shows no jolt.
        var turn = Transform.TweenLocalRotate(new Vector3(0, 0, 360), TurnSeconds, RotateMode.FullTurn).SetEase(Ease.Linear);
        RotateLoop = Tweens.Sequence().Append(turn).SetLoops(-1, LoopType.Restart);
    }

    public bool HasLevel(int level) => blevelData is not null && level >= 0 && level < blevelData.itemRefs.Count;

    /// <summary>Child levels 0 to <paramref name="level"/> show as played, the others as not yet played.</summary>
    public void SetLevelOk(int level)
    {
        if (blevelData is null) return;
        var mats = MatControl.Instance;
        for (var i = 0; i < blevelData.itemRefs.Count; i++)
        {
            if (FindItem(blevelData.itemRefs[i].itemID) is not { } piece) continue;
            var done = i <= level;
            var p = piece.LocalPosition;
            // Lower Z is nearer the camera. With level 2, pieces 0 to 2 move to -1 and the rest
            // return to 0; level -1 marks none as played.
            piece.LocalPosition = p with { Z = done ? -1f : 0f };
            if (piece.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Material = done ? mats.BigLevelItemOk : mats.BigLevelItemMask;
        }
    }

    public ExportLevelData? GetNowLevelData(int cur, bool tryDiff)
    {
        if (blevelData?.itemRefs is null || cur < 0 || cur >= blevelData.itemRefs.Count) return null;
        return Root?.LoadLevelData(blevelData.itemRefs[cur].levelID);
    }

    /// <summary>Builds child level <paramref name="cur"/> on its piece, played with three hearts; none when it cannot.</summary>
    /// <summary>The level id of child <paramref name="cur"/>, or "?" when there is none.</summary>
    public string ChildLevelId(int cur) =>
        blevelData is { } data && cur >= 0 && cur < data.itemRefs.Count ? data.itemRefs[cur].levelID : "?";

    public LevelCompent? StartChildLevel(int cur, bool tryDiff)
    {
        // The previous child goes before any check, so a failed start leaves Curlevel null.
        if (EngineObject.IsAlive(Curlevel)) Destroy(Curlevel!.SceneObject);
        Curlevel = null;
        if (!HasLevel(cur))
        {
            Log.Error($"BLevelCompent.StartChildLevel, {LevelData.levelID} has no child level {cur}");
            return null;
        }
        var entry = blevelData!.itemRefs[cur];
        var parent = FindItem(entry.itemID);
        if (parent is null)
        {
            Log.Error($"BLevelCompent.StartChildLevel, {LevelData.levelID} has no piece {entry.itemID} for {entry.levelID}");
            return null;
        }
        var record = Root?.LoadLevelData(entry.levelID);
        if (record is null) return null;
        record.taskConfig.maxHp = 3;
        record.taskConfig.taskType = TaskType.TaskTypeLife;
        Curlevel = CreateLevel(record, parent);
        if (Curlevel is null) return null;
        Curlevel.Transform.LocalScale = Vector3.One;
        Curlevel.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Replaces the bounds measured in Ready, before the child's scale was reset. A local rate
        // of 1.5 on a piece scaled 0.5 gives 1.5 * 0.5 * 6 = 4.5.
        Curlevel.BoundsRate = Curlevel.BoundsLocalRate * parent.LocalScale.X * 6f;
        // Reached only on success; the early returns leave the turn as it was.
        RotateLoop?.Pause();
        return Curlevel;
    }

    public void PlayRotate(bool state)
    {
        if (RotateLoop is null) return;
        if (state) RotateLoop.Play();
        else RotateLoop.Pause();
    }
}
