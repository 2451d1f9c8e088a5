using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Opal.Proto.Framing;

namespace Managers;

/// <summary>
/// Reads exact byte counts from one socket through a buffer, so that small frames cost a fraction
/// of a receive call each. Used by the receive thread only.
/// </summary>
internal sealed class FrameReader(Socket socket, byte[] buffer)
{
    private int start;
    private int end;

    public Socket Socket { get; } = socket;

    /// <summary>Four bytes, most significant first; throws when the stream ends or the socket fails.</summary>
    public int ReadInt32()
    {
        if (end - start >= sizeof(int))
        {
            int value = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(start));
            start += sizeof(int);
            return value;
        }
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        ReadExactly(bytes);
        return BinaryPrimitives.ReadInt32BigEndian(bytes);
    }

    /// <summary>
    /// Cuts every whole frame in the buffer into messages, appended to <paramref name="into"/>,
    /// and leaves a partial frame or a length out of range for the blocking reads. Compiled fully
    /// optimised at once: entered once a buffer but looping over thousands of frames, it would
    /// otherwise run unoptimised for long.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CutBuffered(Queue<ServerMessage> into)
    {
        while (true)
        {
            ReadOnlySpan<byte> frame = buffer.AsSpan(start, end - start);
            if (FrameCodec.TryRead(frame, FrameCodec.MaxBodyBytes, out FrameHeader header) != FrameRead.Whole)
            {
                return;
            }
            int bodyLength = header.BodyLength;
            byte[] body = bodyLength == 0 ? [] : frame.Slice(FrameCodec.HeaderSize, bodyLength).ToArray();
            into.Enqueue(new ServerMessage(header.MsgId, body, header.Seq));
            start += FrameCodec.FrameSize(bodyLength);
        }
    }

    /// <summary>Fills <paramref name="destination"/>, continuing short reads until the count is reached.</summary>
    public void ReadExactly(Span<byte> destination)
    {
        while (destination.Length > 0)
        {
            if (start == end)
            {
                // A large remainder goes straight to its destination rather than through the buffer.
                if (destination.Length >= buffer.Length)
                {
                    destination = destination[Receive(destination)..];
                    continue;
                }
                end = Receive(buffer);
                start = 0;
            }
            int count = Math.Min(end - start, destination.Length);
            buffer.AsSpan(start, count).CopyTo(destination);
            start += count;
            destination = destination[count..];
        }
    }

    private int Receive(Span<byte> into)
    {
        int count = Socket.Receive(into);
        return count > 0 ? count : throw new EndOfStreamException("The server closed the connection.");
    }
}
