/*
 * A game mode without a game, which lets tests see how the root drives its modes. The steps add
 * their names to Calls in the order they run and return finished tasks, so a switch never waits on
 * this mode. The other members give fixed answers, except IsGamming, which no step changes.
 */
using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Play.Modes;

/// <summary>A game mode that only records which of its steps ran.</summary>
internal class RecordingMode : IOrvaneMain
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Borrowed from the current root, so one must exist when this is read.
    /// </summary>
    public Transform transform => GameCanvasManager.Current!.Transform;
    public int ReStartCount => 0;
    /// <summary>
    /// Only the number of arguments is kept: a call without any reads "ReLoad(0)".
    /// </summary>
    public void ReLoad(params object[] args) => Calls.Add("ReLoad(" + args.Length + ")");
    public int NowLevel => 0;
    public Type GameType => GetType();
    public string GameTypeFormat => "Recording";
    public string BigLevelId => "";
    public string LevelId => "";
    public Vector3 GameCenterPos => Vector3.Zero;
    public Transform? FindItem(string key) => null;
    public bool Tips(string key) => true;
    public bool CanTips(string key) => true;
    public bool IsGamming { get; set; }
    public TaskConfig? CurrentTask => null;
    public ExportLevelData? ExportLevelData => null;
    public Task Exit() { Calls.Add("Exit"); return Task.CompletedTask; }
    public Task Ready() { Calls.Add("Ready"); return Task.CompletedTask; }
    public Task ToNormalState() { Calls.Add("ToNormalState"); return Task.CompletedTask; }
    public Task StartLevel() { Calls.Add("StartLevel"); return Task.CompletedTask; }
    public Task Restart(bool showInterAd) { Calls.Add("Restart"); return Task.CompletedTask; }
    public Task CloseLevel() { Calls.Add("CloseLevel"); return Task.CompletedTask; }
    public Task Success() { Calls.Add("Success"); return Task.CompletedTask; }
}

/// <summary>
/// GameType comes from GetType(), so this counts as a different mode from its base without
/// overriding anything.
/// </summary>
internal sealed class OtherMode : RecordingMode;
