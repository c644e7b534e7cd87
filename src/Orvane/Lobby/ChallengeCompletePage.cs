namespace Orvane.Pages;

/// <summary>After the day's last challenge level: the day is complete; the button leads back to the calendar.</summary>
public class ChallengeCompletePage : FadePage<ChallengeCompletePage>
{
    public LocalizedTextFormatted? DayLabel;

    public override string viewName => "ChallengeCompletePage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        if (GameCanvasManager.Current?.GameMain is not ChallengeGame game) return;
        if (DayLabel is not null && ChallengeDays.TryParseDayKey(game.CurLevelDateKey, out var d)) ChallengeDateText.Fill(DayLabel, d.Month, d.Day);
    }

    public void OnCompleteClick() => PageControl.ShowPage<ChallengePage>();
}
