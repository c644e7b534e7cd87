using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>How the device reaches the internet, as the platform reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Network and device functions: the form post of the server clients, reachability, device queries.</summary>
public static partial class Utilities
{
    // Made with the first request, not with the first use of any helper here: the loading screen's first frame
    // has no use for the HTTP stack.
    private static class Client
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            // Each request carries its own limit from the settings.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The text every failed request hands to its reply callback.</summary>
    public const string NetworkExceptionText = "network_exception";

    /// <summary>Sees every request as it leaves (url, URL-encoded body). Tests use it to check field order.</summary>
    internal static Action<string, string>? RequestObserver { get; set; }

    /// <summary>Opens a link with the desktop's opener; tests replace it.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenWithDesktop;

    /// <summary>
    /// Posts <paramref name="form"/> URL-encoded to <paramref name="url"/> and returns at once. On success
    /// <paramref name="strCallback"/> gets the body text and <paramref name="bytesCallback"/> its bytes. Every failure
    /// (no connection, an error status, a time-out, offline) logs "HttpPostAsync Exception:" and hands
    /// "network_exception" to <paramref name="strCallback"/> and two zero bytes to <paramref name="bytesCallback"/>;
    /// <paramref name="errorCallback"/> is never called. The callbacks run on the main thread.
    /// </summary>
    public static void HttpPostAsync(string url, HttpForm form, Action<string>? strCallback,
        Action<byte[]>? bytesCallback = null, Action<string>? errorCallback = null)
    {
        HttpPost(url, form, result =>
        {
            if (!result.Success)
            {
                Log.Error("HttpPostAsync Exception:" + result.Error + " (" + url + ")");
                strCallback?.Invoke(NetworkExceptionText);
                bytesCallback?.Invoke(new byte[2]);
                return;
            }
            // A callback that throws is logged by the loop; a callback after it does not run.
            strCallback?.Invoke(result.Text);
            bytesCallback?.Invoke(result.Bytes);
        });
    }

