using Google.Protobuf;
using Opal.Proto.Framing;

namespace GameServer.Net;

/// <summary>
/// Frames encoded one after another into one buffer that is kept and reused, so sending allocates
/// nothing once the buffer has grown to its working size. Each frame can be read back alone or
/// copied into another buffer, and its sequence number changed in place. Used by one thread at a time.
/// </summary>
public sealed class FrameBuffer
{
    private readonly List<int> _starts = [];
    private byte[] _bytes = new byte[4096];
    private int _length;

    public int Count => _starts.Count;

    /// <summary>Every frame so far, back to back, as they go on the stream.</summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _length);

    public void Clear()
    {
        _starts.Clear();
        _length = 0;
    }

    /// <summary>Encodes a frame with the message serialized straight into the buffer; no body when it is null.</summary>
    public void Add(MessageId msgId, int seq, IMessage? body)
    {
        var size = body?.CalculateSize() ?? 0;
        var frame = Reserve(FrameCodec.FrameSize(size));
        FrameCodec.WriteHeader(frame, msgId.Value, seq, size);
        if (size > 0)
        {
            body!.WriteTo(frame[FrameCodec.HeaderSize..]);
        }
    }

    /// <summary>Encodes a frame around a body that is already serialized.</summary>
    public void AddEncoded(MessageId msgId, int seq, ReadOnlySpan<byte> body)
    {
        var frame = Reserve(FrameCodec.FrameSize(body.Length));
        FrameCodec.WriteHeader(frame, msgId.Value, seq, body.Length);
        body.CopyTo(frame[FrameCodec.HeaderSize..]);
    }

    /// <summary>Appends a whole frame taken from another buffer.</summary>
    public void AddCopy(ReadOnlySpan<byte> frame) => frame.CopyTo(Reserve(frame.Length));

    /// <summary>The frame at <paramref name="index"/>, header and body.</summary>
    public ReadOnlySpan<byte> Frame(int index)
    {
        var start = _starts[index];
        var end = index + 1 < _starts.Count ? _starts[index + 1] : _length;
        return _bytes.AsSpan(start, end - start);
    }

    /// <summary>Sets the sequence number of the frame at <paramref name="index"/>, leaving its id and body as they are.</summary>
    public void SetSeq(int index, int seq)
    {
        var header = _bytes.AsSpan(_starts[index], FrameCodec.HeaderSize);
        FrameCodec.WriteHeader(header, FrameCodec.ReadHeader(header) with { Seq = seq });
    }

    private Span<byte> Reserve(int size)
    {
        if (_length + size > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + size));
        }

        _starts.Add(_length);
        var span = _bytes.AsSpan(_length, size);
        _length += size;
        return span;
    }
}
