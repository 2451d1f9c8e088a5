namespace Managers;

/// <summary>Payload keys with a fixed meaning in events.</summary>
public static class EventKeys
{
    public const string EventType = "eventType";
    public const string UiEventType = "uiEventType";
    public const string MsgId = "msgId";
    public const string Obj = "obj";
    public const string ServerMessage = "serverMessage";
}
