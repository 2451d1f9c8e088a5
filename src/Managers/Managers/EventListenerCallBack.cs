using Util;

namespace Managers;

/// <summary>A listener that takes the whole payload map.</summary>
public delegate void EventListenerCallBack(PayloadMap param);
