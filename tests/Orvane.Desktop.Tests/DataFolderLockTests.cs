/*
 * Starts the built desktop game and server as child processes and judges them by exit code, error
 * output and the files left on disk. The first class holds a data folder's lock, in this process
 * or in a server child, and checks which later starts are refused. The second checks what a
 * start's arguments select and which folder it touches. The game children get no display, so a
 * start that passes the lock ends with code 3 instead of opening a window.
 */
using Orvane.Server.Hosting;
using Orvane.Server.Tests.Support;

namespace Orvane.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on a child separately, so a test with three waits can take three times this
    /// before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder.
    /// The path is only named here; the test or a child creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvane-desktop-tests", Guid.NewGuid().ToString("N"));
    private readonly string _other = Path.Combine(Path.GetTempPath(), "orvane-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may leave either folder uncreated, hence the check. The tests' using locals have
        // ended by now, so the held lock and the children are gone before the delete.
        foreach (var d in new[] { _dir, _other })
            if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
    }

    // No display for the child: a start that gets past the lock stops at the display check with its own code.
    private static ChildProgram StartGame(string dataDir) =>
        ChildProgram.Start("Orvane.Desktop.dll", ["--data-dir", dataDir, "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

    private void SeedPlayerFolder()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "local-server"));
        File.WriteAllText(Path.Combine(_dir, "GameSave.json"), """{"SaveInfo":{"DataVersion":3},"LevelCount":8}""");
        File.WriteAllText(Path.Combine(_dir, "GameSave.json.bak"), """{"SaveInfo":{"DataVersion":2}}""");
        File.WriteAllBytes(Path.Combine(_dir, "local-server", "orvane-server.db"), [1, 2, 3, 4]);
    }

    [Fact]
    public async Task A_start_on_a_folder_in_use_says_so_exits_with_its_code_and_changes_no_file()
    {
        SeedPlayerFolder();
        // Taken before the snapshot, so a file that taking the lock may leave is in both readings
        // and does not count as a change.
        using var held = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(held);
        var before = ChildProgram.Snapshot(_dir);
        // Lists directories as well as files, so even a new empty directory shows. Sorted because
        // the file system promises no order.
        var entries = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();

        using var game = StartGame(_dir);
        var code = await game.ExitCodeAsync(Limit);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        Assert.Contains($"the game is already running with the data folder '{Path.GetFullPath(_dir)}'", game.Errors);
        Assert.Equal(before, ChildProgram.Snapshot(_dir));
        Assert.Equal(entries, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public async Task A_start_on_another_folder_is_not_refused_while_one_is_in_use()
    {
        using var held = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(held);

        using var game = StartGame(_other);
        var code = await game.ExitCodeAsync(Limit);

        // Past the lock: the child has no display, which is the next check.
        Assert.Equal(3, code);
        Assert.Contains("no display found", game.Errors);
        Assert.DoesNotContain("already running", game.Errors);
    }

    [Fact]
    public async Task A_start_after_the_holder_was_killed_is_not_refused()
    {
        // The holder is a separate process because it has to die while holding the lock, which the
        // test's own process cannot do. Port 0 lets the system pick a free port.
        using (var holder = ChildProgram.Start("Orvane.Server.dll", ["--data-dir", _dir, "--urls", "http://127.0.0.1:0"]))
        {
            Assert.True(await holder.WaitForOutputAsync("listening on", Limit), holder.Errors);
            // Proves that the server really holds the lock. Without this step the last start would
            // also pass if the server had never taken it.
            using (var refused = StartGame(_dir))
                Assert.Equal(DataFolderLock.InUseExitCode, await refused.ExitCodeAsync(Limit));
            await holder.KillAsync();
        }

        using var game = StartGame(_dir);
        Assert.Equal(3, await game.ExitCodeAsync(Limit));
        Assert.DoesNotContain("already running", game.Errors);
    }
}

public sealed class StartChoiceTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvane-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task The_ai_chain_starts_the_game_itself_and_stops_only_at_the_display_check()
    {
        // Code 3 together with the display message shows that the ai chain got as far as a classic
        // start does in the tests above.
        using var game = ChildProgram.Start("Orvane.Desktop.dll", ["--chain", "ai", "--data-dir", _dir, "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, await game.ExitCodeAsync(Limit));
        Assert.Contains("no display found", game.Errors);
        Assert.DoesNotContain("not built", game.Errors);
    }

    /// <summary>
    /// A scene name may carry arguments after a colon, as in "level:Lvl_0001", and still counts as
    /// a demo or viewer. Main2 and main2 both count as the game.
    /// </summary>
    [Theory]
    [InlineData("loading", false)]
    [InlineData("Main2", false)]
    [InlineData("main2", false)]
    [InlineData("LoadingAI", false)]
    [InlineData("MainAI", false)]
    [InlineData("demo", true)]
    [InlineData("ui-gallery", true)]
    [InlineData("pages-demo", true)]
    [InlineData("pages-demo:zh_Hans:lobby", true)]
    [InlineData("level:Lvl_0001", true)]
    [InlineData("capture-demo", true)]
    public void Demo_and_viewer_scenes_are_told_apart_from_the_game(string scene, bool demo)
    {
        Assert.Equal(demo, Orvane.GameScenes.IsDemoOrViewer(scene));
    }

    [Fact]
    public async Task A_demo_without_a_data_folder_leaves_the_players_folder_alone()
    {
        // The player's folder is the per-user default; point it at a test folder through HOME and XDG_DATA_HOME.
        var home = Path.Combine(_dir, "home");
        // Must exist before the start: listing a missing directory at the end would throw instead
        // of giving an empty result.
        Directory.CreateDirectory(home);
        using var game = ChildProgram.Start("Orvane.Desktop.dll", ["--scene", "pages-demo", "--frames", "1"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"), ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(3, await game.ExitCodeAsync(Limit)); // stops at the display check, after choosing its folder
        Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }
}
