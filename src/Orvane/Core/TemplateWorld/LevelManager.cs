using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The template world's levels: the current big level and child level (kept in the template save file) and the
/// building of level objects from the catalogue's records.
/// </summary>
public class LevelManager : SingletonComponent<LevelManager>, ISaveable
{
    public const string BigLevelTemplate = "Templates/level_template";
    public const string LevelTemplate = "Templates/level_template_test";
    public const string ItemTemplate = "Templates/item_template";

    public ResAutoSetting resSetting = new();
    public SpriteRenderer? levelBackgroundRenderer;
    /// <summary>
    /// The layer given to a level's item whose record names none (layer 0). The packaged records leave every
    /// item on layer 0, while taps only look at the layer "Things": the template world sets this to that layer.
    /// </summary>
    public int unlayeredItemLayer = ObjectLayer.Default;
    public int bLevelIndex;
    public int levelIndex;
    public int bLevelIndexToStart;
    public int levelIndexToStart;
    public BLevelData? runningBLevelData;

    public string SaveId => "level_manager";

    protected override void Awake()
    {
        base.Awake();
        var saveManager = SaveManager.Instance;
        saveManager?.Register(this);
        var state = saveManager?.LoadSave(this);
        bLevelIndex = state is null ? bLevelIndexToStart : SaveState.ReadInt(state, "bLevelIndex", bLevelIndexToStart);
        levelIndex = state is null ? levelIndexToStart : SaveState.ReadInt(state, "levelIndex", levelIndexToStart);
    }

    public Dictionary<string, object> Save() => new() { ["bLevelIndex"] = bLevelIndex, ["levelIndex"] = levelIndex };

    public string GetCurrentBLevelID()
    {
        // A negative index (a hand-edited save) is as far off the list as one past its end.
        if (bLevelIndex < 0 || bLevelIndex >= resSetting.listBLevels.Count)
        {
            Log.Error("GetCurrentLevelID, All Big Levels have been clear");
            return string.Empty;
        }
        return resSetting.listBLevels[bLevelIndex];
    }

    public string GetCurrentLevelID()
    {
        var refs = runningBLevelData?.itemRefs;
        if (refs is null || refs.Count == 0)
        {
            Log.Error("GetCurrentLevelID, error config");
            return string.Empty;
        }
        if (levelIndex < 0 || levelIndex >= refs.Count || refs[levelIndex] is null)
        {
            Log.Error("GetCurrentLevelID, All levels have been clear");
            return string.Empty;
        }
        return refs[levelIndex].levelID;
    }

    /// <summary>The big level's object with its picture and items, named id + "_from_file"; null when the record cannot be had.</summary>
    public SceneObject? CreateBLevel(string bLevelID)
    {
        var record = LevelJson.Parse<ExportBLevelData>(resSetting.GetBLevel(bLevelID)?.Text);
        if (record is null) return null;
        var obj = CopyTemplate(BigLevelTemplate);
        if (obj is null) return null;

        var data = obj.AddComponent<BLevelDataComponent>();
        data.bLevelData = new BLevelData { bLevelID = record.bLevelID, itemRefs = record.itemRefs };
        ApplyTransform(obj, record.levelTransform);

        var mask = obj.Transform.Find("Mask");
        var things = obj.Transform.Find("ThingsContainer");
        CreateItemObj(record.maskItem, mask ?? obj.Transform);
        foreach (var item in record.items) CreateItemObj(item, things ?? obj.Transform);
        obj.Name = bLevelID + "_from_file";
        return obj;
    }

    /// <summary>A playable level's object with its background, picture, decorations and items; null when the record cannot be had.</summary>
    public SceneObject? CreateLevel(string levelID)
    {
        var record = resSetting.GetLevelData(levelID);
        if (record is null) return null;
        var obj = CopyTemplate(LevelTemplate);
        if (obj is null) return null;

        var data = obj.AddComponent<LevelDataComponent>();
        data.levelData = new LevelData
        {
            levelID = record.levelID,
            levelType = record.levelType,
            levelCustomType = record.levelCustomType,
            taskConfig = record.taskConfig,
            backgroundType = record.backgroundType,
        };
        ApplyTransform(obj, record.levelTransform);
        if (levelBackgroundRenderer.Alive()) UpdateBackgroundItemObj(record.backgroundItem, levelBackgroundRenderer!);

        var root = obj.Transform;
        CreateItemObj(record.maskItem, root.Find("Mask") ?? root);
        if (root.Find("CenterObj") is { } center) center.LocalPosition = record.centerPoint;
        var decorations = root.Find("DecorationsContainer") ?? root;
        foreach (var decoration in record.decorations)
        {
            Log.Info("LevelManager.CreateLevel, create decoration item");
            CreateItemObj(decoration, decorations);
        }
        var things = root.Find("ThingsContainer") ?? root;
        foreach (var item in record.items)
        {
            var placed = CreateItemObj(item, things);
            if (placed is not null && ObjectLayer.Of(placed) == ObjectLayer.Default) ObjectLayer.Set(placed, unlayeredItemLayer);
        }
        obj.Name = levelID + "_from_file";
        return obj;
    }

    /// <summary>One placed piece: a copy of the item template named after the item, showing its picture.</summary>
    public SceneObject? CreateItemObj(ExportItem exportItem, Transform parent)
    {
        var obj = LevelItems.Create(ItemTemplate, exportItem, parent, o => LoadSVGIcon(exportItem.itemID, o), MissingTemplateLog);
        if (obj is null) return null;
        obj.SetActive(true);
        ObjectLayer.Set(obj, exportItem.layer);
        return obj;
    }

    /// <summary>Dresses an existing renderer as the record's background piece.</summary>
    public void UpdateBackgroundItemObj(ExportItem exportItem, SpriteRenderer renderer)
    {
        renderer.Sprite = LoadBkgSprite(exportItem.itemID);
        LevelItems.Dress(renderer, exportItem);
        ObjectLayer.Set(renderer.SceneObject, exportItem.layer);
    }

    /// <summary>The last child of the level's "ThingsContainer" named <paramref name="itemID"/>, or null.</summary>
    public SceneObject? FindItemInLevel(SceneObject levelObj, string itemID)
    {
        var things = levelObj.Transform.Find("ThingsContainer");
        if (things is null) return null;
        for (var i = things.ChildCount - 1; i >= 0; i--)
        {
            var child = things.GetChild(i);
            if (child.SceneObject.Name == itemID) return child.SceneObject;
        }
        return null;
    }

    public Sprite? LoadBkgSprite(string itemID) => resSetting.GetBackgroundSprite(itemID);

    public Sprite? LoadSVGIcon(string itemID, SceneObject obj) => resSetting.GetSvg(itemID, obj);

    private const string MissingTemplateLog = "LevelManager, missing object template ";

    private static SceneObject? CopyTemplate(string path)
    {
        var obj = Templates.Instantiate(path);
        if (obj is null)
        {
            Log.Error(MissingTemplateLog + path);
            return null;
        }
        obj.SetActive(true);
        return obj;
    }

    private static void ApplyTransform(SceneObject obj, ExportLevelTransform t)
    {
        ObjectLayer.Set(obj, t.layer);
        obj.Transform.LocalPosition = t.localPosition;
        obj.Transform.LocalScale = t.localScale;
        obj.Transform.LocalRotation = t.rotation;
    }
}
