using Engine;
using Util;

namespace Managers.Tests.Net;

/// <summary>A booted client with the network on, pointed at a frame peer.</summary>
internal sealed class NetBoot : IDisposable
{
    public NetBoot(FramePeer peer)
    {
        Peer = peer;
        Boot = BootHost.Booting(boot =>
        {
            GameConfig.TEST_GAME_SERVER = "127.0.0.1";
            GameConfig.PROD_GAME_SERVER = "127.0.0.1";
            GameConfig.SERVER_PORT = peer.Port;
            // Nothing answers here, so the environment setting decides at once.
            GameConfig.REMOTE_CONFIG_PATH = "http://127.0.0.1:1/gourmand/us";
            boot.net = true;
        });
        Owner = new GameObject("NetTestListener");
        // Entered: the boot listens for reconnections from then on.
        Assert.True(Boot.StepUntil(() => NetUtil.gameOn && Bus.GetListenerCount(GameEventType.ReconnectSucc) > 0));
    }

    public FramePeer Peer { get; }

    public BootHost Boot { get; }

    /// <summary>Owns the test's own bus registrations.</summary>
    public GameObject Owner { get; }

    public static EventManager Bus => BootHost.Bus;

    public long Frame => Boot.Host.Clock.FrameCount;

    /// <summary>Waits for the peer to take the connection and the client to count it usable.</summary>
    public void Connect()
    {
        Peer.Accept();
        Assert.True(NetSession.Eventually(() => NetUtil.connented));
    }

    /// <summary>Waits, without stepping a frame, until the receive thread has queued <paramref name="count"/> messages.</summary>
    public static void WaitQueued(int count) => Assert.True(NetSession.Eventually(() => NetUtil.QueuedCount() == count));

    public void Step(int frames = 1) => Boot.Host.Step(frames);

    public void Dispose()
    {
        Boot.Dispose();
        GameConfig.Reset();
    }
}
