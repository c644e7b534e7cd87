/*
 * Checks the level content shipped beside the binaries against the rules that play relies on. Load
 * reads the catalogue once, parses its records, measures the pictures in the zip bundles and keeps
 * the log text, all in one Catalogue record. The tests take that record from the lazy Loaded field
 * and cross-check ids, sizes, tasks and level kinds. They share one setting object, and the big
 * level lists on it are only read after UpdateBigLevelCache has run.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Content.Levels;

/// <summary>Walks the shipped catalogue and bundles as the build puts them beside the binaries.</summary>
public sealed class PackagedCatalogueTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Levels merges the normal, challenge and large levels under their ids. Svgs and Puzzles are
    /// keyed by picture file name without folder or extension, which is the form the level records
    /// use in itemID.
    /// </summary>
    private sealed record Catalogue(ResAutoSetting Setting, Dictionary<string, ExportLevelData> Levels, List<ExportBLevelData> Bigs,
        Dictionary<string, CBLevelData> Groups, Dictionary<string, (double W, double H)> Svgs, HashSet<string> Puzzles, string Log);

    /// <summary>
    /// Being lazy matters here: Size is declared further down, and static fields initialise in text
    /// order, so an eager Load would run the pattern while it is still null. If Load throws, Lazy
    /// keeps the exception and rethrows it to each test that asks for the value.
    /// </summary>
    private static readonly Lazy<Catalogue> Loaded = new(Load);

    private static Catalogue Load()
    {
        // Capture starts before the first read so that errors from loading and parsing land in it,
        // and its text is copied out before the capture is disposed.
        using var log = Log.Capture();
        var s = LevelCatalogueFile.Load(Path.Combine(Content, "levels"));
        var levels = new Dictionary<string, ExportLevelData>();
        // GetLevelData takes only the id, so an id present in two dictionaries ends up as one
        // entry holding whatever that lookup finds first.
        foreach (var id in s.dicLevels.Keys.Concat(s.dicCLevels.Keys).Concat(s.dicLargeLevels.Keys))
            levels[id] = s.GetLevelData(id)!;
        var bigs = s.dicBLevels.Keys.Select(id => LevelJson.Parse<ExportBLevelData>(s.GetBLevel(id)!.Text)!).ToList();
        var groups = s.dicCBLevels.Keys.ToDictionary(id => id, id => LevelJson.Parse<CBLevelData>(s.GetCBLevel(id)!.Text)!);
        return new Catalogue(s, levels, bigs, groups, PictureSizes("svgs"), PictureSizes("puzzle").Keys.ToHashSet(), log.ToString());
    }

    /// <summary>
    /// The whitespace before width keeps attributes such as stroke-width from matching, and [^&gt;]
    /// holds the search inside the opening svg tag. Width has to come before height, and both must
    /// be bare numbers: "120" or "12.5" match, "120px" does not.
    /// </summary>
    private static readonly Regex Size = new("<svg\\b[^>]*?\\swidth=\"([0-9.]+)\"[^>]*?\\sheight=\"([0-9.]+)\"");

    /// <summary>
    /// Opens the bundle as a zip and reads the declared width and height of each entry. An entry
    /// without a readable size fails the calling test at once, instead of surfacing later as a
    /// missing picture.
    /// </summary>
    private static Dictionary<string, (double, double)> PictureSizes(string bundle)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(Content, "bundles", bundle));
        var sizes = new Dictionary<string, (double, double)>();
        foreach (var e in zip.Entries)
        {
            using var r = new StreamReader(e.Open());
            var m = Size.Match(r.ReadToEnd());
            Assert.True(m.Success, bundle + "/" + e.FullName + " has no size");
            // The key drops folder and extension, so tree.svg becomes tree, and a later entry with
            // the same bare name replaces the earlier one. Parsing with the invariant culture
            // reads 12.5 alike on machines that use a decimal comma.
            sizes[Path.GetFileNameWithoutExtension(e.Name)] = (double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
                double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return sizes;
    }

    [Fact]
    public void Every_record_loads_and_parses_without_an_error_line()
    {
        var c = Loaded.Value;

        Assert.DoesNotContain("[ERROR]", c.Log);
        Assert.All(c.Levels, p => Assert.Equal(p.Key, p.Value.levelID));
        // Six big levels of five references each give the thirty child levels that the play order
        // test asks for.
        Assert.All(c.Bigs, b => Assert.Equal(5, b.itemRefs.Count));
        Assert.All(c.Groups, p => Assert.Equal(p.Key, p.Value.cbLevelID));
    }

    [Fact]
    public void Every_picture_the_levels_name_is_in_the_svgs_bundle()
    {
        var c = Loaded.Value;
        foreach (var (id, level) in c.Levels)
        {
            foreach (var piece in level.items.Concat(level.decorations).Append(level.maskItem))
                Assert.True(c.Svgs.ContainsKey(piece.itemID), $"{id}: no picture {piece.itemID}");
            // A background is named indirectly: its itemID is a key of BackgroundPictureNames, and
            // the value there is the picture's name. The key is checked here, the values against
            // the bundle at the end of the test.
            Assert.True(c.Setting.BackgroundPictureNames.ContainsKey(level.backgroundItem.itemID), $"{id}: no background {level.backgroundItem.itemID}");
        }
        foreach (var big in c.Bigs)
        foreach (var piece in big.items.Append(big.maskItem))
            Assert.True(c.Svgs.ContainsKey(piece.itemID), $"{big.bLevelID}: no picture {piece.itemID}");
        Assert.All(c.Setting.BackgroundPictureNames.Values, p => Assert.True(c.Svgs.ContainsKey(p), "background picture " + p));
    }

    [Fact]
    public void Every_task_names_items_of_its_level_and_no_item_id_stands_in_two_tasks()
    {
        var tags = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Content, "levels", "tags.json")))!;
        foreach (var (id, level) in Loaded.Value.Levels)
        {
            var tasks = level.taskConfig.taskItems;
            Assert.NotEmpty(tasks);
            var ids = tasks.SelectMany(t => t.itemIDs).ToList();
            // The flat list keeps repeats, so tasks {a, b} and {b} give three ids but two distinct
            // ones and fail. An id repeated inside one task fails too.
            Assert.True(ids.Count == ids.Distinct().Count(), $"{id}: an item id in two tasks");
            Assert.True(tasks.Select(t => t.descriptionKey).Distinct().Count() == tasks.Count, $"{id}: two tasks with one key");
            foreach (var t in tasks)
            {
                Assert.True(tags.ContainsKey(t.descriptionKey), $"{id}: no tag {t.descriptionKey}");
                Assert.NotEmpty(t.itemIDs);
                // Counts placed pieces, not distinct ids: one id placed four times satisfies a
                // task that needs three.
                var placed = level.items.Count(i => t.itemIDs.Contains(i.itemID));
                Assert.True(t.taskNum >= 1 && placed >= t.taskNum, $"{id}: task {t.descriptionKey} needs {t.taskNum}, has {placed}");
            }
        }
    }

    [Fact]
    public void Pieces_lie_inside_the_mask_picture()
    {
        var c = Loaded.Value;
        foreach (var (id, level) in c.Levels)
        {
            var (mw, mh) = c.Svgs[level.maskItem.itemID];
            // Dividing by 200 halves the size and converts 100 picture units to one unit of
            // position. A mask 1000 wide at scale 1 therefore reaches 5 to each side of the local
            // origin.
            var halfW = mw / 200 * level.maskItem.localScale.X;
            var halfH = mh / 200 * level.maskItem.localScale.Y;
            foreach (var item in level.items)
            {
                var (w, h) = c.Svgs[item.itemID];
                // The longer side serves as the reach on both axes, so a piece of 200 by 50 at
                // scale 1 must keep 1 unit from the border in both directions. Only the X scale is
                // used.
                var r = Math.Max(w, h) / 200 * item.localScale.X;
                Assert.True(Math.Abs(item.localPosition.X) + r <= halfW + 0.01 && Math.Abs(item.localPosition.Y) + r <= halfH + 0.01,
                    $"{id}: {item.itemID} at {item.localPosition} leaves the picture");
                Assert.True(item.localScale.X > 0.01f && item.localScale.X < 1.5f, $"{id}: {item.itemID} scale {item.localScale.X}");
            }
        }
    }

    [Fact]
    public void Big_levels_hold_thirty_child_levels_in_play_order()
    {
        var s = Loaded.Value.Setting;
        // Fills NowBigLevelList and BigLevelSpecListPub from the catalogue, so it has to run
        // before either list is checked.
        s.UpdateBigLevelCache();

        Assert.True(s.NowBigLevelList.Count >= 6);
        Assert.True(s.BigLevelSpecListPub.Count >= 30);
        // The rebuild records None for a child whose level cannot be found, so a single None means
        // a broken reference.
        Assert.DoesNotContain(LevelType.None, s.BigLevelSpecListPub);
        foreach (var big in s.NowBigLevelList)
        {
            // Each child sits on a piece of the world picture with that name, and the names differ.
            Assert.Equal(big.itemRefs.Count, big.itemRefs.Select(r => r.itemID).Distinct().Count());
            Assert.All(big.itemRefs, r => Assert.Contains(big.items, i => i.itemID == r.itemID));
            // Only dicLevels counts here; a child that exists merely as a challenge or large level
            // would fail.
            Assert.All(big.itemRefs, r => Assert.True(s.dicLevels.ContainsKey(r.levelID), r.levelID));
        }
    }

    [Fact]
    public void Challenge_groups_cover_a_month_and_every_named_group_exists()
    {
        var c = Loaded.Value;
        var s = c.Setting;

        // GetCBLevelByIndex wraps round this list, so at least 31 entries are needed for the
        // longest month to pass without wrapping.
        Assert.True(s.listCBLevels.Count >= 31);
        Assert.Equal("CBLvl_0001_1.2", s.firstCBLevel);
        Assert.NotEmpty(s.ChallengLevelMustList);
        // Groups are named in three places: the day list, the first group and the entries tied to
        // a date. All of them go through the same checks.
        var named = s.listCBLevels.Append(s.firstCBLevel).Concat(s.ChallengLevelMustList.Select(m => m.levelId));
        foreach (var g in named)
        {
            Assert.True(c.Groups.TryGetValue(g, out var group), "group " + g);
            Assert.True(group!.levelList.Count >= 3, g);
            Assert.All(group.levelList, l => Assert.True(s.dicCLevels.ContainsKey(l), l));
        }
        Assert.All(s.ChallengLevelMustList, m => Assert.Matches("^[0-9]{4}/[0-9]{2}/[0-9]{2}$", m.date));
    }

    [Fact]
    public void Large_levels_end_with_the_event_scene()
    {
        var s = Loaded.Value.Setting;

        Assert.True(s.listLargeLevels.Count >= 3);
        // Position matters, since the check is on the last entry: a large level appended after
        // this one breaks the test.
        Assert.Equal("BSLvl_5", s.listLargeLevels[^1]);
        Assert.All(s.listLargeLevels, id => Assert.True(s.dicLargeLevels.ContainsKey(id), id));
    }

    [Fact]
    public void Every_kind_of_level_and_task_list_is_shipped()
    {
        var levels = Loaded.Value.Levels.Values.ToList();

        foreach (var t in new[] { LevelType.Normal, LevelType.Difficult, LevelType.Scale, LevelType.DrawLineAndFill, LevelType.Large })
            Assert.Contains(levels, l => l.levelType == t);
        // Runs over the enum itself, so a newly added TaskType value fails until some shipped
        // level uses it.
        foreach (var t in Enum.GetValues<TaskType>()) Assert.Contains(levels, l => l.taskConfig.taskType == t);
        foreach (var t in new[] { TaskShowType.ShowListVertical, TaskShowType.StepOneByOne, TaskShowType.ShowGridsHorizontal })
        {
            Assert.Contains(levels, l => l.levelType != LevelType.Large && l.taskConfig.taskShowType == t);
        }
        // Large levels must ship both with and without the horizontal grid, which is why the loop
        // above leaves them out.
        Assert.Contains(levels, l => l.levelType == LevelType.Large && l.taskConfig.taskShowType == TaskShowType.ShowGridsHorizontal);
        Assert.Contains(levels, l => l.levelType == LevelType.Large && l.taskConfig.taskShowType != TaskShowType.ShowGridsHorizontal);
        foreach (var t in new[] { TaskItemShowType.Text, TaskItemShowType.Image, TaskItemShowType.ImageShadow, TaskItemShowType.ImageOutline })
            Assert.Contains(levels, l => l.taskConfig.taskItemShowType == t);
        Assert.Contains(levels, l => l.taskConfig.taskItems.Any(t => t.taskNum > 1 && t.itemIDs.Count > 1));
    }

    [Fact]
    public void Colouring_levels_hand_one_sticker_piece_to_the_picture_strip()
    {
        foreach (var level in Loaded.Value.Levels.Values.Where(l => l.levelType == LevelType.DrawLineAndFill))
        {
            // The predicate form of Single demands exactly one match and returns it, so the checks
            // below work on the one minigame task.
            var task = Assert.Single(level.taskConfig.taskItems, t => t.descriptionKey == "minigame");
            Assert.Equal(TaskShowType.ShowGridsHorizontal, level.taskConfig.taskShowType);
            Assert.Equal(1, task.taskNum);
            // The inner Single requires the task to list one id, the outer one requires that id to
            // be placed exactly once in the level.
            Assert.Single(level.items, i => i.itemID == Assert.Single(task.itemIDs));
        }
    }

    [Fact]
    public void Scale_levels_carry_task_items_in_several_zoom_tiers()
    {
        var c = Loaded.Value;
        foreach (var level in c.Levels.Values.Where(l => l.levelType == LevelType.Scale))
        {
            var taskIds = level.taskConfig.taskItems.SelectMany(t => t.itemIDs).ToHashSet();
            // The size measure of the zoom rules: longest picture side times the world scale during play.
            var sizes = level.items.Where(i => taskIds.Contains(i.itemID))
                .Select(i => Math.Max(c.Svgs[i.itemID].W, c.Svgs[i.itemID].H) * i.localScale.X * level.levelTransform.localScale.X)
                .OrderByDescending(x => x).ToList();
            // The list runs from largest to smallest, so index 0 is the biggest task piece and ^1
            // the smallest.
            Assert.True(sizes[0] > 20, level.levelID);
            // Compares squared sizes: the largest square must be more than 100 times the smallest,
            // that is, a side more than ten times as long. With a largest size of 50 the right
            // side is 250; a smallest of 4 gives 160 and passes, 5 gives 250 and fails.
            Assert.True(sizes[^1] * sizes[^1] * 10 < sizes[0] * sizes[0] / 10, $"{level.levelID}: no third tier");
        }
    }

    [Fact]
    public void Jigsaw_pictures_are_in_the_puzzle_bundle()
    {
        var c = Loaded.Value;

        Assert.NotEmpty(c.Setting.PuzzleLevel);
        Assert.All(c.Setting.PuzzleLevel, p => Assert.Contains(p, c.Puzzles));
        using var zip = ZipFile.OpenRead(Path.Combine(Content, "bundles", "puzzle"));
        using var r = new StreamReader(zip.Entries[0].Open());
        // Samples the first entry only, and needs width and height next to each other in this
        // order.
        Assert.Matches("<svg[^>]* width=\"540\" height=\"720\"", r.ReadToEnd());
    }
}
