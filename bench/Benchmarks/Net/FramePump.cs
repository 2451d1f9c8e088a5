using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Benchmarks.Net;

/// <summary>
/// A server on loopback that, on each request, writes a number of frames of one body size to one
/// of its connections as fast as the socket takes them, in batches of ready-made bytes. One writer
/// thread serves every connection, so the loops that read them are fed by the same peer.
/// </summary>
internal sealed class FramePump : IDisposable
{
    private const int BatchBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> connections = [];
    private readonly SemaphoreSlim requests = new(0);
    private readonly Thread writer;
    private readonly byte[] batch;
    private readonly int frameBytes;
    private readonly int framesPerBatch;
    private int requestedConnection;
    private int framesWanted;

    public FramePump(int bodyBytes)
    {
        frameBytes = FrameBytes(bodyBytes);
        framesPerBatch = Math.Max(1, BatchBytes / frameBytes);
        batch = new byte[framesPerBatch * frameBytes];
        for (int i = 0; i < framesPerBatch; i++)
        {
            Span<byte> frame = batch.AsSpan(i * frameBytes);
            BinaryPrimitives.WriteInt32BigEndian(frame, 8 + bodyBytes);
            BinaryPrimitives.WriteInt32BigEndian(frame[4..], 3000);
            BinaryPrimitives.WriteInt32BigEndian(frame[8..], 0);
        }
        listener.Start();
        writer = new Thread(WriteRequested) { IsBackground = true, Name = "FramePump" };
        writer.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Bytes of one frame with the given body size.</summary>
    public static int FrameBytes(int bodyBytes) => 12 + bodyBytes;

    /// <summary>Takes the next client connection; the number to pump it by.</summary>
    public int Accept()
    {
        Socket connection = listener.AcceptSocket();
        connection.NoDelay = true;
        lock (connections)
        {
            connections.Add(connection);
            return connections.Count - 1;
        }
    }

    /// <summary>Asks for <paramref name="frames"/> frames on the connection numbered <paramref name="connection"/>.</summary>
    public void Pump(int connection, int frames)
    {
        Volatile.Write(ref requestedConnection, connection);
        Volatile.Write(ref framesWanted, frames);
        requests.Release();
    }

    public void Dispose()
    {
        listener.Stop();
        lock (connections)
        {
            connections.ForEach(connection => connection.Dispose());
        }
        requests.Dispose();
    }

    private void WriteRequested()
    {
        try
        {
            while (true)
            {
                requests.Wait();
                Socket connection;
                lock (connections)
                {
                    connection = connections[Volatile.Read(ref requestedConnection)];
                }
                for (int left = Volatile.Read(ref framesWanted); left > 0; left -= framesPerBatch)
                {
                    connection.Send(batch.AsSpan(0, Math.Min(left, framesPerBatch) * frameBytes));
                }
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // The benchmark is over.
        }
    }
}
