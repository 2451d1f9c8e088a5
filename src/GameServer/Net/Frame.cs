namespace GameServer.Net;

/// <summary>One frame: message id, sequence number and the body bytes as received.</summary>
public readonly record struct Frame(int MsgId, int Seq, byte[] Body);
