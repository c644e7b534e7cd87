/*
 * Drives a NetLevels component through its check routines and asserts on the level ids, list
 * files, log lines and request urls they leave behind. The constructor installs test settings,
 * save data, cleared NetLevels statics and a url observer; Dispose undoes this, since these are
 * process-wide and would leak into the next test. A typical test writes list files into
 * NetLevels.LevelDataPath, hands a routine to Run, which steps the headless host until it ends,
 * and then reads the component or the folder. Settings special to a test must be changed before
 * its routine starts.
 */
using System.Text.Json;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode;

/// <summary>The list half of the content service on local files only: the network is off, so every fetch fails at once.</summary>
public sealed class NetLevelsListTests : IDisposable
{
    private readonly SaveFixture _save = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the settings in force
    /// before the body replaces them; Dispose puts the same object back.
    /// </summary>
    private readonly OrvaneSettings _previous = OrvaneSettings.Current;
    private readonly HeadlessHost _host = new();
    private readonly NetLevels _levels;
    /// <summary>
    /// Filled by the observer set in the constructor, one url per call, and read by tests after the
    /// routine under test has ended.
    /// </summary>
    private readonly List<string> _requests = new();

    public NetLevelsListTests()
    {
        // A single attempt without pauses makes one try equal one request, so request counts
        // follow from the retry settings a test chooses.
        OrvaneSettings.Current = new OrvaneSettings
        {
            Offline = true, ContentDownloadAttempts = 1, ContentRetryPauseSeconds = 0, ContentListRetryBackoffSeconds = 0,
        };
        SaveStatic.InitSave();
        NetLevels.ResetStatics();
        AppManager.BIUserGroupNames = new HashSet<string>(StringComparer.Ordinal);
        NetLevels.RequestObserver = url => { lock (_requests) _requests.Add(url); };
        _levels = new SceneObject("NetLevels").AddComponent<NetLevels>();
        // File.WriteAllText does not create folders, so the tests could not place their list files
        // without this; an existing folder is left alone.
        Directory.CreateDirectory(NetLevels.LevelDataPath);
    }

    /// <summary>
    /// Teardown runs in reverse of the field order: the host ends while the test settings are still
    /// current, and the save fixture goes last.
    /// </summary>
    public void Dispose()
    {
        NetLevels.RequestObserver = null;
        NetLevels.ResetStatics();
        AppManager.BIUserGroupNames = null!;
        _host.Dispose();
        OrvaneSettings.Current = _previous;
        _save.Dispose();
    }

    /// <summary>
    /// Starts the routine on _levels itself, so tests that build a second component step the host
    /// on their own. Hitting the limit fails the test instead of hanging it.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine)
    {
        var r = _levels.StartRoutine(routine);
        Assert.True(_host.StepUntil(() => r.IsDone, 3000), "the routine did not end");
    }

    /// <summary>
    /// Replaces a file of the same name, which the bonus test uses to play a server that changed
    /// its list.
    /// </summary>
    private static void Write(string name, object value) =>
        File.WriteAllText(Path.Combine(NetLevels.LevelDataPath, name), JsonSerializer.Serialize(value));

    /// <summary>
    /// The anonymous property names become the JSON keys as they stand, so renaming one changes the
    /// list format the tests feed in.
    /// </summary>
    private static object Entry(string id, string image, string md5) => new { LevelId = id, MD5 = md5, ImageName = image };

    /// <summary>
    /// Pads to 32 lower-case hex digits: 1 gives 31 zeros and a 1, 11 gives 30 zeros and 0b.
    /// Different numbers thus give different well-formed hashes.
    /// </summary>
    private static string Md5(int n) => n.ToString("x32");

    private static object Group(int order, string normal, string bonus, int start, string suffix) => new
    {
        Order = order, Normal = new { LevelListId = normal }, Bonus = new { LevelListId = bonus, StratLevel = start },
        Challenge = new { LevelListIdSuffix = suffix },
    };

