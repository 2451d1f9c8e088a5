using System.Net;
using System.Threading.Channels;
using GameServer.Core;
using GameServer.Net;
using GameServer.Sessions;
using Google.Protobuf;
using Opal.Proto;

namespace GameServer.Diagnostics;

/// <summary>
/// Client log entries on their way to "debug.log". The server loop only admits or drops an entry
/// and queues its bytes; a writer task of its own parses, formats and writes, charging each line
/// to its address's byte budget and to the total one. Whatever is over a budget, or finds the
/// queue full, is dropped and counted.
/// </summary>
public sealed class DebugLog
{
    private const int LogDropsEvery = 1000;

    /// <summary>What an entry costs in the queue besides its body, so empty entries are not free.</summary>
    private const int EntryOverhead = 64;

    private readonly ServerSettings _settings;
    private readonly ServerClock _clock;
    private readonly ServerLog _log;
    private readonly DebugLogWriter _file;
    private readonly AddressBudgets _perAddress;
    private readonly TokenBucket _total;
    private readonly Channel<Entry> _queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private long _queuedBytes;
    private long _dropped;

    public DebugLog(ServerSettings settings, ServerClock clock, ServerLog log)
    {
        _settings = settings;
        _clock = clock;
        _log = log;
        _file = new DebugLogWriter(settings.DataDirectory, settings.DebugLogMaxBytes, settings.DebugEntryMaxChars);
        _perAddress = new AddressBudgets(clock, settings.DebugBytesPerAddressPerSecond, settings.DebugBytesPerAddressBurst);
        _total = new TokenBucket(clock, settings.DebugBytesPerSecond, settings.DebugBytesBurst);
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>Entries dropped so far: over a budget, before sign-in beyond the allowance, or with the queue full.</summary>
    public long DroppedEntries => Interlocked.Read(ref _dropped);

    /// <summary>On the server loop: a constant amount of work whatever the entry holds.</summary>
    public void Offer(Session session, byte[] body)
    {
        var admitted = session.IsSignedIn || session.DebugEntriesBeforeSignIn++ < _settings.DebugEntriesBeforeSignIn;
        if (!admitted || !session.DebugBudget.TryTake())
        {
            Drop();
            return;
        }

        if (Interlocked.Add(ref _queuedBytes, body.Length + EntryOverhead) > _settings.DebugQueueBytes)
        {
            Interlocked.Add(ref _queuedBytes, -(body.Length + EntryOverhead));
            Drop();
            return;
        }

        var connection = session.Connection;
        _queue.Writer.TryWrite(new Entry(_clock.UnixMs, session.PlayerId, connection.Id, connection.RemoteAddress, body, null));
    }

    /// <summary>Completes once everything offered before it has been written or dropped.</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite(new Entry(0, 0, 0, IPAddress.None, [], done)))
        {
            done.SetResult();
        }

        return done.Task;
    }

    /// <summary>Writes what is queued, then stops.</summary>
    public Task StopAsync()
    {
        _queue.Writer.TryComplete();
        return _writer;
    }

    private async Task WriteLoopAsync()
    {
        await foreach (var entry in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (entry.Flushed is { } flushed)
            {
                flushed.SetResult();
                continue;
            }

            Interlocked.Add(ref _queuedBytes, -(entry.Body.Length + EntryOverhead));
            try
            {
                Write(entry);
            }
            catch (InvalidProtocolBufferException e)
            {
                _log.Warn("Request", "refused message " + (int)CommonMessageId.DebugLog + " from connection " + entry.ConnectionId + ": " + e.Message);
            }
            catch (IOException e)
            {
                _log.Warn("Debug", "could not write the debug log: " + e.Message);
            }
        }
    }

    private void Write(Entry entry)
    {
        var line = _file.Format(entry.UnixMs, entry.PlayerId, entry.ConnectionId, DebugReq.Parser.ParseFrom(entry.Body));
        var fromAddress = _perAddress.For(entry.Address);
        if (!fromAddress.CanTake(line.Length) || !_total.CanTake(line.Length))
        {
            Drop();
            return;
        }

        fromAddress.TryTake(line.Length);
        _total.TryTake(line.Length);
        _file.Write(line);
    }

    private void Drop()
    {
        var dropped = Interlocked.Increment(ref _dropped);
        if (dropped == 1 || dropped % LogDropsEvery == 0)
        {
            _log.Warn("Debug", "debug entries dropped so far: " + dropped);
        }
    }

    private sealed record Entry(long UnixMs, int PlayerId, int ConnectionId, IPAddress Address, byte[] Body, TaskCompletionSource? Flushed);
}
