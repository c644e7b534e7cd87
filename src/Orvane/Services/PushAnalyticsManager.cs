/*
 * Runs the push start-up as a chain of callbacks: a dependency check first, then the token and
 * permission requests, and message handlers are attached only once permission is granted. Tokens
 * from the request and from the later event both end up in the preferences, where the static
 * getters read them without needing an instance. The advertiser id is held in a static field
 * shared by the start-up and the getter. Events pass through to the service only after the started
 * flag is set, while several other reports are just written to the log.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The analytics, crash-report and push service: starts it, keeps the device's push token in the preferences and
/// hands out the token and the advertiser id for the login and the start-up reports. The token itself never goes to
/// the log.
/// </summary>
public class PushAnalyticsManager : SingletonComponent<PushAnalyticsManager>
{
    /// <summary>
    /// The preferences key is also the link to tokens stored by earlier runs, so renaming it makes
    /// those tokens unreachable.
    /// </summary>
    public const string DeviceTokenKey = "PUSH_DEVICE_TOKEN";

    /// <summary>
    /// Empty means "not known yet", which is what makes GetIdentifier ask the device again.
    /// </summary>
    private static string _idfa = "";

    /// <summary>Run after a new push token was stored.</summary>
    public static Action? cbTokenReceived;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        // Static fields outlive the component, so a reset has to clear them by hand.
        _idfa = "";
        cbTokenReceived = null;
    }

    private bool is_push_analytics_started;

    private static PushMessaging Service => PushMessaging.Current;

    /// <summary>The push token kept in the preferences.</summary>
    public static string DeviceToken
    {
        get => Preferences.GetString(DeviceTokenKey);
        // A null token is stored as the empty text.
        set => Preferences.SetString(DeviceTokenKey, value ?? "");
    }

    public void InitPushAnalyticsAsync()
    {
        // Nothing is returned to the caller; progress shows only in the log and through
        // IsPushAnalyticsStarted.
        Log.Info("PushAnalyticsManager.InitPushAnalyticsAsync, checking the service");
        Service.CheckDependencies(status =>
        {
            // The component may be destroyed before the answer comes; going on would attach
            // handlers that OnDestroy has already removed.
            if (!this.Alive()) return;
            // Any status other than "available" ends the start-up here, so the started flag stays
            // false and TrackEvent keeps dropping events.
            if (status != "available")
            {
                Log.Error("PushAnalyticsManager, the service cannot start: " + status);
                return;
            }
            Log.Info("PushAnalyticsManager, the service is ready");
            Service.RequestToken((ok, token, error) =>
            {
                if (!ok)
                {
                    Log.Warning("PushAnalyticsManager, no push token: " + error);
                    return;
                }
                // The preference write is handed to the main thread helper, as this callback makes
                // no assumption about the thread it runs on.
                MainThreadHelper.RunOnMainThread(() => DeviceToken = token);
                Log.Info("PushAnalyticsManager, push token received");
            });
            Service.RequestPermission(granted =>
            {
                Log.Info("RequestMessagingPermission, check task result");
                if (!granted)
                {
                    Log.Info("RequestMessagingPermission, canceld or faulted");
                    return;
                }
                Log.Info("RequestMessagingPermission, set message callback");
                // Removing before adding keeps one subscription when the start-up runs twice;
                // removing a handler that is not attached does nothing.
                Service.TokenReceived -= OnTokenReceived;
                Service.TokenReceived += OnTokenReceived;
                Service.MessageReceived -= OnMessageReceived;
                Service.MessageReceived += OnMessageReceived;
            });
            // Set once both requests have been issued, whatever their results: a refused
            // permission or a missing token does not stop events.
            is_push_analytics_started = true;
        });
        // This sits outside the callback, so the id is fetched even when the dependency check
        // fails.
        _idfa = Utilities.GetAndroidAdvertiserId();
        Log.Info("PushAnalyticsManager, advertiser id " + (_idfa.Length == 0 ? "none" : "known"));
    }

    protected override void OnDestroy()
    {
        // The service's events would otherwise keep this destroyed component referenced and go on
        // calling it. This is harmless if permission was never granted.
        Service.TokenReceived -= OnTokenReceived;
        Service.MessageReceived -= OnMessageReceived;
        base.OnDestroy();
    }

    private void OnTokenReceived(string token)
    {
        MainThreadHelper.RunOnMainThread(() => DeviceToken = token);
        Log.Info("PushAnalyticsManager, a new push token arrived");
        cbTokenReceived?.Invoke();
    }

    /// <summary>
    /// Only logs the message. The catch keeps an unreadable one, such as one whose Data is null,
    /// from throwing into the service that raised the event.
    /// </summary>
    private void OnMessageReceived(PushMessage m)
    {
        try
        {
            Log.Info("PushAnalyticsManager, message received");
            Log.Info("Received a new message from: " + m.From);
            Log.Info("Message ID: " + m.MessageId);
            Log.Info("Message Badge: " + m.Badge);
            Log.Info("Message Title: " + m.Title);
            Log.Info("Message Body: " + m.Body);
            foreach (var (key, value) in m.Data) Log.Info("Message " + key + " :" + value);
        }
        catch (Exception ex) { Log.Warning("PushAnalyticsManager, message not logged: " + ex.Message); }
    }

    public void SetUserID(string str)
    {
        Log.Info("PushAnalyticsManager.SetUserID:" + str);
        Service.SetUserId(str);
    }

    public bool IsPushAnalyticsStarted() => is_push_analytics_started;

    /// <summary>The advertiser id, asked of the device only while none is known.</summary>
    public static string GetIdentifier()
    {
        // An empty answer is not remembered as final: each call asks again until the device gives
        // an id, and from then on the stored one is returned.
        if (_idfa.Length == 0)
        {
            Log.Info("PushAnalyticsManager.GetIdentifier, fetching the advertiser id");
            _idfa = Utilities.GetAndroidAdvertiserId();
        }
        return _idfa;
    }

    public static string GetDeviceToken() => DeviceToken;

    /// <summary>An analytics event; only once the service started (a desktop is no phone: logged and kept).</summary>
    public void TrackEvent(string evt, Dictionary<string, string>? parameters)
    {
        // Events sent before the start are dropped, not queued for later.
        if (!is_push_analytics_started) return;
        Service.LogEvent(evt, parameters ?? new Dictionary<string, string>());
    }

    public static void SetUserProperty(string prop, string value) => Log.Info("PushAnalyticsManager.SetUserProperty:" + prop + "=" + value);

    public void LogCaughtException(string msg) => Log.Error("error:" + msg);

    public void SetCustomKey(string key, string value) => Log.Info("PushAnalyticsManager.SetCustomKey:" + key + "=" + value);

    public void WriteCustomLog(string s) => Log.Error(s);

    /// <summary>The analytics service's ad-impression event (a desktop has none: logged only).</summary>
    public static void LogAdImpression(Orvane.Engine.Ads.AdInfo info) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "PushAnalyticsManager, ad_impression: ad_platform:mediation, ad_source:{0}, ad_format:{1}, ad_unit_name:{2}, currency:USD, value:{3}",
            info.NetworkName, info.AdFormat, info.AdUnitIdentifier, info.Revenue));
}
