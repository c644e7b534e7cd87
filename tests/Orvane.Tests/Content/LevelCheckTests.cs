using Orvane.ContentTools;

namespace Orvane.Tests.Content;

/// <summary>The level tool's check on the packaged levels, and on small levels made to break one rule each.</summary>
public sealed class LevelCheckTests
{
    private static readonly string Repo = FindRepo();
    private static readonly string Svgs = Path.Combine(Repo, "content", "svgs");

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    private static readonly Lazy<List<ManifestEntry>> Manifest = new(() => ManifestEntry.Load(Svgs));

    [Fact]
    public void The_packaged_levels_pass_the_check()
    {
        using var pictures = new PictureCache(Svgs);
        var check = new LevelCheck(Manifest.Value, pictures);
        var problems = check.CheckFolder(Path.Combine(Repo, "content", "levels"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Most_levels_hide_some_of_their_pieces_in_part()
    {
        using var pictures = new PictureCache(Svgs);
        var check = new LevelCheck(Manifest.Value, pictures);
        var folder = Path.Combine(Repo, "content", "levels");
        var catalogue = System.Text.Json.JsonSerializer.Deserialize<CatalogueRecord>(File.ReadAllText(Path.Combine(folder, "catalogue.json")),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        var shares = catalogue.dicLevels.Values.Select(f => check.HiddenShare(ReadLevel(Path.Combine(folder, f)))).ToList();
        // Nothing hidden at all was the fault; a level or two may have little cover to offer.
        Assert.True(shares.Count(s => s >= 0.2) >= shares.Count * 3 / 4, "hidden shares: " + string.Join(", ", shares.Select(s => s.ToString("0.00"))));
    }

    private static LevelRecord ReadLevel(string path) =>
        System.Text.Json.JsonSerializer.Deserialize<LevelRecord>(File.ReadAllText(path), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    // A level on the garden scene with one red mug: the garden has no table, so the mug has nowhere to stand.
    private static LevelRecord Garden(string id, string item, float x, float y, float scale, int type = LevelTypes.Normal) => new()
    {
        levelID = id,
        levelType = type,
        levelTransform = new TransformRecord { localScale = new V3(0.45f, 0.45f, 1) },
        maskItem = new ItemRecord { itemID = "garden" },
        items = { new ItemRecord { itemID = item, localPosition = new V3(x, y, -0.1f), localScale = new V3(scale, scale, 1) } },
    };

    public static TheoryData<string, LevelRecord, string> Faults => new()
    {
        // In the garden's sky a boot floats: boots stand on the ground or a floor.
        { "boot in the sky", Garden("L1", "rain_boot_green", 0, 9, 0.5f), "in no zone" },
        // A mug has no table in the garden.
        { "mug on the grass", Garden("L1", "mug_red", 0, -2, 0.5f), "in no zone" },
        // A boot on the grass, 0.2 x 256 px x 0.45 = 23 canvas units: below the size rule.
        { "tiny boot", Garden("L1", "rain_boot_green", -3, -2, 0.2f), "below 28" },
        // A zoom-in level's piece so small that even the closest zoom leaves it under 40 canvas units.
        { "speck in a zoom-in level", Garden("L1", "rain_boot_green", -3, -2, 0.00005f, LevelTypes.Scale), "below 40" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_piece_out_of_place_or_too_small_fails_the_check(string what, LevelRecord level, string expected)
    {
        using var pictures = new PictureCache(Svgs);
        var problems = new LevelCheck(Manifest.Value, pictures).Check(new Dictionary<string, LevelRecord> { [level.levelID] = level },
            new(), new(), new());
        Assert.True(problems.Any(p => p.Contains(expected)), what + ": " + string.Join("\n", problems));
    }

    [Fact]
    public void A_boot_standing_on_the_garden_path_at_a_fair_size_passes()
    {
        using var pictures = new PictureCache(Svgs);
        // Foot at 1.0 - 0.64 units below the middle: y = 1280 + 36 + 64 px from the top, on the grass.
        var level = Garden("L1", "rain_boot_green", -3, -1.0f, 0.5f);
        var problems = new LevelCheck(Manifest.Value, pictures).Check(new Dictionary<string, LevelRecord> { ["L1"] = level }, new(), new(), new());
        Assert.Empty(problems);
    }

    [Fact]
    public void A_piece_whose_middle_a_decoration_covers_fails_the_check()
    {
        using var pictures = new PictureCache(Svgs);
        var level = Garden("L1", "rain_boot_green", -3, -1.0f, 0.5f);
        level.decorations.Add(new ItemRecord { itemID = "bush", localPosition = new V3(-3, -1.0f, -0.2f), localScale = new V3(1, 1, 1) });
        var problems = new LevelCheck(Manifest.Value, pictures).Check(new Dictionary<string, LevelRecord> { ["L1"] = level }, new(), new(), new());
        Assert.Contains(problems, p => p.Contains("middle"));
    }

    [Fact]
    public void Scenes_repeated_in_a_world_a_day_the_large_scenes_or_close_on_the_road_fail_the_check()
    {
        using var pictures = new PictureCache(Svgs);
        var levels = new Dictionary<string, LevelRecord>();
        // Thirteen road levels: the garden comes back 3 levels on (inside W1), the beach 11 levels on (allowed).
        var scenes = new[] { "garden", "beach", "kitchen", "garden", "forest", "attic", "library", "market", "workshop", "bakery", "playroom", "harbour", "beach" };
        for (var i = 0; i < scenes.Length; i++)
            levels[$"N{i}"] = new LevelRecord { levelID = $"N{i}", maskItem = new ItemRecord { itemID = scenes[i] }, levelTransform = new TransformRecord { localScale = new V3(0.45f, 0.45f, 1) } };
        var worlds = new List<(string, List<string>)> { ("W1", new() { "N0", "N1", "N2", "N3", "N4" }), ("W2", new() { "N5", "N6", "N7", "N8", "N9" }), ("W3", new() { "N10", "N11", "N12" }) };
        var days = new List<(string, List<string>)> { ("D1", new() { "N1", "N12", "N2" }) };
        var problems = new LevelCheck(Manifest.Value, pictures).Check(levels, worlds, days, new() { "N5", "N6", "N5" });

        Assert.Contains(problems, p => p.StartsWith("world W1: scene garden repeats"));
        Assert.Contains(problems, p => p.StartsWith("challenge day D1: scene beach repeats"));
        Assert.Contains(problems, p => p.StartsWith("large scenes: scene attic repeats"));
        Assert.Contains(problems, p => p.StartsWith("road: scene garden at N0 comes back 3 levels later"));
        // beach at N1 and N12 are 11 levels apart: allowed on the road.
        Assert.DoesNotContain(problems, p => p.StartsWith("road: scene beach"));
        Assert.DoesNotContain(problems, p => p.StartsWith("world W2") || p.StartsWith("world W3"));
    }
}
