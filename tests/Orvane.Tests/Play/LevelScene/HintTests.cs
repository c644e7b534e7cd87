/*
 * Checks the two hints a running level gives for a task key. Tips puts a spotlight on an unfound
 * item and flies the camera to it; FirstTips sets a pointer on the item and leaves the camera
 * alone. Both keep the chosen item in TipTarget, against which later taps are judged, and finding
 * that item or stopping the level clears it. The tests play a level to the end of its start
 * sequence before asking for a hint.
 */
using System.Numerics;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

namespace Orvane.Tests.Play.LevelScene;

public sealed class HintTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two cups share one task, so a hint has to choose between them; the key is alone in its task,
    /// so losing it leaves task_key with nothing to show. The box belongs to no task.
    /// </summary>
    private LevelCompent Play() => _f.Play(Level("L",
        new[] { Piece("cup", -2, 2), Piece("cup", 2, -2), Piece("key", 2, 3), Piece("box", 0, 0) },
        ("task_cup", new[] { "cup" }), ("task_key", new[] { "key" })));

    [Fact]
    public void The_spotlight_points_at_the_first_listed_unfound_item_and_flies_the_camera_there()
    {
        var level = Play();
        // The cup at (-2, 2) comes first in the record, and items keep that order in ItemRoot, so
        // it is the one the hint must choose.
        var first = level.ItemRoot!.Children[0];

        Assert.True(level.CanTips("task_cup"));
        Assert.True(level.Tips("task_cup", 4));
        // The camera is compared to three decimals, so the flight has to be over before its
        // position and size are read.
        _f.Host.StepSeconds(1.1f);

        Assert.Same(first, level.TipTarget);
        var cam = _f.Camera.Transform.Position;
        Assert.Equal(first.Position.X, cam.X, 3);
        Assert.Equal(first.Position.Y, cam.Y, 3);
        Assert.Equal(first.SceneObject.GetComponent<SpriteItem>()!.Size / 10f, _f.Camera.OrthographicSize, 3);
        var tips = level.Transform.Find("Tips")!;
        Assert.True(tips.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, _f.Mats.LevelTipBg.Color.A, 3);
        // The key is still unfound; it is the spotlight already showing that makes both calls
        // return false.
        Assert.False(level.CanTips("task_key"));
        Assert.False(level.Tips("task_key", 4));
    }

    [Fact]
    public void While_the_spotlight_shows_a_tap_on_another_task_item_does_nothing_and_one_on_its_item_hides_it_and_finds()
    {
        var level = Play();
        Assert.True(level.Tips("task_cup", 4));
        var target = level.TipTarget!;
        var key = level.FindItem("key")!;
        // The camera flies to the spotlighted item meanwhile, so taps are aimed when they happen.
        level.OnInputClick(new Vector3(_f.ScreenOf(key.Position), 0), false, false);
        Assert.Empty(_f.Clicks);
        _f.Host.Step(8);
        level.OnInputClick(new Vector3(_f.ScreenOf(target.Position), 0), false, false);

        var click = Assert.Single(_f.Clicks);
        Assert.Same(target, click.ClickItem);
        Assert.Equal("task_cup", click.ClickTaskName);
        // Target and hint are cleared by the tap itself, while the Tips object and its dimmed
        // background need time to fade. They are therefore checked 1.1 s later.
        Assert.Null(level.TipTarget);
        Assert.Null(level.NowGameTip);
        _f.Host.StepSeconds(1.1f);
        Assert.False(level.Transform.Find("Tips")!.SceneObject.ActiveSelf);
        Assert.Equal(0f, _f.Mats.LevelTipBg.Color.A, 3);
    }

    [Fact]
    public void No_hint_for_a_task_whose_items_are_all_found_or_for_a_key_no_task_has()
    {
        var level = Play();
        // Takes the only key out of play without a tap. The task still exists but has no item
        // left, a different case from "no_task", which the level doesn't know at all.
        level.FindItem("key")!.SceneObject.GetComponent<SpriteItem>()!.Kill();

        Assert.False(level.CanTips("task_key"));
        Assert.False(level.Tips("task_key", 4));
        Assert.False(level.FirstTips("task_key"));
        Assert.False(level.CanTips("no_task"));
        Assert.False(level.Tips("no_task", 4));
        Assert.Null(level.NowGameTip);
    }

    [Fact]
    public void The_first_level_pointer_sits_on_the_item_without_moving_the_camera_and_the_stop_hides_it()
    {
        var level = Play();
        var camBefore = _f.Camera.Transform.Position;

        Assert.True(level.FirstTips("task_key"));
        var pointer = level.FirstTip!;
        var key = level.FindItem("key")!;

        Assert.True(pointer.SceneObject.ActiveSelf);
        Assert.Equal(key.Position.X, pointer.Position.X, 4);
        Assert.Equal(key.Position.Y, pointer.Position.Y, 4);
        // The pointer scales with its item: the key has scale 1, so the pointer gets 0.6.
        Assert.Equal(0.6f * key.LocalScale, pointer.LocalScale);
        // Thirty frames give a camera flight time to show itself, since a check right after the
        // call would miss one that starts on the next frame.
        _f.Host.Step(30);
        Assert.Equal(camBefore, _f.Camera.Transform.Position);

        level.StopLevel();
        Assert.False(pointer.SceneObject.ActiveSelf);
        Assert.Null(level.TipTarget);
    }
    [Fact]
    public void A_tap_on_the_hinted_item_finds_it_even_when_a_neighbour_of_its_task_lies_under_the_same_tap()
    {
        var level = _f.Play(Level("L2", new[] { Piece("cup", 0, 0), Piece("cup", 0.1f, 0) }, ("task_cup", new[] { "cup" })));
        var hinted = level.ItemRoot!.Children[0];
        var neighbour = level.ItemRoot.Children[1];
        // Switched on again, the hinted cup comes after its neighbour in the tap's hits.
        var item = hinted.SceneObject.GetComponent<SpriteItem>()!;
        item.EnableCollider(false);
        item.EnableCollider(true);
        Assert.True(level.FirstTips("task_cup"));
        Assert.Same(hinted, level.TipTarget);

        _f.TapWorld(hinted.Position);
        _f.Host.Step(2);

        // The tap lies over both cups, yet it may raise just one find event, and that one must
        // name the hinted cup although its neighbour comes first in the hits.
        var click = Assert.Single(_f.Clicks);
        Assert.Same(hinted, click.ClickItem);
        Assert.Equal("task_cup", click.ClickTaskName);
        Assert.Null(level.TipTarget);
        Assert.NotSame(neighbour, click.ClickItem);
    }
}
