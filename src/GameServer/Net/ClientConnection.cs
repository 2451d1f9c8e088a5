using Opal.Proto.Framing;
using System.Buffers;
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
/// body, and a writer fed by a bounded queue so a client that stops reading never holds anyone up.
/// What is sent while nothing waits in that queue goes to the socket at once from the sender's thread,
/// without blocking, so a broadcast does not wait for a pool thread; what the socket does not take is
/// copied into a pooled buffer and queued.
/// </summary>
public sealed class ClientConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly ServerSettings _settings;
    private readonly ServerLog _log;
    private readonly RequestTimings? _timings;
    private readonly Channel<Pending> _outgoing;
    private readonly Lock _sending = new();
    private readonly TokenBucket _requests;
    private readonly TokenBucket _costlyRequests;
    private readonly TokenBucket _floodAllowance;
    private readonly CancellationTokenSource _closing = new();
    private int _closed;
    private int _droppedRequests;
    private long _queuedBytes;
    private bool _writerBusy;

    [ThreadStatic]
    private static FrameBuffer? s_single;

    public ClientConnection(int id, Socket socket, ServerSettings settings, ServerClock clock, ServerLog log, RequestTimings? timings = null)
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
        _outgoing = Channel.CreateBounded<Pending>(new BoundedChannelOptions(settings.SendQueueFrames)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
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
    /// Sends whole frames: at once while nothing is queued, the rest queued. A queue full in frames or
    /// in bytes means the client is not reading, so it is dropped. Called from the server loop only.
    /// </summary>
    public void Send(ReadOnlySpan<byte> frames)
    {
        if (IsClosed || frames.IsEmpty)
        {
            return;
        }

        var answerSeq = FrameCodec.ReadHeader(frames).Seq;
        lock (_sending)
        {
            var sent = 0;
            if (!_writerBusy)
            {
                sent = SendNow(frames);
                if (sent < 0)
                {
                    return;
                }

                if (sent == frames.Length)
                {
                    Answered(answerSeq);
                    return;
                }

                _writerBusy = true;
            }

            Queue(frames[sent..], answerSeq);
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

    private void Queue(ReadOnlySpan<byte> bytes, int answerSeq)
    {
        var queued = Interlocked.Add(ref _queuedBytes, bytes.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(buffer);
        if ((queued > _settings.SendQueueBytes && queued > bytes.Length) || !_outgoing.Writer.TryWrite(new Pending(buffer, bytes.Length, answerSeq)))
        {
            ArrayPool<byte>.Shared.Return(buffer);
            Close("send queue full");
        }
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
                    await _stream.WriteAsync(pending.Buffer.AsMemory(0, pending.Length), _closing.Token).ConfigureAwait(false);
                    Interlocked.Add(ref _queuedBytes, -pending.Length);
                    ArrayPool<byte>.Shared.Return(pending.Buffer);
                    Answered(pending.AnswerSeq);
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

    /// <summary>Bytes the socket did not take at once, in a pooled buffer, and the sequence number of the frame they start with.</summary>
    private readonly record struct Pending(byte[] Buffer, int Length, int AnswerSeq);
}