    /// <summary>
    /// Posts the form and hands the whole outcome to <paramref name="done"/> on the main thread: for callers that
    /// tell a failed request from a reply (the A/B and user-group requests).
    /// </summary>
    public static void HttpPost(string url, HttpForm form, Action<HttpPostResult> done)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(done);
        var timeout = TimeSpan.FromSeconds(Math.Max(0.001, OrvaneSettings.Current.RequestTimeoutSeconds));
        var offline = OrvaneSettings.Current.Offline;
        _ = PostAsync(url, form, timeout, offline, MainThread.CurrentLoop, done);
    }

    private static async Task PostAsync(string url, HttpForm form, TimeSpan timeout, bool offline, object? loop,
        Action<HttpPostResult> done)
    {
        HttpPostResult result;
        try
        {
            if (offline) throw new HttpRequestException("the network is switched off (offline)");
            using var content = new FormUrlEncodedContent(form.Fields);
            var observer = RequestObserver;
            if (observer is not null) observer(url, await content.ReadAsStringAsync().ConfigureAwait(false));
            using var cancel = new CancellationTokenSource(timeout);
            HttpResponseMessage response;
            try
            {
                response = await Client.Http.PostAsync(url, content, cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                throw new TimeoutException($"no answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            using (response)
            {
                if (!response.IsSuccessStatusCode)
                {
                    result = HttpPostResult.Failed(HttpPostOutcome.ProtocolError,
                        $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode);
                }
                else
                {
                    try
                    {
                        var body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                        result = HttpPostResult.Succeeded(body, (int)response.StatusCode);
                    }
                    catch (Exception ex)
                    {
                        result = HttpPostResult.Failed(HttpPostOutcome.DataProcessingError,
                            cancel.IsCancellationRequested ? "the reply did not arrive in time" : ex.Message, (int)response.StatusCode);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            result = HttpPostResult.Failed(HttpPostOutcome.ConnectionError, ex.Message, 0);
        }

        // Completions belong to the loop that asked, like every other game callback; once that loop has
        // given way to another (the run ended) nobody waits for the reply any more.
        MainThread.PostTo(loop, () => done(result));
    }

    /// <summary>What the platform reports: forced offline, else any usable interface, else loopback-only servers.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            var settings = OrvaneSettings.Current;
            if (settings.Offline) return NetworkReachability.NotReachable;
            if (HasUsableInterface()) return NetworkReachability.ReachableViaLocalAreaNetwork;
            // A machine without a network still reaches servers on itself (the embedded server).
            return ServersAreLocal(settings) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>True when the platform reports the internet as reachable. No connection is attempted.</summary>
    public static bool IsNetworkAvailable() => InternetReachability != NetworkReachability.NotReachable;

    /// <summary>"wifi" over a local network, "2-5G" over carrier data, "none" otherwise.</summary>
    public static string GetNetType() => InternetReachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => "wifi",
        NetworkReachability.ReachableViaCarrierDataNetwork => "2-5G",
        _ => "none",
    };

    private static bool HasUsableInterface()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning("Network interfaces cannot be listed: " + ex.Message);
        }
        return false;
    }

    private static bool ServersAreLocal(OrvaneSettings settings)
    {
        var urls = new[] { settings.ActiveGameServerUrl, settings.ReportingServerUrl }.Where(u => u.Length > 0).ToArray();
        return urls.Length > 0 && urls.All(u => Uri.TryCreate(u, UriKind.Absolute, out var uri) && uri.IsLoopback);
    }

    /// <summary>Opens the support mail, its subject naming the build, the device and the player.</summary>
    public static void SendEmailToCustomerService()
    {
        var subject = OrvaneSettings.Current.ProductName + "_V" + ApplicationVersion + " " + DeviceModel + " " +
                      OperatingSystemDescription + "_" + AppManager.GetUId() + " Feedback";
        var link = "mailto:" + AppManager.MailAddress + "?subject=" + subject + "&body=";
        link = link.Replace(" ", "%20");
        Log.Info(link);
        UrlOpener(link);
    }

    /// <summary>The advertising identifier; a desktop has none.</summary>
    public static string GetAndroidAdvertiserId() => "";

    /// <summary>The version text of the installed game.</summary>
    public static string ApplicationVersion { get; } = ReadVersion();

    /// <summary>The device model the reports name.</summary>
    public static string DeviceModel { get; } = "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    /// <summary>Operating system name and version.</summary>
    public static string OperatingSystemDescription { get; } = RuntimeInformation.OSDescription.Trim();

    /// <summary>Folder that keeps the device identifier (the data folder); null keeps it in memory only.</summary>
    public static Func<string?> DeviceIdFolder { get; set; } = () => PersistentData.Path;

    private const string DeviceIdFileName = "device-id";
    private static readonly object DeviceIdGate = new();
    private static string? _deviceId;
    private static string? _deviceIdFolder;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        RequestObserver = null;
        UrlOpener = OpenWithDesktop;
        DeviceIdFolder = () => PersistentData.Path;
        lock (DeviceIdGate) _deviceId = _deviceIdFolder = null;
    }

    /// <summary>
    /// The device's unique identifier: made once per data folder and kept there, so the same account logs in
    /// again after a restart.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (DeviceIdGate)
            {
                var folder = DeviceIdFolder();
                if (_deviceId is not null && folder == _deviceIdFolder) return _deviceId;
                _deviceIdFolder = folder;
                _deviceId = folder is null ? NewDeviceId() : ReadOrCreateDeviceId(folder);
                return _deviceId;
            }
        }
    }

    private static string NewDeviceId() => Guid.NewGuid().ToString("N");

    private static string ReadOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length >= 16 && stored.All(char.IsAsciiLetterOrDigit)) return stored;
                Log.Warning("The stored device identifier is unusable; a new one is made");
            }
            var id = NewDeviceId();
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The device identifier cannot be kept in " + folder + ": " + ex.Message);
            return NewDeviceId();
        }
    }

    /// <summary>The system language by its English name, as the login report carries it.</summary>
    public static string SystemLanguageName(CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentUICulture;
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return "ChineseTraditional";
            return "ChineseSimplified";
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => "Afrikaans", "ar" => "Arabic", "eu" => "Basque", "be" => "Belarusian", "bg" => "Bulgarian",
            "ca" => "Catalan", "cs" => "Czech", "da" => "Danish", "nl" => "Dutch", "en" => "English",
            "et" => "Estonian", "fo" => "Faroese", "fi" => "Finnish", "fr" => "French", "de" => "German",
            "el" => "Greek", "he" => "Hebrew", "is" => "Icelandic", "id" => "Indonesian", "it" => "Italian",
            "ja" => "Japanese", "ko" => "Korean", "lv" => "Latvian", "lt" => "Lithuanian", "nb" or "nn" or "no" => "Norwegian",
            "pl" => "Polish", "pt" => "Portuguese", "ro" => "Romanian", "ru" => "Russian", "sh" or "sr" or "hr" or "bs" => "SerboCroatian",
            "sk" => "Slovak", "sl" => "Slovenian", "es" => "Spanish", "sv" => "Swedish", "th" => "Thai",
            "tr" => "Turkish", "uk" => "Ukrainian", "vi" => "Vietnamese", "hu" => "Hungarian",
            _ => "Unknown",
        };
    }

    private static string ReadVersion()
    {
        var assembly = typeof(Utilities).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static void OpenWithDesktop(string url)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(opener, url) { UseShellExecute = false });
        }
        catch (Exception ex)
        {
            Log.Warning("The link cannot be opened: " + ex.Message);
        }
    }
}
