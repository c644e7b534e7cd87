using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages;

namespace Orvane;

/// <summary>
/// The main progression: the child levels of the current world one after the other, then the next world of the
/// catalogue's list (the list starts again after its last world). Progress lives in the root's progress record.
/// </summary>
public partial class NormalGame : GameBase<NormalGame>, IOrvaneMain
{
    public const string LevelTipPopup = "LevelTip";
    public const string LevelCompletePopup = "LevelComplete_Popup";
    public const string BigLevelCompletePopup = "BigLevelCompleteEffect";

    /// <summary>How long the won level's banner stays up.</summary>
    public const int LevelCompleteShowMs = 1500;

    /// <summary>The new level count after which no interstitial is asked for.</summary>
    public const int NoAdLevelCount = 8;

    /// <summary>True from the moment a child level is built until its success or close.</summary>
    public bool IsGamming { get; set; }

    /// <summary>The world on screen.</summary>
    public BLevelCompent? CurrentBigLevel { get; private set; }

    /// <summary>The child level built last, while it is on screen.</summary>
    public LevelCompent? CurrentLevel { get; private set; }

    private static NormalGameState Progress => GM.SaveData.NormallGame;

    /// <summary>Number of the level to play: 1 plus the normal levels completed.</summary>
    public static int LevelCount
    {
        get => Progress.LevelCount;
        private set => Progress.LevelCount = value;
    }

    /// <summary>Index of the current world in the catalogue's list; it only grows.</summary>
    public static int CurBigLevelIndex
    {
        get => Progress.NowBigLevelIndex;
        set => Progress.NowBigLevelIndex = value;
    }

    /// <summary>Index of the child level to play; equals the child count after the world's last success.</summary>
    public static int CurLevelIndex
    {
        get => Progress.NowBigLevelChildIndex;
        set => Progress.NowBigLevelChildIndex = value;
    }

    private LevelCompent? Level => CurrentLevel.OrNull();
    private BLevelCompent? World => CurrentBigLevel.OrNull();

    /// <summary>The world's object (the lobby's road), or none.</summary>
    internal SceneObject? WorldObject => World?.SceneObject;

    public Transform transform => Level?.Transform ?? World?.Transform ?? GM.Transform;

    public Vector3 GameCenterPos => Level?.Transform.Position ?? Vector3.Zero;

    public void ReLoad(params object[] args) { }

    public int NowLevel => LevelCount;

    public string GameTypeFormat => LevelTypeEx.FormatBIStr(Level?.LevelData.levelType ?? LevelType.Normal);

    public string BigLevelId => World?.blevelData?.bLevelID ?? "";

    public string LevelId => Level?.LevelData.levelID ?? "";

    public ExportLevelData? ExportLevelData => Level?.LevelData;

    public TaskConfig? CurrentTask => ExportLevelData?.taskConfig;

    public Transform? FindItem(string key) => Level?.FindItem(key);

    public override async Task StartLevel()
    {
        await base.StartLevel();
        if (World is not { } world) return;

        if (!world.HasLevel(CurLevelIndex))
        {
            // The world is finished: leave it, then start the first child of the next one.
            if (Level is not null)
            {
                var back = ToNormalSataeNoCheckLevel();
                world.PlayRotate(false);
                _ = world.Transform.TweenLocalRotate(Vector3.Zero, 0.5f);
                await back;
                GamePopups.Show(BigLevelCompletePopup);
                await GameTask.Delay(2000);
            }
            await ToNextBigLevel();
            await StartLevel();
            return;
        }

        var focusTime = 1.2f;
        if (Level is not null)
        {
            // The complete page's next button: the finished level goes back into its world while the next one opens.
            focusTime = 1.5f;
            ToNormalSataeNoCheckLevel().Forget();
            await GameTask.Delay(1000);
        }

        LevelCompent? level;
        try
        {
            level = world.StartChildLevel(CurLevelIndex, false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex, $"NormalGame.StartLevel, reading the level {world.ChildLevelId(CurLevelIndex)}");
            level = null;
        }
        if (level is null)
        {
            // A broken or missing record: say so, and stay in the lobby rather than hang on a level that never opens.
            Log.Error($"NormalGame.StartLevel, the level record {world.ChildLevelId(CurLevelIndex)} (child {CurLevelIndex} of {BigLevelId}) cannot be played; staying in the lobby");
            IsGamming = false;
            GamePopups.Show(LevelError_Popup.Id);
            return;
        }
        CurrentLevel = level;
        IsGamming = true;
        level.Transform.SetParent(GM.Transform, true);
        var data = level.LevelData;
        BIReporterUtils.ReportLevelPlay(LevelCount, LevelId, BigLevelId, data.levelType);

        var rotation = level.Transform.EulerAngles.Z - world.Transform.EulerAngles.Z + world.Transform.LocalEulerAngles.Z;
        var scale = level.ScaleRate / 1.2f * MathF.Min(AutoCamera.SizeRate, 1f);
        var s = GM.Focus(level.Transform, scale, rotation, focusTime);
        _ = s.OnPlayAdd(() =>
        {
            PageControl.HidePage<HomePage>();
            MatControl.Instance.ChangeState(LevelMatState.BigLevelHide);
        });
        _ = s.OnCompleteAdd(() => OpenLevel(level, world).Forget());
    }

