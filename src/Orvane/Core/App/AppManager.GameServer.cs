/*
 * Logs the device in, fetches the advertisement configuration, and uploads or deletes the player's
 * progress on the game server. Each request builds a form, posts it to a path under curApiUrl and
 * handles the reply in a callback. Login comes first: AcceptLogin stores SessionId, which the
 * other requests send as the field s, and sets initSeverProgress, which SaveProgressToServer
 * requires. UserLogin then chains into LoadConfig before it reports success.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;

namespace Orvane;

public partial class AppManager
{
    public const string NetworkError = "network_error";
    public const string LoginDataError = "login_server_data_error";
    public const string LoadConfigDataError = "LoadConfig_server_data_error";

    /// <summary>
    /// Shared by LoadConfig and WarmConfigReader on purpose: the serializer caches its type
    /// metadata per options instance, so warming up with another instance would not help the real
    /// read.
    /// </summary>
    private static readonly JsonSerializerOptions ConfigJson = new() { IncludeFields = true };

    /// <summary>
    /// Logs the device in. Exactly one callback runs, on the main thread: <paramref name="successCb"/> with the user
    /// id after the advertisement configuration request has finished (whatever its outcome), or
    /// <paramref name="failedCb"/> with "network_error" or "login_server_data_error".
    /// </summary>
    public void UserLogin(Action<string>? successCb, Action<string>? failedCb)
    {
        // When offline, the failure callback runs before this method returns; otherwise the
        // outcome comes later, from the reply handler.
        if (!Utilities.IsNetworkAvailable())
        {
            Log.Error("UserLogin network is not available");
            failedCb?.Invoke(NetworkError);
            return;
        }

        var form = new HttpForm();
        var deviceId = ReadDeviceId();
        form.AddField("openid", deviceId);
        form.AddField("version", GetApplicationVersion());
        form.AddField("deviceId", ReadDeviceId());
        form.AddField("deviceToken", PushAnalyticsManager.GetDeviceToken());
        form.AddField("idfa", PushAnalyticsManager.GetIdentifier());
        form.AddField("appsflyerId", SdkManager.GetAttributionId());
        var url = curApiUrl + "/User/login";
        Log.Info("UserLogin, reqUrl:" + url + ", loginParams:" + NetLog.Form(form));
        Utilities.HttpPostAsync(url, form, text =>
        {
            Log.Info("UserLogin, recv data:" + NetLog.Json(text));
            string? uid;
            try { uid = AcceptLogin(text); }
            catch (Exception ex)
            {
                // A reply handler must end in one of the two callbacks, or the loading screen waits for ever.
                Log.Exception(ex, "UserLogin, reply handling failed");
                uid = null;
            }
            // Null stands for a refused reply as well as for an exception while handling it, so
            // the caller sees the same error for both.
            if (uid is null)
            {
                failedCb?.Invoke(LoginDataError);
                return;
            }
            // The configuration is optional for a login: both outcomes lead to successCb, and
            // after a failure the game goes on with the Config it already has.
            LoadConfig(() => successCb?.Invoke(uid), err =>
            {
                Log.Error("LoadConfig error:" + err);
                successCb?.Invoke(uid);
            });
        });
    }

    /// <summary>Checks and takes over a login reply; the user id when it was accepted, else null.</summary>
    private string? AcceptLogin(string text)
    {
        var root = ServerReply.Read(text);
        // This check and the three after it come before the first assignment, so a reply they
        // refuse changes no state. A progress entry that is absent or JSON null is refused as
        // well.
        if (root is null || ServerReply.Code(root) != 0) return null;
        if (root["data"] is not JsonObject data) return null;
        if (data["roleInfo"] is not JsonObject roleInfo) return null;
        if (!data.TryGetPropertyValue("orvaneProgress", out var progressNode) || progressNode is null) return null;
        var progress = ServerReply.Text(progressNode);

        CurrentLoginType = ServerReply.Int(data["loginType"]);
        SessionId = ServerReply.Text(data["sessionId"]);

        // Only the JSON value true counts; the text "true" or the number 1 leaves the level list
        // alone.
        if (data["auditState"] is JsonValue audit && audit.GetValueKind() == JsonValueKind.True)
            NetLevels.Instance?.SetLevelList("1", true);

        var uid = ServerReply.Text(roleInfo["uid"]);
        // An empty user id refuses the login before uploads are enabled and before the player data
        // is touched.
        if (uid.Length == 0) return null;

        contry = ServerReply.Text(data["country"]);
        if (GDRP_Popup.Code.Contains(contry))
        {
            // Arms the consent popup. Complete goes back to true when the player accepts, or in
            // ShowGDPRPopup when an earlier acceptance is stored.
            GDRP_Popup.Ready = true;
            GDRP_Popup.Complete = false;
        }

        var ip = ServerReply.Text(data["lastLoginIp"]);
        // An empty address in the reply keeps the one already known.
        if (ip.Length > 0) userIp = ip;

        Log.Info("UserLogin, uid:" + uid);
        // Set before the player data is initialised, so an upload started from that call already
        // passes the check in SaveProgressToServer.
        initSeverProgress = true;
        PlayerData.InitServerPlayerInfo(uid, progress, CurrentLoginType == 1);
        return uid;
    }

    /// <summary>Fetches the advertisement configuration into <see cref="Config"/>.</summary>
    public void LoadConfig(Action? successCb, Action<string>? failedCb)
    {
        if (!Utilities.IsNetworkAvailable())
        {
            Log.Error("LoadConfig network is not available");
            failedCb?.Invoke(NetworkError);
            return;
        }

        var form = new HttpForm();
        form.AddField("openid", ReadDeviceId());
        form.AddField("version", GetApplicationVersion());
        form.AddField("deviceId", ReadDeviceId());
        form.AddField("deviceToken", PushAnalyticsManager.GetDeviceToken());
        form.AddField("idfa", PushAnalyticsManager.GetIdentifier());
        form.AddField("s", SessionId);
        form.AddField("appsflyerId", SdkManager.GetAttributionId());
        var url = curApiUrl + "/Game/getAdConfig";
        Log.Info("LoadConfig, reqUrl:" + url + ", LoadConfigParams:" + NetLog.Form(form));
        Utilities.HttpPostAsync(url, form, text =>
        {
            Log.Info("LoadConfig, recv data:" + text);
            var root = ServerReply.Read(text);
            // A refused reply reports the error and leaves Config as it was.
            if (root is null || ServerReply.Code(root) != 0 || root["data"] is not JsonObject data)
            {
                failedCb?.Invoke(LoadConfigDataError);
                return;
            }
            try
            {
                var config = data.Deserialize<AppConfig>(ConfigJson);
                if (config is not null)
                {
                    // A JSON null for ADGroup would replace the field's default dictionary; an
                    // empty one is put back, so readers of Config need no null check.
                    config.ADGroup ??= new Dictionary<string, AppConfig.ADGropuConfig>(StringComparer.Ordinal);
                    Config = config;
                }
            }
            catch (JsonException ex)
            {
                Log.Warning("LoadConfig, the configuration cannot be read, the previous one stays: " + ex.Message);
            }
            // Also reached when the configuration could not be read, so success means that the
            // reply was accepted, not that Config changed.
            successCb?.Invoke();
        });
    }

    /// <summary>Reads a throw-away configuration with the reply's own reader (<see cref="ExchangeWarmup"/>).</summary>
    internal static void WarmConfigReader()
    {
        // The sample holds one group with all four numbers, so the reader goes through the
        // dictionary and each field of the group; Config is not touched.
        var data = ServerReply.Read("""{"data":{"ADGroup":{"0":{"InterstitialAdUnlockLevel":1,"InterstitialAdCD":1,"BannerUnlockLevel":1,"RewardedAdUnlockLevel":1}}}}""")?["data"];
        _ = data?.Deserialize<AppConfig>(ConfigJson);
    }

    /// <summary>Uploads the whole save text; dropped until a login reply has been accepted in this process.</summary>
    public static void SaveProgressToServer(string? jsonString)
    {
        // Without this check a local save could be sent before the login has delivered the
        // server's progress and a session id. The dropped text is not queued.
        if (!initSeverProgress)
        {
            Log.Info("SaveProgressToServer, initSeverProgress is false");
            return;
        }
        if (string.IsNullOrEmpty(jsonString))
        {
            Log.Error("SaveProgressToServer, jsonString should not be empty");
            return;
        }
        var form = new HttpForm().AddField("progress", jsonString).AddField("s", SessionId);
        var url = curApiUrl + "/Game/setOrvaneProgress";
        Log.Info(string.Format("SaveProgressToServer, DataVersion:{0}, reqUrl:{1}, reqParams:{2}", PlayerData.DataVersion, url, NetLog.Form(form)));
        // The reply is only logged, so the caller does not learn the outcome.
        Utilities.HttpPostAsync(url, form, text => Log.Info("SaveProgressToServer, recv data:" + text));
    }

    /// <summary>Debug builds: asks the server to drop the account's progress, then clears the local save and quits.</summary>
    public static void DeletePlayerData()
    {
        // Posts directly because SaveProgressToServer refuses an empty text, and the empty
        // progress is what asks for the deletion.
        var form = new HttpForm().AddField("progress", "").AddField("s", SessionId);
        var url = curApiUrl + "/Game/setOrvaneProgress";
        Log.Info(string.Format("DeletePlayerData, DataVersion:{0}, reqUrl:{1}, reqParams:{2}", PlayerData.DataVersion, url, NetLog.Form(form)));
        Utilities.HttpPostAsync(url, form, text =>
        {
            Log.Info("DeletePlayerData, recv data:" + text);
            var root = ServerReply.Read(text);
            if (root is null)
            {
                Log.Error("DeletePlayerData, data format error");
                return;
            }
            // Without the server's confirmation the local save stays and the game keeps running;
            // the steps below run only for code 0.
            if (ServerReply.Code(root) != 0) return;
            SaveStatic.OverrideSaveFile("{}");
            // The quit handlers save what is still in memory: the emptied save must stay as it is.
            SaveStatic.Close("the player's data was deleted");
            QuitApplication();
        });
    }
}
