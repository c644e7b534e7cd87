/*
 * Drives the two fail popups, one for hearts and one for time, through a scripted advertisement
 * network. A test builds a world with the wanted advertisement behaviour, shows a popup with its
 * placement and two actions, presses buttons by name and steps the host until the result settles.
 * The last test reaches the popup through real play: wrong taps use up the hearts, and the
 * continue must hand the same level back in a winnable state.
 */
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The fail popups' continue, paid by a rewarded advertisement, and their restart.</summary>
public sealed class FailPopupTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// Ready fills and pays out, NotReady never fills, and ClosedEarly fills but ends before the
    /// reward is earned.
    /// </summary>
    public enum Ad { Ready, NotReady, ClosedEarly }

    /// <summary>
    /// The script is changed before StartAds, so the first advertisement requested already meets
    /// the chosen behaviour. The caller owns the returned world and must dispose it.
    /// </summary>
    private static ChallengeAndLargeWorld World(Ad ad)
    {
        var w = new ChallengeAndLargeWorld(Today);
        var script = AdNetwork.Current.Script;
        if (ad == Ad.NotReady) script.SetFill(AdFormat.Rewarded, false);
        if (ad == Ad.ClosedEarly) script.SetOutcome(AdFormat.Rewarded, AdOutcome.ClosedEarly);
        w.StartAds();
        return w;
    }

    /// <summary>
    /// A button under a hidden parent counts as not shown, as does a missing one.
    /// </summary>
    private static bool Shown(Button? b) => b is not null && b.SceneObject.ActiveInHierarchy;

    [Theory]
    // Popup id, placement, popup object, advertisement, continue runs, popup still open afterwards.
    [InlineData(StateHeart.FailPopupId, StateHeart.ExtraLifeAdPos, "Fail_Popup", Ad.Ready, true, false)]
    [InlineData(StateHeart.FailPopupId, StateHeart.ExtraLifeAdPos, "Fail_Popup", Ad.NotReady, false, true)]
    [InlineData(StateHeart.FailPopupId, StateHeart.ExtraLifeAdPos, "Fail_Popup", Ad.ClosedEarly, false, true)]
    [InlineData(StateTime.FailPopupId, StateTime.ExtraTimeAdPos, "FailTime_Popup", Ad.Ready, true, false)]
    [InlineData(StateTime.FailPopupId, StateTime.ExtraTimeAdPos, "FailTime_Popup", Ad.NotReady, false, true)]
    [InlineData(StateTime.FailPopupId, StateTime.ExtraTimeAdPos, "FailTime_Popup", Ad.ClosedEarly, false, true)]
    public void The_continue_is_paid_only_by_a_watched_advertisement(string id, string pos, string name, Ad ad, bool continued, bool stays)
    {
        using var w = World(ad);
        var continues = 0;
        var restarts = 0;
        // The data is positional: placement, then the continue action, then the restart action.
        GamePopups.Show(id, new object?[] { pos, (Action)(() => continues++), (Action)(() => restarts++) });
        w.Host.Step(20);
        var popup = SceneObject.Find(name)!.GetComponent<Fail_Popup>()!;
        // ClosedEarly counts as ready here, because its advertisement is available and only its
        // outcome differs.
        Assert.Equal(ad != Ad.NotReady, popup.NowIsRewardedAdReady);
        // Ready: the continue with its restart beside it; not ready: the single restart.
        Assert.Equal(ad != Ad.NotReady, Shown(popup.GetHeart));
        Assert.Equal(ad != Ad.NotReady, Shown(popup.ReStart_Ads));
        Assert.Equal(ad == Ad.NotReady, Shown(popup.ReStart));
        // The card must close up around the buttons it shows: an empty band may be at most 0.6 of
        // a button's height, so a hidden continue cannot leave its slot open.
        Assert.InRange(CardLayout.EmptiestBand(popup.Card!, popup.ReStart!), 0f, 0.6f);

        if (ad != Ad.NotReady)
        {
            w.Player.Press(name, "BtnContinue");
            // Waits for both the advertisement to leave the screen and its stored reward callback
            // to be cleared, since the counters are read right after.
            Assert.True(w.Host.StepUntil(() => AdNetwork.Current.Showing is null && AdSdkManager.Instance!.RewardedVideoCallbackTemp is null, 300));
            w.Host.Step(20);
        }
        Assert.Equal(continued ? 1 : 0, continues);
        Assert.Equal(stays, popup.isShowing);
        Assert.Equal(0, restarts);
        // A paid continue has closed the popup, so no button is left to press.
        if (!stays) return;

        // Still open: both choices remain, and a restart runs its action once.
        w.Player.Press(name, ad == Ad.NotReady ? "BtnRestart" : "BtnRestartAds");
        w.Host.Step(20);
        Assert.Equal(1, restarts);
        Assert.Equal(0, continues);
        Assert.False(popup.isShowing);
    }

    [Fact]
    public void A_second_showing_wires_each_button_once()
    {
        using var w = World(Ad.Ready);
        var restarts = 0;
        var data = new object?[] { StateHeart.ExtraLifeAdPos, (Action)(() => { }), (Action)(() => restarts++) };
        GamePopups.Show(StateHeart.FailPopupId, data);
        w.Host.Step(20);
        w.Player.Press("Fail_Popup", "BtnRestartAds");
        w.Host.Step(20);
        // The same popup is shown again with the same data. Had the first showing's listener
        // stayed on the button, the second press would run the action twice and the total would be
        // 3 instead of 2.
        GamePopups.Show(StateHeart.FailPopupId, data);
        w.Host.Step(20);
        w.Player.Press("Fail_Popup", "BtnRestartAds");
        w.Host.Step(20);
        Assert.Equal(2, restarts);
    }

    [Fact]
    public void With_an_advertisement_ready_for_the_time_only_the_time_popup_offers_the_continue()
    {
        using var w = World(Ad.Ready);
        var ads = AdSdkManager.Instance!;
        // The hearts' placement has used up its day.
        var record = SaveStatic.Load(new UserShowAd());
        while (ads.AdDayCountUnLock(StateHeart.ExtraLifeAdPos)) record.AddTodayAdItemCount(StateHeart.ExtraLifeAdPos);
        // The loop above added views until the hearts' placement reached its daily limit, while
        // the network itself can still fill. The continue must therefore be hidden by the limit
        // alone.
        GamePopups.Show(StateHeart.FailPopupId, new object?[] { StateHeart.ExtraLifeAdPos, (Action)(() => { }), (Action)(() => { }) });
        w.Host.Step(20);
        Assert.False(Shown(SceneObject.Find("Fail_Popup")!.GetComponent<Fail_Popup>()!.GetHeart));
        GamePopups.Hide(StateHeart.FailPopupId);
        w.Host.Step(20);
        // The limit is counted per placement, so the time popup still offers its continue.
        GamePopups.Show(StateTime.FailPopupId, new object?[] { StateTime.ExtraTimeAdPos, (Action)(() => { }), (Action)(() => { }) });
        w.Host.Step(20);
        Assert.True(Shown(SceneObject.Find("FailTime_Popup")!.GetComponent<Fail_Popup>()!.GetHeart));
    }

    [Fact]
    public void Hearts_run_out_and_a_watched_advertisement_gives_three_back_and_the_level_is_won()
    {
        using var w = World(Ad.Ready);
        // Both guides are marked done before play starts, so the level runs with its hearts in use
        // and without the first-level help.
        GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
        GuideControl.CompleteGuide(GamePage.FreeHintGuide);
        w.Player.Press("NormalPage", "BtnPlay");
        var game = w.Mode<NormalGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
        var level = game.CurrentLevel!;
        w.WaitPlayable(level);
        var hearts = w.Page.Hearts();
        var decoys = w.Player.DecoyTaps();
        for (var i = 0; i < 3; i++)
        {
            // The remainder reuses decoys when there are fewer than three. Hearts go 2, 1, 0 as i
            // goes 0, 1, 2.
            w.Host.Tap(decoys[i % decoys.Count]);
            w.Host.Step(8);
            Assert.Equal(2 - i, hearts.NowHeart);
        }
        Assert.True(w.Host.StepUntil(() => ChallengeAndLargeWorld.PopupOpen<Fail_Popup>(), 120));
        // Level input is off while the popup is open and must come back once the continue is
        // granted.
        Assert.False(w.Root.TouchInputController!.Enabled);
        w.Player.Press("Fail_Popup", "BtnContinue");
        Assert.True(w.Host.StepUntil(() => !ChallengeAndLargeWorld.PopupOpen<Fail_Popup>(), 300), "the popup stayed after the advertisement");
        Assert.Equal(3f, hearts.NowHeart);
        Assert.True(w.Root.TouchInputController!.Enabled);
        // A continue is not a restart: the count stays at 0, and the level object taken before the
        // failure is the one finished below.
        Assert.Equal(0, game.ReStartCount);
        // The watched advertisement is charged once to the hearts' placement for the day.
        Assert.Equal(1, SaveStatic.Load(new UserShowAd()).GetTodayAdItemCount(StateHeart.ExtraLifeAdPos));
        w.FindAll(level);
        w.Player.WaitPage<NormalCompletePage>();
    }
}
