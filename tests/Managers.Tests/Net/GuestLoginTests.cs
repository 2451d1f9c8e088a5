/*
 * Runs guest sign-in over a real loopback connection, with the test playing the server through the
 * frame peer. LoginGuest sends the request, the test reads it and answers with the same sequence
 * number, and stepping the client's frames brings the answer to the callback. The id and key
 * handed out are kept in the preference store and go out with later requests. The request has to
 * be read before answering, because its sequence number ties the answer to the callback.
 */
using Engine.Platform;
using Google.Protobuf;
using Opal.Proto;

namespace Managers.Tests.Net;

public sealed class GuestLoginTests
{
    private const int GuestLogin = (int)CommonMessageId.GuestLogin;

    [Fact]
    public void TheAnsweredIdBecomesThePlayerIdAndIsSentAgainAtTheNextSignIn()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        var answered = new List<int>();
        var data = DataManager.GetInst();

        int[] sent = new int[2];
        for (int i = 0; i < 2; i++)
        {
            // Round one sends 0, as no guest is stored yet, and is answered 77. Round two sends 77
            // and is answered 78, which replaces it in both the cache and the preferences.
            data.LoginGuest(answered.Add);
            var (_, msgId, seq, body) = peer.ReadFrame();
            Assert.Equal(GuestLogin, msgId);
            sent[i] = GuestLoginReq.Parser.ParseFrom(body).GuestId;
            peer.Send(FramePeer.Frame(GuestLogin, seq, new GuestLoginResp { GuestId = 77 + i }.ToByteArray()));
            Assert.True(net.Boot.StepUntil(() => answered.Count == i + 1), "the answer never reached the callback");
        }

        Assert.Equal([0, 77], sent);
        Assert.Equal([77, 78], answered);
        Assert.Equal(78, data.FindCacheData(DataManager.CACHE_PLAYER_ID));
        Assert.Equal(78, PreferenceStore.Shared.GetInt(DataManager.GUEST_PLAYER_ID));
    }

    [Fact]
    public void TheKeyIssuedWithANewIdIsKeptSentWithThatIdAndPresentedAtAReconnection()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        var data = DataManager.GetInst();
        var sent = new List<GuestLoginReq>();
        // The middle answer has an id but no key. It must not wipe the stored one, which shows in
        // the third request still carrying key-77.
        foreach (var answer in new[]
        {
            new GuestLoginResp { GuestId = 77, GuestKey = "key-77" },
            new GuestLoginResp { GuestId = 77 },
            new GuestLoginResp { GuestId = 78, GuestKey = "key-78" },
        })
        {
            // Nullable, so that an answered id of 0 would still count as an answer.
            int? answered = null;
            data.LoginGuest(id => answered = id);
            var (_, _, seq, body) = peer.ReadFrame();
            sent.Add(GuestLoginReq.Parser.ParseFrom(body));
            peer.Send(FramePeer.Frame(GuestLogin, seq, answer.ToByteArray()));
            Assert.True(net.Boot.StepUntil(() => answered.HasValue), "the answer never reached the callback");
        }

        Assert.Equal([new() { GuestKey = "" }, new() { GuestId = 77, GuestKey = "key-77" }, new() { GuestId = 77, GuestKey = "key-77" }], sent);
        Assert.Equal("key-78", PreferenceStore.Shared.GetString(DataManager.GUEST_KEY, ""));

        peer.Drop();
        peer.Accept();
        // The client reconnects by itself outside the frame loop. Stepping before this flag is set
        // could run the frame too early, and the Reconnect request would not be there to read.
        Assert.True(NetSession.Eventually(() => NetUtil.newReconnect));
        net.Step();
        var (_, msgId, _, reconnect) = peer.ReadFrame();
        // The reconnection presents the last answered id, 78, with the stored key as its token.
        Assert.Equal(((int)CommonMessageId.Reconnect, new ReconnectReq { PlayerId = 78, Token = "key-78" }), (msgId, ReconnectReq.Parser.ParseFrom(reconnect)));
    }

    /// <summary>
    /// The given guest is on disk as soon as it is answered (a killed client does not come back as a new guest), and a
    /// refusal in between forgets neither the id nor the key: the next sign-in still asks for that guest.
    /// </summary>
    [Fact]
    public void TheGuestIsSavedAtOnceAndARefusalKeepsIt()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        var data = DataManager.GetInst();
        var sent = new List<GuestLoginReq>();
        var answered = new List<int>();
        // The empty answer in the middle has guest id 0 and stands for the refusal.
        foreach (var answer in new[] { new GuestLoginResp { GuestId = 77, GuestKey = "key-77" }, new GuestLoginResp(), new GuestLoginResp { GuestId = 77 } })
        {
            data.LoginGuest(answered.Add);
            var (_, _, seq, body) = peer.ReadFrame();
            sent.Add(GuestLoginReq.Parser.ParseFrom(body));
            peer.Send(FramePeer.Frame(GuestLogin, seq, answer.ToByteArray()));
            Assert.True(net.Boot.StepUntil(() => answered.Count == sent.Count), "the answer never reached the callback");
            // A second store opened on the same file reads what was written to disk, where the
            // shared one could answer from memory. It is checked after the refusal too.
            var onDisk = new PreferenceStore(PreferenceStore.Shared.FilePath);
            Assert.Equal((77, "key-77"), (onDisk.GetInt(DataManager.GUEST_PLAYER_ID), onDisk.GetString(DataManager.GUEST_KEY, "")));
        }

        // The refusal still reaches the callback, as 0, even though the stored id stays 77.
        Assert.Equal([77, 0, 77], answered);
        Assert.Equal([new() { GuestKey = "" }, new() { GuestId = 77, GuestKey = "key-77" }, new() { GuestId = 77, GuestKey = "key-77" }], sent);
    }

    [Fact]
    public void ASignInThatCannotBeSentHandsOverZeroAndRaisesOffline()
    {
        // Nothing listens on the port, so the client has no connection when it tries to send.
        using var peer = new FramePeer(listening: false);
        using var net = new NetBoot(peer);
        int offline = 0;
        NetBoot.Bus.ListenEvent(net.Owner, Managers.GameEventType.Offline, _ => offline++);
        int? answered = null;

        DataManager.GetInst().LoginGuest(id => answered = id);

        // No frame is stepped after LoginGuest, so both the callback and the Offline event have to
        // happen inside that call.
        Assert.Equal(0, answered);
        Assert.Equal(1, offline);
        Assert.Equal(0, DataManager.GetInst().FindCacheData(DataManager.CACHE_PLAYER_ID));
    }
}
