/*
 * Checks that stopping an embedded server does not depend on the caller's synchronization context,
 * by starting the stop under one that drops its posts.
 */
using System.Net;
using TestSupport;

namespace UpdateServer.Tests;

public sealed class EmbeddedStopTests
{
    [Fact]
    public async Task AHostStoppedFromAContextThatNoLongerRunsStillStops()
    {
        using var root = new TempFolder();
        var host = await UpdateServerHost.StartAsync(root.Path, IPAddress.Loopback, 0);

        // As a client's frame loop that has ended: whatever is posted to it never runs.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new EndedContext());
        Task stopping;
        try
        {
            stopping = host.DisposeAsync().AsTask();
        }
        finally
        {
            // Restored before the await below, which would otherwise capture the dead context and
            // might never resume.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        await stopping.WaitAsync(TimeSpan.FromMinutes(2));
    }

    private sealed class EndedContext : SynchronizationContext
    {
        /// <summary>
        /// Drops the callback, so a continuation posted here is lost.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }
}
