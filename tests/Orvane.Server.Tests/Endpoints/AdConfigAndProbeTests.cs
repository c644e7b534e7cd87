/*
 * Checks two small endpoints over HTTP: the ad configuration reply and the speed probe. Each test
 * starts a server on its own temporary data folder; the first also sets an ad group in the options
 * and logs in to get a session id.
 */
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class AdConfigAndProbeTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Ad_config_reply_holds_the_configured_groups_under_AD_group()
    {
        // The four numbers all differ, so a value sent under the wrong name is noticed.
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.AdGroups["default"] = new AdGroupSettings
        {
            InterstitialAdUnlockLevel = 3,
            InterstitialAdCD = 30,
            BannerUnlockLevel = 5,
            RewardedAdUnlockLevel = 2,
        });
        var login = await harness.LoginAsync("device-a");

        var reply = await harness.PostFormAsync("/Game/getAdConfig",
            ("openid", "device-a"), ("version", "1.0.0"), ("deviceId", "device-a"), ("deviceToken", ""),
            ("idfa", ""), ("s", login.SessionId()), ("appsflyerId", ""));

        Assert.Equal(0, reply.Code());
        // The group is keyed by its configured name, and the fields keep the exact spelling of the
        // settings; a JSON naming policy that changed the case would break these lookups.
        var group = reply.Data()["ADGroup"]!["default"]!.AsObject();
        Assert.Equal(3, group["InterstitialAdUnlockLevel"]!.GetValue<int>());
        Assert.Equal(30, group["InterstitialAdCD"]!.GetValue<int>());
        Assert.Equal(5, group["BannerUnlockLevel"]!.GetValue<int>());
        Assert.Equal(2, group["RewardedAdUnlockLevel"]!.GetValue<int>());
    }

    [Fact]
    public async Task Ad_config_without_groups_is_still_an_object()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.PostFormAsync("/Game/getAdConfig", ("openid", "device-a"));

        // AsObject throws on an array and the lookup yields null for a missing field, so only an
        // empty JSON object passes. The request carries no session.
        Assert.Empty(reply.Data()["ADGroup"]!.AsObject());
    }

    [Fact]
    public async Task Speed_probe_answers_an_empty_post()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // The form has no fields, so the body is empty; only the status matters.
        using var response = await harness.Http.PostAsync("tools/check.php", new FormUrlEncodedContent([]));

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
    }
}