    /// <summary>After the focus: the level-start banner, then the items; nobody waits for this.</summary>
    private async Task OpenLevel(LevelCompent level, BLevelCompent world)
    {
        if (world.Alive()) world.SceneObject.SetActive(false);
        GamePopups.Show(LevelTipPopup, new object?[] { GameType, level.LevelData.levelType, LevelCount });
        await GameTask.Delay((int)(LevelTip_Popup.TimeCount * 1000));
        if (!level.Alive()) return;
        BIReporterUtils.ReportResourceLoad(LevelCount, LevelId, BigLevelId);
        var start = level.StartLevel();
        _ = start.OnPlayAdd(() => PageControl.ShowPage<GamePage>());
        BIReporterUtils.ReportResourceLoadComplete(LevelCount, LevelId, BigLevelId);
    }

    public async Task Success()
    {
        IsGamming = false;
        CurLevelIndex += 1;
        LevelCount += 1;
        PlayerData.SavePlayerData();
        BIReporterUtils.ReportLevelUp(LevelCount);
        if (World is { } world && !world.HasLevel(CurLevelIndex)) BIReporterUtils.ReportBLevelCompleted(LevelCount, BigLevelId);

        await ShowLevelComplete();
        if (LevelCount == NoAdLevelCount) AfterSuccess(true, "");
        else AfterCompletionAd("level_complete", AfterSuccess);
    }

    /// <summary>The won level settles into its world and the complete page opens.</summary>
    private void AfterSuccess(bool shown, string message)
    {
        if (Level is not { } level || World is not { } world) return;
        world.SceneObject.SetActive(true);
        level.Transform.SetParent(level.FirstParent, true);
        var s = level.CompleteLevel();
        s.OnPlayAdd(() =>
        {
            // Zoom out so the finished level shows inside its world.
            var root = GM.Transform;
            var f = MathF.Min(AutoCamera.SizeRate, 0.75f);
            var scaleX = root.LocalScale.X;
            var p = root.LocalPosition;
            var k = scaleX * f;
            root.TweenScale(new Vector3(k, k, k), 1f);
            root.TweenLocalMove(new Vector3(k * p.X / scaleX, k * p.Y / scaleX, 1f), 1f);
            PageControl.HidePage<GamePage>();
            world.SetLevelOk(CurLevelIndex - 1);
        });
        s.OnCompleteAdd(() =>
        {
            level.ItemRoot?.SceneObject.SetActive(false);
            if (world.HasLevel(CurLevelIndex)) PageControl.ShowPage<NormalCompletePage>();
            else PageControl.ShowPage<NormalLastCompletePage>();
        });
    }

    public override async Task Restart(bool showInterAd)
    {
        await base.Restart(showInterAd);
        PageControl.HidePage<GamePage>();
        if (Level is not { } level) return;
        await level.StopLevel();
        GamePopups.Show(LevelTipPopup, new object?[] { GameType, level.LevelData.levelType, NowLevel });
        await GameTask.Delay((int)(LevelTip_Popup.TimeCount * 1000));
        BIReporterUtils.ReportResourceLoad(LevelCount, LevelId, BigLevelId);
        await StartAgain(level, showInterAd, "level_restart", () => level.Alive(), () =>
        {
            BIReporterUtils.ReportResourceLoadComplete(LevelCount, LevelId, BigLevelId);
            PageControl.ShowPage<GamePage>();
        });
    }

    public async Task CloseLevel()
    {
        IsGamming = false;
        PageControl.HidePage<GamePage>();
        var world = World;
        if (Level is { } level)
        {
            world?.SceneObject.SetActive(true);
            level.Transform.SetParent(level.FirstParent, true);
            _ = level.StopLevel().OnCompleteAdd(() =>
            {
                MatControl.Instance.ChangeState(LevelMatState.BigLevelShow);
                World?.PlayRotate(true);
                var back = GM.ResetCamera(1.8f);
                back.OnPlayAdd(() => PageControl.HidePage<NormalCompletePage>());
                back.OnCompleteAdd(() =>
                {
                    PageControl.ShowPage<NormalPage>();
                    if (level.Alive()) EngineObject.Destroy(level.SceneObject);
                    if (ReferenceEquals(CurrentLevel, level)) CurrentLevel = null;
                });
            });
        }
        if (world is not null && !world.HasLevel(CurLevelIndex))
        {
            await ToNextBigLevel();
            await StartLevel();
        }
    }

    public bool Tips(string key)
    {
        if (ShopBtnAuto.CanUseTip) return Level?.Tips(key, 4) ?? false;
        // The first level's pointer hint costs nothing.
        if (LevelCount == 1) return Level?.FirstTips(key) ?? true;
        return false;
    }

    public bool CanTips(string key) => Level?.CanTips(key) ?? false;

    /// <summary>Debug: skip to the next child of the world. Saved with the next save.</summary>
    public void CheatNextLevel()
    {
        if (World is not { } world || !world.HasLevel(CurLevelIndex + 1)) return;
        world.SetLevelOk(CurLevelIndex);
        CurLevelIndex += 1;
        LevelCount += 1;
    }

    /// <summary>Debug: go back to the previous child of the world. Saved with the next save.</summary>
    public void CheatPreLevel()
    {
        if (World is not { } world || !world.HasLevel(CurLevelIndex - 1)) return;
        world.SetLevelOk(CurLevelIndex - 2);
        CurLevelIndex -= 1;
        LevelCount -= 1;
    }
}
