/*
 * Drives ScreenManager with real Screen components on a canvas and checks switching, the back
 * stack, the back key, transitions and the safe area. AddScreen builds the screens, then
 * CreateManager attaches the event recorders and steps the host once, which hides the screens and
 * shows home. From there a test calls the manager and compares the current id, the stack, the
 * recorded events and the canvas group values. The quit handler, the pointer state and the safe
 * area are static, so the constructor sets them up and Dispose puts them back.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.TemplateWorld;

/// <summary>A screen that records its calls.</summary>
public class RecordingScreen : Screen
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// None of the three overrides calls its base method, so the visibility and placement checked
    /// below do not depend on what Screen does in them.
    /// </summary>
    public override void Initialize() => Calls.Add("init");
    public override void OnShowing() => Calls.Add("showing");
    public override void OnHiding() => Calls.Add("hiding");
}

public sealed class ScreenManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly List<(string From, string To)> _switches = new();
    private readonly List<string> _shown = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real handler before it
    /// is replaced.
    /// </summary>
    private readonly Action _realQuit = AppManager.QuitApplication;
    private int _quits;

    public ScreenManagerTests()
    {
        PointerState.Reset();
        SafeArea.Reset();
        // A quit is counted here instead of running the real handler.
        AppManager.QuitApplication = () => _quits++;
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        _canvas = canvasObj.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        AppManager.QuitApplication = _realQuit;
        PointerState.Reset();
        SafeArea.Reset();
        _host.Dispose();
    }

    private RecordingScreen AddScreen(string id, TransitionInfo? show = null, TransitionInfo? hide = null)
    {
        var obj = SceneObject.Create<RectTransform>("Screen_" + id, _canvas.Transform);
        ((RectTransform)obj.Transform).Stretch();
        // Inactive from the start, so the manager has to activate it; the start test checks this
        // on the screen that is not home.
        obj.SetActive(false);
        var screen = obj.AddComponent<RecordingScreen>();
        screen.id = id;
        // A transition left null keeps the one the screen already has.
        if (show is not null) screen.showTransition = show;
        if (hide is not null) screen.hideTransition = hide;
        return screen;
    }

    private ScreenManager CreateManager(params Screen[] screens)
    {
        var manager = new SceneObject("ScreenManager").AddComponent<ScreenManager>();
        manager.homeScreenId = "home";
        manager.screens.AddRange(screens);
        // The recorders are attached before the step, because home is shown during that step and
        // its event would otherwise be missed.
        manager.OnSwitchingScreens += (a, b) => _switches.Add((a, b));
        manager.OnShowingScreen += id => _shown.Add(id);
        _host.Step();
        return manager;
    }

    /// <summary>
    /// The three values must agree. A screen halfway through a fade, with alpha 0.5, is neither
    /// visible nor invisible by these two checks.
    /// </summary>
    private static bool Visible(Screen s) => s.CG.Alpha == 1f && s.CG.Interactable && s.CG.BlocksRaycasts;

    private static bool Invisible(Screen s) => s.CG.Alpha == 0f && !s.CG.Interactable && !s.CG.BlocksRaycasts;

    [Fact]
    public void Start_hides_every_screen_and_shows_the_home_screen_at_once()
    {
        var home = AddScreen("home");
        var game = AddScreen("game");
        using var log = Log.Capture();

        var manager = CreateManager(home, game);

        Assert.Equal("home", manager.CurrentScreenId);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.True(Visible(home));
        Assert.True(Invisible(game));
        // Home is hidden along with the others before it is shown, hence hiding before showing.
        // Showing the first screen counts as shown but not as a switch, since there is no screen
        // to come from.
        Assert.Equal(new[] { "init", "hiding", "showing" }, home.Calls);
        Assert.Equal(new[] { "init", "hiding" }, game.Calls);
        Assert.Empty(manager.BackStack);
        Assert.Equal(new[] { "home" }, _shown);
        Assert.Empty(_switches);
        Assert.True(log.Contains("[ScreenController] Showing screen home", LogLevel.Info));
    }

    [Fact]
    public void Show_switches_without_pushing_and_ignores_the_current_screen()
    {
        var home = AddScreen("home");
        var game = AddScreen("game");
        var manager = CreateManager(home, game);

        manager.Show("game");
        // The repeated call must leave no second entry in either event list.
        manager.Show("game");

        Assert.Equal("game", manager.CurrentScreenId);
        Assert.True(Visible(game));
        Assert.True(Invisible(home));
        Assert.Empty(manager.BackStack);
        Assert.Equal(new[] { ("home", "game") }, _switches);
        Assert.Equal(new[] { "home", "game" }, _shown);
    }

    [Fact]
    public void An_unknown_id_is_reported_and_changes_nothing()
    {
        var home = AddScreen("home");
        var manager = CreateManager(home);
        // Captured after start-up, so the list holds just the two errors of the failed call: one
        // from the transition lookup, one from Show.
        using var log = Log.Capture();

        manager.Show("nowhere");

        Assert.Equal("home", manager.CurrentScreenId);
        Assert.Equal(new[]
        {
            "[ScreenTransitionController] No Screen exists with the id nowhere",
            "[ScreenController] Could not find screen with the given screenId: nowhere",
        }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Back_with_an_empty_stack_warns()
    {
        var manager = CreateManager(AddScreen("home"));
        using var log = Log.Capture();

        manager.Back();

        Assert.Equal(new[] { "[ScreenController] There is no screen on the back stack to go back to." }, log.Messages(LogLevel.Warning));
    }

    /// <summary>Forward switches push the screen left behind: home, a, b, c gives the stack home, a, b.</summary>
    private ScreenManager ForwardTo(params string[] ids)
    {
        // Distinct keeps one screen per id, because ids may contain home, as in ForwardTo("a",
        // "home").
        var manager = CreateManager(new[] { "home" }.Concat(ids).Distinct().Select(id => (Screen)AddScreen(id)).ToArray());
        // This form with back: false pushes the screen being left. Show(id) alone leaves the stack
        // as it is.
        foreach (var id in ids) manager.Show(id, back: false, immediate: false);
        return manager;
    }

    [Fact]
    public void Back_pops_the_last_screen_left()
    {
        var manager = ForwardTo("a", "b", "c");
        Assert.Equal(new[] { "home", "a", "b" }, manager.BackStack);

        // The top entry b becomes current and is taken off the stack; c, the screen left, is not
        // pushed.
        manager.Back();

        Assert.Equal("b", manager.CurrentScreenId);
        Assert.Equal(new[] { "home", "a" }, manager.BackStack);
    }

    /// <summary>
    /// From c with the stack home, a, b: target a drops b and takes a, leaving home. Target home
    /// empties the stack. An id that is not on the stack empties it as well and ends at home.
    /// </summary>
    [Theory]
    [InlineData("a", "a", new[] { "home" })]
    [InlineData("home", "home", new string[0])]
    [InlineData("elsewhere", "home", new string[0])]
    public void BackToUnwindsToTheGivenScreenOrGoesHome(string target, string current, string[] stack)
    {
        var manager = ForwardTo("a", "b", "c");

        manager.BackTo(target);

        Assert.Equal(current, manager.CurrentScreenId);
        Assert.Equal(stack, manager.BackStack);
    }

    [Fact]
    public void Home_clears_the_stack_but_does_nothing_at_home()
    {
        // Going forward to home pushes like any other switch, so home is current while the stack
        // still holds home and a.
        var manager = ForwardTo("a", "home");
        Assert.Equal(new[] { "home", "a" }, manager.BackStack);

        manager.Home();
        Assert.Equal(new[] { "home", "a" }, manager.BackStack);

        // Leaves home without touching the stack, so the empty stack below is the work of Home.
        manager.Show("a");
        manager.Home();
        Assert.Equal("home", manager.CurrentScreenId);
        Assert.Empty(manager.BackStack);
    }

    [Fact]
    public void The_back_key_goes_back_and_quits_at_home()
    {
        var manager = ForwardTo("a");

        PressBack();
        Assert.Equal("home", manager.CurrentScreenId);
        Assert.Equal(0, _quits);

        // Home is now current, so the key calls the quit handler instead of going back.
        PressBack();
        Assert.Equal(1, _quits);
    }

    private void PressBack()
    {
        // Press and release each get a step of their own, so that the next PressBack is seen as a
        // new press.
        PointerState.Feed(Vector2.Zero, false, back: true);
        _host.Step();
        PointerState.Feed(Vector2.Zero, false);
        _host.Step();
    }

    [Fact]
    public void Fade_shows_from_transparent_and_a_hide_turns_invisible_when_it_ends()
    {
        var fade = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.5f };
        var transitions = 0;
        // One TransitionInfo serves both screens in both directions, so the counter adds up shows
        // and hides alike.
        fade.onTransition = () => transitions++;
        var home = AddScreen("home", fade, fade);
        var game = AddScreen("game", fade, fade);
        var manager = CreateManager(home, game);
        _host.Step(2);
        // Drops what start-up may have counted, so the 2 at the end is one show plus one hide.
        transitions = 0;

        manager.Show("game");
        // Before any step the new screen is already transparent but interactive.
        Assert.Equal(0f, game.CG.Alpha);
        Assert.True(game.CG.Interactable);
        // This is half of the 0.5 s fade, so both alphas should be near 0.5; the wide range leaves
        // room for easing and frame steps. The next 0.4 s carries the total past the end.
        _host.StepSeconds(0.25f);
        Assert.InRange(game.CG.Alpha, 0.3f, 0.7f);
        Assert.InRange(home.CG.Alpha, 0.3f, 0.7f);
        _host.StepSeconds(0.4f);

        Assert.True(Visible(game));
        Assert.True(Invisible(home));
        Assert.Equal(2, transitions);
    }

    /// <summary>
    /// The screen is 720 wide. Forward, the new screen comes in from 720 to 0 while the old one
    /// leaves from 0 to -720; going back mirrors both.
    /// </summary>
    [Theory]
    [InlineData(false, 720f, 0f, 0f, -720f)]
    [InlineData(true, -720f, 0f, 0f, 720f)]
    public void Swipe_moves_by_the_screen_width(bool back, float showFrom, float showTo, float hideFrom, float hideTo)
    {
        var swipe = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Swipe, animationDuration = 1f };
        var home = AddScreen("home", swipe, swipe);
        var game = AddScreen("game", swipe, swipe);
        var manager = CreateManager(home, game);
        _host.Step(3);

        manager.Show("game", back, immediate: false);
        _host.Step();
        Assert.InRange(((RectTransform)game.Transform).AnchoredPosition.X, Math.Min(showFrom, showTo), Math.Max(showFrom, showTo));
        // After a single step of a 1 s swipe, both screens must still be within 50 px of their
        // start, about 7 % of the width.
        Assert.True(MathF.Abs(((RectTransform)game.Transform).AnchoredPosition.X - showFrom) < 50f);
        Assert.True(MathF.Abs(((RectTransform)home.Transform).AnchoredPosition.X - hideFrom) < 50f);
        _host.StepSeconds(1.1f);

        Assert.Equal(showTo, ((RectTransform)game.Transform).AnchoredPosition.X, 3);
        Assert.Equal(hideTo, ((RectTransform)home.Transform).AnchoredPosition.X, 3);
        Assert.True(Invisible(home));
        Assert.True(Visible(game));
    }

    [Fact]
    public void A_screen_keeps_its_content_inside_the_safe_area()
    {
        // Leaves 40 px free at the bottom and 100 px at the top of a 1280 px high screen, so the
        // area is 1140 high. The stretched screen takes these up as offsets of 40 and -100.
        SafeArea.Set(new Rect(0, 40, 720, 1280 - 40 - 100));
        var home = AddScreen("home");
        CreateManager(home);
        _host.Step();

        var rect = (RectTransform)home.Transform;
        Assert.Equal(40f, rect.OffsetMin.Y, 3);
        Assert.Equal(-100f, rect.OffsetMax.Y, 3);
    }
}
