/*
 * Checks the controls that test mode adds to the server: scripted replies, delays, held and
 * dropped requests, and the __test HTTP routes. Scripts are registered by request path through
 * Server.Test, or posted to __test/script, and take effect before the real handler answers.
 * ScriptOnce queues a reply for a single request, while Script stays in force until it is cleared.
 * Each test starts its own harness, so scripts and accounts do not leak between tests.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Orvane.Server.Testing;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Testing;

public sealed class TestControlsTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("__test/events")]
    [InlineData("__test/accounts")]
    public async Task Normal_start_has_no_test_controls(string path)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, testMode: false);

        using var response = await harness.Http.GetAsync(path);

        // Both ways in must be closed: the in-process object is null and the HTTP routes are not
        // found.
        Assert.Null(harness.Server.Test);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Queued_replies_are_used_once_in_order_then_the_real_handler_answers()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var test = harness.Server.Test!;
        test.ScriptOnce("/User/login", ScriptedReply.Json("{\"code\":1,\"message\":\"scripted\"}"));
        test.ScriptOnce("/User/login", ScriptedReply.Json("{\"code\":2}"));

        var first = await harness.LoginAsync("device-a");
        var second = await harness.LoginAsync("device-a");
        var real = await harness.LoginAsync("device-a");

        Assert.Equal(1, first.Code());
        Assert.Equal(2, second.Code());
        Assert.Equal(0, real.Code());
        // A loginType of 1 marks a new account, so the two scripted replies were sent without the
        // login handler storing device-a.
        Assert.Equal(1, real.Data()["loginType"]!.GetValue<int>());
    }

    [Fact]
    public async Task Standing_script_lasts_until_cleared()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var test = harness.Server.Test!;
        test.Script("/api/getAbParams", ScriptedReply.Status(500));

        using var content = new FormUrlEncodedContent([]);
        // Posted through Http because PostFormAsync insists on status 200. The second request
        // shows that the script is not used up by the first.
        Assert.Equal(HttpStatusCode.InternalServerError, (await harness.Http.PostAsync("api/getAbParams", content)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await harness.Http.PostAsync("api/getAbParams", content)).StatusCode);
        test.ClearScripts("/api/getAbParams");
        var reply = await harness.PostFormAsync("/api/getAbParams", ("apiKey", ServerHarness.ReleaseKey), ("uid", "1"));

        Assert.Equal(0, reply.Code());
    }

    [Fact]
    public async Task Delay_holds_the_real_reply()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        // This script carries no reply of its own: it only postpones the handler, so the login
        // must still succeed with code 0.
        harness.Server.Test!.ScriptOnce("/User/login", ScriptedReply.Delayed(TimeSpan.FromMilliseconds(400)));

        var watch = Stopwatch.StartNew();
        var reply = await harness.LoginAsync("device-a");

        // The bound lies 20 ms below the scripted 400 ms to allow for timer and clock granularity.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(380), $"answered after {watch.Elapsed}");
        Assert.Equal(0, reply.Code());
    }

    [Fact]
    public async Task A_held_request_gets_the_real_reply_only_once_released()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        // Without this option, SetResult could run the server's waiting continuation on the test's
        // own thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        harness.Server.Test!.Script("/User/login", ScriptedReply.HeldUntil(release.Task));

        // Not awaited here, since the login cannot complete until the test itself releases it
        // further down.
        var login = harness.LoginAsync("device-a");
        // Cannot finish while held, however long it is given.
        Assert.NotSame(login, await Task.WhenAny(login, Task.Delay(300)));
        // The script stays registered, but its task is now complete, so it no longer holds
        // anything back.
        release.SetResult();

        Assert.Equal(0, (await login).Code());
    }

    [Fact]
    public async Task Dropped_connection_fails_the_request_and_stores_nothing()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        harness.Server.Test!.ScriptOnce("/api/eventReport", ScriptedReply.Dropped());

        // The client sees the connection break before any response arrives, which HttpClient
        // reports as HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => harness.ReportAsync("login", "{}"));

        // Shows that the request was dropped before the event handler could store it, and not
        // merely that its reply was lost.
        Assert.Empty(harness.Server.Test.GetEvents());
    }

    [Fact]
    public async Task Content_files_can_be_scripted_by_their_path()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        // Written after the start because starting the server creates the content folder;
        // TempDataDir makes only its parent.
        File.WriteAllText(Path.Combine(_dir.ContentDir, "LevelConfig.json"), "{}");
        harness.Server.Test!.ScriptOnce("/orvane/assets/LevelConfig.json", ScriptedReply.Status(204));

        // The first request uses up the 204, so the second one reaches the file on disk and gets
        // 200.
        using var scripted = await harness.Http.GetAsync("orvane/assets/LevelConfig.json");
        using var real = await harness.Http.GetAsync("orvane/assets/LevelConfig.json");

        Assert.Equal(HttpStatusCode.NoContent, scripted.StatusCode);
        Assert.Equal(HttpStatusCode.OK, real.StatusCode);
    }

    [Fact]
    public async Task Http_controls_list_what_the_server_received_and_script_replies()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        await harness.UploadAsync(login.SessionId(), ServerHarness.SaveText(3, login.Uid()));
        await harness.ReportAsync("level_up", "{\"level\":4}");
        // A second event of another name, so that the level_up filter below has something to leave
        // out.
        await harness.ReportAsync("login", "{}");

        var events = JsonNode.Parse(await harness.Http.GetStringAsync("__test/events?event=level_up"))!.AsArray();
        var accounts = JsonNode.Parse(await harness.Http.GetStringAsync("__test/accounts"))!.AsArray();
        var save = JsonNode.Parse(await harness.Http.GetStringAsync("__test/saves/" + login.Uid()))!;
        var saves = JsonNode.Parse(await harness.Http.GetStringAsync("__test/saves"))!.AsArray();
        // No account has this uid, so the lookup must give 404 and not an empty save.
        using var missing = await harness.Http.GetAsync("__test/saves/999");

        Assert.Equal("{\"level\":4}", Assert.Single(events)!["data"]!.GetValue<string>());
        Assert.Equal("device-a", Assert.Single(accounts)!["deviceId"]!.GetValue<string>());
        Assert.Equal(3, save["dataVersion"]!.GetValue<int>());
        Assert.Equal(login.Uid(), Assert.Single(saves)!["uid"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);

        using var country = await harness.Http.PostAsync("__test/country",
            new FormUrlEncodedContent([new KeyValuePair<string, string>("country", "IT")]));
        // The body is itself JSON held in a JSON string, hence the double escaping; once unpacked,
        // the scripted reply is {"code":7}.
        using var script = await harness.Http.PostAsync("__test/script", new StringContent(
            "{\"path\":\"/Game/getAdConfig\",\"body\":\"{\\\"code\\\":7}\",\"once\":true}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.NoContent, script.StatusCode);

        // The country set over HTTP shows up in the next login, although device-a already had an
        // account.
        Assert.Equal("IT", (await harness.LoginAsync("device-a")).Data()["country"]!.GetValue<string>());
        Assert.Equal(7, (await harness.PostFormAsync("/Game/getAdConfig", ("openid", "device-a"))).Code());
        // The script was posted with once set to true, so the first call got 7 and this one gets
        // the handler's own 0.
        Assert.Equal(0, (await harness.PostFormAsync("/Game/getAdConfig", ("openid", "device-a"))).Code());
    }
}