    /// <summary>
    /// Groups apply from high Order to low, so the last one applied decides. For b and d that is 4,
    /// then 2, and d's values stand. c and e tie at 3 and e decides, though it is named first here;
    /// it stands after c in the file. bad has the lowest Order, 1, but is skipped, so c decides.
    /// Without groups the defaults stay.
    /// </summary>
    public static TheoryData<string[], string, string, string, int[]> Groups => new()
    {
        // the player's groups -> normal group, bonus group, suffix, orders applied
        { [], "7", "bonus1", "", [] },
        { ["b", "d"], "8", "bonus2", "A", [4, 2] },
        { ["a"], "3", "bonus2", "A", [5] },
        { ["e", "c"], "9", "bonus3", "B", [3, 3] },
        { ["bad", "c"], "6", "bonus1", "", [3] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void The_configuration_applies_the_players_groups_by_order_the_lowest_deciding(string[] mine, string normal, string bonus, string suffix, int[] orders)
    {
        // The entry bad carries a path as its normal list id; its Order of 1 would let it decide
        // if the name were accepted.
        File.WriteAllText(Path.Combine(NetLevels.LevelDataPath, NetLevels.LevelConfigFileName), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["a"] = Group(5, "3", "bonus2", 4, "A"),
            ["b"] = Group(4, "5", "bonus1", 0, "B"),
            ["c"] = Group(3, "6", "bonus1", 0, ""),
            ["e"] = Group(3, "9", "bonus3", 0, "B"),
            ["d"] = Group(2, "8", "bonus2", 0, "A"),
            ["bad"] = Group(1, "../x", "bonus1", 0, ""),
        }));
        AppManager.BIUserGroupNames = mine.ToHashSet(StringComparer.Ordinal);
        using var log = Log.Capture();
        Run(_levels.CheckLevelConfig());

        Assert.Equal((normal, bonus, suffix), (_levels.GroupId, _levels.BonusGroupId, _levels.ChallengeGroupSuffix));
        Assert.Equal(orders, NetLevels.CurrentUserGroupConfig.Select(g => g.Order));
        // Holds in both directions: a bad name in a group the player is not in must not be logged.
        Assert.Equal(mine.Contains("bad"), log.Contains("NetLevels:CheckLevelConfig:SKIP:BADNAME:bad", LogLevel.Error));
        // The 4 is group a's StratLevel, carried from the configuration into the popup's static
        // start level.
        if (mine.Contains("a")) Assert.Equal(4, Bonus_Popup.BonusLevelStart);
    }

    [Fact]
    public void List_entries_whose_names_cannot_be_file_names_are_logged_and_skipped()
    {
        // The file name starts with 7, the group in force when nothing else is set. n2, n3 and n4
        // break one rule apiece, in image name, hash and level id, so each log line can be tied to
        // its entry; the accepted ids keep file order.
        Write("7LevelList.json", new[]
        {
            Entry("n1", "zoom_1", Md5(1)),
            Entry("n2", "../x", Md5(2)),
            Entry("n3", "zoom_3", "not-a-hash"),
            Entry("n4/..", "zoom_4", Md5(4)),
            Entry("n5", "zoom_5", Md5(5).ToUpperInvariant()),
        });
        using var log = Log.Capture();
        Run(_levels.CheckNormalLevel(0, 0));
        Assert.Equal(["n1", "n5"], _levels.NormalLevelList);
        Assert.True(log.Contains("NetLevels:LIST:SKIP:7LevelList.json:bad ImageName:n2:../x", LogLevel.Error));
        Assert.True(log.Contains("NetLevels:LIST:SKIP:7LevelList.json:bad MD5:n3", LogLevel.Error));
        Assert.True(log.Contains("NetLevels:LIST:SKIP:7LevelList.json:bad LevelId:n4/..", LogLevel.Error));

        // SetLevelList ignores its argument while this list is empty, as NetLevelsTests shows.
        // With an entry present, the group staying at 7 is due to the path in the name.
        NetLevels.CurrentUserGroupConfig.Add(new NetLevels.UserGroupConfig());
        _levels.SetLevelList("../../GameSave", false);
        _levels.SetChallengeGroupSuffix("A/B");
        Assert.Equal(("7", ""), (_levels.GroupId, _levels.ChallengeGroupSuffix));
    }

    [Fact]
    public void A_missing_normal_list_is_fetched_again_only_as_often_as_the_settings_allow()
    {
        // Three retries come on top of the first try, hence four error lines and four requests
        // before the give-up line, and Init stays false.
        OrvaneSettings.Current.ContentListRetries = 3;
        using var log = Log.Capture();
        Run(_levels.CheckNormalLevel(0, 2));
        Assert.Equal(4, log.Count("LEVELLIST:CheckNormalLevel:ERR:NONE:TRY:7", LogLevel.Error));
        Assert.True(log.Contains("LEVELLIST:CheckNormalLevel:ERR:GIVEUP:7LevelList.json", LogLevel.Error));
        Assert.Equal(4, _requests.Count);
        Assert.False(_levels.Init);
    }

