using System.Diagnostics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Server;
using Orvane.Server.Testing;

namespace Orvane.Tests.Core.Net;

/// <summary>
/// A headless loop plus the local server in test mode on a free loopback port, with the game's settings pointed at
/// it. Real HTTP completes on worker threads and comes back through the loop, so waits step frames with a short
/// real sleep until a wall-clock limit.
/// </summary>
public sealed class NetTestHost : IDisposable
{
    private readonly OrvaneSettings _previousSettings;
    private LocalServer? _server;

    public NetTestHost(Action<LocalServerOptions>? configure = null, double requestTimeoutSeconds = 5, bool startServer = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "orvane-net-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        ServerDir = Path.Combine(DataDir, "server");
        _previousSettings = OrvaneSettings.Current;
        Settings = new OrvaneSettings { RequestTimeoutSeconds = requestTimeoutSeconds, AttributionDelaySeconds = 0 };
        OrvaneSettings.Current = Settings;
        Configure = configure;
        if (startServer) StartServer();
        else Settings.UseServer("http://127.0.0.1:" + FreePort());
        Host = new HeadlessHost();
        Host.Render = false;
    }

    public string DataDir { get; }
    public string ServerDir { get; }
    public OrvaneSettings Settings { get; }
    public HeadlessHost Host { get; }
    public Action<LocalServerOptions>? Configure { get; }

    public LocalServer Server => _server ?? throw new InvalidOperationException("The server is not running.");
    public TestControls Test => Server.Test!;

    /// <summary>Starts (or restarts) the server on the address the settings name when it is already set.</summary>
    public void StartServer()
    {
        var options = new LocalServerOptions { DataDir = ServerDir, TestMode = true, ConfigureLogging = _ => { } };
        if (Settings.GameServerUrl.Length > 0) options.Urls = Settings.GameServerUrl;
        Configure?.Invoke(options);
        // Outside the loop's synchronization context: nothing steps it while we block here.
        _server = Task.Run(() => LocalServer.StartAsync(options)).GetAwaiter().GetResult();
        Settings.UseServer(_server.BaseAddress.ToString());
    }

    public void StopServer()
    {
        var server = _server;
        _server = null;
        if (server is not null) Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the condition holds or <paramref name="seconds"/> of real time pass.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return condition();
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for at least this much real time (lets requests that should not finish fail to).</summary>
    public void StepFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for the server to have received <paramref name="count"/> events of that name, stepping the loop.</summary>
    public IReadOnlyList<Orvane.Server.Storage.ReceivedEvent> WaitForEvents(string name, int count = 1, double seconds = 10)
    {
        StepUntil(() => Test.GetEvents(name).Count >= count, seconds);
        var events = Test.GetEvents(name);
        Assert.True(events.Count >= count, $"expected {count} \"{name}\" event(s), got {events.Count}");
        return events;
    }

    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        Host.Dispose();
        StopServer();
        OrvaneSettings.Current = _previousSettings;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
