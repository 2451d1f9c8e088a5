namespace Managers;

/// <summary>A request's callback with its sequence number, for callers that want to expire their own; delivery does not use it.</summary>
public class SeqMsgCallback(int seq, MsgListener callback)
{
    public const int BASE_TTL = 2000;

    public int Seq { get; } = seq;

    public MsgListener Callback { get; } = callback;

    public int ttl { get; set; }
}
