/*
 * Builds a big level from a record whose pieces each refer to a child level, and checks its build,
 * its turning, the marking of played children and the start of a child on its piece. World writes
 * the big record and puts the child records in the fixture's catalogue, where StartChildLevel and
 * GetNowLevelData look them up by ID. xUnit makes a new instance of the class for each test, so
 * host, materials and catalogue start fresh, and Dispose puts the static content root back.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

namespace Orvane.Tests.Play.LevelScene;

public sealed class BigLevelTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string PieceId(int i) => "piece" + i;

    /// <summary>
    /// Piece i stands at x = i - 2 and refers to level "C" + i, so the default five lie at x = -2
    /// to 2 and lead to C0 to C4. The index passed to the level's methods is this i.
    /// </summary>
    private BLevelCompent World(int children = 5)
    {
        var record = new ExportBLevelData
        {
            bLevelID = "W",
            maskItem = new ExportItem { itemID = "scene" },
            levelTransform = new ExportLevelTransform { localScale = new Vector3(0.34f, 0.34f, 1) },
        };
        for (var i = 0; i < children; i++)
        {
            record.items.Add(Piece(PieceId(i), i - 2, 0, 0.2f));
            record.itemRefs.Add(new ExportItemRefLevel { itemID = PieceId(i), levelID = "C" + i });
            var child = Level("C" + i, new[] { Piece("box", 0, 0) }, ("task", new[] { "box" }));
            // A time limit of 90 differs from the three lives expected after a start, which lets a
            // test see that StartChildLevel replaced both values.
            child.taskConfig.taskType = TaskType.TaskTypeTimeLimit;
            child.taskConfig.maxHp = 90;
            _f.AddLevel(child);
        }
        return BLevelCompent.CreateLevel(record)!;
    }

    [Fact]
    public void The_world_is_built_from_its_record_with_its_pieces_and_turns_a_full_circle_in_two_minutes()
    {
        var big = World();

        Assert.Equal("W", big.SceneObject.Name);
        Assert.Equal("W", big.LevelData.levelID);
        Assert.Equal(new Vector3(0.34f, 0.34f, 1), big.Transform.LocalScale);
        Assert.Empty(big.TaskItems);
        Assert.Equal(5, big.ItemRoot!.ChildCount);
        Assert.All(big.ItemRoot.Children, c => Assert.Same(_f.Mats.BigLevelItemMask, c.SceneObject.GetComponent<SpriteRenderer>()!.Material));
        Assert.Null(big.ItemRoot.Children[0].SceneObject.GetComponent<SpriteItem>()!.Collider);
        Assert.Same(_f.Mats.BigLevelMask, big.MaskSpriteRenderer!.Material);

        // A full turn takes 120 s, so 30 s give 360 * 30 / 120 = 90 degrees. Precision 0 compares
        // whole degrees, leaving room for frame rounding.
        _f.Host.StepSeconds(30f);
        Assert.Equal(90f, big.Transform.LocalEulerAngles.Z, 0);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void HasLevel_covers_exactly_the_child_levels(int index, bool has) => Assert.Equal(has, World().HasLevel(index));

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Played_child_levels_are_lifted_with_the_done_material(int level)
    {
        var big = World();

        // The index is inclusive: 2 marks pieces 0, 1 and 2, and -1 marks none. Only depth and
        // material may change, hence the check that x is still i - 2.
        big.SetLevelOk(level);

        for (var i = 0; i < 5; i++)
        {
            var piece = big.FindItem(PieceId(i))!;
            var done = i <= level;
            Assert.Equal(done ? -1f : 0f, piece.LocalPosition.Z);
            Assert.Equal(i - 2, piece.LocalPosition.X, 4);
            Assert.Same(done ? _f.Mats.BigLevelItemOk : _f.Mats.BigLevelItemMask, piece.SceneObject.GetComponent<SpriteRenderer>()!.Material);
        }
    }

    [Fact]
    public void A_child_level_is_built_on_its_piece_with_three_hearts_and_the_turn_paused()
    {
        var big = World();

        var child = big.StartChildLevel(1, false)!;

        Assert.Same(big.FindItem(PieceId(1)), child.Transform.Parent);
        Assert.Equal(TaskType.TaskTypeLife, child.LevelData.taskConfig.taskType);
        Assert.Equal(3, child.LevelData.taskConfig.maxHp);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        // The 0.2 is the scale World gives each piece; the child takes it over from its parent
        // while its own local scale stays 1.
        Assert.Equal(child.BoundsLocalRate * 0.2f * 6f, child.BoundsRate, 4);
        Assert.False(big.RotateLoop!.IsPlaying);
        big.PlayRotate(true);
        Assert.True(big.RotateLoop.IsPlaying);
    }

    [Fact]
    public void A_second_child_level_replaces_the_first()
    {
        var big = World();
        var first = big.StartChildLevel(0, false)!;

        var second = big.StartChildLevel(3, false)!;
        // Alive is read after a frame, which allows for a removal of the first child that is
        // deferred.
        _f.Host.Step();

        Assert.False(first.Alive());
        Assert.Same(second, big.Curlevel);
        Assert.Equal("C3", second.LevelData.levelID);
    }

    [Fact]
    public void The_record_of_a_child_past_the_end_is_none_and_nothing_is_read()
    {
        var big = World();
        using var log = Log.Capture();

        // Five children have the indices 0 to 4, so 5 is the first one outside. The missing log
        // line shows that the index is refused before a record is looked up.
        Assert.Null(big.GetNowLevelData(5, false));
        Assert.False(log.Contains("读取关卡信息"));
        Assert.Equal("C4", big.GetNowLevelData(4, false)!.levelID);
    }

    [Fact]
    public void A_child_whose_record_is_missing_gives_none_with_the_miss_logged()
    {
        var big = World();
        // The world still refers to C2, so index 2 stays in range and the failure comes from the
        // catalogue. Two errors follow: one for the ID not found, one for the failed read.
        _f.Catalogue.dicLevels.Remove("C2");
        using var log = Log.Capture();

        Assert.Null(big.StartChildLevel(2, false));
        Assert.True(log.Contains("ResAutoSetting.GetLevel, cannot get levelID: C2", LogLevel.Error));
        Assert.True(log.Contains("读取关卡信息失败", LogLevel.Error));
    }
}
