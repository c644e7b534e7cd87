/*
 * Sets up, shows and hides two network views, the banner and the medium rectangle, giving each a
 * placement text from BuildPlacement. OnSdkInitialized sets up the banner; ShowBanner then starts
 * it if the player's level allows, and BannerNowShow keeps out a second start. For the rectangle,
 * the Loaded handler sets IsMRECReady, MRECReady weighs that flag with open popups and the
 * cool-down, and ShowMREC restarts the cool-down.
 */
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane;

// The banner at the bottom of the screen and the medium rectangle of the idle popup.
public partial class AdSdkManager
{
    public const string BannerPos = "bottom_banner";
    public const string MRecIdlePos = "ad_mrec";

    /// <summary>Seconds between two medium rectangles.</summary>
    public const int MRecCoolDownSeconds = 120;

    private bool _bannerCreated;
    private bool _mrecCreated;

    private static AdNetwork.AdView BannerView => Network.Banner;
    private static AdNetwork.AdView MRecView => Network.MRec;

    private void InitializeBannerAds()
    {
        BIReporterUtils.ReportAdLoadRequest("banner", Settings.AdBannerUnitId);
        // The flag guards only the handlers, since a second subscription would report each load
        // and payment twice; CreateView below runs on every call.
        if (!_bannerCreated)
        {
            _bannerCreated = true;
            var e = BannerView.Events;
            e.Loaded += info =>
            {
                BIReporterUtils.ReportAdFillComplete("banner", info.AdUnitIdentifier);
                Log.Info("Banner ad loaded, placement:" + info.Placement);
            };
            e.LoadFailed += (_, error) =>
            {
                BIReporterUtils.ReportAdFillFailed("banner", error);
                // The name must leave BannerNowShow before ShowBanner runs, or its first check
                // would return at once and leave the view hidden with refresh stopped.
                BannerNowShow.Remove(BannerPos);
                BannerView.Hide();
                BannerView.StopAutoRefresh();
                ShowBanner();
                Log.Info("Banner ad failed to load with error code: " + error.Code + error.Message);
            };
            e.Clicked += _ => Log.Info("Banner ad clicked");
            e.RevenuePaid += info =>
            {
                Log.Info("Banner ad revenue paid, placement:" + info.Placement);
                OnRevenuePaid(info, countImpression: false);
            };
        }
        Network.CreateView(BannerView, Settings.AdBannerUnitId);
        BannerView.BackgroundColor = new Color(1, 1, 1, 0);
        BannerView.ExtraParameters["ad_refresh_seconds"] = "15";
        SetBannerPlacement();
    }

    public void SetBannerPlacement()
    {
        // Passes the id itself, where SetMRECPlacement looks one up by name. With ShowAllLevel at
        // 7, the text carries level 7 and playLevel 8.
        var placement = BuildPlacement("A300", withPlayLevel: true);
        Log.Info("SetBannerPlacement, placement: " + placement);
        BannerView.SetPlacement(placement);
    }

    public void ShowBanner()
    {
        // A banner name missing from the placement table fails AdLevelUnLock, so nothing is shown;
        // the day cap and the placement's cool-down are not checked here.
        if (BannerNowShow.Contains(BannerPos) || !AdLevelUnLock(BannerPos)) return;
        BannerNowShow.Add(BannerPos);
        SetBannerPlacement();
        BannerView.Show();
        BannerView.StartAutoRefresh();
    }

    public void HideBanner()
    {
        BannerView.Hide();
        BannerView.StopAutoRefresh();
        BannerNowShow.Remove(BannerPos);
    }

    public bool IsBannerReady(string pos) => !BannerNowShow.Contains(pos ?? "") && AdLevelUnLock(pos ?? "");

    /// <summary>Sets the medium rectangle up. No start-up step calls it yet, so none is ever ready.</summary>
    public void InitializeMRecAds()
    {
        if (!_mrecCreated)
        {
            _mrecCreated = true;
            var e = MRecView.Events;
            e.Loaded += _ =>
            {
                IsMRECReady = true;
                Log.Info("MRec ad loaded");
            };
            e.LoadFailed += (_, error) => Log.Info("MRec ad failed to load with error code: " + error.Code);
            e.Clicked += _ => Log.Info("MRec ad clicked");
            e.RevenuePaid += info => Log.Info("MRec ad revenue paid, placement:" + info.Placement);
        }
        Network.CreateView(MRecView, Settings.AdMrecUnitId);
        SetMRECPlacement(MRecIdlePos);
    }

    public void SetMRECPlacement(string adPos)
    {
        var placement = BuildPlacement(GetAdIdByAdPos(adPos), withPlayLevel: true);
        Log.Info("SetMRecPlacement, placement: " + placement);
        MRecView.SetPlacement(placement);
    }

    public bool MRECReady()
    {
        if (PopupManager.Exists() && PopupManager.Instance!.ActivePopupCount != 0) return false;
        if (!IsMRECReady)
        {
            Log.Info("IsMRECReady, MREC广告没填充");
            return false;
        }
        // LastShowMRECTime starts at the manager's creation, so the first rectangle waits too: at
        // 119 seconds this refuses, at 120 it passes.
        if ((Time.Now - LastShowMRECTime).TotalSeconds < MRecCoolDownSeconds)
        {
            Log.Info("IsMRECReady, MREC广告冷却中");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Checks no gate itself, so a caller must ask MRECReady first. The cool-down counts from this
    /// call, not from HideMREC.
    /// </summary>
    public void ShowMREC(string adPos)
    {
        SetMRECPlacement(adPos);
        BIReporterUtils.ReportAdMrec(adPos);
        MRecView.Show();
        LastShowMRECTime = Time.Now;
    }

    public void HideMREC()
    {
        MRecView.Hide();
        SetMRECPlacement(MRecIdlePos);
    }
}
