/*
 * Exercises ResAutoSetting without files: the tests put small JSON records into its dictionaries
 * and lists, call a lookup or rebuild the big level cache, then compare the results and the
 * captured log. The lookups tested here answer a miss with null and an error line, so many tests
 * check both. UpdateBigLevelCache turns the id lists into NowBigLevelList and the flat list of
 * child level types, and it also reads a parameter from the global ABTestStatic data. That global
 * outlives a test, while the setting object is created anew for each one.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

using Orvane.Tests.Core.Content.Bundles;

namespace Orvane.Tests.Core.Content.Levels;

public sealed class ResAutoSettingTests : IDisposable
{
    private readonly ResAutoSetting _s = new();

    /// <summary>
    /// Several tests write GameFirstBigLevel into the shared instance; fresh data here keeps that
    /// value from changing the big level order in a later test.
    /// </summary>
    public void Dispose() => ABTestStatic.Instance.Data = new ABTestData();

    private static TextAsset T(string id, string json) => new(id, json);

    /// <summary>
    /// In a raw string with two dollar signs, single braces are literal JSON and double braces
    /// insert a value. The type is written as its number.
    /// </summary>
    private static string Level(string id, LevelType type) => $$"""{"levelID":"{{id}}","levelType":{{(int)type}}}""";

    /// <summary>
    /// Each child becomes a reference whose item id is the level id with i_ in front: child l1
    /// gives itemID i_l1 and levelID l1. Without children the list is empty, but the record still
    /// parses.
    /// </summary>
    private static string Big(string id, params string[] children) =>
        $$"""{"bLevelID":"{{id}}","itemRefs":[{{string.Join(",", children.Select(c => $$"""{"itemID":"i_{{c}}","levelID":"{{c}}"}"""))}}]}""";

    [Fact]
    public void Level_lookup_searches_normal_then_challenge_then_large()
    {
        // The stored levelID differs from the dictionary key on purpose, because it shows which
        // dictionary answered. Key both sets normal against challenge, and cl sets challenge
        // against large.
        _s.dicLevels["both"] = T("both", Level("normal", LevelType.Normal));
        _s.dicCLevels["both"] = T("both", Level("challenge", LevelType.Difficult));
        _s.dicCLevels["cl"] = T("cl", Level("challenge", LevelType.Difficult));
        _s.dicLargeLevels["cl"] = T("cl", Level("large", LevelType.Large));
        _s.dicLargeLevels["lg"] = T("lg", Level("large", LevelType.Large));

        Assert.Equal("normal", _s.GetLevelData("both")!.levelID);
        Assert.Equal("challenge", _s.GetLevelData("cl")!.levelID);
        Assert.Equal("large", _s.GetLevelData("lg")!.levelID);
    }

    /// <summary>
    /// The texts carry the name that the log reports, which is not always the method called: a
    /// level data miss is logged under GetLevel, a background miss under GetSprite. A null id is
    /// logged as nothing after the colon.
    /// </summary>
    public static TheoryData<string, string> Misses => new()
    {
        { "level", "ResAutoSetting.GetLevel, cannot get levelID: nope" },
        { "blevel", "ResAutoSetting.GetBLevel, cannot get bLevelID: nope" },
        { "cblevel", "ResAutoSetting.GetCBLevel, cannot get levelID: nope" },
        { "background", "ResAutoSetting.GetSprite, cannot get backgroundID: nope" },
        { "leveldata", "ResAutoSetting.GetLevel, cannot get levelID: nope" },
        { "leveldata-null", "ResAutoSetting.GetLevel, cannot get levelID: " },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Lookup_miss_logs_its_text_with_the_id_and_gives_none(string lookup, string text)
    {
        _s.dicLevels["Nope"] = T("Nope", Level("Nope", LevelType.Normal)); // ids are case-sensitive
        using var log = Log.Capture();

        // The leveldata row has no arm of its own and falls to the default one.
        object? result = lookup switch
        {
            "level" => _s.GetLevel("nope"),
            "blevel" => _s.GetBLevel("nope"),
            "cblevel" => _s.GetCBLevel("nope"),
            "background" => _s.GetBackgroundSprite("nope"),
            "leveldata-null" => _s.GetLevelData(null!),
            _ => _s.GetLevelData("nope"),
        };

        Assert.Null(result);
        // Exactly one line is expected, so a lookup built on another lookup must not report the
        // same miss twice.
        Assert.Equal(1, log.Count(text, LogLevel.Error));
    }

    [Fact]
    public void Unreadable_level_text_gives_none_with_a_parse_log()
    {
        _s.dicLevels["bad"] = T("bad", "{ not json");
        using var log = Log.Capture();

        Assert.Null(_s.GetLevelData("bad"));
        Assert.True(log.Contains("LevelJson.Parse<ExportLevelData>", LogLevel.Error));
        // The id was found and only its text failed to parse, so the log must not blame a missing
        // id.
        Assert.False(log.Contains("cannot get levelID"));
    }

    [Fact]
    public void Level_data_is_parsed_anew_on_every_call()
    {
        _s.dicLevels["a"] = T("a", Level("a", LevelType.Normal));
        var first = _s.GetLevelData("a")!;
        // Alters the returned object to show that the change does not reach the stored text: the
        // next call still reads Normal.
        first.levelType = LevelType.Large;

        Assert.NotSame(first, _s.GetLevelData("a"));
        Assert.Equal(LevelType.Normal, _s.GetLevelData("a")!.levelType);
    }

    /// <summary>
    /// The list has ten groups, so day 23 gives index 3 and day 10 starts again at 0. Day -1 must
    /// give 9, whereas the plain C# remainder would be -1 and fall outside the list.
    /// </summary>
    [Theory]
    [InlineData(23, "g3")]
    [InlineData(0, "g0")]
    [InlineData(9, "g9")]
    [InlineData(10, "g0")]
    [InlineData(-1, "g9")]
    public void Challenge_days_cycle_through_the_group_list(int day, string group)
    {
        _s.listCBLevels.AddRange(Enumerable.Range(0, 10).Select(i => "g" + i));

        Assert.Equal(group, _s.GetCBLevelByIndex(day));
    }

    [Fact]
    public void Play_goes_on_with_the_first_big_level_after_the_last()
    {
        foreach (var id in new[] { "b1", "b2", "b3" })
        {
            _s.dicBLevels[id] = T(id, Big(id));
            _s.listBLevels.Add(id);
        }
        _s.UpdateBigLevelCache();

        Assert.Equal("b1", _s.GetBLevelData(0)!.bLevelID);
        Assert.Equal("b3", _s.GetBLevelData(2)!.bLevelID);
        // With three big levels, index 3 wraps to 0 and index 7 to 1.
        Assert.Equal("b1", _s.GetBLevelData(3)!.bLevelID);
        Assert.Equal("b2", _s.GetBLevelData(7)!.bLevelID);
    }

    [Fact]
    public void Index_lookups_on_empty_lists_log_and_give_none()
    {
        using var log = Log.Capture();

        // Both lists are empty, so there is no length to wrap by; each lookup has to handle that
        // case before taking a remainder.
        Assert.Null(_s.GetBLevelData(0));
        Assert.Null(_s.GetCBLevelByIndex(3));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    /// <summary>
    /// The order is the parameter's ids, or the asset's own first ids when the parameter is empty,
    /// followed by the list b, c. Repeats stay, so "a,b" gives a, b, b, c. In "a, b" the second id
    /// is a space and b, which is not found, so the only b in the result comes from the list.
    /// </summary>
    [Theory]
    [InlineData("a,b", new[] { "f" }, "a,b,b,c")]
    [InlineData("", new[] { "f" }, "f,b,c")]
    [InlineData("c", new string[0], "c,b,c")]
    [InlineData("a,,b", new[] { "f" }, "a,b,b,c")]
    [InlineData("a, b", new[] { "f" }, "a,b,c")]
    public void TheAbParameterReplacesTheFirstBigLevels(string parameter, string[] firstInAsset, string order)
    {
        foreach (var id in new[] { "a", "b", "c", "f" }) _s.dicBLevels[id] = T(id, Big(id));
        _s.firesBLevel.AddRange(firstInAsset);
        _s.listBLevels.AddRange(new[] { "b", "c" });
        ABTestStatic.Instance.Data.GameFirstBigLevel = parameter;
        using var log = Log.Capture();

        _s.UpdateBigLevelCache();

        Assert.Equal(order, string.Join(",", _s.NowBigLevelList.Select(b => b.bLevelID)));
        // The rebuild overwrites firesBLevel with the raw split parts, including those that match
        // no record; an empty parameter leaves it untouched.
        if (parameter.Length > 0) Assert.Equal(parameter.Split(','), _s.firesBLevel);
        else Assert.Equal(firstInAsset, _s.firesBLevel);
        // Empty and untrimmed parts are kept as ids, and a missing id is skipped with the lookup's log.
        if (parameter == "a,,b") Assert.True(log.Contains("cannot get bLevelID: ", LogLevel.Error));
        if (parameter == "a, b") Assert.True(log.Contains("cannot get bLevelID:  b", LogLevel.Error));
    }

    [Fact]
    public void Missing_child_level_records_none_in_place_and_unreadable_big_level_is_left_out()
    {
        // The children are spread over the normal, challenge and large dictionaries, with one in
        // none of them, so the type lookup has to search all three.
        _s.dicBLevels["w1"] = T("w1", Big("w1", "l1", "gone", "l3"));
        _s.dicBLevels["broken"] = T("broken", "{\"bLevelID\":");
        _s.dicBLevels["w2"] = T("w2", Big("w2", "l4"));
        _s.listBLevels.AddRange(new[] { "w1", "broken", "missing", "w2" });
        _s.dicLevels["l1"] = T("l1", Level("l1", LevelType.Normal));
        _s.dicCLevels["l3"] = T("l3", Level("l3", LevelType.Scale));
        _s.dicLargeLevels["l4"] = T("l4", Level("l4", LevelType.DrawLineAndFill));
        using var log = Log.Capture();

        _s.UpdateBigLevelCache();

        Assert.Equal(new[] { "w1", "w2" }, _s.NowBigLevelList.Select(b => b.bLevelID));
        // One entry per child in play order: three from w1, with None holding the place of the
        // missing one so that later positions do not shift, then one from w2. The unreadable and
        // the missing big level add nothing.
        Assert.Equal(new[] { LevelType.Normal, LevelType.None, LevelType.Scale, LevelType.DrawLineAndFill }, _s.BigLevelSpecListPub);
        Assert.True(log.Contains("ResAutoSetting.GetLevel, cannot get levelID: gone", LogLevel.Error));
        Assert.True(log.Contains("ResAutoSetting.GetBLevel, cannot get bLevelID: missing", LogLevel.Error));
    }

    [Fact]
    public void Rebuilding_the_cache_starts_from_empty()
    {
        _s.dicBLevels["w"] = T("w", Big("w", "l"));
        _s.dicLevels["l"] = T("l", Level("l", LevelType.Scale));
        _s.listBLevels.Add("w");

        _s.UpdateBigLevelCache();
        // A second rebuild that appended to the old lists would leave two entries in each.
        _s.UpdateBigLevelCache();

        Assert.Single(_s.NowBigLevelList);
        Assert.Equal(new[] { LevelType.Scale }, _s.BigLevelSpecListPub);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("w2", false)]
    public void A_cache_built_ahead_is_kept_by_the_next_update_only_while_the_parameter_is_the_same(string parameterAtUpdate, bool kept)
    {
        _s.dicBLevels["w"] = T("w", Big("w"));
        _s.dicBLevels["w2"] = T("w2", Big("w2"));
        _s.listBLevels.Add("w");
        ABTestStatic.Instance.Data.GameFirstBigLevel = "";
        // The early build takes the parameter as an argument, while the later update reads it from
        // the global data. The two values decide whether the early result may be used.
        _s.BuildBigLevelCacheAhead("");
        Assert.Equal(new[] { "w" }, _s.NowBigLevelList.Select(b => b.bLevelID));
        // Parsing creates new objects, so comparing this reference tells a kept cache from one
        // rebuilt with equal content.
        var built = _s.NowBigLevelList[0];

        ABTestStatic.Instance.Data.GameFirstBigLevel = parameterAtUpdate;
        _s.UpdateBigLevelCache();
        Assert.Equal(kept, ReferenceEquals(built, _s.NowBigLevelList[0]));
        // With w2 as the parameter the early cache no longer fits, and the rebuild puts w2 in
        // front of the listed w.
        Assert.Equal(kept ? new[] { "w" } : new[] { "w2", "w" }, _s.NowBigLevelList.Select(b => b.bLevelID));

        // Kept once: a later update reads the records again.
        _s.UpdateBigLevelCache();
        Assert.False(ReferenceEquals(built, _s.NowBigLevelList[0]));
    }

    [Fact]
    public void An_asset_without_first_challenge_group_uses_the_default()
    {
        Assert.Equal("CBLvl_0001_1.2", new ResAutoSetting().firstCBLevel);
    }

    [Fact]
    public void Svg_miss_logs_the_item_id_and_gives_none()
    {
        using var host = new HeadlessHost();
        using var bundles = new BundleFixture();
        // The entry is stored as key.svg but looked up as key, without its extension.
        bundles.Open("svgs", ("key.svg", BundleFixture.Square));
        var owner = new SceneObject("owner");
        using var log = Log.Capture();

        Assert.Null(_s.GetSvg("umbrella", owner));
        Assert.Equal(1, log.Count("ResAutoSetting.GetSprite, cannot get itemID: umbrella", LogLevel.Error));
        Assert.NotNull(_s.GetSvg("key", owner));
        // Still one error in total, so the lookup that succeeded logged none.
        Assert.Single(log.Messages(LogLevel.Error));
    }
}
