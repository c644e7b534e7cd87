/*
 * Takes every level record of the packaged catalogue through the game's own build path and checks
 * the result piece by piece. The constructor points the content root at the "content" folder
 * beside the test binaries, and Scene then assembles the camera, materials, background and game
 * root on a headless host. Each test loops over its records, builds a level under that one root,
 * compares it with its data and destroys it before the next. The log capture opens before Scene,
 * so error lines from start-up count as well as those from the levels.
 */
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Play.LevelScene;

/// <summary>Builds and starts every shipped level and big level from the packaged catalogue and bundle.</summary>
public sealed class PackagedLevelsTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public PackagedLevelsTests()
    {
        ContentPaths.Root = Path.Combine(AppContext.BaseDirectory, "content");
    }

    public void Dispose()
    {
        _save.Dispose();
    }

    /// <summary>
    /// Needs a live host, because it ends by stepping one frame, in which the new root starts up.
    /// It returns the root with resSetting filled, which both tests use as their list of levels.
    /// </summary>
    private static GameCanvasManager Scene(HeadlessHost host)
    {
        var camObject = new SceneObject("Main Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObject.AddComponent<Camera>();
        var taps = camObject.AddComponent<TouchInputController>();
        camObject.AddComponent<MobileTouchCamera>();
        camObject.AddComponent<AutoCamera>();
        new SceneObject("MatControl").AddComponent<MatControl>();
        // The root's first frame asks for the start-up reports, which look up the attribution service.
        ServiceHost.Ensure();
        var bg = new SceneObject("Background").AddComponent<BackgroundManager>();
        bg.CurrentBg = new SceneObject("CurrentBg", bg.Transform).AddComponent<SpriteRenderer>();
        OrvaneAssetsBundleStatic.Svgs.LoadFromFile();
        var rootObject = new SceneObject("GameCanvasManager");
        // The object stays inactive while the catalogue and touch controller are assigned, so the
        // root first becomes active with both in place.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameCanvasManager>();
        root.resSetting = LevelCatalogueFile.LoadPackaged();
        root.TouchInputController = taps;
        rootObject.SetActive(true);
        host.Step();
        return root;
    }

    [Fact]
    public void Every_level_of_the_catalogue_builds_and_creates_all_its_pieces_without_an_error_line()
    {
        using var host = new HeadlessHost { Render = false };
        using var log = Log.Capture();
        var root = Scene(host);
        var catalogue = root.resSetting!;
        // The IDs come from three separate dictionaries. The floor of 100 keeps an empty or badly
        // shortened catalogue from passing simply because the loop had little to do.
        var ids = catalogue.dicLevels.Keys.Concat(catalogue.dicCLevels.Keys).Concat(catalogue.dicLargeLevels.Keys).ToList();
        Assert.True(ids.Count >= 100, "the catalogue holds " + ids.Count + " levels");

        foreach (var id in ids)
        {
            var data = root.LoadLevelData(id);
            Assert.NotNull(data);
            var level = LevelCompent.CreateLevel(data, root.Transform);
            Assert.NotNull(level);
            var created = false;
            level!.StartLevel();
            // All pieces exist once the routine has waited out its last batch.
            Assert.True(host.StepUntil(() => created = level.ItemRoot!.ChildCount == data!.items.Count &&
                                                        level.DecorationsRoot!.ChildCount == data.decorations.Count, 20), id);
            Assert.True(created);
            // Counts placed pieces, not distinct IDs: two pieces sharing an itemID that belongs to
            // a task add two to the expected number.
            Assert.Equal(data!.items.Count(i => level.TaskItems.ContainsKey(i.itemID)), level.TaskItemCompList.Count);
            Assert.All(level.TaskItemCompList, i => Assert.NotSame(LevelTemplates.MissingPicture, i.Default));
            EngineObject.Destroy(level.SceneObject);
            host.Step();
        }

        // Checked once after the loop, so an error line from whichever level fails the test
        // without naming that level.
        Assert.DoesNotContain(log.Entries, IsSceneError);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("NOTFINDE_SVG_"));
    }

    [Fact]
    public void Every_big_level_builds_with_each_of_its_child_levels_on_its_piece()
    {
        using var host = new HeadlessHost { Render = false };
        using var log = Log.Capture();
        var root = Scene(host);
        Assert.NotEmpty(root.resSetting!.NowBigLevelList);

        foreach (var record in root.resSetting.NowBigLevelList)
        {
            var big = BLevelCompent.CreateLevel(record);
            Assert.NotNull(big);
            Assert.Equal(record.items.Count, big!.ItemRoot!.ChildCount);
            // The same index addresses the record's itemRefs and the big level's child levels. The
            // started child must carry the levelID of that entry and hang directly under the piece
            // that the entry names.
            for (var i = 0; i < record.itemRefs.Count; i++)
            {
                Assert.True(big.HasLevel(i));
                var child = big.StartChildLevel(i, false);
                Assert.NotNull(child);
                Assert.Equal(record.itemRefs[i].levelID, child!.LevelData.levelID);
                Assert.Same(big.FindItem(record.itemRefs[i].itemID), child.Transform.Parent);
                host.Step();
            }
            EngineObject.Destroy(big.SceneObject);
            host.Step();
        }

        Assert.DoesNotContain(log.Entries, IsSceneError);
    }

    // Reports that earlier tests posted fail in the background without a server; they are not this scene's.
    private static bool IsSceneError(LogEntry e) =>
        e.Level == LogLevel.Error && !e.Message.StartsWith("HttpPostAsync Exception:") && !e.Message.StartsWith("Report error:");
}
