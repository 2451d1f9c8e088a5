using Microsoft.Extensions.Hosting;

namespace UpdateServer;

/// <summary>
/// Leaves process signals to the program that hosts the server. The default console lifetime would
/// swallow SIGTERM to stop only the web host, so the host process (the client, or the server's own
/// program waiting for its exit) would keep running.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
