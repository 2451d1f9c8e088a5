/*
 * Checks the frame format around a message body: a 12-byte header of length, message id and
 * sequence number, then the body. One theory feeds TryRead whole, cut and malformed buffers, and a
 * fact pins the exact bytes that Encode writes.
 */
using Opal.Proto;
using Opal.Proto.Framing;

namespace Protos.Tests.Framing;

public class FrameCodecTests
{
    private const int Cap = 64;

    /// <summary>
    /// With a 3-byte body a frame has 15 bytes, so the cuts at 11 and 14 end one byte short of the
    /// header and of the body. The last row holds a header only, so the length must be refused
    /// before the body is waited for.
    /// </summary>
    public static TheoryData<string, byte[], FrameRead, int> Buffers => new()
    {
        { "an empty body", FrameCodec.Encode(3000, 9, ReadOnlySpan<byte>.Empty), FrameRead.Whole, 0 },
        { "a body and the next frame's start", [.. FrameCodec.Encode(3000, 9, [1, 2, 3]), 0, 0], FrameRead.Whole, 3 },
        { "a body exactly at the cap", FrameCodec.Encode(3000, 9, new byte[Cap]), FrameRead.Whole, Cap },
        { "part of the header", FrameCodec.Encode(3000, 9, [1, 2, 3])[..11], FrameRead.Partial, 0 },
        { "part of the body", FrameCodec.Encode(3000, 9, [1, 2, 3])[..14], FrameRead.Partial, 0 },
        { "nothing", [], FrameRead.Partial, 0 },
        { "a length below 8", Header(7), FrameRead.BadLength, 0 },
        { "a negative length", Header(-1), FrameRead.BadLength, 0 },
        { "a body above the cap, before it arrives", Header(FrameCodec.MinLength + Cap + 1), FrameRead.BadLength, 0 },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void A_frame_is_read_from_a_buffer_only_when_whole_and_within_the_cap(string name, byte[] buffer, FrameRead expected, int bodyLength)
    {
        var read = FrameCodec.TryRead(buffer, Cap, out var header);

        Assert.True(expected == read, name);
        // The header is compared for whole frames only; the 0 in the other rows is a filler.
        if (read == FrameRead.Whole)
        {
            Assert.Equal((3000, 9, bodyLength), (header.MsgId, header.Seq, header.BodyLength));
        }
    }

    [Fact]
    public void A_message_is_framed_big_endian_with_the_length_counting_id_seq_and_body()
    {
        var frame = FrameCodec.Encode(GourmandMessageId.MsgPlayerOperateReq, 0x01020304, new ReconnectReq { PlayerId = 7 });

        // The length 0x0A is 4 for the id, 4 for the sequence number and 2 for the body; it leaves
        // out its own 4 bytes.
        Assert.Equal("0000000A" + "00000BBD" + "01020304" + "1007", Convert.ToHexString(frame));
        Assert.Equal(new FrameHeader(10, 3005, 0x01020304), FrameCodec.ReadHeader(frame));
    }

    /// <summary>
    /// Writes a header with no body behind it, so that a row can claim a length that no real body
    /// would give.
    /// </summary>
    private static byte[] Header(int length)
    {
        var bytes = new byte[FrameCodec.HeaderSize];
        FrameCodec.WriteHeader(bytes, new FrameHeader(length, 3000, 9));
        return bytes;
    }
}
