/*
 * Checks how ServerSettings.FromCommandLine turns arguments, and an optional settings file in the
 * data folder, into server options. The data folder has to come from the arguments because the
 * settings file is looked up inside it. Flags override the file, bad arguments throw
 * ArgumentException, and a request for help returns null, which is why the other tests use the
 * null-forgiving operator.
 */
using Orvane.Server.Hosting;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Hosting;

public sealed class ServerSettingsTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Command_line_gives_address_data_folder_and_test_mode()
    {
        var options = ServerSettings.FromCommandLine(
            ["--urls", "http://127.0.0.1:5080", "--data-dir", _dir.Path, "--test-mode", "--country", "DE"])!;

        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.Equal(Path.GetFullPath(_dir.Path), options.DataDir);
        Assert.True(options.TestMode);
        Assert.Equal("DE", options.Country);
    }

    [Fact]
    public void Standalone_defaults_to_loopback_and_no_test_mode()
    {
        var options = ServerSettings.FromCommandLine(["--data-dir", _dir.Path])!;

        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.False(options.TestMode);
        // With no content folder given, it resolves to "content" below the full path of the data
        // folder.
        Assert.Equal(Path.Combine(Path.GetFullPath(_dir.Path), "content"), options.ResolvedContentDir);
    }

    [Fact]
    public void Settings_file_in_the_data_folder_is_read_and_flags_win()
    {
        // Country stands both here (FR) and on the command line (IT), so the result shows which
        // source wins; the other keys come from the file alone.
        File.WriteAllText(Path.Combine(_dir.Path, ServerSettings.FileName), """
            {
              "Country": "FR",
              "ApiKey": "22222222222222222222222222222222",
              "AbParams": { "levelListGroup": "5", "interstitialGlobalCD": "30" },
              "UserGroups": [ "groupA" ],
              "AdGroups": { "default": { "InterstitialAdCD": 45 } }
            }
            """);

        var options = ServerSettings.FromCommandLine(["--data-dir", _dir.Path, "--country", "IT"])!;

        Assert.Equal("IT", options.Country);
        Assert.Equal("22222222222222222222222222222222", options.ApiKey);
        Assert.Equal("5", options.AbParams["levelListGroup"]);
        Assert.Equal("30", options.AbParams["interstitialGlobalCD"]);
        Assert.Equal(["groupA"], options.UserGroups);
        Assert.Equal(45, options.AdGroups["default"].InterstitialAdCD);
    }

    [Theory]
    [InlineData("--urls http://127.0.0.1:5080")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir --test-mode")]
    [InlineData("--data-dir DIR --port 1")]
    public void Bad_arguments_are_refused(string commandLine)
    {
        // The rows cover a missing data folder, a flag without its value, a flag standing where
        // the value belongs, and an unknown flag. Replace is case-sensitive, so "--data-dir"
        // itself stays untouched.
        string[] args = commandLine.Replace("DIR", _dir.Path).Split(' ');
        Assert.Throws<ArgumentException>(() => ServerSettings.FromCommandLine(args));
    }

    [Fact]
    public void Help_asks_for_nothing_else()
    {
        Assert.Null(ServerSettings.FromCommandLine(["--help"]));
    }
}
