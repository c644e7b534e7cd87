using Orvane.Server.Testing;

namespace Orvane.Tests.Core.Loading;

/// <summary>A first start sends one register report, whenever the attribution data come and however often the login is tried.</summary>
public class RegisterOnceTests
{
    [Theory]
    // Attribution delay in seconds (null: it arrives only once Main2 runs), and whether the first login fails.
    [InlineData(0.0, false)]
    [InlineData(null, false)]
    [InlineData(0.0, true)]
    [InlineData(null, true)]
    public void A_first_start_sends_one_register_report_and_one_login(double? delay, bool retried)
    {
        using var w = new LoadingWorld(beforeStart: w =>
        {
            AttributionHelp.StandIn.DelaySeconds = delay ?? 1000;
            if (retried) w.Net.Test.ScriptOnce("/User/login", ScriptedReply.Status(500));
        });
        if (retried)
        {
            Assert.True(w.StepUntil(() => w.NetworkPopup.SceneObject.ActiveSelf));
            w.Tap(w.NetworkPopup.BtnRestry!);
        }
        Assert.True(w.StepUntil(() => w.InMain2, 30), "Main2 was not reached");
        // Late data: the attribution service, kept across the scene change, delivers in Main2.
        AttributionHelp.StandIn.DelaySeconds = 0;
        w.Net.WaitForEvents("login");
        w.StepFor(1.5);
        Assert.Single(w.Net.Test.GetEvents("register"));
        Assert.Single(w.Net.Test.GetEvents("login"));
        var names = w.EventNames().ToList();
        Assert.InRange(names.IndexOf("register"), 0, names.IndexOf("login") - 1);
    }
}
