namespace GameServer.Tests;

/// <summary>Holds the server's storage writer in a work of the test's own: what is queued behind it waits until <see cref="Release"/>.</summary>
public sealed class HeldWriter : IDisposable
{
    private readonly ManualResetEventSlim _gate = new();

    private HeldWriter()
    {
    }

    /// <summary>Returns once the writer is in the held work; <paramref name="onRelease"/> runs in it once released, before what waits behind it.</summary>
    public static async Task<HeldWriter> HoldAsync(TestServer server, Action<Storage.ServerDatabase>? onRelease = null)
    {
        var writer = new HeldWriter();
        var holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await server.Host.InspectAsync(core =>
        {
            core.Context.Replays.Store(db =>
            {
                holding.SetResult();
                // Bounded, so a test that fails before its release leaves no writer behind for ever.
                var released = writer._gate.Wait(3 * ProtocolClient.Timeout);
                onRelease?.Invoke(db);
                return released;
            }, _ => { });
            return true;
        });
        await holding.Task;
        return writer;
    }

    public void Release() => _gate.Set();

    // Not disposed of: the writer may still be on its way out of the wait.
    public void Dispose() => Release();
}
