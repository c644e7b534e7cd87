using Microsoft.Extensions.Hosting;

namespace Orvane.Server.Hosting;

/// <summary>
/// Host lifetime of an embedded server: unlike the console lifetime it does not hook Ctrl+C or SIGTERM, which
/// belong to the program that embeds it (the console lifetime would swallow SIGTERM and keep that program alive).
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
