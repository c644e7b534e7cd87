using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages;
using Orvane.Pages.IGamePage;

namespace Orvane;

/// <summary>
/// The large levels: big pictures with many tasks, no lives and no clock, finished over several visits. Every find
/// is saved at once with the play time, so a level reopens with its finds already marked. The last large level of
/// the catalogue is the seasonal event level.
/// </summary>
public partial class LargeGame : GameBase<LargeGame>, IOrvaneMain
{
    public const string LargeGameSavePopup = "LargeGameSave_Popup";
    public const string CompleteAdPos = "challenge_complete";
    public const string EnterEffect = "EnterLargeGame";

    /// <summary>Camera zoom limits: while a large level is open, after a close, after a completion.</summary>
    public const float PlayZoomMax = 12f;
    public const float CloseZoomMax = 6.8f;
    public const float CompleteZoomMax = 7.8f;

    private static readonly Vector3 SmallLevel = new(0.4f, 0.4f, 1f);

    public bool IsGamming { get; set; }

    /// <summary>The level on screen.</summary>
    public LevelCompent? CurrentLevel;

    /// <summary>The play page's clock when the play time was banked last; 0 at level start.</summary>
    public float TimeCast;

    /// <summary>The running camera-limit loop (a looping 1 s tween whose update runs every frame), or none.</summary>
    public TweenBase? UpdateCamBlock;

    /// <summary>Every large level of the catalogue, in its order.</summary>
    public static List<LargeGameInfo> GameInfos = new();

    /// <summary>The large level to play, or being played.</summary>
    public static LargeGameInfo? NowGameInfo;

    /// <summary>The large level completed last.</summary>
    public static LargeGameInfo? LastFinishLargeGameInfo;

    /// <summary>The seasonal event level: the last of the list.</summary>
    public static LargeGameInfo? EventGameInfo => GameInfos.Count > 0 ? GameInfos[^1] : null;

    public static string? NowLargeLevelId => NowGameInfo?.LevelData?.levelID;

    public static ExportLevelData? NowLevelData => NowGameInfo?.LevelData;

    public static int NowLevelItemFind => NowGameInfo?.FindProcess ?? 0;

    public static int NowLevelItemFindMax => NowGameInfo?.FindProcessMax ?? 0;

    public LargeGame()
    {
        if (GameInfos.Count > 0) return;
        var catalogue = GM.resSetting;
        if (catalogue is null)
        {
            Log.Error("LargeGame, the game root has no level catalogue");
            return;
        }
        foreach (var id in catalogue.listLargeLevels) GameInfos.Add(new LargeGameInfo(GM.LoadLevelData(id)));
    }

    private LevelCompent? Level => CurrentLevel.OrNull();

    public string GameTypeFormat => "BigScene";

    public string BigLevelId => NowLargeLevelId ?? "";

    public string LevelId => NowLargeLevelId ?? "";

    public int NowLevel => NowGameInfo is null ? 0 : GameInfos.IndexOf(NowGameInfo) + 1;

    public TaskConfig? CurrentTask => NowLevelData?.taskConfig;

    public ExportLevelData? ExportLevelData => NowLevelData;

    public Vector3 GameCenterPos => Level?.Transform.Position ?? Vector3.Zero;

    public Transform transform => Level?.Transform ?? GM.Transform;

    public Transform? FindItem(string key) => Level?.FindItem(key);

    public bool Tips(string key) => Level?.Tips(key, 4) ?? false;

    public bool CanTips(string key) => Level?.CanTips(key) ?? false;

    public void ReLoad(params object[] args) { }

    public Task Ready() => Task.CompletedTask;

    public async Task ToNormalState() => await MatControl.Instance.ChangeState(LevelMatState.LevelMaskHide);

    /// <summary>Whether <paramref name="info"/> counts as the event level now.</summary>
    public static bool IsEventLargeGame(LargeGameInfo info)
    {
        if (!GameInfos.Contains(info))
        {
            Log.Error(info + "is Not Found");
            return false;
        }
        if (Time.Now > EventLargeGameManager.EventEndDateTime && !IsSaveEventGame()) return false;
        return ReferenceEquals(info, EventGameInfo);
    }

    /// <summary>Whether the player opened the event level (its saved map exists).</summary>
    public static bool IsSaveEventGame() => EventGameInfo?.ProcessRawData is not null;

