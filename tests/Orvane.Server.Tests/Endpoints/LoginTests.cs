/*
 * Checks the login endpoint over HTTP: account creation, session turnover, the save carried in the
 * reply, refusals and the fields taken from settings. Each test starts a server on the class's
 * temporary folder, logs in through the harness, and compares the JSON reply with what the
 * server's in-process Test view holds. xUnit creates a new instance of the class for each test
 * case, so no case sees accounts from another. The harness is disposed when the test method ends,
 * before Dispose gives up the folder it runs on.
 */
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class LoginTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task First_login_creates_account_and_reply_has_every_member_the_game_reads()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.LoginAsync("device-a");

        Assert.Equal(0, reply.Code());
        var data = reply.Data();
        Assert.Equal(1, data["loginType"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(reply.Uid()));
        // With no save stored, the reply carries an empty string. A missing or null member would
        // make this line throw instead of compare.
        Assert.Equal("", data["orvaneProgress"]!.GetValue<string>());
        Assert.Equal(32, reply.SessionId().Length);
        Assert.Equal("US", data["country"]!.GetValue<string>());
        Assert.Equal("127.0.0.1", data["lastLoginIp"]!.GetValue<string>());
        Assert.False(data["auditState"]!.GetValue<bool>());

        var account = Assert.Single(harness.Server.Test!.GetAccounts());
        Assert.Equal(reply.Uid(), account.Uid);
        Assert.Equal("device-a", account.DeviceId);
    }

    [Fact]
    public async Task Second_login_of_same_device_is_not_first_and_keeps_uid_with_new_session()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var first = await harness.LoginAsync("device-a");
        var second = await harness.LoginAsync("device-a");
        var other = await harness.LoginAsync("device-b");

        // Only the value 1, meaning a first login, is fixed here; the value for a returning device
        // is left open.
        Assert.NotEqual(1, second.Data()["loginType"]!.GetValue<int>());
        Assert.Equal(first.Uid(), second.Uid());
        Assert.NotEqual(first.SessionId(), second.SessionId());
        Assert.Equal(1, other.Data()["loginType"]!.GetValue<int>());
        Assert.NotEqual(first.Uid(), other.Uid());
        Assert.Equal(2, harness.Server.Test!.GetAccounts().Count);
    }

    [Fact]
    public async Task Login_reply_carries_the_stored_save_verbatim()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        // The added note brings in a line break, accented and Chinese characters, an escaped quote
        // and +, & and <, which form or JSON encoding could alter on the way. SaveText has to emit
        // exactly "IsInit": 1 for this, because Replace returns the text unchanged when nothing
        // matches.
        string save = ServerHarness.SaveText(4, login.Uid())
            .Replace("\"IsInit\": 1", "\"IsInit\": 1,\n  \"Note\": \"caf\u00e9 \u4e2d \\\" +&<\"");
        Assert.Equal(0, (await harness.UploadAsync(login.SessionId(), save)).Code());

        var again = await harness.LoginAsync("device-a");

        Assert.Equal(save, again.Data()["orvaneProgress"]!.GetValue<string>());
    }

    [Fact]
    public async Task Login_without_device_id_is_refused()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // The deviceId field is present but empty, and the refusal has to come before an account
        // is created.
        var reply = await harness.PostFormAsync("/User/login", ("openid", ""), ("version", "1.0.0"), ("deviceId", ""));

        Assert.Equal(ReplyCode.BadRequest, reply.Code());
        Assert.Empty(harness.Server.Test!.GetAccounts());
    }

    [Fact]
    public async Task Login_that_is_not_a_form_is_refused_with_an_envelope()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // Sent through the raw client because the body must not be a form. Even then the answer
        // has to parse as a JSON object with a code.
        using var response = await harness.Http.PostAsync("User/login",
            new StringContent("{\"openid\":\"x\"}", System.Text.Encoding.UTF8, "application/json"));
        var reply = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

        Assert.Equal(ReplyCode.BadRequest, reply.Code());
    }

    [Theory]
    [InlineData("DE")]
    [InlineData("US")]
    public async Task Country_comes_from_the_setting_and_can_be_overridden_while_running(string setting)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.Country = setting);

        var before = await harness.LoginAsync("device-a");
        // Changed on the running server, so the next login must read the current value and not one
        // captured at start.
        harness.Server.Test!.Country = "FR";
        var after = await harness.LoginAsync("device-a");

        Assert.Equal(setting, before.Data()["country"]!.GetValue<string>());
        Assert.Equal("FR", after.Data()["country"]!.GetValue<string>());
    }

    [Fact]
    public async Task Audit_state_is_a_json_boolean_from_the_setting()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.AuditState = true);

        var reply = await harness.LoginAsync("device-a");

        // The value kind tells a JSON true from the string "true" or the number 1, which a client
        // could read differently.
        Assert.Equal(System.Text.Json.JsonValueKind.True, reply.Data()["auditState"]!.GetValueKind());
    }
}
