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

    public LevelGenerator(List<ManifestEntry> manifest, int seed)
    {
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
                var level = BuildLevel(levelId, type, bg, TaskTypes.Life, 3, levelNumber == 1);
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
        // Distinct pictures within a world (the world's pieces are found by name), those of its themes first.
        var themed = Shuffle(_backgrounds.Where(b => world.themes.Contains(b.id)).ToList());
        var others = Shuffle(_backgrounds.Where(b => !world.themes.Contains(b.id)).ToList());
        return themed.Concat(others).Take(count).ToList();
    }

    // ---- challenge ----

    private void GenerateChallenges()
    {
        const int groups = 31;
        var number = 0;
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
                ManifestEntry bg;
                do bg = _backgrounds[_rng.Next(_backgrounds.Count)]; while (!used.Add(bg.id));
                var seconds = type == LevelTypes.Difficult ? 180 : 120;
                var level = BuildLevel(id, type, bg, TaskTypes.TimeLimit, seconds, false);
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
            var level = BuildLarge(id, larges[i], shows[i % shows.Length]);
            Add(_catalogue.dicLargeLevels, id, "large", level);
            _catalogue.listLargeLevels.Add(id);
        }
    }

    private LevelRecord BuildLarge(string id, ManifestEntry picture, (int Show, int Item) show)
    {
        var level = NewLevel(id, LevelTypes.Large, picture, BackdropFor(picture), LargeScaleRate);
        level.taskConfig = new TaskConfigRecord { taskType = TaskTypes.None, maxHp = 0, taskShowType = show.Show, taskItemShowType = show.Item };
        var half = picture.width / 200;
        var region = new Region(-half + 0.6, half - 0.6, -half + 0.6, half - 0.6);
        var bounds = new Region(-half, half, -picture.height / 200, picture.height / 200);
        var pool = PoolFor(picture.themes, 40);
        var layout = new Layout(bounds, _rng);
        var taskCount = 12;
        var tasks = PickTasks(pool, taskCount, 3, 5, out var rest);
        foreach (var t in tasks) AddTask(level, layout, t, region, 0.6, 0.85);
        foreach (var decoy in rest.Take(10)) PlaceItem(level, layout, decoy.id, region, 0.6, 0.85, null);
        // Seen from above, a large scene has no sky and no walls: its decorations stand anywhere on the ground.
        var ground = DecorationsFor(picture.themes).Where(d => d.id is not ("cloud" or "cloud_long" or "fence" or "curtain" or "picture_frame" or "shelf")).ToList();
        Decorate(level, layout, ground, 22, bounds, 1.2, anywhere: true);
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
        var region = new Region(bounds.XMin + 0.6, bounds.XMax - 0.6, bounds.YMin + 3.6, bounds.YMax - 1.4);
        var layout = new Layout(bounds, _rng);
        var sticker = type == LevelTypes.DrawLineAndFill ? StickerItems[_stickerIndex++ % StickerItems.Length] : null;
        var pool = PoolFor(bg.themes, 24).Where(e => e.id != sticker).ToList();

        switch (type)
        {
            case LevelTypes.Scale:
            {
                // Three size tiers, each more than 3.2 times smaller than the last: the zoom guide leads from one to the next.
                var tasks = PickTasks(pool, 6, 1, 2, out var rest);
                for (var i = 0; i < tasks.Count; i++)
                {
                    var (lo, hi) = i < 3 ? (0.55, 0.7) : i < 5 ? (0.12, 0.15) : (0.025, 0.03);
                    AddTask(level, layout, tasks[i], region, lo, hi);
                }
                foreach (var decoy in rest.Take(4)) PlaceItem(level, layout, decoy.id, region, 0.55, 0.7, null);
                Decorate(level, layout, DecorationsFor(bg.themes), 5, bounds, 1.0);
                break;
            }
            case LevelTypes.Difficult:
            {
                var tasks = PickTasks(pool, 8, 1, 3, out var rest);
                foreach (var t in tasks) AddTask(level, layout, t, region, 0.4, 0.55);
                foreach (var decoy in rest.Take(7)) PlaceItem(level, layout, decoy.id, region, 0.4, 0.55, null);
                Decorate(level, layout, DecorationsFor(bg.themes), 8, bounds, 0.85);
                break;
            }
            default:
            {
                var taskCount = firstLevel ? 4 : type == LevelTypes.DrawLineAndFill ? 4 : 6;
                var tasks = PickTasks(pool, taskCount, 1, firstLevel ? 2 : 3, out var rest, sticker);
                if (sticker is not null)
                {
                    level.taskConfig.taskItems.Add(new TaskRecord { descriptionKey = MiniGameTask, taskNum = 1, itemIDs = { sticker } });
                    PlaceItem(level, layout, sticker, region, 0.75, 0.85, null);
                }
                foreach (var t in tasks) AddTask(level, layout, t, region, 0.55, 0.75);
                foreach (var decoy in rest.Take(firstLevel ? 2 : 4)) PlaceItem(level, layout, decoy.id, region, 0.55, 0.75, null);
                Decorate(level, layout, DecorationsFor(bg.themes), firstLevel ? 3 : 6, bounds, 1.0);
                break;
            }
        }
        return level;
    }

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

    private List<TaskPlan> PickTasks(List<ManifestEntry> pool, int count, int minNum, int maxNum, out List<ManifestEntry> rest, string? reserved = null)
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
            var variants = _items.Where(i => i.group == e.group && i.group != i.id && !used.Contains(i.id)).ToList();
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

    private void AddTask(LevelRecord level, Layout layout, TaskPlan plan, Region region, double minScale, double maxScale)
    {
        var task = new TaskRecord { descriptionKey = plan.Key };
        foreach (var (id, n) in plan.Pieces)
        {
            task.itemIDs.Add(id);
            task.taskNum += n;
            for (var k = 0; k < n; k++) PlaceItem(level, layout, id, region, minScale, maxScale, task);
        }
        level.taskConfig.taskItems.Add(task);
    }

    private void PlaceItem(LevelRecord level, Layout layout, string id, Region region, double minScale, double maxScale, TaskRecord? task)
    {
        var e = _byId[id];
        var box = layout.PlaceItem(e.width, e.height, region, minScale, maxScale, 22)
                  ?? throw new InvalidDataException($"{level.levelID}: no room for {id}");
        level.items.Add(ToRecord(id, box, ItemZ));
    }

    private void Decorate(LevelRecord level, Layout layout, List<ManifestEntry> decorations, int count, Region bounds, double size, bool anywhere = false)
    {
        for (var i = 0; i < count; i++)
        {
            var d = decorations[_rng.Next(decorations.Count)];
            var (lo, hi, minScale, maxScale) = Placement(d.id);
            if (anywhere) (lo, hi) = (0, 1);
            var h = bounds.YMax - bounds.YMin;
            var band = new Region(bounds.XMin, bounds.XMax, bounds.YMin + lo * h, bounds.YMin + hi * h);
            var box = layout.PlaceDecoration(d.width, d.height, band, minScale * size, maxScale * size, 6);
            if (box is not null) level.decorations.Add(ToRecord(d.id, box, DecorationZ));
        }
    }

    /// <summary>Where a decoration belongs (a band of the picture's height, from the bottom) and how big it is drawn.</summary>
    private static (double Lo, double Hi, double MinScale, double MaxScale) Placement(string id) => id switch
    {
        "cloud" or "cloud_long" => (0.74, 0.97, 1.0, 1.4),
        "picture_frame" or "curtain" or "shelf" => (0.42, 0.85, 0.8, 1.1),
        "rug" or "snow_pile" or "grass_tuft" or "rock_pile" => (0.02, 0.25, 0.9, 1.3),
        "tree" or "pine_tree" or "lamp_post" or "beach_parasol" => (0.12, 0.5, 1.3, 1.8),
        _ => (0.04, 0.45, 0.9, 1.3),
    };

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
