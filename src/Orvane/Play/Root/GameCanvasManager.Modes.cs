using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The root as the current game mode: it holds one mode at a time (and every mode it was given, by type) and
/// answers every mode operation by forwarding it, with the network check before a level start.
/// </summary>
public partial class GameCanvasManager : IOrvaneMain
{
    /// <summary>Every mode object the root has been given, one per mode type; it only grows.</summary>
    public Dictionary<Type, IOrvaneMain> GameCache = new();

    /// <summary>
    /// Whether the root opens the normal mode (and builds its world) when created; set before the root is
    /// activated. The level viewer opens one level on its own, with no world under it.
    /// </summary>
    internal bool OpensNormalMode = true;

    // The play scene starts in the normal mode; its Ready is not waited for.
    partial void OnCreated()
    {
        ShowPopup = static (id, data) => Current?.OpenMiniGame(id, data);
        if (OpensNormalMode) SetGame(new NormalGame()).Forget();
    }

    /// <summary>
    /// Makes <paramref name="game"/> current, or the mode of its type that the root already has. Setting the type
    /// that is current only reloads it. The new mode's Ready is started, not waited for.
    /// </summary>
    public async Task SetGame<T>(T game) where T : class, IOrvaneMain
    {
        ArgumentNullException.ThrowIfNull(game);
        var type = game.GetType();
        if (GameMain is not null)
        {
            if (type == GameMain.GameType)
            {
                ReLoad(Array.Empty<object>());
                return;
            }
            await Exit();
        }
        if (GameCache.TryGetValue(type, out var cached))
        {
            GameMain = cached;
        }
        else
        {
            GameMain = game;
            GameCache.TryAdd(game.GameType, game);
        }
        Ready().Forget();
    }

    private IOrvaneMain Main => GameMain ?? throw new InvalidOperationException("GameCanvasManager: no game mode is current");

    public Transform transform => Transform;

    public int ReStartCount => GameMain?.ReStartCount ?? 0;

    public void ReLoad(params object[] args) => GameMain?.ReLoad(args);

    public int NowLevel => Main.NowLevel;

    public Type GameType => Main.GameType;

    public string GameTypeFormat => Main.GameTypeFormat;

    public string BigLevelId => Main.BigLevelId;

    public string LevelId => Main.LevelId;

    public Vector3 GameCenterPos => Main.GameCenterPos;

    public Transform? FindItem(string key) => Main.FindItem(key);

    public bool Tips(string key) => GameMain?.Tips(key) ?? false;

    public bool CanTips(string key) => GameMain?.CanTips(key) ?? false;

    /// <summary>The mode's; setting it on the root does nothing.</summary>
    public bool IsGamming
    {
        get => GameMain?.IsGamming ?? false;
        set { }
    }

    public TaskConfig? CurrentTask => GameMain?.ExportLevelData?.taskConfig;

    public ExportLevelData? ExportLevelData => Main.ExportLevelData;

    /// <summary>The record of the level in play (the current mode's).</summary>
    public ExportLevelData? GetCurrentLevelData() => GameMain?.ExportLevelData;

    public Task Ready() => GameMain?.Ready() ?? Task.CompletedTask;

    public Task ToNormalState() => GameMain?.ToNormalState() ?? Task.CompletedTask;

    public Task Restart(bool showInterAd) => GameMain?.Restart(showInterAd) ?? Task.CompletedTask;

    /// <summary>Starts the mode's next level, unless the network is down (the network popup's retry comes back here).</summary>
    public Task StartLevel()
    {
        var app = AppManager.Current ?? SceneObject.FindFirstObjectOfType<AppManager>();
        if (app is not null && app.CheckNetwork(() => StartLevel().Forget())) return Task.CompletedTask;
        Ads?.LoadAds();
        return GameMain?.StartLevel() ?? Task.CompletedTask;
    }

    public Task Success()
    {
        HideDecoration();
        return GameMain?.Success() ?? Task.CompletedTask;
    }

    public Task CloseLevel()
    {
        HideDecoration();
        return GameMain?.CloseLevel() ?? Task.CompletedTask;
    }

    /// <summary>The current mode stops being current; during its exit the root has no mode.</summary>
    public async Task Exit()
    {
        HideDecoration();
        var old = GameMain;
        GameMain = null;
        _ = ResetCamera(1f);
        if (old is not null) await old.Exit();
    }

    /// <summary>The challenge progress of a day key, or -1 for a day without progress.</summary>
    public int GetChallengeSave(string key)
    {
        return SaveData.ChallengeGame.GetDateProcess(key) ?? -1;
    }

    private static void HideDecoration()
    {
        if (BackgroundManager.Exists() || SceneObject.FindFirstObjectOfType<BackgroundManager>(includeInactive: true) is not null)
            BackgroundManager.Instance.ShowDec(false);
    }

    /// <summary>The scene's advertisement manager, when it has one.</summary>
    internal static AdSdkManager? Ads =>
        AdSdkManager.Exists() ? AdSdkManager.Instance : SceneObject.FindFirstObjectOfType<AdSdkManager>(includeInactive: true);
}
