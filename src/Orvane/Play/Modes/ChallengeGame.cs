using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages;

namespace Orvane;

/// <summary>
/// The daily challenge: every calendar day has a group of three timed levels, played one after the other; the
/// third win completes the day. The calendar page hands the mode its day with <see cref="ReLoad"/>.
/// </summary>
public class ChallengeGame : GameBase<ChallengeGame>, IOrvaneMain
{
    public const string RestartAdPos = "challenge_restart";
    public const string CompleteAdPos = "challenge_complete";

    /// <summary>Seconds of a timed level; a difficult one gets more.</summary>
    public const int TimeLimit = 90;
    public const int DifficultTimeLimit = 120;

    /// <summary>Seconds a wrong tap costs, whatever the level's own record says.</summary>
    public const int WrongTapCost = 15;

    private static readonly Vector3 SmallLevel = new(0.4f, 0.4f, 1f);

    public bool IsGamming { get; set; }

    /// <summary>The level on screen.</summary>
    public LevelCompent? CurrentLevel;

    /// <summary>Id of the challenge group in use (reported as the big level).</summary>
    public string CurrentBigLevel = "";

    /// <summary>The day being played, "yyyy/MM/dd"; today when the mode is made.</summary>
    public string CurLevelDateKey = ChallengeDays.Today;

    /// <summary>Level ids of the group.</summary>
    public string[] Levels = Array.Empty<string>();

    private static ChallengeGameState Save => GM.SaveData.ChallengeGame;

    private LevelCompent? Level => CurrentLevel.OrNull();

    /// <summary>The day's progress: levels won on it (0 for a day without an entry).</summary>
    public int NowLevel => Save.GetDateProcess(CurLevelDateKey) ?? 0;

    /// <summary>The day's progress; setting it changes the record in memory only.</summary>
    public int CurLevelIndex
    {
        get => NowLevel;
        set => Save.SetDateProcess(CurLevelDateKey, value);
    }

    /// <summary>The day of the first challenge the player ever started.</summary>
    public string FirstDay
    {
        get => Save.FirstDay;
        set => Save.FirstDay = value;
    }

    public DateTime StartDay => ChallengeManager.StartDate;

    /// <summary>(month localisation key, day of month) of the day being played.</summary>
    public (string Month, int Day) LevelDateKey =>
        ChallengeDays.TryParseDayKey(CurLevelDateKey, out var d) ? (MM2Key(d.Month), d.Day) : (MM2Key(0), 0);

    public static string MM2Key(int MM) => ChallengeDays.MM2Key(MM);

    public string GameTypeFormat => "Challenge";

    public string BigLevelId => CurrentBigLevel;

    public string LevelId => Level?.LevelData.levelID ?? "";

    public TaskConfig? CurrentTask => Level?.LevelData.taskConfig;

    public ExportLevelData? ExportLevelData => Level?.LevelData;

    public Vector3 GameCenterPos => Level?.Transform.Position ?? Vector3.Zero;

    public Transform transform => Level?.Transform ?? GM.Transform;

    public Transform? FindItem(string key) => Level?.FindItem(key);

    public bool Tips(string key) => Level?.Tips(key, 4) ?? false;

    public bool CanTips(string key) => Level?.CanTips(key) ?? false;

    public Task Ready() => Task.CompletedTask;

    /// <summary>Chooses the day <c>args[0]</c> ("yyyy/MM/dd") and its group; an empty call changes nothing.</summary>
    public void ReLoad(params object[] args)
    {
        if (args is null || args.Length == 0) return;
        var key = args[0] as string;
        if (!ChallengeDays.TryParseDayKey(key, out var day))
        {
            // A day nobody can find in the calendar; the day in use stays.
            Log.Error($"ChallengeGame.ReLoad, the day key does not parse: {args[0] ?? "null"}; kept {CurLevelDateKey}");
            return;
        }
        DestroyLevel();
        CurLevelDateKey = key!;
        Log.Info("ChallengeGame.ReLoad, CurLevelDateKey:" + key + ", StartDay:" + ChallengeDays.ToDayKey(StartDay));

        var idx = ChallengeDays.DayIndex(StartDay, day);
        var groupId = GM.resSetting?.GetCBLevelByIndex(idx);
        if (GM.resSetting is null) Log.Error("ChallengeGame.ReLoad, the game root has no level catalogue");
        Log.Info(string.Format("ChallengeGame.ReLoad, idx:{0}, cbLevelID:{1}", idx, groupId));
        UseGroup(groupId);

        CurLevelIndex = NowLevel;
        Log.Info(string.Format("RELOAD:DATE{0}", idx));
    }

    private void UseGroup(string? groupId)
    {
        var levels = GM.resSetting is { } catalogue ? ChallengeDays.LoadGroup(catalogue, groupId) : null;
        Levels = levels?.ToArray() ?? Array.Empty<string>();
        CurrentBigLevel = groupId ?? "";
    }

