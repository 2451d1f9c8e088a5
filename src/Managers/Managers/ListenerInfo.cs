using Util;

namespace Managers;

/// <summary>One registration on the bus.</summary>
public class ListenerInfo(EventListener listener, PayloadMap param, int waitCount, int priority)
{
    public EventListener Listener { get; } = listener;

    /// <summary>Every entry must be present and equal in a dispatched payload.</summary>
    public PayloadMap Param { get; } = param;

    /// <summary>−1: no waiting; otherwise lowered at each matching dispatch, firing once it is no longer above 0.</summary>
    public int WaitCount { get; set; } = waitCount;

    /// <summary>Smaller runs earlier.</summary>
    public int Priority { get; } = priority;

    public virtual void Trigger(PayloadMap param) => Listener.Callback(param);
}
