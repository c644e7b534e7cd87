using Orvane.Engine.Loop;

namespace Orvane.Pages;

/// <summary>After a won challenge level with more to play that day: next plays the day's following level.</summary>
public class ChallengeSuccessPage : FadePage<ChallengeSuccessPage>
{
    public LocalizedTextFormatted? DayLabel;
    public LocalizedTextFormatted? ProgressLabel;

    private bool _next;

    public override string viewName => "ChallengeSuccessPage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        _next = false;
        if (GameCanvasManager.Current?.GameMain is not ChallengeGame game) return;
        if (DayLabel is not null && ChallengeDays.TryParseDayKey(game.CurLevelDateKey, out var d)) ChallengeDateText.Fill(DayLabel, d.Month, d.Day);
        ProgressLabel?.SetFormattedValue2(game.NowLevel.ToString(), game.Levels.Length.ToString());
    }

    public void OnNextClick()
    {
        if (_next) return;
        _next = true;
        PageControl.HidePage<HomePage>();
        GameCanvasManager.Current?.StartLevel().Forget();
    }

    /// <summary>Back to the calendar.</summary>
    public void OnHomeClick() => PageControl.ShowPage<ChallengePage>();
}
