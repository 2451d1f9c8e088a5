using System.Threading.Channels;
using GameServer.Core;
using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// Finished games, the progress of running games, the players' rows and the replay requests, run by a
/// writer thread of its own on its own connection, so a slow insert never holds up the server loop, nor
/// does the loop wait for the file's write lock while a batch of the writer's holds it. One queue keeps them
/// in order: a list asked for after a game ended includes it, and a game's steps are stored in the order
/// played. A request's answer comes back through <see cref="Store{T}"/> once its batch is done, and the
/// loop goes on meanwhile. The queue is bounded; when it is full the loop waits rather than
/// lose a game, and <see cref="StopAsync"/> stores everything queued before it returns.
/// </summary>
public sealed class ReplayStore : IAsyncDisposable
{
    private readonly Channel<Work> _work;
    private readonly Action<Exception> _failed;
    private readonly ServerDatabase _database;
    private readonly ServerLog _log;
    private readonly Task _writer;
    private readonly List<Action<bool>> _committed = [];
    private readonly Work[] _alone = new Work[1];
    private int _lastReplayId;
    private long _waits;

    public ReplayStore(string dataDirectory, int capacity, ServerLog log)
    {
        _work = Channel.CreateBounded<Work>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _database = new ServerDatabase(dataDirectory);
        _lastReplayId = _database.LastReplayId();
        _log = log;
        _failed = e => _log.Warn("Replays", "replay work failed: " + e);
        _writer = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Queues a finished game for storing and returns the id it is stored under; the running game of
    /// <paramref name="runningTableId"/> ends in the same step. <paramref name="stored"/> is told, on the
    /// writer thread, whether it committed. Server loop only.
    /// </summary>
    public int Add(long finishedMs, GameReplayInfo info, byte[] replay, IReadOnlyList<int> playerIds, int? runningTableId, Action<bool> stored)
    {
        var replayId = ++_lastReplayId;
        Store(db =>
        {
            db.InsertReplay(replayId, finishedMs, info, replay, playerIds, runningTableId);
            return true;
        }, stored);
        return replayId;
    }

    /// <summary>Queues a new running game. Server loop only.</summary>
    public void BeginRunning(int tableId, int gameType, IReadOnlyList<int> robotIds, ReadOnlyMemory<byte> initialState) =>
        Queue(db => db.InsertRunningGame(tableId, gameType, robotIds, initialState));

    /// <summary>
    /// Queues a running game's start and seats given up, with the steps that came with them (numbered from
    /// <paramref name="firstIdx"/>), to be stored together or not at all. Server loop only.
    /// </summary>
    public void UpdateRunning(int tableId, bool started, IReadOnlyList<int> abandoned, int firstIdx, IReadOnlyList<ReadOnlyMemory<byte>> steps) =>
        Queue(db =>
        {
            db.UpdateRunningGame(tableId, started, abandoned);
            for (var i = 0; i < steps.Count; i++)
            {
                db.InsertRunningStep(tableId, firstIdx + i, steps[i].Span);
            }
        });

    /// <summary>
    /// Queues a running game's new step under its number. Server loop only; the bytes must stay as they are
    /// until stored. Queued as a value: every step of every game comes here.
    /// </summary>
    public void AddRunningStep(int tableId, int idx, ReadOnlyMemory<byte> step) => Queue(new Work(null, tableId, idx, step));

    /// <summary>Queues the end of a running game that leaves no replay. Server loop only.</summary>
    public void EndRunning(int tableId) => Queue(db => db.DeleteRunningGame(tableId));

    /// <summary>
    /// Queues a write whose caller goes on once it is stored: <paramref name="stored"/> gets the
    /// result once its transaction has committed, or the default when it failed. It runs on the writer
    /// thread, so it should only post the result to where it is used.
    /// </summary>
    public void Store<T>(Func<ServerDatabase, T> work, Action<T?> stored) => Queue(db =>
    {
        try
        {
            var result = work(db);
            _committed.Add(committed => stored(committed ? result : default));
        }
        catch
        {
            _committed.Add(_ => stored(default));
            throw;
        }
    });

    /// <summary>Done once what was queued before it is stored and its callers told. Server loop only.</summary>
    public Task Flushed()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Store(_ => true, _ => done.SetResult());
        return done.Task;
    }

    /// <summary>The works waiting for the writer.</summary>
    internal int Queued => _work.Reader.Count;

    /// <summary>Stores what is queued, then closes the file.</summary>
    public async Task StopAsync()
    {
        if (!_work.Writer.TryComplete())
        {
            return;
        }

        await _writer.ConfigureAwait(false);
        _database.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private void Queue(Action<ServerDatabase> work) => Queue(new Work(work, 0, 0, default));

    private void Queue(Work work)
    {
        if (_work.Writer.TryWrite(work))
        {
            return;
        }

        if (++_waits == 1 || _waits % 100 == 0)
        {
            _log.Warn("Replays", "writer behind: the server loop waited for it " + _waits + " times");
        }

        // Bounded and never dropping: the loop waits for room, which the writer makes.
        _work.Writer.WriteAsync(work).AsTask().GetAwaiter().GetResult();
    }

    private void Run()
    {
        var reader = _work.Reader;
        var batch = new List<Work>(MaxBatch);
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            // Every step of every running game comes here, so what waits is stored in one transaction.
            while (batch.Count < MaxBatch && reader.TryRead(out var work))
            {
                batch.Add(work);
            }

            if (TryRun(batch) is { } failure)
            {
                // Rolled back whole: what it ran is undone and what followed never ran.
                _committed.Clear();
                RunEachAlone(batch, failure);
            }
            else
            {
                Answer(true);
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Runs each work of a failed batch once more in a transaction of its own, so only what cannot be stored
    /// now is lost, and every caller gets an answer. The batch's failure is told before any caller hears of it.
    /// </summary>
    private void RunEachAlone(List<Work> batch, Exception failure)
    {
        _log.Warn("Replays", "replay work of " + batch.Count + " items failed together (" + failure.GetType().Name + ": " + failure.Message
            + "); running them again one by one");
        var failedAgain = 0;
        foreach (var work in batch)
        {
            _alone[0] = work;
            var stored = TryRun(_alone) is null;
            Answer(stored);
            failedAgain += stored ? 0 : 1;
        }

        if (failedAgain > 0)
        {
            _log.Warn("Replays", "replay work: " + failedAgain + " of " + batch.Count + " items failed again alone");
        }
    }

    /// <summary>Runs works in one transaction; null once committed, else what failed.</summary>
    private Exception? TryRun(IReadOnlyList<Work> works)
    {
        try
        {
            _database.RunInOneTransaction(works, Work.Run, _failed);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>Tells the writes just run whether their transaction committed.</summary>
    private void Answer(bool committed)
    {
        foreach (var stored in _committed)
        {
            stored(committed);
        }

        _committed.Clear();
    }

    private const int MaxBatch = 256;

    /// <summary>A piece of the writer's work: a running game's step, or any other work.</summary>
    private readonly record struct Work(Action<ServerDatabase>? Other, int TableId, int Idx, ReadOnlyMemory<byte> Step)
    {
        public static void Run(ServerDatabase db, Work work)
        {
            if (work.Other is { } other)
            {
                other(db);
            }
            else
            {
                db.InsertRunningStep(work.TableId, work.Idx, work.Step.Span);
            }
        }
    }
}
