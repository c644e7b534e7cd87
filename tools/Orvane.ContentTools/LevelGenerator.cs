namespace Orvane.ContentTools;

/// <summary>
/// Writes the packaged levels of content/levels from the picture manifest with a fixed seed: the normal levels
/// grouped in big levels (one per world picture), the challenge levels and their day groups, the large levels,
/// the catalogue and the task tags. Distances are level units: a picture is 100 pixels per unit at scale 1.
/// </summary>
public sealed class LevelGenerator
{
    public const int DefaultSeed = 20240611;

    // Each normal and challenge level is played at this world scale; the mask then spans 6.48 x 11.52 units,
    // inside the 7.2 x 12.8 units of a 16:9 portrait view at the default camera size.
    private const float LevelScaleRate = 0.45f;
    // Large levels are panned and zoomed around; see the large mode's camera limits.
    private const float LargeScaleRate = 0.6f;
    /// <summary>The large mode's camera shows no more than this far either side of the middle, in world units.</summary>
    public const double LargePanHalfWidth = 8;
    // A world picture (2048 px) is shown about 7 units wide in the lobby.
    private const float WorldScale = 0.34f;
    private const float ItemZ = -0.1f, DecorationZ = -0.2f;

    private static readonly string[] WorldOrder = { "world_meadow", "world_forest", "world_seaside", "world_town", "world_autumn", "world_snowy" };

    // Level kinds of the five children of each world, in play order.
    private static readonly int[][] WorldPatterns =
    {
        new[] { LevelTypes.Normal, LevelTypes.Normal, LevelTypes.Normal, LevelTypes.Normal, LevelTypes.Normal },
        new[] { LevelTypes.Normal, LevelTypes.Normal, LevelTypes.Scale, LevelTypes.Normal, LevelTypes.Difficult },
        new[] { LevelTypes.Normal, LevelTypes.DrawLineAndFill, LevelTypes.Normal, LevelTypes.Scale, LevelTypes.Difficult },
        new[] { LevelTypes.Normal, LevelTypes.Scale, LevelTypes.Normal, LevelTypes.DrawLineAndFill, LevelTypes.Difficult },
        new[] { LevelTypes.Normal, LevelTypes.Difficult, LevelTypes.Scale, LevelTypes.Normal, LevelTypes.DrawLineAndFill },
        new[] { LevelTypes.Scale, LevelTypes.Normal, LevelTypes.DrawLineAndFill, LevelTypes.Normal, LevelTypes.Difficult },
    };

    private static readonly int[][] ChallengePatterns =
    {
        new[] { LevelTypes.Normal, LevelTypes.Scale, LevelTypes.Difficult },
        new[] { LevelTypes.Normal, LevelTypes.DrawLineAndFill, LevelTypes.Difficult },
        new[] { LevelTypes.Difficult, LevelTypes.Normal, LevelTypes.Scale },
        new[] { LevelTypes.Normal, LevelTypes.Normal, LevelTypes.Difficult },
    };

    // Task-list widget and entry look of the levels that are not colouring levels, used in turn.
    private static readonly (int Show, int Item)[] ShowCycle =
    {
        (ShowTypes.ListVertical, ItemShowTypes.Text),
        (ShowTypes.GridsHorizontal, ItemShowTypes.Image),
        (ShowTypes.StepOneByOne, ItemShowTypes.Image),
        (ShowTypes.GridsHorizontal, ItemShowTypes.ImageShadow),
        (ShowTypes.StepOneByOne, ItemShowTypes.Text),
        (ShowTypes.GridsHorizontal, ItemShowTypes.ImageOutline),
        (ShowTypes.ListVertical, ItemShowTypes.Text),
        (ShowTypes.StepOneByOne, ItemShowTypes.ImageShadow),
    };

    /// <summary>Pieces the colouring levels hand to the sticker mini-game ("minigame/" + id), in turn.</summary>
    public static readonly string[] StickerItems = { "teapot", "cupcake_pink", "umbrella_red", "rubber_duck", "ice_cream", "owl", "balloon_red", "fish_orange" };

