using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>
/// Start settings and what the login established: the game-server base in use, links, login type, session id,
/// country, IP address, advertisement configuration, user groups and the A/B flag. The game-server requests and
/// the A/B step live in the other parts of this class.
/// </summary>
public partial class AppManager : SingletonComponent<AppManager>
{
    /// <summary>The network popup of this scene (assigned by the scene).</summary>
    public NetworkTips_Popup? networkPopup;

    /// <summary>The consent popup of this scene (assigned by the scene).</summary>
    public GDRP_Popup? GDRPPopup;

    /// <summary>True once the A/B step has finished.</summary>
    public bool ABTestOk { get; set; }

    /// <summary>Debug build: the test base address, sandbox keys, debug controls.</summary>
    public static bool isDebug => OrvaneSettings.Current.Debug;

    /// <summary>Development build: developer controls.</summary>
    public static bool isDev => OrvaneSettings.Current.Dev;

    public static string URLPrivacyPolicy => OrvaneSettings.Current.PrivacyPolicyUrl;
    public static string URLTermsOfService => OrvaneSettings.Current.TermsOfServiceUrl;
    public static string URLGooglePlayStore => OrvaneSettings.Current.StoreUrl;
    public static string MailAddress => OrvaneSettings.Current.SupportMail;

    /// <summary>`loginType` of the last login reply; 1 is the account's first login.</summary>
    public int CurrentLoginType;

    /// <summary>`sessionId` of the last login reply, sent as the form field `s`.</summary>
    public static string SessionId { get; set; } = "";

    public int AbTestParamsRetryAttempt;

    public static string apiUrl => OrvaneSettings.Current.GameServerUrl;
    public static string apiTestUrl => OrvaneSettings.Current.GameServerTestUrl;

    /// <summary>The game-server base in use; every path is appended to it.</summary>
    public static string curApiUrl { get; set; } = "";

    /// <summary>True once a login reply was accepted in this process; uploads wait for it.</summary>
    public static bool initSeverProgress { get; set; }

    /// <summary>User id of the running login.</summary>
    public static string? curUid { get; set; }

    public string userIp = "";
    public string contry = "";

    public AppConfig Config { get; set; } = new();

    private static HashSet<string> _groupNames = new(StringComparer.Ordinal);

    /// <summary>User groups the reporting server assigned.</summary>
    public static HashSet<string> BIUserGroupNames
    {
        get => _groupNames;
        set => _groupNames = value ?? new HashSet<string>(StringComparer.Ordinal);
    }

    public static IReadOnlyCollection<string> BIUserGroupList => _groupNames;

    private string _udid = "";

    /// <summary>
    /// Ends the application (the consent refusal, the progress deletion, the back key at home). A host with a frame
    /// loop replaces it with ending its loop, so the quit handlers run as on closing the window; tests replace it too.
    /// </summary>
    public static Action QuitApplication { get; set; } = DefaultQuit;

    /// <summary>The live manager, or null without the missing-instance warning.</summary>
    public static AppManager? Current => Exists() ? Instance : null;

    protected override void Awake()
    {
        base.Awake();
        Orvane.Engine.Rendering.Screen.TargetFrameRate = 60;
        curApiUrl = isDebug ? apiTestUrl : apiUrl;
        PlayerData.Host = GameServerPlayerDataHost.Shared;
        if (networkPopup is not null) networkPopup.SceneObject.SetActive(false);
    }

    protected override void OnApplicationFocus(bool focus)
    {
        Log.Info(string.Format("AppManager.OnApplicationFocus, focus:{0}", focus));
    }

    public static string GetUId() => PlayerData.UId ?? "";

    public static string GetIp() => Current?.userIp ?? "";

    public static string GetContry() => Current?.contry ?? "";

    public static string GetApplicationVersion() => Utilities.ApplicationVersion;

    public static int GetTotalHintsNum() => PlayerData.TotalHintsNum;

    /// <summary>Login type of the live manager, 0 before any login.</summary>
    public static int GetCurrentLoginType() => Current?.CurrentLoginType ?? 0;

    /// <summary>True when offline and the network popup was opened with <paramref name="action"/> as its retry.</summary>
    public bool CheckNetwork(Action? action)
    {
        if (Utilities.IsNetworkAvailable()) return false;
        ShowNetworkPopup(() =>
        {
            action?.Invoke();
            DelayCheckNetwork();
        }, "");
        return true;
    }

    /// <summary>Schedules one more network check 0.5 s later, replacing a pending one.</summary>
    public void DelayCheckNetwork()
    {
        CancelInvoke(nameof(CheckNetwork));
        Invoke(nameof(CheckNetwork), 0.5f);
    }

    // The scheduled re-check has no caller action: while still offline it opens the popup with itself as retry.
    private void CheckNetwork() => CheckNetwork(null);

    public void ShowNetworkPopup(Action? action, string errMsg)
    {
        Log.Info("ShowNetworkPopup called");
        if (networkPopup is not null) networkPopup.SceneObject.SetActive(true);
        else Log.Warning("ShowNetworkPopup, this scene has no network popup");
        BIReporterUtils.ReportOpenView("NetworkTips_Popup");
        if (networkPopup is not null) networkPopup.retryAction = action;
    }

    public void ShowGDPRPopup()
    {
        if (!GDRP_Popup.Ready) return;
        if (Preferences.HasKey(GDRP_Popup.PreferenceKey))
        {
            GDRP_Popup.Complete = true;
            return;
        }
        Log.Info("GDRPPopup called");
        if (GDRPPopup is not null) GDRPPopup.SceneObject.SetActive(true);
        else Log.Warning("ShowGDPRPopup, this scene has no consent popup");
    }

    /// <summary>The device identifier, kept in <see cref="_udid"/> at every read.</summary>
    private string ReadDeviceId()
    {
        _udid = Utilities.DeviceUniqueIdentifier;
        return _udid;
    }

    private static void DefaultQuit()
    {
        Log.Info("AppManager, quitting");
        // Let a running save and the last preference changes reach the disk first.
        SaveStatic.WaitForWriter(TimeSpan.FromSeconds(5));
        Preferences.WaitForWriter(TimeSpan.FromSeconds(5));
        Environment.Exit(0);
    }

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        SessionId = "";
        curApiUrl = "";
        initSeverProgress = false;
        curUid = null;
        _groupNames = new HashSet<string>(StringComparer.Ordinal);
        QuitApplication = DefaultQuit;
    }
}
