namespace Orvane.Server;

/// <summary>
/// Settings of the local server. Standalone runs read them from the settings file in the data folder,
/// environment variables and the command line (see <see cref="Hosting.ServerSettings"/>); the desktop
/// program fills them in code.
/// </summary>
public sealed class LocalServerOptions
{
    /// <summary>Folder holding the SQLite file and, by default, the content folder. Required.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Folder served under "/orvane/assets"; defaults to DataDir/content.</summary>
    public string? ContentDir { get; set; }

    /// <summary>
    /// The AI levels' tree ("config" with the list files, "bundle" with the level bundles), served where the content
    /// folder has no file of its own: any platform and version under "config", any platform under "bundle". Defaults
    /// to the packaged tree next to the program when there is one.
    /// </summary>
    public string? AiContentDir { get; set; }

    /// <summary>Addresses to bind, separated by ';'. Loopback with a free port unless told otherwise.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// A loopback socket already bound and listening (<see cref="LocalServer.ListenOnLoopback"/>), served instead of
    /// <see cref="Urls"/>. Its address is known before the server has started, and requests sent meanwhile wait in
    /// its queue until the server answers them. The server owns it from then on, also when it fails to start.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>
    /// Lets <see cref="Urls"/> name addresses other machines can reach. Off by default; the standalone server's
    /// "--allow-remote" flag turns it on, and every such address is logged as a warning.
    /// </summary>
    public bool AllowRemote { get; set; }

    /// <summary>Adds the test-only controls (<see cref="LocalServer.Test"/> and the "/__test" routes).</summary>
    public bool TestMode { get; set; }

    /// <summary>Country code sent in every login reply; decides whether the game asks for consent.</summary>
    public string Country { get; set; } = "US";

    /// <summary>Value of `auditState` in the login reply.</summary>
    public bool AuditState { get; set; }

    /// <summary>Reporting key of release builds. Replace it in the settings file for anything but local play.</summary>
    public string ApiKey { get; set; } = "0123456789abcdef0123456789abcdef";

    /// <summary>Reporting key of debug builds.</summary>
    public string ApiSandboxKey { get; set; } = "fedcba9876543210fedcba9876543210";

    /// <summary>A/B parameters handed to every player, name to value (sent as JSON strings).</summary>
    public Dictionary<string, string> AbParams { get; set; } = new(StringComparer.Ordinal);

    /// <summary>User groups handed to every player.</summary>
    public List<string> UserGroups { get; set; } = [];

    /// <summary>Advertisement groups of the configuration reply, group name to its values.</summary>
    public Dictionary<string, AdGroupSettings> AdGroups { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the default console logging (tests capture log lines this way).</summary>
    public Action<Microsoft.Extensions.Logging.ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Standalone runs stop on Ctrl+C / SIGTERM; an embedded server leaves signals to its host.</summary>
    internal bool HandleConsoleSignals { get; set; }

    internal string? ResolvedAiContentDir
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(AiContentDir)) return Path.GetFullPath(AiContentDir);
            var packaged = Path.Combine(AppContext.BaseDirectory, "content", "ai", "server");
            return Directory.Exists(packaged) ? packaged : null;
        }
    }

    internal string ResolvedContentDir =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(ContentDir) ? Path.Combine(DataDir, "content") : ContentDir);
}
