using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane;

/// <summary>
/// The analytics, crash-report and push service. A desktop has none of them: the push token is whatever an earlier
/// run stored, and the advertiser id is empty.
/// </summary>
public class PushAnalyticsManager : SingletonComponent<PushAnalyticsManager>
{
    public const string DeviceTokenKey = "PUSH_DEVICE_TOKEN";

    private static string _idfa = "";

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => _idfa = "";

    private bool is_push_analytics_started;

    /// <summary>The push token kept in the preferences.</summary>
    public static string DeviceToken
    {
        get => Preferences.GetString(DeviceTokenKey);
        set => Preferences.SetString(DeviceTokenKey, value ?? "");
    }

    public void InitPushAnalyticsAsync()
    {
        Log.Info("PushAnalyticsManager.InitPushAnalyticsAsync");
        _idfa = Utilities.GetAndroidAdvertiserId();
        is_push_analytics_started = false;
        Log.Warning("PushAnalyticsManager, push messaging is not available on this platform");
    }

    public void SetUserID(string str) => Log.Info("PushAnalyticsManager.SetUserID:" + str);

    public bool IsPushAnalyticsStarted() => is_push_analytics_started;

    /// <summary>The advertiser id, asked of the device only while none is known.</summary>
    public static string GetIdentifier()
    {
        if (_idfa.Length == 0)
        {
            Log.Info("PushAnalyticsManager.GetIdentifier, fetching the advertiser id");
            _idfa = Utilities.GetAndroidAdvertiserId();
        }
        return _idfa;
    }

    public static string GetDeviceToken() => DeviceToken;

    /// <summary>The analytics service's ad-impression event (a desktop has none: logged only).</summary>
    public static void LogAdImpression(Orvane.Engine.Ads.AdInfo info) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "PushAnalyticsManager, ad_impression: ad_platform:mediation, ad_source:{0}, ad_format:{1}, ad_unit_name:{2}, currency:USD, value:{3}",
            info.NetworkName, info.AdFormat, info.AdUnitIdentifier, info.Revenue));
}