    [Fact]
    public void Indexes_wrap_and_a_reordered_bonus_list_is_taken_while_it_names_only_served_bundles()
    {
        // Ten entries, so index 12 wraps to 12 - 10 = 2, which is n2.
        Write("7LevelList.json", Enumerable.Range(0, 10).Select(i => Entry("n" + i, "zoom_" + i, Md5(i))).ToArray());
        Run(_levels.CheckNormalLevel(0, 0));
        Assert.Equal("n2", _levels.GetNormalLevelIdByIndex(12));
        Write("bonus1BonusLevelList.json", new[] { Entry("b1", "zoom_b1", Md5(11)), Entry("b2", "zoom_b2", Md5(12)) });
        Run(_levels.CheckBonusLevel(0, 0));
        // b2 is passed twice on purpose; the list read back below holds it once, at its first
        // place.
        _levels.WriteBonusLevel(["b2", "b1", "b2"]);
        _host.Step(5);

        // A new component has not loaded the list itself, so the order b2, b1 must come from what
        // WriteBonusLevel stored, not from the state of _levels.
        var next = new SceneObject("NetLevels2").AddComponent<NetLevels>();
        var r = next.StartRoutine(next.CheckBonusLevel(0, 0));
        Assert.True(_host.StepUntil(() => r.IsDone, 600));
        Assert.Equal(["b2", "b1"], next.BonusLevelList);

        // The server changed one bundle: the served order comes back.
        Write("bonus1BonusLevelList.json", new[] { Entry("b1", "zoom_b1", Md5(13)), Entry("b2", "zoom_b2", Md5(12)) });
        // b1's hash went from 11 to 13, so the stored order names a bundle that is no longer
        // served, and the whole stored order gives way to the served one.
        var third = new SceneObject("NetLevels3").AddComponent<NetLevels>();
        r = third.StartRoutine(third.CheckBonusLevel(0, 0));
        Assert.True(_host.StepUntil(() => r.IsDone, 600));
        Assert.Equal(["b1", "b2"], third.BonusLevelList);
    }

    /// <summary>
    /// Covers 30 + 31 + 31 = 92 days with one level per day. Ids are c plus the day, such as
    /// c20240601, and the hash is made from the same number, so no two days share a bundle.
    /// </summary>
    private static void WriteSummer()
    {
        foreach (var (month, days) in new[] { ("202406", 30), ("202407", 31), ("202408", 31) })
            Write(month + "ChallengeLevelList.json", Enumerable.Range(1, days).ToDictionary(
                d => $"{month}{d:00}", d => new[] { Entry("c" + month + d.ToString("00"), "zoom_c" + month + d.ToString("00"), Md5(int.Parse(month) * 100 + d)) }));
    }

    /// <summary>
    /// The rows fit replays = min(completed, 10). With 3 completed, 89 days are unplayed and 27 + 3
    /// fill the month; with 50 completed, 42 are unplayed, yet 10 replays are still taken and 20
    /// fresh days remain.
    /// </summary>
    public static TheoryData<int, int, int> Generation => new()
    {
        // completed summer days -> new days, replayed days of a 30-day month
        { 3, 27, 3 },
        { 50, 20, 10 },
        { 0, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(Generation))]
    public void A_generated_month_takes_at_least_twenty_unplayed_summer_days_and_fills_with_replays(int completed, int fresh, int replayed)
    {
        // A fixed seed makes the pick of days repeatable.
        GameRandom.InitState(1234);
        WriteSummer();
        var save = SaveStatic.Load(new UserLevelSave());
        var summer = Enumerable.Range(0, 92).Select(i => new DateTime(2024, 6, 1).AddDays(i)).ToList();
        foreach (var day in summer.Take(completed)) save.SetChallengeCompleteByDate(day, 1);
        // Passes the first day of June, July and August, which loads the three month lists.
        // Generation draws on them, so this has to come before the September check.
        Run(_levels.CheckChallengeLevel(summer.Where(d => d.Day == 1).ToList(), false, false));
        var done = save.GetChallengeComplete().ToHashSet();

        // No September list is in the folder and none can be fetched, so the month has to be
        // generated.
        Run(_levels.CheckChallengeLevel(new DateTime(2024, 9, 20), false, false));
        var file = Path.Combine(NetLevels.LevelDataPath, "202409ChallengeLevelList.json");
        Assert.True(File.Exists(file));
        var month = JsonSerializer.Deserialize<Dictionary<string, NetLevels.LevelListObject[]>>(File.ReadAllText(file))!;
        Assert.Equal(Enumerable.Range(1, 30).Select(d => $"202409{d:00}"), month.Keys);
        // Dropping the leading c leaves the day, the form in which the save lists completed days,
        // so both can be compared directly. Thirty distinct sources mean that no summer day is
        // used twice.
        var sources = month.Values.Select(v => v[0].LevelId[1..]).ToList();
        Assert.Equal(30, sources.Distinct().Count());
        Assert.Equal((fresh, replayed), (sources.Count(s => !done.Contains(s)), sources.Count(done.Contains)));
        Assert.Equal(month["20240920"][0].LevelId, _levels.GetChallengLevelIdsByDate(new DateTime(2024, 9, 20)));

        // Kept: a later check reads the same file.
        var text = File.ReadAllText(file);
        // With another seed a second generation would be expected to pick other days, so unchanged
        // text shows that the stored month was reused.
        GameRandom.InitState(99);
        Run(_levels.CheckChallengeLevel(new DateTime(2024, 9, 2), false, false));
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Fact]
    public void A_generation_before_any_summer_month_was_loaded_fails_without_a_file()
    {
        // Three completed days are in the save, but no summer list was loaded; completed days
        // alone give the generation nothing to draw from.
        var save = SaveStatic.Load(new UserLevelSave());
        for (var d = 1; d <= 3; d++) save.SetChallengeCompleteByDate(new DateTime(2024, 6, d), 1);
        using var log = Log.Capture();
        Run(_levels.CheckChallengeLevel(new DateTime(2024, 10, 1), false, true));
        Assert.True(log.Contains("NetLevels:CheckChallengeLevel:ERR:NONE:TRYGEN:202410ChallengeLevelList.json", LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(NetLevels.LevelDataPath, "202410ChallengeLevelList.json")));
    }

