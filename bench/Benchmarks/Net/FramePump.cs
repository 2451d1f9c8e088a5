using System.Net;
using System.Net.Sockets;
using Opal.Proto;
using Opal.Proto.Framing;

namespace Benchmarks.Net;

/// <summary>
/// A server on loopback that, on each request, writes a number of frames of one body size to one
/// of its connections as fast as the socket takes them, in batches of ready-made bytes. One writer
/// thread serves every connection, so the loops that read them are fed by the same peer.
/// </summary>
internal sealed class FramePump : IDisposable
{
    private const int BatchBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _connections = [];
    private readonly SemaphoreSlim _requests = new(0);
    private readonly Thread _writer;
    private readonly byte[] _batch;
    private readonly int _frameBytes;
    private readonly int _framesPerBatch;
    private int _requestedConnection;
    private int _framesWanted;

    public FramePump(int bodyBytes)
    {
        _frameBytes = FrameBytes(bodyBytes);
        _framesPerBatch = Math.Max(1, BatchBytes / _frameBytes);
        _batch = new byte[_framesPerBatch * _frameBytes];
        for (int i = 0; i < _framesPerBatch; i++)
        {
            FrameCodec.WriteHeader(_batch.AsSpan(i * _frameBytes), (int)GourmandMessageId.MsgGameLogicBroadcast, 0, bodyBytes);
        }
        _listener.Start();
        _writer = new Thread(WriteRequested) { IsBackground = true, Name = "FramePump" };
        _writer.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Bytes of one frame with the given body size.</summary>
    public static int FrameBytes(int bodyBytes) => FrameCodec.FrameSize(bodyBytes);

    /// <summary>Takes the next client connection; the number to pump it by.</summary>
    public int Accept()
    {
        Socket connection = _listener.AcceptSocket();
        connection.NoDelay = true;
        lock (_connections)
        {
            _connections.Add(connection);
            return _connections.Count - 1;
        }
    }

    /// <summary>Asks for <paramref name="frames"/> frames on the connection numbered <paramref name="connection"/>.</summary>
    public void Pump(int connection, int frames)
    {
        Volatile.Write(ref _requestedConnection, connection);
        Volatile.Write(ref _framesWanted, frames);
        _requests.Release();
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_connections)
        {
            _connections.ForEach(connection => connection.Dispose());
        }
        _requests.Dispose();
    }

    private void WriteRequested()
    {
        try
        {
            while (true)
            {
                _requests.Wait();
                Socket connection;
                lock (_connections)
                {
                    connection = _connections[Volatile.Read(ref _requestedConnection)];
                }
                for (int left = Volatile.Read(ref _framesWanted); left > 0; left -= _framesPerBatch)
                {
                    connection.Send(_batch.AsSpan(0, Math.Min(left, _framesPerBatch) * _frameBytes));
                }
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // The benchmark is over.
        }
    }
}
