using Orvane.AI;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;
using Orvane.Server;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Net;

using Utilities = global::Orvane.Utilities;

/// <summary>
/// A fresh process on the headless loop with the local server: a temporary data folder with an opened save, the
/// login-scene managers (application, services, attribution, push) and the popups assigned as the scene would.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    private readonly List<(string Url, string Body)> _requests = new();
    private readonly List<SceneObject> _roots = new();

    public NetWorld(Action<LocalServerOptions>? configure = null, double requestTimeoutSeconds = 5, bool startServer = true,
        bool attribution = true, Action<NetWorld>? beforeStart = null)
    {
        Save = new SaveFixture();
        Net = new NetTestHost(configure, requestTimeoutSeconds, startServer);
        ObserveRequests();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        beforeStart?.Invoke(this);
        BuildScene(attribution);
    }

    public SaveFixture Save { get; }
    public NetTestHost Net { get; }
    public OrvaneSettings Settings => Net.Settings;
    public AppManager App { get; private set; } = null!;
    public SdkManager Sdk { get; private set; } = null!;
    public NetworkTips_Popup NetworkPopup { get; private set; } = null!;
    public GDRP_Popup ConsentPopup { get; private set; } = null!;
    public int QuitCalls { get; private set; }

    /// <summary>Requests that left so far, by path ("/User/login").</summary>
    public IReadOnlyList<string> Bodies(string path)
    {
        lock (_requests) return _requests.Where(r => new Uri(r.Url).AbsolutePath == path).Select(r => r.Body).ToList();
    }

    /// <summary>The field names of a URL-encoded body, in order.</summary>
    public static string[] FieldNames(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => Uri.UnescapeDataString(p.Split('=')[0])).ToArray();

    public static Dictionary<string, string> Fields(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => Uri.UnescapeDataString(p[0].Replace('+', ' ')), p => Uri.UnescapeDataString(p.Length > 1 ? p[1].Replace('+', ' ') : ""));

    public bool StepUntil(Func<bool> condition, double seconds = 10) => Net.StepUntil(condition, seconds);

    public IReadOnlyList<Orvane.Server.Storage.ReceivedEvent> WaitEvents(string name, int count = 1) => Net.WaitForEvents(name, count);

    /// <summary>Logs in and waits for the outcome: the user id, or the failure text prefixed with "failed:".</summary>
    public string Login(double seconds = 10)
    {
        string? outcome = null;
        App.UserLogin(uid => outcome = uid, err => outcome = "failed:" + err);
        Assert.True(StepUntil(() => outcome is not null, seconds), "the login gave no answer");
        return outcome!;
    }

    private void BuildScene(bool attribution)
    {
        var popups = new SceneObject("Popups");
        var network = new SceneObject("NetworkTips_Popup", popups.Transform);
        NetworkPopup = network.AddComponent<NetworkTips_Popup>();
        var consent = new SceneObject("GDRP_Popup", popups.Transform);
        ConsentPopup = consent.AddComponent<GDRP_Popup>();
        consent.SetActive(false);

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        App = managers.AddComponent<AppManager>();
        App.networkPopup = NetworkPopup;
        App.GDRPPopup = ConsentPopup;
        Sdk = managers.AddComponent<SdkManager>();
        if (attribution) managers.AddComponent<AttributionHelp>();
        managers.AddComponent<PushAnalyticsManager>();
        managers.AddComponent<NetLevels>();
        managers.SetActive(true);
        _roots.Add(popups);
        _roots.Add(managers);
        AppManager.QuitApplication = () => QuitCalls++;
    }

    /// <summary>A new process on the same data folder and server: statics back to start, the scene built again.</summary>
    public void Restart()
    {
        Net.Host.Step();
        Save.Restart();
        OrvaneSettings.Current = Net.Settings;
        ObserveRequests();
        foreach (var root in _roots) EngineObject.DestroyImmediate(root);
        _roots.Clear();
        Preferences.Reload();
        BuildScene(true);
    }

    private void ObserveRequests() => Utilities.RequestObserver = (url, body) => { lock (_requests) _requests.Add((url, body)); };

    public void Dispose()
    {
        Net.Dispose();
        Save.Dispose();
    }
}
