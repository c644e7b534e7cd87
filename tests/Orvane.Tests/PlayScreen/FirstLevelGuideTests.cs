using Orvane.Engine.Core;
using Orvane.Engine.Loop;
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
}
