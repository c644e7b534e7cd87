using System.Globalization;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane;

// Interstitial and rewarded advertisements: loading with retries, showing by placement, completions, revenue.
public partial class AdSdkManager
{
    public const string AdbreakPopupId = "Adbreak_Popup";

    /// <summary>Seconds the break popup stands before an interstitial.</summary>
    public const float AdbreakSeconds = 0.6f;

    /// <summary>
    /// The end of one requested show. The caller's callback runs exactly once, whatever the network reports and
    /// however often.
    /// </summary>
    public sealed class AdCompletion
    {
        private Action<bool, string>? _cb;
        private readonly Action<bool, string>? _onEnd;

        internal AdCompletion(Action<bool, string>? cb, Action<bool, string>? onEnd)
        {
            _cb = cb;
            _onEnd = onEnd;
        }

        /// <summary>Ends the show: the bookkeeping, then the caller with <paramref name="success"/>.</summary>
        internal void End(bool success, string message)
        {
            _onEnd?.Invoke(success, message);
            Answer(success, message);
        }

        /// <summary>Answers the caller now (once); a later <see cref="End"/> only does the bookkeeping.</summary>
        internal void Answer(bool success, string message)
        {
            var cb = Interlocked.Exchange(ref _cb, null);
            if (cb is null) return;
            try { cb(success, message); }
            catch (Exception ex) { Log.Exception(ex, "AdSdkManager, advertisement callback"); }
        }
    }

    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    /// <summary>The pending interstitial (or the rewarded advertisement shown in its place); none while free.</summary>
    public AdCompletion? InterstitialCallbackTemp;

    /// <summary>The pending rewarded advertisement.</summary>
    public AdCompletion? RewardedVideoCallbackTemp;

    public AdInfo? InterstitialAdInfo;
    public AdInfo? RewardedAdInfo;
    public bool IsRewardedVideoPlayOver;
    public string RewardedVideoAdPos = "";

    private static string InterstitialUnit => Settings.AdInterstitialUnitId;
    private static string RewardedUnit => Settings.AdRewardedUnitId;

    /// <summary>The retry delay after the given count of consecutive load failures: 2, 4, ... 64 seconds.</summary>
    public static int RetryDelaySeconds(int attempt) => 1 << Math.Clamp(attempt, 1, 6);

    public void LoadAds()
    {
        LoadInterstitial();
        LoadRewardedAd();
    }

    public void LoadInterstitial()
    {
        if (!Network.IsInterstitialReady(InterstitialUnit)) BIReporterUtils.ReportAdLoadRequest("interstitial", InterstitialUnit);
        Network.LoadInterstitial(InterstitialUnit);
    }

    public void LoadRewardedAd()
    {
        if (!Network.IsRewardedReady(RewardedUnit)) BIReporterUtils.ReportAdLoadRequest("rewarded", RewardedUnit);
        Network.LoadRewarded(RewardedUnit);
    }

    private void RegisterInterstitialHandlers()
    {
        var e = Network.InterstitialEvents;
        e.Loaded += info =>
        {
            Log.Info("Interstitial loaded");
            InterstitialAdInfo = info;
            interstitialRetryAttempt = 0;
            FirstFillOrComplete(UserShowAd.FirstFillInterstitial, "interstitial", "first_fill_ad_info_i", info, save: false);
        };
        e.LoadFailed += (_, error) =>
        {
            interstitialRetryAttempt++;
            Log.Info("Interstitial failed to load with error code: " + error.Code);
            BIReporterUtils.ReportAdFillFailed("interstitial", error);
            GameTimer.Once(RetryDelaySeconds(interstitialRetryAttempt), LoadInterstitial, realTime: true, owner: this);
        };
        e.DisplayFailed += (error, _) =>
        {
            Log.Info("Interstitial failed to display with error code: " + error.Code);
            if (!SlotIsSwap) EndPending(ref InterstitialCallbackTemp, false, InterstitialUnit);
            LoadInterstitial();
        };
        e.Hidden += _ =>
        {
            Log.Info("Interstitial dismissed");
            if (!SlotIsSwap) EndPending(ref InterstitialCallbackTemp, true, InterstitialUnit);
            LoadInterstitial();
        };
        e.RevenuePaid += info =>
        {
            Log.Info("Interstitial revenue paid");
            OnRevenuePaid(info, countImpression: true);
        };
    }

