using Opal.Proto.Framing;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GameServer.Matching;
using GameServer.Net;
using Google.Protobuf;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace ServerLoad;

/// <summary>
/// One headless player on one socket: signs in as a guest, queues for a two-player match, accepts it
/// and plays the game to its end, timing each operation from its send to the broadcast that answers it.
/// A bot that thinks waits that long before each operation, as a person would; with a spread, each
/// pause is drawn anew within that fraction of it either way, so the games do not move in step.
/// </summary>
public sealed class LoadBot : IDisposable
{
    /// <summary>A bot gives up after this many operations, so a run always ends.</summary>
    private const int MaxOperations = 2_000;

    private const int TwoPlayers = 1 << 2;

    private readonly GameContent _content;
    private readonly TimeSpan _think;
    private readonly double _spread;
    private readonly Random _pauses;
    private readonly TcpClient _tcp = new() { NoDelay = true };
    private readonly byte[] _header = new byte[FrameCodec.HeaderSize];
    private NetworkStream? _stream;
    private BotView? _view;
    private PlayerOperate? _pending;
    private int _pendingSeq;
    private long _sentAt;
    private int _seq = 1;
    private int _playerId;

    public LoadBot(GameContent content, TimeSpan think, double spread, int seed)
    {
        _content = content;
        _think = think;
        _spread = spread;
        _pauses = new Random(seed);
    }

    /// <summary>Milliseconds from each operation's send to the arrival of the broadcast that answers it.</summary>
    public List<double> LatenciesMs { get; } = [];

    /// <summary>Each operation's sequence number with the timestamps of its send and of its answer's arrival.</summary>
    public List<(int Seq, long SentAt, long AnsweredAt)> Timestamps { get; } = [];

    public int PlayerId => _playerId;

    public int Operations { get; private set; }

    public int Refused { get; private set; }

    public bool Finished { get; private set; }

    public async Task SignInAsync(int port, CancellationToken stop)
    {
        await _tcp.ConnectAsync(IPAddress.Loopback, port, stop);
        _stream = _tcp.GetStream();
        var seq = await SendAsync(CommonMessageId.GuestLogin, new GuestLoginReq(), stop);
        while (true)
        {
            var (msgId, answerSeq, body, _) = await ReadAsync(stop);
            if (msgId == (int)CommonMessageId.GuestLogin && answerSeq == seq)
            {
                _playerId = GuestLoginResp.Parser.ParseFrom(body).GuestId;
                return;
            }
        }
    }

    public async Task PlayAsync(CancellationToken stop)
    {
        await SendAsync(GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = TwoPlayers }, stop);
        while (!Finished && Operations < MaxOperations)
        {
            var (msgId, seq, body, readAt) = await ReadAsync(stop);
            switch ((GourmandMessageId)msgId)
            {
                case GourmandMessageId.MsgMatched:
                    var offer = MatchedNotify.Parser.ParseFrom(body);
                    await SendAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)MatchConfirmation.Accept, MatcherGourpId = offer.MatcherGourpId }, stop);
                    break;
                case GourmandMessageId.MsgStartGameStartNotify:
                    _view = new BotView(_content, _playerId, StartGameNotify.Parser.ParseFrom(body).GameInfo);
                    await SendAsync(GourmandMessageId.MsgGameLoadFinishReq, new EmptyReq(), stop);
                    break;
                case GourmandMessageId.MsgGameLogicBroadcast when _view is not null:
                    await FollowAsync(_view, seq, readAt, GameLogicBroadcastInfo.Parser.ParseFrom(body), stop);
                    break;
            }
        }
    }

    public void Dispose() => _tcp.Dispose();

    private async Task FollowAsync(BotView view, int seq, long readAt, GameLogicBroadcastInfo broadcast, CancellationToken stop)
    {
        PlayerOperate? next = null;
        if (seq != 0 && seq == _pendingSeq)
        {
            LatenciesMs.Add(Stopwatch.GetElapsedTime(_sentAt, readAt).TotalMilliseconds);
            Timestamps.Add((seq, _sentAt, readAt));
            Operations++;
            _pendingSeq = 0;
            if (broadcast.GameInfo is { } refusal)
            {
                Refused++;
                view.Reset(refusal.Info);
                next = view.Fallback(_pending!);
            }
        }

        if (broadcast.GameEnd is not null)
        {
            Finished = true;
            return;
        }

        next ??= view.Follow(broadcast);
        if (next is not null)
        {
            if (_think > TimeSpan.Zero)
            {
                await Task.Delay(_think * (1 + _spread * (2 * _pauses.NextDouble() - 1)), stop);
            }

            _pending = next;
            _sentAt = Stopwatch.GetTimestamp();
            _pendingSeq = await SendAsync(GourmandMessageId.MsgPlayerOperateReq, next, stop);
        }
    }

    private async Task<int> SendAsync(MessageId msgId, IMessage body, CancellationToken stop)
    {
        var seq = _seq++;
        await _stream!.WriteAsync(FrameCodec.Encode(msgId, seq, body), stop);
        return seq;
    }

    /// <summary>A whole frame, with the timestamp of its arrival: taken as its header is read, before anything else is done with it.</summary>
    private async Task<(int MsgId, int Seq, byte[] Body, long ReadAt)> ReadAsync(CancellationToken stop)
    {
        await _stream!.ReadExactlyAsync(_header, stop);
        var readAt = Stopwatch.GetTimestamp();
        var header = FrameCodec.ReadHeader(_header);
        var body = new byte[header.BodyLength];
        await _stream.ReadExactlyAsync(body, stop);
        return (header.MsgId, header.Seq, body, readAt);
    }
}
