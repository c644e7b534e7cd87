/*
 * Checks which addresses the server listens on, and what becomes of a listening socket the caller
 * hands to it. Loopback is the default limit, and only the command line flag or the matching
 * option lifts it. Tests about configuration sources run the real program as a child process,
 * because environment and exit code belong to a process; the others start LocalServer or the
 * harness in this one. A handed socket belongs to the server from the call to StartAsync on, even
 * when the start fails.
 */
using System.Net;
using System.Net.Sockets;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Hosting;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// An upper bound for starting a child process or waiting on a socket; a normal run continues
    /// as soon as the awaited thing happens.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Binding to port 0 lets the system choose a free port, and the probe is closed on return. The
    /// number is not reserved, so use it soon.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Only a socket error, such as a refused connection, counts as not accepting. A connection
    /// that hangs for ten seconds throws TimeoutException and fails the test.
    /// </summary>
    private static async Task<bool> AcceptsAsync(int port)
    {
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(10));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("variable")]
    [InlineData("appsettings.json in the data folder")]
    public async Task Only_the_urls_flag_decides_where_the_server_listens(string source)
    {
        int evil = FreePort();
        var environment = new Dictionary<string, string?>();
        // Double underscores in a variable name stand for the section separator, so both sources
        // set the same key, Kestrel:Endpoints:Open:Url.
        if (source == "variable")
            environment["Kestrel__Endpoints__Open__Url"] = $"http://0.0.0.0:{evil}";
        else
            File.WriteAllText(Path.Combine(_dir.Path, "appsettings.json"),
                $$"""{ "Kestrel": { "Endpoints": { "Open": { "Url": "http://0.0.0.0:{{evil}}" } } } }""");
        int wanted = FreePort();

        using var server = ChildProgram.Start("Orvane.Server.dll", ["--data-dir", _dir.Path, "--urls", $"http://127.0.0.1:{wanted}"], environment);
        // Waiting for this line matters for the second probe below: before the server is up, the
        // other port would refuse connections in any case.
        Assert.True(await server.WaitForOutputAsync($"listening on http://127.0.0.1:{wanted}", Limit), server.Output + server.Errors);

        Assert.True(await AcceptsAsync(wanted));
        Assert.False(await AcceptsAsync(evil));
    }

    /// <summary>
    /// One address outside loopback is enough to refuse the whole list, as the third case shows.
    /// The last is a host name that is not known to be loopback.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://*:0")]
    [InlineData("http://127.0.0.1:0;http://[::]:0")]
    [InlineData("http://example.invalid:0")]
    public async Task A_non_loopback_address_needs_the_flag(string urls)
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = _dir.Path,
            Urls = urls,
            ConfigureLogging = _ => { },
        }));

        // The same rule seen from the program: exit code 1 and an error that names the flag to
        // use.
        using var standalone = ChildProgram.Start("Orvane.Server.dll", ["--data-dir", _dir.Path, "--urls", urls]);
        Assert.Equal(1, await standalone.ExitCodeAsync(Limit));
        Assert.Contains("--allow-remote", standalone.Errors);
    }

    [Fact]
    public async Task With_the_flag_a_non_loopback_address_is_served_and_logged_as_a_warning()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o =>
        {
            o.Urls = "http://0.0.0.0:0";
            o.AllowRemote = true;
        });

        Assert.Contains(harness.Log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning &&
            l.Text.Contains("which other machines can reach"));
    }

    [Fact]
    public void The_flag_is_the_only_way_to_allow_remote_addresses()
    {
        // A settings file inside the data folder must not open the server to the network, so its
        // AllowRemote value is ignored.
        File.WriteAllText(Path.Combine(_dir.Path, "server-settings.json"), """{ "AllowRemote": true }""");
        Assert.False(Orvane.Server.Hosting.ServerSettings.FromCommandLine(["--data-dir", _dir.Path])!.AllowRemote);
        Assert.True(Orvane.Server.Hosting.ServerSettings.FromCommandLine(["--data-dir", _dir.Path, "--allow-remote"])!.AllowRemote);
    }

    [Fact]
    public async Task A_request_waiting_on_a_handed_socket_before_the_server_starts_is_answered_once_it_runs()
    {
        // The socket is already listening, so the system queues the connection and the request
        // bytes before a server exists to accept them.
        var listener = LocalServer.ListenOnLoopback();
        var address = LocalServer.AddressOf(listener);
        using var early = new TcpClient();
        await early.ConnectAsync(IPAddress.Loopback, address.Port).WaitAsync(Limit);
        var stream = early.GetStream();
        await stream.WriteAsync("GET /orvane/assets/none.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"u8.ToArray());

        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = _dir.Path,
            ListenSocket = listener,
            ConfigureLogging = _ => { },
        });

        // The same address proves that the server took over this socket and did not open another.
        Assert.Equal(address, server.BaseAddress);
        using var reader = new StreamReader(stream);
        var status = await reader.ReadLineAsync().WaitAsync(Limit);
        Assert.StartsWith("HTTP/1.1 404", status);
    }

    [Fact]
    public async Task A_server_that_cannot_start_closes_the_handed_socket_and_its_waiting_requests()
    {
        var listener = LocalServer.ListenOnLoopback();
        var port = LocalServer.AddressOf(listener).Port;
        using var waiting = new TcpClient();
        await waiting.ConnectAsync(IPAddress.Loopback, port).WaitAsync(Limit);
        var notAFolder = Path.Combine(_dir.Path, "not-a-folder");
        // A plain file where the data folder should be makes the start fail with an IOException
        // after the socket was handed over.
        File.WriteAllText(notAFolder, "");

        await Assert.ThrowsAsync<IOException>(() => LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = notAFolder,
            ListenSocket = listener,
            ConfigureLogging = _ => { },
        }));

        Assert.False(await AcceptsAsync(port));
        // Starts at -1 so that 0 can only come from a closed connection. Depending on the system,
        // closing shows up as end of stream or as a reset, and both count.
        var read = -1;
        try { read = await waiting.GetStream().ReadAsync(new byte[1]).AsTask().WaitAsync(Limit); }
        catch (IOException) { read = 0; }
        Assert.Equal(0, read);
    }

    [Fact]
    public async Task A_handed_socket_must_be_on_loopback()
    {
        var open = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        open.Bind(new IPEndPoint(IPAddress.Any, 0));
        open.Listen();

        await Assert.ThrowsAsync<InvalidOperationException>(() => LocalServer.StartAsync(new LocalServerOptions
        {
            DataDir = _dir.Path,
            ListenSocket = open,
            ConfigureLogging = _ => { },
        }));
        // The caller does not dispose the socket, so the refusal itself has to close it.
        Assert.True(open.SafeHandle.IsClosed);
    }
}
