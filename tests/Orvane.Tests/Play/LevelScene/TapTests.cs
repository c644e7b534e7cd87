/*
 * Checks which piece a tap selects, when taps are accepted at all, and what a hit reports. Most
 * tests play a small level and tap through the host's input with TapWorld, so the gesture handling
 * is included. The timing and zoom tests call OnInputClick directly with a screen position, which
 * lets them place taps on exact physics steps. Either way the outcome is read from the fixture's
 * list of click events, where an empty task name means a wrong tap.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

namespace Orvane.Tests.Play.LevelScene;

public sealed class TapTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Throws with the ID, so a mistyped piece name shows up as such and not as a null reference
    /// later in the test.
    /// </summary>
    private Transform Item(LevelCompent level, string id) => level.FindItem(id) ?? throw new InvalidOperationException("no item " + id);

    [Fact]
    public void A_tap_on_a_task_item_is_a_find_of_its_task_and_switches_its_collider_off()
    {
        var level = _f.Play(Level("L", new[] { Piece("cup", -2, 2), Piece("box", 2, -2) }, ("task_cup", new[] { "cup" })));
        var cup = Item(level, "cup");

        _f.TapWorld(cup.Position);

        var click = Assert.Single(_f.Clicks);
        Assert.Equal("task_cup", click.ClickTaskName);
        Assert.Same(cup, click.ClickItem);
        Assert.False(cup.SceneObject.GetComponent<SpriteItem>()!.Collider!.Enabled);
    }

    [Fact]
    public void A_tap_on_items_of_no_task_is_a_wrong_tap_on_the_nearest_and_keeps_its_collider()
    {
        // Two plain pieces overlap under the finger; the tap lies nearer the second one's centre.
        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0), Piece("rock", 0.5f, 0), Piece("cup", 3, 3) }, ("task_cup", new[] { "cup" })));
        var box = Item(level, "box");
        var rock = Item(level, "rock");
        // The point lies 0.7 of the way from box to rock, so it is 0.7 of their distance from the
        // box and 0.3 from the rock.
        var between = Vector3.Lerp(box.Position, rock.Position, 0.7f);

        _f.TapWorld(between);

        var click = Assert.Single(_f.Clicks);
        Assert.Equal("", click.ClickTaskName);
        Assert.Same(rock, click.ClickItem);
        Assert.True(rock.SceneObject.GetComponent<SpriteItem>()!.Collider!.Enabled);
    }

    [Fact]
    public void A_task_item_farther_from_the_finger_wins_over_a_plain_item_under_it()
    {
        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0), Piece("cup", 0.7f, 0) }, ("task_cup", new[] { "cup" })));
        var box = Item(level, "box");
        var cup = Item(level, "cup");

        // Under the plain piece's centre, the task piece's edge still inside the circle.
        _f.TapWorld(box.Position + new Vector3(0.3f, 0, 0));

        var click = Assert.Single(_f.Clicks);
        Assert.Same(cup, click.ClickItem);
        Assert.Equal("task_cup", click.ClickTaskName);
    }

    /// <summary>
    /// The order of the task list decides, not distance or piece order. The tap lands on the very
    /// centre of the pear, which belongs to the third task, and still goes to the cup of the first.
    /// The key only fills the second task and lies out of reach.
    /// </summary>
    [Fact]
    public void Overlapping_items_of_the_third_and_the_first_task_are_a_find_for_the_first()
    {
        var level = _f.Play(Level("L", new[] { Piece("pear", 0, 0), Piece("cup", 0.2f, 0), Piece("key", 4, 4) },
            ("task_cup", new[] { "cup" }), ("task_key", new[] { "key" }), ("task_pear", new[] { "pear" })));

        _f.TapWorld(Item(level, "pear").Position);

        var click = Assert.Single(_f.Clicks);
        Assert.Equal("task_cup", click.ClickTaskName);
        Assert.Same(Item(level, "cup"), click.ClickItem);
    }

    [Fact]
    public void A_tap_where_no_collider_lies_changes_nothing()
    {
        var level = _f.Play(Level("L", new[] { Piece("cup", -2, 2) }, ("task_cup", new[] { "cup" })));

        _f.TapWorld(new Vector3(2, -3, 0));

        Assert.Empty(_f.Clicks);
        Assert.True(Item(level, "cup").SceneObject.GetComponent<SpriteItem>()!.Collider!.Enabled);
    }

    [Fact]
    public void A_tap_before_the_start_sequence_completed_hits_nothing()
    {
        // Build and StartLevel are called separately so that the tap arrives while the start
        // sequence is still running, 20 frames in.
        var level = _f.Build(Level("L", new[] { Piece("cup", 0, 0) }, ("task_cup", new[] { "cup" })));
        level.StartLevel();
        _f.Host.Step(20);

        _f.TapWorld(Item(level, "cup").Position);

        Assert.Empty(_f.Clicks);
    }

    /// <summary>
    /// The first drag starts on the piece and leaves it upwards or downwards by 120 pixels; the
    /// second starts and ends 60 pixels to either side and passes over it.
    /// </summary>
    [Fact]
    public void A_drag_across_an_item_never_counts_as_a_tap()
    {
        var level = _f.Play(Level("L", new[] { Piece("cup", 0, 0) }, ("task_cup", new[] { "cup" })));
        var at = _f.ScreenOf(Item(level, "cup").Position);

        _f.Host.Drag(at, at + new Vector2(0, 120), frames: 8);
        _f.Host.Drag(at + new Vector2(-60, 0), at + new Vector2(60, 0), frames: 8);

        Assert.Empty(_f.Clicks);
    }

    /// <summary>
    /// The box belongs to no task, so its collider stays on after the first tap and the second can
    /// hit it again. With a task item the second tap would miss whatever the interval, and the test
    /// would prove nothing about timing.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void A_second_tap_within_five_physics_steps_is_dropped(int stepsBetween, int handled)
    {
        var level = _f.Play(Level("L", new[] { Piece("box", 0, 0) }));
        var at = _f.ScreenOf(Item(level, "box").Position);
        var screen = new Vector3(at, 0);

        level.OnInputClick(screen, false, false);
        for (var i = 0; i < stepsBetween; i++) StepOnePhysicsStep();
        level.OnInputClick(screen, false, false);

        Assert.Equal(handled, _f.Clicks.Count);
    }

    /// <summary>
    /// Taps at steps 0 to 4 are dropped and the one after the fifth step counts. It comes a single
    /// step after the last dropped tap, so dropped taps do not restart the wait.
    /// </summary>
    [Fact]
    public void The_first_five_physics_steps_after_the_level_is_created_accept_no_tap()
    {
        var level = _f.Build(Level("L", new[] { Piece("box", 0, 0) }));
        var hits = 0;
        // The piece is made tappable at once, without the start sequence.
        level.StartLevel().Complete(withCallbacks: true);
        var at = new Vector3(_f.ScreenOf(Item(level, "box").Position), 0);
        for (var step = 0; step < 5; step++)
        {
            level.OnInputClick(at, false, false);
            hits += _f.Clicks.Count;
            StepOnePhysicsStep();
        }
        Assert.Equal(0, hits);
        level.OnInputClick(at, false, false);
        Assert.Single(_f.Clicks);
    }

    /// <summary>
    /// Frames and physics steps need not coincide, so this runs frames until the fixed time has
    /// moved on. Counting with it relies on no frame running two physics steps.
    /// </summary>
    private void StepOnePhysicsStep()
    {
        var before = Orvane.Engine.Loop.Time.FixedTime;
        Assert.True(_f.Host.StepUntil(() => Orvane.Engine.Loop.Time.FixedTime > before, 5));
    }

    /// <summary>
    /// The rows fit a limit of a quarter for orthographic size over item size: 5/12 ≈ 0.42 is
    /// refused, while 5/21 ≈ 0.24, 3/12 = 0.25 and 3/21 ≈ 0.14 count.
    /// </summary>
    public static TheoryData<float, float, bool> ScaleRule => new()
    {
        // orthographic size, item size, counts
        { 5f, 12f, false },
        { 5f, 21f, true },
        { 3f, 12f, true },
        { 3f, 21f, true },
    };

    /// <summary>
    /// The level has no tasks, so a counted tap appears as a wrong tap; the zoom rule is thus seen
    /// to hold for plain items too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaleRule))]
    public void In_a_zoom_in_level_a_small_item_counts_only_when_the_camera_is_close_enough(float ortho, float size, bool counts)
    {
        // The 100-pixel square at scale size/100 measures exactly `size`.
        var data = Level("S", new[] { Piece("box", 0, 0, size / 100f) });
        data.levelType = LevelType.Scale;
        var level = _f.Play(data);
        var item = Item(level, "box");
        Assert.Equal(size, item.SceneObject.GetComponent<SpriteItem>()!.Size, 3);
        _f.Camera.OrthographicSize = ortho;

        level.OnInputClick(new Vector3(_f.ScreenOf(item.Position), 0), false, false);

        Assert.Equal(counts ? 1 : 0, _f.Clicks.Count);
    }
}
