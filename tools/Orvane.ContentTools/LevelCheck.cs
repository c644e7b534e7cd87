namespace Orvane.ContentTools;

/// <summary>
/// Checks packaged levels against their scenes: every piece stands in (or floats inside) a zone that accepts it,
/// is big enough to be seen, and keeps its middle clear of the decorations; scenes do not repeat inside a world,
/// a challenge day or among the large scenes, nor along the road within <see cref="LevelGenerator.RoadGap"/> levels.
/// </summary>
public sealed class LevelCheck(IReadOnlyList<ManifestEntry> manifest, PictureCache pictures)
{
    /// <summary>Closest zoom (smallest orthographic size) a zoom-in level allows, in level units.</summary>
    public const double ZoomInLimit = 0.02;
    /// <summary>Half the view height at the opening zoom, in level units; the view is 1280 canvas units high.</summary>
    public const double OpeningZoom = 6.4;
    public const double CanvasHeight = 1280;
    /// <summary>Smallest long side of a zoom-in level's piece at the closest zoom, in canvas units.</summary>
    public const double MinZoomedCanvasSize = 40;

    private readonly Dictionary<string, ManifestEntry> _byId = manifest.ToDictionary(e => e.id, StringComparer.Ordinal);

    /// <summary>Problems of the levels in <paramref name="levelsFolder"/> (with its catalogue.json); empty when all is well.</summary>
    public List<string> CheckFolder(string levelsFolder)
    {
        var catalogue = Json.Read<CatalogueRecord>(Path.Combine(levelsFolder, "catalogue.json"));
        LevelRecord Level(string file) => Json.Read<LevelRecord>(Path.Combine(levelsFolder, file));
        var levels = catalogue.dicLevels.Concat(catalogue.dicCLevels).Concat(catalogue.dicLargeLevels)
            .ToDictionary(p => p.Key, p => Level(p.Value), StringComparer.Ordinal);
        var worlds = catalogue.listBLevels.Select(id => Json.Read<BigLevelRecord>(Path.Combine(levelsFolder, catalogue.dicBLevels[id]))).ToList();
        var days = catalogue.listCBLevels.Select(id => Json.Read<GroupRecord>(Path.Combine(levelsFolder, catalogue.dicCBLevels[id]))).ToList();
        return Check(levels, worlds.Select(w => (w.bLevelID, w.itemRefs.Select(r => r.levelID).ToList())).ToList(),
            days.Select(d => (d.cbLevelID, d.levelList)).ToList(), catalogue.listLargeLevels);
    }

    public List<string> Check(IReadOnlyDictionary<string, LevelRecord> levels, List<(string Id, List<string> Levels)> worlds,
        List<(string Id, List<string> Levels)> days, List<string> large)
    {
        var problems = new List<string>();
        foreach (var level in levels.Values) CheckLevel(level, problems);

        string Scene(string id) => levels.TryGetValue(id, out var l) ? l.maskItem.itemID : "?" + id;
        void Distinct(string what, List<string> ids)
        {
            foreach (var g in ids.GroupBy(Scene).Where(g => g.Count() > 1))
                problems.Add($"{what}: scene {g.Key} repeats in {string.Join(", ", g)}");
        }
        foreach (var (id, list) in worlds) Distinct("world " + id, list);
        foreach (var (id, list) in days) Distinct("challenge day " + id, list);
        Distinct("large scenes", large);
        var road = worlds.SelectMany(w => w.Levels).ToList();
        for (var i = 0; i < road.Count; i++)
        for (var j = i + 1; j < road.Count && j - i <= LevelGenerator.RoadGap; j++)
            if (Scene(road[i]) == Scene(road[j]))
                problems.Add($"road: scene {Scene(road[i])} at {road[i]} comes back {j - i} levels later at {road[j]}");
        return problems;
    }

    private void CheckLevel(LevelRecord level, List<string> problems)
    {
        var id = level.levelID;
        if (!_byId.TryGetValue(level.maskItem.itemID, out var scene))
        {
            problems.Add($"{id}: no scene {level.maskItem.itemID}");
            return;
        }
        if (scene.zones.Count == 0) problems.Add($"{id}: scene {scene.id} declares no zones");
        using var cover = new Coverage(pictures, scene.width, scene.height);
        foreach (var d in level.decorations)
            if (_byId.ContainsKey(d.itemID)) cover.Add(d);
            else problems.Add($"{id}: no picture for the decoration {d.itemID}");

        var scale = level.levelTransform.localScale.x;
        var zoomIn = level.levelType == LevelTypes.Scale;
        foreach (var item in level.items)
        {
            if (!_byId.TryGetValue(item.itemID, out var piece))
            {
                problems.Add($"{id}: no picture for {item.itemID}");
                continue;
            }
            var box = Box.Make(item.localPosition.x, item.localPosition.y, piece.width, piece.height, item.localScale.x, item.rotation.DegreesAboutZ);
            var where = $"{id}: {item.itemID} at ({item.localPosition.x:0.###}, {item.localPosition.y:0.###})";
            if (ZonePlacer.ZoneOf(scene, piece, box) is null)
                problems.Add($"{where} is in no zone of {scene.id} that takes it ({string.Join("/", piece.accepts)})");

            // Long side in canvas units: 100 a level unit at the opening zoom, more as the camera closes in.
            var units = Math.Max(piece.width, piece.height) / 100 * item.localScale.x * scale;
            if (zoomIn)
            {
                var zoomed = units * CanvasHeight / (2 * ZoomInLimit);
                if (zoomed < MinZoomedCanvasSize) problems.Add($"{where} is {zoomed:0.#} canvas units at the closest zoom, below {MinZoomedCanvasSize}");
                if (!pictures.CentreInked(piece.id)) problems.Add($"{where} has no ink at its middle, where a tap at the closest zoom lands");
            }
            else
            {
                var opening = units * CanvasHeight / (2 * OpeningZoom);
                if (opening < LevelGenerator.MinCanvasSize - 0.01) problems.Add($"{where} is {opening:0.#} canvas units at the opening zoom, below {LevelGenerator.MinCanvasSize}");
            }
            if (level.levelType == LevelTypes.Large && (Math.Abs(box.X) + box.HalfW) * scale > LevelGenerator.LargePanHalfWidth)
                problems.Add($"{where} lies beyond the large mode's pan limits");
            var (_, middle) = cover.Of(box);
            // A grid cell or two may flip with the rounding of the stored record.
            if (middle > ZonePlacer.MaxMiddleCover + 0.1) problems.Add($"{where} has its middle {middle:P0} covered by decorations");
        }
    }

    /// <summary>Share of a level's items that the decorations cover in part (for the tool's report).</summary>
    public double HiddenShare(LevelRecord level)
    {
        var scene = _byId[level.maskItem.itemID];
        using var cover = new Coverage(pictures, scene.width, scene.height);
        foreach (var d in level.decorations) cover.Add(d);
        var hidden = level.items.Count(i =>
        {
            var p = _byId[i.itemID];
            return cover.Of(Box.Make(i.localPosition.x, i.localPosition.y, p.width, p.height, i.localScale.x, i.rotation.DegreesAboutZ)).Box >= ZonePlacer.HiddenFrom;
        });
        return level.items.Count == 0 ? 0 : hidden / (double)level.items.Count;
    }
}
