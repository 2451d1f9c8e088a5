namespace Managers;

/// <summary>One received frame: message id, body as received, sequence number (0: answers no request).</summary>
public class ServerMessage(int msgId, byte[] msgBody, int msgSeq)
{
    public int MsgId { get; } = msgId;

    public byte[] MsgBody { get; } = msgBody;

    public int MsgSeq { get; } = msgSeq;

    /// <summary>For the game module's use; false on every received message.</summary>
    public bool IsFail { get; set; }
}
