/*
 * Plays the template's main scene from start to finish without a window and checks which screen,
 * popup, panels and level pieces are up after each action. A test opens the scene, presses buttons
 * by their scene path or feeds pointer input, then steps the host so that transitions can finish
 * before it asserts. The constructor swaps two static hooks, one supplying the level catalogue and
 * one quitting the application, and Dispose puts them back. xUnit creates a new instance for each
 * test, so the fixture and the quit counter start fresh.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.TemplateWorld;

/// <summary>The template chain's scene "Main" played headless: screens, panels, settings popup, back key and taps.</summary>
public sealed class TemplateWorldScreensTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, before the constructor body: the fixture resets the
    /// statics first, then the real hooks are saved, and only then are they replaced.
    /// </summary>
    private readonly TemplateWorldFixture _w = new();
    private readonly Func<ResAutoSetting> _realCatalogue = TemplateWorldContent.LoadCatalogue;
    private readonly Action _realQuit = AppManager.QuitApplication;
    private int _quits;

    public TemplateWorldScreensTests()
    {
        // The hooks must be replaced before a scene is loaded, since the scene fetches its
        // catalogue through them.
        TemplateWorldContent.LoadCatalogue = () => _w.Catalogue;
        AppManager.QuitApplication = () => _quits++;
        TemplateWorldContent.RegisterScenes();
    }

    public void Dispose()
    {
        TemplateWorldContent.LoadCatalogue = _realCatalogue;
        AppManager.QuitApplication = _realQuit;
        _w.Dispose();
    }

    /// <summary>
    /// Read from the static on each use, so it follows the new manager when a test loads the scene
    /// a second time.
    /// </summary>
    private static ScreenManager Screens => ScreenManager.Instance!;

    private void OpenMain()
    {
        // Loads at once, then runs two frames so that the home screen is up when the test goes on.
        SceneManager.LoadSceneImmediate(Splash.MainScene);
        _w.Host.Step(2);
    }

    /// <summary>
    /// Calls the button component directly, with no pointer involved. A wrong path makes the test
    /// fail with a null reference.
    /// </summary>
    private static void Press(string path) => SceneObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// True needs both panels to be found; false only says that at least one of them is not.
    /// </summary>
    private static bool PanelsShown => SceneObject.Find("Canvas/TopPanel") is not null && SceneObject.Find("Canvas/BottomPanel") is not null;

    private static LevelWorld LevelWorld => GameWorld.Instance!.levelWorld!;

    /// <summary>
    /// A found piece stays in the collection with its renderer switched off, so the renderer
    /// decides what counts as shown. The collection's order is kept, and the tests compare it too.
    /// </summary>
    private static string[] ShownItems() =>
        LevelWorld.ThingsColls.Where(c => c.GetComponent<SpriteRenderer>()!.Enabled).Select(c => c.Name).ToArray();

    private void PressBack()
    {
        // The key is down for a single frame and then released, so it counts as one press. The
        // half second afterwards lets a closing popup fade out.
        PointerState.Feed(Vector2.Zero, false, back: true);
        _w.Host.Step();
        PointerState.Feed(Vector2.Zero, false);
        _w.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void Main_starts_on_the_home_screen_with_the_current_big_level()
    {
        OpenMain();

        Assert.Equal(TemplateWorldContent.HomeScreenId, Screens.CurrentScreenId);
        Assert.True(PanelsShown);
        var world = GameWorld.Instance!;
        Assert.Equal(new[] { "BLvl_A_from_file" }, world.bigLevelWorld!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.True(world.mainBackground!.ActiveSelf);
        Assert.False(world.levelWorld!.SceneObject.ActiveSelf);
        // Touch stays off at home and is switched on only by the game screen.
        Assert.False(world.touchInputController!.Enabled);
        Assert.Equal(500, GameManager.Instance!.Coins);
    }

    [Fact]
    public void Play_opens_the_game_screen_with_the_current_level_and_taps_hide_items()
    {
        OpenMain();

        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);

        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);
        Assert.False(PanelsShown);
        var world = GameWorld.Instance!;
        Assert.False(world.bigLevelWorld!.SceneObject.ActiveSelf);
        Assert.False(world.mainBackground!.ActiveSelf);
        Assert.True(world.touchInputController!.Enabled);
        Assert.Equal(new[] { "cup", "hat", "far" }, ShownItems());

        // The scene's camera shows 100 pixels per unit around the origin.
        var at = new Vector2(360, 640) + new Vector2(0.45f, 0f) * 100f;
        // The tap lands at x = 360 + 45 = 405. "cup" covers 0.4 to 0.6 units, so 0.45 hits it off
        // centre. The fixture's ScreenOf would not fit here, as it reckons with 128 pixels per
        // unit.
        PointerState.Feed(at, true);
        _w.Host.Step();
        PointerState.Feed(at, false);
        _w.Host.Step();
        Assert.Equal(new[] { "hat", "far" }, ShownItems());
    }

    [Fact]
    public void The_packaged_levels_can_be_played_in_the_template_world()
    {
        // Replaces the hook set in the constructor and has to come before OpenMain. Dispose
        // restores the real one as usual.
        TemplateWorldContent.LoadCatalogue = LevelCatalogueFile.LoadPackaged;
        OrvaneAssetsBundle.ResetStatics(); // the real pictures, not the fixture's
        using var log = Log.Capture();
        OpenMain();

        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);

        var levelId = LevelManager.Instance!.GetCurrentLevelID();
        var record = LevelManager.Instance.resSetting.GetLevelData(levelId)!;
        Assert.NotEmpty(record.items);
        // The packaged pieces are on the default layer, unlike the fixture's, which use Things;
        // the next check shows that they still all become findable.
        Assert.All(record.items, i => Assert.Equal(ObjectLayer.Default, i.layer)); // as packaged
        var shown = ShownItems();
        Assert.Equal(record.items.Count, shown.Length);

        // A tap on an item hides it.
        var item = LevelWorld.ThingsColls.First(c => c.GetComponent<SpriteRenderer>()!.Enabled);
        // The positions come from packaged data, so the camera itself works out the screen point.
        var at = Camera.Main!.WorldToScreenPoint(item.Transform.Position);
        PointerState.Feed(new Vector2(at.X, at.Y), true);
        _w.Host.Step();
        PointerState.Feed(new Vector2(at.X, at.Y), false);
        _w.Host.Step();
        Assert.Equal(shown.Length - 1, ShownItems().Length);
        // The log must show neither a tap that met no collider nor a level that ended after one
        // find.
        Assert.False(log.Contains("collider count:0"));
        Assert.False(log.Contains("Game end, show end popup"));
    }

    [Fact]
    public void Leaving_the_settings_popup_goes_home()
    {
        OpenMain();
        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);

        Press("Canvas/Screen_game/SettingsButton");
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(1, PopupManager.Instance!.ActivePopupCount);
        // A popup lies over the screen and does not replace it, so the current screen ID stays the
        // same.
        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);

        Press("Canvas/SettingPopup/BackButton");
        // Home only once the popup has faded out.
        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);
        _w.Host.StepSeconds(0.5f);

        Assert.Equal(TemplateWorldContent.HomeScreenId, Screens.CurrentScreenId);
        Assert.Null(SceneObject.Find("Canvas/SettingPopup"));
        Assert.True(PanelsShown);
        Assert.False(LevelWorld.SceneObject.ActiveSelf);
        Assert.False(GameWorld.Instance!.touchInputController!.Enabled);
    }

    [Fact]
    public void The_challenge_screen_shows_the_panels_and_its_play_button_opens_the_game()
    {
        OpenMain();

        Screens.Show(TemplateWorldContent.ChallengeScreenId);
        _w.Host.StepSeconds(0.5f);
        Assert.True(PanelsShown);
        // Both home and this screen show the panels, but only home shows the big level.
        Assert.False(GameWorld.Instance!.bigLevelWorld!.SceneObject.ActiveSelf);

        Press("Canvas/Screen_challenge/PlayButton");
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);
        Assert.False(PanelsShown);
    }

    [Fact]
    public void Play_next_level_returns_home()
    {
        OpenMain();
        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);

        GameManager.Instance!.PlayNextLevel(1);
        _w.Host.StepSeconds(0.5f);

        Assert.Equal(TemplateWorldContent.HomeScreenId, Screens.CurrentScreenId);
        Assert.True(PanelsShown);
    }

    [Fact]
    public void The_back_key_first_closes_the_open_popup_only()
    {
        OpenMain();
        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);
        Press("Canvas/Screen_game/SettingsButton");
        _w.Host.StepSeconds(0.5f);

        PressBack();

        // One key press may do one thing only: the popup goes, while the game screen stays and the
        // application does not quit.
        Assert.Equal(0, PopupManager.Instance!.ActivePopupCount);
        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void The_back_key_with_a_popup_that_may_not_be_closed_does_nothing()
    {
        OpenMain();
        var settings = (SettingPopup)PopupManager.Instance!.popupInfos[0].popup!;
        // Set before the popup is opened, so that the flag already holds when the back key
        // arrives.
        settings.canAndroidBackClosePopup = false;
        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);
        Press("Canvas/Screen_game/SettingsButton");
        _w.Host.StepSeconds(0.5f);
        // Capturing starts only now, so messages from the earlier screen changes cannot upset the
        // check below.
        using var log = Log.Capture();

        PressBack();

        Assert.Equal(1, PopupManager.Instance.ActivePopupCount);
        Assert.Equal(TemplateWorldContent.GameScreenId, Screens.CurrentScreenId);
        Assert.False(log.Contains("[ScreenController]"));
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void The_back_key_at_home_with_a_popup_open_only_closes_the_popup()
    {
        OpenMain();
        PopupManager.Instance!.Show(TemplateWorldContent.SettingsPopupId);
        _w.Host.StepSeconds(0.5f);

        PressBack();

        Assert.Equal(0, PopupManager.Instance.ActivePopupCount);
        // Without a popup the same key quits from here, so zero shows that the popup used up the
        // key press.
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void The_back_key_at_home_quits()
    {
        OpenMain();

        PressBack();

        Assert.Equal(1, _quits);
    }

    [Fact]
    public void The_splash_scene_opens_main_after_five_seconds()
    {
        SceneManager.LoadSceneImmediate(TemplateWorldContent.SplashScene);

        // The two waits enclose the five seconds: 4.9 is still too early, 4.9 + 0.3 = 5.2 is past
        // it.
        _w.Host.StepSeconds(4.9f);
        Assert.Equal(TemplateWorldContent.SplashScene, SceneManager.ActiveScene.Name);
        _w.Host.StepSeconds(0.3f);
        _w.Host.Step(2);

        Assert.Equal(Splash.MainScene, SceneManager.ActiveScene.Name);
        Assert.Equal(TemplateWorldContent.HomeScreenId, Screens.CurrentScreenId);
    }

    [Fact]
    public void Coins_and_indices_survive_a_pause_and_a_new_start_of_main()
    {
        OpenMain();
        GameManager.Instance!.Coins = 321;
        LevelManager.Instance!.levelIndex = 1;
        // The test makes no save call of its own; the pause has to store the values before the
        // scene is loaded again.
        _w.Host.Loop.SetPaused(true);

        OpenMain();
        // A start without saved data would give 500, so 321 must have been read back.
        Assert.Equal(321, GameManager.Instance!.Coins);
        Press("Canvas/Screen_main/PlayButton");
        _w.Host.StepSeconds(0.5f);
        // Level index 1 is the second item reference, "window", which leads to "Lvl_2" and its
        // single piece "key".
        Assert.Equal(new[] { "key" }, ShownItems());
    }
}
