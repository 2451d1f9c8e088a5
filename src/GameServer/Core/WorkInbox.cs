namespace GameServer.Core;

/// <summary>
/// Items from any thread for the one thread that drains them. That thread sleeps while the inbox is
/// empty and whoever adds an item wakes it directly, with no pool thread in between: on a busy machine
/// a pool thread can take milliseconds to get to the wake-up. The drainer takes the lock only to swap
/// a whole batch out, so adders seldom wait for it.
/// </summary>
public sealed class WorkInbox<T>
{
    private readonly object _gate = new();
    private Queue<T> _incoming = new();
    private Queue<T> _draining = new();
    private bool _sleeping;
    private bool _completed;

    /// <summary>Queues an item; false, and not queued, once the inbox is completed.</summary>
    public bool TryAdd(T item)
    {
        lock (_gate)
        {
            if (_completed)
            {
                return false;
            }

            _incoming.Enqueue(item);
            if (_sleeping)
            {
                Monitor.Pulse(_gate);
            }

            return true;
        }
    }

    /// <summary>Takes no more items; what is queued is still drained.</summary>
    public void Complete()
    {
        lock (_gate)
        {
            _completed = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>How many items wait, for the draining thread only; read without the lock, so a hint that can lag an add.</summary>
    public int Waiting => _draining.Count + _incoming.Count;

    /// <summary>The next item in order; the draining thread only.</summary>
    public bool TryTake(out T item)
    {
        if (_draining.Count == 0)
        {
            lock (_gate)
            {
                (_incoming, _draining) = (_draining, _incoming);
            }
        }

        return _draining.TryDequeue(out item!);
    }

    /// <summary>Blocks the draining thread until there is an item; false once completed and drained.</summary>
    public bool WaitForItems()
    {
        lock (_gate)
        {
            while (_incoming.Count == 0 && _draining.Count == 0 && !_completed)
            {
                _sleeping = true;
                Monitor.Wait(_gate);
                _sleeping = false;
            }

            return _incoming.Count > 0 || _draining.Count > 0;
        }
    }
}
