/*
 * Runs the template's managers and worlds together on a TemplateWorldFixture: start values and
 * saves, the current level ids, building level objects from export records, and tapping items
 * away. Tests that need their own records add them to the fixture before CreateManagers.
 * OpenCurrentLevel then goes through the big level to its current child level, which fills
 * ThingsColls. A tap hides an item by switching off its renderer, so ShownItems lists what is
 * left, and captured log lines confirm the path taken.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.TemplateWorld;

public sealed class TemplateLevelWorldTests : IDisposable
{
    private readonly TemplateWorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up at each use, because the manager exists only once a test has called
    /// CreateManagers.
    /// </summary>
    private LevelManager Levels => _w.Levels!;

    private static SpriteRenderer Renderer(Collider2D c) => c.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// An item counts as shown while its renderer is enabled. The names keep the order of
    /// ThingsColls, which the tests compare exactly.
    /// </summary>
    private string[] ShownItems() =>
        _w.LevelWorld!.ThingsColls.Where(c => Renderer(c).Enabled).Select(c => c.Name).ToArray();

    /// <summary>Main screen then game screen: the big level is on display and its current child level is loaded.</summary>
    private void OpenCurrentLevel()
    {
        // Showing the big level comes first because it sets runningBLevelData, from which the id
        // of the child level is taken. Without it GetCurrentLevelID logs a config error and
        // returns an empty id.
        _w.World!.ShowBigLevel(0);
        _w.World.HideBigLevel();
        _w.World.ShowLevel(0);
        _w.Host.Step();
    }

    [Fact]
    public void Without_a_save_file_the_managers_start_from_their_start_values()
    {
        _w.CreateManagers(bLevelIndexToStart: 0, levelIndexToStart: 1);

        Assert.Equal(500, _w.Game!.Coins);
        Assert.Equal(0, Levels.bLevelIndex);
        Assert.Equal(1, Levels.levelIndex);
        Assert.Equal(60, Orvane.Engine.Rendering.Screen.TargetFrameRate);
    }

    [Fact]
    public void Saved_state_is_loaded_and_written_back_on_pause()
    {
        _w.Data.WriteSave("{\"game_manager\":{\"coins\":120},\"level_manager\":{\"bLevelIndex\":0,\"levelIndex\":3}}");
        // The start indices of 5 differ from the saved 0 and 3, so the values below can only come
        // from the file.
        _w.CreateManagers(bLevelIndexToStart: 5, levelIndexToStart: 5);

        Assert.Equal(120, _w.Game!.Coins);
        Assert.Equal(0, Levels.bLevelIndex);
        Assert.Equal(3, Levels.levelIndex);

        // Changed after loading, so the pause has to write the live value 80 and not the loaded
        // 120.
        _w.Game.Coins = 80;
        _w.Host.Step();
        _w.Host.Loop.SetPaused(true);
        Assert.Equal("{\"game_manager\":{\"coins\":80},\"level_manager\":{\"bLevelIndex\":0,\"levelIndex\":3}}", _w.Data.ReadSave());
    }

    /// <summary>
    /// Fallback works per value, not per file. Without a game_manager member coins stay 500 while
    /// the saved level index 1 is used. Coins given as text also give 500, beside a saved index of
    /// 2. In the last case 7.0 is accepted as 7, null gives the start value 0, and 1.5 is no whole
    /// number, so the start value 4 is used.
    /// </summary>
    [Theory]
    [InlineData("{\"level_manager\":{\"bLevelIndex\":0,\"levelIndex\":1}}", 500, 1)]
    [InlineData("{\"game_manager\":{\"coins\":\"lots\"},\"level_manager\":{\"levelIndex\":2}}", 500, 2)]
    [InlineData("{\"game_manager\":{\"coins\":7.0},\"level_manager\":{\"bLevelIndex\":null,\"levelIndex\":1.5}}", 7, 4)]
    public void A_missing_or_unusable_saved_value_falls_back_to_its_start_value(string save, int coins, int levelIndex)
    {
        _w.Data.WriteSave(save);
        _w.CreateManagers(bLevelIndexToStart: 0, levelIndexToStart: 4);

        Assert.Equal(coins, _w.Game!.Coins);
        Assert.Equal(0, Levels.bLevelIndex);
        Assert.Equal(levelIndex, Levels.levelIndex);
    }

    [Fact]
    public void Current_ids_follow_the_indices_and_the_running_big_level()
    {
        // Index 1 counts from zero, so it picks the second child level. The child id is read after
        // Show because it depends on the running big level.
        _w.CreateManagers(levelIndexToStart: 1);

        Assert.Equal("BLvl_A", Levels.GetCurrentBLevelID());
        _w.BigLevelWorld!.Show();
        Assert.Equal("BLvl_A", Levels.runningBLevelData!.bLevelID);
        Assert.Equal("Lvl_2", Levels.GetCurrentLevelID());
    }

    /// <summary>
    /// The catalogue has one big level, so indices 1 and -1 both fall outside it. The third case
    /// has no running big level, and in the fourth index 2 is one past the two child levels.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, "GetCurrentLevelID, All Big Levels have been clear")]
    [InlineData(-1, 0, true, "GetCurrentLevelID, All Big Levels have been clear")]
    [InlineData(0, 0, false, "GetCurrentLevelID, error config")]
    [InlineData(0, 2, true, "GetCurrentLevelID, All levels have been clear")]
    public void Ids_past_the_end_or_without_a_running_big_level_are_empty_with_an_error(int bLevelIndex, int levelIndex, bool running, string error)
    {
        _w.CreateManagers();
        // Set by hand, so no world has to be shown; the two refs make 0 and 1 the valid level
        // indices.
        if (running) Levels.runningBLevelData = new BLevelData { bLevelID = "BLvl_A", itemRefs = { new() { levelID = "Lvl_1" }, new() { levelID = "Lvl_2" } } };
        Levels.bLevelIndex = bLevelIndex;
        Levels.levelIndex = levelIndex;
        using var log = Log.Capture();

        // The expected text picks the method to call: the cases that mention Big Levels ask for
        // the big level id, the others for the child level id.
        var id = error.Contains("Big Levels") ? Levels.GetCurrentBLevelID() : Levels.GetCurrentLevelID();

        Assert.Equal("", id);
        Assert.Equal(new[] { error }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_running_big_level_without_child_levels_is_a_config_error()
    {
        _w.CreateManagers();
        // With no child levels even index 0 is past the end, yet this must be reported as a config
        // error and not as all levels cleared.
        Levels.runningBLevelData = new BLevelData { bLevelID = "empty" };
        using var log = Log.Capture();

        Assert.Equal("", Levels.GetCurrentLevelID());
        Assert.True(log.Contains("GetCurrentLevelID, error config", LogLevel.Error));
    }

    [Fact]
    public void Create_level_builds_the_level_object_from_its_record()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        // The cup is on the things layer and the hat on layer 3. Both must end up in
        // ThingsContainer with their own layers, since building does not filter by layer.
        var level = _w.Level("Lvl_X", _w.Item("cup", ObjectLayer.Things, new Vector3(0.5f, 0.25f, 0), red), _w.Item("hat", 3, Vector3.Zero));
        level.levelCustomType = LevelCustomType.PngPicture;
        level.backgroundType = BackgroundType.Image;
        level.taskConfig.maxHp = 7;
        level.levelTransform = new ExportLevelTransform { layer = 2, localPosition = new Vector3(1, 2, 0), localScale = new Vector3(2, 2, 1), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) };
        level.maskItem = _w.Item("picture", 0, Vector3.Zero);
        level.decorations.Add(_w.Item("plant", 0, new Vector3(-1, 0, 0)));
        level.decorations.Add(_w.Item("lamp", 0, new Vector3(-2, 0, 0)));
        level.centerPoint = new Vector3(0.1f, 0.2f, 0);
        level.backgroundItem = new ExportItem { itemID = "no_such_background", color = red, localPosition = new Vector3(0, 0, 5) };
        _w.AddLevel(level);
        _w.CreateManagers();
        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        // The background renderer is not a child of the level object. It is handed to the manager
        // before CreateLevel, which then sets its color and position.
        Levels.levelBackgroundRenderer = background;
        using var log = Log.Capture();

        var obj = Levels.CreateLevel("Lvl_X")!;

        Assert.Equal("Lvl_X_from_file", obj.Name);
        Assert.True(obj.ActiveSelf);
        var data = obj.GetComponent<LevelDataComponent>()!.levelData;
        Assert.Equal(("Lvl_X", LevelType.Normal, LevelCustomType.PngPicture, BackgroundType.Image, 7),
            (data.levelID, data.levelType, data.levelCustomType, data.backgroundType, data.taskConfig.maxHp));
        Assert.Equal(2, ObjectLayer.Of(obj));
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);

        var things = obj.Transform.Find("ThingsContainer")!;
        Assert.Equal(new[] { "cup", "hat" }, things.Children.Select(c => c.SceneObject.Name));
        var cup = things.GetChild(0);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), cup.LocalPosition);
        Assert.Equal(red, cup.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("cup", cup.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(ObjectLayer.Things, ObjectLayer.Of(cup.SceneObject));
        Assert.Equal(3, ObjectLayer.Of(things.GetChild(1).SceneObject));

        Assert.Equal("picture", obj.Transform.Find("Mask")!.GetChild(0).SceneObject.Name);
        Assert.Equal(new[] { "plant", "lamp" }, obj.Transform.Find("DecorationsContainer")!.Children.Select(c => c.SceneObject.Name));
        // One line is logged per decoration, here plant and lamp.
        Assert.Equal(2, log.Count("LevelManager.CreateLevel, create decoration item", LogLevel.Info));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), obj.Transform.Find("CenterObj")!.LocalPosition);

        // The background is dressed from the record even when the catalogue has no picture for it.
        Assert.Equal(red, background.Color);
        Assert.Equal(new Vector3(0, 0, 5), background.Transform.LocalPosition);
        Assert.True(log.Contains("ResAutoSetting.GetSprite, cannot get backgroundID: no_such_background", LogLevel.Error));
    }

    [Fact]
    public void Create_b_level_builds_the_big_level_with_its_child_level_refs()
    {
        _w.CreateManagers();

        var obj = Levels.CreateBLevel("BLvl_A")!;

        Assert.Equal("BLvl_A_from_file", obj.Name);
        var data = obj.GetComponent<BLevelDataComponent>()!.bLevelData;
        Assert.Equal("BLvl_A", data.bLevelID);
        // The child levels are carried as ids in the data; the objects built under ThingsContainer
        // are the big level's own items, door and window.
        Assert.Equal(new[] { "Lvl_1", "Lvl_2" }, data.itemRefs.Select(r => r.levelID));
        Assert.Equal("world_mask", obj.Transform.Find("Mask")!.GetChild(0).SceneObject.Name);
        Assert.Equal(new[] { "door", "window" }, obj.Transform.Find("ThingsContainer")!.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Missing_records_give_no_object_and_the_catalogue_error()
    {
        _w.CreateManagers();
        using var log = Log.Capture();

        // An unknown id gives null without throwing, and the error comes from the catalogue
        // lookup.
        Assert.Null(Levels.CreateLevel("nope"));
        Assert.Null(Levels.CreateBLevel("nope_big"));
        Assert.True(log.Contains("ResAutoSetting.GetLevel, cannot get levelID: nope", LogLevel.Error));
        Assert.True(log.Contains("ResAutoSetting.GetBLevel, cannot get bLevelID: nope_big", LogLevel.Error));
    }

    [Fact]
    public void Find_item_in_level_gives_the_last_child_with_that_name()
    {
        // Two items share a name and differ in position alone, so finding the one at Vector3.One
        // proves that the later child wins.
        _w.AddLevel(_w.Level("Twins", _w.Item("cup", ObjectLayer.Things, Vector3.Zero), _w.Item("cup", ObjectLayer.Things, Vector3.One)));
        _w.CreateManagers();
        var level = Levels.CreateLevel("Twins")!;

        var found = Levels.FindItemInLevel(level, "cup")!;

        Assert.Equal(Vector3.One, found.Transform.LocalPosition);
        Assert.Null(Levels.FindItemInLevel(level, "hat"));
    }

    [Fact]
    public void Showing_the_big_level_replaces_what_the_world_held_and_resets_the_camera()
    {
        _w.CreateManagers();
        // Planted under the world to show that old content is removed. The camera is moved and
        // zoomed next for the same reason, so that size 5 and position (0, 0, -10) must come from
        // the reset.
        var stale = new SceneObject("stale", _w.BigLevelWorld!.Transform);
        _w.Camera.OrthographicSize = 2f;
        _w.Camera.Transform.Position = new Vector3(3, 4, -10);

        _w.World!.ShowBigLevel(0);
        _w.Host.Step();

        Assert.False(stale.Alive());
        Assert.Equal(new[] { "BLvl_A_from_file" }, _w.BigLevelWorld.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.True(_w.MainBackground!.ActiveSelf);
        Assert.Equal(5f, _w.Camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), _w.Camera.Transform.Position);

        _w.World.HideBigLevel();
        Assert.False(_w.BigLevelWorld.SceneObject.ActiveSelf);
        Assert.False(_w.MainBackground.ActiveSelf);
    }

    [Fact]
    public void Loading_a_level_takes_the_colliders_of_the_things_layer_only()
    {
        // Both items lie in the same level, 0.2 apart, but just the cup is on the things layer.
        _w.AddLevel(_w.Level("Mixed", _w.Item("cup", ObjectLayer.Things, Vector3.Zero), _w.Item("shadow", ObjectLayer.Default, new Vector3(0.2f, 0, 0))));
        _w.AddBigLevel(new ExportBLevelData { bLevelID = "BLvl_Mixed", itemRefs = { new ExportItemRefLevel { levelID = "Mixed" } } });
        // The managers start at big level index 0, so replacing entry 0 makes this big level the
        // one that opens.
        _w.Catalogue.listBLevels[0] = "BLvl_Mixed";
        _w.CreateManagers();

        OpenCurrentLevel();

        Assert.Equal(new[] { "cup" }, _w.LevelWorld!.ThingsColls.Select(c => c.Name));
        Assert.True(_w.Touch.Enabled);
        Assert.True(_w.TouchCamera.Enabled);

        // A tap on the shadow only reaches the cup.
        _w.TapAt(0.2f, 0f);
        Assert.Empty(ShownItems());
        var level = _w.LevelWorld.Transform.GetChild(0);
        // The shadow is still built and drawn as the second child. It is merely left out of
        // ThingsColls, so a tap right on it takes the cup 0.2 away.
        Assert.True(level.Find("ThingsContainer")!.GetChild(1).SceneObject.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void Each_tap_hides_the_nearest_item_still_shown_until_the_game_ends()
    {
        _w.CreateManagers();
        OpenCurrentLevel();
        Assert.Equal(new[] { "cup", "hat", "far" }, ShownItems());
        using var log = Log.Capture();

        // Both the cup (0.32 away) and the hat (0.36) are within the ray length of 60 px = 0.46875 units; the cup is nearer.
        _w.TapAt(0.2f, -0.35f);
        Assert.Equal(new[] { "hat", "far" }, ShownItems());
        Assert.True(log.Contains("OnInputClick(clickScreenPosition: ", LogLevel.Info));
        // 60 px over 0.46875 units is 128 px per unit, which matches 1280 px of height over the 10
        // units seen at orthographic size 5.
        Assert.True(log.Contains("GetNearCollsByRaycast, dis:0.46875", LogLevel.Info));
        Assert.True(log.Contains("GetNearCollsByRaycast, collider count:2,cost time:", LogLevel.Info));
        Assert.True(log.Contains("GetNearCollsByRaycast, collider name:cup, distance:", LogLevel.Info));

        // The same spot again: the cup is hidden and no longer counts, so the hat, second nearest
        // before, goes now.
        _w.TapAt(0.2f, -0.35f);
        Assert.Equal(new[] { "far" }, ShownItems());
        Assert.False(log.Contains("Game end, show end popup"));

        // Nothing left in reach here.
        _w.TapAt(0.2f, -0.35f);
        Assert.Equal(new[] { "far" }, ShownItems());

        // Takes the last item, and that is what ends the game; the end message must be logged once
        // and not before.
        _w.TapAt(3f, 3f);
        Assert.Empty(ShownItems());
        Assert.Equal(1, log.Count("Game end, show end popup", LogLevel.Info));
    }

    [Fact]
    public void A_tap_with_no_item_in_reach_hides_nothing()
    {
        _w.CreateManagers();
        OpenCurrentLevel();
        using var log = Log.Capture();

        // No item is within the ray length here, so the count is 0, nothing is hidden and the game
        // goes on.
        _w.TapAt(-2f, 2f);

        Assert.Equal(new[] { "cup", "hat", "far" }, ShownItems());
        Assert.True(log.Contains("GetNearCollsByRaycast, collider count:0,cost time:", LogLevel.Info));
        Assert.False(log.Contains("Game end"));
    }

    [Fact]
    public void Items_at_the_same_smallest_distance_go_in_list_order()
    {
        // Both items are 0.3 from the tap at the origin and within the ray length of 0.46875. The
        // distances tie, so the item earlier in the list goes first and the second tap takes the
        // other.
        _w.AddLevel(_w.Level("Stacked", _w.Item("first", ObjectLayer.Things, new Vector3(0.3f, 0, 0)), _w.Item("second", ObjectLayer.Things, new Vector3(0.3f, 0, 0))));
        _w.AddBigLevel(new ExportBLevelData { bLevelID = "BLvl_Stacked", itemRefs = { new ExportItemRefLevel { levelID = "Stacked" } } });
        _w.Catalogue.listBLevels[0] = "BLvl_Stacked";
        _w.CreateManagers();
        OpenCurrentLevel();

        _w.TapAt(0f, 0f);
        Assert.Equal(new[] { "second" }, ShownItems());
        _w.TapAt(0f, 0f);
        Assert.Empty(ShownItems());
    }

    [Fact]
    public void A_hidden_level_world_ignores_taps_and_touch_is_off()
    {
        _w.CreateManagers();
        OpenCurrentLevel();

        _w.World!.HideLevel();
        Assert.False(_w.Touch.Enabled);
        Assert.False(_w.TouchCamera.Enabled);
        // HideLevel has switched touch off. It is turned on again by hand so that the tap is not
        // stopped there, and the hidden world itself has to ignore it.
        _w.Touch.Enabled = true;
        _w.TapAt(0.5f, 0f);

        Assert.False(_w.LevelWorld!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "cup", "hat", "far" }, ShownItems());
    }

    [Fact]
    public void A_level_template_without_its_containers_is_reported()
    {
        // Replaces the level template with a bare object, so the level built from it has neither
        // ThingsContainer nor Mask.
        Templates.Register(LevelManager.LevelTemplate, () => new SceneObject("bare_level"));
        _w.CreateManagers();
        // Needed so that the current level id can be found; otherwise the single error expected
        // below would be joined by a config error.
        _w.BigLevelWorld!.Show();
        using var log = Log.Capture();

        _w.LevelWorld!.LoadLevel();

        Assert.Empty(_w.LevelWorld.ThingsColls);
        // Both missing containers are named in one message, and loading ends with an empty item
        // list instead of an exception.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("ThingsContainer", error);
        Assert.Contains("Mask", error);
    }

    [Fact]
    public void Splash_opens_the_main_scene_after_five_seconds()
    {
        var opened = 0;
        // Registers a main scene whose setup merely counts, so the test can tell when it opens and
        // that it opens once.
        SceneManager.Register(Splash.MainScene, _ => opened++);
        new SceneObject("Splash").AddComponent<Splash>();

        // 4.9 s is just short of the five seconds and 5.1 s just past them. The two extra steps
        // leave time for the scene change to take effect.
        _w.Host.StepSeconds(4.9f);
        Assert.Equal(0, opened);
        _w.Host.StepSeconds(0.2f);
        _w.Host.Step(2);
        Assert.Equal(1, opened);
        Assert.Equal(Splash.MainScene, SceneManager.ActiveScene.Name);
    }
}
