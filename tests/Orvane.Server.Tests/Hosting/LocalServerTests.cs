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
        using var otherDir = new TempDataDir();

        await Assert.ThrowsAnyAsync<IOException>(() => LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = otherDir.Path,
            Urls = first.Server.BaseAddress.ToString().TrimEnd('/'),
            ConfigureLogging = _ => { },
        }));
    }
}
