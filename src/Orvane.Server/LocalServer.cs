using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Hosting;
using Orvane.Server.Content;
using Orvane.Server.Endpoints;
using Orvane.Server.Hosting;
using Orvane.Server.Storage;
using Orvane.Server.Testing;

namespace Orvane.Server;

/// <summary>
/// The local game, reporting and content server, started in-process:
/// <c>var server = await LocalServer.StartAsync(new LocalServerOptions { DataDir = dir });</c>
/// then talk HTTP to <see cref="BaseAddress"/> and <c>await server.DisposeAsync()</c> at the end.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerStore _store;
    private int _disposed;

    private LocalServer(WebApplication app, ServerStore store, Uri baseAddress, TestControls? test)
    {
        _app = app;
        _store = store;
        BaseAddress = baseAddress;
        Test = test;
    }

    /// <summary>The first bound address, with the real port when port 0 was asked for.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Test-only controls; null unless started with <see cref="LocalServerOptions.TestMode"/>.</summary>
    public TestControls? Test { get; }

    /// <summary>Path of the SQLite file.</summary>
    public string DatabasePath => _store.DatabasePath;

    public static async Task<LocalServer> StartAsync(LocalServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDir))
            throw new ArgumentException("DataDir is required.", nameof(options));

        var listener = options.ListenSocket;
        try
        {
            return await StartOn(options, listener, cancellationToken);
        }
        catch
        {
            // Nobody else closes it: the requests waiting in its queue fail at once instead of at their time-out.
            listener?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A socket listening on a free loopback port, for <see cref="LocalServerOptions.ListenSocket"/>: the caller
    /// knows the server's address (<see cref="AddressOf"/>) before the server has started.
    /// </summary>
    public static Socket ListenOnLoopback()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The http address a listening socket serves.</summary>
    public static Uri AddressOf(Socket listening) =>
        new($"http://{((IPEndPoint)listening.LocalEndPoint!).Address}:{((IPEndPoint)listening.LocalEndPoint!).Port}/");

    private static async Task<LocalServer> StartOn(LocalServerOptions options, Socket? listener, CancellationToken cancellationToken)
    {
        string dataDir = Path.GetFullPath(options.DataDir);
        if (listener is not null && (listener.LocalEndPoint is not IPEndPoint bound || !IPAddress.IsLoopback(bound.Address)))
            throw new InvalidOperationException("The listening socket handed to the server must be bound to a loopback address.");
        List<Uri> remote = listener is null ? RemoteAddresses(options.Urls) : [];
        if (remote.Count > 0 && !options.AllowRemote)
            throw new InvalidOperationException(
                $"{remote[0]} is not a loopback address; other machines could connect to it. Pass --allow-remote to listen there anyway.");
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(options.ResolvedContentDir);

        var store = new ServerStore(dataDir);
        string? brokenDatabase = store.Initialize();
        var state = new ServerState(options);
        TestControls? test = options.TestMode ? new TestControls(store, state) : null;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(LocalServer).Assembly.GetName().Name,
            // Not the data folder: nothing placed there (an appsettings.json) becomes configuration.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The addresses come from the options only: no appsettings.json, no Kestrel__/ASPNETCORE_ variables.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>());
        if (listener is null)
        {
            builder.WebHost.UseUrls(options.Urls);
            builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        }
        else
        {
            var endPoint = (IPEndPoint)listener.LocalEndPoint!;
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Listen(endPoint);
            });
            // Kestrel takes the caller's socket for that address rather than binding a new one.
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = asked =>
                asked is IPEndPoint ip && ip.Equals(endPoint) ? listener : SocketTransportOptions.CreateDefaultBoundListenSocket(asked));
        }

        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is not null)
        {
            options.ConfigureLogging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }
        EscapingLoggerProvider.WrapAll(builder.Services);

        if (!options.HandleConsoleSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(state);
        builder.Services.AddSingleton(new ContentPathResolver(options.ResolvedContentDir));
        builder.Services.AddSingleton(new AiContentTree(options.ResolvedAiContentDir is { } ai ? new ContentPathResolver(ai) : null));
        if (test is not null)
            builder.Services.AddSingleton(test);

        var app = builder.Build();
        if (brokenDatabase is not null)
            app.Logger.LogWarning("The database {Database} could not be read; moved it aside as {Aside} and started an empty one (accounts and save copies begin again)",
                store.DatabasePath, Path.GetFileName(brokenDatabase));
        if (test is not null)
        {
            app.UseMiddleware<ScriptedReplyMiddleware>();
            TestEndpoints.Map(app);
        }
        GameServerEndpoints.Map(app);
        ReportingEndpoints.Map(app);
        ContentEndpoints.Map(app);

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            store.ReleaseFile();
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("The server reports no bound address.");
        var baseAddress = new Uri(addresses.Addresses.First());
        foreach (Uri address in remote)
            app.Logger.LogWarning("Listening on {Address}, which other machines can reach (--allow-remote)", address);
        app.Logger.LogInformation("Local server listening on {Address}; data in {DataDir}; content from {ContentDir}{Test}",
            baseAddress, dataDir, options.ResolvedContentDir, test is null ? "" : "; test mode");
        return new LocalServer(app, store, baseAddress, test);
    }

    /// <summary>The addresses of a ';'-separated list that are not loopback (wildcards and host names included).</summary>
    internal static List<Uri> RemoteAddresses(string urls)
    {
        var remote = new List<Uri>();
        foreach (string entry in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "http://*:80" and "http://+:80" are not valid URIs; they mean every interface.
            string parsed = entry.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(parsed, UriKind.Absolute, out Uri? uri))
                throw new InvalidOperationException($"'{entry}' is not an address to listen on.");
            bool loopback = uri.IsLoopback ||
                (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));
            if (!loopback)
                remote.Add(uri);
        }
        return remote;
    }

    /// <summary>Completes when the server is told to stop (Ctrl+C for a standalone run).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) =>
        _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(timeout.Token);
        }
        await _app.DisposeAsync();
        _store.ReleaseFile();
    }
}
