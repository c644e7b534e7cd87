/*
 * Turns the end of a level, and each tap on it, into a report. Both level reports switch on the
 * current game mode's type, so a mode without a case sends nothing. The figures are read live from
 * the game root and the task widget, along with the hint count and play clock that entering the
 * page resets. A report must therefore go out before the page's exit drops the widget, or the
 * found count becomes 0 and the key list empty.
 */
using Orvane.Engine.Core;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>The level reports of the play page; each game mode has its own form.</summary>
public partial class GamePage
{
    public const string BackToLobbyReason = "backToLobby";
    public const string KillProgressReason = "killProgress";

    /// <summary>
    /// The event is sent without an instance, so its argument is null and must not be read.
    /// </summary>
    private void OnGameIsBackToHome(GameIsBackToHomeEvent _) => BIReportLevelFailed(BackToLobbyReason);

    // Quitting in the middle of a level ends it as a failure.
    protected override void OnApplicationQuit()
    {
        if (GameCanvasManager.Current?.IsGamming == true) BIReportLevelFailed(KillProgressReason);
    }

    /// <summary>
    /// Sums the wanted items, not the tasks: two tasks wanting 3 and 5 give 8.
    /// </summary>
    private int ObjectNum => GameCanvasManager.Current?.CurrentTask?.taskItems.Sum(t => t.taskNum) ?? 0;

    private int FindObjectNum => FindTaskMain?.ItemsComplete.Count ?? 0;

    /// <summary>
    /// Keys of the tasks still open, joined by commas.
    /// </summary>
    private string FailedKey => string.Join(",", FindTaskMain?.Items.Select(i => i.Key) ?? Enumerable.Empty<string>());

    private LevelType CurrentLevelType => GameCanvasManager.Current?.GetCurrentLevelData()?.levelType ?? LevelType.Normal;

    public void BIReportLevelFailed(string reason)
    {
        var root = GameCanvasManager.Current;
        switch (root?.GameMain)
        {
            // Matches both a missing root and a root with no mode.
            case null:
                return;
            case NormalGame:
                BIReporterUtils.ReportLevelFailed(NormalGame.LevelCount, root.LevelId, root.BigLevelId, ObjectNum, FindObjectNum,
                    HintCount, TimeCast, reason, FailedKey, CurrentLevelType);
                break;
            case ChallengeGame challenge:
                BIReporterUtils.ReportChallengeFailed(NormalGame.LevelCount, root.LevelId, challenge.CurrentBigLevel, ObjectNum, FindObjectNum,
                    HintCount, reason, challenge.NowLevel + 1, FailedKey);
                break;
            // Leaving a large level is reported as a pause, without the reason; the call first
            // banks the time since the last tap.
            case LargeGame large:
                large.OnGameItemClickEvent();
                BIReporterUtils.ReportBSLevelPause(root.LevelId, large.NowLevel, TimeCast);
                break;
        }
    }

    public void BIReportLevelCompleted()
    {
        var root = GameCanvasManager.Current;
        switch (root?.GameMain)
        {
            case null:
                return;
            case NormalGame:
                var type = CurrentLevelType;
                // The cast drops the fraction, so 2.5 hearts report as 2; with no state the figure
                // is 0.
                BIReporterUtils.ReportLevelCompleted(NormalGame.LevelCount, root.LevelId, root.BigLevelId, (int)(GameMain?.NowHeart ?? 0f),
                    ObjectNum, HintCount, TimeCast, type);
                if (type == LevelType.Scale) GuideControl.CompleteGuide("FIRST_SCALE_GAME_LEVEL_COMPLETE");
                if (type == LevelType.DrawLineAndFill) GuideControl.CompleteGuide("FIRST_COLOR_GAME_LEVEL_COMPLETE");
                break;
            case ChallengeGame challenge:
                BIReporterUtils.ReportChallengeCompleted(NormalGame.LevelCount, root.LevelId, challenge.CurrentBigLevel, challenge.NowLevel,
                    ObjectNum, HintCount, TimeCast);
                break;
            case LargeGame large:
                // The mode banks the time since its last tap first, so the saved total already holds this visit.
                large.OnGameItemClickEvent();
                // TimeCast covers this visit only, the last argument the saved total; without a
                // saved record the visit's time stands in for it.
                BIReporterUtils.ReportBSLevelComplete(root.LevelId, large.NowLevel, TimeCast, LargeGame.NowGameInfo?.GetTimeProcess() ?? TimeCast);
                break;
        }
    }

    /// <summary>Every tap on the level, with the open tasks' remaining counts before the tap is counted.</summary>
    public void BIReportItemClick(GameItemClickEvent e)
    {
        var root = GameCanvasManager.Current;
        if (root?.GameMain is null) return;
        // The payload itself: one map per open task.
        var open = FindTaskMain?.Items;
        var left = new List<Dictionary<string, object?>>(open?.Count ?? 0);
        // A task wanting 5 with 2 found is sent with Count 3.
        if (open is not null)
            foreach (var i in open) left.Add(new Dictionary<string, object?>(2) { ["ID"] = i.Key, ["Count"] = i.TargetCount - i.NowCount });
        // An empty task key marks a wrong tap and is sent as false.
        BIReporterUtils.ReportItemClick(root.LevelId, e.ClickItem?.SceneObject.Name ?? "", !string.IsNullOrEmpty(e.ClickTaskName), left);
    }
}
