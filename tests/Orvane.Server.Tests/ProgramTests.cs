/*
 * Calls Program.Main in-process and checks its exit codes: 2 when the arguments or the settings
 * file cannot be used, 1 when the settings are accepted but the server cannot start on them.
 */
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Missing_data_dir_exits_with_an_error()
    {
        Assert.Equal(2, await Program.Main(["--urls", "http://127.0.0.1:0"]));
    }

    [Fact]
    public async Task Unreadable_settings_file_exits_with_an_error()
    {
        File.WriteAllText(Path.Combine(_dir.Path, "server-settings.json"), "{ not json");

        Assert.Equal(2, await Program.Main(["--data-dir", _dir.Path]));
    }

    [Fact]
    public async Task Data_dir_that_is_a_file_exits_with_an_error()
    {
        // A plain file occupies the path, so no directory can be created there.
        string file = Path.Combine(_dir.Path, "plain-file");
        File.WriteAllText(file, "");

        Assert.Equal(1, await Program.Main(["--data-dir", file, "--urls", "http://127.0.0.1:0"]));
    }
}
