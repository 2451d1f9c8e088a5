using Google.Protobuf;

namespace Managers;

/// <summary>A listener that takes a received message body, parsed.</summary>
public delegate void NetEventListenerCallback(IMessage message);
