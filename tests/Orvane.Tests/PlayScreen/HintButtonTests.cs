using System.Numerics;
using Orvane.Engine.Ads;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The play page's hint button: its states, the hint it gives and charges, and when it pulses.</summary>
public sealed class HintButtonTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    /// <summary>The first level with its guides done (lives, a visible button), the advertisements started.</summary>
    private static (ChallengeAndLargeWorld W, LevelCompent Level, BtnTips Button) Level(bool adFills = true, int hints = 2)
    {
        var w = new ChallengeAndLargeWorld(Today);
        try
        {
            if (!adFills) AdNetwork.Current.Script.SetFill(AdFormat.Rewarded, false);
            w.StartAds();
            GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
            GuideControl.CompleteGuide(GamePage.FreeHintGuide);
            PlayerData.TotalHintsNum = hints;
            w.Player.Press("NormalPage", "BtnPlay");
            var game = w.Mode<NormalGame>();
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
            var level = game.CurrentLevel!;
            w.WaitPlayable(level);
            return (w, level, w.Page.BtnHint!);
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    [Theory]
    // Balance, advertisement fills, state, count shown.
    [InlineData(1200, true, 1, "999")]
    [InlineData(1, true, 1, "1")]
    [InlineData(0, true, 2, null)]
    [InlineData(0, false, 3, null)]
    public void The_balance_and_the_advertisement_choose_the_state(int balance, bool fills, int state, string? count)
    {
        var (w, _, button) = Level(fills, balance);
        using var _w = w;
        button.BtnTipsUpdate();
        Assert.Equal(state, button.BtnTipsState);
        Assert.Equal(state == 1, button.iconCount!.SceneObject.ActiveSelf);
        Assert.Equal(state == 2, button.iconAd!.SceneObject.ActiveSelf);
        Assert.Equal(state == 3, button.iconNoHint!.SceneObject.ActiveSelf);
        if (count is not null) Assert.Equal(count, button.iconCountText!.Content);
    }

    [Fact]
    public void While_the_free_hint_is_on_its_way_the_button_is_hidden_and_cannot_be_pressed()
    {
        using var w = new ChallengeAndLargeWorld(Today);
        w.Player.Press("NormalPage", "BtnPlay");
        w.Player.WaitPage<GamePage>();
        var button = w.Page.BtnHint!;
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.False(button.Button!.Interactable);
        Assert.Equal(0f, button.Group!.Alpha);
        // The free hint arrives, and with it the button showing one hint.
        Assert.True(w.Host.StepUntil(() => button.SceneObject.ActiveInHierarchy, 600));
        Assert.Equal(1, PlayerData.TotalHintsNum);
        Assert.Equal(1, button.BtnTipsState);
    }

    [Fact]
    public void A_hint_points_at_the_first_open_task_costs_one_and_the_level_is_won_with_it()
    {
        var (w, level, button) = Level(hints: 1);
        using var _w = w;
        var key = w.Page.FindTaskMain!.TipKey;
        w.Player.Press("BtnTipBlock", "BtnTipsNormal");
        Assert.Equal(0, PlayerData.TotalHintsNum);
        Assert.Equal(1, w.Page.HintCount);
        Assert.Equal(key, level.TipTarget is { } t ? level.TaskItems[t.SceneObject.Name] : null);
        // Spent: the button now offers an advertisement.
        Assert.Equal(2, button.BtnTipsState);
        w.FindAll(level);
        Assert.Equal(1, w.Page.HintCount);
        w.Player.WaitPage<NormalCompletePage>();
        Assert.Equal(0, PlayerData.TotalHintsNum);
    }

    [Fact]
    public void With_no_hints_a_watched_advertisement_gives_one_without_touching_the_balance()
    {
        var (w, level, button) = Level(hints: 0);
        using var _w = w;
        button.BtnTipsUpdate();
        Assert.Equal(2, button.BtnTipsState);
        w.Player.Press("BtnTipBlock", "BtnTipsNormal");
        Assert.True(w.Host.StepUntil(() => level.TipTarget is not null, 300), "no hint after the advertisement");
        Assert.Equal(0, PlayerData.TotalHintsNum);
        Assert.Equal(1, w.Page.HintCount);
        Assert.Equal(1, SaveStatic.Load(new Orvane.AI.UserShowAd()).GetTodayAdItemCount("hint_bonus_level"));
    }

    [Theory]
    // Balance, the state the button was left in, balance after a tap.
    [InlineData(0, 1, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 1, 0)]
    public void Hints_never_go_below_zero(int balance, int state, int after)
    {
        var (w, _, button) = Level(adFills: false, hints: balance);
        using var _w = w;
        // A state left over from before the balance changed.
        button.BtnTipsState = state;
        button.UseTip(w.Page.GameMain, w.Page.FindTaskMain);
        button.UseTip(w.Page.GameMain, w.Page.FindTaskMain);
        Assert.Equal(after, PlayerData.TotalHintsNum);
        Assert.True(PlayerData.TotalHintsNum >= 0);
    }

    [Theory]
    [InlineData("NormalGame", "hint_bonus_level")]
    [InlineData("ChallengeGame", "hint_bonus_challenge")]
    [InlineData("LargeGame", "hint_bonus_bigscene")]
    [InlineData("PuzzleGameMain", "hint_bonus")]
    [InlineData(null, "hint_bonus")]
    public void The_advertisement_placement_follows_the_game_mode(string? mode, string pos) =>
        Assert.Equal(pos, BtnTips.HintAdPos(mode is null ? null : typeof(GameCanvasManager).Assembly.GetType("Orvane." + mode)));

    // ---- the pulse ----

    private static double Now => Time.GameTimeAsDouble;

    /// <summary>Seconds from now until the button starts a pulse, or null within <paramref name="limit"/>.</summary>
    private static double? UntilPulse(ChallengeAndLargeWorld w, BtnTips button, double limit, Action? eachSecond = null)
    {
        var start = Now;
        var next = start + 1;
        while (Now - start < limit)
        {
            w.Host.Step();
            if (button.Pulsing) return Now - start;
            if (eachSecond is not null && Now >= next)
            {
                next += 1;
                eachSecond();
            }
        }
        return null;
    }

    // A touch on the picture away from every item: a finger down that finds nothing and misses nothing.
    private static void TouchEmpty(ChallengeAndLargeWorld w) => w.Host.Tap(new Vector2(8, 8 + Orvane.Engine.Rendering.Screen.Height / 2f));

    [Fact]
    public void Without_any_touch_the_first_pulse_comes_seven_seconds_after_the_button_shows()
    {
        var (w, _, button) = Level();
        using var _w = w;
        // The button was enabled at the level's set-up, a little before the level answered taps.
        button.LevelEntered();
        var t = UntilPulse(w, button, 12);
        Assert.NotNull(t);
        Assert.InRange(t!.Value, 6.9, 7.2);
        w.Host.Step(2);
        Assert.True(button.LightEffect!.SceneObject.ActiveSelf);
        // The hand points only from the second level on.
        Assert.False(button.HandTip!.SceneObject.ActiveSelf);
        // Three swells, then the clock runs again from 0.
        Assert.True(w.Host.StepUntil(() => !button.Pulsing, 400));
        Assert.False(button.LightEffect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_keeps_touching_without_finding_gets_a_pulse_after_ten_seconds()
    {
        var (w, _, button) = Level();
        using var _w = w;
        button.LevelEntered();
        var t = UntilPulse(w, button, 14, () => TouchEmpty(w));
        Assert.NotNull(t);
        Assert.InRange(t!.Value, 11.9, 12.3);
    }

    [Fact]
    public void After_a_decoy_tap_the_button_waits_for_a_find_and_then_pulses_again()
    {
        var (w, level, button) = Level();
        using var _w = w;
        button.LevelEntered();
        w.TapPiece(w.Decoy(level).Transform);
        Assert.True(button.PlayerCheckAction.PlayerFindItem);
        Assert.True(button.PlayerCheckAction.PlayerDoSome);
        // Both rules are held back by the decoy tap.
        Assert.Null(UntilPulse(w, button, 20));

        // A find forgets the decoy: with no touch after it, the pulse comes 5 s later.
        w.TapPiece(w.OpenTaskPieces(level, 1)[0].Transform);
        Assert.False(button.PlayerCheckAction.PlayerFindItem);
        var t = UntilPulse(w, button, 10);
        Assert.NotNull(t);
        Assert.InRange(t!.Value, 4.5, 5.3);
    }

    [Fact]
    public void A_decoy_tap_in_one_level_does_not_hold_back_the_pulse_of_the_next()
    {
        var (w, level, button) = Level();
        using var _w = w;
        w.TapPiece(w.Decoy(level).Transform);
        Assert.True(button.PlayerCheckAction.PlayerFindItem);
        // The level is left for the lobby and played again: a new level entry.
        w.Root.CloseLevel().Forget();
        w.Player.WaitPage<NormalPage>();
        w.Player.Press("NormalPage", "BtnPlay");
        var game = w.Mode<NormalGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is { } l && l != level && l.TaskItemCompList.Count > 0, 600));
        w.Player.WaitPage<GamePage>();
        Assert.False(w.Page.BtnHint!.PlayerCheckAction.PlayerFindItem);
        Assert.NotNull(UntilPulse(w, w.Page.BtnHint!, 9));
    }

    [Fact]
    public void A_hint_stops_the_pulse_and_keeps_the_clock_off_until_the_next_find()
    {
        var (w, level, button) = Level(hints: 3);
        using var _w = w;
        button.LevelEntered();
        Assert.NotNull(UntilPulse(w, button, 8));
        w.Player.Press("BtnTipBlock", "BtnTipsNormal");
        Assert.False(button.Pulsing);
        // The stopped pulse switched the clock on again at 0: the next pulse is 5 s away.
        Assert.NotNull(UntilPulse(w, button, 6));
    }
}
