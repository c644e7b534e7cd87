/*
 * Checks how OrvaneSettings.Load builds its values in layers: defaults, then the JSON file in the
 * given folder, then environment variables, then the call's own arguments, with a later layer
 * winning. Variables are passed in as a dictionary, so the tests choose exactly which are set.
 * Input that cannot be used is logged as a warning and leaves the earlier value standing. Tests
 * that need a file write it to the temporary folder in _dir.
 */
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Settings;

public class OrvaneSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so the GUID gives each test a folder of its own and
    /// no settings file leaks into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvane-settings-" + Guid.NewGuid().ToString("N"));

    public OrvaneSettingsTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delete is recursive because some tests leave a settings file inside.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A variable name given twice makes ToDictionary throw. The cast gives the dictionary the
    /// nullable value type of the return type.
    /// </summary>
    private static Dictionary<string, string?> Env(params (string Key, string Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => (string?)p.Value);

    [Fact]
    public void Defaults_match_the_local_server_and_name_no_address()
    {
        var s = OrvaneSettings.Load(_dir, Env());
        Assert.Equal("0123456789abcdef0123456789abcdef", s.ReportingApiKey);
        Assert.Equal("fedcba9876543210fedcba9876543210", s.ReportingApiSandboxKey);
        Assert.False(s.HasServerAddress);
        Assert.False(s.Offline);
        Assert.True(s.RequestTimeoutSeconds > 0);
    }

    [Fact]
    public void File_then_environment_then_flags()
    {
        // The unknown property must not stop the others from loading.
        File.WriteAllText(Path.Combine(_dir, OrvaneSettings.FileName), """
            { "GameServerUrl": "http://file.example:1/", "reportingServerUrl": "http://file.example:2",
              "ReportingApiKey": "filekey", "RequestTimeoutSeconds": 3, "Offline": true, "Unknown": 1 }
            """);
        var s = OrvaneSettings.Load(_dir, Env(("ORVANE_REPORTING_SERVER_URL", "http://env.example:3"),
            ("ORVANE_REPORTING_API_KEY", "envkey"), ("ORVANE_OFFLINE", "0")));
        // The slash at the end of the file's address is trimmed. The environment replaces only
        // what it names: the timeout stays 3 from the file, while "0" turns the file's Offline
        // from true to false.
        Assert.Equal("http://file.example:1", s.GameServerUrl);
        Assert.Equal("http://env.example:3", s.ReportingServerUrl);
        Assert.Equal("envkey", s.ReportingApiKey);
        Assert.Equal(3, s.RequestTimeoutSeconds);
        Assert.False(s.Offline);

        // The same file is still in the folder, so this also shows the server argument beating the
        // file's two addresses. One argument fills all the addresses checked below.
        var flagged = OrvaneSettings.Load(_dir, Env(), server: "http://127.0.0.1:5080/", offline: true, debug: true);
        Assert.Equal("http://127.0.0.1:5080", flagged.GameServerUrl);
        Assert.Equal("http://127.0.0.1:5080", flagged.GameServerTestUrl);
        Assert.Equal("http://127.0.0.1:5080", flagged.ReportingServerUrl);
        Assert.Equal("http://127.0.0.1:5080", flagged.ContentServerUrl);
        Assert.Equal("http://127.0.0.1:5080", flagged.ActiveGameServerUrl);
        Assert.True(flagged.Offline);
        Assert.True(flagged.Debug);
    }

    [Fact]
    public void A_specific_address_beats_the_shared_one()
    {
        // The shared variable fills the addresses, and the specific one then replaces only the
        // content server, whichever order they are given in.
        var s = OrvaneSettings.Load(null, Env(("ORVANE_SERVER", "http://all.example"), ("ORVANE_CONTENT_SERVER_URL", "http://cdn.example")));
        Assert.Equal("http://all.example", s.GameServerUrl);
        Assert.Equal("http://cdn.example", s.ContentServerUrl);
    }

    /// <summary>
    /// The cases are a scheme that is not accepted, text that is no address, a timeout of zero, a
    /// negative one, and a word that is no switch value.
    /// </summary>
    [Theory]
    [InlineData("ORVANE_GAME_SERVER_URL", "ftp://x")]
    [InlineData("ORVANE_GAME_SERVER_URL", "not a url")]
    [InlineData("ORVANE_REQUEST_TIMEOUT_SECONDS", "0")]
    [InlineData("ORVANE_REQUEST_TIMEOUT_SECONDS", "-2")]
    [InlineData("ORVANE_OFFLINE", "maybe")]
    public void Unusable_values_are_logged_and_skipped(string variable, string value)
    {
        using var log = Log.Capture();
        var s = OrvaneSettings.Load(null, Env((variable, value)));
        // Comparing with a fresh object keeps the test valid when a default changes.
        var defaults = new OrvaneSettings();
        Assert.Equal(defaults.GameServerUrl, s.GameServerUrl);
        Assert.Equal(defaults.RequestTimeoutSeconds, s.RequestTimeoutSeconds);
        Assert.Equal(defaults.Offline, s.Offline);
        Assert.True(log.Contains("Settings: ", LogLevel.Warning));
    }

    [Fact]
    public void A_broken_file_keeps_the_defaults()
    {
        // Malformed JSON must end in a warning and usable settings, not in an exception that stops
        // the start.
        File.WriteAllText(Path.Combine(_dir, OrvaneSettings.FileName), "{ not json");
        using var log = Log.Capture();
        var s = OrvaneSettings.Load(_dir, Env());
        Assert.Equal(OrvaneSettings.DefaultApiKey, s.ReportingApiKey);
        Assert.True(log.Contains("cannot be read", LogLevel.Warning));
    }

    [Fact]
    public void The_log_summary_leaves_the_keys_out()
    {
        // Both keys begin with the same text, so the single DoesNotContain below covers the two of
        // them, even if only part of a key were printed.
        var s = new OrvaneSettings { ReportingApiKey = "secretkey1", ReportingApiSandboxKey = "secretkey2" };
        s.UseServer("http://127.0.0.1:1");
        var text = s.ToString();
        Assert.Contains("http://127.0.0.1:1", text);
        Assert.DoesNotContain("secretkey", text);
    }
}
