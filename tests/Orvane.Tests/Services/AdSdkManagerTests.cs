/*
 * Drives AdSdkManager, the per-day ad counter and the ad buttons on a headless host with a
 * settable clock and a scripted ad network. A typical test opens a NetWorld, has a Started helper
 * bring up a manager and wait for loaded ads, then scripts an outcome or moves time and reads the
 * callbacks, the saved counts or the events that reached the server. AdNetwork.Current, SaveStatic
 * and Time are static, so the world has to exist before the manager, and a record loaded by a test
 * is the one the manager reads.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public class AdSdkManagerTests
{
    /// <summary>
    /// level_hint is the row with a level gate, a cool-down and a low cap, so the gate tests use
    /// it. The others have no placement cool-down, which leaves the global one to decide. The last
    /// row has a name but no Id, for the lookup fallbacks.
    /// </summary>
    private const string Table = """
        [
          {"Id":"A201","AdName":"level_hint","OpenLevel":3,"CoolTime":30,"TimesLimit":5},
          {"Id":"A101","AdName":"level_complete","OpenLevel":1,"CoolTime":0,"TimesLimit":50},
          {"Id":"A207","AdName":"past_challenge","OpenLevel":1,"CoolTime":0,"TimesLimit":50},
          {"Id":"A202","AdName":"extra_life","OpenLevel":1,"CoolTime":0,"TimesLimit":50},
          {"Id":"A300","AdName":"bottom_banner","OpenLevel":2,"CoolTime":0,"TimesLimit":1000},
          {"AdName":"no_id","OpenLevel":1,"TimesLimit":1}
        ]
        """;

    /// <summary>A manager on a started network, past the first seconds' interstitial cool-down.</summary>
    private static AdSdkManager Started(NetWorld w, bool pastCoolDown = true)
    {
        var ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        ads.AdItemConfigJson = new TextAsset("AdItemConfig", Table);
        ads.InitSdk();
        var network = AdNetwork.Current;
        // Waits for both formats, because a show requested before a fill is refused and the test
        // would then fail far from the cause.
        Assert.True(w.Net.Host.StepUntil(() => network.IsInterstitialReady("") && network.IsRewardedReady("")));
        if (pastCoolDown) ads.LastShowInterstitial = Orvane.Engine.Loop.Time.Now.AddSeconds(-60);
        return ads;
    }

    /// <summary>
    /// The save holds one less than the level shown to the player: shown level 3 is stored as 2.
    /// Only the loaded record changes, and the manager sees it at once.
    /// </summary>
    private static void SetLevel(int shown) => SaveStatic.Load(new UserLevelSave()).Level = shown - 1;

    /// <summary>
    /// The gate includes its own level: with OpenLevel 3, level 2 is refused and level 3 passes.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_level_gate_opens_at_the_placements_level(int shownLevel, bool open)
    {
        using var w = new NetWorld();
        var ads = Started(w);
        SetLevel(shownLevel);
        Assert.Equal(open, ads.AdLevelUnLock("level_hint"));
    }

    [Fact]
    public void The_day_cap_closes_after_the_limit_and_opens_again_on_the_next_local_day()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        var record = SaveStatic.Load(new UserShowAd());
        // Five shows use up the TimesLimit of 5, so the gate must already be closed for a sixth.
        for (var i = 0; i < 5; i++) record.AddTodayAdItemCount("level_hint");
        Assert.False(ads.AdDayCountUnLock("level_hint"));
        // Counts are kept by local day, so moving the clock leads to a new, empty day rather than
        // a reset of the old one.
        w.Net.Host.Clock.SetUtcNow(w.Net.Host.Clock.UtcNow.AddDays(1));
        Assert.True(ads.AdDayCountUnLock("level_hint"));
        Assert.Equal(0, record.GetTodayAdItemCount("level_hint"));
    }

    [Theory]
    [InlineData(30.0, false)]
    [InlineData(30.001, true)]
    public void The_cool_down_needs_strictly_more_than_its_seconds(double secondsAgo, bool open)
    {
        using var w = new NetWorld();
        var ads = Started(w);
        // The placement's last show is kept in UTC, while LastShowInterstitial is set from local
        // time. The clock stands still between this line and the check, or the row at exactly 30
        // seconds would already pass.
        ads.AdItemConfigDict["level_hint"].LastShowTime = Orvane.Engine.Loop.Time.UtcNow.AddSeconds(-secondsAgo);
        Assert.Equal(open, ads.AdCoolDownUnLock("level_hint"));
    }

    [Theory]
    // Global cool-down, seconds since the last interstitial, ready.
    [InlineData(-5, 9.5, false)]
    [InlineData(-5, 10.5, true)]
    [InlineData(30, 29, false)]
    [InlineData(30, 31, true)]
    public void The_global_cool_down_never_goes_below_ten_seconds(int globalCd, double secondsAgo, bool ready)
    {
        using var w = new NetWorld();
        var ads = Started(w);
        // A setting under ten counts as ten, so with -5 an ad 9.5 seconds ago still blocks and one
        // 10.5 seconds ago does not; with 30 the setting itself decides. The value is static, so
        // the finally block puts the default back for the tests that follow.
        AdSdkManager.SetShowInterstitialGlobalCD(globalCd);
        try
        {
            ads.LastShowInterstitial = Orvane.Engine.Loop.Time.Now.AddSeconds(-secondsAgo);
            Assert.Equal(ready, ads.IsInterstitialReady("level_complete"));
        }
        finally { AdSdkManager.SetShowInterstitialGlobalCD(AdSdkManager.DefaultInterstitialGlobalCD); }
    }

    [Fact]
    public void Names_outside_the_table_fail_every_gate_and_answer_themselves_as_ids()
    {
        using var w = new NetWorld();
        using var log = Log.Capture();
        var ads = Started(w);
        Assert.False(ads.IsRewardedAdReady("m_unknown"));
        // The warning comes from the daily-cap gate; its Chinese text says that the ad placement
        // is unknown.
        Assert.True(log.Contains("广告检查:每日上限:广告点位未知", LogLevel.Warning));
        Assert.Equal("m_unknown", ads.GetAdPosId("m_unknown"));
        Assert.Equal("m_unknown", ads.GetAdIdByAdPos("m_unknown"));
        Assert.True(log.Contains("GetAdIdByAdPos, cannot find config, adPos:m_unknown", LogLevel.Error));
        // The two lookups differ for a row without an Id: GetAdPosId falls back to the name, as
        // for an unknown placement, while GetAdIdByAdPos finds the row and returns an empty id.
        Assert.Equal("no_id", ads.GetAdPosId("no_id"));
        Assert.Equal("", ads.GetAdIdByAdPos("no_id"));
    }

    [Theory]
    // Index, mod, interstitial revenue, rewarded revenue, swapped.
    [InlineData(5, 4, 0.002, 0.0003, true)]
    [InlineData(5, 4, 0.002, 0.0001, false)]
    [InlineData(4, 4, 0.002, 0.0003, false)]
    [InlineData(1, 0, 0.002, 0.0003, true)]
    // The factor is a single-precision tenth: 0.0002 is not above 0.002 times it.
    [InlineData(5, 4, 0.002, 0.0002, false)]
    public void The_swap_needs_the_count_past_the_mod_and_a_rewarded_revenue_above_a_tenth(int index, int mod, double inter, double rewarded, bool swap)
    {
        var i = new AdInfo { Revenue = inter };
        var r = new AdInfo { Revenue = rewarded };
        // In the first row 5 is past 4 and 0.0003 is above a tenth of 0.002, so the ads swap; 4
        // against 4 is not past it. A mod of 0 is valid input and must not end up as a divisor.
        Assert.Equal(swap, AdSdkManager.ShouldSwap(index, mod, rewardedLoaded: true, i, r));
        // Without a loaded rewarded ad, or without a record of the interstitial, the answer is no
        // even in the rows that would otherwise swap.
        Assert.False(AdSdkManager.ShouldSwap(index, mod, rewardedLoaded: false, i, r));
        Assert.False(AdSdkManager.ShouldSwap(index, mod, rewardedLoaded: true, null, r));
    }

    /// <summary>
    /// The delay is two to the power of the attempt, held at 64 seconds from the sixth on: attempt
    /// 5 gives 32, and attempt 9 gives 64 instead of 512.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(9, 64)]
    public void Load_retries_wait_longer_after_each_failure_up_to_a_minute(int attempt, int seconds) =>
        Assert.Equal(seconds, AdSdkManager.RetryDelaySeconds(attempt));

    [Fact]
    public void A_failed_load_is_reported_and_tried_again_after_two_seconds()
    {
        using var w = new NetWorld();
        var network = AdNetwork.Current;
        // The failure has to be scripted, and the handlers attached, before InitSdk, or the first
        // load could fill unnoticed. Started is not used because it waits for ads that are loaded.
        network.Script.SetFill(AdFormat.Interstitial, false);
        double failedAt = -1, loadedAt = -1;
        network.InterstitialEvents.LoadFailed += (_, _) =>
        {
            failedAt = Orvane.Engine.Loop.Time.UnscaledTimeAsDouble;
            // The next try finds a fill.
            network.Script.SetFill(AdFormat.Interstitial, true);
        };
        network.InterstitialEvents.Loaded += _ => loadedAt = Orvane.Engine.Loop.Time.UnscaledTimeAsDouble;
        var ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        ads.AdItemConfigJson = new TextAsset("AdItemConfig", Table);
        ads.InitSdk();
        Assert.True(w.Net.Host.StepUntil(() => loadedAt >= 0, 600));
        // The first retry is due after 2 seconds; the extra half second leaves room for frame
        // steps and the load itself.
        Assert.InRange(loadedAt - failedAt, 2.0, 2.5);
        // A successful load sets the attempt count back to zero, so a later failure starts again
        // from the shortest delay.
        Assert.Equal(0, ads.interstitialRetryAttempt);
        var failed = w.WaitEvents("ad_pull_failed").Single();
        Assert.Contains("\"adType\":\"interstitial\"", failed.Data);
    }

    /// <summary>
    /// Keeps every callback in order, so a test can check how often a caller was answered as well
    /// as with what. Each read of Cb makes a new delegate, but all of them add to the same list.
    /// </summary>
    private sealed class Answers
    {
        public readonly List<(bool, string)> Calls = new();
        public Action<bool, string> Cb => (ok, message) => Calls.Add((ok, message));
    }

    [Fact]
    public void An_interstitial_breaks_for_the_popup_then_answers_once_when_it_closes()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        var first = new Answers();
        var second = new Answers();
        ads.ShowInterstitialWithAdPos("level_complete", first.Cb);
        // A second request during the break: both callers hear (false, "") now; nothing is dropped.
        ads.ShowInterstitialWithAdPos("level_complete", second.Cb);
        Assert.Equal([(false, "")], second.Calls);
        Assert.Equal([(false, "")], first.Calls);
        // The callback slot becomes null when the show is over, which makes it the sign to wait
        // for; the first caller already has its answer and must not get another.
        Assert.True(w.Net.Host.StepUntil(() => ads.InterstitialCallbackTemp is null, 120));
        Assert.Single(first.Calls);
        // Both callers were told false, yet one advertisement ran: two requests leave a count of
        // 1.
        Assert.Equal(1, SaveStatic.Load(new UserShowAd()).GetTodayAdItemCount("level_complete"));

        // The next one is refused by the cool-down since the first closed.
        var third = new Answers();
        ads.ShowInterstitialWithAdPos("level_complete", third.Cb);
        // The placement's own CoolTime is 0, so it is the global cool-down that refuses here. The
        // message "NONE" tells this refusal from the empty text of an interrupted request.
        Assert.Equal([(false, "NONE")], third.Calls);
    }

    [Theory]
    [InlineData(AdOutcome.Completed, true)]
    [InlineData(AdOutcome.ClosedEarly, false)]
    [InlineData(AdOutcome.FailedToShow, false)]
    public void A_rewarded_advertisement_answers_once_with_its_outcome(AdOutcome outcome, bool success)
    {
        using var w = new NetWorld();
        var ads = Started(w);
        // The outcome is scripted before the show, and only Completed earns the reward; closing
        // early and failing to display both answer false.
        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, outcome);
        var answers = new Answers();
        ads.ShowRewardedAdWithAdPos("extra_life", answers.Cb, isClick: true);
        Assert.True(w.Net.Host.StepUntil(() => answers.Calls.Count > 0, 120));
        // The extra steps give a second answer time to appear, which the comparison with a
        // one-entry list would then catch.
        w.Net.Host.Step(10);
        Assert.Equal([(success, "")], answers.Calls);
        // The reward flag must be down again after the answer, or the next advertisement would
        // start with a reward already earned.
        Assert.False(ads.IsRewardedVideoPlayOver);
        // The click event carries the placement's id from the table, A202, and not the name the
        // caller passed.
        Assert.Equal("A202", (string)JsonNode.Parse(w.WaitEvents("ad_click").Single().Data)!["adpos"]!);
    }

    [Fact]
    public void A_shown_interstitial_that_fails_to_display_reaches_its_caller_as_a_failure()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        AdNetwork.Current.Script.SetOutcome(AdFormat.Interstitial, AdOutcome.FailedToShow);
        var answers = new Answers();
        ads.ShowInterstitialWithAdPos(1, "level_complete", answers.Cb);
        // Failing to display must still produce an answer, otherwise the caller would wait for a
        // callback that never comes.
        Assert.True(w.Net.Host.StepUntil(() => answers.Calls.Count > 0, 120));
        Assert.Equal([(false, "")], answers.Calls);
    }

    [Fact]
    public void A_second_rewarded_request_answers_the_first_and_a_late_reward_never_carries_over()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        var first = new Answers();
        var second = new Answers();
        AdNetwork.Current.ShowSeconds = 1;
        ads.ShowRewardedAdWithAdPos("extra_life", first.Cb, isClick: false);
        ads.ShowRewardedAdWithAdPos("past_challenge", second.Cb, isClick: false);
        // The second request answers the first caller with false at once, although that
        // advertisement is still on screen, and is then refused itself.
        Assert.Equal([(false, "")], first.Calls);
        // The one on screen is not shown twice.
        Assert.Equal([(false, "Ad not ready")], second.Calls);
        // The close button ends it early: no reward, and the first caller is not called again.
        AdNetwork.Current.Close();
        w.Net.Host.Step(3);
        Assert.Single(first.Calls);
        // With the slot empty, a reward event that arrives late has no caller to reach.
        Assert.Null(ads.RewardedVideoCallbackTemp);

        // The shown advertisement is used up, so the next show has to wait for a new load.
        Assert.True(w.Net.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady(""), 120));
        ads.IsRewardedVideoPlayOver = true; // a stale reward from before
        AdNetwork.Current.Close();
        var third = new Answers();
        ads.ShowRewardedAdWithAdPos("extra_life", third.Cb, isClick: false);
        // Closing early earns nothing, so a true answer could only come from the stale flag set
        // above; the show must clear it first.
        AdNetwork.Current.Close();
        Assert.True(w.Net.Host.StepUntil(() => third.Calls.Count > 0, 120));
        Assert.Equal([(false, "")], third.Calls);
    }

    [Fact]
    public void Paid_impressions_report_their_milestones()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        // Registered two days ago.
        SaveStatic.Load(new UserLevelSave()).RegisterTime = Orvane.Engine.Loop.Time.Now.AddDays(-2);
        var record = SaveStatic.Load(new UserShowAd());
        // Starting from seven makes the next show the eighth, which is a milestone.
        record.ShowAdCountTime = 7;
        var done = new Answers();
        ads.ShowRewardedAdWithAdPos("extra_life", done.Cb, isClick: false);
        Assert.True(w.Net.Host.StepUntil(() => done.Calls.Count == 1, 120));
        Assert.Equal(8, record.ShowAdCountTime);
        // Two days after registration the d3 event is sent along with the plain one, and the d7
        // event is not.
        w.WaitEvents("d3ads8");
        var ads8 = w.WaitEvents("ads8").Single();
        Assert.Contains("\"totalRevenue\":", ads8.Data);
        Assert.Empty(w.Net.Test.GetEvents("d7ads8"));

        // The ninth sends nothing.
        Assert.True(w.Net.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady(""), 120));
        ads.ShowRewardedAdWithAdPos("extra_life", done.Cb, isClick: false);
        Assert.True(w.Net.Host.StepUntil(() => done.Calls.Count == 2, 120));
        // That nothing was sent can only be checked after an unwanted event has had time to
        // arrive. The suffix test covers both the plain and the day-bound names.
        w.Net.StepFor(0.3);
        Assert.DoesNotContain(w.Net.Test.GetEvents(), e => e.Event.EndsWith('9'));
    }

    [Fact]
    public void The_placement_text_is_compact_in_its_member_order()
    {
        using var w = new NetWorld();
        SetLevel(7);
        var text = AdSdkManager.BuildPlacement("A101", withPlayLevel: false);
        // The pattern is anchored at both ends, so an added, missing or reordered member fails.
        // The time and the test flag are strings, while the level is a bare number.
        Assert.Matches("^\\{\"adPos\":\"A101\",\"level\":7,\"version\":\"[^\"]+\",\"client_time\":\"[0-9]+\",\"isTest\":\"0\"\\}$", text);
        // playLevel is one above the shown level: SetLevel(7) stores 6, level reads 7 and
        // playLevel reads 8.
        Assert.Contains("\"playLevel\":8,", AdSdkManager.BuildPlacement("A300", withPlayLevel: true));
    }

    [Fact]
    public void A_large_level_lifts_its_bottom_bar_only_over_a_banner_on_screen()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        SetLevel(2);
        Assert.True(ads.IsBannerReady("bottom_banner"));
        // Ready but not shown: nothing is under the bar, so it stays down.
        Assert.Equal(Vector2.Zero, GamePage.BottomBarPosition(large: true, ads));
        ads.ShowBanner();
        // The lift of 168 needs a large level, a manager and a visible banner together; the checks
        // below drop one condition at a time and expect zero. The null manager must be accepted,
        // not thrown on.
        Assert.Equal(new Vector2(0f, 168f), GamePage.BottomBarPosition(large: true, ads));
        Assert.Equal(Vector2.Zero, GamePage.BottomBarPosition(large: false, ads));
        ads.HideBanner();
        Assert.Equal(Vector2.Zero, GamePage.BottomBarPosition(large: true, ads));
        Assert.Equal(Vector2.Zero, GamePage.BottomBarPosition(large: true, null));
    }

    [Fact]
    public void The_banner_shows_once_from_its_level_and_again_after_a_hide()
    {
        using var w = new NetWorld();
        var ads = Started(w);
        ads.ShowBanner();
        // A new save is below the banner's OpenLevel of 2, so this request shows nothing.
        Assert.False(AdNetwork.Current.Banner.Visible);
        Assert.False(ads.IsBannerReady("bottom_banner"));
        SetLevel(2);
        Assert.True(ads.IsBannerReady("bottom_banner"));
        ads.ShowBanner();
        Assert.True(AdNetwork.Current.Banner.Visible);
        // Ready means that the banner may be shown now, so it is false while the banner is already
        // on screen as well as below its level.
        Assert.False(ads.IsBannerReady("bottom_banner"));
        ads.HideBanner();
        Assert.False(AdNetwork.Current.Banner.Visible);
        ads.ShowBanner();
        Assert.True(AdNetwork.Current.Banner.Visible);
        Assert.False(ads.MRECReady());
    }

    /// <summary>
    /// Text that does not parse and JSON that is not an array both give an empty table instead of
    /// an exception. Of the four entries in the last row one stays: the second repeats the name x
    /// and the first wins, the third has no AdName to serve as key, and 7 is not an object.
    /// </summary>
    [Theory]
    [InlineData("[", 0)]
    [InlineData("{\"Id\":\"A1\"}", 0)]
    [InlineData("[{\"Id\":\"A1\",\"AdName\":\"x\"},{\"Id\":\"A2\",\"AdName\":\"x\"},{\"Id\":\"A3\"},7]", 1)]
    public void A_broken_placement_table_leaves_only_its_usable_rows(string text, int rows)
    {
        using var host = new HeadlessHost();
        var table = AdSdkManager.ReadPlacementTable(text);
        Assert.Equal(rows, table.Count);
        if (rows == 1) Assert.Equal("A1", table["x"].Id);
    }

    [Fact]
    public void The_packaged_table_names_every_known_placement_with_its_id()
    {
        using var host = new HeadlessHost();
        var table = AdSdkManager.ReadPlacementTable(Resources.Load<TextAsset>(AdSdkManager.PlacementTablePath)!.Text);
        // Each field of AdSdkManagerDefine is named after an id and holds the placement's name, so
        // a new field needs a matching row in the packaged table. Reading with a null target works
        // because the fields are static.
        foreach (var field in typeof(AdSdkManagerDefine).GetFields())
            Assert.Equal(field.Name, table[(string)field.GetValue(null)!].Id);
    }
}

public class AdDayCounterTests
{
    /// <summary>
    /// Fixes the id type to int and opens the inherited map, which goes from day to id to count.
    /// </summary>
    private sealed class IntCounter : AdDayCounter<int>
    {
        public Dictionary<string, Dictionary<int, int>> Days => ShowAdCount;
    }

    [Fact]
    public void Counts_are_per_local_day_and_old_days_stay()
    {
        using var host = new HeadlessHost();
        var counter = new UserShowAd();
        Assert.Equal(0, counter.GetTodayAdItemCount("level_hint"));
        for (var i = 0; i < 3; i++) counter.AddTodayAdItemCount("level_hint");
        Assert.Equal(3, counter.GetTodayAdItemCount("level_hint"));
        host.Clock.SetUtcNow(host.Clock.UtcNow.AddDays(1));
        Assert.Equal(0, counter.GetTodayAdItemCount("level_hint"));
        var saved = SaveJson.ToNode(counter)!.AsObject();
        // Nothing was added on the second day, yet two days are saved: asking for today's count
        // creates that day's entry, and the earlier day is not removed.
        Assert.Equal(2, saved["ShowAdCount"]!.AsObject().Count);
    }

    [Fact]
    public void Integer_ids_survive_a_save_and_a_read()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        var counter = new IntCounter();
        counter.AddTodayAdItemCount(204);
        counter.AddTodayAdItemCount(204);
        var node = SaveJson.ToNode(counter)!;
        // JSON object keys are strings, so 204 is written as text and has to become an int again
        // on reading, or the lookup would find nothing.
        var back = (IntCounter)SaveJson.FromNode(node, typeof(IntCounter), "IntCounter", new List<string>())!;
        Assert.Equal(2, back.GetTodayAdItemCount(204));
        Assert.Equal(2, back.Days.Single().Value[204]);
    }

    [Fact]
    public void A_change_of_the_date_culture_starts_a_separate_day_map()
    {
        using var host = new HeadlessHost();
        var before = CultureInfo.CurrentCulture;
        var counter = new IntCounter();
        try
        {
            // The day key is text formatted by the current culture, so the same date gives two
            // different keys. The culture is restored in the finally block, because later tests on
            // this thread would inherit it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            counter.AddTodayAdItemCount(1);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(0, counter.GetTodayAdItemCount(1));
            // The second map comes from the read above, as nothing was added under the German
            // culture.
            Assert.Equal(2, counter.Days.Count);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

public class AdButtonTests
{
    /// <summary>
    /// Leaves AdItemConfigJson unset, and the buttons still find level_hint under A201, so these
    /// tests do not depend on a table of their own. Only rewarded ads are awaited, as the buttons
    /// show no other kind.
    /// </summary>
    private static AdSdkManager Started(NetWorld w)
    {
        var ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        ads.InitSdk();
        Assert.True(w.Net.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady("")));
        return ads;
    }

    /// <summary>
    /// Makes a new canvas for each call, with a centred slot of 320 by 96 for the button to fill.
    /// </summary>
    private static RectTransform Slot(string name)
    {
        var canvas = UiKit.Canvas("Canvas");
        return UiKit.Centred(name, canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(320, 96));
    }

    [Fact]
    public void The_ad_button_shows_its_ready_look_and_reports_it_once_per_enable()
    {
        using var w = new NetWorld();
        Started(w);
        var button = AdViews.BuildAdButton(Slot("BtnAd"), "level_hint", "Hint");
        Assert.True(w.Net.Host.StepUntil(() => button.AdReady, 120));
        Assert.True(button.BtnAdReady!.ActiveSelf);
        Assert.False(button.BtnAdNone!.ActiveSelf);
        // Keeps the button ready for a while before counting, so a report repeated on each check
        // would break the Single below.
        w.Net.Host.StepSeconds(2.5f);
        Assert.Equal("A201", (string)JsonNode.Parse(w.WaitEvents("ad_show").Single().Data)!["adpos"]!);

        // Switching off and on drops the ready state at once; the button has to find it again, and
        // that brings the second report.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        Assert.False(button.AdReady);
        Assert.True(w.Net.Host.StepUntil(() => button.AdReady, 120));
        w.WaitEvents("ad_show", 2);
        w.Net.StepFor(0.5);
        Assert.Equal(2, w.Net.Test.GetEvents("ad_show").Count);
    }

    [Fact]
    public void An_ad_button_for_a_placement_outside_the_table_stays_in_its_other_look()
    {
        using var w = new NetWorld();
        Started(w);
        var button = AdViews.BuildAdButton(Slot("BtnAd"), "m_unknown", "Hint");
        // This is as long as the ready test keeps its button running, so the other look is not
        // just a check that has yet to happen.
        w.Net.Host.StepSeconds(2.5f);
        Assert.False(button.AdReady);
        Assert.True(button.BtnAdNone!.ActiveSelf);
        Assert.False(button.BtnAdReady!.ActiveSelf);
        w.Net.StepFor(0.3);
        Assert.Empty(w.Net.Test.GetEvents("ad_show"));
    }

    [Fact]
    public void The_reward_button_waits_without_a_placement_and_turns_ready_within_a_second_once_it_has_one()
    {
        using var w = new NetWorld();
        Started(w);
        var button = AdViews.BuildRewardButton(Slot("BtnReward"), "Continue", UiKit.Accent);
        var rewarded = new List<bool>();
        w.Net.Host.Step(5);
        // Ready is true while the button waits for a placement and turns false once it can be
        // pressed, so read it together with Interactable.
        Assert.True(button.Ready);
        Assert.False(button.SelfButton!.Interactable);
        Assert.False(button.IconVideo!.SceneObject.ActiveSelf);
        Assert.False(button.SelfButton.Press());

        button.SetAction("extra_life", (ok, _) => rewarded.Add(ok));
        // SetAction does not change the look by itself here; the button checks at intervals, and
        // 1.1 seconds is enough to include one check.
        w.Net.Host.StepSeconds(1.1f);
        Assert.False(button.Ready);
        Assert.True(button.SelfButton.Interactable);
        Assert.True(button.IconVideo.SceneObject.ActiveSelf);
        // The alpha gets more time than the interactable flag, and is compared to three decimals
        // because it is a float that changes over frames.
        w.Net.Host.StepSeconds(0.6f);
        Assert.Equal(1f, button.SelfCanvasGroup!.Alpha, 3);

        // Press returns whether the click was taken: false above while the button waited, true
        // now. With no outcome scripted the advertisement completes, so the action hears true
        // once.
        Assert.True(button.SelfButton.Press());
        Assert.True(w.Net.Host.StepUntil(() => rewarded.Count == 1, 120));
        Assert.Equal([true], rewarded);
    }
}
