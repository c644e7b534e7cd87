/*
 * Checks the popup with the boxed advertisement: when the box may be shown, what opening and
 * closing do, and how its bonus advertisement pays out. Start builds the shared rig from a
 * NetWorld, an AdSdkManager with a loaded box and a PopupManager that knows two popups. The tests
 * then show the popup, step the host and read the ad network, the log and the player's hints.
 * Steps matter because loading, fading and closing take place over several frames.
 */
using System.Text.Json.Nodes;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Services;

public class MrecPopupTests
{
    private sealed class Rig
    {
        public AdSdkManager Ads = null!;
        public PopupManager Popups = null!;
        public MREC_Popup Popup = null!;
    }

    /// <summary>A started network with the boxed advertisement created and loaded, and the popup in a popup manager.</summary>
    private static Rig Start(NetWorld w)
    {
        var rig = new Rig { Ads = new SceneObject("Ads").AddComponent<AdSdkManager>() };
        rig.Ads.InitSdk();
        rig.Ads.InitializeMRecAds();
        // Both the rewarded advertisement and the box must have loaded, otherwise a later "not
        // ready" could come from loading and not from the rule under test.
        Assert.True(w.Net.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady("") && rig.Ads.IsMRECReady));
        // Both last-shown times are moved into the past, so that no cool-down from the start of
        // the rig blocks the first show.
        rig.Ads.LastShowMRECTime = Orvane.Engine.Loop.Time.Now.AddSeconds(-AdSdkManager.MRecCoolDownSeconds);
        rig.Ads.LastShowInterstitial = Orvane.Engine.Loop.Time.Now.AddSeconds(-600);

        var canvas = UiKit.Canvas("Canvas");
        var popups = UiKit.Stretch("Popups", canvas.Transform);
        rig.Popup = AdViews.BuildMrecPopup(popups);
        var manager = new SceneObject("PopupManager");
        // The manager stays inactive while its list is filled, so that both popups are known when
        // it first becomes active.
        manager.SetActive(false);
        rig.Popups = manager.AddComponent<PopupManager>();
        rig.Popups.popupInfos.Add(new PopupInfo { popupId = MREC_Popup.Id, popup = rig.Popup });
        rig.Popups.popupInfos.Add(new PopupInfo { popupId = AdSdkManager.AdbreakPopupId, popup = AdViews.BuildAdbreakPopup(popups) });
        manager.SetActive(true);
        return rig;
    }

    /// <summary>
    /// The first two rows bracket the 120 second cool-down, with half a second to spare on the
    /// ready side. In the third the cool-down is long over, so the open popup alone must block the
    /// box.
    /// </summary>
    [Theory]
    // seconds since the last box, a popup open, ready
    [InlineData(119.0, false, false)]
    [InlineData(120.5, false, true)]
    [InlineData(600.0, true, false)]
    public void The_box_is_ready_only_after_its_cool_down_and_while_no_popup_is_open(double since, bool popupOpen, bool ready)
    {
        using var w = new NetWorld();
        var rig = Start(w);
        rig.Ads.LastShowMRECTime = Orvane.Engine.Loop.Time.Now.AddSeconds(-since);
        if (popupOpen) rig.Popups.Show(AdSdkManager.AdbreakPopupId);
        Assert.Equal(ready, rig.Ads.MRECReady());
    }

    [Fact]
    public void Without_its_set_up_the_box_is_never_ready()
    {
        using var w = new NetWorld();
        var ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        // InitializeMRecAds is left out on purpose: starting the SDK does not load the box, even
        // after a second of stepping.
        ads.InitSdk();
        using var log = Log.Capture();
        w.Net.Host.StepSeconds(1f);
        Assert.False(ads.MRECReady());
        Assert.True(log.Contains("IsMRECReady, MREC广告没填充"));
    }

    [Fact]
    public void Opened_for_a_placement_it_shows_the_box_fades_the_close_button_in_and_closing_asks_for_an_interstitial()
    {
        using var w = new NetWorld();
        var rig = Start(w);
        using var log = Log.Capture();

        // The argument is the placement name. The box receives it as a code, A401 for m_lobby,
        // while the reported event carries the name itself.
        rig.Popups.Show(MREC_Popup.Id, new object?[] { "m_lobby" });
        w.Net.Host.StepSeconds(1f);
        Assert.Equal(0f, rig.Popup.BtnExitCanvas!.Alpha); // the close button waits two seconds
        Assert.True(AdNetwork.Current.MRec.Visible);
        Assert.Contains("\"adPos\":\"A401\"", AdNetwork.Current.MRec.Placement);
        Assert.False(rig.Ads.MRECReady()); // its own cool-down starts with the show
        Assert.Equal("m_lobby", (string)JsonNode.Parse(w.WaitEvents("ad_show_mrec").Single().Data)!["adpos"]!);

        Assert.True(w.Net.Host.StepUntil(() => rig.Popup.BtnExitCanvas.Alpha >= 1f, 300), "the close button never showed");
        // Pressing waits until the button is fully visible. The popup then closes over some
        // frames, so the test steps until its object is inactive before it looks at the box.
        rig.Popup.BtnExit!.Press();
        Assert.True(w.Net.Host.StepUntil(() => !rig.Popup.SceneObject.ActiveSelf, 120));

        Assert.False(AdNetwork.Current.MRec.Visible);
        Assert.Contains("\"adPos\":\"A400\"", AdNetwork.Current.MRec.Placement); // "ad_mrec", the idle placement
        Assert.True(log.Contains("interstitialToRewardCount"), "no interstitial was asked for");
    }

    [Fact]
    public void The_bonus_advertisement_grants_one_hint_closes_the_popup_and_asks_for_no_interstitial()
    {
        using var w = new NetWorld();
        var rig = Start(w);
        var gifts = new List<Letter_Popup.GintEvent>();
        // EventControl is static, so the handler is removed at the end. Passing gifts.Add again
        // works there because delegates with the same target and method are equal.
        EventControl.RegisterEvent<Letter_Popup.GintEvent>(gifts.Add);
        var hintsBefore = PlayerData.TotalHintsNum;

        rig.Popups.Show(MREC_Popup.Id, new object?[] { "" });
        Assert.False(AdNetwork.Current.MRec.Visible); // no placement: no box, the bonus still offered
        // The bonus button can be pressed some frames after the popup opens, so the test steps
        // until it is interactable.
        Assert.True(w.Net.Host.StepUntil(() => !rig.Popup.BtnReward!.Ready && rig.Popup.BtnReward.SelfButton!.Interactable, 300));
        using var log = Log.Capture();
        Assert.True(rig.Popup.BtnReward!.SelfButton!.Press());
        Assert.True(w.Net.Host.StepUntil(() => PlayerData.TotalHintsNum == hintsBefore + 1, 600), "no hint was granted");

        Assert.True(rig.Popup.IsRewardComplete);
        Assert.Equal("Hint", Assert.Single(gifts).GintName);
        // The hint is granted while the popup is still open; closing follows as a step of its own.
        Assert.True(rig.Popup.isShowing);
        Assert.True(w.Net.Host.StepUntil(() => !rig.Popup.isShowing, 300), "the popup did not close after the reward");
        // An interstitial would be asked for around the closing, so one more second passes before
        // its absence is checked.
        w.Net.Host.StepSeconds(1f);
        Assert.False(log.Contains("ShowInterstitialWithAdPos, placement"));
        Assert.False(log.Contains("interstitialToRewardCount"));
        EventControl.RemoveEvent<Letter_Popup.GintEvent>(gifts.Add);
    }
}
