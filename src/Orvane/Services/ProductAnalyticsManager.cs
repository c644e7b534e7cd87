using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The product-analytics service. A desktop has no analytics SDK: this keeps the account and device identity it
/// would hand over, so the start-up order and the once-only identification stay as on a phone.
/// </summary>
public class ProductAnalyticsManager : SingletonComponent<ProductAnalyticsManager>
{
    /// <summary>Mask of the automatic events switched on at identification: start, end, crash, install.</summary>
    public const int AutoTrackEvents = 1 | 2 | 16 | 32;

    public int mode;
    public string userId = "";
    public bool isInit;
    public bool isAttributionInit;

    /// <summary>The device id the service was told, once identified.</summary>
    public string DistinctId { get; private set; } = "";

    /// <summary>The automatic events switched on (0 until identified).</summary>
    public int EnabledAutoTrack { get; private set; }

    private Action<string, string>? _attributionHandler;

    public void InitSdk()
    {
        mode = AppManager.isDebug ? 1 : 0;
        isInit = true;
        Log.Info("ProductAnalyticsManager.InitSdk, mode:" + mode);
        Login(AppManager.GetUId());
        if (_attributionHandler is null)
        {
            _attributionHandler = (name, _) =>
            {
                if (name != AttributionHelp.ConversionDataSuccess) return;
                var afid = SdkManager.GetAttributionId();
                if (afid.Length > 0) OnAttributionInit(afid);
            };
            AttributionHelp.AddLocalEventCb(_attributionHandler);
        }
        var known = SdkManager.GetAttributionId();
        if (known.Length > 0) OnAttributionInit(known);
    }

    public void Login(string uid)
    {
        if (!isInit) return;
        Log.Info("ProductAnalyticsManager.Login:" + uid);
        if (userId.Length > 0) Logout();
        userId = uid ?? "";
    }

    public void Logout()
    {
        if (userId.Length == 0) return;
        Log.Info("ProductAnalyticsManager.Logout:" + userId);
        userId = "";
    }

    public void OnAttributionInit(string afid)
    {
        if (isAttributionInit) return;
        isAttributionInit = true;
        Log.Info("ProductAnalyticsManager.OnAttributionInit:" + NetLog.Value(afid));
        DistinctId = afid;
        EnabledAutoTrack = AutoTrackEvents;
    }

    protected override void OnDestroy()
    {
        if (_attributionHandler is not null) AttributionHelp.RemoveLocalEventCb(_attributionHandler);
        Logout();
        base.OnDestroy();
    }
}
