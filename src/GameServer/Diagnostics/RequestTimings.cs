using System.Globalization;

namespace GameServer.Diagnostics;

/// <summary>
/// Where each request's time goes inside the server, for a load run: when its frame was read, when
/// the loop began and ended it, and when the frame that answers it (same connection, same sequence
/// number) was handed to the socket. Stopwatch timestamps, which on Linux are the system's monotonic
/// clock, so a client process on the same machine can put its own send and receive times beside them.
/// Fixed capacity; what comes past it is not kept.
/// </summary>
public sealed class RequestTimings
{
    private readonly Handled[] _handled;
    private readonly Written[] _written;
    private int _handledCount;
    private int _writtenCount;

    public RequestTimings(int capacity)
    {
        _handled = new Handled[capacity];
        _written = new Written[capacity];
    }

    /// <summary>Called on the loop for each request it ran.</summary>
    public void RecordHandled(int playerId, int connectionId, int seq, long readAt, long startedAt, long endedAt)
    {
        var i = _handledCount++;
        if (i < _handled.Length)
        {
            _handled[i] = new Handled(playerId, connectionId, seq, readAt, startedAt, endedAt);
        }
    }

    /// <summary>Called by whichever thread hands an answering frame (a sequence number other than 0) to the socket.</summary>
    public void RecordWritten(int connectionId, int seq, long writtenAt)
    {
        var i = Interlocked.Increment(ref _writtenCount) - 1;
        if (i < _written.Length)
        {
            _written[i] = new Written(connectionId, seq, writtenAt);
        }
    }

    /// <summary>
    /// One line per request that was answered: player, sequence number, then the read, loop start,
    /// loop end and written timestamps. Taken once the server has stopped.
    /// </summary>
    public void WriteTo(TextWriter output)
    {
        var written = new Dictionary<(int, int), long>();
        foreach (var w in _written.AsSpan(0, Math.Min(_writtenCount, _written.Length)))
        {
            written.TryAdd((w.ConnectionId, w.Seq), w.At);
        }

        foreach (var h in _handled.AsSpan(0, Math.Min(_handledCount, _handled.Length)))
        {
            if (h.Seq != 0 && written.TryGetValue((h.ConnectionId, h.Seq), out var at))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{h.PlayerId} {h.Seq} {h.ReadAt} {h.StartedAt} {h.EndedAt} {at}"));
            }
        }
    }

    private readonly record struct Handled(int PlayerId, int ConnectionId, int Seq, long ReadAt, long StartedAt, long EndedAt);

    private readonly record struct Written(int ConnectionId, int Seq, long At);
}
