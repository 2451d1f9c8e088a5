using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Platform;
using Opal.Proto.Framing;
using Util;

namespace Managers;

// The receive thread: the first connection, the loop that cuts frames and the reconnect attempts.
public static partial class NetUtil
{
    private const int ConnectPollSliceUs = 20_000;

    // Each receive thread keeps its read buffer across reconnects, as it is too large to be made
    // anew at each attempt, and a queue of the frames it has cut but not yet handed over.
    [ThreadStatic]
    private static byte[]? readBuffer;

    [ThreadStatic]
    private static Queue<ServerMessage>? cutFrames;

    /// <summary>A receive thread, not yet started, that runs <see cref="InitNet"/> and then <see cref="StartRecevieMsg"/>.</summary>
    public static Thread CreateReceiveThread() => new(() =>
    {
        try
        {
            InitNet();
            StartRecevieMsg();
        }
        catch (Exception exception)
        {
            // Escaping, it would end the process; the connection stays down and sends report it.
            PlatformLog.Exception("The receive thread", exception);
        }
    })
    {
        IsBackground = true,
        Name = "NetReceive",
    };

    /// <summary>First connection, on the receive thread before its loop; false leaves the retries to the loop.</summary>
    public static bool InitNet()
    {
        lock (clientLock)
        {
            // A stop that came before this thread got going wins.
            if (lifetime.IsCancellationRequested)
            {
                return false;
            }
            SetFlag(ref gameOnFlag, true);
            lock (queueLock)
            {
                msgQueue = [];
            }
        }
        try
        {
            IPEndPoint server = ServerEndPoint();
            Socket socket = NewSocket(server);
            if (!TryInstall(socket, out CancellationToken token))
            {
                return false;
            }
            // No wait of its own: only the system's connect time-out or a stop ends it.
            if (ConnectWithin(socket, server, Timeout.Infinite, token).Length > 0)
            {
                SetFlag(ref connentedFlag, false);
                return false;
            }
            bool usable = MarkConnected(socket);
            PlatformLog.Info("client.Connected = " + (IsLive(socket) ? "True" : "False"));
            return usable;
        }
        catch (Exception)
        {
            SetFlag(ref connentedFlag, false);
            return false;
        }
    }

    /// <summary>The receive loop; returns once <see cref="gameOn"/> is false.</summary>
    public static void StartRecevieMsg()
    {
        while (gameOn)
        {
            if (ReceiveFrame())
            {
                continue;
            }
            if (MarkConnected(Volatile.Read(ref client)))
            {
                continue;
            }
            if (debugDisconnect || held)
            {
                Pause(DEBUG_DISCONNECT_PAUSE_MS);
                continue;
            }
            Reconnect();
        }
    }

