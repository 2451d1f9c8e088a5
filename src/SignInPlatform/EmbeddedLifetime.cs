using Microsoft.Extensions.Hosting;

namespace SignInPlatform;

/// <summary>Leaves process signals to the program that hosts the service, as the update server does.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
