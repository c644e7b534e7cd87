using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Pages;

/// <summary>
/// The daily challenge's lobby page: the chosen day (today unless set) with its progress, and the play button that
/// makes the challenge mode current, hands it the day and starts it.
/// </summary>
public class ChallengePage : FadePage<ChallengePage>
{
    /// <summary>The day the play button plays; today (by the game clock) when none is set.</summary>
    public DateTime? SelectedDay;

    public LocalizedTextFormatted? DayLabel;
    public LocalizedTextFormatted? ProgressLabel;

    private bool _starting;

    public override string viewName => "ChallengePage";

    public string SelectedDayKey => ChallengeDays.ToDayKey(SelectedDay ?? Time.Now);

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        _starting = false;
        GameCanvasManager.Current?.ToNormalState().Forget();
        Refresh();
    }

    public void Refresh()
    {
        var key = SelectedDayKey;
        if (DayLabel is not null && ChallengeDays.TryParseDayKey(key, out var day))
            ChallengeDateText.Fill(DayLabel, day.Month, day.Day);
        if (ProgressLabel is not null && GameCanvasManager.Current is { } root)
        {
            var done = Math.Max(root.GetChallengeSave(key), 0);
            ProgressLabel.SetFormattedValue2(Math.Min(done, ChallengeDays.LevelsPerDay).ToString(), ChallengeDays.LevelsPerDay.ToString());
        }
    }

    public void OnPlayClick()
    {
        if (_starting) return;
        _starting = true;
        Play(SelectedDayKey).Forget();
    }

    private static async Task Play(string dayKey)
    {
        var root = GameCanvasManager.Current;
        if (root is null)
        {
            Log.Error("ChallengePage, no game root to start the challenge on");
            return;
        }
        await root.SetGame(new ChallengeGame());
        root.ReLoad(dayKey);
        await root.StartLevel();
    }

    /// <summary>The home button: back to the normal mode and its page.</summary>
    public void OnHomeClick() => HomePage.ToNormal();
}
