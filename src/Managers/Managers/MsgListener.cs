namespace Managers;

/// <summary>Takes one received message.</summary>
public delegate void MsgListener(ServerMessage message);
