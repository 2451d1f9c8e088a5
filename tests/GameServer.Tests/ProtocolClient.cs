using Opal.Proto.Framing;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using GameServer.Net;
using Google.Protobuf;
using Opal.Proto;

namespace GameServer.Tests;

/// <summary>
/// A bare client of the game protocol over a real socket: frames out, frames in, waits bounded by a time-out.
/// </summary>
public sealed class ProtocolClient : IAsyncDisposable
{
    /// <summary>Only a guard against a server that never answers: tests wait for what they expect, never for the time-out, so it can be long enough for a machine busy with every other test.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly Channel<Frame> _incoming = Channel.CreateUnbounded<Frame>();
    private readonly List<Frame> _backlog = [];
    private readonly ConcurrentDictionary<int, int> _received = new();
    private readonly Task _reader;
    private volatile TaskCompletionSource _readingAllowed = Allowed();
    private int _seq = 1;

    private ProtocolClient(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        _reader = ReadLoopAsync();
    }

    public int PlayerId { get; private set; }

    /// <summary>Set once the server has closed the connection.</summary>
    public bool Closed => _reader.IsCompleted;

    /// <summary>The game broadcasts received so far, in order.</summary>
    public List<GameLogicBroadcastInfo> Broadcasts { get; } = [];

    /// <summary>Connects from <paramref name="from"/> when given: any 127.x.y.z stands for another address on loopback.</summary>
    public static async Task<ProtocolClient> ConnectAsync(int port, int receiveBufferBytes = 0, IPAddress? from = null)
    {
        var tcp = from is null ? new TcpClient() : new TcpClient(new IPEndPoint(from, 0));
        tcp.NoDelay = true;
        if (receiveBufferBytes > 0)
        {
            tcp.ReceiveBufferSize = receiveBufferBytes;
        }

        await tcp.ConnectAsync(IPAddress.Loopback, port);
        return new ProtocolClient(tcp);
    }

    public static async Task<ProtocolClient> SignInAsync(int port, int guestId = 0, IPAddress? from = null)
    {
        var client = await ConnectAsync(port, from: from);
        await client.GuestLoginAsync(guestId);
        return client;
    }

    public async Task<int> GuestLoginAsync(int guestId)
    {
        var answer = await RequestAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestId = guestId }, GuestLoginResp.Parser);
        PlayerId = answer.GuestId;
        return PlayerId;
    }

    public async Task<int> SendAsync(MessageId msgId, IMessage? body)
    {
        var seq = _seq++;
        await SendRawAsync(FrameCodec.Encode(msgId, seq, body));
        return seq;
    }

    /// <summary>Sends body bytes as they are, parsable or not.</summary>
    public async Task<int> SendBytesAsync(MessageId msgId, byte[] body)
    {
        var seq = _seq++;
        await SendRawAsync(FrameCodec.Encode(msgId, seq, body));
        return seq;
    }

    /// <summary>How many frames of a message id have arrived so far.</summary>
    public int ReceivedCount(MessageId msgId) => _received.GetValueOrDefault(msgId.Value);

    /// <summary>Stops taking frames off the socket, as a client that hangs would, until <see cref="ResumeReading"/>.</summary>
    public void PauseReading() => _readingAllowed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ResumeReading() => _readingAllowed.TrySetResult();

    public async Task SendRawAsync(byte[] bytes) => await _stream.WriteAsync(bytes);

    /// <summary>Sends a request and waits for the frame that answers its sequence number.</summary>
    public async Task<T> RequestAsync<T>(MessageId msgId, IMessage? body, MessageParser<T> parser)
        where T : IMessage<T>
    {
        var seq = await SendAsync(msgId, body);
        var frame = await WaitAsync(f => f.Seq == seq);
        return parser.ParseFrom(frame.Body);
    }

    public async Task<T> ExpectAsync<T>(MessageId msgId, MessageParser<T> parser, Func<T, bool>? match = null)
        where T : IMessage<T>
    {
        var frame = await WaitAsync(f => f.MsgId == msgId.Value && (match is null || match(parser.ParseFrom(f.Body))));
        return parser.ParseFrom(frame.Body);
    }

    public Task<GameLogicBroadcastInfo> ExpectBroadcastAsync(Func<GameLogicBroadcastInfo, bool> match) =>
        ExpectAsync(GourmandMessageId.MsgGameLogicBroadcast, GameLogicBroadcastInfo.Parser, match);

    /// <summary>The first frame, received or still to come, that matches; the others stay for later waits.</summary>
    public async Task<Frame> WaitAsync(Func<Frame, bool> match)
    {
        var kept = _backlog.FindIndex(f => match(f));
        if (kept >= 0)
        {
            var found = _backlog[kept];
            _backlog.RemoveAt(kept);
            return found;
        }

        using var timeout = new CancellationTokenSource(Timeout);
        while (true)
        {
            var frame = await _incoming.Reader.ReadAsync(timeout.Token);
            if (match(frame))
            {
                return frame;
            }

            _backlog.Add(frame);
        }
    }

    /// <summary>True when the server closes the connection within the time-out.</summary>
    public async Task<bool> WaitClosedAsync()
    {
        var finished = await Task.WhenAny(_reader, Task.Delay(Timeout));
        return finished == _reader;
    }

    public async ValueTask DisposeAsync()
    {
        _tcp.Dispose();
        ResumeReading();
        await _reader;
    }

    private static TaskCompletionSource Allowed()
    {
        var allowed = new TaskCompletionSource();
        allowed.SetResult();
        return allowed;
    }

    private async Task ReadLoopAsync()
    {
        var header = new byte[FrameCodec.HeaderSize];
        try
        {
            while (true)
            {
                await _readingAllowed.Task;
                await _stream.ReadExactlyAsync(header);
                var read = FrameCodec.ReadHeader(header);
                var body = new byte[read.BodyLength];
                await _stream.ReadExactlyAsync(body);
                var frame = new Frame(read.MsgId, read.Seq, body);
                if (frame.MsgId == (int)GourmandMessageId.MsgGameLogicBroadcast)
                {
                    lock (Broadcasts)
                    {
                        Broadcasts.Add(GameLogicBroadcastInfo.Parser.ParseFrom(body));
                    }
                }

                _received.AddOrUpdate(frame.MsgId, 1, (_, n) => n + 1);
                _incoming.Writer.TryWrite(frame);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or EndOfStreamException)
        {
            _incoming.Writer.TryComplete();
        }
    }
}
