/*
 * Checks how NetLevels fetches level lists and bundles, falls back to packaged copies, retries,
 * limits parallel downloads and picks lists by user group. Expected values are mostly read from
 * the files the server serves, so the tests follow the content when it changes. The checks build
 * on each other: the configuration chooses the group, the group chooses the lists, and the lists
 * name the bundles that make a level ready. Routines and downloads finish only while the world is
 * stepped, and pull reports arrive on the server separately, so they are awaited.
 */
using System.Text.Json;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Server.Testing;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.AiMode;

using Utilities = global::Orvane.Utilities;

/// <summary>The content service against the local server and the AI content it serves, from an empty data folder.</summary>
public sealed class NetLevelsContentTests : IDisposable
{
    private readonly NetWorld _world;
    private readonly NetLevels _levels;

    /// <summary>
    /// The test framework builds a new instance for each test, so each gets its own world and
    /// service. Retry pauses are cut to almost nothing, since several tests make downloads fail on
    /// purpose. The service is read from NetLevels.Instance only after the world is built.
    /// </summary>
    public NetLevelsContentTests()
    {
        _world = new NetWorld();
        _world.Settings.ContentRetryPauseSeconds = 0.01;
        _world.Settings.ContentListRetryBackoffSeconds = 0;
        _levels = NetLevels.Instance!;
    }

    public void Dispose()
    {
        // Static state outlives the instance, so it is cleared here to keep one test's group or
        // request observer out of the next.
        NetLevels.ResetStatics();
        _world.Dispose();
    }

    /// <summary>
    /// Reads the served content from the test's output folder, where the expected lists come from.
    /// </summary>
    private static string ServedFile(string name) => Path.Combine(AppContext.BaseDirectory, "content", "ai", "server", "config", name);

    private static List<NetLevels.LevelListObject> ServedList(string name) =>
        JsonSerializer.Deserialize<List<NetLevels.LevelListObject>>(File.ReadAllText(ServedFile(name)))!;

    /// <summary>
    /// Starts the routine on the service itself and steps the world until it ends. A routine that
    /// gives up on a download still ends, so the result has to be checked separately.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine, double seconds = 30)
    {
        var r = _levels.StartRoutine(routine);
        Assert.True(_world.StepUntil(() => r.IsDone, seconds), "the routine did not end");
    }

    /// <summary>
    /// The route holds the application version, so a scripted reply only matches requests made for
    /// this version.
    /// </summary>
    private string ConfigRoute(string file) => "/orvane/assets/config/Android/" + Utilities.ApplicationVersion + "/" + file;