    /// <summary>Reads four bytes as one big-endian value; −1 when the read fails. Receive thread only.</summary>
    public static int ReadInt()
    {
        try
        {
            return CurrentReader().ReadInt32();
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>Reads the rest of a frame whose length field has been read, and queues it. Receive thread only.</summary>
    public static void ReadProto(int length)
    {
        if (!FrameCodec.IsValidLength(length))
        {
            throw new InvalidDataException($"Frame length {length} is outside {FrameCodec.MinLength}..{FrameCodec.MaxLength}.");
        }
        FrameReader frames = CurrentReader();
        int msgId = frames.ReadInt32();
        int msgSeqOfFrame = frames.ReadInt32();
        byte[] body = length == FrameCodec.MinLength ? [] : new byte[length - FrameCodec.MinLength];
        frames.ReadExactly(body);
        var message = new ServerMessage(msgId, body, msgSeqOfFrame);
        lock (queueLock)
        {
            msgQueue?.Enqueue(message);
        }
    }

    /// <summary>Reads <paramref name="length"/> bytes and decodes them as UTF-8. Receive thread only.</summary>
    public static string ReadStr(int length)
    {
        byte[] bytes = new byte[length];
        CurrentReader().ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>One frame from the current client; false sends the loop on to its connection check.</summary>
    private static bool ReceiveFrame()
    {
        Socket? socket = Volatile.Read(ref client);
        if (socket is null)
        {
            return false;
        }
        int length;
        try
        {
            length = CurrentReader().ReadInt32();
        }
        catch (Exception)
        {
            Drop(socket);
            return false;
        }
        try
        {
            ReadProto(length);
            QueueBuffered();
            return true;
        }
        catch (Exception exception)
        {
            PlatformLog.Warning("ReadProto failed: " + exception.Message);
            Drop(socket);
            return false;
        }
    }

    /// <summary>
    /// One reconnect attempt, each waiting up to <see cref="RECONNECT_WAIT_MS"/>. After a failed one
    /// the next waits longer each time (<see cref="RetryWait"/>); a lost connection, each longer wait
    /// and the connection made again are one line each, so a server out of reach is said once, not at every try.
    /// </summary>
    private static void Reconnect()
    {
        long started = Environment.TickCount64;
        string server = GameConfig.SERVER_IP + ":" + GameConfig.SERVER_PORT;
        string why;
        try
        {
            IPEndPoint endPoint = ServerEndPoint();
            Socket socket = NewSocket(endPoint);
            if (!TryInstall(socket, out CancellationToken token))
            {
                return;
            }
            why = ConnectWithin(socket, endPoint, RECONNECT_WAIT_MS, token);
            bool lost;
            bool connected;
            lock (clientLock)
            {
                lost = connented;
                if (lost)
                {
                    SetFlag(ref newDisconnectFlag, true);
                }
                // A debug disconnect, a hold or a stop during the wait has taken the socket away.
                connected = why.Length == 0 && ReferenceEquals(client, socket);
                SetFlag(ref connentedFlag, connected);
                if (connected)
                {
                    SetFlag(ref newReconnectFlag, true);
                }
            }
            if (lost)
            {
                LogUtil.Warn("lost the connection to the game server " + server, LogGroup);
            }
            if (connected)
            {
                failedAttempts = 0;
                LogUtil.Log("connected to the game server " + server, LogGroup);
                return;
            }
            if (token.IsCancellationRequested || debugDisconnect || held)
            {
                return;
            }
        }
        catch (Exception exception)
        {
            why = exception.Message;
        }
        failedAttempts++;
        TimeSpan wait = RetryWait(failedAttempts, Random.Shared.NextDouble(), out bool longer);
        if (longer)
        {
            LogUtil.Warn($"cannot reach the game server {server} ({why}): next attempt in {wait.TotalSeconds:0.##} s", LogGroup);
        }
        Pause((int)Math.Max(0, wait.TotalMilliseconds - (Environment.TickCount64 - started)));
    }

    /// <summary>
    /// The wait after the <paramref name="failures"/>-th failed attempt in a row: <see cref="RetryWaitFirst"/>
    /// doubled at each failure up to <see cref="RetryWaitMax"/>, less up to a quarter by <paramref name="jitter"/>
    /// (0 to 1), so that clients that lost one server do not all come back at the same moment.
    /// <paramref name="longer"/> tells whether the step grew, which stops once it has reached the cap.
    /// </summary>
    public static TimeSpan RetryWait(int failures, double jitter, out bool longer)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(failures, 1);
        double first = RetryWaitFirst.TotalMilliseconds;
        double max = Math.Max(first, RetryWaitMax.TotalMilliseconds);
        double previous = failures == 1 ? 0 : Math.Min(max, first * Math.Pow(2, Math.Min(failures - 2, 30)));
        double step = Math.Min(max, first * Math.Pow(2, Math.Min(failures - 1, 30)));
        longer = step > previous;
        return TimeSpan.FromMilliseconds(step * (1 - (0.25 * Math.Clamp(jitter, 0, 1))));
    }

    /// <summary>
    /// Queues every whole frame already in the read buffer in one step. They are cut outside the
    /// lock, which is then held only to hand them over: an empty queue is swapped with them whole.
    /// </summary>
    private static void QueueBuffered()
    {
        Queue<ServerMessage> cut = cutFrames ??= [];
        CurrentReader().CutBuffered(cut);
        if (cut.Count == 0)
        {
            return;
        }
        lock (queueLock)
        {
            if (msgQueue is { Count: 0 })
            {
                cutFrames = msgQueue;
                msgQueue = cut;
                return;
            }
            foreach (ServerMessage message in cut)
            {
                msgQueue?.Enqueue(message);
            }
        }
        cut.Clear();
    }

    /// <summary>Counts the connection usable if <paramref name="socket"/> is still the client and live.</summary>
    private static bool MarkConnected(Socket? socket)
    {
        lock (clientLock)
        {
            bool live = IsLive(socket) && ReferenceEquals(client, socket);
            if (live)
            {
                SetFlag(ref connentedFlag, true);
            }
            return live;
        }
    }

    /// <summary>
    /// Connects and leaves the socket in plain blocking mode: a socket that went through the async
    /// engine reads far slower synchronously. The wait goes in short slices so that a stop, which
    /// cancels <paramref name="token"/>, ends it at once.
    /// </summary>
    /// <returns>Empty when connected, else why not.</returns>
    private static string ConnectWithin(Socket socket, IPEndPoint server, int timeoutMs, CancellationToken token)
    {
        string why = TryConnect(socket, server, timeoutMs, token);
        if (why.Length > 0)
        {
            // Asked later, a socket whose connect failed would poll as writable and call itself connected.
            Drop(socket);
        }
        return why;
    }

    private static string TryConnect(Socket socket, IPEndPoint server, int timeoutMs, CancellationToken token)
    {
        long deadline = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        try
        {
            socket.Blocking = false;
            try
            {
                socket.Connect(server);
            }
            catch (SocketException pending) when (pending.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                while (!socket.Poll(ConnectPollSliceUs, SelectMode.SelectWrite) && !socket.Poll(0, SelectMode.SelectError))
                {
                    if (token.IsCancellationRequested)
                    {
                        return "stopped";
                    }
                    if (Environment.TickCount64 >= deadline)
                    {
                        return $"no answer within {timeoutMs / 1000.0:0.##} s";
                    }
                }
                int error = (int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
                if (error != 0)
                {
                    return new SocketException(error).Message;
                }
            }
            socket.Blocking = true;
            return token.IsCancellationRequested ? "stopped" : IsLive(socket) ? "" : "not connected";
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            return exception.Message;
        }
    }

    /// <summary>Closes a socket that can no longer be read in step, so the connection check finds it dead.</summary>
    private static void Drop(Socket socket)
    {
        lock (clientLock)
        {
            socket.Dispose();
        }
    }

    /// <summary>Replaces the client, unless a stop has come first; the socket is then disposed of.</summary>
    private static bool TryInstall(Socket socket, out CancellationToken token)
    {
        lock (clientLock)
        {
            token = lifetime.Token;
            if (!gameOn)
            {
                socket.Dispose();
                return false;
            }
            client?.Dispose();
            reader = new FrameReader(socket, readBuffer ??= new byte[READ_BUFFER_SIZE]);
            Volatile.Write(ref client, socket);
            return true;
        }
    }

    private static FrameReader CurrentReader()
    {
        FrameReader? current = reader;
        return current is not null && ReferenceEquals(current.Socket, Volatile.Read(ref client))
            ? current
            : throw new InvalidOperationException("No connection to read from.");
    }

    private static Socket NewSocket(IPEndPoint server) => new(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

    // An address as it stands, or a host name looked up on this receive thread at each attempt.
    private static IPEndPoint ServerEndPoint() => new(
        IPAddress.TryParse(GameConfig.SERVER_IP, out IPAddress? address) ? address : Dns.GetHostAddresses(GameConfig.SERVER_IP)[0],
        GameConfig.SERVER_PORT);

    private static void Pause(int milliseconds)
    {
        CancellationToken token;
        lock (clientLock)
        {
            token = lifetime.Token;
        }
        WaitHandle.WaitAny([token.WaitHandle, wake], milliseconds);
    }
}
