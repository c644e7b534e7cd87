/*
 * Checks that one data folder serves one running server at a time. The first tests use
 * DataFolderLock directly, where null means the folder is in use and other failures throw. The
 * rest run the real program as child processes, since the lock has to hold between processes and
 * be released when its owner dies. Two folders are needed to show that locks on different folders
 * do not affect each other.
 */
using Orvane.Server.Hosting;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Hosting;

public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private readonly TempDataDir _dir = new();
    private readonly TempDataDir _other = new();

    public void Dispose()
    {
        _dir.Dispose();
        _other.Dispose();
    }

    /// <summary>
    /// Port 0 gives each server its own free port, so a second start can fail only over the folder
    /// and not over an address in use.
    /// </summary>
    private static ChildProgram StartServer(string dataDir) =>
        ChildProgram.Start("Orvane.Server.dll", ["--data-dir", dataDir, "--urls", "http://127.0.0.1:0"]);

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_released()
    {
        // The block ends the first lock's life, and the acquire after it shows that disposing is
        // enough to free the folder.
        using (var first = DataFolderLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path));
            using var other = DataFolderLock.TryAcquire(_other.Path);
            Assert.NotNull(other);
        }
        using var again = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_path_that_is_a_file_is_an_error_not_a_lock_in_use()
    {
        var file = Path.Combine(_dir.Path, "plain-file");
        File.WriteAllText(file, "x");
        // Returning null here would wrongly report another server. ThrowsAny also accepts
        // exceptions derived from IOException.
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(file));
    }

    [Fact]
    public async Task A_second_server_on_a_running_servers_folder_exits_with_its_code_and_changes_no_file()
    {
        using var first = StartServer(_dir.Path);
        Assert.True(await first.WaitForOutputAsync("listening on", StartLimit), first.Errors);
        // Written while the first server runs and before the snapshot, so the second start finds a
        // settings file it might act on and must still leave the folder unchanged.
        File.WriteAllText(Path.Combine(_dir.Path, "server-settings.json"), """{ "Country": "DE" }""");
        var before = ChildProgram.Snapshot(_dir.Path);

        using var second = StartServer(_dir.Path);
        var code = await second.ExitCodeAsync(StartLimit);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        Assert.Contains($"already running with the data folder '{Path.GetFullPath(_dir.Path)}'", second.Errors);
        Assert.DoesNotContain("listening on", second.Output);
        Assert.Equal(before, ChildProgram.Snapshot(_dir.Path));
        // The failed start must not disturb the server that holds the folder.
        Assert.False(first.HasExited);
    }

    [Fact]
    public async Task A_start_after_a_killed_server_opens_normally()
    {
        using (var first = StartServer(_dir.Path))
        {
            Assert.True(await first.WaitForOutputAsync("listening on", StartLimit), first.Errors);
            await first.KillAsync();
        }
        // The killed server had no chance to clean up and its lock file is still there. The next
        // start succeeds anyway, so the file's presence alone must not count as a lock.
        Assert.True(File.Exists(Path.Combine(_dir.Path, DataFolderLock.FileName)));

        using var next = StartServer(_dir.Path);
        Assert.True(await next.WaitForOutputAsync("listening on", StartLimit), next.Errors);
    }

    [Fact]
    public async Task Servers_on_two_folders_run_side_by_side()
    {
        // Both are started before either is awaited, so their startups can overlap.
        using var a = StartServer(_dir.Path);
        using var b = StartServer(_other.Path);
        Assert.True(await a.WaitForOutputAsync("listening on", StartLimit), a.Errors);
        Assert.True(await b.WaitForOutputAsync("listening on", StartLimit), b.Errors);
        Assert.False(a.HasExited);
        Assert.False(b.HasExited);
    }
}
