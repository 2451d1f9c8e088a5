using System.Diagnostics;
using System.Runtime;
using GameServer.Net;

namespace GameServer.Core;

/// <summary>
/// The single logic thread of the server: sessions, rooms, matchmaking and games change only here,
/// so no lock guards them and none is ever held across socket I/O. Work reaches it through a
/// <see cref="WorkInbox{T}"/>, whose adders wake it themselves.
/// </summary>
public sealed class ServerLoop
{
    private readonly WorkInbox<LoopItem> _work = new();
    private readonly ServerLog _log;
    private Action<ClientConnection, Frame> _onFrame = (_, _) => { };
    private Task? _runner;
    private long _items;
    private long _waited1Ms;
    private long _waited5Ms;
    private long _maxWaitTicks;
    private long _ran1Ms;
    private long _ran5Ms;
    private long _maxRunTicks;
    private long _runTicks;
    private long _allocatedBefore;
    private TimeSpan _compiledBefore;

    public ServerLoop(ServerLog log)
    {
        _log = log;
    }

    /// <summary>
    /// Runs the loop on a thread of its own rather than the pool's, so work posted to it never
    /// queues behind the socket completions of a thousand connections.
    /// </summary>
    public void Start(Action<ClientConnection, Frame> onFrame)
    {
        _onFrame = onFrame;
        _runner = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Queues work; silently dropped once the loop has stopped.</summary>
    public void Post(Action work) => _work.TryAdd(new LoopItem(work, null, default, Stopwatch.GetTimestamp()));

    /// <summary>Queues a frame for the frame handler given at start; a frame needs no closure of its own.</summary>
    public void Post(ClientConnection connection, Frame frame) => _work.TryAdd(new LoopItem(null, connection, frame, Stopwatch.GetTimestamp()));

    /// <summary>The loop's timings since the last time they were taken; taken on the loop, where they are kept.</summary>
    public ServerLoopStats TakeStats()
    {
        var stats = new ServerLoopStats(
            _items, _waited1Ms, _waited5Ms, Stopwatch.GetElapsedTime(0, _maxWaitTicks).TotalMilliseconds,
            _ran1Ms, _ran5Ms, Stopwatch.GetElapsedTime(0, _maxRunTicks).TotalMilliseconds,
            Stopwatch.GetElapsedTime(0, _runTicks).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore,
            (JitInfo.GetCompilationTime(currentThread: true) - _compiledBefore).TotalMilliseconds);
        _items = _waited1Ms = _waited5Ms = _maxWaitTicks = _ran1Ms = _ran5Ms = _maxRunTicks = _runTicks = 0;
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _compiledBefore = JitInfo.GetCompilationTime(currentThread: true);
        return stats;
    }

    /// <summary>
    /// Whether enough work waits that the loop should leave its sends to other threads: a few items'
    /// sends cost them less than a hand-over to a send thread that may first have to be woken.
    /// Asked on the loop, while it runs an item.
    /// </summary>
    public bool IsBacklogged() => _work.Waiting >= BacklogForHandOver;

    private const int BacklogForHandOver = 8;

    /// <summary>Runs work on the loop and completes with its result.</summary>
    public Task<T> InvokeAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var posted = _work.TryAdd(new LoopItem(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, null, default, Stopwatch.GetTimestamp()));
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
        _work.Complete();
        if (_runner is not null)
        {
            await _runner.ConfigureAwait(false);
        }
    }

    /// <summary>The loop thread's name, as the system shows it.</summary>
    public const string ThreadName = "ServerLoop";

    private void Run()
    {
        Thread.CurrentThread.Name = ThreadName;
        do
        {
            while (_work.TryTake(out var item))
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    if (item.Work is { } work)
                    {
                        work();
                    }
                    else
                    {
                        _onFrame(item.Connection!, item.Frame);
                    }
                }
                catch (Exception e)
                {
                    // Whatever a handler does wrong, the loop must keep serving everyone else.
                    _log.Warn("ServerLoop", "work item failed: " + e);
                }

                Count(started - item.PostedAt, Stopwatch.GetTimestamp() - started);
            }
        }
        while (_work.WaitForItems());
    }

    private void Count(long waitTicks, long runTicks)
    {
        var oneMs = Stopwatch.Frequency / 1000;
        _items++;
        _waited1Ms += waitTicks >= oneMs ? 1 : 0;
        _waited5Ms += waitTicks >= 5 * oneMs ? 1 : 0;
        _maxWaitTicks = Math.Max(_maxWaitTicks, waitTicks);
        _ran1Ms += runTicks >= oneMs ? 1 : 0;
        _ran5Ms += runTicks >= 5 * oneMs ? 1 : 0;
        _maxRunTicks = Math.Max(_maxRunTicks, runTicks);
        _runTicks += runTicks;
    }

    /// <summary>Work to run, or a frame for the frame handler, with the time it was queued.</summary>
    private readonly record struct LoopItem(Action? Work, ClientConnection? Connection, Frame Frame, long PostedAt);
}
