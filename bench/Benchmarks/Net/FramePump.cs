using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Benchmarks.Net;

/// <summary>
/// A server on loopback that, on each request, writes a number of frames of one body size as
/// fast as the socket takes them, in batches of ready-made bytes.
/// </summary>
internal sealed class FramePump : IDisposable
{
    private const int BatchBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly SemaphoreSlim requests = new(0);
    private readonly Thread writer;
    private byte[] batch = [];
    private int framesPerBatch;
    private int framesWanted;
    private Socket? connection;

    public FramePump()
    {
        listener.Start();
        writer = new Thread(WriteRequested) { IsBackground = true, Name = "FramePump" };
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Bytes of one frame with the given body size.</summary>
    public static int FrameBytes(int bodyBytes) => 12 + bodyBytes;

    /// <summary>Takes the one client connection and gets ready to write frames of <paramref name="bodyBytes"/>.</summary>
    public void Accept(int bodyBytes)
    {
        connection = listener.AcceptSocket();
        connection.NoDelay = true;
        framesPerBatch = Math.Max(1, BatchBytes / FrameBytes(bodyBytes));
        batch = new byte[framesPerBatch * FrameBytes(bodyBytes)];
        for (int i = 0; i < framesPerBatch; i++)
        {
            Span<byte> frame = batch.AsSpan(i * FrameBytes(bodyBytes));
            BinaryPrimitives.WriteInt32BigEndian(frame, 8 + bodyBytes);
            BinaryPrimitives.WriteInt32BigEndian(frame[4..], 3000);
            BinaryPrimitives.WriteInt32BigEndian(frame[8..], 0);
        }
        writer.Start();
    }

    /// <summary>Asks for <paramref name="frames"/> frames.</summary>
    public void Pump(int frames)
    {
        Volatile.Write(ref framesWanted, frames);
        requests.Release();
    }

    public void Dispose()
    {
        listener.Stop();
        connection?.Dispose();
        requests.Dispose();
    }

    private void WriteRequested()
    {
        try
        {
            while (true)
            {
                requests.Wait();
                int frameBytes = batch.Length / framesPerBatch;
                for (int left = Volatile.Read(ref framesWanted); left > 0; left -= framesPerBatch)
                {
                    connection!.Send(batch.AsSpan(0, Math.Min(left, framesPerBatch) * frameBytes));
                }
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // The benchmark is over.
        }
    }
}
