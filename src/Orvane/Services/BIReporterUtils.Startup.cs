using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;

namespace Orvane;

// The start-up reports and the register/login exchange that the loading screens wait on.
public static partial class BIReporterUtils
{
    public const string FirstOpenTimeKey = "APP_FIRST_OPEN_TIME";

    /// <summary>The register report was answered, or skipped because this was not the first login.</summary>
    public static bool ReportRegisterOk { get; set; }

    /// <summary>The login report was sent; also true while a first login's register reply is awaited.</summary>
    public static bool ReportLoginOk { get; set; }

    // One register report per first start: later unforced calls, repeated attribution announcements and a second
    // start-up step find it waiting or sent and add nothing.
    private static bool _registerWaiting;
    private static bool _registerSent;
    private static bool _loginSubscribed;

    /// <summary>"app_first_open" on the very first start, "app_open" on every later one.</summary>
    public static void ReportAppOpen()
    {
        if (Preferences.GetString(FirstOpenTimeKey).Length == 0)
        {
            Preferences.SetString(FirstOpenTimeKey, Utilities.SystemUtcTimeInSeconds.ToString(CultureInfo.InvariantCulture));
            Report("app_first_open", null, null);
            return;
        }
        Send("app_open", WithLevel());
    }

    public static void ReportNotificationAuthority(string notificationStatus) =>
        Send("notification_authority", new BIData { ["notificationStatus"] = notificationStatus });

    public static void ReportRegister(bool must)
    {
        // Once this run has a register report under way, a later scene (whose own manager never logged in and
        // so knows no login type) must not mark it as skipped: its reply would then be ignored and no login sent.
        if (_registerSent || _registerWaiting)
        {
            if (must) DoReportRegister();
            return;
        }
        var loginType = AppManager.GetCurrentLoginType();
        if (loginType != 1)
        {
            ReportRegisterOk = true;
            Log.Info(string.Format("ReportRegister, CurrentLoginType is not 1, skip BI register: {0}", loginType));
            return;
        }
        if (must)
        {
            DoReportRegister();
            return;
        }
        if (ReportRegisterOk || _registerSent) return;
        // No login report may leave before the register reply.
        ReportLoginOk = true;
        if (SdkManager.GetConversionData().Length == 0)
        {
            if (_registerWaiting) return;
            _registerWaiting = true;
            AttributionHelp.AddLocalEventCb(RegisterOnAttribution);
            return;
        }
        SendRegisterOnce();
    }

    private static void RegisterOnAttribution(string name, string data)
    {
        if (name != AttributionHelp.ConversionDataSuccess) return;
        AttributionHelp.RemoveLocalEventCb(RegisterOnAttribution);
        _registerWaiting = false;
        SendRegisterOnce();
    }

    private static void SendRegisterOnce()
    {
        if (_registerSent || ReportRegisterOk) return;
        _registerSent = true;
        DoReportRegister();
    }

    public static void DoReportRegister()
    {
        var data = new BIData
        {
            ["appsflyerID"] = SdkManager.GetAttributionId(),
            ["balance"] = Balance,
            ["level"] = NowLevel,
            ["conversionData"] = ParseConversionData(SdkManager.GetConversionData()),
            ["deviceToken"] = PushAnalyticsManager.GetDeviceToken(),
            ["deviceType"] = Utilities.DeviceModel,
            ["systemInfo"] = Utilities.OperatingSystemDescription,
            ["idfa"] = PushAnalyticsManager.GetIdentifier(),
            ["localTime"] = Time.Now.ToString("HHmmss", CultureInfo.InvariantCulture),
            ["network"] = Utilities.GetNetType(),
            ["ip"] = AppManager.GetIp(),
        };
        Report("register", data, () =>
        {
            if (ReportRegisterOk) return;
            ReportRegisterOk = true;
            ReportLoginOk = false;
            ReportLogin(false);
        });
    }

    public static void ReportLogin(bool must)
    {
        if (ReportLoginOk) return;
        if (!_loginSubscribed)
        {
            // One subscription is enough: the report itself goes out at most once per run.
            _loginSubscribed = true;
            AttributionHelp.AddLocalEventCb((name, _) =>
            {
                if (name == AttributionHelp.ConversionDataSuccess && SdkManager.GetAttributionId().Length > 0) DoReportLogin();
            });
        }
        if (SdkManager.GetAttributionId().Length > 0) DoReportLogin();
        if (must) DoReportLogin();
    }

    public static void DoReportLogin()
    {
        if (ReportLoginOk) return;
        ReportLoginOk = true;
        var data = new BIData
        {
            ["appsflyerID"] = SdkManager.GetAttributionId(),
            ["balance"] = Balance,
            ["level"] = NowLevel,
            ["deviceToken"] = PushAnalyticsManager.GetDeviceToken(),
            ["deviceType"] = Utilities.DeviceModel,
            ["ip"] = AppManager.GetIp(),
            ["deviceLanguage"] = Utilities.SystemLanguageName(),
        };
        Report("login", data, () =>
        {
            var manager = AppManager.Current;
            if (manager is null) Log.Warning("ReportLogin, no AppManager to run the A/B step");
            else manager.StartRequestApplyAbTestParamsSync();
        });
    }

    /// <summary>The stored attribution record as a JSON value, or null for a blank or unreadable text.</summary>
    private static JsonNode? ParseConversionData(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonNode.Parse(text); }
        catch (JsonException ex)
        {
            Log.Warning("DoReportRegister, the attribution record is not JSON: " + ex.Message);
            return null;
        }
    }
}
