/*
 * Runs GameAliveStateLookup through idle time, leaving and returning, outages and latency
 * sampling, and checks what it logs, reports and shows. The nested Watched class builds the scene
 * around it, and the tests move time by stepping the host or advancing its clock. Log lines tell
 * when the watchdog acted, the advertisement network's Displayed events tell what was really
 * shown, and BIReporterUtils.RecordedCalls holds the reports. Keeping these apart matters, since
 * an offer can be logged without an advertisement following it.
 */
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The activity watchdog on the test clock, with the advertisement stand-in and the local server.</summary>
public sealed class WatchdogTests
{
    /// <summary>
    /// The raw string starts with two dollar signs, so single braces are plain JSON and only the
    /// doubled ones insert the cool-down. The wake-up row has a cool-down of 0, so its own row
    /// never holds a wake-up back.
    /// </summary>
    private static string Table(int idleCoolTime) => $$"""
        [
          {"Id":"A205","AdName":"stading_reward","OpenLevel":0,"CoolTime":{{idleCoolTime}},"TimesLimit":10},
          {"Id":"A103","AdName":"wake_up_interstitial","OpenLevel":0,"CoolTime":0,"TimesLimit":50}
        ]
        """;

    /// <summary>The login scene's managers, an advertisement manager (filled or not) and the watchdog, on 1/8 s frames.</summary>
    private sealed class Watched : IDisposable
    {
        /// <summary>
        /// The order matters: fill is scripted and the table assigned before InitSdk, and the log
        /// is captured before the watchdog exists so that its first lines are counted too. A frame
        /// of 0.125 s is exact in binary, so eight frames add up to one second without rounding,
        /// which the exact comparisons with 181 and 362 rely on.
        /// </summary>
        public Watched(bool fills = false, int idleCoolTime = 300)
        {
            W = new NetWorld();
            W.Net.Host.FrameSeconds = 0.125f;
            AdNetwork.Current.Script.SetFill(AdFormat.Rewarded, fills);
            AdNetwork.Current.Script.SetFill(AdFormat.Interstitial, fills);
            Ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
            Ads.AdItemConfigJson = new TextAsset("AdItemConfig", Table(idleCoolTime));
            Ads.InitSdk();
            Assert.True(W.Net.Host.StepUntil(() => AdNetwork.Current.IsInitialized));
            // Waits for both formats, so that a test with fill never misses a show only because
            // loading was still under way.
            if (fills) Assert.True(W.Net.Host.StepUntil(() => AdNetwork.Current.IsRewardedReady("") && AdNetwork.Current.IsInterstitialReady("")));
            Ads.LastShowInterstitial = Engine.Loop.Time.Now.AddSeconds(-60);
            Log = Engine.Core.Log.Capture();
            Dog = new SceneObject("GameAliveStateLookup").AddComponent<GameAliveStateLookup>();
        }

        public NetWorld W { get; }
        public AdSdkManager Ads { get; }
        public GameAliveStateLookup Dog { get; }
        public LogCapture Log { get; }

        public void Seconds(float s) => W.Net.Host.StepSeconds(s);

        public void Dispose()
        {
            Log.Dispose();
            W.Dispose();
        }
    }

    /// <summary>
    /// Counts reports as the client records them, whether or not they have reached the server.
    /// </summary>
    private static int Reports(string name) => BIReporterUtils.RecordedCalls.Count(c => c.EventName == name);

