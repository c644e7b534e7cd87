/*
 * Pins what the event reporter posts to the server and how it turns values into JSON. The first
 * tests run BIReporterUtils.Report inside a NetWorld, step it until the event has arrived, then
 * compare the received payload, the form fields and the number of callbacks. The later theories
 * skip the network: one feeds values straight to BIJsonWriter, the other calls the event
 * operations and reads BIReporterUtils.RecordedCalls. Settings, the request observer and the level
 * and balance sources are static, so a test that swaps them puts the old values back in a finally
 * block.
 */
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Server.Testing;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Services;

using Utilities = global::Orvane.Utilities;

public class BIReporterTests
{
    private static JsonObject Data(Orvane.Server.Storage.ReceivedEvent e) => JsonNode.Parse(e.Data)!.AsObject();

    [Fact]
    public void An_event_without_payload_carries_version_then_time_and_the_five_fields_in_order()
    {
        // With attribution off there is no id to send, which is why the afid field is expected to
        // hold the afid_none text below.
        using var w = new NetWorld(attribution: false);
        var answered = 0;
        BIReporterUtils.Report("app_first_open", null, () => answered++);
        var e = w.WaitEvents("app_first_open").Single();
        Assert.True(w.StepUntil(() => answered == 1));

        // The pattern is anchored at both ends, so it fixes the order of the two keys and also
        // rules out a third one.
        Assert.Matches("^\\{\"version\":\"[^\"]+\",\"time\":\"[0-9]+\"\\}$", e.Data);
        Assert.Equal("afid_none", e.Afid);
        var body = Assert.Single(w.Bodies("/api/eventReport"));
        Assert.Equal(["apiKey", "event", "uid", "afid", "data"], NetWorld.FieldNames(body));
        Assert.Equal(OrvaneSettings.DefaultApiKey, NetWorld.Fields(body)["apiKey"]);
        // Stepping on after the first answer gives a second callback time to show up; without it
        // the count of 1 would prove little.
        w.Net.StepFor(0.1);
        Assert.Equal(1, answered);
    }

    [Fact]
    public void A_time_already_in_the_payload_is_replaced_in_place()
    {
        using var w = new NetWorld();
        // The stale time sits first on purpose. Overwriting it keeps its position while version is
        // appended, giving time, a, version; removing and adding it again would give a, version,
        // time.
        var data = new BIData { ["time"] = "old", ["a"] = 1 };
        BIReporterUtils.Report("x_event", data, null);
        var e = w.WaitEvents("x_event").Single();
        Assert.Equal(["time", "a", "version"], Data(e).Select(p => p.Key));
        Assert.NotEqual("old", (string)Data(e)["time"]!);
        // The reporter writes into the BIData it was handed, so the caller's object ends up with
        // the same time that was sent. A caller that reuses one payload object will see it
        // changed.
        Assert.Equal((string)Data(e)["time"]!, (string)data["time"]!);
        Assert.Matches("^[0-9]+$", (string)data["time"]!);
    }

    [Fact]
    public void An_empty_event_name_sends_nothing()
    {
        using var w = new NetWorld();
        using var log = Log.Capture();
        // An empty name is refused before anything is queued, and the callback stays silent too,
        // unlike a failed post, which does answer.
        var answered = false;
        BIReporterUtils.Report("", null, () => answered = true);
        w.Net.StepFor(0.3);
        Assert.True(log.Contains("Report, eventName must not be empty", LogLevel.Error));
        Assert.Empty(w.Bodies("/api/eventReport"));
        Assert.False(answered);
    }