    public override async Task StartLevel()
    {
        await base.StartLevel();
        var root = GM.Transform;
        BackgroundManager.Instance.ShowDec(false);
        root.LocalPosition = Vector3.Zero;
        PageControl.HidePage<HomePage>();

        if (Level is { } old)
        {
            _ = old.Transform.TweenScale(SmallLevel, 1f);
            await Exit();
            await StartLevel();
            return;
        }

        var info = NowGameInfo;
        var data = info?.LevelData;
        if (info is null || data is null)
        {
            Log.Error("LargeGame.StartLevel, " + (info is null ? "no large level is chosen" : info + " has no level record") + "; back to the event page");
            PageControl.ShowPage<EventPage>();
            return;
        }

        CoverLobby(data);
        TimeCast = 0f;
        data.taskConfig.taskType = TaskType.TaskTypeNone;
        data.levelType = LevelType.Large;

        var level = LevelCompent.CreateLevel(data, root);
        if (level is null)
        {
            PageControl.ShowPage<EventPage>();
            return;
        }
        CurrentLevel = level;

        var id = data.levelID;
        var saved = info.ProcessRawData;
        if (saved is not null)
        {
            BIReporterUtils.ReportBSLevelEnter(id, NowLevel, NowLevel - 1);
        }
        else
        {
            BIReporterUtils.ReportBSLevelPlay(id, NowLevel, NowLevel - 1);
            LargeGameInfo.LargeSave.SetProcess(id, LargeLevelProcess.FIRST_OPEN_FLAG, 0, 0, "");
        }
        level.SetProcess(saved);
        IsGamming = true;

        Tweens.KillTweensOf(root);
        var s = level.ScaleRate / 1.2f;
        root.LocalScale = new Vector3(s, s, s);
        _ = root.TweenScale(new Vector3(s, s, s), 1f);
        // Also keeps a camera reset of the previous mode from carrying the root off.
        _ = root.TweenLocalMove(Vector3.Zero, 1f);
        level.Transform.LocalScale = SmallLevel;
        _ = MatControl.Instance.ChangeState(LevelMatState.LevelMaskShow);

        StartCameraLimits();

        await level.Transform.TweenScale(Vector3.One, 1f);
        if (!IsCurrent(level)) return;

        BIReporterUtils.ReportResourceLoad(NowLevel, id, id);
        await level.StartLevel();
        BIReporterUtils.ReportResourceLoadComplete(NowLevel, id, id);

        PageControl.ShowPage<GamePage>();
        EventControl.RemoveEvent<GameItemClickEvent>(OnGameItemClickEvent);
        EventControl.RegisterEvent<GameItemClickEvent>(OnGameItemClickEvent);

        if (GuideControl.NeedGuide(GuidKey.FIRST_LARGESAVED))
        {
            GamePopups.Show(LargeGameSavePopup);
            GuideControl.CompleteGuide(GuidKey.FIRST_LARGESAVED);
        }
    }

    // A close during a wait leaves nothing to open.
    private bool IsCurrent(LevelCompent level) => level.Alive() && ReferenceEquals(CurrentLevel, level);

    private static MobileTouchCamera? TouchCamera => Camera.Main?.SceneObject.GetComponent<MobileTouchCamera>();

