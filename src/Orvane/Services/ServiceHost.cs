using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The one object of the outside services (attribution, start-up sequencing, push and analytics, product analytics,
/// advertisements, social login, the advertisement card). Made by the first scene that needs it and kept for the
/// whole run, so each service starts once per process and a start-up step begun in the loading scene finishes in
/// the next one.
/// </summary>
public static class ServiceHost
{
    public const string ObjectName = "Services";

    /// <summary>The services object, made when the run has none yet.</summary>
    public static SceneObject Ensure()
    {
        if (SdkManager.Exists()) return SdkManager.Instance!.SceneObject;
        var root = new SceneObject(ObjectName);
        root.SetActive(false);
        root.AddComponent<KeepAcrossScenes>();
        root.AddComponent<AttributionHelp>();
        root.AddComponent<SdkManager>();
        root.AddComponent<PushAnalyticsManager>();
        root.AddComponent<ProductAnalyticsManager>();
        root.AddComponent<AdSdkManager>();
        root.AddComponent<SocialSdkManager>();
        root.SetActive(true);
        Log.Info("ServiceHost: services ready");
        return root;
    }

    /// <summary>Drops the services object, as a new process starts without it (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        // Only an object of the running world: an earlier world's objects went with it.
        if (SdkManager.Exists() && SdkManager.Instance!.SceneObject.Scene == SceneManager.ActiveScene)
            EngineObject.DestroyImmediate(SdkManager.Instance.SceneObject);
    }
}
