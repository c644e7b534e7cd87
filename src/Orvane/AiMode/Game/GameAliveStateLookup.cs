using Orvane.Engine.Core;
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>
/// Watches how the player uses the AI mode: reports each session when the player goes idle or quits, offers a
/// rewarded advertisement after three minutes without a touch, shows an interstitial on the first return to the
/// application, opens the no-network popup once per outage and samples the latency to the game server.
/// </summary>
public class GameAliveStateLookup : GameBehaviour
{
    public const string IdleAdPos = "stading_reward";
    public const string WakeUpAdPos = "wake_up_interstitial";
    public const int IdleOfferSeconds = 180;
    public const int OfflineSeconds = 300;
    public const int IdleCoins = 100;
    public const int NetSpeedSamples = 10;
    public const float NetSpeedFirstWait = 30f;
    public const string ProbePath = "/tools/check.php";

    public bool SkipNext;
    public DateTime LastInAppTime = DateTime.MaxValue;
    public Routine? LookUpApplicationPauseMain;
    public float LastTouchTime;
    public float LastCheckWake;
    public new bool IsAlive = true;
    public float AliveStartTime;
    public DateTime LoginTime = Time.Now;

    /// <summary>The current outage has had its popup.</summary>
    private bool _offlineShown;

    protected override void Awake() => EventControl.RegisterEvent<TriggerSkipWakeUpAD>(OnSkipWakeUp);

    protected override void OnDestroy() => EventControl.RemoveEvent<TriggerSkipWakeUpAD>(OnSkipWakeUp);

    private void OnSkipWakeUp(TriggerSkipWakeUpAD e) => SkipNext = true;

    protected override void OnEnable() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(1f);
        StartRoutine(StampLater());
        StartRoutine(IdleLoop());
        StartRoutine(NetworkLoop());
        StartRoutine(NetSpeedSampler());
    }

    private IEnumerator StampLater()
    {
        for (var i = 0; i < 30; i++) yield return new WaitForEndOfFrame();
        LookUpApplicationPauseMain ??= StartRoutine(Stamp());
    }

    private IEnumerator Stamp()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            LastInAppTime = Time.Now;
            yield return new WaitForSeconds(1f);
        }
    }

    protected override void Update()
    {
        if (IsAlive) AliveStartTime += Time.DeltaTime;
        var touches = TouchInput.Current.TouchCount;
        if (touches <= 0) return;
        LastTouchTime = 0;
        if (IsAlive) return;
        Log.Info($"AliveRestart:{true}:{touches}");
        IsAlive = true;
        LoginTime = Time.Now;
    }

    private IEnumerator IdleLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            LastTouchTime += 1;
            LastCheckWake += 1;
            if (LastTouchTime > OfflineSeconds) ReportOffline();
            if (LastTouchTime > IdleOfferSeconds && LastCheckWake > IdleOfferSeconds)
            {
                LastCheckWake = 0;
                OfferIdleReward();
            }
        }
    }

    /// <summary>
    /// The idle offer goes through the placement's gates (day cap, level, cool-down) like every other rewarded
    /// placement: nobody asked for this one, so its table limits are what keep it rare.
    /// </summary>
    private void OfferIdleReward()
    {
        if (!AdSdkManager.Exists() || !AdSdkManager.Instance!.IsRewardedAdReady(IdleAdPos))
        {
            Log.Info("GameAliveStateLookup:IDLE_OFFER:NOTREADY");
            return;
        }
        Log.Info("GameAliveStateLookup:IDLE_OFFER");
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(IdleAdPos, (success, _) =>
        {
            LastCheckWake = 0;
            if (!success) return;
            BagItemFlyEffect.ShowEffect(UserBagItem.Coin, IdleCoins, Vector2.Zero, 1);
            EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Coin, Count = IdleCoins, Reason = "AdView" });
        }, false);
    }

    /// <summary>Ends the session once: reports its active time, from its start until now.</summary>
    public void ReportOffline()
    {
        if (!IsAlive) return;
        IsAlive = false;
        BIReporterUtils.ReportOffline(AliveStartTime, LoginTime, Time.Now);
        AliveStartTime = 0;
    }

    protected override void OnApplicationQuit() => ReportOffline();

    protected override void OnApplicationPause(bool paused)
    {
        if (LookUpApplicationPauseMain is null) return;
        if (paused)
        {
            LookUpApplicationPauseMain.Stop();
            return;
        }
        if (Time.Now > LastInAppTime && !SkipNext)
        {
            Log.Info("GameAliveStateLookup:WAKEUP");
            if (AdSdkManager.Exists()) AdSdkManager.Instance!.ShowInterstitialWithAdPos(WakeUpAdPos, null);
            LastInAppTime = DateTime.MaxValue;
        }
        LastTouchTime = 0;
        LastCheckWake = 0;
        SkipNext = false;
        SaveStatic.Save();
    }

    private IEnumerator NetworkLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            yield return CheckNetwork();
        }
    }

    private IEnumerator CheckNetwork()
    {
        yield return new WaitForEndOfFrame();
        if (Utilities.IsNetworkAvailable())
        {
            _offlineShown = false;
            yield break;
        }
        // One popup (and one view report) per outage, not one a second.
        if (_offlineShown) yield break;
        _offlineShown = true;
        Log.Info("GameAliveStateLookup:OFFLINE");
        AppManager.Instance?.ShowNetworkPopup(() => StartRoutine(CheckNetwork()), "");
    }

    /// <summary>The probe's address: the configured game server, never the test switch and never a fixed host.</summary>
    public static string? ProbeUrl()
    {
        var server = OrvaneSettings.Current.GameServerUrl;
        return string.IsNullOrEmpty(server) ? null : server.TrimEnd('/') + ProbePath;
    }

    private IEnumerator NetSpeedSampler()
    {
        var url = ProbeUrl();
        if (url is null)
        {
            Log.Warning("GameAliveStateLookup:NETSPEED:NOSERVER");
            yield break;
        }
        var factor = 1;
        for (var i = 0; i < NetSpeedSamples; i++)
        {
            var watch = Stopwatch.StartNew();
            var done = false;
            // Success or failure, the time it took is the sample.
            Utilities.HttpPost(url, new HttpForm(), _ => done = true);
            yield return new WaitUntil(() => done);
            BIReporterUtils.ReportNetSpeed((int)watch.ElapsedMilliseconds);
            yield return new WaitForSecondsRealtime(NetSpeedFirstWait * factor);
            factor *= 2;
        }
    }
}
