/*
 * Checks the rules that lead from a calendar day to a challenge group and its levels: the day key
 * text, the day's index, forced groups, the slot picked from progress, and the reading of a
 * group's JSON. Tests call the static ChallengeDays methods directly, giving them small catalogues
 * made with Catalogue and Group where one is needed; the last test runs the same loading over the
 * shipped catalogue. Tests that load groups capture the log, because a bad group is reported there
 * and not by an exception.
 */
using System.Globalization;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Tests.Play.Challenge;

public class ChallengeDaysTests
{
    /// <summary>
    /// Holds just the given groups in dicCBLevels; the other lists keep what a new ResAutoSetting
    /// has. A repeated id replaces the earlier entry.
    /// </summary>
    private static ResAutoSetting Catalogue(params (string Id, string Json)[] groups)
    {
        var s = new ResAutoSetting();
        foreach (var (id, json) in groups) s.dicCBLevels[id] = new TextAsset(id, json);
        return s;
    }

    /// <summary>
    /// With the $$ prefix single braces are literal and double ones insert a value, so Group("G1",
    /// "C1", "C2") gives {"cbLevelID":"G1","levelList":["C1","C2"]}. No levels gives an empty list,
    /// which is still valid JSON.
    /// </summary>
    private static string Group(string id, params string[] levels) =>
        $$"""{"cbLevelID":"{{id}}","levelList":[{{string.Join(",", levels.Select(l => "\"" + l + "\""))}}]}""";

