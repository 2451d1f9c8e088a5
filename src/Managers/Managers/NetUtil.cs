using System.Net.Sockets;
using Opal.Proto.Framing;

namespace Managers;

/// <summary>
/// The one connection to the game server. A receive thread of its own connects, cuts the stream
/// into frames (<see cref="FrameCodec"/>; a length above its cap drops the connection, as the
/// stream cannot be trusted past it), queues them, and reconnects whenever the connection is found lost. The main
/// thread sends, takes queued messages and consumes the one-shot flags.
/// </summary>
public static partial class NetUtil
{
    public const int RECONNECT_WAIT_MS = 10000;
    public const int DEBUG_DISCONNECT_PAUSE_MS = 1000;

    /// <summary>The wait after a first failed attempt; each further failure doubles it, up to <see cref="RetryWaitMax"/>.</summary>
    public static TimeSpan RetryWaitFirst { get; set; } = TimeSpan.FromSeconds(1);

    public static TimeSpan RetryWaitMax { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The receive thread reads through a buffer this large, so a flood of small frames costs few receive calls.</summary>
    public const int READ_BUFFER_SIZE = 256 * 1024;

    private const string LogGroup = "NetManager";

    // Guards client, the send path and msgSeq, so that a frame and its seq form one step and no
    // sender writes to a socket that the receive thread is replacing.
    private static readonly Lock clientLock = new();
    private static readonly Lock queueLock = new();

    private static Socket? client;
    private static FrameReader? reader;
    private static Queue<ServerMessage>? msgQueue;

    private static CancellationTokenSource lifetime = new();

    // Ends a pause early when a hold or a debug disconnect is lifted.
    private static readonly AutoResetEvent wake = new(false);
    private static int seq = 1;
    private static int gameOnFlag;
    private static int connentedFlag;
    private static int newDisconnectFlag;
    private static int newReconnectFlag;
    private static int debugDisconnectFlag;
    private static int holdFlag;

    // Failed attempts in a row; the receive thread's own.
    private static int failedAttempts;

    /// <summary>The receive loop runs while this holds.</summary>
    public static bool gameOn => Volatile.Read(ref gameOnFlag) != 0;

    /// <summary>The connection is believed usable; sends are refused while it is false.</summary>
    public static bool connented => Volatile.Read(ref connentedFlag) != 0;

    /// <summary>One-shot: a usable connection has been lost.</summary>
    public static bool newDisconnect => Volatile.Read(ref newDisconnectFlag) != 0;

    /// <summary>One-shot: a reconnect attempt has succeeded.</summary>
    public static bool newReconnect => Volatile.Read(ref newReconnectFlag) != 0;

    /// <summary>A disconnect ordered from the debug console holds off reconnecting.</summary>
    public static bool debugDisconnect => Volatile.Read(ref debugDisconnectFlag) != 0;

    /// <summary>The game has closed the connection until it can sign in on a new one (<see cref="Hold"/>).</summary>
    public static bool held => Volatile.Read(ref holdFlag) != 0;

    /// <summary>The sequence number of the next frame sent; never reset.</summary>
    public static int msgSeq => Volatile.Read(ref seq);

    /// <summary>
    /// Readies the state for a new receive thread, on the thread that will later call
    /// <see cref="Stop"/>: a fresh lifetime, no queue and every flag cleared. <see cref="msgSeq"/> goes on.
    /// </summary>
    public static void Prepare()
    {
        lock (clientLock)
        {
            lifetime.Dispose();
            lifetime = new CancellationTokenSource();
        }
        lock (queueLock)
        {
            msgQueue = null;
        }
        SetFlag(ref connentedFlag, false);
        SetFlag(ref newDisconnectFlag, false);
        SetFlag(ref newReconnectFlag, false);
        SetFlag(ref debugDisconnectFlag, false);
        SetFlag(ref holdFlag, false);
        failedAttempts = 0;
    }

    /// <summary>Takes the oldest received message, if any.</summary>
    public static bool TryDequeue(out ServerMessage? message)
    {
        lock (queueLock)
        {
            message = null;
            return msgQueue is not null && msgQueue.TryDequeue(out message);
        }
    }

    /// <summary>
    /// Takes every queued message at once: <paramref name="empty"/> becomes the queue and the one
    /// that held the messages is returned, oldest first, so the lock is held for a swap however
    /// many wait. With no queue yet, <paramref name="empty"/> comes back.
    /// </summary>
    public static Queue<ServerMessage> TakeQueued(Queue<ServerMessage> empty)
    {
        ArgumentNullException.ThrowIfNull(empty);
        if (empty.Count != 0)
        {
            throw new ArgumentException("The queue swapped in must be empty.", nameof(empty));
        }
        lock (queueLock)
        {
            if (msgQueue is null)
            {
                return empty;
            }
            Queue<ServerMessage> taken = msgQueue;
            msgQueue = empty;
            return taken;
        }
    }

    /// <summary>How many received messages wait for the main thread.</summary>
    public static int QueuedCount()
    {
        lock (queueLock)
        {
            return msgQueue?.Count ?? 0;
        }
    }

    /// <summary>Reads and clears <see cref="newDisconnect"/>.</summary>
    public static bool TakeNewDisconnect() => Interlocked.Exchange(ref newDisconnectFlag, 0) != 0;

    /// <summary>Reads and clears <see cref="newReconnect"/>.</summary>
    public static bool TakeNewReconnect() => Interlocked.Exchange(ref newReconnectFlag, 0) != 0;

    /// <summary>
    /// True when the connection is counted as usable, as a send needs it, and its socket reports it live. The socket
    /// alone says so as soon as a connect completes, before the receive thread has taken the connection up: a caller
    /// that waited for this and then sent would find its send refused.
    /// </summary>
    public static bool Connected()
    {
        Socket? socket = Volatile.Read(ref client);
        return connented && IsLive(socket);
    }

    // Asking a socket whose connect never finished polls it, which fails once it is disposed of.
    private static bool IsLive(Socket? socket)
    {
        try
        {
            return socket is { Connected: true };
        }
        catch (Exception exception) when (exception is ObjectDisposedException or SocketException)
        {
            return false;
        }
    }

    /// <summary>Debug disconnect (false) and the end of it (true); the loop reconnects once it is ended.</summary>
    public static void DebugConnect(bool connect)
    {
        if (connect)
        {
            SetFlag(ref debugDisconnectFlag, false);
            wake.Set();
            return;
        }
        SetFlag(ref debugDisconnectFlag, true);
        SetFlag(ref newDisconnectFlag, true);
        CloseClient();
    }

    /// <summary>
    /// Closes the connection and keeps it closed (true) until released (false), when the loop
    /// connects again at once. The game holds it while it has no way to sign in, since the server
    /// closes a connection that does not sign in soon. A hold is no loss: no <see cref="newDisconnect"/>.
    /// </summary>
    public static void Hold(bool hold)
    {
        SetFlag(ref holdFlag, hold);
        if (hold)
        {
            CloseClient();
        }
        else
        {
            wake.Set();
        }
    }

    private static void CloseClient()
    {
        lock (clientLock)
        {
            client?.Dispose();
            Volatile.Write(ref client, null);
            SetFlag(ref connentedFlag, false);
        }
    }

    /// <summary>
    /// Ends the receive loop at once, also while it is blocked in a read, a connect or a pause:
    /// the lifetime is cancelled and the socket disposed of under the reader.
    /// </summary>
    public static void Stop()
    {
        lock (clientLock)
        {
            SetFlag(ref gameOnFlag, false);
            lifetime.Cancel();
            client?.Dispose();
            Volatile.Write(ref client, null);
        }
        SetFlag(ref connentedFlag, false);
    }

    private static void SetFlag(ref int flag, bool value) => Volatile.Write(ref flag, value ? 1 : 0);
}
