using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The clock of a timed level on the play page: it counts down from the record's <c>maxHp</c> seconds while the
/// level is not paused, and every wrong tap takes <c>costSecondsWhenWrong</c> seconds. At 0 the popup "failTime"
/// offers 90 more seconds or a restart. It switches itself on for timed levels only, each time the page opens.
/// </summary>
public class StateTime : GameBehaviour
{
    public const string FailPopupId = "failTime";
    public const string ExtraTimeAdPos = "extra_time";

    /// <summary>Seconds a continue adds.</summary>
    public const float ContinueSeconds = 90f;

    public GamePage? Page;

    /// <summary>The lives of the page; a timed level has none, so they are kept quiet.</summary>
    public StateHeart? Hearts;

    /// <summary>The clock's object, shown for timed levels only, and its label.</summary>
    public SceneObject? Clock;
    public Text? TimeText;

    /// <summary>Seconds left.</summary>
    public float NowHeart;
    public int MaxHeart;

    /// <summary>Seconds taken per wrong tap.</summary>
    public int MissUseTime;

    /// <summary>The countdown is stopped (its own failure).</summary>
    public bool IsPause;

    /// <summary>True while the level on the page is timed.</summary>
    public bool IsOn { get; private set; }

    public bool IsFail => NowHeart <= 0f;

    private bool _listening;

    protected override void OnEnable()
    {
        var data = GameCanvasManager.Current?.GetCurrentLevelData();
        IsOn = data?.taskConfig.taskType == TaskType.TaskTypeTimeLimit;
        Clock?.SetActive(IsOn);
        if (!IsOn) return;
        MaxHeart = data!.taskConfig.maxHp;
        NowHeart = MaxHeart;
        MissUseTime = data.taskConfig.costSecondsWhenWrong;
        IsPause = false;
        if (!_listening) EventControl.RegisterEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        _listening = true;
        ShowTime();
    }

    protected override void OnDisable()
    {
        IsOn = false;
        if (_listening) EventControl.RemoveEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        _listening = false;
    }

    protected override void Update()
    {
        // The page sets its lives up after this wakes, and its pause popup wakes them again.
        if (IsOn) StateNone.Mute(Hearts);
    }

    protected override void FixedUpdate()
    {
        if (!IsOn || IsPause || Page is { IsPaused: true } || Page?.TaskList is { Completed: true }) return;
        var before = (int)NowHeart;
        NowHeart -= Time.FixedDeltaTime;
        if ((int)NowHeart != before) ShowTime();
        if (NowHeart <= 0f) OnFail();
    }

    private void OnGameItemClickMistakeEvent(GameItemClickMistakeEvent e)
    {
        if (!IsOn || IsPause) return;
        if (e.ClickItem is { } target)
        {
            // The tap switched the item's collider off; it stays in play.
            target.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);
            if (EffectControl.Exists()) EffectControl.Instance.TimeTextAnimation(target);
        }
        NowHeart = MathF.Max(NowHeart - MissUseTime, 0f);
        ShowTime();
    }

    public void OnFail()
    {
        IsPause = true;
        NowHeart = 0f;
        ShowTime();
        Log.Info("StateTime, the time is up");
        ReportTimeOff();
        GamePopups.Show(FailPopupId, new object?[] { ExtraTimeAdPos, (Action)Continue, (Action)RestartLevel });
    }

    /// <summary>The fail popup's continue: more time, and the clock runs again.</summary>
    public void Continue()
    {
        NowHeart += ContinueSeconds;
        IsPause = false;
        ShowTime();
    }

    private static void RestartLevel() => GameCanvasManager.Current?.GameMain?.Restart(true).Forget();

    /// <summary>"m:ss" of the seconds left (90 s reads 1:30).</summary>
    public static string Format(float seconds)
    {
        var s = (int)MathF.Max(seconds, 0f);
        return $"{s / 60}:{s % 60:00}";
    }

    private void ShowTime()
    {
        if (TimeText is not null) TimeText.Content = Format(NowHeart);
    }

    private void ReportTimeOff()
    {
        var root = GameCanvasManager.Current;
        var data = root?.GetCurrentLevelData();
        if (root?.GameMain is null || data is null) return;
        var entries = Page?.TaskList?.Entries ?? new List<FindTaskList.Entry>();
        var total = entries.Sum(x => x.Task.taskNum);
        var found = entries.Sum(x => Math.Min(x.Found, x.Task.taskNum));
        var open = string.Join(",", entries.Where(x => !x.Done).Select(x => x.Task.descriptionKey));
        BIReporterUtils.ReportLevelFailed(root.NowLevel, root.LevelId, root.BigLevelId, total, found, 0, GamePage.TimeCast, "timeOff", open, data.levelType);
    }
}
