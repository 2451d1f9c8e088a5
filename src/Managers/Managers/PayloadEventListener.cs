using Util;

namespace Managers;

/// <summary>Calls its callback with the payload's "obj"; a payload without one fails.</summary>
public class PayloadEventListener(PayloadEventListenerCallBack callback) : EventListener
{
    public override void Callback(PayloadMap param)
    {
        ArgumentNullException.ThrowIfNull(param);
        callback(param[EventKeys.Obj].Boxed);
    }
}
