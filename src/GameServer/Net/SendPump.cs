using GameServer.Core;

namespace GameServer.Net;

/// <summary>
/// Threads of their own that hand queued frames to the sockets. A send on loopback makes the sender
/// do the receiving side's work too, which cost more than the rest of a move on the server loop, so
/// the loop only copies each player's frames and queues them, and several connections' sends run
/// at once here, whenever work piles up for the loop. A connection always goes to the same
/// thread, so its frames keep their order.
/// </summary>
public sealed class SendPump : IDisposable
{
    /// <summary>The threads' name, as the system shows it.</summary>
    public const string ThreadName = "ServerSend";

    private readonly WorkInbox<ClientConnection>[] _queues;
    private readonly Thread[] _threads;

    /// <param name="loopIsBacklogged">Whether work piles up for the server loop, asked on the loop.</param>
    public SendPump(int threads, Func<bool> loopIsBacklogged)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        LoopIsBacklogged = loopIsBacklogged;
        _queues = [.. Enumerable.Range(0, threads).Select(_ => new WorkInbox<ClientConnection>())];
        _threads = [.. _queues.Select(queue => new Thread(() => Run(queue)) { IsBackground = true, Name = ThreadName })];
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    /// <summary>While work piles up for the loop, the loop leaves its sends to the pump.</summary>
    public Func<bool> LoopIsBacklogged { get; }

    /// <summary>Has the connection's queued frames sent; false once the pump has stopped.</summary>
    public bool Schedule(ClientConnection connection) => _queues[(uint)connection.Id % (uint)_queues.Length].TryAdd(connection);

    /// <summary>Sends what is scheduled, then stops the threads.</summary>
    public void Dispose()
    {
        foreach (var queue in _queues)
        {
            queue.Complete();
        }

        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private static void Run(WorkInbox<ClientConnection> queue)
    {
        do
        {
            while (queue.TryTake(out var connection))
            {
                connection.Flush();
            }
        }
        while (queue.WaitForItems());
    }
}