    [Fact]
    public void Without_a_reporting_server_nothing_is_posted_to_a_relative_address()
    {
        var previous = OrvaneSettings.Current;
        OrvaneSettings.Current = new OrvaneSettings();
        // The observer may be called from another thread than the test's, so the list is locked
        // both when a url is added and when it is checked.
        var posted = new List<string>();
        Utilities.RequestObserver = (url, _) => { lock (posted) posted.Add(url); };
        try
        {
            using var host = new Orvane.Engine.Hosting.HeadlessHost();
            using var log = Log.Capture();
            BIReporterUtils.Report("level_up", null, null);

            Assert.True(log.Contains("Report, no reporting server is set; not sent: level_up"));
            // Finding no exception line shows that the report stopped before the post, and did not
            // try one that failed on a url without a host.
            Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("HttpPostAsync Exception", StringComparison.Ordinal));
        }
        finally
        {
            Utilities.RequestObserver = null;
            OrvaneSettings.Current = previous;
        }
        lock (posted) Assert.Empty(posted);
    }

    [Fact]
    public void A_failed_post_still_counts_as_answered_once()
    {
        using var w = new NetWorld();
        // A reply of 500 is still an answer: the callback tells that the exchange is over, not
        // that the server accepted the event.
        w.Net.Test.Script("/api/eventReport", ScriptedReply.Status(500));
        var answered = 0;
        BIReporterUtils.Report("x_event", null, () => answered++);
        Assert.True(w.StepUntil(() => answered > 0));
        w.Net.StepFor(0.2);
        Assert.Equal(1, answered);
    }

    [Fact]
    public void Debug_builds_send_the_sandbox_key()
    {
        using var w = new NetWorld();
        // Debug is switched on after the world was built, so the key has to be chosen from the
        // settings when the event is reported, not at start-up.
        w.Settings.Debug = true;
        BIReporterUtils.Report("x_event", null, null);
        w.WaitEvents("x_event");
        Assert.Equal(OrvaneSettings.DefaultApiSandboxKey, NetWorld.Fields(w.Bodies("/api/eventReport")[0])["apiKey"]);
    }

    /// <summary>
    /// Pairs of a value and its exact JSON text. 16777217 does not fit a float and becomes 16777216
    /// before the writer sees it. The doubles pin a mixed rule: 0.1 stays short, yet 1/3 gets 17
    /// digits, so neither a fixed 17 digits (0.10000000000000001) nor the shortest round-trip text
    /// (0.3333333333333333) satisfies both rows. Nested BIData keeps insertion order, z before a.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { "a\nb\u00e9\"\\\t", "\"a\\nb\\u00e9\\\"\\\\\\t\"" },
        { "\u007f\u0001", "\"\\u007f\\u0001\"" },
        { 0.5f, "0.5" },
        { 1E-05f, "1E-05" },
        { 0.1f, "0.1" },
        { 0.1, "0.1" },
        { 1.0 / 3.0, "0.33333333333333331" },
        { 16777217.0f, "16777216" },
        { 7, "7" },
        { true, "true" },
        { false, "false" },
        { null, "null" },
        { new DateTime(2024, 6, 1, 13, 4, 5, 7), "\"2024-06-01 13:04:05.007\"" },
        { new List<string> { "a", "b" }, "[\"a\",\"b\"]" },
        { new BIData { ["z"] = 1, ["a"] = new BIData { ["k"] = "v" } }, "{\"z\":1,\"a\":{\"k\":\"v\"}}" },
        { JsonNode.Parse("{\"n\":1.5,\"s\":\"\u00fc\",\"x\":null}"), "{\"n\":1.5,\"s\":\"\\u00fc\",\"x\":null}" },
        { DayOfWeek.Monday, "\"Monday\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_the_server_reads_them(object? value, string json) =>
        Assert.Equal(json, BIJsonWriter.Write(value));

    /// <summary>
    /// A null event name means that nothing may be recorded, and the third value is then the
    /// expected error text, or empty when the call is silently skipped. ReportLevelUp(7) still
    /// sends 12, because the level comes from ShownLevelSource. Other derived values: puzzle index
    /// 0 is sent as number 1, and 0.002 is sent as 2, a factor of 1000. Keys and messages are
    /// compared letter for letter, so their spelling is part of the contract.
    /// </summary>
    public static TheoryData<Action, string?, string> EventRows => new()
    {
        { () => BIReporterUtils.ReportLevelUp(7), "level_up", "{\"level\":12}" },
        { () => BIReporterUtils.ReportD0Level(13), null, "" },
        { () => BIReporterUtils.ReportAdsCountTime(9, 1.5f), null, "" },
        { () => BIReporterUtils.ReportAdsCountTime(10, 1.5f), "ads10", "{\"totalRevenue\":1.5}" },
        { () => BIReporterUtils.ReportD7AD(20), "d7ads20", "{}" },
        { () => BIReporterUtils.ReportD3Level(12), null, "" },
        { () => BIReporterUtils.ReportPuzzleEnter("p1", 0, 5), "puzzle_enter", "{\"level\":12,\"plevelId\":\"p1\",\"plevelNum\":1,\"puzzleCount\":5}" },
        { () => BIReporterUtils.ReportAdTypeChange(0.002, 0.005), "ad_type_change", "{\"level\":12,\"ecpmBefore\":2,\"ecpmAtfer\":5}" },
        { () => BIReporterUtils.ReportAdShow(""), null, "ReportAdShow, adPos shound not be empty" },
        { () => BIReporterUtils.ReportAdShow(null), null, "ReportAdShow, adPos shound not be empty" },
        { () => BIReporterUtils.ReportChallengeFailed(1, "L1", "B1", 5, 2, 1, "time", 3, "a,b"), "challenge_failed",
            "{\"level\":12,\"levelId\":\"L1\",\"bLevelId\":\"B1\",\"objectNum\":5,\"findObjectNum\":2,\"hintNum\":1,\"levelFailedReason\":\"time\",\"challengeNum\":3,\"levelFailedKey\":\"[a,b]\"}" },
        { () => BIReporterUtils.ReportLevelFailed("L1", 5, 2, 1, 2.5f, "hearts", ["a", "b"], "pic", "normal", false, "normal"), "level_failed",
            "{\"level\":12,\"realLevel\":11,\"balance\":{\"Coins\":3,\"Hints\":2},\"repeat\":false,\"levelId\":\"L1\",\"findObjectNum\":2,\"objectNum\":5,\"hintNum\":1,\"timeCost\":2.5,\"levelFailedReason\":\"hearts\",\"levelFailedKey\":[\"a\",\"b\"],\"picId\":\"pic\",\"levelType\":\"normal\",\"levelPlayType\":\"normal\"}" },
        { () => BIReporterUtils.ReportHintUse(3, "m", 2, "Life", "1", 0, "Normal", "L1"), "hint_use",
            "{\"hintLeft\":3,\"hintLevel\":{\"Type\":\"Normal\",\"ID\":\"L1\"},\"hintMisson\":\"m\",\"missionLeftCount\":2,\"lifeValueLeft\":{\"Type\":\"Life\",\"Count\":\"1\"},\"restartTime\":0}" },
        { () => BIReporterUtils.ReportDeliverHint("gift", 2), "deliver", "{\"level\":12,\"type\":\"hint\",\"reason\":\"gift\",\"count\":2,\"balance\":{\"Coins\":3,\"Hints\":2}}" },
        { () => BIReporterUtils.ReportOpenView("PageHome"), "open_view", "{\"viewName\":\"PageHome\"}" },
    };

    [Theory]
    [MemberData(nameof(EventRows))]
    public void Event_operations_build_their_payload_in_order(Action report, string? eventName, string expected)
    {
        // RecordedCalls is static and must hold just this row's call, so state left by earlier
        // tests is reset first.
        GameStatics.Reset();
        // The sources are saved here and restored before the asserts run, so a failing row cannot
        // leak its fixed levels into other tests.
        var (shown, real, balance) = (BIReporterUtils.ShownLevelSource, BIReporterUtils.RealLevelSource, BIReporterUtils.BalanceSource);
        BIReporterUtils.ShownLevelSource = () => 12;
        BIReporterUtils.RealLevelSource = () => 11;
        BIReporterUtils.BalanceSource = () => new Dictionary<string, int> { ["Coins"] = 3, ["Hints"] = 2 };
        using var log = Log.Capture();
        try { report(); }
        finally
        {
            (BIReporterUtils.ShownLevelSource, BIReporterUtils.RealLevelSource, BIReporterUtils.BalanceSource) = (shown, real, balance);
        }
        var calls = BIReporterUtils.RecordedCalls;
        if (eventName is null)
        {
            Assert.Empty(calls);
            if (expected.Length > 0) Assert.True(log.Contains(expected, LogLevel.Error));
            return;
        }
        var call = Assert.Single(calls);
        Assert.Equal(eventName, call.EventName);
        // Version and time differ from run to run, so they are left out. The rest is copied in its
        // recorded order, which keeps the comparison sensitive to key order.
        var data = new BIData();
        foreach (var (k, v) in call.Data)
            if (k is not ("version" or "time")) data[k] = v;
        Assert.Equal(expected, BIJsonWriter.Write(data));
        GameStatics.Reset();
    }
}
