namespace GameServer.Net;

/// <summary>One frame: message id, sequence number, the body bytes as received and the timestamp of its read.</summary>
public readonly record struct Frame(int MsgId, int Seq, byte[] Body, long ReadAt = 0);
