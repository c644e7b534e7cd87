/*
 * Drives the app's login, save upload, ad configuration, consent, deletion and network-check paths
 * against a local test server and checks both ends. Each test builds a NetWorld, logs in through
 * w.Login(), which returns the uid or a text starting with "failed:", then inspects the app, the
 * request bodies the server received and the server's accounts and saves. Network work advances
 * when the test steps the host, so an effect is awaited with StepUntil, and an absence is checked
 * after a few extra steps. Scripted replies must be queued before the request they answer.
 * AppManager, PlayerData and Preferences are static, so tests set the values they depend on
 * themselves.
 */
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Server;
using Orvane.Server.Testing;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Core.App;

using Utilities = global::Orvane.Utilities;

public class GameServerClientTests
{
    /// <summary>
    /// The four numbers differ from one another, so a field copied into the wrong place on its way
    /// to the client shows up in the tuple comparison of the first-login test.
    /// </summary>
    private static void WithAdGroup(LocalServerOptions o) =>
        o.AdGroups["default"] = new AdGroupSettings { InterstitialAdUnlockLevel = 3, InterstitialAdCD = 30, BannerUnlockLevel = 5, RewardedAdUnlockLevel = 1 };

    /// <summary>
    /// Wraps data in the server's reply envelope. The text is pasted in raw, so it has to be valid
    /// JSON itself: Reply("{}", 1) gives {"code":1,"message":"m","data":{}}.
    /// </summary>
    private static string Reply(string data, int code = 0) => $$"""{"code":{{code}},"message":"m","data":{{data}}}""";

    [Fact]
    public void First_login_registers_the_device_and_fetches_the_ad_configuration()
    {
        using var w = new NetWorld(WithAdGroup);
        var uid = w.Login();

        // A failed login also returns a string, so this check comes before the uid is compared
        // with anything.
        Assert.DoesNotContain("failed", uid);
        var account = Assert.Single(w.Net.Test.GetAccounts());
        Assert.Equal(uid, account.Uid);
        Assert.Equal(Utilities.DeviceUniqueIdentifier, account.DeviceId);
        Assert.Equal(1, w.App.CurrentLoginType);
        Assert.Equal(32, AppManager.SessionId.Length);
        Assert.True(AppManager.initSeverProgress);
        Assert.Equal(uid, PlayerData.UId);
        Assert.Equal(uid, AppManager.curUid);
        Assert.Equal("US", w.App.contry);
        Assert.Equal("127.0.0.1", w.App.userIp);

        var login = Assert.Single(w.Bodies("/User/login"));
        // The list is compared in order, so adding, renaming or moving a form field fails here.
        // The configuration request below differs by carrying "s", the session id, which exists
        // once the login has been answered.
        Assert.Equal(["openid", "version", "deviceId", "deviceToken", "idfa", "appsflyerId"], NetWorld.FieldNames(login));
        Assert.Equal(Utilities.DeviceUniqueIdentifier, NetWorld.Fields(login)["openid"]);
        var config = Assert.Single(w.Bodies("/Game/getAdConfig"));
        Assert.Equal(["openid", "version", "deviceId", "deviceToken", "idfa", "s", "appsflyerId"], NetWorld.FieldNames(config));
        Assert.Equal(AppManager.SessionId, NetWorld.Fields(config)["s"]);

        var group = w.App.Config.ADGroup["default"];
        Assert.Equal((3, 30, 5, 1), (group.InterstitialAdUnlockLevel, group.InterstitialAdCD, group.BannerUnlockLevel, group.RewardedAdUnlockLevel));
    }

    [Fact]
    public void Release_logs_keep_device_and_session_ids_out()
    {
        using var w = new NetWorld();
        // Capturing starts before the login so that its request and reply lines are both in the
        // text.
        using var log = Log.Capture();
        var uid = w.Login();
        Assert.DoesNotContain("failed", uid);
        var text = log.ToString();
        // These two lines must be present first; without them the absence checks below would also
        // pass on an empty log.
        Assert.Contains("UserLogin, reqUrl:", text);
        Assert.Contains("UserLogin, recv data:", text);
        Assert.DoesNotContain(Utilities.DeviceUniqueIdentifier, text);
        Assert.DoesNotContain(AppManager.SessionId, text);
    }

