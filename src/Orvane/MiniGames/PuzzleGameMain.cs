using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The jigsaw mode as the game root sees it. It has no seek-and-find level: item lookup, task configuration,
/// level record and level centre answer as absent.
/// </summary>
public class PuzzleGameMain : IOrvaneMain
{
    public Transform transform => GameCanvasManager.Current!.Transform;
    public int ReStartCount => 0;
    public void ReLoad(params object[] args) { }
    public int NowLevel => 0;
    public Type GameType => typeof(PuzzleGameMain);
    public string GameTypeFormat => "Puzzle";
    public string BigLevelId => "";
    public string LevelId => "";
    public Vector3 GameCenterPos => Vector3.Zero;
    public Transform? FindItem(string key) => null;
    public bool Tips(string key) => false;
    public bool CanTips(string key) => false;
    public bool IsGamming { get; set; }
    public TaskConfig? CurrentTask => null;
    public ExportLevelData? ExportLevelData => null;
    public Task Exit() => Task.CompletedTask;
    public Task Ready() => Task.CompletedTask;
    public Task ToNormalState() => Task.CompletedTask;
    public Task StartLevel() => Task.CompletedTask;
    public Task Restart(bool showInterAd) => Task.CompletedTask;
    public Task CloseLevel() => Task.CompletedTask;
    public Task Success() => Task.CompletedTask;
}
