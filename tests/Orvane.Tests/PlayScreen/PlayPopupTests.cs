/*
 * These tests cover the popups over the play page: the pause popup with its switches and buttons,
 * the spotlight tip, and the banner shown at a level's start. InLevel brings a world into a
 * playable normal level for the pause and banner tests, while Tip opens the spotlight on the home
 * page's play button without entering a level. Popups open and close over several steps, so the
 * tests step the host or wait on a condition before they look at the result. Every test disposes
 * the world it was given.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The pause popup and the spotlight tip.</summary>
public sealed class PlayPopupTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// Completes the two guides, starts the normal level and waits until it can be played. The
    /// caller owns the world; if any wait fails, it is disposed here, since no caller would ever
    /// receive it.
    /// </summary>
    private static ChallengeAndLargeWorld InLevel()
    {
        var w = new ChallengeAndLargeWorld(Today);
        try
        {
            GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
            GuideControl.CompleteGuide(GamePage.FreeHintGuide);
            w.Player.Press("NormalPage", "BtnPlay");
            var game = w.Mode<NormalGame>();
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
            w.WaitPlayable(game.CurrentLevel!);
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Presses back for exactly one step. The second feed clears the flag, so later steps do not
    /// see back again and toggle the pause once more. The pointer position is passed on unchanged.
    /// </summary>
    private static void Back(ChallengeAndLargeWorld w)
    {
        PointerState.Feed(PointerState.Position, false, 0f, back: true);
        w.Host.Step();
        PointerState.Feed(PointerState.Position, false);
    }

    [Fact]
    public void Escape_pauses_the_level_and_a_second_escape_goes_on_playing()
    {
        using var w = InLevel();
        Back(w);
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 60), "Escape did not pause");
        Assert.True(w.Page.GamePause);
        Back(w);
        // Waits for both the popup and the page's pause flag, because a closed popup alone would
        // not prove that play goes on.
        Assert.True(w.Host.StepUntil(() => !ChallengeAndLargeWorld.PopupOpen<Pause_Popup>() && !w.Page.GamePause, 120), "the pause stayed");
        // Closed, not opened again in the frame the popup left.
        w.Host.Step(30);
        Assert.False(ChallengeAndLargeWorld.PopupOpen<Pause_Popup>());
    }

    [Theory]
    [InlineData("ToggleSounds")]
    [InlineData("ToggleMusic")]
    [InlineData("ToggleVibration")]
    [InlineData("ToggleParticleeffects")]
    public void Each_switch_acts_at_once_and_is_saved(string name)
    {
        using var w = InLevel();
        w.Player.Press("GamePage", "BtnPause");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 60));
        // All four settings are kept, so the test can show that pressing one switch leaves the
        // other three alone.
        var before = (PlayerData.IsSoundEffectsOn, PlayerData.IsMusicOn, PlayerData.IsVibrationOn, PlayerData.IsParticleeffectsOn);
        var toggle = SceneObject.Find("Pause_Popup")!.Transform.Find("Card/" + name + "/Switch")!.SceneObject.GetComponent<Toggle>()!;
        // Switches start on, which the final search for a saved false value relies on.
        Assert.True(toggle.IsOn);
        // The switch's centre is read only after these steps, so the tap goes to where it stands
        // by then.
        w.Host.Step(30);
        w.Host.Tap(Main2Player.CentreOf((RectTransform)toggle.Transform));
        w.Host.Step();
        var after = (PlayerData.IsSoundEffectsOn, PlayerData.IsMusicOn, PlayerData.IsVibrationOn, PlayerData.IsParticleeffectsOn);
        Assert.False(toggle.IsOn);
        // Only the switch pressed changed.
        Assert.Equal(name == "ToggleSounds" ? !before.Item1 : before.Item1, after.Item1);
        Assert.Equal(name == "ToggleMusic" ? !before.Item2 : before.Item2, after.Item2);
        Assert.Equal(name == "ToggleVibration" ? !before.Item3 : before.Item3, after.Item3);
        Assert.Equal(name == "ToggleParticleeffects" ? !before.Item4 : before.Item4, after.Item4);
        // Spaces are stripped so that the search does not depend on how the JSON is spaced.
        var record = w.SaveFile().ToJsonString().Replace(" ", "");
        Assert.Contains(name switch
        {
            "ToggleSounds" => "\"IsSoundEffectsOn\":false",
            "ToggleMusic" => "\"IsMusicOn\":false",
            "ToggleVibration" => "\"IsVibrationOn\":false",
            _ => "\"IsParticleeffectsOn\":false",
        }, record);
    }

    [Fact]
    public void The_language_popup_opens_over_the_pause_and_home_leaves_the_level()
    {
        using var w = InLevel();
        w.Player.Press("GamePage", "BtnPause");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 60));
        w.Player.Press("Pause_Popup", "BtnLang");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Language_Popup"), 60));
        // The language popup lies over the pause popup and does not replace it, which is why
        // BtnHome can be pressed once the language popup is hidden.
        Assert.True(Main2Player.PopupUp("Pause_Popup"));
        PopupManager.Instance!.Hide(Language_Popup.Id, null);
        w.Host.Step(30);
        w.Player.Press("Pause_Popup", "BtnHome");
        w.Player.WaitPage<NormalPage>();
        Assert.False(ChallengeAndLargeWorld.PopupOpen<Pause_Popup>());
    }

    // ---- the spotlight tip ----

    private static (ChallengeAndLargeWorld W, Button Target, GameTip_Popup Tip) Tip()
    {
        // Opens the tip with its two data, the button to light and a vector. The play button is
        // looked up as a direct child first and by name among all the page's buttons otherwise.
        // The world goes to the caller, who must dispose it.
        var w = new ChallengeAndLargeWorld(Today);
        var target = SceneObject.Find("NormalPage")!.Transform.Find("BtnPlay")?.SceneObject.GetComponent<Button>()
                     ?? SceneObject.Find("NormalPage")!.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "BtnPlay");
        GamePopups.Show(GameTip_Popup.Id, new object?[] { target, Vector2.One });
        var tip = SceneObject.Find("GameTip_Popup")!.GetComponent<GameTip_Popup>()!;
        return (w, target, tip);
    }

    [Fact]
    public void The_spotlight_is_the_larger_side_square_at_twice_its_size_shrinking_to_one_point_two()
    {
        var (w, target, tip) = Tip();
        using var _w = w;
        var size = ((RectTransform)target.Transform).Size;
        // The light is a square on the longer side, so the whole button fits into it whatever its
        // shape.
        var s = MathF.Max(size.X, size.Y);
        Assert.Equal(new Vector2(s, s), tip.NowSize);
        Assert.Equal(new Vector2(s, s), tip.lightTarget!.SizeDelta);
        // Checked before any step, since the scale starts to shrink from 2 as time runs.
        Assert.Equal(2f, tip.lightTarget.LocalScale.X, 3);
        // Centred on the button.
        Assert.Equal(target.Transform.Position.X, tip.lightTarget.Position.X, 1);
        Assert.Equal(target.Transform.Position.Y, tip.lightTarget.Position.Y, 1);
        // Long enough for both the shrinking and the darkening to reach their end values.
        w.Host.Step(150);
        Assert.Equal(1.2f, tip.lightTarget.LocalScale.X, 3);
        Assert.Equal(GameTip_Popup.Darkness, tip.ShadeAlpha, 3);
    }

    [Fact]
    public void A_tap_away_from_the_button_changes_nothing_and_a_tap_on_it_presses_it_once_and_closes_the_tip()
    {
        var (w, target, tip) = Tip();
        using var _w = w;
        var presses = 0;
        // The listener counts real clicks on the button, so the test sees whether the tip lets a
        // tap through and whether it does so only once.
        target.OnClick.AddListener(() => presses++);
        w.Host.Step(40);
        // A point away from the button: the tip must swallow this tap and stay open.
        w.Host.Tap(new Vector2(60, 1200));
        w.Host.Step(10);
        Assert.Equal(0, presses);
        Assert.True(tip.isShowing);

        w.Host.Tap(Main2Player.CentreOf((RectTransform)target.Transform));
        w.Host.Step();
        Assert.Equal(1, presses);
        // The spotlight opens to five times and fades, and the tip goes 0.6 s later.
        Assert.True(w.Host.StepUntil(() => !tip.isShowing, 60));
        Assert.Equal(5f, tip.lightTarget!.LocalScale.X, 2);
        Assert.Equal(0f, tip.ShadeAlpha, 3);
        // Counted again after closing, because a tip that pressed the button itself on its way out
        // would make it two.
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// The first datum has to be a button. With anything else the tip logs an error and leaves the
    /// mask without a target, and it does not throw.
    /// </summary>
    [Fact]
    public void A_tip_without_a_button_places_nothing()
    {
        using var w = new ChallengeAndLargeWorld(Today);
        using var log = Orvane.Engine.Core.Log.Capture();
        GamePopups.Show(GameTip_Popup.Id, new object?[] { "not a button", Vector2.One });
        w.Host.Step(5);
        Assert.True(log.Contains("GameTip_Popup, the first datum is not a button", Orvane.Engine.Core.LogLevel.Error));
        var tip = SceneObject.Find("GameTip_Popup")!.GetComponent<GameTip_Popup>()!;
        Assert.Null(tip.rayCastMask!.Target);
    }

    // The start banner is as tall as what it shows: the title alone, or the title over a badge.
    [Theory]
    [InlineData(LevelType.Normal, false)]
    [InlineData(LevelType.Difficult, true)]
    [InlineData(LevelType.Scale, true)]
    public void The_start_banner_leaves_no_empty_band_without_a_badge(LevelType type, bool badge)
    {
        using var w = InLevel();
        var heights = new List<float>();
        LevelTip_Popup? tip = null;
        RectTransform? panel = null;
        // Shown twice, the other kind of level between: the height is set afresh each time.
        foreach (var t in new[] { type, badge ? LevelType.Normal : LevelType.Difficult, type })
        {
            GamePopups.Show(NormalGame.LevelTipPopup, new object?[] { typeof(NormalGame), t, 3 });
            w.Host.Step(2);
            // Single also proves that the showing before this one has left the active popups after
            // its two steps.
            tip = PopupManager.Instance!.activePopups.OfType<LevelTip_Popup>().Single();
            panel = (RectTransform)tip.Transform.Find("Normal")!;
            heights.Add(panel.SizeDelta.Y);
            GamePopups.Hide(NormalGame.LevelTipPopup);
            w.Host.Step(2);
        }
        // The variables still hold the last showing, which is of the type under test, so its badge
        // can be checked after the loop.
        Assert.Equal(badge, tip!.Badge is not null);
        Assert.Equal(heights[0], heights[2]);
        // A badge adds 80 to the height. The sign turns with the case, because the middle showing
        // is always of the other kind.
        Assert.Equal(badge ? 80f : -80f, heights[0] - heights[1]);
        // The title stays inside the banner either way.
        var title = (RectTransform)panel!.Find("TextLevel")!;
        // Takes the title's anchored Y as the depth of its centre below the banner's top, so
        // adding half its height gives the depth of its lower edge.
        Assert.InRange(-title.AnchoredPosition.Y + title.SizeDelta.Y / 2f, 0f, heights[0]);
    }
}
