using Opal.Proto.Framing;
using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using GameServer.Core;
using GameServer.Diagnostics;
using Google.Protobuf;

namespace GameServer.Net;

/// <summary>
/// One client socket: an async read loop that cuts frames and checks each header before buffering a
/// body, and a send queue bounded in frames and bytes so a client that stops reading never holds anyone
/// up. The loop sends at once while little waits for it; when work piles up, it copies what it sends
/// into a pooled buffer for the connection's thread of the <see cref="SendPump"/>, which hands it to
/// the socket without blocking. What the socket does not take goes to an async writer.
/// </summary>
public sealed class ClientConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly ServerSettings _settings;
    private readonly ServerLog _log;
    private readonly RequestTimings? _timings;
    private readonly SendPump _pump;
    private readonly ConcurrentQueue<Pending> _outbox = new();
    private readonly Channel<Pending> _outgoing;
    private readonly Lock _sending = new();
    private readonly TokenBucket _requests;
    private readonly TokenBucket _costlyRequests;
    private readonly TokenBucket _floodAllowance;
    private readonly CancellationTokenSource _closing = new();
    private int _closed;
    private int _droppedRequests;
    private long _queuedBytes;
    private int _queuedFrames;
    private int _flushScheduled;
    private bool _writerBusy;

    [ThreadStatic]
    private static FrameBuffer? s_single;

    public ClientConnection(int id, Socket socket, SendPump pump, ServerSettings settings, ServerClock clock, ServerLog log, RequestTimings? timings = null)
    {
        Id = id;
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: true);
        // The stream wants a blocking socket when made; from then on a send from the loop must never block.
        _socket.Blocking = false;
        _settings = settings;
        _log = log;
        _timings = timings;
        RemoteAddress = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        _pump = pump;
        // Bounded by the frame and byte counts kept in Send.
        _outgoing = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        _requests = new TokenBucket(clock, settings.RequestsPerSecond, settings.RequestBurst);
        _costlyRequests = new TokenBucket(clock, settings.CostlyRequestsPerSecond, settings.CostlyRequestBurst);
        _floodAllowance = new TokenBucket(clock, settings.RequestFloodDropsPerSecond, settings.RequestFloodDrops);
    }

    public int Id { get; }

    public IPAddress RemoteAddress { get; }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Reads and writes until either side ends; calls back from I/O threads.</summary>
    public Task RunAsync(Action<ClientConnection, Frame> onFrame, Action<ClientConnection> onClosed)
    {
        var writer = WriteLoopAsync();
        var reader = ReadLoopAsync(onFrame);
        return FinishAsync(reader, writer, onClosed);
    }

    /// <summary>Encodes one frame and sends it; called from the server loop only.</summary>
    public void Send(MessageId msgId, int seq, IMessage? body)
    {
        var single = s_single ??= new FrameBuffer();
        single.Clear();
        single.Add(msgId, seq, body);
        Send(single.Written);
    }

    /// <summary>
    /// Sends whole frames: straight to the socket while little else waits for the loop and nothing of
    /// this connection's is on its way, else through the connection's send thread, so a busy loop goes
    /// on with its work while the sends run beside it. A queue full in frames or in bytes means
    /// the client is not reading, so it is dropped. Called from the server loop only.
    /// </summary>
    public void Send(ReadOnlySpan<byte> frames)
    {
        if (IsClosed || frames.IsEmpty)
        {
            return;
        }

        var answerSeq = FrameCodec.ReadHeader(frames).Seq;
        if (!_pump.LoopIsBacklogged() && _outbox.IsEmpty && _sending.TryEnter())
        {
            try
            {
                var sent = _writerBusy || !_outbox.IsEmpty ? 0 : SendNow(frames);
                if (sent == frames.Length)
                {
                    Answered(answerSeq);
                    return;
                }

                if (sent < 0)
                {
                    return;
                }

                // The socket's buffer is full: the rest waits in order behind nothing.
                frames = frames[sent..];
            }
            finally
            {
                _sending.Exit();
            }
        }

        Queue(frames, answerSeq);
    }

    private void Queue(ReadOnlySpan<byte> frames, int answerSeq)
    {
        var queuedBytes = Interlocked.Add(ref _queuedBytes, frames.Length);
        if (Interlocked.Increment(ref _queuedFrames) > _settings.SendQueueFrames
            || (queuedBytes > _settings.SendQueueBytes && queuedBytes > frames.Length))
        {
            Close("send queue full");
            return;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(frames.Length);
        frames.CopyTo(buffer);
        _outbox.Enqueue(new Pending(buffer, 0, frames.Length, answerSeq));
        if (Interlocked.Exchange(ref _flushScheduled, 1) == 0)
        {
            _pump.Schedule(this);
        }
    }

    /// <summary>
    /// Hands the queued frames to the socket while it takes them without blocking, and what it does
    /// not take to the writer, which then keeps the order until it has drained. The send thread only.
    /// </summary>
    internal void Flush()
    {
        // Cleared before the queue is read, so frames queued meanwhile schedule another flush.
        Interlocked.Exchange(ref _flushScheduled, 0);
        lock (_sending)
        {
            while (_outbox.TryDequeue(out var pending))
            {
                if (IsClosed)
                {
                    ArrayPool<byte>.Shared.Return(pending.Buffer);
                    continue;
                }

                if (!_writerBusy)
                {
                    var sent = SendNow(pending.Buffer.AsSpan(0, pending.Length));
                    if (sent == pending.Length)
                    {
                        Written(pending);
                        continue;
                    }

                    if (sent < 0)
                    {
                        ArrayPool<byte>.Shared.Return(pending.Buffer);
                        continue;
                    }

                    _writerBusy = true;
                    pending = pending with { Offset = sent };
                }

                if (!_outgoing.Writer.TryWrite(pending))
                {
                    ArrayPool<byte>.Shared.Return(pending.Buffer);
                }
            }
        }
    }

    /// <summary>Bytes the socket took at once, 0 when its buffer is full, -1 when it failed.</summary>
    private int SendNow(ReadOnlySpan<byte> frames)
    {
        try
        {
            var sent = _socket.Send(frames, SocketFlags.None, out var error);
            if (error is SocketError.Success or SocketError.WouldBlock)
            {
                return sent;
            }
        }
        catch (ObjectDisposedException)
        {
            // Closed meanwhile.
        }

        Close("write failed");
        return -1;
    }

    private void Written(Pending pending)
    {
        Interlocked.Add(ref _queuedBytes, -pending.Length);
        Interlocked.Decrement(ref _queuedFrames);
        ArrayPool<byte>.Shared.Return(pending.Buffer);
        Answered(pending.AnswerSeq);
    }

    private void Answered(int seq)
    {
        if (seq != 0)
        {
            _timings?.RecordWritten(Id, seq, Stopwatch.GetTimestamp());
        }
    }

    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        _log.Info("Connection", "closing " + Id + " (" + RemoteAddress + "): " + reason);
        _outgoing.Writer.TryComplete();
        _closing.Cancel();
        _socket.Dispose();
    }

    private async Task FinishAsync(Task reader, Task writer, Action<ClientConnection> onClosed)
    {
        await reader.ConfigureAwait(false);
        Close("read side ended");
        await writer.ConfigureAwait(false);
        Dispose();
        onClosed(this);
    }

    public void Dispose()
    {
        Close("disposed");
        _stream.Dispose();
        _closing.Dispose();
    }

    private async Task ReadLoopAsync(Action<ClientConnection, Frame> onFrame)
    {
        var header = new byte[FrameCodec.HeaderSize];
        var token = _closing.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await _stream.ReadExactlyAsync(header, token).ConfigureAwait(false);
                var (length, msgId, seq) = FrameCodec.ReadHeader(header);
                if (!FrameCodec.IsValidLength(length, _settings.MaxRequestBodyBytes))
                {
                    // The stream cannot be resynchronised after a bad length.
                    Close("bad frame length for message " + msgId);
                    return;
                }

                var bodyLength = length - FrameCodec.MinLength;

                var body = bodyLength == 0 ? [] : new byte[bodyLength];
                if (bodyLength > 0)
                {
                    await _stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
                }

                if (Admit(msgId))
                {
                    onFrame(this, new Frame(msgId, seq, body, Stopwatch.GetTimestamp()));
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException
                                      or ObjectDisposedException or EndOfStreamException)
        {
            // A closed or broken socket ends the connection; the session layer decides what follows.
        }
    }

    private bool Admit(int msgId)
    {
        var allowed = RequestTable.CostOf(msgId) switch
        {
            RequestCost.DebugEntry => true,
            RequestCost.Costly => _costlyRequests.TryTake(),
            _ => _requests.TryTake(),
        };
        if (allowed)
        {
            return true;
        }

        _droppedRequests++;
        if (_droppedRequests == 1 || _droppedRequests % 50 == 0)
        {
            _log.Warn("Connection", "rate limit: dropped " + _droppedRequests + " requests from " + Id);
        }

        if (!_floodAllowance.TryTake())
        {
            Close("request flood");
        }

        return false;
    }

    private async Task WriteLoopAsync()
    {
        var reader = _outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var pending))
                {
                    await _stream.WriteAsync(pending.Buffer.AsMemory(pending.Offset, pending.Length - pending.Offset), _closing.Token).ConfigureAwait(false);
                    Written(pending);
                }

                lock (_sending)
                {
                    // Once drained, the next frame may go out at once again.
                    _writerBusy = reader.TryPeek(out _);
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException
                                      or ObjectDisposedException)
        {
            Close("write failed");
        }
    }

    /// <summary>Frames in a pooled buffer, the bytes of them already sent, and the sequence number of the first.</summary>
    private readonly record struct Pending(byte[] Buffer, int Offset, int Length, int AnswerSeq);
}
