using System.Globalization;
using Orvane.AI;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The reporting client: one form post per event to the reporting server, fire and forget. It also holds the
/// reporting server's addresses and key choice, which the A/B and user-group requests read.
/// </summary>
public static partial class BIReporterUtils
{
    /// <summary>One report as it left: the event name and its payload ("version" and "time" included).</summary>
    public sealed record ReportCall(string EventName, IReadOnlyDictionary<string, object?> Data);

    private const int RecordedLimit = 1000;
    private static readonly List<ReportCall> Recorded = new();

    /// <summary>Reporting key of debug builds (a setting).</summary>
    public static string apiSandboxKey => OrvaneSettings.Current.ReportingApiSandboxKey;

    /// <summary>Reporting key of every other build (a setting).</summary>
    public static string apiKey => OrvaneSettings.Current.ReportingApiKey;

    public static string apiUrl => OrvaneSettings.Current.ReportingServerUrl + "/api/eventReport";
    public static string apiAbTestUrl => OrvaneSettings.Current.ReportingServerUrl + "/api/getAbParams";
    public static string apiGetUserGroup => OrvaneSettings.Current.ReportingServerUrl + "/api/getUserGroup";

    /// <summary>The sandbox key in debug builds, the release key otherwise.</summary>
    public static string GetApiKey() => AppManager.isDebug ? apiSandboxKey : apiKey;

    /// <summary>
    /// Where the shown level, the real level and the wallet balance come from. The AI mode's level and wallet
    /// records plug in here; until then a new player's values are sent.
    /// </summary>
    public static Func<int> ShownLevelSource { get; set; } = static () => 1;
    public static Func<int> RealLevelSource { get; set; } = static () => 1;
    public static Func<IReadOnlyDictionary<string, int>> BalanceSource { get; set; } = DefaultBalance;

    private static IReadOnlyDictionary<string, int> DefaultBalance() =>
        Enum.GetValues<UserBagItem>().ToDictionary(item => BIValueFormat.BIFormat(item), _ => 0);

    /// <summary>The shown level every "level" key carries.</summary>
    public static int NowLevel => ShownLevelSource();

    public static int RealLevel => RealLevelSource();

    /// <summary>The AI wallet, item label to count.</summary>
    public static BIData Balance
    {
        get
        {
            var map = new BIData();
            foreach (var (k, v) in BalanceSource()) map[k] = v;
            return map;
        }
    }

    /// <summary>The reports made so far (newest last, at most the last thousand). Tests read it.</summary>
    public static IReadOnlyList<ReportCall> RecordedCalls
    {
        get { lock (Recorded) return Recorded.ToArray(); }
    }

    internal static void ClearRecorded()
    {
        lock (Recorded) Recorded.Clear();
    }

    /// <summary>
    /// Sends one event. <paramref name="dataObj"/> gets "version" and "time" set in place; the post leaves from a
    /// pooled task and <paramref name="callback"/> runs at most once, on the main thread, when the reply (or the
    /// failure text) arrives.
    /// </summary>
    public static void Report(string? eventName, BIData? dataObj, Action? callback)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Error("Report, eventName must not be empty");
            return;
        }
        try
        {
            dataObj ??= new BIData();
            var afid = SdkManager.GetAttributionId();
            if (string.IsNullOrEmpty(afid)) afid = "afid_none";
            var uid = AppManager.GetUId();
            dataObj["version"] = AppManager.GetApplicationVersion();
            dataObj["time"] = Utilities.SystemUtcTimeInSeconds.ToString(CultureInfo.InvariantCulture);
            var json = BIJsonWriter.Write(dataObj);
            var form = new HttpForm()
                .AddField("apiKey", GetApiKey())
                .AddField("event", eventName)
                .AddField("uid", uid)
                .AddField("afid", afid)
                .AddField("data", json);
            // The line re-reads the payload to blank its private fields: only when it is written.
            if (Log.Writes(LogLevel.Info))
                Log.Info("Report: eventName:" + eventName + ", uid:" + uid + ", afid:" + NetLog.Value(afid) + ", data:" + NetLog.Json(json));
            Record(new ReportCall(eventName, new Dictionary<string, object?>(dataObj)));

            // No reporting server set (a run without any server address): there is nowhere to send it.
            if (OrvaneSettings.Current.ReportingServerUrl.Length == 0)
            {
                if (Log.Writes(LogLevel.Info)) Log.Info("Report, no reporting server is set; not sent: " + eventName);
                return;
            }
            var url = apiUrl;
            var pending = callback;
            void Reply(string text)
            {
                Log.Info("Report, recv data:" + eventName + ":" + text);
                Interlocked.Exchange(ref pending, null)?.Invoke();
            }
            void Failure(string error) => Log.Error("Report error:" + eventName + ":" + error);
            // The caller never waits for the network.
            Task.Run(() => Utilities.HttpPostAsync(url, form, Reply, null, Failure));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Report " + eventName);
        }
    }

    private static void Record(ReportCall call)
    {
        lock (Recorded)
        {
            if (Recorded.Count >= RecordedLimit) Recorded.RemoveAt(0);
            Recorded.Add(call);
        }
    }

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        ReportRegisterOk = false;
        ReportLoginOk = false;
        _registerWaiting = false;
        _registerSent = false;
        _loginSubscribed = false;
        ClearRecorded();
        ShownLevelSource = static () => 1;
        RealLevelSource = static () => 1;
        BalanceSource = DefaultBalance;
    }
}
