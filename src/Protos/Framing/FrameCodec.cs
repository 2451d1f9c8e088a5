using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Google.Protobuf;

namespace Opal.Proto.Framing;

/// <summary>
/// The frame both peers speak: a 12-byte header of three big-endian signed 32-bit fields (length,
/// message id, sequence number), then the body. The length counts the id, the sequence number and
/// the body, not itself, so an empty body has length 8. Frames follow each other with nothing between.
/// </summary>
public static class FrameCodec
{
    public const int HeaderSize = 12;

    /// <summary>The length field of a frame with an empty body.</summary>
    public const int MinLength = 8;

    /// <summary>The largest length field a peer accepts unless it sets a cap of its own.</summary>
    public const int MaxLength = 16 * 1024 * 1024;

    /// <summary>The largest body under <see cref="MaxLength"/>.</summary>
    public const int MaxBodyBytes = MaxLength - MinLength;

    /// <summary>Bytes on the stream of a frame with <paramref name="bodyLength"/> body bytes.</summary>
    public static int FrameSize(int bodyLength) => HeaderSize + bodyLength;

    /// <summary>True when a length field can be read: at least 8, and a body of at most <paramref name="maxBodyBytes"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsValidLength(int length, int maxBodyBytes = MaxBodyBytes) => length >= MinLength && length - MinLength <= maxBodyBytes;

    /// <summary>Writes the header fields as given, a length that does not match any body included.</summary>
    public static void WriteHeader(Span<byte> destination, FrameHeader header)
    {
        BinaryPrimitives.WriteInt32BigEndian(destination, header.Length);
        BinaryPrimitives.WriteInt32BigEndian(destination[4..], header.MsgId);
        BinaryPrimitives.WriteInt32BigEndian(destination[8..], header.Seq);
    }

    /// <summary>Writes the header of a frame whose body has <paramref name="bodyLength"/> bytes.</summary>
    public static void WriteHeader(Span<byte> destination, int msgId, int seq, int bodyLength) =>
        WriteHeader(destination, new FrameHeader(MinLength + bodyLength, msgId, seq));

    public static byte[] Encode(MessageId msgId, int seq, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[FrameSize(body.Length)];
        WriteHeader(bytes, msgId.Value, seq, body.Length);
        body.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    /// <summary>One frame with the message serialized straight into it; no body when it is null.</summary>
    public static byte[] Encode(MessageId msgId, int seq, IMessage? body)
    {
        var size = body?.CalculateSize() ?? 0;
        var bytes = new byte[FrameSize(size)];
        WriteHeader(bytes, msgId.Value, seq, size);
        if (size > 0)
        {
            body!.WriteTo(bytes.AsSpan(HeaderSize));
        }

        return bytes;
    }

    /// <summary>The three fields of a header, unchecked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FrameHeader ReadHeader(ReadOnlySpan<byte> header) => new(
        BinaryPrimitives.ReadInt32BigEndian(header),
        BinaryPrimitives.ReadInt32BigEndian(header[4..]),
        BinaryPrimitives.ReadInt32BigEndian(header[8..]));

    /// <summary>
    /// Reads the frame at the start of <paramref name="buffer"/>: <see cref="FrameRead.Whole"/> when
    /// its header and body are all there (the body is <c>buffer.Slice(HeaderSize, header.BodyLength)</c>),
    /// <see cref="FrameRead.Partial"/> when more bytes are needed, <see cref="FrameRead.BadLength"/>
    /// when the length field cannot be read, after which the stream cannot be resynchronised.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FrameRead TryRead(ReadOnlySpan<byte> buffer, int maxBodyBytes, out FrameHeader header)
    {
        if (buffer.Length < HeaderSize)
        {
            header = default;
            return FrameRead.Partial;
        }

        header = ReadHeader(buffer);
        if (!IsValidLength(header.Length, maxBodyBytes))
        {
            return FrameRead.BadLength;
        }

        return header.Length > buffer.Length - sizeof(int) ? FrameRead.Partial : FrameRead.Whole;
    }
}