    private void RegisterRewardedHandlers()
    {
        var e = Network.RewardedEvents;
        e.Loaded += info =>
        {
            Log.Info("Rewarded ad loaded");
            RewardedAdInfo = info;
            rewardedRetryAttempt = 0;
            FirstFillOrComplete(UserShowAd.FirstFillRewarded, "rewarded", "first_fill_ad_info_v", info, save: true);
        };
        e.LoadFailed += (_, error) =>
        {
            rewardedRetryAttempt++;
            Log.Info("Rewarded ad failed to load with error code: " + error.Code);
            BIReporterUtils.ReportAdFillFailed("rewarded", error);
            GameTimer.Once(RetryDelaySeconds(rewardedRetryAttempt), LoadRewardedAd, realTime: true, owner: this);
        };
        e.DisplayFailed += (error, _) =>
        {
            Log.Info("Rewarded ad failed to display with error code: " + error.Code);
            EndRewarded(false);
            LoadRewardedAd();
        };
        e.Displayed += _ => Log.Info("Rewarded ad displayed");
        e.Clicked += _ => Log.Info("Rewarded ad clicked");
        e.ReceivedReward += _ =>
        {
            Log.Info("Rewarded ad received reward");
            IsRewardedVideoPlayOver = true;
        };
        e.Hidden += _ =>
        {
            Log.Info("Rewarded ad dismissed");
            LoadRewardedAd();
            var rewarded = IsRewardedVideoPlayOver;
            IsRewardedVideoPlayOver = false;
            EndRewarded(true, rewarded);
        };
        e.RevenuePaid += info =>
        {
            Log.Info("Rewarded ad revenue paid");
            OnRevenuePaid(info, countImpression: true);
        };
    }

    private void FirstFillOrComplete(int format, string adType, string firstFillEvent, AdInfo info, bool save)
    {
        var record = ShowAd;
        if (record.GetFirstFillComplete(format))
        {
            BIReporterUtils.ReportAdFillComplete(adType, info.AdUnitIdentifier);
            return;
        }
        BIReporterUtils.ReportFirstFill(firstFillEvent, info);
        record.SetFirstFillComplete(format);
        if (save) SaveStatic.Save();
    }

    private static void EndPending(ref AdCompletion? slot, bool success, string message)
    {
        var pending = slot;
        slot = null;
        pending?.End(success, message);
    }

    // The rewarded advertisement reserved or on screen, and whether it stands in for an interstitial. The network
    // shows one at a time, so every rewarded event belongs to this one.
    private AdCompletion? _rewardedInFlight;
    private bool _inFlightIsSwap;

    // A swap's completion ends with the rewarded advertisement, never with an interstitial event.
    private bool SlotIsSwap => _inFlightIsSwap && ReferenceEquals(InterstitialCallbackTemp, _rewardedInFlight);

    private void EndRewarded(bool displayed, bool rewarded = false)
    {
        var completion = _rewardedInFlight;
        var swap = _inFlightIsSwap;
        _rewardedInFlight = null;
        _inFlightIsSwap = false;
        if (completion is null) return;
        if (ReferenceEquals(InterstitialCallbackTemp, completion)) InterstitialCallbackTemp = null;
        if (ReferenceEquals(RewardedVideoCallbackTemp, completion))
        {
            RewardedVideoCallbackTemp = null;
            RewardedVideoAdPos = "";
        }
        // After a swap the interstitial's caller hears that its advertisement is over, rewarded or not.
        completion.End(swap ? displayed : displayed && rewarded, RewardedUnit);
    }

    // ---- interstitial ----