    /// <summary>
    /// Offers come 181 s apart. With a cool-down of 0 both show an advertisement; with 300 the
    /// second falls inside the cool-down and only the first shows; without fill none does. The
    /// offer itself is logged both times in all three cases.
    /// </summary>
    [Theory]
    // Advertisement filled, the idle placement's cool-down, advertisements shown in 365 idle seconds.
    [InlineData(false, 300, 0)]
    [InlineData(true, 0, 2)]
    [InlineData(true, 300, 1)]
    public void An_untouched_player_is_offered_at_181_and_362_seconds_and_goes_offline_once_at_301(bool fills, int coolTime, int shown)
    {
        using var d = new Watched(fills, coolTime);
        var offers = new List<float>();
        var offline = new List<float>();
        var shows = 0;
        AdNetwork.Current.RewardedEvents.Displayed += _ => shows++;
        var paid = 0;
        EventControl.RegisterEvent<TriggerUserBagUpdate>(e =>
        {
            // Only a gain of exactly the idle reward counts, so comparing this with the shows
            // proves one payment for each advertisement.
            if (e is { ItemType: UserBagItem.Coin, Count: GameAliveStateLookup.IdleCoins, Reason: "AdView" }) paid++;
        });
        // 366 s at 0.125 s a frame is 2928 steps, just enough to pass the second offer at 362.
        var steps = (int)(366 / d.W.Net.Host.FrameSeconds);
        for (var i = 0; i < steps; i++)
        {
            // Counts taken before and after a single step tie each offer or report to its frame.
            // LastTouchTime holds the seconds since the last touch, not a moment in time, so it
            // gives the idle time at that frame.
            var o = d.Log.Count("GameAliveStateLookup:IDLE_OFFER");
            var r = Reports("offLineData");
            var touchless = d.Dog.LastTouchTime;
            d.W.Net.Host.Step();
            if (d.Log.Count("GameAliveStateLookup:IDLE_OFFER") > o) offers.Add(d.Dog.LastTouchTime);
            if (Reports("offLineData") > r) offline.Add(d.Dog.LastTouchTime);
            // A shown advertisement resets nothing but the offer's own clock.
            Assert.True(d.Dog.LastTouchTime >= touchless);
        }
        Assert.Equal([181f, 362f], offers);
        Assert.Equal([301f], offline);
        Assert.False(d.Dog.IsAlive);
        Assert.Equal(shown, shows);
        Assert.Equal(shown, paid);
        // Single also fails on a second report, so the player goes offline once even though the
        // idle time runs on to 366 s.
        var report = BIReporterUtils.RecordedCalls.Single(c => c.EventName == "offLineData");
        Assert.InRange(Convert.ToSingle(report.Data["activeTime"]), 301f, 303f);
    }

    [Fact]
    public void A_touch_after_going_offline_starts_a_new_session()
    {
        using var d = new Watched();
        // 303 s is just past the offline limit of 301.
        d.Seconds(303);
        Assert.False(d.Dog.IsAlive);
        Engine.Hosting.HostInput.Tap(d.W.Net.Host, new System.Numerics.Vector2(100, 100));
        Assert.True(d.Dog.IsAlive);
        Assert.Equal(0, d.Dog.LastTouchTime);
        Assert.Equal(1, d.Log.Count("AliveRestart:True:1"));
        d.Seconds(10);
        // Asks for the report directly instead of idling another 301 s. A value near 10 and not
        // near 313 shows that the active time restarted with the touch.
        d.Dog.ReportOffline();
        var second = BIReporterUtils.RecordedCalls.Last(c => c.EventName == "offLineData");
        Assert.InRange(Convert.ToSingle(second.Data["activeTime"]), 9f, 11f);
    }

    /// <summary>
    /// The second return in the third row brings no second request, and leaving after only 1.5 s
    /// brings none at all.
    /// </summary>
    [Theory]
    // Seconds before leaving, an advertisement or share sends the player away first, returns, interstitials asked.
    [InlineData(10f, false, 1, 1)]
    [InlineData(10f, true, 1, 0)]
    [InlineData(10f, false, 2, 1)]
    [InlineData(1.5f, false, 1, 0)]
    public void A_return_to_the_application_asks_for_one_wake_up_interstitial_per_run_unless_an_advertisement_or_share_sent_the_player_away(
        float before, bool skip, int returns, int asked)
    {
        using var d = new Watched(fills: true);
        var interstitials = 0;
        AdNetwork.Current.InterstitialEvents.Displayed += _ => interstitials++;
        d.Seconds(before);
        for (var i = 0; i < returns; i++)
        {
            // The skip has to be sent before the pause, as the code that opens an advertisement or
            // share would do on the way out.
            if (skip) EventControl.SendEvent(new TriggerSkipWakeUpAD());
            d.W.Net.Host.Loop.SetPaused(true);
            d.W.Net.Host.Clock.Advance(30);
            d.W.Net.Host.Loop.SetPaused(false);
            d.Seconds(1);
        }
        // The log counts requests; the two seconds that follow give the interstitial time to
        // appear before the shows are compared.
        Assert.Equal(asked, d.Log.Count("GameAliveStateLookup:WAKEUP"));
        d.Seconds(2);
        Assert.Equal(asked, interstitials);
    }

