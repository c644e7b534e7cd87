using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Starts the outside services in order: attribution before the login, the rest after it.</summary>
public class SdkManager : SingletonComponent<SdkManager>
{
    /// <summary>Before any login: the attribution service.</summary>
    public void InitSdkNoUser()
    {
        var attribution = FindAttribution();
        if (attribution is null) Log.Error("SdkManager.InitSdkNoUser, no AttributionHelp in the scene");
        else attribution.InitSDK();
    }

    /// <summary>After a successful login: the remaining services and the open and permission reports.</summary>
    public void InitSdks()
    {
        FindAttribution()?.RegisiterCb((name, data) => Log.Info("SdkManager, attribution event:" + name + ", data:" + NetLog.Value(data)));
        var analytics = ProductAnalyticsManager.Exists() ? ProductAnalyticsManager.Instance : SceneObject.FindFirstObjectOfType<ProductAnalyticsManager>();
        analytics?.InitSdk();
        // Only debug and dev builds keep the in-game log viewer.
        if (!AppManager.isDebug && !AppManager.isDev && Transform.Find("Reporter") is { } reporter) Destroy(reporter.SceneObject);
        var ads = AdSdkManager.Exists() ? AdSdkManager.Instance : SceneObject.FindFirstObjectOfType<AdSdkManager>();
        ads?.InitSdk();
        var push = PushAnalyticsManager.Exists() ? PushAnalyticsManager.Instance : SceneObject.FindFirstObjectOfType<PushAnalyticsManager>();
        push?.InitPushAnalyticsAsync();
        BIReporterUtils.ReportAppOpen();
        // A desktop never asks for notification permission.
        BIReporterUtils.ReportNotificationAuthority("NotRequested");
    }

    /// <summary>The attribution device id, or the empty text while there is none.</summary>
    public static string GetAttributionId()
    {
        var attribution = FindAttribution();
        if (attribution is null)
        {
            Log.Error("SdkManager.GetAttributionId, no AttributionHelp in the scene");
            return "";
        }
        return attribution.GetAttributionId() ?? "";
    }

    /// <summary>The stored attribution record as JSON text, or the empty text.</summary>
    public static string GetConversionData()
    {
        var attribution = FindAttribution();
        if (attribution is null)
        {
            Log.Error("SdkManager.GetConversionData, no AttributionHelp in the scene");
            return "";
        }
        return attribution.GetAttrStr();
    }

    private static AttributionHelp? FindAttribution() =>
        AttributionHelp.Exists() ? AttributionHelp.Instance : SceneObject.FindFirstObjectOfType<AttributionHelp>();
}
