using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The first level's guides on the test clock, from the moment the play page sets the level up.</summary>
public sealed class FirstLevelGuideTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    // The hint total and the guide as the file on disk holds them.
    private static (int? Hints, bool FreeHintDone) Saved(ChallengeAndLargeWorld w)
    {
        if (!File.Exists(w.Save.SavePath)) return (null, false);
        var file = w.SaveFile().ToJsonString();
        var hints = System.Text.RegularExpressions.Regex.Match(file, "\"TotalHintsNum\":(\\d+)");
        return (hints.Success ? int.Parse(hints.Groups[1].Value) : null, file.Contains(GamePage.FreeHintGuide));
    }

    [Theory]
    [InlineData(2.4, false, false)]
    [InlineData(2.6, true, false)]
    [InlineData(3.2, true, false)]
    [InlineData(3.4, true, true)]
    public void The_free_hint_comes_at_two_and_a_half_seconds_saved_and_the_auto_hint_at_three_point_three(
        double after, bool freeHintGiven, bool autoHintShown)
    {
        using var w = new ChallengeAndLargeWorld(Today);
        Assert.Equal(1, NormalGame.LevelCount);
        var hintsBefore = PlayerData.TotalHintsNum;
        Assert.False(Saved(w).FreeHintDone);

        w.Player.Press("NormalPage", "BtnPlay");
        // The set-up runs in the frame the page enters: its guide timers count from that frame's time.
        Assert.True(w.Host.StepUntil(() => w.Root.GameMain is NormalGame { CurrentLevel: not null } && w.Page.FindTaskMain is not null, 600),
            "the play page never set the level up");
        var setUp = Time.GameTimeAsDouble;
        var level = w.Mode<NormalGame>().CurrentLevel!;
        Assert.IsType<StateNone>(w.Page.GameMain);

        Assert.True(w.Host.StepUntil(() => Time.GameTimeAsDouble >= setUp + after, 600));

        Assert.Equal(freeHintGiven, !GuideControl.NeedGuide(GamePage.FreeHintGuide));
        Assert.Equal(hintsBefore + (freeHintGiven ? 1 : 0), PlayerData.TotalHintsNum);
        Assert.Equal(autoHintShown, level.NowGameTip is not null);
        if (autoHintShown)
            Assert.Equal(level.LevelData.taskConfig.taskItems[0].descriptionKey, w.Page.FindTaskMain!.TipKey);
        // Read last: reading the file steps the loop while the writer finishes.
        var (saved, done) = Saved(w);
        Assert.Equal(freeHintGiven, done);
        if (freeHintGiven) Assert.Equal(hintsBefore + 1, saved);
        else Assert.True(saved is null || saved == hintsBefore, $"the file holds {saved} hints before the free one");
    }
    [Fact]
    public void The_free_hint_light_flies_into_the_play_pages_own_hint_button_and_lets_go_of_the_input()
    {
        using var log = Log.Capture();
        using var w = new ChallengeAndLargeWorld(Today);
        w.Player.Press("NormalPage", "BtnPlay");
        Assert.True(w.Host.StepUntil(() => w.Root.GameMain is NormalGame { CurrentLevel: not null } && w.Page.FindTaskMain is not null, 600),
            "the play page never set the level up");
        var setUp = Time.GameTimeAsDouble;
        var flight = EffectControl.Instance.effects.Single(e => e.effectId == "FreeTip").effect;
        var landing = w.Page.BtnHint!.Transform.Find("Light");
        Assert.NotNull(landing);

        // Half a second into the flight the light is under way and the page takes no taps.
        Assert.True(w.Host.StepUntil(() => Time.GameTimeAsDouble >= setUp + GamePage.FreeHintFlySeconds + 0.5, 600));
        Assert.False(log.Contains("EffectControl:", LogLevel.Error));
        Assert.True(flight.ActiveSelf, "the free hint's light never set off");
        Assert.NotEmpty(PageControl.BlockStates);
        // The copy of the button it flies into covers the button, not the page.
        var button = (RectTransform)w.Page.BtnHint!.Transform;
        var root = EffectControl.Instance.EffectRoot;
        var copy = (RectTransform)root.GetChild(root.ChildCount - 1);
        Assert.Equal(button.SceneObject.Name + "(Clone)", copy.SceneObject.Name);
        var (want, got) = (button.WorldRect, copy.WorldRect);
        Assert.True(Math.Abs(want.X - got.X) < 1 && Math.Abs(want.Y - got.Y) < 1 && Math.Abs(want.Width - got.Width) < 1
            && Math.Abs(want.Height - got.Height) < 1, $"the copy covers {got}, the button is at {want}");

        Assert.True(w.Host.StepUntil(() => !flight.ActiveSelf, 600), "the light never landed");
        Assert.Empty(PageControl.BlockStates);
        Assert.False(log.Contains("EffectControl:", LogLevel.Error));
    }
    [Fact]
    public void The_first_levels_pointer_is_big_enough_to_see_and_points_down_at_the_top_of_its_item()
    {
        using var w = new ChallengeAndLargeWorld(Today);
        w.Player.Press("NormalPage", "BtnPlay");
        Assert.True(w.Host.StepUntil(() => w.Mode<NormalGame>().CurrentLevel?.NowGameTip is not null, 900), "no pointer on the first level");
        var level = w.Mode<NormalGame>().CurrentLevel!;
        var arrow = level.FirstTip!.GetComponentInChildren<SpriteRenderer>()!.Bounds;
        var item = level.TipTarget!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
        // The level's camera shows 100 canvas units to the world unit: the arrow stands at least 40 tall.
        Assert.True(arrow.Size.Y >= 0.4f, $"the arrow is {arrow.Size.Y * 100:F0} canvas units tall");
        Assert.InRange(arrow.Center.X, item.Min.X, item.Max.X);
        Assert.InRange(arrow.Min.Y, item.Center.Y, item.Max.Y + 0.1f);
    }
}
