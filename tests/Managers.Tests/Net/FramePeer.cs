using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Opal.Proto.Framing;
using TestSupport;

namespace Managers.Tests.Net;

/// <summary>
/// A game-server stand-in on a loopback ephemeral port that speaks raw frames: it accepts the
/// client's connections, writes bytes exactly as given, reads frames and drops connections.
/// </summary>
internal sealed class FramePeer : IDisposable
{
    /// <summary>How long a wait for the client (a connection, a frame, a close) lasts before it counts as never: a loaded machine can take many seconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly BlockingCollection<Socket> _accepted = [];
    private readonly List<Socket> _all = [];
    private TcpListener? _listener;
    private Socket? _current;

    /// <summary>Takes a free port; with <paramref name="listening"/> false nothing answers on it until <see cref="Listen"/>.</summary>
    public FramePeer(bool listening = true)
    {
        if (listening)
        {
            var socket = new TcpListener(IPAddress.Loopback, 0);
            socket.Start();
            Port = ((IPEndPoint)socket.LocalEndpoint).Port;
            StartAccepting(socket);
        }
        else
        {
            // Named now, listened on later: no program may be handed it meanwhile.
            Port = LoopbackPort.Unclaimed();
        }
    }

    public int Port { get; }

    /// <summary>The connection that <see cref="Accept"/> took last.</summary>
    public Socket Current => _current ?? throw new InvalidOperationException("No connection accepted yet.");

    public void Listen()
    {
        var socket = new TcpListener(IPAddress.Loopback, Port);
        socket.Start();
        StartAccepting(socket);
    }

    /// <summary>Waits for the client's next connection and makes it current.</summary>
    public Socket Accept()
    {
        Assert.True(_accepted.TryTake(out Socket? socket, Patience), "the client did not connect");
        _current = socket;
        return socket;
    }

    /// <summary>True when the client connects again within <paramref name="wait"/>.</summary>
    public bool ConnectsWithin(TimeSpan wait) => _accepted.TryTake(out _current, wait);

    /// <summary>Writes each piece with a send of its own.</summary>
    public void Send(params byte[][] pieces)
    {
        foreach (byte[] piece in pieces)
        {
            Current.Send(piece);
        }
    }

    /// <summary>Reads one whole frame from the current connection.</summary>
    public (int Length, int MsgId, int Seq, byte[] Body) ReadFrame()
    {
        FrameHeader header = FrameCodec.ReadHeader(ReadExactly(FrameCodec.HeaderSize));
        return (header.Length, header.MsgId, header.Seq, ReadExactly(header.BodyLength));
    }

    public byte[] ReadExactly(int count)
    {
        byte[] bytes = new byte[count];
        Current.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        for (int read = 0; read < count;)
        {
            int got = Current.Receive(bytes, read, count - read, SocketFlags.None);
            Assert.True(got > 0, "the client closed the connection");
            read += got;
        }
        return bytes;
    }

    /// <summary>True when the client closes the current connection within the patience.</summary>
    public bool ClosedByClient()
    {
        Current.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        byte[] rest = new byte[4096];
        try
        {
            while (Current.Receive(rest) > 0)
            {
            }
            return true;
        }
        catch (SocketException exception)
        {
            return exception.SocketErrorCode != SocketError.TimedOut;
        }
    }

    /// <summary>Closes the current connection as a server that goes away would.</summary>
    public void Drop() => Current.Close();

    /// <summary>Frame bytes as the server writes them.</summary>
    public static byte[] Frame(int msgId, int seq, byte[] body) => FrameCodec.Encode(msgId, seq, body);

    /// <summary>Frame bytes with any length field, also one that does not match the body.</summary>
    public static byte[] Frame(int length, int msgId, int seq, byte[] body)
    {
        byte[] bytes = new byte[FrameCodec.FrameSize(body.Length)];
        FrameCodec.WriteHeader(bytes, new FrameHeader(length, msgId, seq));
        body.CopyTo(bytes, FrameCodec.HeaderSize);
        return bytes;
    }

    public void Dispose()
    {
        _listener?.Stop();
        lock (_all)
        {
            foreach (Socket socket in _all)
            {
                socket.Dispose();
            }
        }
        _accepted.Dispose();
    }

    private void StartAccepting(TcpListener socket)
    {
        _listener = socket;
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    Socket connection = await socket.AcceptSocketAsync();
                    lock (_all)
                    {
                        _all.Add(connection);
                    }
                    _accepted.Add(connection);
                }
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // The listener was stopped.
            }
        });
    }
}
