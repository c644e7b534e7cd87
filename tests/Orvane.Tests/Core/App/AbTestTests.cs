/*
 * Runs the app's A/B step against a local test server and checks the requests sent, the values
 * applied and the events reported. LoggedIn builds the world and logs in, RunAbStep drives the
 * step to its end, and EventData waits for a report and parses it. Tests shape replies either
 * through server options or by scripting a path, and scripting must precede the step. Applied
 * values land in statics such as those of AdSdkManager and Bonus_Popup.
 */
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Server.Testing;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Core.App;

public class AbTestTests
{
    private const string AbPath = "/api/getAbParams";

    /// <summary>
    /// The configure callback reaches the server options through NetWorld, before login. A failed
    /// login stops the test here rather than in a later, less clear assertion.
    /// </summary>
    private static NetWorld LoggedIn(Action<Orvane.Server.LocalServerOptions>? configure = null)
    {
        var w = new NetWorld(configure);
        Assert.DoesNotContain("failed", w.Login());
        return w;
    }

    /// <summary>
    /// Waits for the routine with a limit of 15, then steps on by 0.2 so that work still running
    /// can proceed. Reports may take longer, which is why EventData waits for them itself.
    /// </summary>
    private static void RunAbStep(NetWorld w)
    {
        var routine = Routine.Start(w.App.RequestApplyAbTestParamsSync());
        Assert.True(w.StepUntil(() => routine.IsDone, 15), "the A/B step did not finish");
        w.Net.StepFor(0.2);
    }

    // Reports reach the server on their own time: wait until the one asked for is there.
    private static JsonObject EventData(NetWorld w, string name, int index) =>
        JsonNode.Parse(w.WaitEvents(name, index + 1)[index].Data)!.AsObject();

    [Fact]
    public void A_complete_reply_applies_the_parameter_with_two_requests_and_one_group_request()
    {
        using var w = LoggedIn(o =>
        {
            // Values are given as strings, the form the step accepts; the 30 is parsed to an
            // integer before it is applied.
            o.AbParams["interstitialGlobalCD"] = "30";
            o.AbParams["unknownParam"] = "x";
            o.UserGroups.Add("groupA");
            o.UserGroups.Add("groupB");
        });
        RunAbStep(w);

        Assert.Equal(30, AdSdkManager.ShowInterstitialGlobalCD);
        Assert.True(w.App.ABTestOk);
        Assert.Equal(2, w.Bodies(AbPath).Count);
        Assert.Equal(["apiKey", "uid"], NetWorld.FieldNames(w.Bodies(AbPath)[0]));
        Assert.Equal(PlayerData.UId, NetWorld.Fields(w.Bodies(AbPath)[0])["uid"]);
        var groups = Assert.Single(w.Bodies("/api/getUserGroup"));
        Assert.Equal(["apiKey", "uid", "type"], NetWorld.FieldNames(groups));
        Assert.Equal("Threshold_Label", NetWorld.Fields(groups)["type"]);
        Assert.Equal(["groupA", "groupB"], AppManager.BIUserGroupList);

        var assign = w.WaitEvents("ab_test_assign", 2);
        // The two reports differ: the assign event holds applied parameters with parsed values,
        // here the number 30, while the pull record keeps the reply as received, with the string
        // 30 and the unknown name.
        Assert.Equal("""{"interstitialGlobalCD":30}""", EventData(w, "ab_test_assign", 0)["params"]!.ToJsonString());
        var pulled = EventData(w, "pull_abtest_param_record", 0)["params"]!.AsObject();
        Assert.Equal("30", (string)pulled["interstitialGlobalCD"]!);
        Assert.Equal("x", (string)pulled["unknownParam"]!);
        Assert.Equal(2, assign.Count);
    }

    [Fact]
    public void Parameters_sent_as_numbers_or_non_integers_are_not_applied()
    {
        using var w = LoggedIn();
        // The first value is a JSON number and the second is no integer, so both keep their
        // defaults. The remaining three are strings and are applied: 7, 1 and group 12.
        w.Net.Test.Script(AbPath, ScriptedReply.Json("""
            {"code":0,"data":{"params":{"interstitialGlobalCD":30,"interstitialToRewardCount":"3.5","bonusLevelStart":"7",
             "bonusLevelCheckShowCount":"1","levelListGroup":"12"},"miss_params":[]}}
            """));
        // Opens NetLevels.SetLevelList, which ignores levelListGroup while no group is configured.
        NetLevels.CurrentUserGroupConfig.Add(new NetLevels.UserGroupConfig());
        RunAbStep(w);

        Assert.Equal(AdSdkManager.DefaultInterstitialGlobalCD, AdSdkManager.ShowInterstitialGlobalCD);
        Assert.Equal(AdSdkManager.DefaultInterstitialMod, AdSdkManager.ShowInterstitialMod);
        Assert.Equal(7, Bonus_Popup.BonusLevelStart);
        Assert.Equal(1, Bonus_Popup.BonusLevelCheckCount);
        Assert.Equal("12", NetLevels.Instance!.GroupId);
        Assert.False(NetLevels.Instance.GroupIdFinal);
        // Compared as text, so the order matters: it is the order of the report, not that of the
        // reply.
        Assert.Equal("""{"levelListGroup":"12","bonusLevelCheckShowCount":1,"bonusLevelStart":7}""",
            EventData(w, "ab_test_assign", 0)["params"]!.ToJsonString());
    }

