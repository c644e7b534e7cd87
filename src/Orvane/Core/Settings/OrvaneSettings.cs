using System.Globalization;
using System.Text.Json;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// Server addresses, reporting keys, links and network switches of this run. Read from "settings.json" in the data
/// folder, then ORVANE_* environment variables, then the desktop's command-line flags (later ones win).
/// The API keys are local test values by default; they are never written to the log.
/// </summary>
public sealed class OrvaneSettings
{
    public const string FileName = "settings.json";

    /// <summary>The reporting keys the local server accepts out of the box.</summary>
    public const string DefaultApiKey = "0123456789abcdef0123456789abcdef";
    public const string DefaultApiSandboxKey = "fedcba9876543210fedcba9876543210";

    /// <summary>The settings every part of the game reads. Hosts replace it at start; tests set their own.</summary>
    public static OrvaneSettings Current { get; set; } = new();

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => Current = new();

    /// <summary>Production base address of the game server ("" = not configured).</summary>
    public string GameServerUrl { get; set; } = "";

    /// <summary>Base address of the game server used by debug builds.</summary>
    public string GameServerTestUrl { get; set; } = "";

    public string ReportingServerUrl { get; set; } = "";

    public string ContentServerUrl { get; set; } = "";

    /// <summary>Reporting key of release builds.</summary>
    public string ReportingApiKey { get; set; } = DefaultApiKey;

    /// <summary>Reporting key of debug builds.</summary>
    public string ReportingApiSandboxKey { get; set; } = DefaultApiSandboxKey;

    public string PrivacyPolicyUrl { get; set; } = "https://orvane.example.org/privacy";

    public string TermsOfServiceUrl { get; set; } = "https://orvane.example.org/terms";

    public string StoreUrl { get; set; } = "https://orvane.example.org/store";

    public string SupportMail { get; set; } = "support@orvane.example.org";

    public string ProductName { get; set; } = "Orvane";

    /// <summary>The seasonal large-level event's days, local time: no advertisement is asked from start to end.</summary>
    public DateTime EventStart { get; set; } = new(2023, 12, 22, 0, 0, 0);

    public DateTime EventEnd { get; set; } = new(2024, 1, 1, 0, 0, 0);

    // The debug log mailer's server and mailboxes: settings only, empty unless a tester sets them. The password is
    // never written to the log.
    public string MailHost { get; set; } = "";

    /// <summary>SMTP port; 0 keeps the mail client's default.</summary>
    public int MailPort { get; set; }

    public string MailSenderAddress { get; set; } = "";
    public string MailSenderPassword { get; set; } = "";
    public string MailReceiverAddress { get; set; } = "";

    /// <summary>Receivers whose address ends with this go through <see cref="MailSecondHost"/>.</summary>
    public string MailReceiverDomainSuffix { get; set; } = "";

    public string MailSecondHost { get; set; } = "";

    /// <summary>Debug build: test server address, sandbox key, debug controls.</summary>
    public bool Debug { get; set; }

    /// <summary>Development build: developer controls.</summary>
    public bool Dev { get; set; }

    /// <summary>The network counts as unreachable: no request leaves.</summary>
    public bool Offline { get; set; }

    /// <summary>Every HTTP request gives up after this long.</summary>
    public double RequestTimeoutSeconds { get; set; } = 15;

    /// <summary>How long the attribution stand-in takes to deliver its conversion data.</summary>
    public double AttributionDelaySeconds { get; set; } = 0.5;

    /// <summary>Attempts of one content download before it gives up.</summary>
    public int ContentDownloadAttempts { get; set; } = 6;

    /// <summary>Pause after a failed content download attempt.</summary>
    public double ContentRetryPauseSeconds { get; set; } = 0.1;

    /// <summary>A content request (a list or a level bundle) gives up after this long.</summary>
    public double ContentRequestTimeoutSeconds { get; set; } = 30;

    /// <summary>How often a missing level list is fetched again with the fallback group before the check ends.</summary>
    public int ContentListRetries { get; set; } = 5;

    /// <summary>Wait before the first list refetch; it doubles with each further one, up to a minute.</summary>
    public double ContentListRetryBackoffSeconds { get; set; } = 1;

