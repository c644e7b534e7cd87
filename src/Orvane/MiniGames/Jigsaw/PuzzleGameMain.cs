using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane;

/// <summary>
/// The jigsaw mode: no level scene and no task list. It opens the board for one picture, counts the visit's play
/// time, reports the visit and moves a finished picture from the pictures in progress to the finished ones.
/// Operations of the seek-and-find modes log a failure and answer as absent.
/// </summary>
public class PuzzleGameMain : GameBehaviour, IOrvaneMain
{
    public const string NotImplemented = "PuzzleGameMain: not implemented for the jigsaw mode: ";

    public static PuzzleGameMain? Instance { get; private set; }

    /// <summary>The live save record; replaced by the loaded one at every <see cref="SetGame"/>.</summary>
    public static PuzzleSave PuzzleSave = new();

    public PuzzleGameStart? PuzzleGameStart;
    public CanvasGroup? Group;

    public int ReStartCount => 0;
    public int NowLevel { get; private set; } = -1;
    public string LevelId { get; private set; } = "";
    public bool IsGamming { get; set; } = true;

    private float _timeCost;
    private bool _finishing;
    private PuzzleSave.GammingSave _nowSave = new();

    /// <summary>Seconds played in the current visit.</summary>
    public float TimeCost => _timeCost;

    /// <summary>The current picture's progress record.</summary>
    public PuzzleSave.GammingSave NowSave => _nowSave;

    internal static void ResetStatics()
    {
        Instance = null;
        PuzzleSave = new PuzzleSave();
        SingleJigsawPuzzle.ResetStatics();
        PuzzleGameManager.PuzzleGame.PuzzlePos.Clear();
    }

    protected override void Awake()
    {
        Instance = this;
        // A new scene starts from the store's record, not one kept from an earlier scene.
        PuzzleSave = new PuzzleSave();
        Group ??= SceneObject.GetComponent<CanvasGroup>();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void FixedUpdate() => _timeCost += Time.FixedDeltaTime;

    private static ResAutoSetting? Catalogue => GameCanvasManager.Current?.resSetting;

    /// <summary>Chooses the picture named <paramref name="sprite"/>; its in-progress record is created when it has none.</summary>
    public void SetGame(string sprite, int index = 0)
    {
        PuzzleSave = SaveStatic.Load(PuzzleSave);
        NowLevel = Catalogue is { } c ? Array.IndexOf(c.PuzzleLevel, sprite) : -1;
        LevelId = sprite;
        if (!PuzzleSave.GammingSaves.TryGetValue(sprite, out var save) || save is null) save = new PuzzleSave.GammingSave();
        PuzzleSave.GammingSaves[sprite] = save;
        _nowSave = save;
        PuzzleGameStart?.SetGame(save, sprite);
        PlayerData.SavePlayerData();
    }

    /// <summary>The "puzzle_play" report of a picture start.</summary>
    public void ReportUnlock() => BIReporterUtils.ReportPuzzlePlay(LevelId, NowLevel, _nowSave.ItemOkCount);

    public Transform transform => Transform;
    public void ReLoad(params object[] args) { }
    public Type GameType => typeof(PuzzleGameMain);
    public string GameTypeFormat => "Puzzle";
    public string BigLevelId => LevelId;

    public Vector3 GameCenterPos
    {
        get
        {
            Log.Error(NotImplemented + nameof(GameCenterPos));
            return Vector3.Zero;
        }
    }

    public Transform? FindItem(string key)
    {
        Log.Error(NotImplemented + nameof(FindItem));
        return null;
    }

    public bool Tips(string key) => PuzzleGameStart?.Tips() ?? false;

    public bool CanTips(string key) => _nowSave.ItemInfo.Count != _nowSave.ItemOkCount;

    public TaskConfig? CurrentTask
    {
        get
        {
            Log.Error(NotImplemented + nameof(CurrentTask));
            return null;
        }
    }

    public ExportLevelData? ExportLevelData
    {
        get
        {
            Log.Error(NotImplemented + nameof(ExportLevelData));
            return null;
        }
    }

    public Task Exit()
    {
        SceneObject.SetActive(false);
        return Task.CompletedTask;
    }

    public Task Ready() => Task.CompletedTask;

    public Task ToNormalState()
    {
        Fade(0f, 0.5f);
        if (Group is not null) Group.BlocksRaycasts = false;
        return Task.CompletedTask;
    }

    public Task Restart(bool showInterAd)
    {
        Log.Error(NotImplemented + nameof(Restart));
        return Task.CompletedTask;
    }

    private void Fade(float alpha, float seconds)
    {
        if (Group is not { } g) return;
        Tweens.KillTweensOf(g);
        Tweens.To(() => g.Alpha, a => g.Alpha = a, alpha, seconds).SetTarget(g);
    }

    public async Task StartLevel()
    {
        PageControl.HidePage<HomePage>();
        await GameTask.Delay(400);
        PageControl.ShowPage<PuzzleGamePage>();
        SceneObject.SetActive(true);
        BIReporterUtils.ReportPuzzleEnter(LevelId, NowLevel, _nowSave.ItemOkCount);
        _timeCost = 0f;
        _finishing = false;
        if (Group is not null) Group.BlocksRaycasts = true;
        Fade(1f, 0.5f);
        PuzzleGameStart?.InIt();
        // The hint button was refreshed when the page entered, before the board had its pieces.
        if (PageControl.Pages.TryGetValue(typeof(PuzzleGamePage), out var page)) (page as PuzzleGamePage)?.BtnHint?.BtnTipsUpdate();
    }

    public async Task CloseLevel()
    {
        PageControl.HidePage<PuzzleGamePage>();
        _nowSave.CostTime.Add(_timeCost);
        // The visit's time is kept even if the game is killed before any other save.
        PlayerData.SavePlayerData();
        BIReporterUtils.ReportPuzzlePause(LevelId, NowLevel, _nowSave.ItemOkCount, _timeCost);
        _timeCost = 0f;
        Fade(0f, 1f);
        if (Group is not null) Group.BlocksRaycasts = false;
        PuzzleGameStart?.Clear();
        await GameTask.Delay(1000);
        PageControl.ShowPage<PuzzlePage>();
    }

    public async Task Success()
    {
        // The debug button and the board's own wave may both ask; one finish per visit.
        if (_finishing) return;
        _finishing = true;
        _nowSave.CostTime.Add(_timeCost);
        BIReporterUtils.ReportPuzzleComplete(LevelId, NowLevel, _nowSave.ItemOkCount, _nowSave.CostTime.Sum());
        PlayerData.SavePlayerData();
        if (PuzzleSave.GammingSaves.Remove(LevelId)) PuzzleSave.CompletePazzlePic.Add(LevelId);
        PageControl.HidePage<PuzzleGamePage>();
        if (PuzzleGameStart is not null) await PuzzleGameStart.ShowSuccess();
        PageControl.ShowPage<PuzzleSuccesspage>();
    }
}
