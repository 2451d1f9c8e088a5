using Util;

namespace Managers;

/// <summary>Calls its callback with the payload map.</summary>
public class DictEventListener(EventListenerCallBack callback) : EventListener
{
    public override void Callback(PayloadMap param) => callback(param);
}
