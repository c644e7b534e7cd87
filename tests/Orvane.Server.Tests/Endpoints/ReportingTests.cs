/*
 * Covers the event report, A/B parameter and user group endpoints, which all take an API key.
 * Reports go in through the harness and are read back from the server's in-process Test view,
 * while the other two endpoints are judged by their JSON replies alone. Settings such as keys,
 * parameters and groups are passed as a callback when the harness starts. Refusal tests check the
 * reply code, and for reports also that nothing was stored.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class ReportingTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Event_reports_are_stored_and_listable_in_arrival_order()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        const string data = "{\"level\":12,\"version\":\"1.0.0\",\"time\":\"1700000000\"}";

        Assert.Equal(0, (await harness.ReportAsync("level_up", data)).Code());
        // The second report uses the sandbox key and another uid, so this also shows that both
        // keys are accepted. The first one relies on ReportAsync's defaults, which is where the
        // uid 100001 checked below comes from.
        Assert.Equal(0, (await harness.ReportAsync("login", "{}", ServerHarness.SandboxKey, uid: "100002")).Code());

        var events = harness.Server.Test!.GetEvents();
        Assert.Equal(["level_up", "login"], events.Select(e => e.Event));
        var first = events[0];
        Assert.Equal("100001", first.Uid);
        Assert.Equal("afid_none", first.Afid);
        // Compared as text, so the server has to keep the data string exactly as sent and not
        // parse and rewrite it.
        Assert.Equal(data, first.Data);
        Assert.Equal(12, JsonNode.Parse(first.Data)!["level"]!.GetValue<int>());
        Assert.Equal("100002", Assert.Single(harness.Server.Test.GetEvents("login")).Uid);
    }

    [Fact]
    public async Task Wait_for_event_returns_once_the_report_arrives()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // The wait starts before anything is sent and is awaited only after both reports. Since
        // app_open arrives first, the wait must match on the event name and not simply take the
        // next event.
        var waiting = harness.Server.Test!.WaitForEventAsync("register", TimeSpan.FromSeconds(10));
        await harness.ReportAsync("app_open", "{}");
        await harness.ReportAsync("register", "{\"ip\":\"127.0.0.1\"}");

        Assert.Equal("register", (await waiting).Event);
        // A name that never arrives must end in a TimeoutException, not a null result or an
        // endless wait. The limit is short because the test always waits it out.
        await Assert.ThrowsAsync<TimeoutException>(() =>
            harness.Server.Test.WaitForEventAsync("never_sent", TimeSpan.FromMilliseconds(200)));
    }

    /// <summary>
    /// An empty key and two well-formed ones of 32 characters. The keys the harness configures must
    /// stay different from all three, or a case would be accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdee")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public async Task Reports_with_an_unknown_key_are_refused_and_not_stored(string key)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.ReportAsync("login", "{}", key);

        Assert.Equal(ReplyCode.InvalidApiKey, reply.Code());
        Assert.Empty(harness.Server.Test!.GetEvents());
    }

    [Fact]
    public async Task Keys_are_settings_and_an_empty_setting_accepts_nothing()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o =>
        {
            // Replacing ApiKey must make the default release key invalid. The empty sandbox
            // setting must not match the empty key sent in report b, which a plain equality test
            // would let through.
            o.ApiKey = "11111111111111111111111111111111";
            o.ApiSandboxKey = "";
        });

        Assert.Equal(ReplyCode.InvalidApiKey, (await harness.ReportAsync("a", "{}", ServerHarness.ReleaseKey)).Code());
        Assert.Equal(ReplyCode.InvalidApiKey, (await harness.ReportAsync("b", "{}", "")).Code());
        Assert.Equal(0, (await harness.ReportAsync("c", "{}", "11111111111111111111111111111111")).Code());
        // The three reports have different names, so this shows that just the third, sent with the
        // configured key, was stored.
        Assert.Equal(["c"], harness.Server.Test!.GetEvents().Select(e => e.Event));
    }

    [Fact]
    public async Task Report_without_event_name_is_refused()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.ReportAsync("", "{}");

        Assert.Equal(ReplyCode.BadRequest, reply.Code());
        Assert.Empty(harness.Server.Test!.GetEvents());
    }

    [Fact]
    public async Task Api_keys_are_never_written_to_the_log()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        await harness.ReportAsync("login", "{}");
        // A key the server does not know must stay out of the log as well, so the refusal path is
        // run with one.
        await harness.ReportAsync("login", "{}", "deadbeefdeadbeefdeadbeefdeadbeef");
        await harness.PostFormAsync("/api/getAbParams", ("apiKey", ServerHarness.ReleaseKey), ("uid", "100001"));
        await harness.PostFormAsync("/api/getUserGroup", ("apiKey", ServerHarness.SandboxKey), ("uid", "100001"), ("type", "Threshold_Label"));

        // DoesNotContain passes on an empty list, so the log must first be shown to have captured
        // something.
        Assert.NotEmpty(harness.Log.Lines);
        Assert.DoesNotContain(harness.Log.Lines, line =>
            line.Text.Contains(ServerHarness.ReleaseKey) || line.Text.Contains(ServerHarness.SandboxKey)
            || line.Text.Contains("deadbeefdeadbeefdeadbeefdeadbeef"));
    }

    [Fact]
    public async Task Ab_params_reply_has_string_params_and_an_empty_miss_list()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o =>
        {
            // Both values look like numbers but are configured as strings, and the reply must keep
            // them as JSON strings: "30", not 30.
            o.AbParams["interstitialGlobalCD"] = "30";
            o.AbParams["levelListGroup"] = "5";
        });

        var reply = await harness.PostFormAsync("/api/getAbParams", ("apiKey", ServerHarness.ReleaseKey), ("uid", "100001"));

        Assert.Equal(0, reply.Code());
        var parameters = reply.Data()["params"]!.AsObject();
        // Just the two configured entries may appear; a built-in default added to the reply would
        // break this count.
        Assert.Equal(2, parameters.Count);
        Assert.Equal(JsonValueKind.String, parameters["interstitialGlobalCD"]!.GetValueKind());
        Assert.Equal("30", parameters["interstitialGlobalCD"]!.GetValue<string>());
        Assert.Equal("5", parameters["levelListGroup"]!.GetValue<string>());
        Assert.Empty(reply.Data()["miss_params"]!.AsArray());
    }

    [Fact]
    public async Task Ab_params_with_a_wrong_key_is_an_error_code_with_a_message()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.PostFormAsync("/api/getAbParams", ("apiKey", "nope"), ("uid", "100001"));

        Assert.Equal(ReplyCode.InvalidApiKey, reply.Code());
        // The message sits beside the code at the top level of the reply, not inside data.
        Assert.False(string.IsNullOrEmpty(reply["message"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("groupA")]
    [InlineData("groupA,7")]
    public async Task User_group_reply_lists_the_configured_groups_as_strings(string groupList)
    {
        // RemoveEmptyEntries turns "" into zero groups; without it the split would give one group
        // with an empty name. "groupA,7" becomes "groupA" and "7", and the 7 must come back as a
        // string.
        string[] groups = groupList.Split(',', StringSplitOptions.RemoveEmptyEntries);
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.UserGroups.AddRange(groups));

        var reply = await harness.PostFormAsync("/api/getUserGroup",
            ("apiKey", ServerHarness.ReleaseKey), ("uid", "100001"), ("type", "Threshold_Label"));

        Assert.Equal(0, reply.Code());
        var ids = reply.Data()["groupIds"]!.AsArray();
        // This check passes on an empty array, so the comparison below is what proves the number
        // of groups and their order.
        Assert.All(ids, id => Assert.Equal(JsonValueKind.String, id!.GetValueKind()));
        Assert.Equal(groups, ids.Select(id => id!.GetValue<string>()));
    }
}
