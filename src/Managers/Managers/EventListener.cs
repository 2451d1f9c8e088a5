using Util;

namespace Managers;

/// <summary>Base of the listener kinds; what a registration calls.</summary>
public class EventListener
{
    public virtual void Callback(PayloadMap param)
    {
    }
}
