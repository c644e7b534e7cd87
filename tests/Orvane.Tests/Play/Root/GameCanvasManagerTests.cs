/*
 * Checks how the root manager centres a level, routes a find and reads level records. Each test
 * runs against its own LevelSceneFixture, which supplies the root, the host that advances time and
 * the list of recorded clicks. A find goes either to the click event or, when the static loader
 * returns content for a minigame, to the static popup hook. Those two hooks outlive a test, so
 * they are put back to neutral values before and after each one.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

using Orvane.Tests.Play.LevelScene;

namespace Orvane.Tests.Play.Root;

public sealed class GameCanvasManagerTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    /// <summary>
    /// The field initializer has already built the fixture when this body runs, so the neutral
    /// hooks replace whatever its set-up left in them. A loader returning null means there is no
    /// minigame content.
    /// </summary>
    public GameCanvasManagerTests()
    {
        GameCanvasManager.LoadMiniGameContent = static _ => null;
        GameCanvasManager.ShowPopup = null;
    }

    public void Dispose()
    {
        GameCanvasManager.LoadMiniGameContent = static _ => null;
        GameCanvasManager.ShowPopup = null;
        _f.Dispose();
    }

    private Transform Root => _f.Root!.Transform;

    [Theory]
    [InlineData(3f, -2f, 0.5f, 0f, 0.8f)]
    [InlineData(-1.5f, 4f, 2f, 30f, 1.5f)]
    [InlineData(0.7f, 0.2f, 1f, 200f, 0.45f)]
    public void Focus_brings_the_level_to_the_origin_upright_at_the_given_scale(float x, float y, float rootScale, float levelTurn, float scale)
    {
        // The starting scale differs from the requested one in each row, so a result that
        // multiplied the two would fail: the first row would give 0.5 * 0.8 = 0.4 instead of 0.8.
        Root.LocalScale = new Vector3(rootScale, rootScale, 1);
        var level = new SceneObject("level", Root).Transform;
        level.LocalPosition = new Vector3(x, y, 0);
        level.LocalEulerAngles = new Vector3(0, 0, levelTurn);

        _f.Root!.Focus(level, scale, levelTurn, 0.5f);
        // Stepping 0.6 s outlasts the 0.5 s move, so the checks read the final pose and not one on
        // the way.
        _f.Host.StepSeconds(0.6f);

        Assert.Equal(0f, level.Position.X, 3);
        Assert.Equal(0f, level.Position.Y, 3);
        Assert.Equal(scale, level.LossyScale.X, 3);
        // The angle is compared as a difference around the circle, so 359.999 degrees counts as
        // upright.
        Assert.Equal(0f, MathF.Abs(MathUtil.DeltaAngle(0f, level.EulerAngles.Z)), 2);
    }

    [Fact]
    public void Focus_on_a_level_at_the_roots_own_position_moves_the_root_to_zero_and_the_reset_returns_it()
    {
        Root.Position = new Vector3(2, 1, 0);
        var level = new SceneObject("level", Root).Transform;

        _f.Root!.Focus(level, 2f, 0f, 0.3f);
        _f.Host.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, Root.Position);
        Assert.Equal(new Vector3(2, 2, 1), Root.LocalScale);

        _f.Root.ResetCamera(0.3f);
        _f.Host.StepSeconds(0.4f);
        // The reset goes to the fixed pose (0, 0, 1), not back to the (2, 1, 0) the root held
        // before the focus.
        Assert.Equal(new Vector3(0, 0, 1), Root.Position);
        Assert.Equal(Vector3.One, Root.LocalScale);
        Assert.Equal(Quaternion.Identity, Root.Rotation);
    }

    [Fact]
    public void A_minigame_find_without_mini_game_content_is_an_ordinary_find()
    {
        var item = new SceneObject("teapot").Transform;

        _f.Root!.GameTaskTriger(new Vector2(10, 20), "minigame", item);

        var click = Assert.Single(_f.Clicks);
        Assert.Equal("minigame", click.ClickTaskName);
        Assert.Equal(new Vector2(10, 20), click.ScreenClickPos);
        Assert.Same(item, click.ClickItem);
    }

    [Fact]
    public void A_minigame_find_with_content_opens_the_sticker_popup_instead_and_gives_the_item_its_collider_back()
    {
        // The task is itself named minigame, so an ordinary tap on the teapot reaches the minigame
        // branch.
        var level = _f.Play(Level("L", new[] { Piece("teapot", 0, 0) }, ("minigame", new[] { "teapot" })));
        var teapot = level.FindItem("teapot")!;
        var content = new object();
        string? asked = null;
        (string Id, object?[] Data)? shown = null;
        GameCanvasManager.LoadMiniGameContent = path => { asked = path; return content; };
        GameCanvasManager.ShowPopup = (id, data) => shown = (id, data);

        _f.TapWorld(teapot.Position);

        Assert.Empty(_f.Clicks);
        Assert.Equal("minigame/teapot", asked);
        Assert.Equal("DrawLienGame", shown!.Value.Id);
        // The content is a plain object, equal only to itself, so this proves the popup received
        // the very object the loader returned, followed by the tapped item.
        Assert.Equal(new object?[] { content, teapot }, shown.Value.Data);
        Assert.True(teapot.SceneObject.GetComponent<SpriteItem>()!.Collider!.Enabled);
    }

    [Fact]
    public void A_wrong_tap_sends_the_empty_task_name_and_the_find_event_is_logged_under_its_full_name()
    {
        using var log = Log.Capture();
        _f.Root!.GameTaskTriger(Vector2.Zero, "", new SceneObject("rock").Transform);

        Assert.Equal("", Assert.Single(_f.Clicks).ClickTaskName);
        Assert.True(log.Contains("Orvane.Pages.IGamePage.GameItemClickEvent"));
    }

    [Fact]
    public void Level_records_come_parsed_from_the_catalogue_with_their_log_lines()
    {
        _f.AddLevel(Level("Lvl_X", new[] { Piece("box", 1, 2) }, ("t", new[] { "box" })));
        using var log = Log.Capture();

        var data = _f.Root!.LoadLevelData("Lvl_X")!;
        var missing = _f.Root.LoadLevelData("nope");

        Assert.Equal(new Vector3(1, 2, 0), data.items[0].localPosition);
        // Loading the same id twice must give two separate objects.
        Assert.NotSame(data, _f.Root.LoadLevelData("Lvl_X"));
        Assert.Null(missing);
        Assert.True(log.Contains("读取关卡信息Lvl_X", LogLevel.Info));
        Assert.True(log.Contains("ResAutoSetting.GetLevel, cannot get levelID: nope", LogLevel.Error));
        Assert.Equal(1, log.Count("读取关卡信息失败", LogLevel.Error));
    }

    [Fact]
    public void The_root_is_registered_through_Instance_only_and_a_second_one_lives_on()
    {
        // Adding a second manager must neither replace Instance nor destroy the newcomer; the step
        // lets the host run a frame before both are checked.
        var second = new SceneObject("second").AddComponent<GameCanvasManager>();
        _f.Host.Step();

        Assert.True(second.Alive());
        Assert.Same(_f.Root, GameCanvasManager.Instance);
    }
}