    /// <summary>How often a bundle without a readable level record is opened again before the level is given up for the run.</summary>
    public int ContentBundleReadRetries { get; set; } = 5;

    /// <summary>Wait before reopening such a bundle (and before a new download after a broken bundle); doubles each time.</summary>
    public double ContentBundleRetryBackoffSeconds { get; set; } = 1;

    /// <summary>The AI loading screen waits this long for the A/B answer, then goes on with the defaults.</summary>
    public double AbTestWaitSeconds { get; set; } = 20;

    /// <summary>Key of the advertisement network; empty unless configured. Never logged.</summary>
    public string AdSdkKey { get; set; } = "";

    /// <summary>Ad unit ids of the four formats; empty unless configured.</summary>
    public string AdInterstitialUnitId { get; set; } = "";
    public string AdRewardedUnitId { get; set; } = "";
    public string AdBannerUnitId { get; set; } = "";
    public string AdMrecUnitId { get; set; } = "";

    /// <summary>Seconds a full-screen advertisement stays on the desktop's screen; 0 closes it at the next frame.</summary>
    public double AdShowSeconds { get; set; } = 3;

    /// <summary>True when some server address is set; without one the desktop starts its embedded server.</summary>
    public bool HasServerAddress =>
        GameServerUrl.Length > 0 || GameServerTestUrl.Length > 0 || ReportingServerUrl.Length > 0 || ContentServerUrl.Length > 0;

    /// <summary>Points the game server (both bases), the reporting server and the content server at one address.</summary>
    public void UseServer(string baseUrl)
    {
        var url = NormaliseBase(baseUrl) ?? throw new ArgumentException("An absolute http(s) address is needed.", nameof(baseUrl));
        GameServerUrl = url;
        GameServerTestUrl = url;
        ReportingServerUrl = url;
        ContentServerUrl = url;
    }

    /// <summary>The game server base this build talks to.</summary>
    public string ActiveGameServerUrl => Debug ? GameServerTestUrl : GameServerUrl;

    public OrvaneSettings Clone() => (OrvaneSettings)MemberwiseClone();

    /// <summary>
    /// Builds the settings of a run: defaults, then <paramref name="dataDir"/>/settings.json when present, then the
    /// environment, then the flags (<paramref name="server"/> for --server, <paramref name="offline"/> for --offline,
    /// <paramref name="debug"/> for --debug). A bad file or value is logged and skipped.
    /// </summary>
    public static OrvaneSettings Load(string? dataDir, IReadOnlyDictionary<string, string?>? environment = null,
        string? server = null, bool offline = false, bool debug = false)
    {
        var settings = new OrvaneSettings();
        if (!string.IsNullOrEmpty(dataDir)) settings.ReadFile(Path.Combine(dataDir, FileName));
        settings.ReadEnvironment(environment ?? ProcessEnvironment());
        if (!string.IsNullOrEmpty(server))
        {
            if (NormaliseBase(server) is null) Log.Warning("Settings: --server needs an absolute http(s) address, ignored: " + server);
            else settings.UseServer(server);
        }
        if (offline) settings.Offline = true;
        if (debug) settings.Debug = true;
        return settings;
    }

