using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The packaged level catalogue: level, big-level and challenge-group texts by id, background pictures, and the
/// play orders of big levels, challenge groups, large levels and jigsaw pictures. Lookups are exact and
/// case-sensitive; a miss is logged and gives none.
/// </summary>
public class ResAutoSetting
{
    public const string DefaultFirstCBLevel = "CBLvl_0001_1.2";

    public StringTextAssettDictionary dicBLevels = new();
    public StringTextAssettDictionary dicLevels = new();
    public StringTextAssettDictionary dicLargeLevels = new();
    public StringTextAssettDictionary dicCBLevels = new();
    public StringTextAssettDictionary dicCLevels = new();
    public StringTextSpriteDictionary dicBackgroundSprites = new();
    public string[] PuzzleLevel = Array.Empty<string>();
    public List<string> listLargeLevels = new();
    public List<string> listBLevels = new();
    public List<string> listCBLevels = new();
    public string firstCBLevel = DefaultFirstCBLevel;
    public List<string> firesBLevel = new();
    public List<ExportBLevelData> NowBigLevelList = new();
    public List<LevelType> BigLevelSpecList = new();
    public List<ChanllengLevelMust> ChallengLevelMustList = new();

    /// <summary>
    /// Background id to the name of its picture in the bundle "svgs"; the picture is loaded on first use and
    /// then kept in <see cref="dicBackgroundSprites"/>.
    /// </summary>
    internal Dictionary<string, string> BackgroundPictureNames = new();

    /// <summary>A challenge group forced for one day ("yyyy/MM/dd").</summary>
    public class ChanllengLevelMust
    {
        public string date = "";
        public string levelId = "";
    }

    public IReadOnlyList<LevelType> BigLevelSpecListPub => BigLevelSpecList.AsReadOnly();

    public TextAsset? GetLevel(string levelID)
    {
        // A record may list a level id as null; that is a missing level, not a fault.
        if (levelID is not null && (dicLevels.TryGetValue(levelID, out var text) || dicCLevels.TryGetValue(levelID, out text) ||
            dicLargeLevels.TryGetValue(levelID, out text)))
            return text;
        Log.Error("ResAutoSetting.GetLevel, cannot get levelID: " + levelID);
        return null;
    }

    public TextAsset? GetBLevel(string bLevelID)
    {
        if (dicBLevels.TryGetValue(bLevelID, out var text)) return text;
        Log.Error("ResAutoSetting.GetBLevel, cannot get bLevelID: " + bLevelID);
        return null;
    }

    public TextAsset? GetCBLevel(string levelID)
    {
        if (dicCBLevels.TryGetValue(levelID, out var text)) return text;
        Log.Error("ResAutoSetting.GetCBLevel, cannot get levelID: " + levelID);
        return null;
    }

    public Sprite? GetBackgroundSprite(string backgroundID)
    {
        if (dicBackgroundSprites.TryGetValue(backgroundID, out var sprite)) return sprite;
        if (BackgroundPictureNames.TryGetValue(backgroundID, out var picture) &&
            OrvaneAssetsBundleStatic.Svgs.AssetBundleObj?.LoadAsset(picture) is Sprite loaded)
        {
            // Owned by the catalogue, not by a scene object, so a bundle release never takes it away.
            dicBackgroundSprites[backgroundID] = loaded;
            return loaded;
        }
        Log.Error("ResAutoSetting.GetSprite, cannot get backgroundID: " + backgroundID);
        return null;
    }

    /// <summary>The vector picture of an item from the bundle "svgs", held for the owner <paramref name="obj"/>.</summary>
    public Sprite? GetSvg(string itemID, SceneObject? obj)
    {
        var sprite = OrvaneAssetsBundleStatic.Svgs.LoadObj<Sprite>(itemID, obj);
        if (sprite is null) Log.Error("ResAutoSetting.GetSprite, cannot get itemID: " + itemID);
        return sprite;
    }

    /// <summary>A freshly parsed level record, or none (logged) when the text is missing or unreadable. Every reader of a level record by id comes here.</summary>
    public ExportLevelData? GetLevelData(string levelID)
    {
        var text = GetLevel(levelID);
        return text is null ? null : LevelJson.Parse<ExportLevelData>(text.Text);
    }

    /// <summary>The cached big level at <paramref name="index"/> modulo the count; none (logged) when the cache is empty.</summary>
    public ExportBLevelData? GetBLevelData(int index)
    {
        if (NowBigLevelList.Count == 0)
        {
            Log.Error("ResAutoSetting.GetBLevelData, no big level is cached, index: " + index);
            return null;
        }
        return NowBigLevelList[Modulo(index, NowBigLevelList.Count)];
    }

    /// <summary>The challenge-group id at <paramref name="i"/> modulo the count; none (logged) when the list is empty.</summary>
    public string? GetCBLevelByIndex(int i)
    {
        if (listCBLevels.Count == 0)
        {
            Log.Error("ResAutoSetting.GetCBLevelByIndex, the challenge-group list is empty, index: " + i);
            return null;
        }
        return listCBLevels[Modulo(i, listCBLevels.Count)];
    }

    // Callers pass indexes of zero or more; a negative one still lands inside the list.
    private static int Modulo(int index, int count)
    {
        var r = index % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>The A/B parameter the cache was built for ahead (<see cref="BuildBigLevelCacheAhead"/>), until the next update.</summary>
    private string? _builtAheadFor;

    public void UpdateBigLevelCache()
    {
        var parameter = FirstBigLevelParameter;
        var ahead = _builtAheadFor;
        _builtAheadFor = null;
        // Built ahead from the same catalogue for the same parameter: rebuilding would give the same cache.
        if (ahead == parameter) return;
        BuildBigLevelCache(parameter);
    }

    /// <summary>
    /// Builds the cache for <paramref name="parameter"/> (the first-big-level A/B parameter, read by the caller) while
    /// this catalogue is still private to the calling worker; the next <see cref="UpdateBigLevelCache"/> keeps it when
    /// the parameter is still the same.
    /// </summary>
    internal void BuildBigLevelCacheAhead(string parameter)
    {
        BuildBigLevelCache(parameter);
        _builtAheadFor = parameter;
    }

    internal static string FirstBigLevelParameter => ABTestStatic.Instance.Data.GameFirstBigLevel ?? "";

    private void BuildBigLevelCache(string parameter)
    {
        NowBigLevelList.Clear();
        if (parameter.Length > 0)
        {
            firesBLevel.Clear();
            firesBLevel.AddRange(parameter.Split(','));
        }
        foreach (var id in firesBLevel.Concat(listBLevels))
        {
            try
            {
                var text = GetBLevel(id);
                if (text is null) continue;
                var record = LevelJson.Parse<ExportBLevelData>(text.Text);
                if (record is null) continue;
                NowBigLevelList.Add(record);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ResAutoSetting.UpdateBigLevelCache " + id);
            }
        }
        UpdateLevelSpecCache();
    }

    private void UpdateLevelSpecCache()
    {
        BigLevelSpecList.Clear();
        foreach (var big in NowBigLevelList)
        foreach (var child in big.itemRefs)
            BigLevelSpecList.Add(GetLevelData(child.levelID)?.levelType ?? LevelType.None);
    }
}