    [Fact]
    public void The_start_up_checks_end_with_the_served_lists_ready_levels_pictures_and_pull_reports()
    {
        Run(_levels.CheckBundle());
        // Both sides are sorted by ordinal, since Directory.GetFiles promises no order.
        Assert.Equal(NetLevels.StarterFiles.Order(StringComparer.Ordinal), Directory.GetFiles(NetLevels.LevelDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        Run(_levels.CheckLevelConfig());
        // No group matches this player, so the default applies, whose normal list is the one with
        // the prefix 7.
        Assert.Empty(NetLevels.CurrentUserGroupConfig);
        // Makes two levels ready from index 0. Indexes 0 and 1 are checked in the loop and index 2
        // must still be unready after it.
        Run(_levels.CheckNormalLevel(0, 2));
        var normal = ServedList("7LevelList.json");
        Assert.Equal(normal.Select(e => e.LevelId), _levels.NormalLevelList);
        foreach (var e in normal.Take(2))
        {
            var record = _levels.GetLevelDataById(e.LevelId);
            Assert.NotNull(record);
            Assert.Equal(e.ImageName, record.GetFirstDecoration());
            Assert.NotNull(OrvaneAiAssetsSet.GetSprite(null, e.ImageName));
            Assert.True(OrvaneAiAssetsSet.HasSprite(record.items![0].itemID!));
        }
        Assert.False(_levels.GetLevelReadyById(normal[2].LevelId));

        // The home picture lays the downloaded scene over its block: full width, reaching above by an eighth of the
        // picture's height at the child's width before the layout, and below by the block's width.
        var root = (Orvane.Engine.UI.RectTransform)Orvane.Engine.Scene.SceneObject.Create<Orvane.Engine.UI.RectTransform>("Home", null).Transform;
        root.SizeDelta = new System.Numerics.Vector2(300, 200);
        var block = root.SceneObject.AddComponent<ImageAutoBlock>();
        var child = (Orvane.Engine.UI.RectTransform)block.Child!.Transform;
        // Taken before the sprite is set, because setting it stretches the child's anchors over
        // the block and changes its width.
        var before = child.Rect.Width;
        block.SetSpriteByName(normal[0].ImageName);
        Assert.True(block.HasSprite);
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (child.AnchorMin, child.AnchorMax));
        // The picture is 1440 by 2560, so a child 300 wide would give a height of 533.3, and an
        // eighth of that, 66.7, is the reach above.
        Assert.Equal(before / 1440f * 2560f * 0.125f, child.OffsetMax.Y, 1);
        Assert.Equal(-300f, child.OffsetMin.Y, 1);

        Run(_levels.CheckBonusLevel(0, 0));
        Assert.Equal(ServedList("bonus1BonusLevelList.json").Select(e => e.LevelId), _levels.BonusLevelList);
        Assert.True(_levels.BonusLevelList.Length >= 11);

        Run(_levels.CheckChallengeLevel([new DateTime(2024, 6, 1), new DateTime(2024, 7, 1), new DateTime(2024, 8, 1)], false, false));
        // One entry for each day: 30 in June and 31 each in July and August, 92 in all.
        Assert.Equal(30 + 31 + 31, _levels.ChallengeLevelList.Count);
        using (var june = JsonDocument.Parse(File.ReadAllText(ServedFile("202406ChallengeLevelList.json"))))
            Assert.Equal(june.RootElement.GetProperty("20240615")[0].GetProperty("LevelId").GetString(),
                _levels.GetChallengLevelIdsByDate(new DateTime(2024, 6, 15, 18, 0, 0)));

        // A level whose bundle is not packaged comes from the bundle route.
        var fresh = normal.First(e => !File.Exists(Path.Combine(NetLevels.LevelDataPath, e.ImageName + "_" + e.MD5)));
        // Loads a single level by id, without going through the list check again.
        Run(_levels.CheckLevelData(fresh.LevelId, 0));
        Assert.True(_levels.GetLevelReadyById(fresh.LevelId));

        // Reports leave from worker tasks and may arrive in any order: wait for every one expected.
        string[] expected = ["LevelConfig.json", "7LevelList.json", "bonus1BonusLevelList.json", "202406ChallengeLevelList.json",
            "202407ChallengeLevelList.json", "202408ChallengeLevelList.json", fresh.ImageName + "_" + fresh.MD5];
        // The hash field of a pull report carries the file name, which is why the expected values
        // are names of lists and bundles.
        List<string?> Hashes(string name) =>
            _world.Net.Test.GetEvents(name).Select(e => JsonDocument.Parse(e.Data).RootElement.GetProperty("hash").GetString()).ToList();
        // On a timeout the message lists the names that did arrive, which shows the missing one.
        Assert.True(_world.StepUntil(() => expected.All(Hashes("file_pull_successed").Contains), 20), string.Join(",", Hashes("file_pull_successed")));
        var pulled = Hashes("file_pull_successed");
        Assert.True(_world.StepUntil(() => expected.All(Hashes("file_pull_start").Contains), 20));
    }

    [Fact]
    public void A_download_that_fails_twice_then_succeeds_is_reported_each_time_and_written_once()
    {
        // Scripted replies are used up in order: the first request gets a 500, the second a
        // dropped connection, and the third reaches the real file.
        _world.Net.Test.ScriptOnce(ConfigRoute("LevelConfig.json"), ScriptedReply.Status(500));
        _world.Net.Test.ScriptOnce(ConfigRoute("LevelConfig.json"), ScriptedReply.Dropped());
        // CheckBundle is not run here, so the data folder has to be made by hand before anything
        // can be saved in it.
        Directory.CreateDirectory(NetLevels.LevelDataPath);
        using (var cancel = new CancellationTokenSource())
        {
            var task = _levels.DownLoadFileAndSave("LevelConfig.json", cancel.Token, _levels.ConfigPath);
            Assert.True(_world.StepUntil(() => task.IsCompleted, 20));
        }
        Assert.Equal(File.ReadAllText(ServedFile("LevelConfig.json")), File.ReadAllText(Path.Combine(NetLevels.LevelDataPath, "LevelConfig.json")));
        // Three attempts give three starts, two failures and one success. The waits let them all
        // arrive; the exact counts further down then catch any extra report.
        var fails = _world.WaitEvents("file_pull_failed", 2);
        _world.WaitEvents("file_pull_start", 3);
        _world.WaitEvents("file_pull_successed", 1);
        // Reports travel on their own and may arrive in either order: one of the two failures is the 500.
        Assert.Contains("500", fails.Select(f => JsonDocument.Parse(f.Data).RootElement.GetProperty("failedReason").GetString()));
        Assert.Equal(3, _world.Net.Test.GetEvents("file_pull_start").Count);
        Assert.Single(_world.Net.Test.GetEvents("file_pull_successed"));
    }

    [Fact]
    public void With_the_server_down_the_packaged_copies_serve_and_a_missing_bundle_arrives_once_it_is_up()
    {
        // Two attempts are enough to fail, which keeps the wait against a stopped server short.
        _world.Settings.ContentDownloadAttempts = 2;
        _world.Net.StopServer();
        using var log = Log.Capture();
        Run(_levels.CheckBundle());
        Run(_levels.CheckLevelConfig());
        Run(_levels.CheckNormalLevel(0, 2));
        Assert.True(_levels.GetLevelReadyById(_levels.GetNormalLevelIdByIndex(0)));
        Assert.True(_levels.GetLevelReadyById(_levels.GetNormalLevelIdByIndex(1)));

        // Picks a level whose bundle file is not in the data folder, so only the server can supply
        // it.
        var missing = _levels.NormalLevelList.Select(id => _levels.LevelFileInfo[id])
            .First(e => !File.Exists(Path.Combine(NetLevels.LevelDataPath, e.ImageName + "_" + e.MD5)));
        // The routine ends normally although the download fails; the failure shows only in the
        // level staying unready and in the error line.
        Run(_levels.CheckLevelData(missing.LevelId, 0));
        Assert.False(_levels.GetLevelReadyById(missing.LevelId));
        Assert.True(log.Contains("CheckLevelData:LOADAB:FILE:NONE:" + missing.LevelId + ":" + missing.MD5, LogLevel.Error));

        _world.Net.StartServer();
        // The same call now succeeds, so a failed load does not block a later try for the same
        // level.
        Run(_levels.CheckLevelData(missing.LevelId, 0));
        Assert.True(_levels.GetLevelReadyById(missing.LevelId));
        _world.WaitEvents("file_pull_successed", 1);
    }

    [Fact]
    public void A_fourth_download_waits_for_one_of_the_first_three_to_finish()
    {
        var names = ServedList("7LevelList.json").Take(4).Select(e => e.ImageName + "_" + e.MD5).ToArray();
        // Each bundle answers after 1.5 s, long enough to tell requests that left together from
        // one that had to wait.
        foreach (var name in names)
            _world.Net.Test.ScriptOnce("/orvane/assets/bundle/Android/" + name, ScriptedReply.Delayed(TimeSpan.FromSeconds(1.5)));
        var sent = new List<(string Url, double At)>();
        // Measures real time and not the world's manual clock, which would not show how long a
        // reply was held back.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        NetLevels.RequestObserver = url => { lock (sent) sent.Add((url, clock.Elapsed.TotalSeconds)); };
        Directory.CreateDirectory(NetLevels.LevelDataPath);
        using var cancel = new CancellationTokenSource();
        // ToArray starts all four downloads at once; without it the query would be lazy and run
        // again on each use.
        var tasks = names.Select(n => _levels.DownLoadFileAndSave(n, cancel.Token, _levels.BundlePath)).ToArray();
        Assert.True(_world.StepUntil(() => tasks.All(t => t.IsCompleted), 30));

        Assert.Equal(4, sent.Count);
        // With three running at most, the fourth leaves when a 1.5 s reply is through. The limit
        // of 1.4 leaves a little room for timing.
        Assert.True(sent[3].At - sent[0].At >= 1.4, $"the fourth request left {sent[3].At - sent[0].At:0.00} s after the first");
        Assert.True(sent[2].At - sent[0].At < 1.4, "the first three should leave together");
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(NetLevels.LevelDataPath, n))));
    }

    [Fact]
    public void A_player_in_a_configured_group_gets_that_groups_lists_and_challenge_days_with_ready_levels()
    {
        // The group names have to be set before CheckLevelConfig, which matches them against the
        // configuration.
        AppManager.BIUserGroupNames = new HashSet<string>(["ai_group_b"], StringComparer.Ordinal);
        Run(_levels.CheckLevelConfig());
        // This group changes the normal list from 7 to 5, shares the bonus list bonus1 with the
        // default, and adds the suffix B, which gives names such as
        // 202407BChallengeLevelList.json.
        Assert.Equal(("5", "bonus1", "B"), (_levels.GroupId, _levels.BonusGroupId, _levels.ChallengeGroupSuffix));
        Run(_levels.CheckNormalLevel(0, 1));
        Assert.Equal(ServedList("5LevelList.json").Select(e => e.LevelId), _levels.NormalLevelList);

        var day = new DateTime(2024, 7, 9);
        // Prepares one day instead of whole months, and makes that day's levels ready as well.
        Run(_levels.CheckChallengeLevelDate(day));
        using var july = JsonDocument.Parse(File.ReadAllText(ServedFile("202407BChallengeLevelList.json")));
        var ids = july.RootElement.GetProperty("20240709").EnumerateArray().Select(e => e.GetProperty("LevelId").GetString()!).ToList();
        // The lookup returns only the first id of the day, while the next check asks that all of
        // the day's levels are ready.
        Assert.Equal(ids[0], _levels.GetChallengLevelIdsByDate(day));
        Assert.All(ids, id => Assert.True(_levels.GetLevelReadyById(id), id));
        var record = _levels.GetLevelDataById(ids[0])!;
        Assert.NotNull(OrvaneAiAssetsSet.GetSprite(null, record.GetFirstDecoration()!));
    }
}
