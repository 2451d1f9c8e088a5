/*
 * Exercises NetUtil over real loopback sockets: a FramePeer plays the server, while NetUtil's
 * receive thread connects, cuts frames from the stream and queues them as messages. Most tests
 * open a peer, then a NetSession that starts the thread, then call Accept, act on one side and
 * poll the other with Eventually, because the thread runs on its own time. Tests that need the
 * connect step under their own control call PointAt and InitNet directly, and then must call Stop
 * themselves. NetUtil's state is static, so a test compares the sequence number with a value read
 * beforehand rather than with a constant.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.Loader;
using System.Text;
using Engine.Platform;
using TestSupport;
using Opal.Proto.Framing;

namespace Managers.Tests.Net;

public class NetUtilTests
{
    /// <summary>
    /// As a body this makes a 16-byte frame: 4 bytes of length, then 4 of message id, 4 of seq and
    /// these 4. That is why cutting it in chunks of 8 gives exactly two pieces.
    /// </summary>
    private static readonly byte[] s_fourBytes = [1, 2, 3, 4];

    // Pieces the server writes, each with a send of its own, and the messages they must give.
    private static readonly Dictionary<string, (byte[][] Pieces, (int MsgId, int Seq, byte[] Body)[] Messages)> s_streams = new()
    {
        ["an empty body"] = ([FramePeer.Frame(1005, 0, [])], [(1005, 0, [])]),
        ["a frame split into two writes of 8 bytes"] =
            ([.. FramePeer.Frame(3000, 9, s_fourBytes).Chunk(8)], [(3000, 9, s_fourBytes)]),
        ["two frames in one write"] =
            ([[.. FramePeer.Frame(3103, 0, [7]), .. FramePeer.Frame(3000, 4, s_fourBytes)]], [(3103, 0, [7]), (3000, 4, s_fourBytes)]),
        ["a body larger than the read buffer"] = ([FramePeer.Frame(3000, 2, Pattern(1 << 20))], [(3000, 2, Pattern(1 << 20))]),
        ["more small frames in one write than the read buffer holds"] = ManySmallFrames(30_000),
    };

    // Bytes that differ from their neighbours, so a misplaced copy shows.
    private static byte[] Pattern(int count) => [.. Enumerable.Range(0, count).Select(i => (byte)(i % 251))];

    /// <summary>
    /// Message i carries i both as its seq and as its four-byte body, so a lost, doubled or swapped
    /// frame shows up in either. 30,000 frames of 16 bytes make 480,000 bytes.
    /// </summary>
    private static (byte[][], (int, int, byte[])[]) ManySmallFrames(int count)
    {
        (int MsgId, int Seq, byte[] Body)[] messages =
            [.. Enumerable.Range(1, count).Select(i => (3000, i, BitConverter.GetBytes(i)))];
        // Joins the frames into a single piece, so that the whole run goes out with one send.
        return ([[.. messages.SelectMany(m => FramePeer.Frame(m.MsgId, m.Seq, m.Body))]], messages);
    }

    /// <summary>
    /// Hands the test only the key; the test looks up the pieces itself, so each case is listed
    /// under its readable name.
    /// </summary>
    public static TheoryData<string> StreamNames => new(s_streams.Keys);

    [Theory]
    [MemberData(nameof(StreamNames))]
    public void Frames_are_cut_from_the_stream_whatever_the_writes(string name)
    {
        var (pieces, expected) = s_streams[name];
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();

        // In every case the first message is complete only with the last piece, so the queue must
        // still be empty before each send. A new case whose earlier piece already held a whole
        // frame would fail in this loop.
        foreach (byte[] piece in pieces)
        {
            // A partial frame gives nothing; the pause lets the client read each piece on its own.
            Assert.False(SpinWait.SpinUntil(() => NetUtil.QueuedCount() > 0, 50));
            peer.Send(piece);
        }

        // Waits for the exact count before taking anything, so the checks below never race the
        // receive thread.
        Assert.True(NetSession.Eventually(() => NetUtil.QueuedCount() == expected.Length));
        foreach (var (msgId, seq, body) in expected)
        {
            Assert.True(NetUtil.TryDequeue(out ServerMessage? message));
            Assert.Equal((msgId, seq, false), (message!.MsgId, message.MsgSeq, message.IsFail));
            Assert.Equal(body, message.MsgBody);
        }
    }

    // Ways the main thread may take what the receive thread queues, while it is still cutting.
    private static readonly Dictionary<string, Func<List<ServerMessage>, int>> s_takers = new()
    {
        ["one at a time"] = into =>
        {
            // A taker returns how many messages it added; zero means the queue was empty and makes
            // the calling loop spin briefly before it asks again.
            if (!NetUtil.TryDequeue(out ServerMessage? message))
            {
                return 0;
            }
            into.Add(message!);
            return 1;
        },
        ["all at once"] = into =>
        {
            // Passes a new empty queue on each call, so messages of an earlier batch cannot be
            // counted a second time.
            Queue<ServerMessage> taken = NetUtil.TakeQueued([]);
            into.AddRange(taken);
            return taken.Count;
        },
    };

    public static TheoryData<string> TakerNames => new(s_takers.Keys);

    [Theory]
    [MemberData(nameof(TakerNames))]
    public async Task A_flood_of_frames_taken_while_they_arrive_comes_out_whole_and_in_order(string taker)
    {
        // Frames of uneven sizes, many times the read buffer, so they straddle its refills.
        const int Count = 40_000;
        // The body is the low byte of seq repeated seq % 37 times, so sizes run from 0 to 36. For
        // example, seq 300 gives 4 bytes of value 44, and seq 37 gives an empty body.
        byte[] stream = [.. Enumerable.Range(1, Count).SelectMany(seq => FramePeer.Frame(3000, seq, [.. Enumerable.Repeat((byte)seq, seq % 37)]))];
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();
        var received = new List<ServerMessage>(Count);

        // Sends from another task, so that frames are still arriving while this thread takes them;
        // a send on this thread could also block once the socket buffers were full.
        var writing = Task.Run(() => peer.Send(stream));
        // Bounds the loop below. When time runs out, the sequence comparison fails on the missing
        // messages.
        long deadline = Environment.TickCount64 + (long)FramePeer.Patience.TotalMilliseconds;
        while (received.Count < Count && Environment.TickCount64 < deadline)
        {
            if (s_takers[taker](received) == 0)
            {
                Thread.SpinWait(100);
            }
        }
        // Brings up an exception from the send before the received messages are judged.
        await writing;

        // Equality with 1 to Count rules out loss, duplicates and reordering in one check; the
        // next line then checks that each body belongs to its seq.
        Assert.Equal(Enumerable.Range(1, Count), received.Select(message => message.MsgSeq));
        Assert.All(received, message => Assert.Equal(Enumerable.Repeat((byte)message.MsgSeq, message.MsgSeq % 37), message.MsgBody));
    }

    [Fact]
    public void Seq_starts_at_one_when_the_type_is_first_used()
    {
        // Other tests in this process move the static seq on, so its first value cannot be read
        // from the normal type. Loading the assembly again in a context of its own gives a second
        // set of statics, not yet touched.
        var fresh = new AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            // This Type differs from typeof(NetUtil) although the name is the same, so its
            // property can be reached only by reflection.
            Type type = fresh.LoadFromAssemblyPath(typeof(NetUtil).Assembly.Location).GetType(typeof(NetUtil).FullName!)!;

            Assert.Equal(1, type.GetProperty(nameof(NetUtil.msgSeq))!.GetValue(null));
        }
        finally
        {
            fresh.Unload();
        }
    }

    [Fact]
    public void Each_sent_frame_carries_the_next_seq_and_refused_sends_and_reconnects_keep_it()
    {
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.connented));
        // Read once the connection is up and used as the base, because earlier tests may already
        // have sent frames.
        int first = NetUtil.msgSeq;

        int[] used = [NetUtil.WriteProto(1005, []), NetUtil.WriteProto(3005, s_fourBytes)];

        // WriteProto returns the seq that its frame carried, which the frames read by the peer
        // confirm below.
        Assert.Equal([first, first + 1], used);
        var (length, msgId, seq, body) = peer.ReadFrame();
        // The length field counts the 8 bytes of id and seq plus the body but not itself: 8 for an
        // empty body, 12 for four bytes.
        Assert.Equal((8, 1005, first, 0), (length, msgId, seq, body.Length));
        (length, msgId, seq, body) = peer.ReadFrame();
        Assert.Equal((12, 3005, first + 1), (length, msgId, seq));
        Assert.Equal(s_fourBytes, body);

        NetUtil.DebugConnect(false);
        Assert.Equal(-1, NetUtil.WriteProto(1005, []));
        // A refused send returns -1 and uses up no number. If first is 5, the two sends took 5 and
        // 6, and 7 is still next, both here and after the reconnect.
        Assert.Equal(first + 2, NetUtil.msgSeq);

        NetUtil.DebugConnect(true);
        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.connented));
        Assert.Equal(first + 2, NetUtil.WriteProto(1002, []));
        Assert.Equal(first + 2, peer.ReadFrame().Seq);
    }

    /// <summary>
    /// The two values just outside the limits pin the limits themselves; zero and the negative ones
    /// cover lengths that a careless check against the maximum alone would let through.
    /// </summary>
    public static TheoryData<int> BadLengths => new(FrameCodec.MinLength - 1, 0, -1, int.MinValue, FrameCodec.MaxLength + 1);

    [Theory]
    [MemberData(nameof(BadLengths))]
    public void A_length_out_of_range_drops_the_connection_and_the_client_reconnects(int length)
    {
        using var log = new LogCapture();
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();

        // A good frame in the same write still arrives.
        peer.Send([.. FramePeer.Frame(3000, 0, [9]), .. FramePeer.Frame(length, 3000, 0, s_fourBytes)]);

        Assert.True(peer.ClosedByClient());
        Assert.Contains(log.Warnings, line => line.StartsWith("ReadProto failed: ", StringComparison.Ordinal));
        peer.Accept();
        // The reconnect is awaited first. The disconnect flag can be checked afterwards because it
        // stays set until it is taken, and nothing here takes it.
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        Assert.True(NetUtil.newDisconnect);
        peer.Send(FramePeer.Frame(3000, 0, [5]));
        // One message came before the drop and one after it, so a count of two shows that the
        // queue outlives the connection.
        Assert.True(NetSession.Eventually(() => NetUtil.QueuedCount() == 2));
        Assert.Equal([[9], [5]], new[] { Take(), Take() });
    }

    /// <summary>
    /// Takes the oldest queued message and fails the test if there is none. Array elements are
    /// evaluated from left to right, so two calls in one array give the bodies in order of arrival.
    /// </summary>
    private static byte[] Take()
    {
        Assert.True(NetUtil.TryDequeue(out ServerMessage? message));
        return message!.MsgBody;
    }

    [Fact]
    public void A_debug_disconnect_holds_off_reconnecting_until_it_is_ended()
    {
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();
        Assert.True(NetSession.Eventually(NetUtil.Connected));

        NetUtil.DebugConnect(false);

        Assert.False(NetUtil.Connected());
        Assert.Equal(-1, NetUtil.WriteProto(1005, []));
        // The first call reports the loss and clears it, so the second returns false. The check
        // after the reconnect relies on this: newDisconnect must not have been set again.
        Assert.True(NetUtil.TakeNewDisconnect());
        Assert.False(NetUtil.TakeNewDisconnect());
        Assert.True(peer.ClosedByClient());
        // Longer than the debug pause, so the loop has looked more than once.
        Assert.False(peer.ConnectsWithin(TimeSpan.FromMilliseconds(2.5 * NetUtil.DEBUG_DISCONNECT_PAUSE_MS)));

        NetUtil.DebugConnect(true);

        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        Assert.False(NetUtil.newDisconnect);
        Assert.True(NetUtil.Connected());
    }

    /// <summary>
    /// Callers wait for the connection and then send; a connection said to be up while sends were still refused
    /// (the socket connected, the receive thread not yet done with it) turned such a send into a loss.
    /// </summary>
    [Fact]
    public void A_connection_is_said_to_be_up_only_once_a_send_goes_out()
    {
        // No Accept is called in this test: a TCP connect can complete before the server accepts
        // it, so the client can reconnect at full speed.
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        Assert.True(NetSession.Eventually(NetUtil.Connected));

        for (int reconnect = 1; reconnect <= 100; reconnect++)
        {
            NetUtil.DebugConnect(false);
            NetUtil.DebugConnect(true);
            Assert.True(NetSession.Eventually(NetUtil.Connected));
            // The send must follow Connected directly, since any delay could hide the short gap
            // being tested; a hundred rounds give that gap many chances to show. A send that went
            // out returns its seq, which is positive, and a refused one returns -1.
            Assert.True(NetUtil.WriteProto(1005, []) > 0, $"said to be up, but the send was refused, at reconnect {reconnect}");
        }
    }

    [Fact]
    public void A_hold_closes_the_connection_without_a_loss_until_it_is_released()
    {
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();
        Assert.True(NetSession.Eventually(NetUtil.Connected));

        NetUtil.Hold(true);

        Assert.False(NetUtil.Connected());
        Assert.Equal(-1, NetUtil.WriteProto(1005, []));
        Assert.True(peer.ClosedByClient());
        Assert.False(peer.ConnectsWithin(TimeSpan.FromMilliseconds(2.5 * NetUtil.DEBUG_DISCONNECT_PAUSE_MS)));
        // This is the difference from DebugConnect(false): both close the connection and hold off
        // reconnecting, but a hold does not report a loss.
        Assert.False(NetUtil.newDisconnect);

        NetUtil.Hold(false);

        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        Assert.False(NetUtil.newDisconnect);
        Assert.True(NetUtil.Connected());
    }

    [Fact]
    public void A_server_unreachable_at_start_is_announced_only_as_a_reconnect()
    {
        // The peer has a port but does not listen on it yet, so the first connect has nobody to
        // answer it.
        using var peer = new FramePeer(listening: false);
        NetSession.PointAt(peer);
        // The receive thread's two steps, the first one here so that it surely fails.
        Assert.False(NetUtil.InitNet());
        Assert.False(NetUtil.Connected());
        // A background thread, so that a loop that failed to end could not keep the test process
        // alive.
        var loop = new Thread(NetUtil.StartRecevieMsg) { IsBackground = true };
        try
        {
            loop.Start();
            peer.Listen();

            peer.Accept();
            Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
            // No connection had been made before, so there was none to lose, and only the
            // reconnect flag is set.
            Assert.False(NetUtil.newDisconnect);
            Assert.True(NetUtil.connented);
        }
        finally
        {
            NetUtil.Stop();
            loop.Join();
        }
    }

    [Fact]
    public void A_dropped_connection_that_comes_back_at_once_sets_both_flags()
    {
        using var peer = new FramePeer();
        using var session = new NetSession(peer);
        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.connented));

        // The server side ends the connection here, without a debug disconnect or a hold, so the
        // receive loop reconnects without being told to.
        peer.Drop();

        peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        Assert.True(NetUtil.newDisconnect);
        Assert.True(NetUtil.connented);
    }

    [Fact]
    public void A_failed_write_counts_the_connection_as_down_and_keeps_the_seq()
    {
        using var log = new LogCapture();
        using var peer = new FramePeer();
        NetSession.PointAt(peer);
        // A log reader that sends each warning on, as a remote console would; it must not recurse.
        int sentOn = 0;
        // Runs inside the logging call, so a WriteProto that logged another warning from here
        // would come back into this handler. The limit of five ends such a recursion before it can
        // exhaust the stack, and the final count of one shows that there was none.
        void SendWarningsOn(string text, string stackTrace, LogLevel level)
        {
            if (level == LogLevel.Warning && sentOn++ < 5)
            {
                NetUtil.WriteProto(10000, Encoding.UTF8.GetBytes(text));
            }
        }
        PlatformLog.LineLogged += SendWarningsOn;
        try
        {
            // No receive loop: nothing notices the reset but the sender.
            Assert.True(NetUtil.InitNet());
            // A linger time of zero makes the close send a reset instead of an orderly end. After
            // an orderly end the client's writes could go on succeeding for a while.
            peer.Accept().LingerState = new LingerOption(true, 0);
            peer.Drop();

            int result = 0;
            int seqBefore = 0;
            // The system may accept a few writes before the reset reaches the client, so it tries
            // until one fails. The seq is read again before each try, because the writes that
            // succeeded have moved it on.
            for (int tries = 0; tries < 100 && result != -1; tries++)
            {
                seqBefore = NetUtil.msgSeq;
                result = NetUtil.WriteProto(1005, s_fourBytes);
            }

            Assert.Equal(-1, result);
            Assert.Equal(seqBefore, NetUtil.msgSeq);
            Assert.False(NetUtil.connented);
            Assert.Single(log.Warnings, line => line.StartsWith("WriteProto failed: ", StringComparison.Ordinal));
            Assert.Equal(1, sentOn);
        }
        finally
        {
            // The event is static, so a handler left on it would go on sending warnings during
            // later tests.
            PlatformLog.LineLogged -= SendWarningsOn;
            NetUtil.Stop();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_connection_reports_itself_only_when_it_is_made(bool listening)
    {
        using var log = new LogCapture();
        using var peer = new FramePeer(listening);
        NetSession.PointAt(peer);
        try
        {
            Assert.Equal(listening, NetUtil.InitNet());

            Assert.Equal(listening, NetUtil.connented);
            // Compares the whole log, so a failed first connect must log nothing at all.
            Assert.Equal(listening ? ["client.Connected = True"] : [], log.Lines);
        }
        finally
        {
            NetUtil.Stop();
        }
    }

    [Fact]
    public void Text_goes_both_ways_as_raw_utf8()
    {
        // Runs without the receive thread, which would otherwise read the reply and try to cut
        // frames from it.
        using var peer = new FramePeer();
        NetSession.PointAt(peer);
        try
        {
            Assert.True(NetUtil.InitNet());
            peer.Accept();

            NetUtil.WriteStr("héllo");
            peer.Send(Encoding.UTF8.GetBytes("wörld"));

            // Each word has five letters but six bytes, because é and ö take two bytes each in
            // UTF-8; both reads count bytes.
            Assert.Equal("héllo", Encoding.UTF8.GetString(peer.ReadExactly(6)));
            Assert.Equal("wörld", NetUtil.ReadStr(6));
        }
        finally
        {
            NetUtil.Stop();
        }
    }

    /// <summary>
    /// What the receive thread is waiting on when the stop comes.
    /// </summary>
    public enum Blocked
    {
        InARead,
        InTheFirstConnect,
        InTheDebugPause,
    }

    [Theory]
    [InlineData(Blocked.InARead)]
    [InlineData(Blocked.InTheFirstConnect)]
    [InlineData(Blocked.InTheDebugPause)]
    public void Stop_ends_the_receive_thread_at_once(Blocked where)
    {
        using var peer = new FramePeer(listening: where != Blocked.InTheFirstConnect);
        using FullAcceptQueue? full = where == Blocked.InTheFirstConnect ? new FullAcceptQueue(peer.Port) : null;
        // Declared last and therefore disposed first, so the thread has ended before the full
        // queue and the peer go away. That disposal calls Stop a second time, which NetUtil has to
        // bear.
        using var session = new NetSession(peer);
        if (where == Blocked.InTheFirstConnect)
        {
            // The connect hangs in this case and the connected flag would never be set, so gameOn
            // is awaited instead.
            Assert.True(NetSession.Eventually(() => NetUtil.gameOn));
        }
        else
        {
            peer.Accept();
            Assert.True(NetSession.Eventually(() => NetUtil.connented));
        }
        if (where == Blocked.InTheDebugPause)
        {
            NetUtil.DebugConnect(false);
        }

        // A read and a first connect end only at a stop, or at the system's connect time-out: the guard is only a guard.
        Assert.True(session.StopsWithin(FramePeer.Patience), "the receive thread did not end");
        Assert.False(NetUtil.Connected());
        if (full is not null)
        {
            Assert.True(full.StillHangs, "the connect ended on its own, not at the stop");
        }
    }

    /// <summary>A listener whose accept queue is full, so that a further connect hangs unanswered.</summary>
    private sealed class FullAcceptQueue : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly List<Socket> _fillers = [];
        private readonly List<Task> _connects = [];

        public FullAcceptQueue(int port)
        {
            _listener = new TcpListener(IPAddress.Loopback, port);
            _listener.Start(1);
            // Four connects meet a backlog of one and nobody accepts them, so the surplus stays
            // pending. The tasks are kept and not awaited, as waiting for them would block the
            // test.
            for (int i = 0; i < 4; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                _connects.Add(filler.ConnectAsync(IPAddress.Loopback, port));
                _fillers.Add(filler);
            }
        }

        /// <summary>
        /// Whether a filler's connect still waits. Begun before any later connect, it reaches the system's time-out
        /// first: while it waits, no later connect has ended on its own.
        /// </summary>
        public bool StillHangs => _connects.Any(connect => !connect.IsCompleted);

        /// <summary>
        /// Disposing the sockets also ends the connects that are still pending.
        /// </summary>
        public void Dispose()
        {
            _listener.Stop();
            _fillers.ForEach(filler => filler.Dispose());
        }
    }
}
