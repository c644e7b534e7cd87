using System.Numerics;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// A debug screen for the advertisement layer: an advertisement button in its two looks, a reward button, an
/// interstitial request with its break popup, the boxed advertisement's popup, and a switch that takes the network's fill away. The desktop opens it
/// with <c>--scene ads-demo</c>; the window check drives it.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";

    public static void Build(Scene scene)
    {
        ClearCamera(Paper);
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        var canvas = Canvas("AdsDemoCanvas");
        var screen = Stretch("Screen", canvas.Transform);

        Label(Centred("Title", screen, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(660, 80)),
            "Advertisements", 48, Ink, TextAnchor.MiddleCenter, bold: true);
        var status = Label(Centred("Status", screen, new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(660, 60)),
            "", 28, Muted, TextAnchor.MiddleCenter);

        Label(Centred("AdButtonLabel", screen, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(660, 50)),
            "Hint button (ad look)", 28, Ink, TextAnchor.MiddleCenter);
        AdViews.BuildAdButton(Centred("BtnAd", screen, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(320, 96)), "level_hint", "Hint");

        Label(Centred("RewardLabel", screen, new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(660, 50)),
            "Continue by a rewarded video", 28, Ink, TextAnchor.MiddleCenter);
        var reward = AdViews.BuildRewardButton(Centred("BtnReward", screen, new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(320, 96)),
            "Continue", Accent);
        reward.SetAction("extra_life", (ok, message) => Say(status, "rewarded: " + (ok ? "reward granted" : "no reward")));

        var inter = DemoButton(Centred("BtnInterstitial", screen, new Vector2(0.5f, 0f), new Vector2(-170, 300), new Vector2(300, 96)), "Interstitial", Teal);
        var fill = DemoButton(Centred("BtnFill", screen, new Vector2(0.5f, 0f), new Vector2(170, 300), new Vector2(300, 96)), "Fill off", Muted);
        var banner = DemoButton(Centred("BtnBanner", screen, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(300, 96)), "Banner", Teal);
        var mrec = DemoButton(Centred("BtnMrec", screen, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(300, 96)), "Boxed ad", Teal);

        var popups = Stretch("Popups", canvas.Transform);
        var manager = new SceneObject("PopupManager", canvas.Transform);
        manager.SetActive(false);
        var popupManager = manager.AddComponent<PopupManager>();
        popupManager.popupInfos.Add(new PopupInfo { popupId = AdSdkManager.AdbreakPopupId, popup = AdViews.BuildAdbreakPopup(popups) });
        popupManager.popupInfos.Add(new PopupInfo { popupId = MREC_Popup.Id, popup = AdViews.BuildMrecPopup(popups) });
        manager.SetActive(true);

        var ads = AdSdkManager.Instance!;
        ads.InitSdk();
        // No start-up step of the game sets the boxed advertisement up; the demo does, to show its popup.
        ads.InitializeMRecAds();
        mrec.OnClick.AddListener(() =>
        {
            // Nor the box's cool-down, nor the interstitial's that follows a close without the bonus.
            ads.LastShowMRECTime = DateTime.MinValue;
            ads.LastShowInterstitial = DateTime.MinValue;
            if (!ads.MRECReady())
            {
                Say(status, "boxed ad: not ready");
                return;
            }
            popupManager.Show(MREC_Popup.Id, new object?[] { "m_lobby" });
            Say(status, "boxed ad: shown");
        });
        inter.OnClick.AddListener(() =>
        {
            // The demo does not wait out the first seconds' cool-down.
            ads.LastShowInterstitial = DateTime.MinValue;
            ads.ShowInterstitialWithAdPos("level_complete", (ok, message) => Say(status, "interstitial: " + (ok ? "shown" : "not shown")));
        });
        var filled = true;
        fill.OnClick.AddListener(() =>
        {
            filled = !filled;
            var network = AdNetwork.Current;
            network.Script.SetFill(AdFormat.Rewarded, filled);
            network.Script.SetFill(AdFormat.Interstitial, filled);
            // What is loaded stays loaded: showing it once empties the network when the fill is off.
            Say(status, filled ? "fill on" : "fill off");
        });
        banner.OnClick.AddListener(() =>
        {
            if (AdNetwork.Current.Banner.Visible) ads.HideBanner();
            else ads.ShowBanner();
        });
        Log.Info("ads-demo: ready");
    }

    private static void Say(Text status, string text)
    {
        status.Content = text;
        Log.Info("ads-demo: " + text);
    }

    private static Button DemoButton(RectTransform rt, string caption, Color color)
    {
        Panel(rt, color, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", rt), caption, 32, Color.White, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
