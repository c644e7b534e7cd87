/*
 * Runs the A/B step after login as engine routines: it fetches parameters, hands the usable ones
 * to the level lists and the advertisement and bonus settings, reports them, and fetches the user
 * groups. RequestApplyAbTestParamsSync drives the sequence; each attempt is one
 * GetAbTestParamsSync, which posts a form, waits for the reply and leaves the applying to
 * ApplyAbParams. ABTestOk is the shared signal: an attempt sets it when no more tries are needed,
 * and the driver sets it at the end. A failed request ends only its own attempt.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.AI;
using Orvane.Engine.Loop;

namespace Orvane;

public partial class AppManager
{
    /// <summary>Starts the A/B step on this manager (the reply to the "login" report calls it).</summary>
    public void StartRequestApplyAbTestParamsSync() => StartRoutine(RequestApplyAbTestParamsSync());

    /// <summary>
    /// Asks for the A/B parameters up to four times while they are incomplete, then the user groups, then once more,
    /// and marks the step finished.
    /// </summary>
    public IEnumerator RequestApplyAbTestParamsSync()
    {
        var tries = 4;
        while (!ABTestOk && tries > 0)
        {
            // Counting down before the call makes the flag true on the fourth pass only: tries
            // goes 4 to 3, 2, 1, 0, so the attempts get false, false, false, true. A complete
            // reply ends the loop earlier.
            tries -= 1;
            yield return GetAbTestParamsSync(tries == 0);
            yield return new WaitForSeconds(0.1f);
        }
        yield return RequestBIUserGroup();
        // This request runs even when the loop has already succeeded, so the parameters are
        // fetched and applied again after the user-group request.
        yield return GetAbTestParamsSync(true);
        // Set whatever the requests gave; a network error leaves the flag false, and code waiting
        // for it would otherwise never go on.
        ABTestOk = true;
    }

    /// <summary>One A/B request and its handling.</summary>
    public IEnumerator GetAbTestParamsSync(bool last)
    {
        var uid = GetUId();
        var form = new HttpForm().AddField("apiKey", BIReporterUtils.GetApiKey()).AddField("uid", uid);
        Log.Info("GetAbTestParamsSync:uid:" + uid);

        HttpPostResult? result = null;
        Utilities.HttpPost(BIReporterUtils.apiAbTestUrl, form, r => result = r);
        // The callback only stores the result and the routine picks it up here, so the wait ends
        // only once a result that is not null has been delivered.
        yield return new WaitUntil(() => result is not null);

        if (!result!.Success)
        {
            Log.Error(string.Format("GetAbTestParamsSync:NETERR:{0}", result.Outcome));
            yield break;
        }
        JsonObject? root = null;
        // Valid JSON that is not an object, such as an array, gives null without an exception, so
        // it ends at the same check as unreadable text.
        try { root = JsonNode.Parse(result.Text) as JsonObject; }
        catch (JsonException ex) { Log.Warning("GetAbTestParamsSync, the reply is not JSON: " + ex.Message); }
        if (root is null)
        {
            Log.Error("GetAbTestParamsSync:RESULTERR:NULL");
            yield break;
        }
        Log.Info(string.Format("GetAbTestParamsSync:RESULT:LOG:{0}", root.ToJsonString()));

        // A code that is missing or not an integer counts as success here.
        if (root["code"] is JsonValue codeNode && codeNode.GetValueKind() == JsonValueKind.Number &&
            codeNode.TryGetValue<int>(out var code) && code != 0)
        {
            Log.Error(string.Format("GetAbTestParamsSync:RESULT:CODE:{0}:{1}", code, ServerReply.Text(root["message"])));
            yield break;
        }

        var data = root["data"] as JsonObject;
        var parameters = data?["params"];
        // Reported before the check below, so a reply without parameters is recorded too, with
        // null. A JsonNode can have only one parent, hence the clone instead of the node that
        // still belongs to the reply.
        BIReporterUtils.Report("pull_abtest_param_record", new BIData { ["params"] = parameters?.DeepClone() }, null);
        if (parameters is not JsonObject applied)
        {
            Log.Error(string.Format("GetAbTestParamsSync:RESULT:DATA:params:{0}", data?.ToJsonString() ?? "null"));
            yield break;
        }

        // Applied before the missing list is looked at, so an incomplete reply already takes
        // effect and a later attempt applies its values over it.
        var assigned = ApplyAbParams(applied);

        if (data!["miss_params"] is JsonArray missing && missing.Count > 0)
        {
            // Leaving without setting ABTestOk is what makes the loop try again; only the last
            // attempt reports the gap and accepts the incomplete set.
            if (!last) yield break;
            BIReporterUtils.Report("ab_test_assign", new BIData { ["params"] = assigned }, null);
            BIReporterUtils.Report("pull_abtest_param_record", new BIData { ["params"] = "APPNETERRO" }, null);
            Log.Info(string.Format("RequestApplyAbTestParams, over AbTestParamsRetryAttempt:{0}, skip", AbTestParamsRetryAttempt));
            ABTestOk = true;
            yield break;
        }

        // An empty map sends no assignment report, but the step still counts as done.
        if (assigned.Count > 0) BIReporterUtils.Report("ab_test_assign", new BIData { ["params"] = assigned }, null);
        ABTestOk = true;
    }

    /// <summary>Applies the six known parameters (only as JSON texts); the map of what was applied, in order.</summary>
    private static BIData ApplyAbParams(JsonObject p)
    {
        var assigned = new BIData();

        if (TextParam(p, "levelListGroup") is { } levelList)
        {
            NetLevels.Instance?.SetLevelList(levelList, false);
            Log.Info("ABTEST:levelListGroup:Set:" + levelList);
            assigned["levelListGroup"] = levelList;
        }
        if (TextParam(p, "bonusLevelListGroup") is { } bonusList)
        {
            NetLevels.Instance?.SetBonusLevelList(bonusList);
            Log.Info("ABTEST:bonusLevelListGroup:Set:" + bonusList);
            assigned["bonusLevelListGroup"] = bonusList;
        }
        IntParam(p, assigned, "interstitialToRewardCount", AdSdkManager.SetShowInterstitialMod);
        IntParam(p, assigned, "interstitialGlobalCD", AdSdkManager.SetShowInterstitialGlobalCD);
        IntParam(p, assigned, "bonusLevelCheckShowCount", Bonus_Popup.SetBonusLevelCheckCount);
        IntParam(p, assigned, "bonusLevelStart", Bonus_Popup.SetBonusLevelStart);
        return assigned;
    }

    /// <summary>
    /// A value of another JSON kind counts as absent: "5" is returned, the number 5 gives null.
    /// </summary>
    private static string? TextParam(JsonObject p, string name) =>
        p[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static void IntParam(JsonObject p, BIData assigned, string name, Action<int> apply)
    {
        // Text that is not a whole number is skipped and stays out of the assigned map: "30" is
        // applied as 30, "3.5" is not. Negative numbers pass, as no range is checked here.
        if (TextParam(p, name) is not { } text) return;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        apply(n);
        Log.Info(string.Format("ABTEST:{0}:Set:{1}", name, n));
        assigned[name] = n;
    }

    /// <summary>One user-group request; a good reply replaces <see cref="BIUserGroupNames"/>.</summary>
    public IEnumerator RequestBIUserGroup()
    {
        var uid = GetUId();
        var form = new HttpForm()
            .AddField("apiKey", BIReporterUtils.GetApiKey())
            .AddField("uid", uid)
            .AddField("type", "Threshold_Label");
        // The key stays out of the log.
        Log.Info(string.Format("RequestBIUserGroup, sent {0}", new JsonObject { ["uid"] = uid, ["type"] = "Threshold_Label" }.ToJsonString()));

        HttpPostResult? result = null;
        Utilities.HttpPost(BIReporterUtils.apiGetUserGroup, form, r => result = r);
        yield return new WaitUntil(() => result is not null);
        if (!result!.Success) yield break;

        var text = result.Text;
        Log.Info("RequestBIUserGroup, recv " + text);
        JsonObject? root = null;
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { }
        // Stricter than the parameter request: a code that is missing or not an integer is a
        // failure here, and the groups known so far stay.
        if (root is null || !(root["code"] is JsonValue c && c.GetValueKind() == JsonValueKind.Number && c.TryGetValue<int>(out var code) && code == 0))
        {
            Log.Error("RequestBIUserGroup, ReadJsonErr");
            yield break;
        }

        // From here the old groups are gone, so an accepted reply without a groupIds array leaves
        // the set empty.
        BIUserGroupNames.Clear();
        if ((root["data"] as JsonObject)?["groupIds"] is not JsonArray groups)
        {
            Log.Error("RequestBIUserGroup, ReadJsonErr");
            yield break;
        }
        foreach (var item in groups)
        {
            var name = ServerReply.Text(item);
            BIUserGroupNames.Add(name);
            Log.Info(string.Format("RequestBIUserGroup, ITEM:{0}", name));
        }
    }
}