    /// <summary>
    /// Shows an interstitial for the placement (or, every so often, a better-paying rewarded advertisement in its
    /// place). <paramref name="cb"/> runs once: (false, "NONE") when none may be shown, (false, "") when an earlier
    /// one is still pending, else when it is over: (true, unit id) after it closed, (false, unit id) when it failed
    /// to display.
    /// </summary>
    public void ShowInterstitialWithAdPos(string adPos, Action<bool, string>? cb)
    {
        if (!IsInterstitialReady(adPos))
        {
            cb?.Invoke(false, "NONE");
            return;
        }
        if (InterstitialCallbackTemp is { } earlier)
        {
            // Nothing is dropped: the earlier caller hears now, its advertisement still ends its bookkeeping.
            Log.Warning("插屏广告检查失败,未完成插屏回调:" + adPos + ":");
            earlier.Answer(false, "");
            cb?.Invoke(false, "");
            return;
        }
        var placement = BuildPlacement(GetAdIdByAdPos(adPos), withPlayLevel: false);
        var record = ShowAd;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "interstitialToRewardCount:{0}:{1}:{2}:{3}", record.GetShowInterstitialNowIndex(),
            ShowInterstitialMod, InterstitialAdInfo?.Revenue.ToString(CultureInfo.InvariantCulture) ?? "",
            RewardedAdInfo?.Revenue.ToString(CultureInfo.InvariantCulture) ?? ""));

        if (_rewardedInFlight is null
            && ShouldSwap(record.GetShowInterstitialNowIndex(), ShowInterstitialMod, Network.IsRewardedReady(RewardedUnit), InterstitialAdInfo, RewardedAdInfo))
        {
            BIReporterUtils.ReportAdTypeChange(InterstitialAdInfo!.Revenue, RewardedAdInfo!.Revenue);
            InterstitialCallbackTemp = InterstitialEnd(adPos, cb, swapped: true);
            _rewardedInFlight = InterstitialCallbackTemp;
            _inFlightIsSwap = true;
            record.ResetShowInterstitialCount();
            SaveStatic.Save();
            ShowAdbreak(() => ShowStep(adPos, placement, rewarded: true));
            return;
        }
        InterstitialCallbackTemp = InterstitialEnd(adPos, cb, swapped: false);
        record.AddShowInterstitialCount();
        SaveStatic.Save();
        ShowAdbreak(() => ShowStep(adPos, placement, rewarded: false));
    }

    /// <summary>
    /// The older form with a cool-down index, kept for the classic chain's callers: it shows an interstitial as
    /// <see cref="ShowInterstitialWithAdPos(string, Action{bool, string})"/> does; the index is not used.
    /// </summary>
    public void ShowInterstitialWithAdPos(int cdCur, string adPos, Action<bool, string>? cb) => ShowInterstitialWithAdPos(adPos, cb);

    /// <summary>Whether this interstitial request shows the loaded rewarded advertisement instead.</summary>
    public static bool ShouldSwap(int nowIndex, int mod, bool rewardedLoaded, AdInfo? interstitial, AdInfo? rewarded) =>
        nowIndex > mod && rewardedLoaded && interstitial is not null && rewarded is not null
        // The factor is a single-precision 0.1 applied in double precision; equality does not swap.
        && rewarded.Revenue > interstitial.Revenue * (double)0.1f;

    private AdCompletion InterstitialEnd(string adPos, Action<bool, string>? cb, bool swapped) => new(cb, (_, _) =>
    {
        if (!swapped) SaveStatic.Save();
        LastShowInterstitial = Time.Now;
        EventControl.SendEvent(new TriggerAdHide());
        if (AdItemConfigDict.TryGetValue(adPos ?? "", out var c)) c.ShowSuccess();
        ResetMusic();
    });

    /// <summary>The break popup, then <paramref name="action"/> after <see cref="AdbreakSeconds"/>.</summary>
    public void ShowAdbreak(Action action)
    {
        if (PopupManager.Exists()) PopupManager.Instance!.Show(AdbreakPopupId);
        GameTimer.Once(AdbreakSeconds, action, realTime: true, owner: this);
    }

    private void ShowStep(string adPos, string placement, bool rewarded)
    {
        if (!rewarded) InterstitialAdInfo = null;
        SendShowEvents();
        ShowAd.AddTodayAdItemCount(adPos);
        Log.Info("ShowInterstitialWithAdPos, placement: " + placement);
        if (rewarded)
        {
            IsRewardedVideoPlayOver = false;
            Network.ShowRewarded(RewardedUnit, placement);
        }
        else
        {
            Network.ShowInterstitial(InterstitialUnit, placement);
        }
        if (PopupManager.Exists()) PopupManager.Instance!.Hide(AdbreakPopupId, null);
    }

    private static void SendShowEvents()
    {
        EventControl.SendEvent(new TriggerAdShow());
        EventControl.SendEvent(new TriggerSkipWakeUpAD());
    }

    private static void ResetMusic()
    {
        if (SoundManager.Exists()) _ = SoundManager.Instance!.ResetAudio();
    }

    // ---- rewarded ----

    /// <summary>
    /// Shows a rewarded advertisement for the placement; callers ask <see cref="IsRewardedAdReady"/> first.
    /// <paramref name="cb"/> runs once: (true, unit id) when the reward was granted before it closed, (false, unit id)
    /// when it closed early or failed to display, (false, "Ad not ready") when none is loaded, and (false, "") when a
    /// later request takes its place.
    /// </summary>
    public void ShowRewardedAdWithAdPos(string adPos, Action<bool, string>? cb, bool isClick)
    {
        var row = AdItemConfigDict.TryGetValue(adPos ?? "", out var c) ? c : new AdItemConfig { Id = "A200", AdName = adPos ?? "" };
        if (isClick) BIReporterUtils.ReportAdClick(row.Id);
        if (RewardedVideoCallbackTemp is { } earlier)
        {
            // Nothing is dropped: the earlier caller hears now; its advertisement, if on screen, ends as usual.
            Log.Warning("ShowRewardedAdWithAdPos, an earlier rewarded advertisement was still pending:" + RewardedVideoAdPos);
            earlier.Answer(false, "");
        }
        var completion = new AdCompletion(cb, (_, _) =>
        {
            EventControl.SendEvent(new TriggerAdHide());
            // Also when nothing was shown: the placement's cool-down starts again.
            row.ShowSuccess();
        });

        // One rewarded advertisement at a time: one reserved for an interstitial or on screen is not ready.
        if (_rewardedInFlight is null && Network.IsRewardedReady(RewardedUnit))
        {
            RewardedVideoCallbackTemp = completion;
            RewardedVideoAdPos = adPos ?? "";
            _rewardedInFlight = completion;
            _inFlightIsSwap = false;
            SendShowEvents();
            ShowAd.AddTodayAdItemCount(adPos ?? "");
            var placement = BuildPlacement(row.Id, withPlayLevel: false);
            Log.Info("ShowRewardedAdWithAdPos, placement: " + placement);
            // Each show earns its own reward; a late reward of an earlier one does not count here.
            IsRewardedVideoPlayOver = false;
            Network.ShowRewarded(RewardedUnit, placement);
            return;
        }
        completion.End(false, "Ad not ready");
    }

    // ---- revenue ----

    private void OnRevenuePaid(AdInfo info, bool countImpression)
    {
        AttributionHelp.TrackAdRevenue(info);
        PushAnalyticsManager.LogAdImpression(info);
        if (countImpression) OnAdRevenuePaidEventToBI(info);
    }

    private static void OnAdRevenuePaidEventToBI(AdInfo info)
    {
        var record = ShowAd;
        record.ShowAdCountTime += 1;
        record.ShowAdCountRevenue += (float)info.Revenue;
        var level = SaveStatic.Load(new UserLevelSave());
        if (level.RegisterInSecond(259200)) BIReporterUtils.ReportD3AD(record.ShowAdCountTime);
        if (level.RegisterInSecond(604800)) BIReporterUtils.ReportD7AD(record.ShowAdCountTime);
        BIReporterUtils.ReportAdsCountTime(record.ShowAdCountTime, record.ShowAdCountRevenue);
        SaveStatic.Save();
    }
}
