using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>
/// The play page laid over a running level: level label, hearts, task list and the pause button. It counts finds
/// through its task list, which calls the game root's success when the last task is done.
/// </summary>
public class GamePage : FadePage<GamePage>
{
    public const string PausePopupId = "pause";

    /// <summary>The play clock in seconds: 1 when the page opens, advanced every physics step while not paused.</summary>
    public static float TimeCast;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => TimeCast = 0;

    public FindTaskList? TaskList;
    public StateHeart? Hearts;
    public LocalizedTextFormatted? LevelLabel;

    /// <summary>True while the pause popup is open.</summary>
    public bool IsPaused;

    private bool _entered;

    public override string viewName => "GamePage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        EventControl.RegisterEvent<GameIsBackToHomeEvent>(OnGameIsBackToHome);
        EventControl.RegisterEvent<GameSuccessEvent>(OnGameSuccess);
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        TimeCast = 1f;
        IsPaused = false;
        var root = GameCanvasManager.Current;
        var data = root?.GetCurrentLevelData();
        TaskList?.Init(data);
        Hearts?.Init(data?.taskConfig.maxHp ?? 3);
        if (LevelLabel is not null && root?.GameMain is not null) LevelLabel.SetFormattedValue1(root.NowLevel.ToString());
        _entered = true;
    }

    public override void BeforeExit()
    {
        base.BeforeExit();
        _entered = false;
        EventControl.RemoveEvent<GameIsBackToHomeEvent>(OnGameIsBackToHome);
        EventControl.RemoveEvent<GameSuccessEvent>(OnGameSuccess);
        EventControl.RemoveEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
        EventControl.RemoveEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        TaskList?.Close();
        Hearts?.Close();
    }

    protected override void FixedUpdate()
    {
        if (_entered && !IsPaused) TimeCast += Time.FixedDeltaTime;
    }

    /// <summary>The pause button: the popup's close resumes the level.</summary>
    public void OnPauseClick()
    {
        if (!_entered || TaskList?.Completed == true) return;
        IsPaused = true;
        if (Hearts is not null) Hearts.Paused = true;
        GamePopups.Show(PausePopupId, null, _ =>
        {
            IsPaused = false;
            if (Hearts is not null && Hearts.Hp > 0) Hearts.Paused = false;
        });
    }

    // The sticker mini-game takes the whole screen while it runs.
    private void OnMiniGameStart(LineDrawMain.MiniGameStart _) => SceneObject.SetActive(false);

    private void OnMiniGameStop(LineDrawMain.MiniGameStop _) => SceneObject.SetActive(true);

    private void OnGameSuccess(GameSuccessEvent _)
    {
        if (Hearts is not null) Hearts.Paused = true;
        var root = GameCanvasManager.Current;
        var data = root?.GetCurrentLevelData();
        if (root?.GameMain is null || data is null) return;
        var found = TaskList?.Entries.Sum(e => e.Found) ?? 0;
        BIReporterUtils.ReportLevelCompleted(root.NowLevel, root.LevelId, root.BigLevelId, Hearts?.Hp ?? 0, found, 0, TimeCast, data.levelType);
        // The finishing moment is not for tapping buttons.
        var key = PageControl.UIInputDisabled();
        GameTimer.Once(2f, () => PageControl.UIInputEnabled(key));
    }

    private void OnGameIsBackToHome(GameIsBackToHomeEvent _)
    {
        var root = GameCanvasManager.Current;
        var data = root?.GetCurrentLevelData();
        if (root?.GameMain is null || data is null) return;
        var total = TaskList?.Entries.Sum(e => e.Task.taskNum) ?? 0;
        var found = TaskList?.Entries.Sum(e => Math.Min(e.Found, e.Task.taskNum)) ?? 0;
        var open = string.Join(",", TaskList?.Entries.Where(e => !e.Done).Select(e => e.Task.descriptionKey) ?? Array.Empty<string>());
        BIReporterUtils.ReportLevelFailed(root.NowLevel, root.LevelId, root.BigLevelId, total, found, 0, TimeCast, "backToLobby", open, data.levelType);
    }
}