    public const string MiniGameTask = "minigame";

    private readonly Random _rng;
    private readonly List<ManifestEntry> _items, _decorations, _backgrounds;
    private readonly Dictionary<string, ManifestEntry> _byId;
    private readonly List<ManifestEntry> _all;
    private readonly SortedDictionary<string, string> _tags = new(StringComparer.Ordinal);
    private readonly CatalogueRecord _catalogue = new();
    private readonly Dictionary<string, object> _files = new(StringComparer.Ordinal);
    private int _showIndex, _stickerIndex;
    private readonly List<string> _road = new();
    private readonly PictureCache _pictures;

    /// <summary>Levels along the road between two uses of one scene.</summary>
    public const int RoadGap = 10;

    /// <summary>Smallest long side of a piece at the opening zoom, in canvas units (100 a level unit at scale 1).</summary>
    public const double MinCanvasSize = 28;

    public LevelGenerator(List<ManifestEntry> manifest, int seed, PictureCache pictures)
    {
        _pictures = pictures;
        _all = manifest;
        _rng = new Random(seed);
        _items = manifest.Where(e => e.kind == "item").ToList();
        _decorations = manifest.Where(e => e.kind == "decoration").ToList();
        _backgrounds = manifest.Where(e => e.kind == "background").ToList();
        _byId = manifest.ToDictionary(e => e.id, StringComparer.Ordinal);
        foreach (var s in StickerItems)
            if (!_byId.ContainsKey(s)) throw new InvalidDataException("Sticker piece missing from the manifest: " + s);
    }

    public void Generate(string levelsFolder)
    {
        _tags[MiniGameTask] = "make a sticker";
        GenerateWorlds();
        GenerateChallenges();
        GenerateLarge();
        foreach (var bg in _backgrounds) _catalogue.dicBackgroundSprites[bg.id] = bg.id;
        foreach (var bg in _backgrounds) _catalogue.PuzzleLevel.Add(BundleBuilder.PuzzlePrefix + bg.id);
        foreach (var large in _all.Where(e => e.kind == "large")) _catalogue.PuzzleLevel.Add(BundleBuilder.PuzzlePrefix + large.id);

        foreach (var sub in new[] { "normal", "blevels", "challenge", "groups", "large" })
        {
            var dir = Path.Combine(levelsFolder, sub);
            if (Directory.Exists(dir))
                foreach (var f in Directory.GetFiles(dir, "*.json")) File.Delete(f);
        }
        foreach (var (relative, record) in _files) Json.Write(Path.Combine(levelsFolder, relative), record);
        Json.Write(Path.Combine(levelsFolder, "catalogue.json"), _catalogue);
        Json.Write(Path.Combine(levelsFolder, "tags.json"), _tags);
        Console.WriteLine($"levels: {_catalogue.dicLevels.Count} normal, {_catalogue.dicBLevels.Count} big, {_catalogue.dicCLevels.Count} challenge in " +
                          $"{_catalogue.dicCBLevels.Count} groups, {_catalogue.dicLargeLevels.Count} large, {_tags.Count} tags -> {levelsFolder}");
    }

    // ---- worlds and their children ----