    [Fact]
    public void The_no_network_popup_opens_once_per_outage_with_one_view_report()
    {
        using var d = new Watched();
        d.Seconds(3);
        int Views() => BIReporterUtils.RecordedCalls.Count(c => c.EventName == "open_view" && Equals(c.Data["viewName"], "NetworkTips_Popup"));
        Assert.Equal(0, Views());
        d.W.Settings.Offline = true;
        // Six seconds leave room for more than one check, so a popup reopened on each check would
        // be counted twice.
        d.Seconds(6);
        Assert.Equal(1, Views());
        Assert.True(d.W.NetworkPopup.SceneObject.ActiveSelf);
        d.W.Settings.Offline = false;
        // The network is back before Retry, so the popup closes, and the next outage counts as a
        // new one with its own view.
        d.W.NetworkPopup.Retry();
        d.Seconds(3);
        Assert.False(d.W.NetworkPopup.SceneObject.ActiveSelf);
        d.W.Settings.Offline = true;
        d.Seconds(3);
        Assert.Equal(2, Views());
    }

    [Fact]
    public void Latency_samples_go_to_the_configured_game_server_and_reach_the_reporting_server_at_widening_intervals()
    {
        using var d = new Watched();
        var urls = new List<string>();
        // The observer may be called from a worker thread, so each access to the list takes the
        // lock.
        Utilities.RequestObserver = (url, _) => { lock (urls) urls.Add(url); };
        int Probes() { lock (urls) return urls.Count(u => u.EndsWith(GameAliveStateLookup.ProbePath, StringComparison.Ordinal)); }
        var clock = d.W.Net.Host.Clock;
        // The report follows the answer to its request, so both are awaited before the time is
        // noted.
        Assert.True(d.W.StepUntil(() => Probes() == 1 && Reports("net_speed") == 1, 20));
        var first = clock.RealtimeSeconds;
        Assert.True(d.W.StepUntil(() => Probes() == 2, 20));
        // The wait follows the sample; a frame or two of the test clock pass while the request is on its way.
        Assert.InRange(clock.RealtimeSeconds - first, 29.9, 31.5);
        Assert.True(d.W.StepUntil(() => Reports("net_speed") == 2, 20));
        var second = clock.RealtimeSeconds;
        // The base address loses a trailing slash before the path is added, so the expected
        // address has no double slash.
        lock (urls)
            Assert.All(urls.Where(u => u.EndsWith(GameAliveStateLookup.ProbePath, StringComparison.Ordinal)),
                u => Assert.Equal(d.W.Settings.GameServerUrl.TrimEnd('/') + GameAliveStateLookup.ProbePath, u));
        // Checks the events that arrived at the server, unlike Reports, which looks only at the
        // client's record.
        var events = d.W.Net.WaitForEvents("net_speed", 2);
        Assert.All(events, e => Assert.Matches("\"ping\":\\d+", e.Data));

        // Unreachable: the sample still reports the time it took.
        d.W.Net.StopServer();
        Assert.True(d.W.StepUntil(() => Probes() == 3, 20));
        // The waits widen from about 30 s after the first sample to about 60 s after the second.
        Assert.InRange(clock.RealtimeSeconds - second, 59.9, 61.5);
        Assert.True(d.W.StepUntil(() => Reports("net_speed") == 3, 20));
        Assert.Equal(3, Reports("net_speed"));
    }
}