    public override async Task StartLevel()
    {
        await base.StartLevel();
        var root = GM.Transform;
        root.LocalPosition = new Vector3(0, -0.5f, 0);

        if (string.IsNullOrEmpty(FirstDay)) FirstDay = CurLevelDateKey;
        var catalogue = GM.resSetting;
        if (FirstDay == CurLevelDateKey && catalogue is not null)
        {
            Log.Info("StartLevel, use first challenge CB Level:" + catalogue.firstCBLevel);
            UseGroup(catalogue.firstCBLevel);
        }
        if (catalogue is not null && ChallengeDays.ForcedGroup(catalogue, CurLevelDateKey) is { } forced)
        {
            Log.Info("StartLevel, use must challenge CB Level:" + forced);
            UseGroup(forced);
        }

        PageControl.HidePage<HomePage>();

        if (Level is { } old)
        {
            _ = old.Transform.TweenScale(SmallLevel, 1f);
            await Exit();
            await StartLevel();
            return;
        }

        var p = NowLevel;
        var slot = ChallengeDays.LevelSlot(p, Levels.Length);
        var data = slot < 0 ? null : GM.LoadLevelData(Levels[slot]);
        if (data is null)
        {
            Log.Error($"ChallengeGame.StartLevel, day {CurLevelDateKey} (group {CurrentBigLevel}, progress {p}) has no level to play; back to the calendar");
            PageControl.ShowPage<ChallengePage>();
            return;
        }

        var task = data.taskConfig;
        task.taskType = TaskType.TaskTypeTimeLimit;
        task.maxHp = data.levelType == LevelType.Difficult ? DifficultTimeLimit : TimeLimit;
        task.costSecondsWhenWrong = WrongTapCost;

        var level = LevelCompent.CreateLevel(data, root);
        if (level is null)
        {
            PageControl.ShowPage<ChallengePage>();
            return;
        }
        CurrentLevel = level;
        IsGamming = true;

        Tweens.KillTweensOf(root);
        var s = level.ScaleRate / 1.2f;
        root.LocalScale = new Vector3(s, s, s);
        HoldRootPose(root, new Vector3(s, s, s), root.LocalPosition);
        level.Transform.LocalScale = SmallLevel;

        BIReporterUtils.ReportChallengePlay(p, LevelId, CurrentBigLevel, p + 1);
        _ = MatControl.Instance.ChangeState(LevelMatState.LevelMaskShow);
        await level.Transform.TweenScale(Vector3.One, 1f);

        await ShowLevelTip(level);
        if (!IsCurrent(level)) return;
        BIReporterUtils.ReportResourceLoad(p, LevelId, CurrentBigLevel);
        await level.StartLevel();
        BIReporterUtils.ReportResourceLoadComplete(p, LevelId, CurrentBigLevel);
        PageControl.ShowPage<GamePage>();
    }

    /// <summary>
    /// The camera reset that the previous mode's exit started may still be running (a quick tap on play after a
    /// tab switch), and it would carry the root back to its neutral pose: the pose is held for the reset's length.
    /// </summary>
    internal static void HoldRootPose(Transform root, Vector3 scale, Vector3 localPosition)
    {
        _ = root.TweenScale(scale, 1f);
        _ = root.TweenLocalMove(localPosition, 1f);
    }

    private async Task ShowLevelTip(LevelCompent level)
    {
        GamePopups.Show(NormalGame.LevelTipPopup, new object?[] { GameType, level.LevelData.levelType, NowLevel, LevelDateKey });
        await GameTask.Delay((int)(LevelTip_Popup.TimeCount * 1000));
    }

    // A close or a new day during a wait leaves nothing to open.
    private bool IsCurrent(LevelCompent level) => level.Alive() && ReferenceEquals(CurrentLevel, level);

    public override async Task Restart(bool showInterAd)
    {
        await base.Restart(showInterAd);
        PageControl.HidePage<GamePage>();
        if (Level is not { } level) return;
        await level.StopLevel();
        await ShowLevelTip(level);
        if (!IsCurrent(level)) return;
        var p = NowLevel;
        BIReporterUtils.ReportResourceLoad(p, LevelId, CurrentBigLevel);
        await StartAgain(level, showInterAd, RestartAdPos, () => IsCurrent(level), () =>
        {
            BIReporterUtils.ReportResourceLoadComplete(p, LevelId, CurrentBigLevel);
            PageControl.ShowPage<GamePage>();
        });
    }

    public async Task Success()
    {
        IsGamming = false;
        CurLevelIndex = NowLevel + 1;
        PlayerData.SavePlayerData();

        await ShowLevelComplete();
        AfterCompletionAd(CompleteAdPos, AfterSuccess);
    }

    /// <summary>After the advertisement step: tell the calendar, play the completion and open the result page.</summary>
    private void AfterSuccess(bool shown, string message)
    {
        var events = GameEventsManager.Instance;
        events?.SendEvent(ChallengeManager.ChallengeCompleteEvent, CurLevelDateKey);
        if (Level is not { } level)
        {
            ShowResultPage();
            return;
        }
        var s = level.CompleteLevel();
        s.OnPlayAdd(() =>
        {
            // A level without a measured picture keeps the root's scale.
            if (level.BoundsRate > 0f) GM.Transform.TweenScale(4f / level.BoundsRate, 1f);
            PageControl.HidePage<GamePage>();
        });
        s.OnCompleteAdd(ShowResultPage);
    }

    private void ShowResultPage()
    {
        if (NowLevel < Levels.Length) PageControl.ShowPage<ChallengeSuccessPage>();
        else PageControl.ShowPage<ChallengeCompletePage>();
    }

    public async Task CloseLevel()
    {
        IsGamming = false;
        PageControl.HidePage<GamePage>();
        if (Level is { } level)
        {
            await level.StopLevel();
            if (level.Alive()) _ = level.Transform.TweenScale(SmallLevel, 1f);
        }
        await Exit();
        PageControl.ShowPage<ChallengePage>();
    }

    public Task Exit() => LeaveLevel(Level, () => CurrentLevel = null);

    public async Task ToNormalState() => await MatControl.Instance.ChangeState(LevelMatState.LevelMaskHide);

    private void DestroyLevel()
    {
        if (Level is { } level) EngineObject.Destroy(level.SceneObject);
        CurrentLevel = null;
    }
}