    [Fact]
    public void Restarting_logs_in_as_the_same_account_and_finds_its_save()
    {
        using var w = new NetWorld();
        var uid = w.Login();
        PlayerData.TotalHintsNum = 7;
        PlayerData.SavePlayerData();
        // The restart has to wait until the server holds version 1, otherwise the second login
        // could find no save to compare with.
        Assert.True(w.StepUntil(() => w.Net.Test.GetSave(uid)?.DataVersion == 1));

        w.Restart();
        // A new capture after the restart, so the "newest data version" line can come from the
        // second login alone.
        using var log = Log.Capture();
        Assert.Equal(uid, w.Login());
        // The login type is 1 when the login created the account and 0 when the device was already
        // known.
        Assert.Equal(0, w.App.CurrentLoginType);
        Assert.Single(w.Net.Test.GetAccounts());
        Assert.Equal(7, PlayerData.TotalHintsNum);
        Assert.True(log.Contains("PlayerData.InitServerPlayerData, the newest data version"));
    }

    [Fact]
    public void A_newer_server_copy_replaces_the_local_save_without_an_upload()
    {
        using var w = new NetWorld();
        var uid = w.Login();
        PlayerData.TotalHintsNum = 4;
        // Waiting for each upload before the next save makes the server's version climb 1, 2, 3,
        // which leaves it two ahead of the stale copy set up below.
        for (var i = 0; i < 3; i++)
        {
            PlayerData.SavePlayerData();
            var version = i + 1;
            Assert.True(w.StepUntil(() => w.Net.Test.GetSave(uid)?.DataVersion == version));
        }

        // Another device's older local copy of the same account: data version 1, no hints.
        w.Restart();
        PlayerData.DataVersion = 1;
        PlayerData.TotalHintsNum = 0;
        // The three saves above have already been uploaded, so the check compares counts before
        // and after the login instead of expecting none.
        var uploadsBefore = w.Bodies("/Game/setOrvaneProgress").Count;
        Assert.Equal(uid, w.Login());
        // Extra steps give an unwanted upload the chance to reach the server before the count is
        // compared.
        w.Net.Host.Step(5);
        Assert.Equal(3, PlayerData.DataVersion);
        Assert.Equal(4, PlayerData.TotalHintsNum);
        Assert.Equal(uploadsBefore, w.Bodies("/Game/setOrvaneProgress").Count);
    }

