using Opal.Proto.Framing;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using GameServer.Core;
using GameServer.Diagnostics;

namespace GameServer.Net;

/// <summary>
/// One client socket: an async read loop that cuts frames and checks each header before buffering a
/// body, and a writer fed by a bounded queue so a client that stops reading never holds anyone up.
/// </summary>
public sealed class ClientConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly ServerSettings _settings;
    private readonly ServerLog _log;
    private readonly RequestTimings? _timings;
    private readonly Channel<byte[]> _outgoing;
    private readonly TokenBucket _requests;
    private readonly TokenBucket _costlyRequests;
    private readonly TokenBucket _floodAllowance;
    private readonly CancellationTokenSource _closing = new();
    private int _closed;
    private int _droppedRequests;
    private long _queuedBytes;

    public ClientConnection(int id, Socket socket, ServerSettings settings, ServerClock clock, ServerLog log, RequestTimings? timings = null)
    {
        Id = id;
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: true);
        _settings = settings;
        _log = log;
        _timings = timings;
        RemoteAddress = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        _outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(settings.SendQueueFrames)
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

    /// <summary>
    /// Queues a whole frame; a queue full in frames or in bytes means the client is not reading, so
    /// it is dropped. Called from the server loop only.
    /// </summary>
    public void Send(byte[] frame)
    {
        if (IsClosed)
        {
            return;
        }

        var queued = Interlocked.Add(ref _queuedBytes, frame.Length);
        if ((queued > _settings.SendQueueBytes && queued > frame.Length) || !_outgoing.Writer.TryWrite(frame))
        {
            Close("send queue full");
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
        var allowed = RequestTable.CostOf(msgId) == RequestCost.Costly ? _costlyRequests.TryTake() : _requests.TryTake();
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
        try
        {
            await foreach (var frame in _outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                await _stream.WriteAsync(frame, _closing.Token).ConfigureAwait(false);
                if (_timings is not null && FrameCodec.ReadHeader(frame).Seq is not 0 and var seq)
                {
                    _timings.RecordWritten(Id, seq, Stopwatch.GetTimestamp());
                }

                Interlocked.Add(ref _queuedBytes, -frame.Length);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException
                                      or ObjectDisposedException)
        {
            Close("write failed");
        }
    }
}
