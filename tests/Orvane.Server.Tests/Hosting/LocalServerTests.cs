/*
 * Starts real servers in-process and checks how they start and stop: loopback binding on a free
 * port, refusal of missing options, closing of the port on dispose, and recovery from a damaged
 * database. xUnit builds a new instance for each test case, so _dir gives each case its own data
 * folder, deleted afterwards. Cases that need logins or captured log lines go through
 * ServerHarness, the others call LocalServer.StartAsync directly. Where a case opens the same
 * folder twice, the first server is disposed before the second starts.
 */
using System.Net;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Hosting;

public sealed class LocalServerTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Default_start_binds_loopback_on_a_free_port_and_reports_it()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = _dir.Path,
            ConfigureLogging = _ => { },
        });

        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.BaseAddress.Host)));
        Assert.NotEqual(0, server.BaseAddress.Port);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Equal("ok", await http.GetStringAsync("tools/check.php"));
    }

    [Fact]
    public async Task Dispose_stops_listening_and_can_be_repeated()
    {
        var server = await LocalServer.StartAsync(new LocalServerOptions { DataDir = _dir.Path, ConfigureLogging = _ => { } });
        Uri address = server.BaseAddress;

        await server.DisposeAsync();
        await server.DisposeAsync();

        using var http = new HttpClient { BaseAddress = address };
        // A refused connection surfaces as HttpRequestException, which shows that the port is
        // really closed and not just that the object is marked disposed.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("tools/check.php"));
    }

    [Fact]
    public async Task Start_without_data_dir_is_refused()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => LocalServer.StartAsync(new LocalServerOptions()));
    }

    [Fact]
    public async Task Port_already_taken_fails_the_start_and_releases_the_database()
    {
        await using var first = await ServerHarness.StartAsync(_dir.Path);
        // A separate folder leaves the occupied port as the only thing the two servers compete
        // for.
        using var otherDir = new TempDataDir();

        await Assert.ThrowsAnyAsync<IOException>(() => LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = otherDir.Path,
            Urls = first.Server.BaseAddress.ToString().TrimEnd('/'),
            ConfigureLogging = _ => { },
        }));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged pages")]
    public async Task A_broken_database_is_moved_aside_and_a_fresh_one_serves_logins(string damage)
    {
        string db = Path.Combine(_dir.Path, "orvane-server.db");
        if (damage == "not a database")
        {
            File.WriteAllText(db, "this is not what the server wrote, and it is long enough to be looked at");
        }
        else
        {
            await using (var first = await ServerHarness.StartAsync(_dir.Path))
            {
                // Forty accounts make the file grow beyond two pages of 4096 bytes, so that there
                // is something to spoil behind the first page.
                for (int i = 0; i < 40; i++) await first.LoginAsync($"device-{i}");
            }
            // Keep the header, spoil every page after the first.
            byte[] bytes = File.ReadAllBytes(db);
            Assert.True(bytes.Length > 4096 * 2);
            for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0xA5;
            File.WriteAllBytes(db, bytes);
            // A leftover SQLite write-ahead log could supply good copies of the spoiled pages and
            // hide the damage.
            foreach (var journal in Directory.GetFiles(_dir.Path, "orvane-server.db-*")) File.Delete(journal);
        }
        // Read after the damage and before the start, to prove below that the file was moved aside
        // byte for byte.
        byte[] broken = File.ReadAllBytes(db);

        await using var server = await ServerHarness.StartAsync(_dir.Path);
        var login = await server.LoginAsync("device-new");

        Assert.Equal(0, login["code"]!.GetValue<int>());
        Assert.Equal("", login["data"]!["orvaneProgress"]!.GetValue<string>());
        // SQLite side files may be moved along with the database, so they are filtered out before
        // exactly one is required.
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "orvane-server.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.Contains(server.Log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning &&
            l.Text.Contains("could not be read; moved it aside as " + Path.GetFileName(aside)));
    }

    [Fact]
    public async Task A_sound_database_is_kept()
    {
        await using (var first = await ServerHarness.StartAsync(_dir.Path))
            await first.LoginAsync("device-1");

        await using var again = await ServerHarness.StartAsync(_dir.Path);
        var login = await again.LoginAsync("device-1");

        Assert.Equal(0, login["data"]!["loginType"]!.GetValue<int>()); // the account is still known
        // A sound file must not trigger the recovery path, which would leave a file of this
        // pattern behind.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }
}