    [Fact]
    public void A_month_file_lacking_the_day_ends_the_day_check_after_one_month_check()
    {
        // The suffix sits between month and list name, giving 202406AChallengeLevelList.json. That
        // file holds June 1 alone, so asking for June 15 finds the month but not the day, and the
        // lookup then returns an empty string.
        _levels.ChallengeGroupSuffix = "A";
        Write("202406AChallengeLevelList.json", new Dictionary<string, object[]> { ["20240601"] = [Entry("c1", "zoom_c1", Md5(1))] });
        using var log = Log.Capture();
        Run(_levels.CheckChallengeLevelDate(new DateTime(2024, 6, 15)));
        Assert.Equal(1, log.Count("NetLevels:CheckChallengeLevel:OK:202406AChallengeLevelList.json"));
        Assert.Single(_requests, u => u.EndsWith("/202406AChallengeLevelList.json", StringComparison.Ordinal));
        Assert.Equal("", _levels.GetChallengLevelIdsByDate(new DateTime(2024, 6, 15)));
        Assert.Equal("c1", _levels.GetChallengLevelIdsByDate(new DateTime(2024, 6, 1)));
    }

    [Fact]
    public void A_bundle_without_a_readable_record_is_opened_again_only_as_often_as_the_settings_allow_and_kept()
    {
        // Two retries after the first read make the three error lines expected below.
        OrvaneSettings.Current.ContentBundleReadRetries = 2;
        OrvaneSettings.Current.ContentBundleRetryBackoffSeconds = 0;
        Write("7LevelList.json", new[] { Entry("n1", "zoom_1", Md5(1)) });
        // A bundle's local name is image name, underscore, hash, so the file written here is taken
        // as the one already downloaded for n1.
        var bundle = Path.Combine(NetLevels.LevelDataPath, "zoom_1_" + Md5(1));
        // Both are disposed before the routine runs; the archive's directory is written on
        // disposal, and without it the file would not open as a zip. It does open here, so the
        // fault lies in the record, and the file is kept.
        using (var zip = System.IO.Compression.ZipFile.Open(bundle, System.IO.Compression.ZipArchiveMode.Create))
        using (var w = new StreamWriter(zip.CreateEntry("n1.json").Open()))
            w.Write("{\"decorations\": []}");
        using var log = Log.Capture();
        Run(_levels.CheckNormalLevel(0, 1));
        // Loading the bundle may go on after the list routine has ended, so the give-up line is
        // waited for separately.
        Assert.True(_host.StepUntil(() => log.Contains("CheckLevelData:LOADAB:n1:GIVEUP", LogLevel.Error), 600));
        Assert.Equal(3, log.Count("CheckLevelData:LOADAB:n1:LOAD:TEXT:ERR", LogLevel.Error));
        Assert.True(File.Exists(bundle));
        Assert.False(_levels.GetLevelReadyById("n1"));
    }

    [Fact]
    public void A_bundle_that_cannot_be_opened_is_deleted_and_fetched_again()
    {
        OrvaneSettings.Current.ContentBundleRetryBackoffSeconds = 0;
        Write("7LevelList.json", new[] { Entry("n1", "zoom_1", Md5(1)) });
        var bundle = Path.Combine(NetLevels.LevelDataPath, "zoom_1_" + Md5(1));
        // Unlike an archive with a poor record, a file that is no zip is removed and requested
        // again; with the network off it stays absent.
        File.WriteAllText(bundle, "not a zip");
        using var log = Log.Capture();
        Run(_levels.CheckNormalLevel(0, 1));
        Assert.True(_host.StepUntil(() => log.Contains("CheckLevelData:LOADAB:FILE:NONE:n1:" + Md5(1), LogLevel.Error), 600));
        Assert.False(File.Exists(bundle));
        Assert.Contains(_requests, u => u.EndsWith("/bundle/Android/zoom_1_" + Md5(1), StringComparison.Ordinal));
    }
}
