/*
 * Drives push messaging and the social login through the shared PushMessaging.Current and
 * SocialLogin.Current objects. A test sets the wanted outcome there first, makes the call on the
 * manager component, then steps the host, because the answers come over later frames. It then
 * compares the manager's state, the callbacks that ran and what the Current object recorded.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public class PushAndSocialTests
{
    [Fact]
    public void A_push_token_is_stored_for_the_next_start_and_never_logged()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        // Opened before the component exists, so the check at the end covers messages from the
        // whole start as well as from the token's arrival.
        using var log = Log.Capture();
        var push = new SceneObject("Push").AddComponent<PushAnalyticsManager>();
        // First start: no token yet, the login would carry an empty one.
        push.InitPushAnalyticsAsync();
        host.Step(5);
        Assert.True(push.IsPushAnalyticsStarted());
        Assert.Equal("", PushAnalyticsManager.GetDeviceToken());

        var told = 0;
        // The callback is static, so it is cleared in the finally block; otherwise a later test's
        // token would still raise this counter.
        PushAnalyticsManager.cbTokenReceived = () => told++;
        try
        {
            PushMessaging.Current.DeliverToken("tok-secret-123");
            host.Step(3);
            Assert.Equal("tok-secret-123", PushAnalyticsManager.GetDeviceToken());
            Assert.Equal(1, told);
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("tok-secret-123"));
        }
        finally { PushAnalyticsManager.cbTokenReceived = null; }
    }

    /// <summary>
    /// The second row offers a token and still ends with an empty one stored, because a failed
    /// dependency check stops the start before the token counts. The third row shows that a missing
    /// token does not stop the start: the service runs and the stored token is simply empty.
    /// </summary>
    [Theory]
    [InlineData("available", "tok-1", true, "tok-1")]
    [InlineData("unavailable", "tok-1", false, "")]
    [InlineData("available", null, true, "")]
    public void The_start_up_check_decides_whether_a_token_is_asked_for(string status, string? token, bool started, string stored)
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        PushMessaging.Current.DependencyStatus = status;
        PushMessaging.Current.Token = token;
        var push = new SceneObject("Push").AddComponent<PushAnalyticsManager>();
        push.InitPushAnalyticsAsync();
        host.Step(5);
        Assert.Equal(started, push.IsPushAnalyticsStarted());
        Assert.Equal(stored, PushAnalyticsManager.GetDeviceToken());
        // Comparing with !started checks both directions: the error must appear when the start is
        // refused and must be absent when it succeeds.
        Assert.Equal(!started, log.Contains("PushAnalyticsManager, the service cannot start: " + status, LogLevel.Error));
        // Tracking is called in both states. Before a successful start the event is dropped
        // without an exception, so "unavailable" leaves 0 logged events and "available" leaves 1.
        push.TrackEvent("level_start", new Dictionary<string, string> { ["level"] = "3" });
        Assert.Equal(started ? 1 : 0, PushMessaging.Current.LoggedEvents.Count);
    }

    /// <summary>
    /// A cancelled and a failed login both end in the failure callback; only the cancelled flag
    /// tells them apart, so Failed expects false there.
    /// </summary>
    [Theory]
    [InlineData(SocialLoginOutcome.LoggedIn, true, false)]
    [InlineData(SocialLoginOutcome.Cancelled, false, true)]
    [InlineData(SocialLoginOutcome.Failed, false, false)]
    public void A_social_login_calls_back_its_outcome(SocialLoginOutcome outcome, bool loggedIn, bool cancelled)
    {
        using var host = new HeadlessHost();
        var social = new SceneObject("Social").AddComponent<SocialSdkManager>();
        SocialLogin.Current.NextLogin = outcome;
        string? success = null;
        (bool Cancelled, string Error)? failure = null;
        social.SocialLogin(raw => success = raw, (c, e) => failure = (c, e));
        host.Step(3);
        Assert.Equal(loggedIn, social.SocialIsLoggedIn());
        // Together with the next check this proves that one of the two callbacks ran and the other
        // did not.
        Assert.Equal(loggedIn, success is not null);
        Assert.Equal(!loggedIn, failure is not null);
        if (failure is { } f) Assert.Equal(cancelled, f.Cancelled);
        // Sequences are compared in order, so reordering the requested permissions fails here too.
        Assert.Equal(["public_profile", "email", "user_friends"], SocialLogin.Current.LastPermissions);

        // With only a success callback a failure calls nothing and breaks nothing.
        SocialLogin.Current.NextLogin = SocialLoginOutcome.Failed;
        social.SocialLogin(raw => success = "again", null);
        host.Step(3);
        // Compared with the marker "again" and not with null, because in the LoggedIn row the
        // first login has already filled success.
        Assert.NotEqual("again", success);
    }

    [Fact]
    public void Social_queries_while_logged_out_call_nothing()
    {
        using var host = new HeadlessHost();
        var social = new SceneObject("Social").AddComponent<SocialSdkManager>();
        var got = new List<string>();
        // While logged out the query is dropped: the callback does not run, not even with an empty
        // answer.
        social.GetMyInfo(got.Add);
        host.Step(3);
        Assert.Empty(got);
        SocialLogin.Current.NextLogin = SocialLoginOutcome.LoggedIn;
        // The answer is filed under the exact query text, so GetMyInfo must ask for these fields
        // in this order to receive it.
        SocialLogin.Current.GraphAnswers["me?fields=id,name,picture,email"] = "{\"id\":\"7\"}";
        // Both callbacks may be null; the login must still take effect, since the query below
        // depends on it.
        social.SocialLogin(null, null);
        host.Step(3);
        social.GetMyInfo(got.Add);
        host.Step(3);
        Assert.Equal(["{\"id\":\"7\"}"], got);
    }

    /// <summary>
    /// The expected text encodes which callback ran and with what: "shared:" plus the post id, or
    /// "failed:" plus the cancelled flag and the error. The two rows with bad addresses keep the
    /// LoggedIn outcome, so their failure can only come from the address checks. An empty picture
    /// means no picture and passes, while "pic.png" is refused.
    /// </summary>
    [Theory]
    [InlineData(SocialLoginOutcome.LoggedIn, "https://example.org/p/1", "https://example.org/pic.png", "shared:post-7")]
    [InlineData(SocialLoginOutcome.LoggedIn, "https://example.org/p/1", "", "shared:post-7")]
    [InlineData(SocialLoginOutcome.Cancelled, "https://example.org/p/1", "", "failed:True:")]
    [InlineData(SocialLoginOutcome.Failed, "https://example.org/p/1", "", "failed:False:link sharing is not available on this platform")]
    [InlineData(SocialLoginOutcome.LoggedIn, "not a link", "", "failed:False:not an address: not a link")]
    [InlineData(SocialLoginOutcome.LoggedIn, "https://example.org/p/1", "pic.png", "failed:False:picture is not an address: pic.png")]
    public void A_shared_link_calls_back_its_outcome_once(SocialLoginOutcome outcome, string link, string picture, string expected)
    {
        using var host = new HeadlessHost();
        var social = new SceneObject("Social").AddComponent<SocialSdkManager>();
        SocialLogin.Current.NextShare = outcome;
        SocialLogin.Current.SharePostId = "post-7";
        var calls = new List<string>();

        social.SocialShareLink(link, "Title", "Desc", picture, id => calls.Add("shared:" + id), (c, e) => calls.Add($"failed:{c}:{e}"));
        Assert.True(host.StepUntil(() => calls.Count > 0, 60));
        // StepUntil stops at the first callback; the extra frames give a second one time to appear
        // and break the comparison below.
        host.Step(3);

        Assert.Equal([expected], calls);
        // Only a completed share is recorded; cancelled, failed and refused ones leave the list
        // empty.
        Assert.Equal(expected.StartsWith("shared", StringComparison.Ordinal) ? 1 : 0, SocialLogin.Current.SharedLinks.Count);
    }
}