    private void GenerateWorlds()
    {
        var levelNumber = 0;
        for (var w = 0; w < WorldOrder.Length; w++)
        {
            var world = _byId[WorldOrder[w]];
            var slots = world.slots ?? throw new InvalidDataException(world.id + " has no slots");
            var bigId = $"BLvl_{w + 1:0000}";
            var big = new BigLevelRecord
            {
                bLevelID = bigId,
                levelTransform = new TransformRecord { localScale = new V3(WorldScale, WorldScale, 1) },
                maskItem = new ItemRecord { itemID = world.id },
            };
            var pictures = PickBackgrounds(world, slots.Count);
            for (var c = 0; c < slots.Count; c++)
            {
                levelNumber++;
                var levelId = $"Lvl_{levelNumber:0000}";
                var bg = pictures[c];
                var type = WorldPatterns[w][c];
                var level = WithRetries(() => BuildLevel(levelId, type, bg, TaskTypes.Life, 3, levelNumber == 1));
                Add(_catalogue.dicLevels, levelId, "normal", level);

                // The child level sits on this piece; its mask (scale 1) covers the piece exactly.
                var slot = slots[c];
                var fit = (float)(2 * slot.r * 0.92 / Math.Max(bg.width, bg.height));
                big.items.Add(new ItemRecord
                {
                    itemID = bg.id,
                    localPosition = new V3((float)((slot.x - world.width / 2) / 100), (float)((world.height / 2 - slot.y) / 100), ItemZ),
                    localScale = new V3(fit, fit, 1),
                });
                big.itemRefs.Add(new ItemRefRecord { itemID = bg.id, levelID = levelId });
            }
            Add(_catalogue.dicBLevels, bigId, "blevels", big);
            _catalogue.listBLevels.Add(bigId);
        }
    }

    private List<ManifestEntry> PickBackgrounds(ManifestEntry world, int count)
    {
        // Along the road a scene comes back only after RoadGap other levels; the world's own themes first, then the
        // scene that was seen longest ago.
        var picked = new List<ManifestEntry>();
        for (var i = 0; i < count; i++)
        {
            var recent = _road.Skip(Math.Max(0, _road.Count - RoadGap)).ToHashSet();
            var free = Shuffle(_backgrounds.Where(b => !recent.Contains(b.id)).ToList());
            if (free.Count == 0) throw new InvalidDataException($"Fewer than {RoadGap + 1} scenes for the road");
            var choice = free.Where(b => world.themes.Contains(b.id)).FirstOrDefault()
                         ?? free.OrderBy(b => _road.LastIndexOf(b.id)).First();
            picked.Add(choice);
            _road.Add(choice.id);
        }
        return picked;
    }

    // ---- challenge ----

