using System.Buffers.Binary;
using Google.Protobuf;

namespace GameServer.Net;

/// <summary>
/// The 12-byte big-endian header: length (8 + body bytes, not counting itself), message id, sequence.
/// </summary>
public static class FrameCodec
{
    public const int HeaderSize = 12;

    /// <summary>The length field counts the id and the sequence number, so 8 means an empty body.</summary>
    public const int MinLength = 8;

    public static byte[] Encode(int msgId, int seq, IMessage? body)
    {
        var size = body?.CalculateSize() ?? 0;
        var bytes = new byte[HeaderSize + size];
        WriteHeader(bytes, msgId, seq, size);
        if (body is not null && size > 0)
        {
            body.WriteTo(bytes.AsSpan(HeaderSize));
        }

        return bytes;
    }

    public static byte[] Encode(int msgId, int seq, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[HeaderSize + body.Length];
        WriteHeader(bytes, msgId, seq, body.Length);
        body.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    /// <summary>Reads a header; the body length is -1 when the length field is out of range.</summary>
    public static (int BodyLength, int MsgId, int Seq) ReadHeader(ReadOnlySpan<byte> header, int maxBodyBytes)
    {
        var length = BinaryPrimitives.ReadInt32BigEndian(header);
        var msgId = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        var seq = BinaryPrimitives.ReadInt32BigEndian(header[8..]);
        var bodyLength = length < MinLength || length - MinLength > maxBodyBytes ? -1 : length - MinLength;
        return (bodyLength, msgId, seq);
    }

    private static void WriteHeader(Span<byte> bytes, int msgId, int seq, int bodySize)
    {
        BinaryPrimitives.WriteInt32BigEndian(bytes, MinLength + bodySize);
        BinaryPrimitives.WriteInt32BigEndian(bytes[4..], msgId);
        BinaryPrimitives.WriteInt32BigEndian(bytes[8..], seq);
    }
}
