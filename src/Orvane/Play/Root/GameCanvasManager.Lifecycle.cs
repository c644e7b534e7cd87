using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The root's first frame, its idle tick, and what it does when the app is paused, resumed or quit.</summary>
public partial class GameCanvasManager
{
    /// <summary>A resume at least this long after the pause asks for the wake-up interstitial.</summary>
    public static readonly TimeSpan WakeUpPause = TimeSpan.FromSeconds(180);

    public const string WakeUpAdPos = "wake_up_interstitial";

    /// <summary>When the app was last paused.</summary>
    public DateTime LastApplicationPauseTime = Time.Now;

    /// <summary>The one idle-tick event; its <c>second</c> is 1 plus the ticks since the last touch.</summary>
    public NoOrederEvent noOrederEvent = new() { second = 0 };

    private TimerHandle? _idleTimer;
    private TouchInputController? _fingerSource;

    protected override void Start()
    {
        Orvane.Engine.Rendering.Screen.SleepAllowed = false;
        var social = SocialSdkManager.Exists() ? SocialSdkManager.Instance : SceneObject.FindFirstObjectOfType<SocialSdkManager>(includeInactive: true);
        social?.InitSocial();
        BIReporterUtils.ReportRegister(false);
        BIReporterUtils.ReportLogin(false);
        if (AppManager.isDebug) Ads?.ShowAdDebugger();

        noOrederEvent.second = 1;
        // On game time: a stopped clock stops the tick. It keeps going while the root is disabled by a mini-game.
        _idleTimer = GameTimer.Repeat(1f, IdleTick);
        _fingerSource = Camera.Main?.SceneObject.GetComponent<TouchInputController>();
        if (_fingerSource is not null) _fingerSource.OnFingerDown += OnFingerDown;
    }

    private void IdleTick()
    {
        noOrederEvent.second += 1;
        EventControl.SendEvent(noOrederEvent);
    }

    private void OnFingerDown(Vector3 _) => noOrederEvent.second = 1;

    protected override void Update()
    {
        if (PointerState.IsDown) noOrederEvent.second = 1;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerData.SavePlayerData();
            LastApplicationPauseTime = Time.Now;
        }
        else if (Time.Now - LastApplicationPauseTime >= WakeUpPause)
        {
            Ads?.ShowInterstitialWithAdPos(1, WakeUpAdPos, null);
        }
        Log.Info(string.Format("游戏暂停:{0}", paused ? "True" : "False"));
    }

    protected override void OnApplicationQuit()
    {
        PlayerData.SavePlayerData();
        // The merged save runs on a later frame, and there is none after quitting: write the file now.
        SaveStatic.Save();
        if (!SaveStatic.WaitForWriter(TimeSpan.FromSeconds(3)))
            Log.Error("GameCanvasManager, the save was still being written at quit");
    }

    protected override void OnDestroy()
    {
        // The tick belongs to no object; it must not outlive the scene that sends it.
        _idleTimer?.Cancel();
        if (_fingerSource is not null) _fingerSource.OnFingerDown -= OnFingerDown;
        // Pictures a large level covered may be shown by the next scene: they must not stay covered.
        if (GameCache.TryGetValue(typeof(LargeGame), out var large) && large is LargeGame game) game.EndCover();
    }
}
