using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The first use of what the start-up exchange runs (the local time zone, the network interface list, the JSON
/// readers of the login and configuration replies, the save writer, the reminder table's reader), made once on a
/// worker while the loading screen's bar fills. Each first use costs the main thread 5–50 ms of code generation
/// and type set-up inside one frame otherwise; done ahead, the loading screen's frames keep their pace. Only
/// throw-away values are made: no scene object, save record or setting is read or changed.
/// </summary>
public static class ExchangeWarmup
{
    private static int _started;

    /// <summary>Starts the warm-up once per process; later calls do nothing. Returns the work (done for later calls).</summary>
    public static Task Begin() =>
        Interlocked.Exchange(ref _started, 1) == 0 ? Task.Run(Run) : Task.CompletedTask;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>): a later <see cref="Begin"/> warms again.</summary>
    internal static void ResetStatics() => Interlocked.Exchange(ref _started, 0);

    /// <summary>Runs every warm-up step on the calling thread; a step that fails is logged and the others still run.</summary>
    internal static void Run()
    {
        Step("time zone", static () => _ = DateTime.Now);
        Step("network", static () => _ = Utilities.IsNetworkAvailable());
        Step("reply", static () =>
        {
            var form = new HttpForm().AddField("openid", "warmup").AddField("version", "0");
            _ = NetLog.Form(form);
            const string reply = """{"code":0,"msg":"","data":{"roleInfo":{"uid":"1"},"sessionId":"s","loginType":1,"auditState":false,"country":"","lastLoginIp":""}}""";
            _ = NetLog.Json(reply);
            if (ServerReply.Read(reply) is { } root)
            {
                _ = ServerReply.Code(root);
                _ = ServerReply.Text(root["data"]?["sessionId"]);
                _ = ServerReply.Int(root["data"]?["loginType"]);
            }
            _ = new JsonObject { ["adid"] = "warmup", ["network"] = "Organic", ["campaign"] = null }.ToJsonString();
        });
        Step("configuration", AppManager.WarmConfigReader);
        Step("save", static () =>
        {
            var document = new JsonObject();
            foreach (var record in new object[] { new SaveInfo(), new GameSettingSave(), new UserLevelSave(), new UserShowAd() })
            {
                var node = SaveJson.ToNode(record);
                document[record.GetType().Name] = node;
                _ = SaveJson.FromNode(node?.DeepClone(), record.GetType(), record.GetType().Name, []);
            }
            _ = SaveJson.Write(document);
        });
        Step("reminders", static () => _ = NotificationSettings.Load());
    }

    private static void Step(string name, Action step) =>
        Warmup.Try("Warm-up of the start-up exchange (" + name + ") failed: ", step);
}
