using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>Parses the body of the payload's "serverMessage" and calls its callback with the message.</summary>
public class NetEventListener(MessageParser parser, NetEventListenerCallback callback) : EventListener
{
    public override void Callback(PayloadMap param)
    {
        ArgumentNullException.ThrowIfNull(param);
        ServerMessage message = param[EventKeys.ServerMessage].AsObject<ServerMessage>();
        callback(parser.ParseFrom(message.MsgBody));
    }
}
