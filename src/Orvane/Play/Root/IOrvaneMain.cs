using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// One way of playing levels (a game mode). Exactly one is current; the game root holds it and answers for it.
/// The state steps are tasks that complete when the step's own awaited work is done; tweens they started may run on.
/// </summary>
public interface IOrvaneMain
{
    /// <summary>The mode's scene object: the level in play for the seek-and-find modes.</summary>
    Transform transform { get; }
    int ReStartCount { get; }
    void ReLoad(params object[] args);
    int NowLevel { get; }
    Type GameType { get; }
    string GameTypeFormat { get; }
    string BigLevelId { get; }
    string LevelId { get; }
    Vector3 GameCenterPos { get; }
    Transform? FindItem(string key);
    bool Tips(string key);
    bool CanTips(string key);
    bool IsGamming { get; set; }
    TaskConfig? CurrentTask { get; }
    ExportLevelData? ExportLevelData { get; }
    Task Exit();
    Task Ready();
    Task ToNormalState();
    Task StartLevel();
    Task Restart(bool showInterAd);
    Task CloseLevel();
    Task Success();
}
