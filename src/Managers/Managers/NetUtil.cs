using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// The one connection to the game server. A receive thread of its own connects, cuts the stream
/// into frames of a 12-byte big-endian header (length counting id, seq and body; message id; seq)
/// and a body, queues them, and reconnects whenever the connection is found lost. The main
/// thread sends, takes queued messages and consumes the one-shot flags.
/// </summary>
public static class NetUtil
{
    public const int RECONNECT_WAIT_MS = 10000;
    public const int DEBUG_DISCONNECT_PAUSE_MS = 1000;
    public const int HEADER_SIZE = 12;

    /// <summary>The length field counts the id and the seq, so 8 is an empty body.</summary>
    public const int MIN_FRAME_LENGTH = 8;

    /// <summary>A longer frame drops the connection: the stream cannot be trusted past it.</summary>
    public const int MAX_FRAME_LENGTH = 16 * 1024 * 1024;

    private const string LogGroup = "NetManager";

    // Guards client, the send path and msgSeq, so that a frame and its seq form one step and no
    // sender writes to a socket that the receive thread is replacing.
    private static readonly Lock clientLock = new();
    private static readonly Lock queueLock = new();

    private static Socket? client;
    private static FrameReader? reader;
    private static Queue<ServerMessage>? msgQueue;

    // Read by the receive thread and not yet queued; see ReadProto.
    private static readonly List<ServerMessage> received = [];
    private static CancellationTokenSource lifetime = new();
    private static int seq = 1;
    private static int gameOnFlag;
    private static int connentedFlag;
    private static int newDisconnectFlag;
    private static int newReconnectFlag;
    private static int debugDisconnectFlag;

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
    }

    /// <summary>A receive thread, not yet started, that runs <see cref="InitNet"/> and then <see cref="StartRecevieMsg"/>.</summary>
    public static Thread CreateReceiveThread() => new(() =>
    {
        InitNet();
        StartRecevieMsg();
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
            received.Clear();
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
            socket.ConnectAsync(server, token).AsTask().GetAwaiter().GetResult();
            bool usable = MarkConnected(socket);
            PlatformLog.Info("client.Connected = " + (socket.Connected ? "True" : "False"));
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
            if (debugDisconnect)
            {
                Pause(DEBUG_DISCONNECT_PAUSE_MS);
                continue;
            }
            Reconnect();
        }
    }

    /// <summary>Sends one frame; the seq used, or −1 when nothing was sent.</summary>
    public static int WriteProto(int msgId, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!connented)
        {
            return -1;
        }
        int length = HEADER_SIZE + data.Length;
        byte[] frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            lock (clientLock)
            {
                int used = seq;
                BinaryPrimitives.WriteInt32BigEndian(frame, MIN_FRAME_LENGTH + data.Length);
                BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), msgId);
                BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(8), used);
                data.CopyTo(frame, HEADER_SIZE);
                SendAll(frame.AsSpan(0, length));
                Volatile.Write(ref seq, used + 1);
                return used;
            }
        }
        catch (Exception exception)
        {
            // Counted as down before logging, so a log listener that sends cannot recurse.
            SetFlag(ref connentedFlag, false);
            PlatformLog.Warning("WriteProto failed: " + exception);
            return -1;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }
    }

    /// <summary>Writes the bytes as they are to the current connection.</summary>
    public static void Write(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (clientLock)
        {
            SendAll(data);
        }
    }

    /// <summary>Writes four bytes, most significant first.</summary>
    public static void WriteInt(int value)
    {
        byte[] bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        Write(bytes);
    }

    /// <summary>Writes the UTF-8 bytes of the text, with no length or terminator.</summary>
    public static void WriteStr(string data) => Write(Encoding.UTF8.GetBytes(data));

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
        if (length is < MIN_FRAME_LENGTH or > MAX_FRAME_LENGTH)
        {
            throw new InvalidDataException($"Frame length {length} is outside {MIN_FRAME_LENGTH}..{MAX_FRAME_LENGTH}.");
        }
        FrameReader frames = CurrentReader();
        int msgId = frames.ReadInt32();
        int msgSeqOfFrame = frames.ReadInt32();
        byte[] body = length == MIN_FRAME_LENGTH ? [] : new byte[length - MIN_FRAME_LENGTH];
        frames.ReadExactly(body);
        received.Add(new ServerMessage(msgId, body, msgSeqOfFrame));
        // Frames already in the buffer join one enqueue; nothing waits while the reader blocks.
        if (!frames.HasWholeFrame())
        {
            QueueReceived();
        }
    }

    /// <summary>Reads <paramref name="length"/> bytes and decodes them as UTF-8. Receive thread only.</summary>
    public static string ReadStr(int length)
    {
        byte[] bytes = new byte[length];
        CurrentReader().ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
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

    /// <summary>True when a client exists and its socket reports a live connection.</summary>
    public static bool Connected()
    {
        Socket? socket = Volatile.Read(ref client);
        return socket is { Connected: true };
    }

    /// <summary>Debug disconnect (false) and the end of it (true); the loop reconnects once it is ended.</summary>
    public static void DebugConnect(bool connect)
    {
        if (connect)
        {
            SetFlag(ref debugDisconnectFlag, false);
            return;
        }
        SetFlag(ref debugDisconnectFlag, true);
        SetFlag(ref newDisconnectFlag, true);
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
            QueueReceived();
            Drop(socket);
            return false;
        }
        try
        {
            ReadProto(length);
            return true;
        }
        catch (Exception exception)
        {
            QueueReceived();
            PlatformLog.Warning("ReadProto failed: " + exception.Message);
            Drop(socket);
            return false;
        }
    }

    /// <summary>One reconnect attempt, each waiting up to <see cref="RECONNECT_WAIT_MS"/>.</summary>
    private static void Reconnect()
    {
        long started = Environment.TickCount64;
        try
        {
            IPEndPoint server = ServerEndPoint();
            Socket socket = NewSocket(server);
            if (!TryInstall(socket, out CancellationToken token))
            {
                return;
            }
            bool connected = ConnectWithin(socket, server, RECONNECT_WAIT_MS, token);
            lock (clientLock)
            {
                if (connented)
                {
                    SetFlag(ref newDisconnectFlag, true);
                }
                // A debug disconnect or a stop during the wait has taken the socket away.
                connected &= ReferenceEquals(client, socket);
                SetFlag(ref connentedFlag, connected);
                if (connected)
                {
                    SetFlag(ref newReconnectFlag, true);
                    return;
                }
            }
        }
        catch (Exception exception)
        {
            LogUtil.Log(exception.ToString(), LogGroup);
        }
        // A refused connect answers at once; without this the loop would spin on a dead server.
        Pause((int)Math.Max(0, DEBUG_DISCONNECT_PAUSE_MS - (Environment.TickCount64 - started)));
    }

    private static void QueueReceived()
    {
        if (received.Count == 0)
        {
            return;
        }
        lock (queueLock)
        {
            foreach (ServerMessage message in received)
            {
                msgQueue?.Enqueue(message);
            }
        }
        received.Clear();
    }

    /// <summary>Counts the connection usable if <paramref name="socket"/> is still the client and live.</summary>
    private static bool MarkConnected(Socket? socket)
    {
        lock (clientLock)
        {
            bool live = socket is { Connected: true } && ReferenceEquals(client, socket);
            if (live)
            {
                SetFlag(ref connentedFlag, true);
            }
            return live;
        }
    }

    private static bool ConnectWithin(Socket socket, IPEndPoint server, int timeoutMs, CancellationToken token)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
        wait.CancelAfter(timeoutMs);
        try
        {
            socket.ConnectAsync(server, wait.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
        return socket.Connected;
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
            reader = new FrameReader(socket);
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

    private static void SendAll(ReadOnlySpan<byte> bytes)
    {
        Socket socket = client ?? throw new InvalidOperationException("No connection to write to.");
        while (bytes.Length > 0)
        {
            bytes = bytes[socket.Send(bytes)..];
        }
    }

    private static Socket NewSocket(IPEndPoint server) => new(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

    // Parsed as an address, never looked up as a host name.
    private static IPEndPoint ServerEndPoint() => new(IPAddress.Parse(GameConfig.SERVER_IP), GameConfig.SERVER_PORT);

    private static void Pause(int milliseconds)
    {
        CancellationToken token;
        lock (clientLock)
        {
            token = lifetime.Token;
        }
        token.WaitHandle.WaitOne(milliseconds);
    }

    private static void SetFlag(ref int flag, bool value) => Volatile.Write(ref flag, value ? 1 : 0);
}