    private void ReadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Settings: " + path + " is not a JSON object, ignored");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var entry = Entries.FirstOrDefault(e => string.Equals(e.Name, member.Name, StringComparison.OrdinalIgnoreCase));
                if (entry is null) continue;
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => member.Value.GetRawText(),
                    _ => null,
                };
                if (text is null) Log.Warning("Settings: " + member.Name + " in " + path + " has an unusable value, ignored");
                else Apply(entry, text, "settings file");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings: " + path + " cannot be read (" + ex.Message + "), defaults used");
        }
    }

    private void ReadEnvironment(IReadOnlyDictionary<string, string?> environment)
    {
        // ORVANE_SERVER first, so a more specific address given beside it still wins.
        if (environment.TryGetValue("ORVANE_SERVER", out var all) && !string.IsNullOrEmpty(all))
        {
            if (NormaliseBase(all) is null) Log.Warning("Settings: ORVANE_SERVER needs an absolute http(s) address, ignored");
            else UseServer(all);
        }
        foreach (var entry in Entries)
        {
            if (environment.TryGetValue(entry.Variable, out var value) && value is not null)
                Apply(entry, value, entry.Variable);
        }
    }

    private void Apply(Entry entry, string text, string source)
    {
        if (!entry.Set(this, text.Trim()))
            Log.Warning("Settings: " + entry.Name + " from " + source + " has an unusable value, ignored");
    }

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            if (e.Key is string key && key.StartsWith("ORVANE_", StringComparison.Ordinal)) result[key] = e.Value as string;
        }
        return result;
    }

    /// <summary>An absolute http(s) address without its trailing slash, or null.</summary>
    public static string? NormaliseBase(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>A summary for the log, without the keys.</summary>
    public override string ToString() =>
        $"game={Shown(GameServerUrl)}, gameTest={Shown(GameServerTestUrl)}, reporting={Shown(ReportingServerUrl)}, " +
        $"content={Shown(ContentServerUrl)}, debug={Debug}, offline={Offline}, timeout={RequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture)}s";

    private static string Shown(string url) => url.Length == 0 ? "(embedded)" : url;

    private sealed record Entry(string Name, string Variable, Func<OrvaneSettings, string, bool> Set);

    private static Entry Url(string name, string variable, Action<OrvaneSettings, string> set) =>
        new(name, variable, (s, v) =>
        {
            if (v.Length == 0) { set(s, ""); return true; }
            var url = NormaliseBase(v);
            if (url is null) return false;
            set(s, url);
            return true;
        });

    private static Entry Text(string name, string variable, Action<OrvaneSettings, string> set) =>
        new(name, variable, (s, v) => { set(s, v); return true; });

    private static Entry Flag(string name, string variable, Action<OrvaneSettings, bool> set) =>
        new(name, variable, (s, v) =>
        {
            switch (v.ToLowerInvariant())
            {
                case "1" or "true" or "yes" or "on": set(s, true); return true;
                case "0" or "false" or "no" or "off" or "": set(s, false); return true;
                default: return false;
            }
        });

    private static Entry Seconds(string name, string variable, bool allowZero, Action<OrvaneSettings, double> set) =>
        new(name, variable, (s, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)) return false;
            if (d < 0 || (d == 0 && !allowZero)) return false;
            set(s, d);
            return true;
        });

    private static Entry Count(string name, string variable, int min, Action<OrvaneSettings, int> set) =>
        new(name, variable, (s, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > 1000) return false;
            set(s, n);
            return true;
        });

    private static readonly Entry[] Entries =
    [
        Url(nameof(GameServerUrl), "ORVANE_GAME_SERVER_URL", (s, v) => s.GameServerUrl = v),
        Url(nameof(GameServerTestUrl), "ORVANE_GAME_SERVER_TEST_URL", (s, v) => s.GameServerTestUrl = v),
        Url(nameof(ReportingServerUrl), "ORVANE_REPORTING_SERVER_URL", (s, v) => s.ReportingServerUrl = v),
        Url(nameof(ContentServerUrl), "ORVANE_CONTENT_SERVER_URL", (s, v) => s.ContentServerUrl = v),
        Text(nameof(ReportingApiKey), "ORVANE_REPORTING_API_KEY", (s, v) => s.ReportingApiKey = v),
        Text(nameof(ReportingApiSandboxKey), "ORVANE_REPORTING_API_SANDBOX_KEY", (s, v) => s.ReportingApiSandboxKey = v),
        Text(nameof(PrivacyPolicyUrl), "ORVANE_PRIVACY_POLICY_URL", (s, v) => s.PrivacyPolicyUrl = v),
        Text(nameof(TermsOfServiceUrl), "ORVANE_TERMS_OF_SERVICE_URL", (s, v) => s.TermsOfServiceUrl = v),
        Text(nameof(StoreUrl), "ORVANE_STORE_URL", (s, v) => s.StoreUrl = v),
        Text(nameof(SupportMail), "ORVANE_SUPPORT_MAIL", (s, v) => s.SupportMail = v),
        Text(nameof(ProductName), "ORVANE_PRODUCT_NAME", (s, v) => s.ProductName = v),
        Text(nameof(MailHost), "ORVANE_MAIL_HOST", (s, v) => s.MailHost = v),
        new(nameof(MailPort), "ORVANE_MAIL_PORT", (s, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0 || n > 65535) return false;
            s.MailPort = n;
            return true;
        }),
        Text(nameof(MailSenderAddress), "ORVANE_MAIL_SENDER_ADDRESS", (s, v) => s.MailSenderAddress = v),
        Text(nameof(MailSenderPassword), "ORVANE_MAIL_SENDER_PASSWORD", (s, v) => s.MailSenderPassword = v),
        Text(nameof(MailReceiverAddress), "ORVANE_MAIL_RECEIVER_ADDRESS", (s, v) => s.MailReceiverAddress = v),
        Text(nameof(MailReceiverDomainSuffix), "ORVANE_MAIL_RECEIVER_DOMAIN_SUFFIX", (s, v) => s.MailReceiverDomainSuffix = v),
        Text(nameof(MailSecondHost), "ORVANE_MAIL_SECOND_HOST", (s, v) => s.MailSecondHost = v),
        Flag(nameof(Debug), "ORVANE_DEBUG", (s, v) => s.Debug = v),
        Flag(nameof(Dev), "ORVANE_DEV", (s, v) => s.Dev = v),
        Flag(nameof(Offline), "ORVANE_OFFLINE", (s, v) => s.Offline = v),
        Seconds(nameof(RequestTimeoutSeconds), "ORVANE_REQUEST_TIMEOUT_SECONDS", false, (s, v) => s.RequestTimeoutSeconds = v),
        Text(nameof(AdSdkKey), "ORVANE_AD_SDK_KEY", (s, v) => s.AdSdkKey = v),
        Text(nameof(AdInterstitialUnitId), "ORVANE_AD_INTERSTITIAL_UNIT_ID", (s, v) => s.AdInterstitialUnitId = v),
        Text(nameof(AdRewardedUnitId), "ORVANE_AD_REWARDED_UNIT_ID", (s, v) => s.AdRewardedUnitId = v),
        Text(nameof(AdBannerUnitId), "ORVANE_AD_BANNER_UNIT_ID", (s, v) => s.AdBannerUnitId = v),
        Text(nameof(AdMrecUnitId), "ORVANE_AD_MREC_UNIT_ID", (s, v) => s.AdMrecUnitId = v),
        Seconds(nameof(AdShowSeconds), "ORVANE_AD_SHOW_SECONDS", true, (s, v) => s.AdShowSeconds = v),
        Seconds(nameof(AttributionDelaySeconds), "ORVANE_ATTRIBUTION_DELAY_SECONDS", true, (s, v) => s.AttributionDelaySeconds = v),
        Count(nameof(ContentDownloadAttempts), "ORVANE_CONTENT_DOWNLOAD_ATTEMPTS", 1, (s, v) => s.ContentDownloadAttempts = v),
        Seconds(nameof(ContentRetryPauseSeconds), "ORVANE_CONTENT_RETRY_PAUSE_SECONDS", true, (s, v) => s.ContentRetryPauseSeconds = v),
        Seconds(nameof(ContentRequestTimeoutSeconds), "ORVANE_CONTENT_REQUEST_TIMEOUT_SECONDS", false, (s, v) => s.ContentRequestTimeoutSeconds = v),
        Count(nameof(ContentListRetries), "ORVANE_CONTENT_LIST_RETRIES", 0, (s, v) => s.ContentListRetries = v),
        Seconds(nameof(ContentListRetryBackoffSeconds), "ORVANE_CONTENT_LIST_RETRY_BACKOFF_SECONDS", true, (s, v) => s.ContentListRetryBackoffSeconds = v),
        Count(nameof(ContentBundleReadRetries), "ORVANE_CONTENT_BUNDLE_READ_RETRIES", 0, (s, v) => s.ContentBundleReadRetries = v),
        Seconds(nameof(ContentBundleRetryBackoffSeconds), "ORVANE_CONTENT_BUNDLE_RETRY_BACKOFF_SECONDS", true, (s, v) => s.ContentBundleRetryBackoffSeconds = v),
        Seconds(nameof(AbTestWaitSeconds), "ORVANE_AB_TEST_WAIT_SECONDS", true, (s, v) => s.AbTestWaitSeconds = v),
    ];
}
