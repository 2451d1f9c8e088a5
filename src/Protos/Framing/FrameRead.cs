namespace Opal.Proto.Framing;

/// <summary>What <see cref="FrameCodec.TryRead"/> found at the start of a buffer.</summary>
public enum FrameRead
{
    /// <summary>Fewer bytes than the header or the body needs.</summary>
    Partial,

    /// <summary>A header and its whole body.</summary>
    Whole,

    /// <summary>A length field below 8 or above the cap.</summary>
    BadLength,
}