    private void GenerateChallenges()
    {
        const int groups = 31;
        var number = 0;
        var challengeUses = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var g = 0; g < groups; g++)
        {
            var groupId = $"CBLvl_{g + 1:0000}_1.2";
            var pattern = ChallengePatterns[g % ChallengePatterns.Length];
            var group = new GroupRecord { cbLevelID = groupId };
            var used = new HashSet<string>();
            foreach (var type in pattern)
            {
                number++;
                var id = $"CLvl_{number:0000}";
                // The scene seen least often so far among the challenges, never twice in one day.
                var bg = Shuffle(_backgrounds.Where(b => !used.Contains(b.id)).ToList())
                    .OrderBy(b => challengeUses.GetValueOrDefault(b.id)).First();
                used.Add(bg.id);
                challengeUses[bg.id] = challengeUses.GetValueOrDefault(bg.id) + 1;
                var seconds = type == LevelTypes.Difficult ? 180 : 120;
                var level = WithRetries(() => BuildLevel(id, type, bg, TaskTypes.TimeLimit, seconds, false));
                Add(_catalogue.dicCLevels, id, "challenge", level);
                group.levelList.Add(id);
            }
            Add(_catalogue.dicCBLevels, groupId, "groups", group);
            _catalogue.listCBLevels.Add(groupId);
        }
        _catalogue.firstCBLevel = _catalogue.listCBLevels[0];
        _catalogue.ChallengLevelMustList.Add(new MustRecord { date = "2025/12/25", levelId = "CBLvl_0025_1.2" });
        _catalogue.ChallengLevelMustList.Add(new MustRecord { date = "2026/01/01", levelId = "CBLvl_0001_1.2" });
        _catalogue.ChallengLevelMustList.Add(new MustRecord { date = "2026/02/14", levelId = "CBLvl_0014_1.2" });
    }

    // ---- large ----

    private void GenerateLarge()
    {
        var larges = _all.Where(e => e.kind == "large").OrderBy(e => e.@event ? 1 : 0).ThenBy(e => e.id, StringComparer.Ordinal).ToList();
        if (larges.Count == 0 || !larges[^1].@event) throw new InvalidDataException("The large scenes need one event scene");
        var shows = new[] { (ShowTypes.GridsHorizontal, ItemShowTypes.Image), (ShowTypes.ListVertical, ItemShowTypes.Text), (ShowTypes.GridsHorizontal, ItemShowTypes.ImageShadow) };
        for (var i = 0; i < larges.Count; i++)
        {
            // The event scene is always "BSLvl_5", the last of the list.
            var id = i == larges.Count - 1 ? "BSLvl_5" : $"BSLvl_{5 - (larges.Count - 1) + i}";
            var level = WithRetries(() => BuildLarge(id, larges[i], shows[i % shows.Length]));
            Add(_catalogue.dicLargeLevels, id, "large", level);
            _catalogue.listLargeLevels.Add(id);
        }
    }

    private LevelRecord BuildLarge(string id, ManifestEntry picture, (int Show, int Item) show)
    {
        var level = NewLevel(id, LevelTypes.Large, picture, BackdropFor(picture), LargeScaleRate);
        level.taskConfig = new TaskConfigRecord { taskType = TaskTypes.None, maxHp = 0, taskShowType = show.Show, taskItemShowType = show.Item };
        using var cover = new Coverage(_pictures, picture.width, picture.height);
        var half = picture.width / 200;
        // Only the middle of a wide scene can be panned to; its sides are scenery.
        var reach = Math.Min(half, LargePanHalfWidth / LargeScaleRate) - 0.6;
        var placer = new ZonePlacer(picture, _rng, new Region(-reach, reach, -picture.height / 200 + 0.6, picture.height / 200 - 0.6), cover);
        var minPixels = Math.Ceiling(MinCanvasSize / LargeScaleRate) + 2;
        Dress(level, placer, picture, 14, 1.3);
        var pool = EveryZoneUsed(PoolFor(picture.themes, 40).Where(placer.Fits).ToList(), picture, null);
        var tasks = PickTasks(pool, 12, 3, 5, out var rest);
        var n = 0;
        foreach (var t in tasks) AddTask(level, placer, t, 1.0, minPixels, ref n);
        foreach (var decoy in rest.Take(10)) PlaceItem(level, placer, decoy.id, 1.0, minPixels, n++ % 2 == 0, optional: true);
        return level;
    }

    // ---- one level ----

    private LevelRecord BuildLevel(string id, int type, ManifestEntry bg, int taskType, int maxHp, bool firstLevel)
    {
        var level = NewLevel(id, type, bg, bg, LevelScaleRate);
        (int Show, int Item) show = type == LevelTypes.DrawLineAndFill
            ? (ShowTypes.GridsHorizontal, ItemShowTypes.Image)
            : firstLevel ? (ShowTypes.ListVertical, ItemShowTypes.Text) : ShowCycle[_showIndex++ % ShowCycle.Length];
        level.taskConfig = new TaskConfigRecord { taskType = taskType, maxHp = maxHp, costSecondsWhenWrong = 5, taskShowType = show.Show, taskItemShowType = show.Item };

        // Pieces stay clear of the top bar and the task list at the bottom.
        var bounds = new Region(-bg.width / 200, bg.width / 200, -bg.height / 200, bg.height / 200);
        var region = new Region(bounds.XMin + 0.3, bounds.XMax - 0.3, bounds.YMin + 3.6, bounds.YMax - 1.4);
        using var cover = new Coverage(_pictures, bg.width, bg.height);
        var placer = new ZonePlacer(bg, _rng, region, cover);
        var minPixels = Math.Ceiling(MinCanvasSize / LevelScaleRate) + 2;
        string? sticker = null;
        if (type == LevelTypes.DrawLineAndFill)
        {
            // The stickers in turn, skipping one the scene has no place for.
            for (var k = 0; k < StickerItems.Length && sticker is null; k++)
            {
                var candidate = StickerItems[(_stickerIndex + k) % StickerItems.Length];
                if (placer.Fits(_byId[candidate])) sticker = candidate;
            }
            _stickerIndex++;
        }
        var pool = EveryZoneUsed(PoolFor(bg.themes, 24).Where(e => e.id != sticker && placer.Fits(e)).ToList(), bg, sticker);
        var n = 0;

        switch (type)
        {
            case LevelTypes.Scale:
            {
                Dress(level, placer, bg, 2, 1.0);
                // Three size tiers, each more than 3.2 times smaller than the last: the zoom guide leads from one to the next.
                // The small ones are found at the closest zoom, where a tap is a pinpoint: their middle must be ink.
                bool Tappable(ManifestEntry e) => _pictures.CentreInked(e.id);
                var tasks = PickTasks(pool.Where(Tappable).ToList(), 6, 1, 2, out var rest, allowed: Tappable);
                for (var i = 0; i < tasks.Count; i++)
                {
                    var (factor, least) = i < 3 ? (1.0, minPixels) : i < 5 ? (0.27, 0.0) : (0.07, 0.0);
                    AddTask(level, placer, tasks[i], factor, least, ref n);
                }
                foreach (var decoy in rest.Take(4)) PlaceItem(level, placer, decoy.id, 1.0, minPixels, n++ % 2 == 0, optional: true);
                break;
            }
            case LevelTypes.Difficult:
            {
                Dress(level, placer, bg, 4, 1.0);
                var tasks = PickTasks(pool, 8, 1, 3, out var rest);
                foreach (var t in tasks) AddTask(level, placer, t, 0.75, minPixels, ref n);
                foreach (var decoy in rest.Take(7)) PlaceItem(level, placer, decoy.id, 0.75, minPixels, n++ % 2 == 0, optional: true);
                break;
            }
            default:
            {
                Dress(level, placer, bg, firstLevel ? 1 : 3, 1.0);
                var size = firstLevel ? 1.15 : 1.0;
                var taskCount = firstLevel ? 4 : type == LevelTypes.DrawLineAndFill ? 4 : 6;
                var tasks = PickTasks(pool, taskCount, 1, firstLevel ? 2 : 3, out var rest, sticker);
                if (sticker is not null)
                {
                    level.taskConfig.taskItems.Add(new TaskRecord { descriptionKey = MiniGameTask, taskNum = 1, itemIDs = { sticker } });
                    PlaceItem(level, placer, sticker, 1.15, minPixels, false);
                }
                foreach (var t in tasks) AddTask(level, placer, t, size, minPixels, ref n);
                foreach (var decoy in rest.Take(firstLevel ? 2 : 4)) PlaceItem(level, placer, decoy.id, size, minPixels, n++ % 2 == 0, optional: true);
                break;
            }
        }
        return level;
    }

    /// <summary>The scene's front layer, then <paramref name="extra"/> decorations of its themes in zones that take them.</summary>
    private void Dress(LevelRecord level, ZonePlacer placer, ManifestEntry scene, int extra, double size)
    {
        foreach (var f in scene.front)
        {
            var record = new ItemRecord
            {
                itemID = f.id,
                localPosition = new V3((float)Math.Round(f.x / 100 - scene.width / 200, 3), (float)Math.Round(scene.height / 200 - f.y / 100, 3), DecorationZ),
                localScale = new V3((float)f.scale, (float)f.scale, 1),
                rotation = Quat.AboutZ(f.degrees),
            };
            level.decorations.Add(record);
            placer.Coverage.Add(record);
        }
        // A portrait scene has its trees and lamp posts painted in; a large one gets more of them.
        var choices = DecorationsFor(scene.themes).Where(d => placer.Fits(d) && (level.levelType == LevelTypes.Large || DecorationSize(d.id) < 3)).ToList();
        for (var i = 0; i < extra && choices.Count > 0; i++)
        {
            var d = choices[_rng.Next(choices.Count)];
            var box = placer.PlaceDecoration(d, size * DecorationSize(d.id));
            if (box is null) continue;
            var record = ToRecord(d.id, box, DecorationZ);
            level.decorations.Add(record);
            placer.Coverage.Add(record);
        }
    }

    /// <summary>How much bigger than an item of the same zone a decoration is drawn.</summary>
    private static double DecorationSize(string id) => id switch
    {
        "cloud" or "cloud_long" => 2.2,
        "tree" or "pine_tree" or "lamp_post" or "beach_parasol" => 3.0,
        "bush" or "fence" or "crate" or "barrel" => 1.6,
        _ => 1.25,
    };

    private LevelRecord NewLevel(string id, int type, ManifestEntry picture, ManifestEntry backdrop, float scaleRate) => new()
    {
        levelID = id,
        levelType = type,
        levelTransform = new TransformRecord { localScale = new V3(scaleRate, scaleRate, 1) },
        backgroundItem = new ItemRecord { itemID = backdrop.id, color = new Rgba(0.55f, 0.55f, 0.6f) },
        maskItem = new ItemRecord { itemID = picture.id },
    };

    private ManifestEntry BackdropFor(ManifestEntry large) =>
        _backgrounds.FirstOrDefault(b => large.themes.Contains(b.id)) ?? _backgrounds[0];

    /// <summary>A task to place: its key and the pieces (id and count) that count for it.</summary>
    private sealed record TaskPlan(string Key, List<(string Id, int Count)> Pieces);

    private List<TaskPlan> PickTasks(List<ManifestEntry> pool, int count, int minNum, int maxNum, out List<ManifestEntry> rest, string? reserved = null,
        Func<ManifestEntry, bool>? allowed = null)
    {
        var plans = new List<TaskPlan>();
        // An id stands in one task only; the sticker piece has its own task.
        var used = new HashSet<string>();
        if (reserved is not null) used.Add(reserved);
        var queue = new Queue<ManifestEntry>(pool);
        while (plans.Count < count && queue.Count > 0)
        {
            var e = queue.Dequeue();
            if (used.Contains(e.id)) continue;
            var variants = _items.Where(i => i.group == e.group && i.group != i.id && !used.Contains(i.id) && (allowed?.Invoke(i) ?? true)).ToList();
            if (variants.Count >= 2 && _rng.NextDouble() < 0.3)
            {
                // "Find the apples": every colour counts.
                var pieces = variants.Select(v => (v.id, _rng.Next(1, 3))).ToList();
                foreach (var v in variants) used.Add(v.id);
                var key = "group_" + e.group;
                _tags[key] = Plural(e.group.Replace('_', ' '));
                plans.Add(new TaskPlan(key, pieces));
                continue;
            }
            used.Add(e.id);
            var tag = "item_" + e.id;
            _tags[tag] = e.name;
            plans.Add(new TaskPlan(tag, new List<(string, int)> { (e.id, _rng.Next(minNum, maxNum + 1)) }));
        }
        if (plans.Count < count) throw new InvalidDataException("Not enough pieces for the tasks");
        rest = queue.Where(e => !used.Contains(e.id)).ToList();
        return plans;
    }

    private void AddTask(LevelRecord level, ZonePlacer placer, TaskPlan plan, double size, double minPixels, ref int n)
    {
        var task = new TaskRecord { descriptionKey = plan.Key };
        foreach (var (id, count) in plan.Pieces)
        {
            task.itemIDs.Add(id);
            task.taskNum += count;
            for (var k = 0; k < count; k++) PlaceItem(level, placer, id, size, minPixels, n++ % 2 == 0);
        }
        level.taskConfig.taskItems.Add(task);
    }

    private void PlaceItem(LevelRecord level, ZonePlacer placer, string id, double size, double minPixels, bool hide, bool optional = false)
    {
        var box = placer.PlaceItem(_byId[id], size, minPixels, hide);
        if (box is null)
        {
            // A piece to find must be there; a decoy that does not fit is left out.
            if (optional) return;
            throw new NoRoomException($"{level.levelID} ({level.maskItem.itemID}, {level.items.Count} placed): no room for {id}");
        }
        level.items.Add(ToRecord(id, box, ItemZ));
    }

    private sealed class NoRoomException(string message) : IOException(message);

    /// <summary>A level whose pieces did not all find room is drawn again with other pieces and places.</summary>
    private LevelRecord WithRetries(Func<LevelRecord> build)
    {
        for (var attempt = 1; ; attempt++)
        {
            var show = _showIndex;
            var sticker = _stickerIndex;
            try { return build(); }
            catch (NoRoomException e) when (attempt < 8)
            {
                Console.Error.WriteLine("levels: " + e.Message + "; drawn again");
                (_showIndex, _stickerIndex) = (show, sticker);
            }
        }
    }

    private static ItemRecord ToRecord(string id, Box box, float z) => new()
    {
        itemID = id,
        localPosition = new V3((float)Math.Round(box.X, 3), (float)Math.Round(box.Y, 3), z),
        localScale = new V3((float)Math.Round(box.Scale, 4), (float)Math.Round(box.Scale, 4), 1),
        rotation = Quat.AboutZ(box.Degrees),
    };

    private List<ManifestEntry> PoolFor(IEnumerable<string> themes, int atLeast)
    {
        var set = themes.ToHashSet();
        var pool = Shuffle(_items.Where(i => i.themes.Any(set.Contains)).ToList());
        if (pool.Count < atLeast) pool.AddRange(Shuffle(_items.Where(i => !pool.Contains(i)).ToList()).Take(atLeast - pool.Count));
        return pool;
    }

    /// <summary>
    /// The front of the pool gets a piece for every zone kind of the scene that it lacks, so a pond's water or a
    /// kitchen's shelves are not left empty because the scene's themes bring no piece for them.
    /// </summary>
    private List<ManifestEntry> EveryZoneUsed(List<ManifestEntry> pool, ManifestEntry scene, string? reserved)
    {
        foreach (var kind in scene.zones.Select(z => z.kind).Distinct())
        {
            if (pool.Take(8).Any(e => e.accepts.Contains(kind))) continue;
            var takers = _items.Where(i => i.accepts.Contains(kind) && i.id != reserved && !pool.Take(8).Contains(i)).ToList();
            if (takers.Count == 0) continue;
            var pick = takers[_rng.Next(takers.Count)];
            pool.Remove(pick);
            pool.Insert(_rng.Next(Math.Min(6, pool.Count + 1)), pick);
        }
        return pool;
    }

    private List<ManifestEntry> DecorationsFor(IEnumerable<string> themes)
    {
        var set = themes.ToHashSet();
        var list = _decorations.Where(d => d.themes.Any(set.Contains)).ToList();
        // Rooms without decorations of their own borrow the indoor ones.
        return list.Count >= 3 ? list : _decorations.Where(d => d.themes.Contains("attic") || d.themes.Contains("kitchen")).ToList();
    }

    private List<T> Shuffle<T>(List<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = _rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    private void Add(SortedDictionary<string, string> map, string id, string folder, object record)
    {
        var relative = $"{folder}/{id}.json";
        map[id] = relative;
        _files[relative] = record;
    }

    /// <summary>English plural of a task's group name ("butterfly" -> "butterflies", "fish" -> "fish").</summary>
    internal static string Plural(string noun)
    {
        if (noun is "fish" or "sheep" or "deer") return noun;
        if (noun.EndsWith("leaf", StringComparison.Ordinal)) return noun[..^1] + "ves";
        if (noun.EndsWith('y') && noun.Length > 1 && !"aeiou".Contains(noun[^2])) return noun[..^1] + "ies";
        if (noun.EndsWith('s') || noun.EndsWith('x') || noun.EndsWith("ch", StringComparison.Ordinal) || noun.EndsWith("sh", StringComparison.Ordinal))
            return noun + "es";
        return noun + "s";
    }
}
