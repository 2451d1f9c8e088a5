using Util;

namespace Managers.Tests.Net;

/// <summary>
/// Points the connection at a peer and runs the receive thread for one test; disposing stops it
/// and puts the settings back. The connection state is process-wide, so tests run one at a time.
/// </summary>
internal sealed class NetSession : IDisposable
{
    private readonly Thread _thread;

    public NetSession(FramePeer peer)
    {
        PointAt(peer);
        _thread = NetUtil.CreateReceiveThread();
        _thread.Start();
    }

    public static void PointAt(FramePeer peer)
    {
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = peer.Port;
        NetUtil.Prepare();
    }

    /// <summary>Waits, in real time, for something the receive thread does.</summary>
    public static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, FramePeer.Patience);

    /// <summary>Stops the receive thread; true when it ended within <paramref name="wait"/>.</summary>
    public bool StopsWithin(TimeSpan wait)
    {
        NetUtil.Stop();
        return _thread.Join(wait);
    }

    public void Dispose()
    {
        NetUtil.Stop();
        _thread.Join();
        GameConfig.Reset();
    }
}
