/*
 * Covers what surrounds the canvas during a level: losing and refilling hearts, the failure popup,
 * paying for hints, the hint spotlight and the reports sent along the way. Level wraps a
 * CanvasWorld, adds these parts on a second canvas and sets up a scripted advertisement network.
 * Most checks send game events directly instead of pointer input, then step the host until
 * animations or advertisements have run. Results are read from the components, the saved bag, the
 * recorded reports, or query events whose fields are filled by their receivers.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Assets;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.PlayScreen;

namespace Orvane.Tests.AiMode.Game;

/// <summary>Hearts and their popup, the hint button's payment, the spotlight and the reporting relay on the canvas.</summary>
public sealed class InLevelTests
{
    /// <summary>
    /// A202 is the position the failure popup is expected to report in ad_show when it offers the
    /// refill.
    /// </summary>
    private const string Table = """
        [
          {"Id":"A201","AdName":"level_hint","OpenLevel":0,"CoolTime":0,"TimesLimit":50},
          {"Id":"A202","AdName":"extra_life","OpenLevel":0,"CoolTime":0,"TimesLimit":50},
          {"Id":"A104","AdName":"level_restart","OpenLevel":0,"CoolTime":0,"TimesLimit":50}
        ]
        """;

    /// <summary>The canvas world plus the in-level parts, an advertisement manager (filled or not) and the popups.</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Builds everything in a fixed order: the world with its host, then the advertisements,
        /// then the hearts, hint button, spotlight and popups. Pass adFills false for a level where
        /// no rewarded advertisement can be had, and freeHintDone false to keep the free first hint
        /// available.
        /// </summary>
        public Level(bool adFills = true, bool freeHintDone = true)
        {
            W = new CanvasWorld();
            // The fill is scripted before InitSdk, so the first load already meets the wanted
            // result.
            AdNetwork.Current.Script.SetFill(AdFormat.Rewarded, adFills);
            AdNetwork.Current.Script.SetFill(AdFormat.Interstitial, false);
            Ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
            // The table has to be assigned before InitSdk is called on the next line.
            Ads.AdItemConfigJson = new TextAsset("AdItemConfig", Table);
            Ads.InitSdk();
            Assert.True(W.Host.StepUntil(() => AdNetwork.Current.IsInitialized));
            // Without fill a rewarded advertisement never becomes ready, so waiting for one would
            // only fail the setup.
            if (adFills) Assert.True(W.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady(Settings.AdRewardedUnitId)));
            GuideControl.CompleteGuide(AIGameTipButton.FirstLoginTip);
            // Leaving this guide open is what makes the first hint free.
            if (freeHintDone) GuideControl.CompleteGuide(AIGameTipButton.FirstStartGameTip);

            var canvas = UiKit.Canvas("InLevel");
            var hearts = UiKit.Centred("Hearts", canvas.Transform, new Vector2(0, 1), new Vector2(100, -40), new Vector2(200, 60));
            // The object stays inactive while its component is added and its fields are set, so
            // the component comes to life with its sprites in place. The hint button, the
            // spotlight and the popup manager below are built the same way.
            hearts.SceneObject.SetActive(false);
            Hearts = hearts.SceneObject.AddComponent<AIUIHeartGroup>();
            Hearts.HeartNormal = UiKit.Heart(false);
            Hearts.HeartNone = UiKit.Heart(true);
            hearts.SceneObject.SetActive(true);

            var tipRt = UiKit.Centred("Tip", canvas.Transform, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(96, 96));
            tipRt.SceneObject.SetActive(false);
            UiKit.Panel(tipRt, Engine.Core.Color.White);
            tipRt.SceneObject.AddComponent<Button>();
            Tip = tipRt.SceneObject.AddComponent<AIGameTipButton>();
            Tip.GroupHint = UiKit.Rect("GroupHint", tipRt).SceneObject;
            Tip.GroupHintCoin = UiKit.Rect("GroupHintCoin", tipRt).SceneObject;
            Tip.GroupAd = UiKit.Rect("GroupAd", tipRt).SceneObject;
            tipRt.SceneObject.SetActive(true);

            var tipsRt = UiKit.Centred("AIUITips", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            tipsRt.SceneObject.SetActive(false);
            tipsRt.SceneObject.AddComponent<CanvasGroup>();
            var mask = UiKit.Centred("MaskGuid", tipsRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2800, 2800));
            var first = UiKit.Rect("FirstTip", tipsRt);
            first.SceneObject.SetActive(false);
            Tips = tipsRt.SceneObject.AddComponent<AIUITips>();
            Tips.MaskGuid = UiKit.Panel(mask, Engine.Core.Color.Black);
            // The mask starts hidden, so a test that later finds it active knows that a hint has
            // shown it.
            mask.SceneObject.SetActive(false);
            Tips.FirstTip = first;
            tipsRt.SceneObject.SetActive(true);

            new SceneObject("BIEventTrigger").AddComponent<BIEventTrigger>();
            var manager = new SceneObject("PopupManager");
            // The manager is switched on only after the failure popup is in its list under the id
            // the hearts ask for.
            manager.SetActive(false);
            var popups = manager.AddComponent<PopupManager>();
            Popup = MainAIScene.BuildFailPopup(UiKit.Stretch("Popups", UiKit.Canvas("PopupCanvas").Transform));
            popups.popupInfos.Add(new PopupInfo { popupId = AIUIHeartGroup.FailPopupId, popup = Popup });
            manager.SetActive(true);
            W.Host.Step();
        }

        public CanvasWorld W { get; }
        public AdSdkManager Ads { get; }
        public AIUIHeartGroup Hearts { get; }
        public AIGameTipButton Tip { get; }
        public AIUITips Tips { get; }
        public AI.Fail_Popup Popup { get; }
        private static OrvaneSettings Settings => OrvaneSettings.Current;

        public void Start(int tasks = 3)
        {
            // Makes tasks a, b, c and so on, one piece each, spaced 1.5 apart from -1.5: three
            // tasks stand at -1.5, 0 and 1.5.
            var ids = Enumerable.Range(0, tasks).Select(i => ((char)('a' + i)).ToString()).ToArray();
            W.Start(CanvasWorld.Level(ids.Select(i => new[] { i }).ToArray(), ids.Select((id, i) => (id, i * 1.5f - 1.5f, 0f, 0f)).ToArray()),
                new Vector2(600, 600));
        }

        /// <summary>
        /// Sends the miss event itself, with no tap, so hearts can be lost without aiming at an
        /// empty spot.
        /// </summary>
        public void Miss() => EventControl.SendEvent(new AIGameClickBackground { ClickPos = Vector2.Zero });

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Returns a new list of the calls recorded so far; call it again to see later reports.
    /// </summary>
    private static List<BIReporterUtils.ReportCall> Reports(string name) =>
        BIReporterUtils.RecordedCalls.Where(c => c.EventName == name).ToList();

    [Fact]
    public void Three_misses_empty_the_hearts_from_the_last_and_open_the_popup_and_a_fourth_asks_again_without_a_shake()
    {
        using var l = new Level();
        l.Start();
        Assert.Equal(3, l.Hearts.HeartNow);
        var sprites = new List<string>();
        for (var miss = 1; miss <= 3; miss++)
        {
            l.Miss();
            l.W.Host.StepSeconds(0.6f);
            // One letter per heart in display order: x is full and o is empty, so "xxo" after the
            // first miss means the last heart went first.
            sprites.Add(string.Concat(l.Hearts.HeartList.Select(h => h!.Sprite == l.Hearts.HeartNone ? "o" : "x")));
            Assert.Equal(miss == 3, l.Popup.isShowing);
        }
        Assert.Equal(["xxo", "xoo", "ooo"], sprites);
        l.Miss();
        // The count goes below zero on a miss with no hearts left, and the query below reports the
        // same -1.
        Assert.Equal(-1, l.Hearts.HeartNow);
        Assert.True(l.Popup.isShowing);
        // The event doubles as a question: a receiver writes the answer into it during SendEvent,
        // so it can be read straight afterwards.
        var q = new GetAIGameData();
        EventControl.SendEvent(q);
        Assert.Equal(-1, q.HeartBalance);
    }

    [Theory]
    // Advertisement filled, how it ends, the popup closes, hearts after.
    [InlineData(true, AdOutcome.Completed, true, 3)]
    [InlineData(true, AdOutcome.ClosedEarly, false, 0)]
    public void The_refill_for_an_advertisement_restores_every_heart_only_when_it_is_watched(bool fills, AdOutcome outcome, bool closes, int hearts)
    {
        using var l = new Level(adFills: fills);
        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, outcome);
        l.Start();
        for (var i = 0; i < 3; i++) l.Miss();
        l.W.Host.Step();
        Assert.True(l.Popup.GetHeart!.SceneObject.ActiveSelf);
        Assert.True(l.Popup.ReStart_Ads!.SceneObject.ActiveSelf);
        Assert.False(l.Popup.ReStart!.SceneObject.ActiveSelf);
        Assert.InRange(CardLayout.EmptiestBand(l.Popup.Card!, l.Popup.ReStart), 0f, 0.6f);
        Assert.Contains(Reports("ad_show"), c => Equals(c.Data["adpos"], "A202"));
        var hidden = 0;
        // The listener is added before the click, so the closing of the advertisement cannot be
        // missed.
        AdNetwork.Current.RewardedEvents.Hidden += _ => hidden++;
        l.Popup.GetHeartOnClick();
        Assert.True(l.W.Host.StepUntil(() => hidden > 0, 300), "the advertisement did not run");
        // The reward is handled around the time the advertisement closes, so some frames pass
        // before the popup and hearts are checked.
        l.W.Host.Step(30);
        Assert.Equal(!closes, l.Popup.isShowing);
        Assert.Equal(hearts, l.Hearts.HeartNow);
        // Three tasks are open in both rows: neither a refill nor a failed one touches the
        // progress of the level.
        Assert.Equal(3, l.W.Tasks.TaskItemDictCount - l.W.Tasks.TaskItemDictCompleteCount);
    }

    [Fact]
    public void Without_an_advertisement_only_the_restart_shows_and_it_reports_heartOff_before_the_level_starts_again()
    {
        using var l = new Level(adFills: false);
        l.Start();
        // One find before the failure makes the report tell found from open: 1 found, with b and c
        // left.
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = "a" });
        for (var i = 0; i < 3; i++) l.Miss();
        l.W.Host.Step();
        Assert.False(l.Popup.GetHeart!.SceneObject.ActiveSelf);
        Assert.True(l.Popup.ReStart!.SceneObject.ActiveSelf);
        // The restart takes the refill's place and the card drops the refill's band.
        Assert.InRange(CardLayout.EmptiestBand(l.Popup.Card!, l.Popup.ReStart), 0f, 0.6f);
        // Both events write to one list, which proves their order. The failure has to be reported
        // while the old level's progress is still there.
        var order = new List<string>();
        EventControl.RegisterEvent<AIGameFail>(e => order.Add("fail:" + e.Reason));
        EventControl.RegisterEvent<TriggerStartGameByData>(_ => order.Add("start"));
        l.Popup.RestartOnClick();
        Assert.Equal(["fail:heartOff", "start"], order);
        var failed = Assert.Single(Reports("level_failed"));
        Assert.Equal("heartOff", failed.Data["levelFailedReason"]);
        Assert.Equal(1, failed.Data["findObjectNum"]);
        Assert.Equal(["b", "c"], (IEnumerable<string>)failed.Data["levelFailedKey"]!);
        // A fresh level shows as three hearts and no completed task, which also undoes the earlier
        // find of a.
        Assert.True(l.W.Host.StepUntil(() => l.Hearts.HeartNow == 3 && l.W.Tasks.TaskItemDictCompleteCount == 0, 120));
        Assert.False(l.Popup.isShowing);
    }

    /// <summary>
    /// A hint costs 200 coins: with 200 the balance drops to 0, while 199 is left alone and the
    /// advertisement is offered instead.
    /// </summary>
    [Theory]
    // Hints, coins, advertisement filled, group shown, a pointer starts, hints and coins after, advertisement shown.
    [InlineData(1, 0, false, "GroupHint", true, 0, 0, false)]
    [InlineData(0, 200, false, "GroupHintCoin", true, 0, 0, false)]
    [InlineData(0, 199, true, "GroupAd", true, 0, 199, true)]
    [InlineData(0, 199, false, "GroupAd", false, 0, 199, false)]
    // Every task found: nothing to point at, nothing charged (the 10 coins are the win's).
    [InlineData(2, 0, false, "GroupHint", false, 2, 10, false)]
    public void A_hint_is_paid_by_a_hint_else_coins_else_an_advertisement_and_only_when_its_pointer_starts(int hints, int coins, bool adFills,
        string group, bool pointer, int hintsAfter, int coinsAfter, bool adShown)
    {
        using var l = new Level(adFills: adFills);
        var bag = SaveStatic.Load(new UserBagSave());
        bag.AddBagItem(UserBagItem.Hint, hints);
        bag.AddBagItem(UserBagItem.Coin, coins);
        l.Start();
        // With no open task nothing can be pointed at.
        if (!pointer && hints > 0)
            foreach (var id in new[] { "a", "b", "c" }) EventControl.SendEvent(new AIGameClickTaskItem { ItemId = id });
        // The wait comes before the group is read and the button clicked, so the button has caught
        // up with the bag and with any finds just sent.
        l.W.Host.StepSeconds(1.1f);
        Assert.Equal(group, l.Tip.ShownGroup?.Name);
        var guides = 0;
        EventControl.RegisterEvent<AIGameUseHintStartGuide>(_ => guides++);
        var shows = 0;
        AdNetwork.Current.RewardedEvents.Displayed += _ => shows++;
        l.Tip.OnClick();
        // The result is not asserted here because in two rows no pointer starts and the wait runs
        // out; the next line compares it with the row.
        l.W.Host.StepUntil(() => guides > 0, 120);
        Assert.Equal(pointer, guides > 0);
        Assert.Equal(adShown, shows > 0);
        Assert.Equal(hintsAfter, bag.GetBagItem(UserBagItem.Hint));
        Assert.Equal(coinsAfter, bag.GetBagItem(UserBagItem.Coin));
        if (pointer)
        {
            // While the pointer runs the button is locked, but it already shows how the next hint
            // would be paid. These rows end with no hints and fewer than 200 coins, so it shows
            // GroupAd.
            Assert.False(l.Tip.Usable);
            Assert.Equal(hintsAfter > 0 ? "GroupHint" : coinsAfter >= 200 ? "GroupHintCoin" : "GroupAd", l.Tip.ShownGroup?.Name);
        }
    }

    [Fact]
    public void The_free_first_hint_charges_nothing_shows_the_panel_and_its_end_makes_the_next_hint_a_dark_spotlight()
    {
        using var l = new Level(freeHintDone: false);
        var bag = SaveStatic.Load(new UserBagSave());
        // Two hints in the bag make a wrong charge visible: the free hint must leave 2 and the
        // next one 1.
        bag.AddBagItem(UserBagItem.Hint, 2);
        l.Start();
        EventControl.SendEvent(new AIGameUseHint());
        Assert.True(l.W.Host.StepUntil(() => l.Tips.FirstTip!.SceneObject.ActiveSelf, 60));
        // The mask is fully transparent for the free hint, while the paid hint further down needs
        // an alpha above 0.7.
        Assert.Equal(0f, l.Tips.MaskGuid!.Color.A);
        Assert.Equal(2, bag.GetBagItem(UserBagItem.Hint));

        // The spotlight takes the tap and hands it to the target under it.
        var target = l.W.Game.Transform.Children.Select(c => c.SceneObject.GetComponent<CanvasGameItem>()).First(i => i?.Id == "a")!;
        // The tap goes to the middle of a's rectangle on screen, where the spotlight lies above
        // it.
        var at = ((RectTransform)target.Transform).WorldRect;
        l.W.Host.StepSeconds(1.1f);
        l.W.Host.Tap(new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2));
        l.W.Host.Step(2);
        Assert.Equal("1/3", l.W.Tasks.TextTaskCounter!.Content);
        // Finding the target ends the free hint and completes its guide, so the next hint is
        // charged.
        Assert.False(GuideControl.NeedGuide(AIGameTipButton.FirstStartGameTip));

        l.W.Host.StepSeconds(1.2f);
        EventControl.SendEvent(new AIGameUseHint());
        Assert.True(l.W.Host.StepUntil(() => l.Tips.MaskGuid!.SceneObject.ActiveSelf && l.Tips.MaskGuid.Color.A > 0.7f, 60));
        Assert.False(l.Tips.FirstTip!.SceneObject.ActiveSelf);
        Assert.Equal(1, bag.GetBagItem(UserBagItem.Hint));
        var q = new GetAIGameData();
        EventControl.SendEvent(q);
        // The level's hint count includes the free one, although only one was taken from the bag.
        Assert.Equal(2, q.HintNum);
    }

    [Fact]
    public void A_background_tap_through_the_spotlight_costs_no_heart_and_finds_nothing()
    {
        using var l = new Level();
        l.Start();
        EventControl.SendEvent(new AIGameUseHint());
        // The tap waits until the spotlight catches raycasts; any earlier it would go to the
        // canvas directly and test something else.
        Assert.True(l.W.Host.StepUntil(() => l.Tips.SelfCanvasGroup!.BlocksRaycasts, 60));
        // The corner is far from the pieces, so what the spotlight passes on is a background tap.
        l.W.Host.Tap(new Vector2(5, 5));
        l.W.Host.Step(2);
        Assert.Equal(3, l.Hearts.HeartNow);
        Assert.Equal("0/3", l.W.Tasks.TextTaskCounter!.Content);
    }

    [Fact]
    public void The_relay_reports_a_hint_on_the_last_task_with_none_left_and_taps_with_the_open_tasks()
    {
        using var l = new Level();
        l.Start();
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = "a" });
        var click = Reports("item_click").Single();
        Assert.Equal("a", click.Data["clickItemKey"]);
        Assert.Equal(true, click.Data["isMissionItem"]);
        // The list is taken after the find is counted, so a, the item just clicked, is no longer
        // in it.
        Assert.Equal(["b", "c"], (IEnumerable<string>)click.Data["missionLeft"]!);
        l.Miss();
        // The find and the miss share the report name item_click, so the miss is the last of the
        // two.
        var miss = Reports("item_click").Last();
        Assert.Equal("Background", miss.Data["clickItemKey"]);
        Assert.Equal(false, miss.Data["isMissionItem"]);
        Assert.Equal(["b", "c"], (IEnumerable<string>)miss.Data["missionLeft"]!);

        // Finding b leaves only c, so the hint has one possible target.
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = "b" });
        EventControl.SendEvent(new AIGameUseHint());
        Assert.True(l.W.Host.StepUntil(() => Reports("hint_use").Count > 0, 60));
        var hint = Reports("hint_use").Single();
        Assert.Equal("c", hint.Data["hintMisson"]);
        // The hinted task is not counted among those left: with only c open the count is 0. The
        // life value of 2 comes from the single miss above.
        Assert.Equal(0, hint.Data["missionLeftCount"]);
        Assert.Equal(2, hint.Data["lifeValueLeft"]);
        Assert.Equal(0, hint.Data["restartTime"]);
    }

    [Fact]
    public void A_failure_with_every_task_open_lists_all_three_and_nothing_is_reported_when_no_level_runs()
    {
        using var l = new Level();
        using var log = Engine.Core.Log.Capture();
        // No level has been started yet, so both events must be logged and dropped; the log count
        // of 2 stands for one line per event.
        EventControl.SendEvent(new AIGameClickBackground());
        EventControl.SendEvent(new AIGameFail { Reason = "heartOff" });
        Assert.Empty(Reports("item_click"));
        Assert.Empty(Reports("level_failed"));
        Assert.Equal(2, log.Count("BIEventTrigger:NOLEVEL:"));

        l.Start();
        EventControl.SendEvent(new AIGameFail { Reason = "backToLobby" });
        // Single also shows that the failure sent before the level began was not reported later.
        var failed = Reports("level_failed").Single();
        Assert.Equal(["a", "b", "c"], (IEnumerable<string>)failed.Data["levelFailedKey"]!);
        // With no finds, 0 of 3 objects are counted and every task id is listed as open.
        Assert.Equal(0, failed.Data["findObjectNum"]);
        Assert.Equal(3, failed.Data["objectNum"]);
        Assert.Equal("backToLobby", failed.Data["levelFailedReason"]);
        Assert.Equal("normal", failed.Data["levelType"]);
        Assert.Equal("lvl_test", failed.Data["levelId"]);
    }
}
