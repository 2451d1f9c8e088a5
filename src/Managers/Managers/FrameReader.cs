using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Net.Sockets;

namespace Managers;

/// <summary>
/// Reads exact byte counts from one socket through a buffer of its own, so that small frames cost
/// a fraction of a receive call each. Used by the receive thread only.
/// </summary>
internal sealed class FrameReader(Socket socket)
{
    private const int BufferSize = 64 * 1024;

    private readonly byte[] buffer = new byte[BufferSize];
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

    /// <summary>True when the buffer holds a whole frame of a sane length, so that reading it cannot block.</summary>
    public bool HasWholeFrame()
    {
        int buffered = end - start;
        if (buffered < sizeof(int))
        {
            return false;
        }
        int length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(start));
        return length >= NetUtil.MIN_FRAME_LENGTH && length <= buffered - sizeof(int);
    }

    /// <summary>Cuts the next frame from the buffer when it is there whole.</summary>
    public bool TryTakeBuffered([NotNullWhen(true)] out ServerMessage? message)
    {
        if (!HasWholeFrame())
        {
            message = null;
            return false;
        }
        ReadOnlySpan<byte> frame = buffer.AsSpan(start);
        int bodyLength = BinaryPrimitives.ReadInt32BigEndian(frame) - NetUtil.MIN_FRAME_LENGTH;
        byte[] body = bodyLength == 0 ? [] : frame.Slice(NetUtil.HEADER_SIZE, bodyLength).ToArray();
        message = new ServerMessage(BinaryPrimitives.ReadInt32BigEndian(frame[4..]), body, BinaryPrimitives.ReadInt32BigEndian(frame[8..]));
        start += NetUtil.HEADER_SIZE + bodyLength;
        return true;
    }

    /// <summary>Fills <paramref name="destination"/>, continuing short reads until the count is reached.</summary>
    public void ReadExactly(Span<byte> destination)
    {
        while (destination.Length > 0)
        {
            if (start == end)
            {
                // A large remainder goes straight to its destination rather than through the buffer.
                if (destination.Length >= BufferSize)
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