    /// <summary>
    /// The big picture needs more room than the lobby's limits: they are set again every frame, the lower one
    /// following the zoom, for as long as the level is open.
    /// </summary>
    private void StartCameraLimits()
    {
        var touch = TouchCamera;
        StopCameraLimits();
        if (touch is null)
        {
            Log.Warning("LargeGame.StartLevel, the main camera has no touch camera; its limits stay");
            return;
        }
        UpdateCamBlock = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1).OnUpdate(() => ApplyPlayLimits(touch));
        touch.CamZoomMax = PlayZoomMax;
        touch.ResetCameraBoundaries();
    }

    /// <summary>The pan limits of an open large level for the camera's current zoom.</summary>
    public static (Vector2 Min, Vector2 Max) PlayLimits(float orthographicSize) =>
        (new Vector2(-8f, -0.5f * orthographicSize - 17f), new Vector2(8f, 15f));

    private static void ApplyPlayLimits(MobileTouchCamera touch)
    {
        if (!touch.Alive()) return;
        var (min, max) = PlayLimits(touch.CamZoom);
        touch.BoundaryMin = min;
        touch.BoundaryMax = max;
        touch.CamZoom = touch.CamZoom;
    }

    private void StopCameraLimits()
    {
        UpdateCamBlock?.Kill();
        UpdateCamBlock = null;
    }

    private static void SetLobbyLimits(float zoomMax)
    {
        if (TouchCamera is not { } touch) return;
        touch.CamZoomMax = zoomMax;
        touch.BoundaryMin = new Vector2(-8f, -12f);
        touch.BoundaryMax = new Vector2(8f, 12f);
        touch.ResetCameraBoundaries();
    }

    /// <summary>Banks the play time since the last bank; the play page also calls it on a pause or a failure.</summary>
    public void OnGameItemClickEvent()
    {
        var clock = GamePage.TimeCast;
        NowGameInfo?.AddTimeProcess(clock - TimeCast);
        TimeCast = clock;
    }

    /// <summary>A tap on the level: the time is banked, and a find is saved with the item's name and place.</summary>
    public void OnGameItemClickEvent(GameItemClickEvent e)
    {
        OnGameItemClickEvent();
        if (string.IsNullOrEmpty(e.ClickTaskName) || NowLargeLevelId is not { } id) return;
        if (e.ClickItem is not { } item)
        {
            Log.Warning("LargeGame.OnGameItemClickEvent, a find of " + e.ClickTaskName + " without its item is not saved");
            return;
        }
        var p = item.LocalPosition;
        // The task list may already have marked the piece found; the record keeps its item id, which the
        // level matches when it leaves saved finds out.
        var name = item.SceneObject.Name;
        if (name.EndsWith(SpriteItem.KillSuffix, StringComparison.Ordinal)) name = name[..^SpriteItem.KillSuffix.Length];
        LargeGameInfo.LargeSave.SetProcess(id, e.ClickTaskName, p.X, p.Y, name);
    }

    public async Task Success()
    {
        EventControl.RemoveEvent<GameItemClickEvent>(OnGameItemClickEvent);
        IsGamming = false;
        LastFinishLargeGameInfo = NowGameInfo;
        var lobbyBack = UncoverLobby();
        if (NowLargeLevelId is { } id) LargeGameInfo.LargeSave.SetComplete(id);
        PlayerData.SavePlayerData();

        await ShowLevelComplete();
        await lobbyBack;
        AfterCompletionAd(CompleteAdPos, AfterSuccess);
    }

    private void AfterSuccess(bool shown, string message)
    {
        if (Level is not { } level)
        {
            PageControl.ShowPage<EventSuccessPage>();
            return;
        }
        var s = level.CompleteLargeLevel();
        s.OnPlayAdd(() =>
        {
            level.SceneObject.SetActive(false);
            if (level.BoundsLocalRate > 0f) GM.Transform.TweenScale(0.1f / level.BoundsLocalRate, 0.01f);
            PageControl.HidePage<GamePage>();
        });
        s.OnCompleteAdd(() =>
        {
            PageControl.ShowPage<EventSuccessPage>();
            StopCameraLimits();
            SetLobbyLimits(CompleteZoomMax);
            GameTimer.Once(2f, () =>
            {
                if (level.Alive()) EngineObject.Destroy(level.SceneObject);
                if (ReferenceEquals(CurrentLevel, level)) CurrentLevel = null;
            });
        });
    }

    public async Task CloseLevel()
    {
        IsGamming = false;
        if (EffectControl.Exists() && EffectControl.Instance.GetEffectByName(EnterEffect) is { } effect)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
        PageControl.HidePage<GamePage>();
        EventControl.RemoveEvent<GameItemClickEvent>(OnGameItemClickEvent);
        StopCameraLimits();
        SetLobbyLimits(CloseZoomMax);
        var lobbyBack = UncoverLobby();
        if (Level is { } level) await level.StopLevel();
        // The page shows whole on its first frame back: its pictures are made ready while the level closes.
        await lobbyBack;
        PageControl.ShowPage<EventPage>();
        await Exit();
    }

    public Task Exit()
    {
        UncoverLobby();
        return LeaveLevel(Level, () => CurrentLevel = null);
    }

    /// <summary>Forgets the process-wide list (a new catalogue in tests).</summary>
    internal static void ResetStatics()
    {
        GameInfos = new();
        NowGameInfo = null;
        LastFinishLargeGameInfo = null;
    }
}
