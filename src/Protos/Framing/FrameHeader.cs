namespace Opal.Proto.Framing;

/// <summary>The header of one frame: the length field as sent, the message id and the sequence number.</summary>
public readonly record struct FrameHeader(int Length, int MsgId, int Seq)
{
    /// <summary>Body bytes that follow the header; meaningful only for a valid length.</summary>
    public int BodyLength => Length - FrameCodec.MinLength;
}
