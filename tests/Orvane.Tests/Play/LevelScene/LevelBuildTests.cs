/*
 * Checks how a level is built from its record, started, stopped and completed, and how it copes
 * with missing or unreadable data. Items are created by StartLevel and cleared by the stop, so
 * tests of their creation call Build, then StartLevel, and step the frames themselves. The others
 * use Play, which returns once the start sequence has completed. Where messages matter, the log
 * capture is opened before the build, because part of them is written there. A second class checks
 * the templates that levels are built on.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

namespace Orvane.Tests.Play.LevelScene;

public sealed class LevelBuildTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lays n boxes in rows of six, with x from -3 to 2 and y rising from -3: box 7 gets x = 7 % 6
    /// - 3 = -2 and y = 7 / 6 - 3 = -2. At scale 0.3 neighbours don't overlap.
    /// </summary>
    private static IEnumerable<ExportItem> Boxes(int n) => Enumerable.Range(0, n).Select(i => Piece("box", i % 6 - 3, i / 6 - 3, 0.3f));

    /// <summary>
    /// Counts the children not yet destroyed, so an item still listed in the container after its
    /// destruction is left out. The container must not be null.
    /// </summary>
    private static int Alive(Transform? container) => container!.Children.Count(c => !c.SceneObject.IsDestroyed);

    /// <summary>
    /// The counts sit on the batch borders: 31 fills one batch exactly, 32 leaves a single item for
    /// the second, and 62 fills two.
    /// </summary>
    [Theory]
    [InlineData(31, 31)]
    [InlineData(32, 31)]
    [InlineData(62, 31)]
    public void Items_are_created_in_batches_of_31_with_an_end_of_frame_wait_after_each_full_batch(int count, int beforeFirstWait)
    {
        var level = _f.Build(Level("L", Boxes(count)));

        level.StartLevel();
        // No frame has run yet, so the first batch is created inside the StartLevel call itself.
        Assert.Equal(beforeFirstWait, Alive(level.ItemRoot));

        _f.Host.Step();
        // One frame lets one more batch through, so at most 2 * 31 = 62 items can exist: with 32
        // boxes the count goes from 31 to 32.
        Assert.Equal(Math.Min(count, 62), Alive(level.ItemRoot));
    }

    [Fact]
    public void Pieces_of_one_id_are_one_group_where_the_id_first_occurs_and_share_its_depth()
    {
        var level = _f.Build(Level("L", new[] { Piece("cup", -2, 0), Piece("key", 0, 0), Piece("cup", 2, 0), Piece("pear", 0, 2) },
            ("task_cup", new[] { "cup" })));

        level.StartLevel();
        _f.Host.Step(2);

        var items = level.ItemRoot!.Children;
        Assert.Equal(new[] { "cup", "cup", "key", "pear" }, items.Select(i => i.SceneObject.Name));
        // Depth goes by group and not by piece: both cups are group 0 at z = 0, the key is group 1
        // at -0.001 and the pear group 2 at -0.002. Rounding removes float noise.
        Assert.Equal(new[] { 0f, 0f, -0.001f, -0.002f }, items.Select(i => MathF.Round(i.LocalPosition.Z, 6)));
        // Only the two cups belong to a task, so key and pear are not in this list.
        Assert.Equal(2, level.TaskItemCompList.Count);
    }

    /// <summary>
    /// ID and position must both match. The first row matches the cup at (1, 2) and drops it; an x
    /// off by 0.001 or another name at the same place keeps both pieces.
    /// </summary>
    [Theory]
    [InlineData("cup", 1f, 2f, false)]
    [InlineData("cup", 1.001f, 2f, true)]
    [InlineData("key", 1f, 2f, true)]
    public void A_saved_find_leaves_out_only_the_piece_with_its_id_at_its_position(string name, float x, float y, bool kept)
    {
        var level = _f.Build(Level("L", new[] { Piece("cup", 1, 2), Piece("cup", -1, -2) }, ("task_cup", new[] { "cup" })));
        // Given before StartLevel, which creates the items and leaves out those already found.
        level.SetProcess(new Dictionary<string, List<Vector2Json>> { ["task_cup"] = new() { new Vector2Json { Name = name, X = x, Y = y } } });

        level.StartLevel();
        _f.Host.Step(2);

        Assert.Equal(kept ? 2 : 1, Alive(level.ItemRoot));
    }

    [Fact]
    public void A_mask_of_alpha_0_is_switched_off_once_started_and_on_again_at_the_stop()
    {
        var data = Level("L", new[] { Piece("box", 0, 0) });
        data.maskItem.color = new Color(1, 1, 1, 0);
        var level = _f.Play(data);
        Assert.False(level.MaskSpriteRenderer!.Enabled);

        level.StopLevel();

        Assert.True(level.MaskSpriteRenderer.Enabled);
    }

    [Fact]
    public void The_stop_returns_the_scale_send_the_close_event_clears_the_items_and_restores_the_zoom_limit()
    {
        var data = Level("S", new[] { Piece("box", 0, 0) });
        data.levelType = LevelType.Scale;
        var level = _f.Play(data);
        // A level of type Scale lowers the zoom limit and enlarges itself at the start. Both
        // values are checked here so that their return after the stop proves something.
        Assert.Equal(0.02f, _f.TouchCamera.CamZoomMin, 5);
        Assert.Equal(1.2f, level.Transform.LocalScale.X, 4);
        var closed = 0;
        EventControl.RegisterEvent<LevelCompentGameClose>(_ => closed++);

        var done = false;
        // StopLevel returns before the stop is finished; the callback marks the end, and the
        // frames stepped below bring it about.
        level.StopLevel().OnCompleteAdd(() => done = true);
        Assert.True(_f.Host.StepUntil(() => done, 200));
        _f.Host.Step();

        Assert.Equal(1, closed);
        Assert.Equal(Vector3.One, level.Transform.LocalScale);
        Assert.Equal(2f, _f.TouchCamera.CamZoomMin);
        Assert.Equal(0, Alive(level.ItemRoot));
        Assert.False(_f.TouchCamera.Enabled);
    }

    [Fact]
    public void A_level_moved_to_another_parent_returns_to_its_scale_at_the_start_and_the_large_stop_keeps_the_zoom_limit()
    {
        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0) }));
        level.Transform.SetParent(null);
        // 0.5 differs from the limit of 2 that StopLevel restores, so a large stop that touched
        // the limit would be noticed.
        _f.TouchCamera.CamZoomMin = 0.5f;
        var closed = 0;
        EventControl.RegisterEvent<LevelCompentGameClose>(_ => closed++);

        var done = false;
        level.StopLargeLevel().OnCompleteAdd(() => done = true);
        Assert.True(_f.Host.StepUntil(() => done, 20));

        // ScaleCache holds the scale from the start. The large stop returns to it although the
        // parent has changed since, and unlike StopLevel it sends no close event.
        Assert.Equal(Vector3.One, level.ScaleCache);
        Assert.Equal(level.ScaleCache, level.Transform.LocalScale);
        Assert.Equal(0.5f, _f.TouchCamera.CamZoomMin);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void An_item_id_in_two_tasks_is_logged_and_its_finds_count_for_the_first_task()
    {
        using var log = Log.Capture();
        // TaskItems maps an item ID to a single task key, so a cup listed in two tasks can count
        // for just one of them, here the first listed.
        var level = _f.Play(Level("L", new[] { Piece("cup", 0, 0) }, ("task_a", new[] { "cup" }), ("task_b", new[] { "cup", "key" })));

        Assert.True(log.Contains("item cup of level L stands in two tasks (task_a, task_b)", LogLevel.Error));
        _f.TapWorld(level.FindItem("cup")!.Position);
        Assert.Equal("task_a", Assert.Single(_f.Clicks).ClickTaskName);
    }

    [Fact]
    public void A_piece_without_picture_is_reported_and_drawn_as_a_placeholder_that_can_still_be_found()
    {
        using var log = Log.Capture();
        // The fixture's bundle has no picture of this name, so the lookup fails and leaves three
        // traces: an error, a warning and a recorded report.
        var level = _f.Play(Level("L", new[] { Piece("no_such_picture", 0, 0) }, ("task", new[] { "no_such_picture" })));

        Assert.True(log.Contains("ResAutoSetting.GetSprite, cannot get itemID: no_such_picture", LogLevel.Error));
        Assert.True(log.Contains("NOTFINDE_SVG_no_such_picture", LogLevel.Warning));
        // The recorded calls are static and may hold reports of other tests, so the search matches
        // the reason with this item's ID in it.
        Assert.Contains(BIReporterUtils.RecordedCalls, c => c.EventName == "resource_load_failed" && Equals(c.Data["loadFailedReason"], "NOTFINDE_SVG_no_such_picture"));
        var item = level.FindItem("no_such_picture")!;
        Assert.Same(LevelTemplates.MissingPicture, item.SceneObject.GetComponent<SpriteItem>()!.Default);

        _f.TapWorld(item.Position);
        Assert.Equal("task", Assert.Single(_f.Clicks).ClickTaskName);
    }

    /// <summary>
    /// The first text is valid JSON with a number where the item list belongs; the second is no
    /// JSON. Both must end in the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"levelID\": \"Bad\", \"items\": 3}")]
    [InlineData("not json at all")]
    public void An_unreadable_record_is_logged_and_builds_no_level(string text)
    {
        // Put in the catalogue directly, since AddLevel would serialize a well-formed record.
        _f.Catalogue.dicLevels["Bad"] = new Engine.Assets.TextAsset("Bad", text);
        using var log = Log.Capture();

        var data = _f.Root!.LoadLevelData("Bad");
        // The null from the failed load is passed on: CreateLevel logs an error of its own and
        // returns null instead of throwing.
        var level = LevelCompent.CreateLevel(data, _f.Root.Transform);

        Assert.Null(data);
        Assert.Null(level);
        Assert.True(log.Contains("读取关卡信息Bad", LogLevel.Info));
        Assert.True(log.Contains("读取关卡信息失败", LogLevel.Error));
        Assert.True(log.Contains("LevelCompent.CreateLevel, no level record to build", LogLevel.Error));
    }

    [Fact]
    public void A_level_with_empty_lists_builds_starts_and_stops_with_a_warning()
    {
        using var log = Log.Capture();
        var level = _f.Play(Level("Empty", Array.Empty<ExportItem>()));

        Assert.True(log.Contains("level Empty has no items", LogLevel.Warning));
        Assert.Equal(0, Alive(level.ItemRoot));
        Assert.False(level.CanTips("anything"));
        level.StopLevel();
        // The stop runs on after the call, so time has to pass for errors from its later steps to
        // reach the log.
        _f.Host.StepSeconds(1.2f);
        // Background report posts of earlier tests may fail meanwhile; they are not this level's.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith("HttpPostAsync Exception:") && !e.Message.StartsWith("Report error:"));
    }

    [Fact]
    public void The_level_is_built_from_its_record_with_mask_bounds_decorations_and_background()
    {
        var data = Level("L", new[] { Piece("box", 1, 1, 0.5f) }, ("task", new[] { "box" }));
        data.levelTransform.localScale = new Vector3(0.45f, 0.45f, 1);
        data.decorations.Add(Piece("scene", 0, -3, 0.1f));
        data.backgroundItem.color = new Color(0.5f, 0.6f, 0.7f, 1);
        var level = _f.Play(data);

        Assert.Equal("L", level.SceneObject.Name);
        Assert.Equal(0.45f, level.ScaleRate);
        Assert.Same(_f.Root!.Transform, level.FirstParent);
        // The lookup goes from item ID to task key, the reverse of the record, where each task
        // lists its items.
        Assert.Equal("task", level.TaskItems["box"]);
        // Height over width of the "scene" picture, 1200 / 800 = 1.5.
        Assert.Equal(1200f / 800f, level.BoundsLocalRate, 2);
        Assert.Equal(12f, level.BoundsRate, 3); // built at scale 1: the 8 x 12 picture
        Assert.Same(_f.Mats.LevelMask, level.MaskSpriteRenderer!.Material);
        Assert.Single(level.DecorationsRoot!.Children);
        Assert.Same(_f.Mats.LevelItem, level.DecorationsRoot.Children[0].SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Material);
        Assert.Equal(data.backgroundItem.color, _f.Background.CurrentBg!.Color);
        Assert.Equal("scene", _f.Background.CurrentBg.Sprite!.Name);
        // The start tweened the mask to its colour and showed the items.
        Assert.Equal(Color.White, _f.Mats.LevelMask.Color);
        Assert.Equal(1f, _f.Mats.LevelItem.Color.A, 4);
    }

    [Fact]
    public void Completing_a_level_shows_the_finished_mask_and_stops()
    {
        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0) }));
        // Read before completing, because completion moves the level one unit along z, towards the
        // camera at z = -10.
        var z = level.Transform.Position.Z;

        level.CompleteLevel();
        _f.Host.StepSeconds(1.2f);

        Assert.Equal(z - 1, level.Transform.Position.Z, 4);
        Assert.Same(_f.Mats.LevelMaskOk, level.MaskSpriteRenderer!.Material);
        Assert.Equal(Color.White, level.MaskSpriteRenderer.Color);
        Assert.Equal(1f, _f.Mats.LevelMaskOk.Color.A, 4);
        // Completion also runs the stop, which clears the items as StopLevel does.
        Assert.Equal(0, Alive(level.ItemRoot));
    }
}

/// <summary>
/// Covers templates registered under shared paths: the level scene has to find its own, richer ones
/// even when another set was registered there before the level is built.
/// </summary>
public sealed class LevelTemplateTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_level_scene_builds_on_its_own_templates_after_the_template_world_registered_plainer_ones_at_the_same_paths()
    {
        // Runs after the fixture's setup and before Play, so the other set is already in place
        // when the level is created.
        TemplateWorldContent.RegisterTemplates();

        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0) }, ("t", new[] { "box" })));

        Assert.NotNull(level.ItemRoot);
        Assert.NotNull(level.FirstTip);
        Assert.NotNull(level.SceneObject.GetComponent<LevelListener>());
        // Tap tests depend on this collider: without one, an item could be drawn but not hit.
        Assert.NotNull(level.FindItem("box")!.SceneObject.GetComponent<SpriteItem>()!.Collider);
        // What the template world needs of them is there too.
        var template = Engine.Scene.Templates.Load(LevelManager.BigLevelTemplate)!;
        Assert.NotNull(template.Transform.Find("Mask"));
        Assert.NotNull(Engine.Scene.Templates.Load(LevelManager.ItemTemplate)!.GetComponent<Engine.Rendering.SpriteRenderer>());
    }
}
