/*
 * Covers the way between the socket and the game code. Received messages are queued beside the
 * frame loop, and a step takes one of them, gives it to the bus listeners and then to the callback
 * waiting for its sequence number. Sends go out through WriteProto, which reports failure by its
 * result, the Offline event and the failure callback. Tests wait for the queue or a connection
 * flag before they step, since a frame run too early would find nothing to deliver.
 */
using Google.Protobuf;
using Opal.Proto;
using TestSupport;
using Util;

namespace Managers.Tests.Net;

public class NetManagerTests
{
    private const int Broadcast = (int)GourmandMessageId.MsgGameLogicBroadcast;

    private static byte[] BroadcastBody(int id) => new GameLogicBroadcastInfo { BroadcastId = id }.ToByteArray();

    [Fact]
    public void Queued_messages_come_one_per_frame_bus_first_and_a_callback_only_for_the_first_with_its_seq()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        var seen = new List<(long Frame, string What, int BroadcastId)>();
        NetBoot.Bus.ListenNetEvent(net.Owner, Broadcast, GameLogicBroadcastInfo.Parser,
            message => seen.Add((net.Frame, "bus", ((GameLogicBroadcastInfo)message).BroadcastId)));

        // The answer is parsed as a broadcast because the peer replies with broadcast frames: a
        // callback is matched by sequence number, not by message id.
        Assert.True(NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq(),
            answer => seen.Add((net.Frame, "callback", GameLogicBroadcastInfo.Parser.ParseFrom(answer.MsgBody).BroadcastId)), null));
        var (length, msgId, seq, _) = peer.ReadFrame();
        // The request body is empty, so the length field counts 8 bytes beyond the body.
        Assert.Equal((8, (int)CommonMessageId.GuestLogin), (length, msgId));

        // Three frames in one send, so the receiving side has to split them. The first two carry
        // the request's sequence number.
        peer.Send([.. FramePeer.Frame(Broadcast, seq, BroadcastBody(1)), .. FramePeer.Frame(Broadcast, seq, BroadcastBody(2)),
            .. FramePeer.Frame(Broadcast, 0, BroadcastBody(3))]);
        NetBoot.WaitQueued(3);
        long first = net.Frame + 1;
        // One step more than there are messages, so that an extra delivery would show.
        net.Step(4);

        // The callback is used up by message 1; message 2 has the same sequence number but reaches
        // just the bus.
        Assert.Equal([(first, "bus", 1), (first, "callback", 1), (first + 1, "bus", 2), (first + 2, "bus", 3)], seen);
    }

    public enum Failing
    {
        Listener,
        Callback,
        Parser,
    }

    [Theory]
    [InlineData(Failing.Listener)]
    [InlineData(Failing.Callback)]
    [InlineData(Failing.Parser)]
    public void A_failure_during_delivery_is_logged_and_later_messages_still_arrive(Failing failing)
    {
        using var log = new LogCapture();
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        var delivered = new List<int>();
        NetBoot.Bus.ListenNetEvent(net.Owner, Broadcast, GameLogicBroadcastInfo.Parser, message =>
        {
            int id = ((GameLogicBroadcastInfo)message).BroadcastId;
            // Recorded before the throw, so message 1 counts as delivered in the listener case.
            delivered.Add(id);
            if (failing == Failing.Listener && id == 1)
            {
                throw new InvalidOperationException("listener fault");
            }
        });
        // The throwing callback is registered in all three cases, but runs only if a frame carries
        // its sequence number. The other two cases use 0 and leave it waiting.
        NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq(), _ => throw new InvalidOperationException("callback fault"), null);
        int seq = failing == Failing.Callback ? peer.ReadFrame().Seq : 0;
        // Field 1 with a wire type that does not exist cannot be parsed.
        byte[] first = failing == Failing.Parser ? [0x0f] : BroadcastBody(1);

        peer.Send([.. FramePeer.Frame(Broadcast, seq, first), .. FramePeer.Frame(Broadcast, 0, BroadcastBody(2))]);
        NetBoot.WaitQueued(2);
        net.Step(2);

        // A body that cannot be parsed does not reach the listener, so the parser case sees
        // message 2 alone.
        Assert.Equal(failing == Failing.Parser ? [2] : [1, 2], delivered);
        Assert.Contains(log.Warnings, line => line.StartsWith("[NetManager] ", StringComparison.Ordinal) && line.Contains(" failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 42 cached the client must name that player after reconnecting; with 0 nothing is cached
    /// and no Reconnect request may go out.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(0)]
    public void A_lost_connection_that_comes_back_at_once_is_announced_in_one_frame_and_the_boot_says_who_is_back(int cachedPlayerId)
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        var raised = new List<(long Frame, int Event)>();
        foreach (int eventType in new[] { GameEventType.ReconnectSucc, GameEventType.Offline })
        {
            NetBoot.Bus.ListenEvent(net.Owner, eventType, param => raised.Add((net.Frame, param[EventKeys.EventType].AsInt)));
        }
        if (cachedPlayerId > 0)
        {
            DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_ID, cachedPlayerId);
        }
        NetBoot.Bus.ListenNetEvent(net.Owner, Broadcast, GameLogicBroadcastInfo.Parser, _ => raised.Add((net.Frame, GameEventType.ReceiveMsg)));
        net.Connect();

        peer.Drop();
        peer.Accept();
        // Waits without stepping, so that the loss and the return are both pending when the one
        // frame runs.
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        // A message already waiting comes after both events, in the same frame.
        peer.Send(FramePeer.Frame(Broadcast, 0, BroadcastBody(1)));
        NetBoot.WaitQueued(1);
        net.Step();
        // A marker after the frame, so that "nothing sent" is seen as the marker coming first.
        NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq());

        // The order matters to listeners: Offline first, then ReconnectSucc, then the queued
        // message, all with the same frame number.
        Assert.Equal([(net.Frame, GameEventType.Offline), (net.Frame, GameEventType.ReconnectSucc), (net.Frame, GameEventType.ReceiveMsg)], raised);
        var (_, msgId, _, body) = peer.ReadFrame();
        if (cachedPlayerId > 0)
        {
            // No guest key was stored in this test, so the expected request has no token.
            Assert.Equal(((int)CommonMessageId.Reconnect, new ReconnectReq { PlayerId = cachedPlayerId }), (msgId, ReconnectReq.Parser.ParseFrom(body)));
            // The Reconnect request came first; the marker is the next frame.
            msgId = peer.ReadFrame().MsgId;
        }
        Assert.Equal((int)CommonMessageId.GuestLogin, msgId);
    }

    [Fact]
    public void A_send_while_disconnected_raises_Offline_at_once_and_calls_only_the_failure_callback()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        NetUtil.DebugConnect(false);
        // This frame runs before the listener is added, so an Offline raised by the disconnect
        // itself is not recorded.
        net.Step();
        var happened = new List<string>();
        NetBoot.Bus.ListenEvent(net.Owner, GameEventType.Offline, _ => happened.Add("Offline"));

        bool sent = NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq(), _ => happened.Add("callback"), () => happened.Add("failCallback"));

        Assert.False(sent);
        // Nothing is stepped after the send, so both entries come from inside WriteProto, the
        // event before the failure callback.
        Assert.Equal(["Offline", "failCallback"], happened);
        Assert.False(NetManager.Connected());
    }

    [Fact]
    public void With_the_network_off_there_is_no_manager_and_every_send_raises_Offline()
    {
        // The boot settings are left as they are, without the switch that turns the network on.
        using var host = BootHost.Booting(_ => { });
        host.Host.Step(10);
        int offline = 0;
        BootHost.Bus.ListenEvent(host.BootObject, GameEventType.Offline, _ => offline++);

        Assert.False(NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq()));
        Assert.False(NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq()));

        // Offline is raised for each failed send, not once per outage, and also when no callbacks
        // are given.
        Assert.Equal(2, offline);
        Assert.Throws<KeyNotFoundException>(GameManager.GetNetManager);
    }

    [Fact]
    public void Destroying_the_manager_stops_the_receive_thread_and_closes_the_connection()
    {
        using var peer = new FramePeer();
        // Not a using declaration, because disposing is the step under test and the checks must
        // run after it.
        var net = new NetBoot(peer);
        net.Connect();

        net.Dispose();

        Assert.False(NetUtil.gameOn);
        Assert.False(NetUtil.Connected());
        // Seen from the other end: the peer reads until the connection closes, so clearing the
        // client's own flags would not be enough.
        Assert.True(peer.ClosedByClient());
    }
}