    [Fact]
    public void Missing_parameters_on_every_reply_give_five_requests_and_two_give_ups()
    {
        using var w = LoggedIn();
        // The reply names a missing parameter, so it counts as incomplete and is asked for again,
        // yet the value it does carry is applied.
        w.Net.Test.Script(AbPath, ScriptedReply.Json("""{"code":0,"data":{"params":{"bonusLevelStart":"4"},"miss_params":["x"]}}"""));
        using var log = Log.Capture();
        RunAbStep(w);

        Assert.Equal(5, w.Bodies(AbPath).Count);
        Assert.True(w.App.ABTestOk);
        Assert.Equal(4, Bonus_Popup.BonusLevelStart);
        Assert.Equal(2, log.Count("RequestApplyAbTestParams, over AbTestParamsRetryAttempt:0, skip"));
        w.WaitEvents("ab_test_assign", 2);
        // Seven records are five replies plus two give-ups.
        w.WaitEvents("pull_abtest_param_record", 7);
        // A give-up record has a plain string as params instead of an object, hence the comparison
        // with serialised text, quotes included.
        var giveUps = w.Net.Test.GetEvents("pull_abtest_param_record")
            .Count(e => JsonNode.Parse(e.Data)!["params"]!.ToJsonString() == "\"APPNETERRO\"");
        Assert.Equal(2, giveUps);
    }

    /// <summary>
    /// The cases fail at successive stages: a non-zero code, a body that does not parse, and data
    /// without params. Each ends in five tries with one error line per try, and nothing is reported
    /// as assigned.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":3,\"message\":\"not yet\"}", "GetAbTestParamsSync:RESULT:CODE:3:not yet")]
    [InlineData("not json at all", "GetAbTestParamsSync:RESULTERR:NULL")]
    [InlineData("{\"code\":0,\"data\":{}}", "GetAbTestParamsSync:RESULT:DATA:params:")]
    public void Unusable_replies_count_as_tries_and_the_step_still_ends(string reply, string error)
    {
        using var w = LoggedIn();
        w.Net.Test.Script(AbPath, new ScriptedReply { Body = reply });
        using var log = Log.Capture();
        RunAbStep(w);

        Assert.Equal(5, w.Bodies(AbPath).Count);
        Assert.Equal(5, log.Count(error, LogLevel.Error));
        Assert.True(w.App.ABTestOk);
        Assert.Empty(w.Net.Test.GetEvents("ab_test_assign"));
    }

    [Fact]
    public void A_failed_request_logs_its_outcome()
    {
        using var w = LoggedIn();
        // The server does answer, with status 500, so the outcome is a protocol error rather than
        // a failed connection.
        w.Net.Test.Script(AbPath, ScriptedReply.Status(500));
        using var log = Log.Capture();
        RunAbStep(w);
        Assert.Equal(5, log.Count("GetAbTestParamsSync:NETERR:ProtocolError", LogLevel.Error));
        Assert.True(w.App.ABTestOk);
    }

    [Fact]
    public void A_group_reply_without_group_ids_empties_the_set()
    {
        using var w = LoggedIn(o => o.UserGroups.Add("groupA"));
        RunAbStep(w);
        Assert.Equal(["groupA"], AppManager.BIUserGroupList);

        w.App.ABTestOk = false;
        // A success code without groupIds counts as a player in no group, so the earlier groupA is
        // dropped and an error logged. That log must not contain the API key.
        w.Net.Test.Script("/api/getUserGroup", ScriptedReply.Json("""{"code":0,"data":{}}"""));
        using var log = Log.Capture();
        RunAbStep(w);
        Assert.Empty(AppManager.BIUserGroupList);
        Assert.True(log.Contains("RequestBIUserGroup, ReadJsonErr", LogLevel.Error));
        Assert.False(log.Contains(OrvaneSettings.DefaultApiKey));
    }

    [Fact]
    public void A_group_reply_with_an_error_code_keeps_the_groups()
    {
        using var w = LoggedIn(o => o.UserGroups.Add("groupA"));
        RunAbStep(w);
        // The reply carries a group id, but its code is not zero, so the id is not taken and
        // groupA from the first run stays.
        w.Net.Test.Script("/api/getUserGroup", ScriptedReply.Json("""{"code":5,"data":{"groupIds":["other"]}}"""));
        RunAbStep(w);
        Assert.Equal(["groupA"], AppManager.BIUserGroupList);
    }

    [Theory]
    [InlineData(false, OrvaneSettings.DefaultApiKey)]
    [InlineData(true, OrvaneSettings.DefaultApiSandboxKey)]
    public void The_key_follows_the_debug_flag(bool debug, string key)
    {
        using var w = LoggedIn();
        // Changed after login, which shows that the key is chosen when the request is built.
        w.Settings.Debug = debug;
        RunAbStep(w);
        Assert.All(w.Bodies(AbPath), b => Assert.Equal(key, NetWorld.Fields(b)["apiKey"]));
    }
}