    [Fact]
    public void A_save_before_the_login_is_written_but_not_uploaded()
    {
        using var w = new NetWorld();
        using var log = Log.Capture();
        PlayerData.SavePlayerData();
        // Without these steps the empty check below would prove little, since a request might
        // simply not have been sent yet.
        w.Net.Host.Step(3);
        Assert.True(log.Contains("SaveProgressToServer, initSeverProgress is false"));
        Assert.Empty(w.Bodies("/Game/setOrvaneProgress"));

        // The server has no copy yet: the login itself uploads the save made before it.
        var uid = w.Login();
        Assert.True(w.StepUntil(() => w.Net.Test.GetSave(uid) is not null));
        var upload = Assert.Single(w.Bodies("/Game/setOrvaneProgress"));
        Assert.Equal(["progress", "s"], NetWorld.FieldNames(upload));
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case would leave
    /// the server answering normally, and the test would fail because the login succeeds.
    /// </summary>
    public static TheoryData<string> LoginFailures => new()
    {
        "offline", "code 1", "empty uid", "not json", "status 500", "hangs", "server down", "no roleInfo", "no orvaneProgress",
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void Failed_logins_report_their_text_and_keep_the_local_save(string kind)
    {
        // The half-second timeout is far below the five-second delay of the "hangs" case, so that
        // login ends by timing out and not by a late answer.
        using var w = new NetWorld(requestTimeoutSeconds: 0.5);
        // Puts a recognisable value into the local save file. Flush comes before ReadSave so that
        // the text read back includes it.
        PlayerData.TotalHintsNum = 9;
        PlayerData.DataVersion = 5;
        SaveStatic.Save();
        w.Save.Flush();
        var before = w.Save.ReadSave();

        var login = "/User/login";
        switch (kind)
        {
            case "offline": w.Settings.Offline = true; break;
            case "code 1": w.Net.Test.Script(login, ScriptedReply.Json(Reply("{}", 1))); break;
            case "empty uid":
                // Apart from the uid this reply is complete, which lets the test see how much of
                // it is applied before the login is refused.
                w.Net.Test.Script(login, ScriptedReply.Json(Reply("""{"roleInfo":{"uid":""},"orvaneProgress":"","loginType":1,"sessionId":"abc"}""")));
                break;
            case "not json": w.Net.Test.Script(login, new ScriptedReply { Body = "<html>busy</html>", ContentType = "text/html" }); break;
            case "status 500": w.Net.Test.Script(login, ScriptedReply.Status(500)); break;
            case "hangs": w.Net.Test.Script(login, ScriptedReply.Delayed(TimeSpan.FromSeconds(5))); break;
            case "server down": w.Net.StopServer(); break;
            case "no roleInfo": w.Net.Test.Script(login, ScriptedReply.Json(Reply("""{"orvaneProgress":""}"""))); break;
            case "no orvaneProgress": w.Net.Test.Script(login, ScriptedReply.Json(Reply("""{"roleInfo":{"uid":"1"}}"""))); break;
        }

        var outcome = w.Login();

        // Being offline has its own text because no request is sent; the other cases, from a
        // refused code to a stopped server, share one text.
        Assert.Equal(kind == "offline" ? "failed:network_error" : "failed:login_server_data_error", outcome);
        Assert.False(AppManager.initSeverProgress);
        if (kind == "offline") Assert.Empty(w.Bodies("/User/login"));
        // The login type and session id are taken from the reply even though its empty uid makes
        // the login fail, so neither of them proves a successful login. initSeverProgress does.
        if (kind == "empty uid")
        {
            Assert.Equal(1, w.App.CurrentLoginType);
            Assert.Equal("abc", AppManager.SessionId);
        }
        // Saving after the failure must still reach the local file but not the server, because
        // initSeverProgress stayed false.
        PlayerData.SavePlayerData();
        w.Net.Host.Step(3);
        Assert.Empty(w.Bodies("/Game/setOrvaneProgress"));
        w.Save.Flush();
        var after = JsonNode.Parse(w.Save.ReadSave())!;
        // The 9 written before the login survives both the failed attempt and the save after it.
        Assert.Equal(9, (int)after["CoinSave"]!["TotalHintsNum"]!);
        Assert.Contains("TotalHintsNum", before);
    }

    [Fact]
    public void Server_down_at_start_then_up_logs_in_on_the_retry()
    {
        // The server exists but is not listening yet. The same world then logs in twice, which
        // shows that a failed attempt leaves nothing behind that blocks a retry.
        using var w = new NetWorld(startServer: false, requestTimeoutSeconds: 1);
        Assert.Equal("failed:login_server_data_error", w.Login());
        w.Net.StartServer();
        Assert.DoesNotContain("failed", w.Login());
    }

    /// <summary>
    /// The rows cover a listed country, consent already stored, an unlisted country, and "de",
    /// which expects no popup without stored consent because the country code is matched with its
    /// case.
    /// </summary>
    [Theory]
    [InlineData("DE", false, true)]
    [InlineData("FR", true, false)]
    [InlineData("US", false, false)]
    [InlineData("de", false, false)]
    public void Consent_is_asked_for_listed_countries_only_once(string country, bool givenBefore, bool popupShown)
    {
        using var w = new NetWorld();
        w.Net.Test.Country = country;
        if (givenBefore) Preferences.SetInt(GDRP_Popup.PreferenceKey, 1);
        Assert.DoesNotContain("failed", w.Login());
        var listed = GDRP_Popup.Code.Contains(country);
        // Login decides by country alone: a listed country is Ready and not Complete, even if
        // consent was stored earlier. The stored answer is looked at in ShowGDPRPopup.
        Assert.Equal(listed, GDRP_Popup.Ready);
        Assert.Equal(!listed, GDRP_Popup.Complete);

        w.App.ShowGDPRPopup();
        Assert.Equal(popupShown, w.ConsentPopup.SceneObject.ActiveSelf);
        // For a listed country with stored consent this is where Complete turns true without a
        // popup. With a popup it stays false until Accept.
        Assert.Equal(!popupShown, GDRP_Popup.Complete);
        if (!popupShown) return;

        w.ConsentPopup.Accept();
        Assert.True(GDRP_Popup.Complete);
        Assert.False(w.ConsentPopup.SceneObject.ActiveSelf);
        Assert.True(Preferences.HasKey(GDRP_Popup.PreferenceKey));
    }

    /// <summary>
    /// The text goes into the reply unquoted, so the first row sends a JSON boolean and the second
    /// a JSON string. The string must not count as true.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"true\"", false)]
    public void Only_a_json_true_audit_state_fixes_the_level_list(string auditState, bool fixedToOne)
    {
        using var w = new NetWorld();
        NetLevels.CurrentUserGroupConfig.Add(new NetLevels.UserGroupConfig());
        w.Net.Test.Script("/User/login", ScriptedReply.Json(Reply(
            $$"""{"roleInfo":{"uid":"42"},"orvaneProgress":"","loginType":1,"sessionId":"s1","country":"US","auditState":{{auditState}}}""")));
        Assert.Equal("42", w.Login());
        var levels = NetLevels.Instance!;
        // A true audit state sets the group to "1" and marks it final; otherwise the default group
        // stays and remains open to change.
        Assert.Equal(fixedToOne ? "1" : NetLevels.GroupIdDefault, levels.GroupId);
        Assert.Equal(fixedToOne, levels.GroupIdFinal);
    }

    /// <summary>
    /// The rows are data of the wrong kind, a refused code, and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"data\":5}")]
    [InlineData("{\"code\":2,\"data\":{}}")]
    [InlineData("network down")]
    public void A_bad_configuration_reply_never_fails_the_login(string reply)
    {
        using var w = new NetWorld();
        // Scripting this path alone leaves the login request to the server's normal answer, so a
        // failure here could come from the configuration step alone.
        w.Net.Test.Script("/Game/getAdConfig", new ScriptedReply { Body = reply });
        using var log = Log.Capture();
        Assert.DoesNotContain("failed", w.Login());
        Assert.True(log.Contains("LoadConfig error:LoadConfig_server_data_error", LogLevel.Error));
        Assert.Empty(w.App.Config.ADGroup);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Deleting_progress_clears_the_save_and_quits_only_on_success(int code, bool deleted)
    {
        using var w = new NetWorld();
        var uid = w.Login();
        PlayerData.TotalHintsNum = 3;
        PlayerData.SavePlayerData();
        Assert.True(w.StepUntil(() => w.Net.Test.GetSave(uid) is not null));
        // Queued after the first save has arrived, so the refusal meets the deletion request,
        // which uses the same path as an ordinary upload.
        if (code != 0) w.Net.Test.Script("/Game/setOrvaneProgress", ScriptedReply.Json(Reply("{}", code)));

        using var log = Log.Capture();
        AppManager.DeletePlayerData();
        // The deletion's own request is already counted when the call returns, so index uploads -
        // 1 below is that request, and its progress is the empty string.
        var uploads = w.Bodies("/Game/setOrvaneProgress").Count;
        Assert.True(w.StepUntil(() => log.Contains("DeletePlayerData, recv data:")));
        // The reply has been logged at this point; two more steps let a quit happen, or show that
        // none follows a refused deletion.
        w.Net.Host.Step(2);
        Assert.Equal(deleted ? 1 : 0, w.QuitCalls);
        Assert.Equal(deleted, w.Net.Test.GetSave(uid) is null);
        w.Save.Flush();
        // After a refusal the save file keeps its CoinSave record; after a success the file is
        // still valid JSON but without it.
        Assert.Equal(!deleted, JsonNode.Parse(w.Save.ReadSave())!.AsObject().ContainsKey("CoinSave"));
        Assert.Equal("", NetWorld.Fields(w.Bodies("/Game/setOrvaneProgress")[uploads - 1])["progress"]);
    }

    [Fact]
    public void The_quit_after_a_deletion_writes_nothing_back_to_the_file_or_the_server()
    {
        using var w = new NetWorld();
        var uid = w.Login();
        PlayerData.TotalHintsNum = 3;
        PlayerData.SavePlayerData();
        Assert.True(w.StepUntil(() => w.Net.Test.GetSave(uid) is not null));

        AppManager.DeletePlayerData();
        Assert.True(w.StepUntil(() => w.QuitCalls == 1), "the deletion did not quit");
        w.Save.Flush();
        // The emptied file is the baseline. It is read after the quit and a flush, so a later
        // difference can come from the saves below alone.
        var emptied = w.Save.ReadSave();
        var uploads = w.Bodies("/Game/setOrvaneProgress").Count;

        // What the quit handlers do with the records still in memory.
        PlayerData.TotalHintsNum = 5;
        PlayerData.SavePlayerData();
        w.Net.Host.Step(3);
        SaveStatic.Save();
        w.Save.Flush();
        Assert.Equal(emptied, w.Save.ReadSave());
        // Comparing with the baseline is not enough, because a baseline that still held the hints
        // would match itself.
        Assert.DoesNotContain("TotalHintsNum", emptied);
        // Lets more time pass so that a late upload would be counted and would recreate the save
        // on the server.
        w.Net.StepFor(0.3);
        Assert.Equal(uploads, w.Bodies("/Game/setOrvaneProgress").Count);
        Assert.Null(w.Net.Test.GetSave(uid));
    }

    [Fact]
    public void Network_check_waits_for_the_network_before_running_the_retry()
    {
        using var w = new NetWorld();
        // CheckNetwork returns true when the network is missing and it has opened the popup, false
        // when there is nothing to wait for.
        Assert.False(w.App.CheckNetwork(() => { }));
        Assert.False(w.NetworkPopup.SceneObject.ActiveSelf);

        w.Settings.Offline = true;
        var runs = 0;
        Assert.True(w.App.CheckNetwork(() => runs++));
        Assert.True(w.NetworkPopup.SceneObject.ActiveSelf);

        // Retrying while still offline neither runs the action nor closes the popup.
        w.NetworkPopup.Retry();
        Assert.Equal(0, runs);
        Assert.True(w.NetworkPopup.SceneObject.ActiveSelf);

        w.Settings.Offline = false;
        w.NetworkPopup.Retry();
        Assert.Equal(1, runs);
        Assert.False(w.NetworkPopup.SceneObject.ActiveSelf);
        // A successful retry also schedules CheckNetwork again, which the next step lets run.
        Assert.True(w.App.IsInvoking("CheckNetwork"));

        // The re-check finds the network gone again and opens the popup with itself as the retry.
        w.Settings.Offline = true;
        w.Net.Host.StepSeconds(0.6f);
        Assert.True(w.NetworkPopup.SceneObject.ActiveSelf);
        // The count stays at 1 because the re-check does not carry the earlier action along.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_debug_build_uses_the_test_address()
    {
        // The settings are changed in beforeStart because the address is chosen during start-up.
        // The normal address is pointed where no game server answers, so the login can succeed
        // through the test address alone.
        using var w = new NetWorld(beforeStart: world =>
        {
            world.Settings.Debug = true;
            world.Settings.GameServerUrl = "http://127.0.0.1:1";
        });
        Assert.Equal(w.Settings.GameServerTestUrl, AppManager.curApiUrl);
        Assert.DoesNotContain("failed", w.Login());
    }
}
