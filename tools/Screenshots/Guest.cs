/*
 * Connects to the game server on the loopback address and plays a passive opponent there, with no
 * screen of its own. SignInAsync opens the socket and sends the login, while a background loop in
 * ReadAsync, started by the constructor, hands each frame to OnFrameAsync, whose login answer
 * completes the wait. From then on the loop answers load and turn messages by itself, and callers
 * send the rest through SendAsync. DisposeAsync closes the socket, which is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Framing;
using Opal.Proto.Vocabulary;

namespace Screenshots;

/// <summary>
/// Another player at the table: a bare client of the game protocol on a socket of its own, signed in as a guest
/// with a name and an avatar. In a game it loads and lets each of its turns go; it remembers the last match offered.
/// </summary>
internal sealed class Guest : IAsyncDisposable
{
    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    /// <summary>
    /// Callers and the read loop both send, so this admits one at a time: frames stay whole and
    /// leave in the order of their numbers.
    /// </summary>
    private readonly SemaphoreSlim _sending = new(1, 1);
    /// <summary>
    /// Continuations run elsewhere, so whoever awaits the sign-in does not hold up the read loop
    /// that completes it.
    /// </summary>
    private readonly TaskCompletionSource<int> _signedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reader;
    private int _seq;

    private Guest(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        // Started last, because the loop reads from _stream at once.
        _reader = Task.Run(ReadAsync);
    }

    public int PlayerId { get; private set; }

    /// <summary>The group of the last match offered, 0 before any.</summary>
    public int OfferedGroup => Volatile.Read(ref _offeredGroup);

    private int _offeredGroup;

    public static async Task<Guest> SignInAsync(int port, string name, string avatar)
    {
        var tcp = new TcpClient { NoDelay = true };
        Guest guest;
        try
        {
            await tcp.ConnectAsync(IPAddress.Loopback, port).ConfigureAwait(false);
            guest = new Guest(tcp);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
        await guest.SendAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestId = 0 }).ConfigureAwait(false);
        // Fails with a TimeoutException after a minute, or sooner with the reader's IOException if
        // the connection closes first.
        guest.PlayerId = await guest._signedIn.Task.WaitAsync(TimeSpan.FromMinutes(1)).ConfigureAwait(false);
        await guest.SendAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = name, Avatar = avatar }).ConfigureAwait(false);
        return guest;
    }

    public async Task SendAsync(MessageId id, IMessage? body)
    {
        await _sending.WaitAsync().ConfigureAwait(false);
        try
        {
            await _stream.WriteAsync(FrameCodec.Encode(id, ++_seq, body)).ConfigureAwait(false);
        }
        finally
        {
            _sending.Release();
        }
    }

    private async Task ReadAsync()
    {
        var header = new byte[FrameCodec.HeaderSize];
        try
        {
            while (true)
            {
                await _stream.ReadExactlyAsync(header).ConfigureAwait(false);
                FrameHeader read = FrameCodec.ReadHeader(header);
                var body = new byte[read.BodyLength];
                await _stream.ReadExactlyAsync(body).ConfigureAwait(false);
                await OnFrameAsync(read.MsgId, body).ConfigureAwait(false);
            }
        }
        catch (Exception exception) when (exception is IOException or SocketException or ObjectDisposedException or EndOfStreamException)
        {
            // Does nothing once the sign-in has completed, so closing the socket in DisposeAsync
            // ends the loop quietly.
            _signedIn.TrySetException(new IOException("the game server closed the guest's connection", exception));
        }
    }

    private async Task OnFrameAsync(int msgId, byte[] body)
    {
        switch (msgId)
        {
            case (int)CommonMessageId.GuestLogin:
                _signedIn.TrySetResult(GuestLoginResp.Parser.ParseFrom(body).GuestId);
                break;
            case (int)GourmandMessageId.MsgMatched:
                Volatile.Write(ref _offeredGroup, MatchedNotify.Parser.ParseFrom(body).MatcherGourpId);
                break;
            case (int)GourmandMessageId.MsgStartGameStartNotify:
                await SendAsync(GourmandMessageId.MsgGameLoadFinishReq, null).ConfigureAwait(false);
                break;
            // Broadcasts without a turn, or with another player's, fall through unanswered; the
            // reply repeats the turn's StepId.
            case (int)GourmandMessageId.MsgGameLogicBroadcast when GameLogicBroadcastInfo.Parser.ParseFrom(body).PlayerStartOperate is { } turn && turn.PlayerId == PlayerId:
                await SendAsync(GourmandMessageId.MsgPlayerOperateReq, new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = turn.StepId })
                    .ConfigureAwait(false);
                break;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The socket goes first to break the pending read; the semaphore goes last, as the loop
        // may still be sending until it ends.
        _tcp.Dispose();
        await _reader.ConfigureAwait(false);
        _sending.Dispose();
    }
}
