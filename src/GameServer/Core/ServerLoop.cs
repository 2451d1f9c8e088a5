using System.Threading.Channels;

namespace GameServer.Core;

/// <summary>
/// The single logic thread of the server: sessions, rooms, matchmaking and games change only here,
/// so no lock guards them and none is ever held across socket I/O.
/// </summary>
public sealed class ServerLoop
{
    private readonly Channel<Action> _work = Channel.CreateUnbounded<Action>(
        new UnboundedChannelOptions { SingleReader = true });
    private readonly ServerLog _log;
    private Task? _runner;

    public ServerLoop(ServerLog log)
    {
        _log = log;
    }

    public void Start()
    {
        _runner = Task.Run(RunAsync);
    }

    /// <summary>Queues work; silently dropped once the loop has stopped.</summary>
    public void Post(Action work) => _work.Writer.TryWrite(work);

    /// <summary>Runs work on the loop and completes with its result.</summary>
    public Task<T> InvokeAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var posted = _work.Writer.TryWrite(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!posted)
        {
            done.SetException(new InvalidOperationException("The server loop has stopped."));
        }

        return done.Task;
    }

    public Task InvokeAsync(Action work) => InvokeAsync(() =>
    {
        work();
        return true;
    });

    /// <summary>Finishes the queued work, then stops.</summary>
    public async Task StopAsync()
    {
        _work.Writer.TryComplete();
        if (_runner is not null)
        {
            await _runner.ConfigureAwait(false);
        }
    }

    private async Task RunAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Whatever a handler does wrong, the loop must keep serving everyone else.
                _log.Warn("ServerLoop", "work item failed: " + e);
            }
        }
    }
}