    /// <summary>
    /// Month and day need two digits and the separator must be a slash, so 2024/3/5 fails although
    /// it names a real day. Null and empty input return false and do not throw.
    /// </summary>
    [Theory]
    [InlineData("2024/03/05", true)]
    [InlineData("2023/07/01", true)]
    [InlineData("2024-03-05", false)]
    [InlineData("2024/13/01", false)]
    [InlineData("2024/3/5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("yesterday", false)]
    public void Only_keys_of_the_form_year_month_day_parse(string? key, bool parses)
    {
        Assert.Equal(parses, ChallengeDays.TryParseDayKey(key, out _));
    }

    [Fact]
    public void A_day_key_keeps_its_slashes_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes dates with dots; a culture-bound "/" would give "2024.03.05" and a key nobody finds.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The time of day is dropped from the key, which is why parsing it back gives
            // midnight.
            Assert.Equal("2024/03/05", ChallengeDays.ToDayKey(new DateTime(2024, 3, 5, 18, 30, 0)));
            Assert.True(ChallengeDays.TryParseDayKey("2024/03/05", out var d));
            Assert.Equal(new DateTime(2024, 3, 5), d);
        }
        finally
        {
            // The culture outlives the test unless it is put back, even when an assertion throws,
            // and could change the formatting in tests that run later.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The start day itself has index 0. A year later the index is 366 and not 365, because 29
    /// February 2024 lies in between.
    /// </summary>
    [Theory]
    [InlineData("2023/07/01", 0)]
    [InlineData("2023/07/24", 23)]
    [InlineData("2024/07/01", 366)]
    public void The_day_index_counts_whole_days_from_the_calendar_start(string key, int index)
    {
        Assert.True(ChallengeDays.TryParseDayKey(key, out var day));
        Assert.Equal(index, ChallengeDays.DayIndex(ChallengeManager.StartDate, day));
    }

    /// <summary>
    /// A full group cycles by three: progress 4 gives slot 1, even with five levels listed. A
    /// shorter group wraps back into its own range, so progress 2 of two levels gives 0, and an
    /// empty group gives -1 as there is nothing to play.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(4, 5, 1)]
    [InlineData(0, 0, -1)]
    public void The_level_played_is_the_progress_modulo_three_and_never_past_a_short_group(int progress, int count, int slot)
    {
        Assert.Equal(slot, ChallengeDays.LevelSlot(progress, count));
    }

    /// <summary>
    /// A month outside 1 to 12 gives the marker key MMERR instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "January_val")]
    [InlineData(7, "July_val")]
    [InlineData(12, "December_val")]
    [InlineData(13, "MMERR")]
    [InlineData(0, "MMERR")]
    public void Months_map_to_their_localisation_keys(int month, string key)
    {
        Assert.Equal(key, ChallengeDays.MM2Key(month));
    }

    [Fact]
    public void The_first_forced_entry_for_a_day_wins()
    {
        var s = new ResAutoSetting();
        s.ChallengLevelMustList.Add(new ResAutoSetting.ChanllengLevelMust { date = "2024/02/14", levelId = "G_love" });
        s.ChallengLevelMustList.Add(new ResAutoSetting.ChanllengLevelMust { date = "2024/02/14", levelId = "G_other" });
        Assert.Equal("G_love", ChallengeDays.ForcedGroup(s, "2024/02/14"));
        Assert.Null(ChallengeDays.ForcedGroup(s, "2024/02/15"));
    }

    [Fact]
    public void A_group_lists_its_levels_in_order()
    {
        var s = Catalogue(("G1", Group("G1", "C1", "C2", "C3")));
        using var log = Log.Capture();
        Assert.Equal(["C1", "C2", "C3"], ChallengeDays.LoadGroup(s, "G1"));
        Assert.DoesNotContain("[WARN", log.ToString());
    }

    /// <summary>
    /// Columns are the group id, its JSON, the expected log line, and whether a list comes back. A
    /// missing or unreadable group gives null, while one that parses but is empty or short still
    /// gives its list, so callers must handle both null and too few levels.
    /// </summary>
    public static TheoryData<string?, string, string, bool> BadGroups => new()
    {
        { "nope", "", "ResAutoSetting.GetCBLevel, cannot get levelID: nope", false },
        { "", "", "ChallengeGame, no challenge group to load", false },
        { null, "", "ChallengeGame, no challenge group to load", false },
        { "G", "{not json", "ChallengeGame, challenge group G cannot be read", false },
        { "G", Group("G"), "ChallengeGame, challenge group G lists no levels", true },
        { "G", Group("G", "C1", "C2"), "ChallengeGame, challenge group G lists 2 levels (3 expected); the day ends after them", true },
    };

    [Theory]
    [MemberData(nameof(BadGroups))]
    public void A_missing_unreadable_empty_or_short_group_is_logged_and_never_throws(string? id, string json, string line, bool listed)
    {
        // Empty JSON means the group is not registered at all, so the null id never reaches the
        // dictionary as a key.
        var s = json.Length > 0 ? Catalogue((id!, json)) : new ResAutoSetting();
        using var log = Log.Capture();
        var levels = ChallengeDays.LoadGroup(s, id);
        Assert.Contains(line, log.ToString());
        Assert.Equal(listed, levels is not null);
    }

    [Fact]
    public void Every_group_the_shipped_catalogue_can_pick_lists_three_existing_levels()
    {
        var s = LevelCatalogueFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"));
        // Gathers the regular groups, the first group and the forced ones; Distinct keeps a group
        // named in several places from being checked twice.
        var ids = s.listCBLevels.Append(s.firstCBLevel).Concat(s.ChallengLevelMustList.Select(m => m.levelId)).Distinct().ToList();
        // Keeps the test from passing on a catalogue that loaded no regular groups.
        Assert.NotEmpty(s.listCBLevels);
        using var log = Log.Capture();
        foreach (var id in ids)
        {
            var levels = ChallengeDays.LoadGroup(s, id);
            Assert.NotNull(levels);
            Assert.Equal(ChallengeDays.LevelsPerDay, levels.Count);
            Assert.All(levels, l => Assert.NotNull(s.GetLevelData(l)));
        }
        Assert.All(s.ChallengLevelMustList, m => Assert.True(ChallengeDays.TryParseDayKey(m.date, out _), m.date));
        Assert.DoesNotContain("[ERROR]", log.ToString());
    }
}
