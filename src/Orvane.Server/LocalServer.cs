using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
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

        string dataDir = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(options.ResolvedContentDir);

        var store = new ServerStore(dataDir);
        store.Initialize();
        var state = new ServerState(options);
        TestControls? test = options.TestMode ? new TestControls(store, state) : null;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(LocalServer).Assembly.GetName().Name,
            // Keep any appsettings.json of the embedding program out of this server's configuration.
            ContentRootPath = dataDir,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);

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

        if (!options.HandleConsoleSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(state);
        builder.Services.AddSingleton(new ContentPathResolver(options.ResolvedContentDir));
        builder.Services.AddSingleton(new AiContentTree(options.ResolvedAiContentDir is { } ai ? new ContentPathResolver(ai) : null));
        if (test is not null)
            builder.Services.AddSingleton(test);

        var app = builder.Build();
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
        app.Logger.LogInformation("Local server listening on {Address}; data in {DataDir}; content from {ContentDir}{Test}",
            baseAddress, dataDir, options.ResolvedContentDir, test is null ? "" : "; test mode");
        return new LocalServer(app, store, baseAddress, test);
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
