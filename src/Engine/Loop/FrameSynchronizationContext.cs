using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Brings work posted from any thread back to the frame loop's thread, where it runs at the input
/// stage of the next frame; so an await begun on that thread continues there, between frames'
/// component hooks, never beside them.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> _posted = new();

    /// <summary>Makes a context the current one of the calling thread, run by <paramref name="world"/>'s frames.</summary>
    public static FrameSynchronizationContext Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var context = new FrameSynchronizationContext();
        world.AddInputStage(context.RunPosted);
        SetSynchronizationContext(context);
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

    /// <summary>Waiting for the frame thread from another thread could deadlock it; only posting is offered.</summary>
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Work can only be posted to the frame loop.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what that work posts waits for the next frame.</summary>
    public void RunPosted()
    {
        for (int count = _posted.Count; count > 0 && _posted.TryDequeue(out var posted); count--)
        {
            try
            {
                posted.Work(posted.State);
            }
            catch (Exception exception)
            {
                // One continuation's fault stays its own, as a component's does.
                PlatformLog.Exception("posted work", exception);
            }
        }
    }
}
