using System.Collections;
using System.Collections.Immutable;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>
/// The attribution service. A desktop has no attribution SDK, so this stands in for one: after a delay (a setting)
/// it produces an attribution record and device id, keeps them in the preferences and announces the record to its
/// subscribers on the main thread, as the real service does. Tests script it through <see cref="StandIn"/>.
/// </summary>
public class AttributionHelp : SingletonComponent<AttributionHelp>
{
    public const string ConversionDataSuccess = "onConversionDataSuccess";
    public const string AppOpenAttribution = "onAppOpenAttribution";
    public const string IdPreferenceKey = "AttributionId";
    public const string RecordPreferenceKey = "AttributionAttr";

    /// <summary>How the stand-in service behaves: ready after a delay, never, or with a scripted record.</summary>
    public static class StandIn
    {
        /// <summary>Whether the service ever produces a record (false: it stays silent, like a failing SDK).</summary>
        public static bool Delivers { get; set; } = true;

        /// <summary>Seconds from start to the record; null uses the setting.</summary>
        public static double? DelaySeconds { get; set; }

        /// <summary>The device id the service hands out; null makes one from the device identifier.</summary>
        public static string? DeviceId { get; set; }

        /// <summary>Back to the defaults.</summary>
        internal static void Reset()
        {
            Delivers = true;
            DelaySeconds = null;
            DeviceId = null;
        }
    }

    private static ImmutableArray<Action<string, string>> _localHandlers = ImmutableArray<Action<string, string>>.Empty;

    /// <summary>Class-level until <see cref="InitSDK"/> sets it to the debug flag.</summary>
    public static bool isEnableLog = true;

    private Action<string, string>? attrEventCb;
    private string? aid = "";
    private string attrStr = "";
    private string _deeplinkURL = "";

    // What the stand-in SDK has produced so far.
    private float _sdkStartTime = -1;
    private string? _sdkDeviceId;
    private string? _sdkRecord;

    /// <summary>Subscribes a handler (event name, data) to every announcement; safe from any thread.</summary>
    public static void AddLocalEventCb(Action<string, string> handler) =>
        ImmutableInterlocked.Update(ref _localHandlers, list => list.Add(handler));

    public static void RemoveLocalEventCb(Action<string, string> handler) =>
        ImmutableInterlocked.Update(ref _localHandlers, list => list.Remove(handler));

    private bool _started;

    /// <summary>Reads what earlier runs kept, starts the service and polls it for the record; once per run.</summary>
    public void InitSDK()
    {
        // A retried login calls this again: the running service and its poll go on, nothing starts twice.
        if (_started)
        {
            Log.Info("AttributionHelp.InitSDK, already started");
            return;
        }
        _started = true;
        aid = Preferences.GetString(IdPreferenceKey);
        attrStr = Preferences.GetString(RecordPreferenceKey);
        isEnableLog = AppManager.isDebug;
        Log.Info("AttributionHelp.InitSDK, environment:" + (AppManager.isDebug ? "sandbox" : "production"));
        _sdkStartTime = Time.UnscaledTime;
        StartRoutine(PollAttribution());
    }

    private IEnumerator PollAttribution()
    {
        while (true)
        {
            var record = SdkCurrentRecord();
            if (record is not null)
            {
                MainThreadHelper.RunOnMainThread(() => AttributionChangedCallback(record));
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.2f);
        }
    }

    /// <summary>The stand-in SDK's record once its delay has passed.</summary>
    private string? SdkCurrentRecord()
    {
        if (_sdkRecord is not null) return _sdkRecord;
        if (!StandIn.Delivers || _sdkStartTime < 0) return null;
        var delay = StandIn.DelaySeconds ?? OrvaneSettings.Current.AttributionDelaySeconds;
        if (Time.UnscaledTime - _sdkStartTime < delay) return null;
        _sdkDeviceId = StandIn.DeviceId ?? "af" + Utilities.DeviceUniqueIdentifier[..Math.Min(20, Utilities.DeviceUniqueIdentifier.Length)];
        _sdkRecord = new JsonObject
        {
            ["adid"] = _sdkDeviceId,
            ["network"] = "Organic",
            ["adgroup"] = null,
            ["campaign"] = null,
            ["creative"] = null,
            ["clickLabel"] = null,
            ["trackerName"] = "Organic",
            ["trackerToken"] = "organic",
            ["costType"] = null,
            ["costAmount"] = null,
            ["costCurrency"] = null,
            ["fbInstallReferrer"] = null,
        }.ToJsonString();
        return _sdkRecord;
    }

    public void AttributionChangedCallback(string? record)
    {
        Log.Info("AttributionHelp, attribution arrived");
        if (record is null) return;
        if (record.Length > 0) attrStr = record;
        Preferences.SetString(RecordPreferenceKey, attrStr);
        var announced = record;
        MainThreadHelper.RunOnMainThread(() =>
        {
            attrEventCb?.Invoke(ConversionDataSuccess, announced);
            foreach (var handler in _localHandlers)
            {
                try { handler(ConversionDataSuccess, announced); }
                catch (Exception ex) { Log.Exception(ex, "AttributionHelp handler"); }
            }
        });
    }

    /// <summary>Sets the one handler of start-up and replays a stored record to it.</summary>
    public void RegisiterCb(Action<string, string>? cb)
    {
        attrEventCb = cb;
        Log.Warning("attrStr=" + NetLog.Value(attrStr) + ",_deeplinkURL=" + _deeplinkURL);
        if (attrStr.Length == 0) return;
        var stored = attrStr;
        MainThreadHelper.RunOnMainThread(() =>
        {
            attrEventCb?.Invoke(ConversionDataSuccess, stored);
            attrEventCb?.Invoke(AppOpenAttribution, _deeplinkURL);
        });
    }

    /// <summary>The attribution device id: cached, stored, or the service's own once it has one.</summary>
    public string? GetAttributionId()
    {
        if (!string.IsNullOrEmpty(aid)) return aid;
        aid = Preferences.GetString(IdPreferenceKey);
        if (!string.IsNullOrEmpty(aid)) return aid;
        aid = SdkCurrentRecord() is null ? null : _sdkDeviceId;
        if (!string.IsNullOrEmpty(aid)) Preferences.SetString(IdPreferenceKey, aid);
        return aid;
    }

    public string GetAttrStr() => attrStr;

    /// <summary>Ad revenue handed to the attribution service (a desktop has none: logged only).</summary>
    public static void TrackAdRevenue(Orvane.Engine.Ads.AdInfo info) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AttributionHelp.TrackAdRevenue, source:mediation, revenue:{0} USD, network:{1}, unit:{2}, placement:{3}",
            info.Revenue, info.NetworkName, info.AdUnitIdentifier, info.Placement));

    /// <summary>No subscriber, the stand-in's defaults (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _localHandlers = ImmutableArray<Action<string, string>>.Empty;
        StandIn.Reset();
        isEnableLog = true;
    }
}
